/*
 * Checks wheel colliders and the cars that ride on them: resting height, load, motor, brake,
 * steering, sub-steps, crashes, slopes and broken input. A typical test builds ground and a CarRig
 * inside a Build callback, lets the car settle, then sets torque, brake, steer angle or velocity
 * and steps the world while it measures. A second is 50 steps, and many bounds follow from simple
 * mechanics. The batch tests run a HeadlessHost of their own instead, so that one test can compare
 * two separate runs. Wheels 0 and 1 are the front pair, 2 and 3 the rear.
 */
using System.Numerics;
using TorqueTown.Engine;
using Xunit.Abstractions;

namespace TorqueTown.Engine.Tests.Physics;

public sealed class WheelColliderTests(ITestOutputHelper output) : PhysicsScene
{
    /// <summary>
    /// The car starts 1 m up unless told otherwise and falls onto its springs, so callers step the
    /// world before they measure. Extra scenery is made inside the same Build call, after the car.
    /// </summary>
    private CarRig BuildCar(Vector3? at = null, Action<Scene>? extra = null)
    {
        CarRig? car = null;
        Build(s =>
        {
            Ground(400f);
            car = new CarRig(at ?? new Vector3(0, 1.0f, 0));
            extra?.Invoke(s);
        });
        return car!;
    }

    [Fact]
    public void Car_rests_at_the_spring_compression_and_does_not_drift_for_a_minute()
    {
        CarRig car = BuildCar();
        StepSeconds(5f);
        // A quarter of the weight rests on each wheel; RestHeight turns that load into the height
        // at which the springs carry it.
        float load = CarRig.Mass * 9.81f / 4f;
        float expected = CarRig.RestHeight(car.Wheels[0], load);
        Assert.InRange(car.Root.Transform.Position.Y, expected - 0.005f, expected + 0.005f);
        foreach (WheelCollider w in car.Wheels)
        {
            Assert.True(w.GetGroundHit(out WheelHit hit));
            Assert.InRange(hit.Force, load * 0.97f, load * 1.03f);
            Assert.InRange(w.SprungMass, CarRig.Mass / 4f - 1f, CarRig.Mass / 4f + 1f);
        }

        Vector3 start = car.Root.Transform.Position;
        Quaternion startRot = car.Root.Transform.Rotation;
        float maxDrift = 0f;
        for (int i = 0; i < 60 * 50; i++)
        {
            Step();
            // The largest distance over all 3000 steps is kept, so a car that wanders off and
            // comes back still fails.
            maxDrift = MathF.Max(maxDrift, Vector3.Distance(car.Root.Transform.Position, start));
        }
        output.WriteLine($"max drift {maxDrift * 1000f:F3} mm, sleeping {car.Body.IsSleeping}");
        Assert.True(maxDrift < 0.01f, $"drifted {maxDrift} m");
        Assert.True(Quaternion.Dot(startRot, car.Root.Transform.Rotation) > 0.99999f);
    }

    [Theory]
    [InlineData("holder")]
    [InlineData("wheels")]
    public void Wheels_under_a_holder_object_rest_like_direct_ones_and_follow_it_when_moved_on_the_body(string moved)
    {
        CarRig car = BuildCar();
        // Gathered under a holder that sits 0.3 m up and 0.2 m forward: the wheels keep their place on the car.
        var holder = new GameObject("WheelColliders");
        holder.Transform.SetParent(car.Root.Transform, false);
        holder.Transform.LocalPosition = new Vector3(0, 0.3f, 0.2f);
        foreach (WheelCollider w in car.Wheels)
        {
            w.Transform.SetParent(holder.Transform, false);
            // SetParent with false kept the wheel's local position, so the holder's offset is
            // taken off again to put the wheel back in the same place on the car.
            w.Transform.LocalPosition -= holder.Transform.LocalPosition;
        }
        StepSeconds(3f);
        // Worked out before the mounts move, so that the second check can measure the 0.1 m
        // against it.
        float expected = CarRig.RestHeight(car.Wheels[0], CarRig.Mass * 9.81f / 4f);
        Assert.InRange(car.Root.Transform.Position.Y, expected - 0.005f, expected + 0.005f);

        // Mounted 0.1 m higher on the body, the wheels let it sit 0.1 m lower.
        if (moved == "holder") holder.Transform.LocalPosition += new Vector3(0, 0.1f, 0);
        else foreach (WheelCollider w in car.Wheels) w.Transform.LocalPosition += new Vector3(0, 0.1f, 0);
        // After three seconds at rest the body may be asleep, and a sleeping body would not sink
        // to its new height.
        car.Body.WakeUp();
        StepSeconds(3f);
        Assert.InRange(car.Root.Transform.Position.Y, expected - 0.105f, expected - 0.095f);
        foreach (WheelCollider w in car.Wheels)
        {
            Assert.True(w.GetGroundHit(out WheelHit hit));
            Assert.InRange(hit.Point.Y, -0.01f, 0.01f);
        }
    }

