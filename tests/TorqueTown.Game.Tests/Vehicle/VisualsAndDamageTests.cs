/*
 * Covers the parts of a car that are seen rather than driven: tyre and axle poses, steering arms,
 * gauge texts, and the dents that VehicleDamageController makes and repairs in a mesh. Tyre and
 * axle poses are set on drawn frames, so those tests run the physics with Step and then call
 * DrawnFrame before they look. Where the road does not matter the car is kinematic and hangs 100 m
 * up, which keeps it still. The damage tests use one or two vertices on an unrotated car at the
 * origin, so mesh and world coordinates agree and the expected moves can be worked out by hand.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Vehicle;
using TorqueTown.TestKit;
using VehicleEngine = TorqueTown.Game.Vehicle.Engine;

namespace TorqueTown.Game.Tests.Vehicle;

/// <summary>Visual wheels, steering arms, gauges, and denting and repairing the body.</summary>
public sealed class VisualsAndDamageTests : SceneTest
{
    /// <summary>One frame that is drawn (by the null backend): the frame on which the visual parts are posed.</summary>
    private void DrawnFrame() => Host.Tick(Host.FrameTime, static () => { });

    [Fact]
    public void An_airborne_wheel_hangs_its_travel_plus_a_little_below_its_collider()
    {
        VehicleControl? vc = null;
        Build(s => vc = VehicleRig.PlainCar(new Vector3(0f, 100f, 0f), configure: v => v.GetComponent<Rigidbody>()!.IsKinematic = true));
        Step();
        DrawnFrame();
        WheelCollider wc = vc!.wheels[0].collider!;
        // The rig's suspension travel is 0.2, so 0.265 is that travel plus 0.065. It is measured
        // from the collider's centre along its own down direction.
        Vector3 expected = wc.Transform.TransformPoint(wc.Center) - wc.Transform.Up * 0.265f;
        Assert.True(Vector3.Distance(expected, vc.wheels[0].tireObj!.Position) < 1e-3f);
    }

    [Fact]
    public void A_rolling_steered_tyre_sits_on_its_wheel_pose_spun_and_turned()
    {
        VehicleControl? vc = null;
        Build(s =>
        {
            VehicleRig.Ground();
            vc = VehicleRig.PlainCar(new Vector3(0f, 0.6f, 0f));
        });
        // Frames 0, 30 and 60 are drawn and the other 87 are not, so a spin that advanced only on
        // drawn frames would fall far behind.
        for (int i = 0; i < 90; i++)
        {
            vc!.HandleMotor(0.7f, 0.6f, false, false, false, false);
            // Some frames drawn, most not (a headless stretch, a stalled window): the tyres catch up on the next drawn one.
            if (i % 30 == 0) DrawnFrame();
            else Step();
        }
        vc!.HandleMotor(0.7f, 0.6f, false, false, false, false);
        DrawnFrame();
        // FR is steered and unpowered, RR powered and straight: each was the last of its kind to turn the shared spin.
        foreach ((int index, float spin) in new[] { (1, vc!.newRotValueIdle), (3, vc.newRotValueMotor) })
        {
            WheelCollider wc = vc.wheels[index].collider!;
            Transform tyre = vc.wheels[index].tireObj!;
            Assert.True(wc.IsGrounded);
            wc.GetWorldPose(out Vector3 pose, out _);
            Assert.True(Vector3.Distance(pose, tyre.Position) < 1e-4f, $"wheel {index} at {tyre.Position}, pose {pose}");
            // The tyre's pose is the collider's rotation followed by the spin about X and the
            // steering about Y. The comparison below takes the absolute dot product because a
            // quaternion and its negative stand for the same rotation.
            Quaternion expected = Quaternion.Normalize(wc.Transform.Rotation * Quat.Euler(spin, wc.SteerAngle, 0f));
            Assert.True(MathF.Abs(Quaternion.Dot(expected, tyre.Rotation)) > 0.99999f, $"wheel {index} turned {tyre.Rotation}, expected {expected}");
        }
        // Without some steering angle the pose check on wheel 1 would pass even if steering were
        // ignored.
        Assert.NotEqual(0f, vc.wheels[1].collider!.SteerAngle);
    }

    /// <summary>
    /// The pivot sits at z -0.2 and the rear tyres at z -1.3, so its forward axis has to point
    /// backwards, at the midpoint between them. If the axle were posed before the tyres on a drawn
    /// frame, it would aim at where they were on the previous one; the sudden lift makes that lag
    /// visible.
    /// </summary>
    [Fact]
    public void A_solid_axle_is_hung_from_where_its_tyres_are_on_the_same_drawn_frame()
    {
        VehicleControl? vc = null;
        Transform? pivot = null;
        Build(s =>
        {
            VehicleRig.Ground();
            vc = VehicleRig.PlainCar(new Vector3(0f, 0.6f, 0f));
            var axle = new GameObject("RearAxlePivot");
            axle.Transform.SetParent(vc.Transform, false);
            axle.Transform.LocalPosition = new Vector3(0f, 0.35f, -0.2f);
            SuspensionMovement sm = axle.AddComponent<SuspensionMovement>();
            sm.solidAxle = true;
            sm.wheel1 = vc.wheels[2].tireObj;
            sm.wheel2 = vc.wheels[3].tireObj;
            pivot = axle.Transform;
        });
        StepSeconds(1f);
        DrawnFrame();
        Assert.True(vc!.wheels[2].collider!.IsGrounded);
        // Lifted clear: on the next drawn frame the tyres drop to full travel and the axle must follow them at once.
        Rigidbody rb = vc.rigid!;
        // Kinematic first, so that the car stays where it is put and does not fall during the step
        // that follows.
        rb.IsKinematic = true;
        rb.Position += new Vector3(0f, 3f, 0f);
        Step();
        DrawnFrame();
        Assert.False(vc.wheels[2].collider!.IsGrounded);
        Vector3 mid = (vc.wheels[2].tireObj!.Position + vc.wheels[3].tireObj!.Position) * 0.5f;
        Vector3 look = Vector3.Normalize(mid - pivot!.Position);
        // A dot product above 0.99999 allows an error of about a quarter of a degree.
        Assert.True(Vector3.Dot(look, pivot.Forward) > 0.99999f, $"axle looks along {pivot.Forward}, tyres lie along {look}");
    }

    /// <summary>
    /// Bits are compared instead of values, so the sign of zero counts: -360 leaves -0, which would
    /// equal +0 in an ordinary comparison. NaN must come back with the same bits too. The other
    /// rows cover values just short of a turn, within one, and many turns away: 725.25 leaves 5.25
    /// and -1e6 leaves -280.
    /// </summary>
    [Theory]
    [InlineData(359.9f)]
    [InlineData(360f)]
    [InlineData(-360f)]
    [InlineData(-12.5f)]
    [InlineData(725.25f)]
    [InlineData(-1e6f)]
    [InlineData(float.NaN)]
    public void The_tyre_spin_wraps_exactly_as_the_remainder_of_a_turn(float degrees) =>
        Assert.Equal(BitConverter.SingleToInt32Bits(degrees % 360f), BitConverter.SingleToInt32Bits(VehicleControl.WrapTurn(degrees)));

    /// <summary>
    /// The rows fit -50 degrees for a full unit of steering, with the arms held to 30 either way.
    /// An input of 0.5 gives -25 for both, while an input of 1 turns the wheel to -50 and stops the
    /// arms at -30.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -25f, -25f)]
    [InlineData(1f, -30f, -50f)]
    [InlineData(-1f, 30f, 50f)]
    public void Steering_arms_and_wheel_follow_the_steering_axis(float input, float arms, float wheel)
    {
        SteeringArmControl? sac = null;
        VehicleControlInput? vci = null;
        GameObject? armObj = null, wheelObj = null;
        Build(s =>
        {
            VehicleControl vc = VehicleRig.PlainCar(new Vector3(0f, 100f, 0f), configure: v => v.GetComponent<Rigidbody>()!.IsKinematic = true);
            vci = vc.GameObject.AddComponent<VehicleControlInput>();
            // In this mode the steering angle written by the test is still there when the arms
            // read it on the next step.
            vci.ControlType = Controls.Mobile;
            armObj = new GameObject("Arms");
            wheelObj = new GameObject("SteeringWheel");
            sac = vc.GameObject.AddComponent<SteeringArmControl>();
            sac.steerArms = armObj;
            sac.steeringWheel = wheelObj;
        });
        Step();
        vci!.steeringAngle = input;
        Step();
        // Euler angles may come back as 335 instead of -25; DeltaAngle from zero turns them into
        // signed angles that can be compared with the rows.
        Assert.Equal(arms, Mathf.DeltaAngle(0f, armObj!.Transform.LocalEulerAngles.Z), 2);
        Assert.Equal(wheel, Mathf.DeltaAngle(0f, wheelObj!.Transform.LocalEulerAngles.Z), 2);
    }

    /// <summary>
    /// The two speeds pin the rounding of halves to the even neighbour: 42.5 shows 42 and 43.5
    /// shows 44. Rounding halves up would give 43 in the first row, and cutting off the fraction
    /// would give 43 in the second.
    /// </summary>
    [Theory]
    [InlineData(StatMode.SpeedInMPH, 42.5f, "42")]
    [InlineData(StatMode.SpeedInMPH, 43.5f, "44")]
    [InlineData(StatMode.EngineRPM, 4996.113f, "4996")]
    public void Gauges_write_their_numbers(StatMode mode, float value, string shown)
    {
        VehicleControl? vc = null;
        Text? text = null;
        Build(s =>
        {
            vc = VehicleRig.PlainCar(new Vector3(0f, 100f, 0f), configure: v => v.GetComponent<Rigidbody>()!.IsKinematic = true);
            vc.GameObject.AddComponent<VehicleControlInput>().ControlType = Controls.Mobile;
            var go = new GameObject("Gauge");
            text = go.AddComponent<Text>();
            go.AddComponent<ShowCarStats>().statType = mode;
        });
        Step();
        vc!.Enabled = false; // hold the values the gauge reads
        if (mode == StatMode.SpeedInMPH) vc.m_currentSpeed = value; else vc.m_engineRPM = value;
        Step();
        Assert.Equal(shown, text!.text);
    }

    [Fact]
    public void Tachometer_needle_at_max_rpm_aims_near_230_degrees() =>
        Assert.Equal(230.3f, ShowCarStats.TachoAngle(8500f, new VehicleEngine()), 1);

    [Fact]
    public void Gear_label_shows_reverse_neutral_and_the_gear_number()
    {
        VehicleControl? vc = null;
        ShowCarStats? stats = null;
        Build(s =>
        {
            VehicleRig.Ground();
            vc = VehicleRig.PlainCar(new Vector3(0f, 0.05f, 0f));
            vc.GameObject.AddComponent<VehicleControlInput>().ControlType = Controls.Mobile;
            stats = new GameObject("Gear").AddComponent<ShowCarStats>();
            stats.statType = StatMode.Gear;
        });
        Step();
        // The gauge was given no vehicle in Build, so it must have found the car by itself.
        Assert.Same(vc, stats!.vehicle);
        // The label is asked for directly, with no step between writing a value and reading it, so
        // the running car cannot overwrite the rpm or the gear. Idle rpm reads as neutral. Gear
        // indices start at zero, so index 2 shows as 3, and a shift in progress shows N whatever
        // the gear.
        vc!.m_engineRPM = vc.EngineOptions.IdleRPM;
        Assert.Equal("N", stats.DisplayGearState());
        vc.m_engineRPM = 4000f;
        vc.m_currentGear = 2;
        Assert.Equal("3", stats.DisplayGearState());
        vc.Shifting = true;
        Assert.Equal("N", stats.DisplayGearState());
        vc.Shifting = false;

        // Reverse shows once a driven wheel turns backwards.
        for (int i = 0; i < 60 && stats.DisplayGearState() != "R"; i++)
        {
            vc.HandleMotor(-1f, 0f, false, false, false, false);
            Step();
        }
        Assert.Equal("R", stats.DisplayGearState());
    }

    /// <summary>
    /// The move is 0.6 * (1 - (d / 0.7)^2). At d = 0.35 the ratio is 0.5, which leaves 0.75 of the
    /// full 0.6, or 0.45. At 0.7 it reaches zero, and the row at 0.9 shows that it stays there
    /// instead of turning negative and pulling the vertex in.
    /// </summary>
    [Theory]
    [InlineData(0.35f, 0.6f * 0.75f)]
    [InlineData(0f, 0.6f)]
    [InlineData(0.7f, 0f)]
    [InlineData(0.9f, 0f)]
    public void A_dent_falls_off_with_the_square_of_the_distance(float distance, float expectedMove)
    {
        VehicleDamageController? dc = null;
        Build(s =>
        {
            var car = new GameObject("Car");
            var body = new GameObject("Body");
            body.Transform.SetParent(car.Transform, false);
            body.AddComponent<MeshFilter>().SharedMesh = new Mesh("Body") { Vertices = [new Vector3(distance + 1f, 1f, 0f)] };
            dc = car.AddComponent<VehicleDamageController>();
            dc.DeformMeshes = [body.GetComponent<MeshFilter>()!];
            // With this at zero the length of the move is the falloff alone, which is what the
            // rows state.
            dc.directionManipulator = 0f;
        });
        Step();
        // The mesh is fetched after the step because by then the controller works on a mesh of its
        // own; a reference to the one made in Build would show no dent.
        Mesh mesh = dc!.DeformMeshes[0].SharedMesh!;
        Vector3 before = mesh.Vertices[0];
        dc.OnMeshForce(new Vector3(1f, 1f, 0f), 1f);
        Vector3 moved = mesh.Vertices[0] - before;
        Assert.Equal(expectedMove, moved.Length(), 3);
        // At distance zero there is no direction away from the contact, so only the length is
        // checked there.
        if (expectedMove > 0f && distance > 0f) Assert.True(moved.X > 0f, "pushed away from the contact");
    }

    /// <summary>
    /// With 50 as the last argument, a force of 500 000 gives full strength and half that force
    /// gives 0.5; only the larger one starts smoke. Strength also depends on direction: the same
    /// force gives zero when the direction is opposite to the velocity.
    /// </summary>
    [Theory]
    [InlineData(500_000f, 1f, true)]
    [InlineData(250_000f, 0.5f, false)]
    public void Impact_strength_and_smoke_follow_the_force(float force, float strength, bool smoke)
    {
        Assert.Equal(strength, VehicleDamageController.ImpactStrength(force, Vec3.Right, new Vector3(3f, 0f, 0f), 50f), 3);
        Assert.Equal(smoke, VehicleDamageController.StartsSmoke(force, 50f));
        Assert.Equal(0f, VehicleDamageController.ImpactStrength(force, Vec3.Left, new Vector3(3f, 0f, 0f), 50f));
    }

    [Fact]
    public void Repair_only_after_a_first_impact_and_a_second_of_it_leaves_about_a_third_of_the_dent()
    {
        VehicleDamageController? dc = null;
        Build(s =>
        {
            var car = new GameObject("Car");
            var body = new GameObject("Body");
            body.Transform.SetParent(car.Transform, false);
            body.AddComponent<MeshFilter>().SharedMesh = new Mesh("Body") { Vertices = [new Vector3(0.3f, 0f, 0f), new Vector3(5f, 0f, 0f)] };
            dc = car.AddComponent<VehicleDamageController>();
            dc.DeformMeshes = [body.GetComponent<MeshFilter>()!];
        });
        Step();
        Mesh mesh = dc!.DeformMeshes[0].SharedMesh!;
        // The contact is 0.2 from the first vertex and about 4.7 from the second, which is well
        // outside the 0.7 reach of a dent and serves as the untouched control.
        dc.OnMeshForce(new Vector3(0.3f, 0.2f, 0f), 1f);
        Vector3 dented = mesh.Vertices[0];
        Assert.NotEqual(new Vector3(0.3f, 0f, 0f), dented);
        dc.Repair(true);
        Assert.Equal(dented, mesh.Vertices[0]); // still asleep: no impact has come through the physics yet

        // Calling OnMeshForce directly does not wake the controller, so the flag an impact would
        // clear is cleared by hand. Each Repair call then leaves 98% of the remaining offset, and
        // 50 calls leave 0.98^50, about 0.36.
        dc.sleep = false;
        for (int i = 0; i < 50; i++) dc.Repair(true);
        float left = Vector3.Distance(mesh.Vertices[0], new Vector3(0.3f, 0f, 0f)) / Vector3.Distance(dented, new Vector3(0.3f, 0f, 0f));
        Assert.Equal(MathF.Pow(0.98f, 50), left, 2);
        Assert.Equal(new Vector3(5f, 0f, 0f), mesh.Vertices[1]);
    }

    /// <summary>
    /// Both cars stand at the origin with the same vertex, so the contact is equally close to
    /// either body. Only the controller that was called may change its mesh; a shared mesh would
    /// show the dent in all three places.
    /// </summary>
    [Fact]
    public void Clones_dent_their_own_body_not_the_template()
    {
        VehicleDamageController? a = null, b = null;
        Mesh? shared = null;
        Build(s =>
        {
            shared = new Mesh("Body") { Vertices = [new Vector3(0.3f, 0f, 0f)] };
            foreach (int i in new[] { 0, 1 })
            {
                var car = new GameObject("Car" + i);
                car.AddComponent<MeshFilter>().SharedMesh = shared;
                VehicleDamageController dc = car.AddComponent<VehicleDamageController>();
                dc.DeformMeshes = [car.GetComponent<MeshFilter>()!];
                if (i == 0) a = dc; else b = dc;
            }
        });
        Step();
        a!.OnMeshForce(new Vector3(0.3f, 0.2f, 0f), 1f);
        Assert.Equal(new Vector3(0.3f, 0f, 0f), shared!.Vertices[0]);
        Assert.Equal(new Vector3(0.3f, 0f, 0f), b!.DeformMeshes[0].SharedMesh!.Vertices[0]);
        Assert.NotEqual(new Vector3(0.3f, 0f, 0f), a.DeformMeshes[0].SharedMesh!.Vertices[0]);
    }
}