    [Fact]
    public void Offset_centre_of_mass_loads_the_nearer_axle_and_still_settles()
    {
        CarRig car = BuildCar();
        car.Body.CenterOfMass = new Vector3(0, -0.1f, 0.4f); // towards the front axle
        StepSeconds(6f);
        float front = car.Wheels[0].SprungMass, rear = car.Wheels[2].SprungMass;
        Assert.True(front > rear, $"front {front} rear {rear}");
        // The offset has no sideways part, so left and right share equally and one front plus one
        // rear wheel carry half the mass.
        Assert.InRange(front + rear, CarRig.Mass / 2f - 1f, CarRig.Mass / 2f + 1f);
        car.Wheels[0].GetGroundHit(out WheelHit fh);
        car.Wheels[2].GetGroundHit(out WheelHit rh);
        Assert.True(fh.Force > rh.Force * 1.3f, $"front load {fh.Force} rear {rh.Force}");
        Vector3 start = car.Root.Transform.Position;
        StepSeconds(20f);
        float drift = Vector3.Distance(car.Root.Transform.Position, start);
        output.WriteLine($"loads front {fh.Force:F0} rear {rh.Force:F0}, drift {drift * 1000f:F2} mm");
        Assert.True(drift < 0.01f, $"drifted {drift} m");
    }

    [Fact]
    public void A_landing_settles_within_a_second()
    {
        CarRig car = BuildCar(new Vector3(0, 1.6f, 0));
        int touchdown = -1;
        var heights = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            Step();
            heights.Add(car.Root.Transform.Position.Y);
            if (touchdown < 0 && car.Wheels.Any(w => w.IsGrounded)) touchdown = i;
        }
        // Requires the car to start in the air and to land. A touchdown of −1 would make the
        // windows below start in the wrong place.
        Assert.True(touchdown > 0);
        float bounce = heights.Skip(touchdown).Take(25).Max() - heights.Skip(touchdown).Take(25).Min();
        // This window runs from 1 s to 2 s after touchdown. The list holds 200 heights, so a
        // landing at step 150 or later would leave the window empty and Max would throw.
        float after = heights.Skip(touchdown + 50).Take(50).Max() - heights.Skip(touchdown + 50).Take(50).Min();
        output.WriteLine($"touchdown at step {touchdown}, swing in the first half second {bounce:F4} m, from 1 s on {after:F5} m");
        Assert.True(after < 0.005f, $"still bouncing {after} m a second after landing");
        Assert.True(bounce > after * 10f);
    }

    [Fact]
    public void A_car_cloned_from_a_template_rests_and_drives_like_the_original()
    {
        GameObject? template = null;
        CarRig? original = null;
        Build(_ =>
        {
            Ground(400f);
            // The using scope closes before the next line, so just the first car is built as a
            // template and the second is a normal one.
            using (Prefab.Template()) template = new CarRig(Vector3.Zero).Root;
            original = new CarRig(new Vector3(-10f, 0.62f, 0));
        });
        GameObject clone = EngineObject.Instantiate(template!, new Vector3(10f, 0.62f, 0), Quaternion.Identity);
        StepSeconds(3f);
        var cloneBody = clone.GetComponent<Rigidbody>()!;
        WheelCollider[] wheels = clone.GetComponentsInChildren<WheelCollider>().ToArray();
        Assert.Equal(4, wheels.Length);
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        Assert.Equal(original!.Root.Transform.Position.Y, clone.Transform.Position.Y, 3);
        Assert.Equal(CarRig.Mass, cloneBody.Mass);
        // Motor drives the rear pair, indices 2 and 3, so the clone's same two wheels get the same
        // torque by hand. This relies on the clone's wheels being found in the order CarRig lists
        // them.
        foreach (WheelCollider w in wheels.Skip(2)) w.MotorTorque = 400f;
        original.Motor(400f);
        StepSeconds(2f);
        Assert.Equal(original.ForwardSpeed, Vector3.Dot(cloneBody.Velocity, clone.Transform.Forward), 1);
        Assert.True(cloneBody.Velocity.Z > 2f);
    }

    [Fact]
    public void Motor_torque_accelerates_and_the_wheels_roll_with_the_ground()
    {
        CarRig car = BuildCar();
        StepSeconds(2f);
        car.Motor(600f);
        StepSeconds(5f);
        float v = car.ForwardSpeed;
        output.WriteLine($"speed after 5 s {v:F2} m/s");
        Assert.InRange(v, 8f, 40f);
        Assert.InRange(car.Root.Transform.Position.Z, 15f, 150f);
        // Driven wheels turn a little faster than the ground passes; free ones at ground speed.
        WheelCollider rear = car.Wheels[2], front = car.Wheels[0];
        // Speed over radius gives radians per second, which is then turned into revolutions per
        // minute: 14 m/s on a 0.35 m wheel is 40 rad/s, about 382 rpm.
        float groundRpm = v / rear.Radius * 60f / (2f * MathF.PI);
        Assert.InRange(front.Rpm, groundRpm * 0.97f, groundRpm * 1.03f);
        Assert.True(rear.GetGroundHit(out WheelHit hit));
        Assert.InRange(hit.ForwardSlip, 0.001f, 0.3f);
        Assert.InRange(MathF.Abs(car.Root.Transform.Position.X), 0f, 0.05f);
    }

    [Fact]
    public void A_sleeping_car_wakes_when_a_wheel_is_driven()
    {
        CarRig car = BuildCar();
        Assert.True(StepUntil(() => car.Body.IsSleeping, 50 * 10), "never fell asleep");
        // There is no WakeUp here: setting the torque has to wake the body. 240 N·m over 0.35 m is
        // about 686 N, or 0.55 m/s² on 1240 kg, which gives roughly 1.1 m/s after 2 s.
        car.Motor(120f);
        StepSeconds(2f);
        output.WriteLine($"speed {car.ForwardSpeed}");
        Assert.False(car.Body.IsSleeping);
        Assert.InRange(car.ForwardSpeed, 0.5f, 3f); // 240 N·m over 0.35 m on 1240 kg, less rolling resistance
    }

    [Fact]
    public void Brake_stops_the_car_and_never_rolls_it_back()
    {
        CarRig car = BuildCar();
        StepSeconds(1f);
        car.Body.Velocity = new Vector3(0, 0, 20f);
        // Half a second of rolling lets the wheels, at rest until now, come up to ground speed
        // before the brakes bite.
        StepSeconds(0.5f);
        car.Brake(3000f);
        // The body rocks on its springs after the stop; the tyres' footprints must not move backwards.
        float Footprint()
        {
            float z = 0f;
            foreach (WheelCollider w in car.Wheels)
            {
                Assert.True(w.GetGroundHit(out WheelHit hit), $"{w.Name} airborne, sleeping {car.Body.IsSleeping}, compression {w.compression}, y {car.Root.Transform.Position.Y}");
                z += hit.Point.Z;
            }
            return z / 4f;
        }
        float last = Footprint();
        for (int i = 0; i < 10 * 50; i++)
        {
            Step();
            float z = Footprint();
            Assert.True(z >= last - 1e-3f, $"rolled back at step {i}: {last} → {z}");
            // The furthest point is kept rather than the last one. Comparing with the last would
            // let the car creep back by just under 1 mm at each step unnoticed.
            last = MathF.Max(last, z);
            foreach (WheelCollider w in car.Wheels) Assert.True(w.Rpm >= 0f, $"wheel {w.Name} reversed at step {i}: {w.Rpm} rpm, speed {car.ForwardSpeed}");
        }
        Assert.True(car.Speed < 0.01f, $"still moving at {car.Speed}");
        // About 10 m are rolled in the first half second, and 20² / (2 × 4.9) gives some 41 m of
        // braking, so the car ends near 51.
        Assert.InRange(car.Root.Transform.Position.Z, 30f, 60f); // locked tyres on the default curve: about half a g
    }

    [Fact]
    public void Brake_holds_against_the_motor_pulling_backwards_only_as_far_as_its_torque()
    {
        CarRig car = BuildCar();
        StepSeconds(1f);
        car.Brake(2000f);
        car.Motor(-300f); // weaker than the brake: nothing moves
        StepSeconds(3f);
        Assert.True(car.Speed < 0.01f, $"moving at {car.Speed}");
        // Exactly zero, not merely small: a held wheel must be locked, not turning slowly against
        // the brake.
        foreach (WheelCollider w in car.Wheels) Assert.Equal(0f, w.Rpm);
    }

    [Fact]
    public void Steering_at_speed_gives_sideways_slip_and_a_turn()
    {
        CarRig car = BuildCar();
        StepSeconds(1f);
        car.Body.Velocity = new Vector3(0, 0, 15f);
        StepSeconds(0.5f);
        car.Motor(150f);
        car.Steer(6f);
        float maxSlip = 0f;
        for (int i = 0; i < 50; i++)
        {
            Step();
            car.Wheels[0].GetGroundHit(out WheelHit hit);
            maxSlip = MathF.Max(maxSlip, MathF.Abs(hit.SidewaysSlip));
        }
        float yaw = car.Root.Transform.EulerAngles.Y;
        output.WriteLine($"front slip {maxSlip:F3} rad, yaw {yaw:F1}°, yaw rate {car.Body.AngularVelocity.Y:F2} rad/s, pos {car.Root.Transform.Position}");
        Assert.InRange(maxSlip, 0.01f, 0.3f);
        // A turn to the left would fall outside the range whether the angle is given as negative
        // or counted down from 360.
        Assert.InRange(yaw, 5f, 90f); // turned right (positive steer)
        Assert.True(car.Body.AngularVelocity.Y > 0.2f);
        Assert.True(car.Root.Transform.Position.X > 0.5f);
    }

    [Theory]
    [InlineData("launch")]
    [InlineData("turn")]
    [InlineData("drop")]
    public void More_sub_steps_give_a_smaller_error(string manoeuvre)
    {
        List<Vector3> reference = SubstepRun.Trace(manoeuvre, 64);
        float previous = float.PositiveInfinity;
        foreach (int n in new[] { 1, 2, 4, 8 })
        {
            List<Vector3> path = SubstepRun.Trace(manoeuvre, n);
            // Both paths hold one position per world step, so Zip pairs equal moments; the worst
            // distance is the error.
            float error = path.Zip(reference, Vector3.Distance).Max();
            output.WriteLine($"{manoeuvre} {n} sub-steps: max deviation {error:E2} m");
            // Each doubling must cut the error by more than a fifth. The first count is compared
            // with infinity and so passes with any finite error.
            Assert.True(error < previous * 0.8f, $"{n} sub-steps: {error} vs {previous}");
            previous = error;
        }
    }

    /// <summary>
    /// Gives every trace a scene of its own, built and disposed within the call, so that runs with
    /// different counts start from the same fresh state.
    /// </summary>
    private sealed class SubstepRun : PhysicsScene
    {
        public static List<Vector3> Trace(string manoeuvre, int substeps)
        {
            using var run = new SubstepRun();
            CarRig? car = null;
            run.Build(_ =>
            {
                Ground(400f);
                car = new CarRig(new Vector3(0, manoeuvre == "drop" ? 1.2f : 0.62f, 0));
            });
            car!.Substeps(1000f, substeps, substeps);
            // A drop is measured from the moment of release; the other manoeuvres start from a car
            // that has settled for two seconds.
            if (manoeuvre != "drop") run.Step(100);
            switch (manoeuvre)
            {
                case "launch":
                    car.Motor(800f); // enough to spin the tyres
                    break;
                case "turn":
                    car.Body.Velocity = new Vector3(0, 0, 15f);
                    run.Step(5);
                    car.Steer(8f);
                    car.Motor(200f);
                    break;
            }
            var path = new List<Vector3>();
            for (int i = 0; i < 100; i++)
            {
                run.Step();
                path.Add(car.Root.Transform.Position);
            }
            return path;
        }
    }

    [Fact]
    public void Ramp_jump_lands_and_settles()
    {
        CarRig car = BuildCar(new Vector3(0, 0.62f, -40f), _ =>
        {
            var ramp = new GameObject("Ramp");
            // The pitch of −12° lifts the far end. The top surface starts at 0.8 + 0.2·cos 12° −
            // 5·sin 12° ≈ −0.04, just under the ground, and ends at about 2.03 m, so the car meets
            // no step on its way up.
            ramp.Transform.SetPositionAndRotation(new Vector3(0, 0.8f, 0), Quat.Euler(-12f, 0, 0));
            ramp.AddComponent<BoxCollider>().Size = new Vector3(6f, 0.4f, 10f);
        });
        StepSeconds(1f);
        car.Body.Velocity = new Vector3(0, 0, 22f);
        car.Motor(300f);
        float maxY = 0f;
        for (int i = 0; i < 4 * 50; i++)
        {
            Step();
            Vector3 p = car.Root.Transform.Position;
            Assert.True(p.IsFinite() && car.Body.Velocity.IsFinite());
            maxY = MathF.Max(maxY, p.Y);
        }
        car.Motor(0f);
        car.Brake(2000f);
        StepSeconds(8f);
        output.WriteLine($"peak {maxY:F2} m, final {car.Root.Transform.Position}, up {car.Root.Transform.Up}");
        Assert.True(maxY > 2f, "never left the ground");
        Assert.True(car.Root.Transform.Up.Y > 0.95f, "landed on its side or roof");
        Assert.True(car.Speed < 0.05f);
        Assert.True(car.Wheels.All(w => w.IsGrounded));
    }

    [Fact]
    public void Head_on_crash_at_100_kmh_stays_finite()
    {
        CarRig? a = null, b = null;
        Build(_ =>
        {
            Ground(400f);
            a = new CarRig(new Vector3(0, 0.62f, -10f));
            b = new CarRig(new Vector3(0.3f, 0.62f, 10f), Quat.Euler(0, 180f, 0));
        });
        StepSeconds(1f);
        // 27.8 m/s is 100 km/h. The cars close at 55.6 m/s, about 1.1 m per step, so the first
        // contact may be found with the bodies well into each other.
        a!.Body.Velocity = new Vector3(0, 0, 27.8f);
        b!.Body.Velocity = new Vector3(0, 0, -27.8f);
        for (int i = 0; i < 5 * 50; i++)
        {
            Step();
            foreach (CarRig c in new[] { a, b })
            {
                Assert.True(c.Root.Transform.Position.IsFinite() && c.Body.Velocity.IsFinite() && c.Body.AngularVelocity.IsFinite());
                Assert.True(c.Body.Velocity.Length() < 60f, $"exploded: {c.Body.Velocity}");
            }
        }
        Assert.True(a.Root.Transform.Position.Z < b.Root.Transform.Position.Z, "cars passed through each other");
    }

    [Fact]
    public void World_pose_follows_suspension_steer_and_spin()
    {
        CarRig car = BuildCar();
        StepSeconds(2f);
        WheelCollider w = car.Wheels[0];
        w.GetWorldPose(out Vector3 pos, out Quaternion rot);
        Assert.InRange(pos.Y, w.Radius - 0.01f, w.Radius + 0.01f); // tyre touches the ground
        // The pose is read again without a step in between, so the new steer angle must show at
        // once.
        w.SteerAngle = 30f;
        w.GetWorldPose(out _, out rot);
        // The rotated vector is the wheel's z axis, which points along the car's heading when
        // unsteered, so its angle about y is the steer angle. This holds while the wheel has
        // barely rolled, as spin tilts the same axis.
        Vector3 axle = Vector3.Transform(Vector3.UnitZ, rot);
        Assert.InRange(Vec3.SignedAngle(Vector3.UnitZ, axle, Vector3.UnitY), 29f, 31f);
    }

    [Fact]
    public void Lifted_wheel_spins_up_freely_and_its_brake_stops_it_at_zero()
    {
        CarRig car = BuildCar(new Vector3(0, 50f, 0));
        car.Body.UseGravity = false;
        WheelCollider w = car.Wheels[2];
        w.MotorTorque = 100f;
        StepSeconds(1f);
        Assert.False(w.IsGrounded);
        // ω = T·t / (½·m·r²) less a little damping.
        float expected = 100f * 1f / (0.5f * w.Mass * w.Radius * w.Radius) * 60f / (2f * MathF.PI);
        // Damping can just slow the wheel, so the upper bound leaves room for rounding alone while
        // the lower one admits a tenth of loss.
        Assert.InRange(w.Rpm, expected * 0.9f, expected * 1.001f);
        w.MotorTorque = 0f;
        w.BrakeTorque = 5000f;
        StepSeconds(1f);
        // The brake has to end at zero exactly; overshooting would set the wheel turning
        // backwards.
        Assert.Equal(0f, w.Rpm);
    }
}

public sealed class FastCarTests : PhysicsScene
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_car_at_300_kmh_does_not_pass_through_a_wall(bool continuous)
    {
        CarRig? car = null;
        Build(_ =>
        {
            Ground(1000f);
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0, 1.5f, 60f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 3f, 0.5f);
            car = new CarRig(new Vector3(0, 0.62f, 0));
        });
        car!.Body.ContinuousCollision = continuous;
        Step(50);
        // 83 m/s is 1.66 m per step, over three times the wall's thickness of 0.5 m, so the car's
        // centre could jump across it between two steps. With no wall the car would be some 166 m
        // further on after 2 s.
        car.Body.Velocity = new Vector3(0, 0, 83f);
        StepSeconds(2f);
        Assert.True(car.Root.Transform.Position.Z < 60f, $"car at z = {car.Root.Transform.Position.Z}");
        Assert.True(car.Root.Transform.Position.IsFinite() && car.Body.Velocity.Length() < 90f);
    }

    [Fact]
    public void Non_finite_input_is_ignored()
    {
        CarRig? car = null;
        Build(_ =>
        {
            Ground();
            car = new CarRig(new Vector3(0, 0.62f, 0));
        });
        Step(10);
        // Each of these writes must be dropped and the earlier value kept, for a single NaN taken
        // over would spread to position and velocity in the next steps.
        car!.Body.Velocity = new Vector3(float.NaN, 0, 0);
        car.Body.AddForce(new Vector3(0, float.PositiveInfinity, 0));
        car.Body.Position = new Vector3(float.NaN, 1, 1);
        car.Wheels[0].MotorTorque = float.NaN;
        car.Wheels[0].SteerAngle = float.PositiveInfinity;
        Step(20);
        Assert.True(car.Root.Transform.Position.IsFinite());
        Assert.True(car.Body.Velocity.IsFinite());
        Assert.Equal(0f, car.Wheels[0].MotorTorque);
    }
}

public sealed class KinematicCarTests : PhysicsScene
{
    [Fact]
    public void A_kinematic_car_keeps_its_wheels_on_the_ground_without_pushing()
    {
        CarRig? car = null;
        Build(_ =>
        {
            Ground();
            car = new CarRig(new Vector3(0, 0.5f, 0));
            car.Body.IsKinematic = true;
        });
        Step(10);
        // Spring forces must not move a kinematic body: the height stays as the test set it, to
        // four decimals.
        Assert.Equal(0.5f, car!.Root.Transform.Position.Y, 4);
        foreach (WheelCollider w in car.Wheels)
        {
            Assert.True(w.IsGrounded);
            w.GetWorldPose(out Vector3 pos, out _);
            Assert.InRange(pos.Y, w.Radius - 0.01f, w.Radius + 0.01f);
        }
    }
}

public sealed class WheelGroundTests : PhysicsScene
{
    [Fact]
    public void Each_wheel_finds_the_ground_under_itself_and_never_its_own_car()
    {
        // The car's wheels share one ground query: every wheel must still see only what lies under it.
        CarRig? car = null;
        Build(_ =>
        {
            var half = new GameObject("Ground"); // only under the left wheels
            // The box reaches from x = −100.4 to −0.4, so its right edge lies between the two rows
            // of wheels and its top is at y = 0.
            half.Transform.Position = new Vector3(-50.4f, -0.5f, 0);
            half.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
            DynamicBox("Crate", new Vector3(-CarRig.HalfTrack, 0.05f, CarRig.HalfBase), new Vector3(0.4f, 0.1f, 0.4f), 5f);
            // The step floats with nothing under it, so the right front wheel can find this box
            // alone; its top is at 0.025 + 0.025 = 0.05 m.
            var step = new GameObject("Step");
            step.Transform.Position = new Vector3(CarRig.HalfTrack, 0.025f, CarRig.HalfBase);
            step.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.05f, 0.4f);
            car = new CarRig(new Vector3(0, 0.4f, 0));
            car.Body.IsKinematic = true;
            foreach (WheelCollider w in car.Wheels) w.Center = new Vector3(0, 0.2f, 0); // rays start inside the chassis box
        });
        Step(5);
        (string? ground, float top)[] expected = { ("Crate", 0.1f), ("Step", 0.05f), ("Ground", 0f), (null, 0f) };
        // The wheel order is front left, front right, rear left, rear right. The last has nothing
        // under it, and a hit there would mean that it had borrowed another wheel's ground or
        // found its own chassis.
        for (int i = 0; i < 4; i++)
        {
            WheelCollider w = car!.Wheels[i];
            bool grounded = w.GetGroundHit(out WheelHit hit);
            Assert.Equal(expected[i].ground is not null, grounded);
            if (!grounded) continue;
            Assert.Equal(expected[i].ground, hit.Collider!.Name);
            Assert.Equal(expected[i].top, hit.Point.Y, 3);
        }
    }
}

public sealed class VehicleBatchTests
{
    // Cars are sub-stepped several at a time: a car must move exactly as it does alone, whatever shares its batch.
    private static (Vector3 position, Quaternion rotation, float rpm) Drive(int before, int after)
    {
        using var host = new HeadlessHost(1f / 50f);
        CarRig? car = null;
        var others = new List<CarRig>();
        host.LoadScene("Batch", _ =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(1000f, 1f, 1000f);
            // The test car is created after the first "before" others, which sets its place in the
            // order: Drive(2, 2) creates cars at x = 25 and 50, then the test car at 0, then 75
            // and 100.
            for (int i = 0; i < before + after; i++)
            {
                if (i == before) car = new CarRig(new Vector3(0, 0.7f, 0));
                others.Add(new CarRig(new Vector3(25f * (i + 1), 0.7f, 0))); // far apart, turning away
            }
            // The loop does not make the test car when after is 0, as i stops short of before;
            // this also covers the run alone.
            car ??= new CarRig(new Vector3(0, 0.7f, 0));
        });
        if (others.Count > 1) others[1].Wheels[3].Enabled = false; // a three-wheeler goes in a batch of its own
        for (int t = 0; t < 250; t++)
        {
            // The schedule is in steps of 1/50 s: power for the first 3 s, steering from 61 to
            // 159, braking from 201 on. The test car gets identical input in each run.
            car!.Motor(t < 150 ? 600f : 0f);
            car.Steer(t is > 60 and < 160 ? 15f : 0f);
            car.Brake(t > 200 ? 3000f : 0f);
            for (int i = 0; i < others.Count; i++)
            {
                others[i].Motor(i % 2 == 0 ? 60f : 700f); // slower and faster than 5 m/s: other sub-step counts
                others[i].Steer(i % 2 == 0 ? 10f : 25f);
            }
            host.Step();
        }
        return (car!.Root.Transform.Position, car.Root.Transform.Rotation, car.Wheels[0].Rpm);
    }

    [Theory]
    [InlineData(true)]  // the car on top is stepped first
    [InlineData(false)]
    public void A_car_parked_on_another_cars_roof_loads_its_springs(bool topFirst)
    {
        // Cars of one batch push each other through their wheels: the lower car must keep that push, also once the
        // upper one stands still.
        using var host = new HeadlessHost(1f / 50f);
        CarRig? lower = null, upper = null;
        host.LoadScene("Stack", _ =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
            if (topFirst) upper = new CarRig(new Vector3(0, 1.55f, 0));
            lower = new CarRig(new Vector3(0, 0.62f, 0));
            upper ??= new CarRig(new Vector3(0, 1.55f, 0));
        });
        foreach (CarRig car in new[] { lower!, upper! }) car.Brake(2000f);
        host.StepSeconds(4f); // long enough for a parked car to fall asleep
        Assert.True(upper!.Wheels.All(w => w.GetGroundHit(out WheelHit hit) && hit.Collider == lower!.Chassis), "the upper car is not on the roof");
        float carried = lower!.Wheels.Sum(w => w.GetGroundHit(out WheelHit hit) ? hit.Force : 0f);
        // The lower wheels must carry two cars, within a tenth. If the upper car's push got lost,
        // the sum would be near one car's weight, half of what is expected.
        Assert.InRange(carried, 0.9f * 2 * CarRig.Mass * 9.81f, 1.1f * 2 * CarRig.Mass * 9.81f);
    }

    [Theory]
    [InlineData(2, 2)] // a middle lane
    [InlineData(0, 5)] // the first lane, next to a car with fewer wheels
    [InlineData(9, 0)] // the last lane of a full batch (four or eight lanes)
    public void A_car_moves_the_same_alone_or_among_other_cars(int before, int after)
    {
        var alone = Drive(0, 0);
        // Two cars that both stood still would compare equal, so the lone run must first prove
        // that it went somewhere.
        Assert.True(alone.position.Length() > 5f, "the test car did not drive");
        Assert.Equal(alone, Drive(before, after));
    }
}

public sealed class SlopeTests(ITestOutputHelper output) : PhysicsScene
{
    [Theory]
    [InlineData(0f, true)]     // no brake: it rolls away down the hill
    [InlineData(1500f, false)] // braked: it stays put
    public void On_a_six_degree_slope_a_braked_car_holds_and_a_free_one_rolls(float brake, bool rolls)
    {
        CarRig? car = null;
        Build(_ =>
        {
            var hill = new GameObject("Hill");
            hill.Transform.SetPositionAndRotation(new Vector3(0, -0.5f, 0), Quat.Euler(6f, 0, 0)); // falls away along +z
            hill.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 2000f);
            car = new CarRig(new Vector3(0, 0.7f, 0), Quat.Euler(6f, 0, 0));
        });
        // Gravity pulls along the slope with 9.81 · sin 6° ≈ 1.03 m/s². A free car stays on the
        // hill throughout: even without resistance, 33 s give about 560 m of the 1000 m below the
        // start.
        car!.Brake(brake);
        StepSeconds(3f);
        Vector3 start = car.Root.Transform.Position;
        StepSeconds(30f);
        float moved = Vector3.Distance(car.Root.Transform.Position, start);
        output.WriteLine($"brake {brake}: moved {moved:F4} m, speed {car.Speed:F3} m/s");
        if (rolls)
        {
            Assert.True(moved > 5f, $"moved only {moved} m");
            return;
        }
        Assert.True(moved < 0.01f, $"crept {moved} m");
        car.Brake(0f); // let go: the parked (sleeping) car rolls off
        StepSeconds(3f);
        Assert.True(Vector3.Distance(car.Root.Transform.Position, start) > 1f, "did not roll when the brake was released");
    }

    [Fact]
    public void A_car_handed_a_broken_pose_is_put_back_once_and_the_others_drive_on()
    {
        CarRig? good = null, broken = null;
        Build(_ =>
        {
            Ground(1000f);
            good = new CarRig(new Vector3(0, 0.62f, 0));
            // The rotation alone is broken and the position is finite, which is why the car can be
            // expected back near x = 20.
            broken = new CarRig(new Vector3(20f, 0.62f, 0), new Quaternion(float.NaN, float.NaN, float.NaN, float.NaN));
        });
        Step(50);
        good!.Body.Velocity = new Vector3(0, 0, 10f);
        Step(50);
        Assert.True(good.Root.Transform.Position.Z > 7f, $"the other car stands at {good.Root.Transform.Position}");
        Vector3 put = broken!.Root.Transform.Position;
        Assert.True(put.IsFinite() && Vector3.Distance(put, new Vector3(20f, 0.62f, 0)) < 1f, $"put back at {put}");

        // Code that keeps writing a broken pose is counted, not logged on every step.
        for (int i = 0; i < 30; i++)
        {
            // The transform is written here, not the body, and the next step has to notice the
            // broken pose and restore it.
            broken.Root.Transform.Position = new Vector3(float.NaN, 0, 0);
            Step();
        }
        Assert.True(broken.Root.Transform.Position.IsFinite());
        Assert.Single(Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("non-finite pose", StringComparison.Ordinal));
        // One recovery for the pose given at creation plus thirty from the loop. The world's total
        // is the same, so no other body was counted.
        Assert.Equal(31, broken.Body.NonFiniteCount);
        Assert.Equal(31, World.NonFiniteRecoveries);
        Assert.Equal(0, good.Body.NonFiniteCount);
    }
}
