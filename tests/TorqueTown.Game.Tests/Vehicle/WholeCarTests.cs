/*
 * Drives the muscle and compact cars through acceleration, braking, sliding, drifting, a crash, a
 * roll-over and dirt, and checks the outcome against ranges rather than exact figures. Spawn
 * builds a large ground and one car, applies the changes a test asks for, and lets the car settle
 * for a second. Drive then feeds HandleMotor and steps the scene frame by frame; tests that must
 * watch something on each frame write that loop themselves. Frames are counted at 60 a second, and
 * m_currentSpeed is in mph.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Content.Vehicles;
using TorqueTown.Game.Vehicle;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.Vehicle;

/// <summary>The shipped cars driven in a headless scene, as a player or a computer driver would drive them.</summary>
public sealed class WholeCarTests : SceneTest
{
    /// <summary>
    /// Both callbacks run inside Build, before the first step: configure changes the car before it
    /// starts, and extra adds scenery such as a wall. The second of stepping lets the car drop from
    /// 0.3 m and come to rest on its springs, so that timings start from a standstill.
    /// </summary>
    private VehicleControl Spawn(bool muscle, Action<VehicleControl>? configure = null, Action? extra = null)
    {
        VehicleControl? vc = null;
        Build(s =>
        {
            VehicleRig.Ground(Vector3.Zero, new Vector3(8000f, 1f, 8000f));
            GameObject car = muscle
                ? VehicleTemplates.BuildMuscle(new Vector3(0f, 0.3f, 0f), Quaternion.Identity)
                : VehicleTemplates.BuildCompact(new Vector3(0f, 0.3f, 0f), Quaternion.Identity);
            vc = car.GetComponent<VehicleControl>()!;
            configure?.Invoke(vc);
            extra?.Invoke();
        });
        StepSeconds(1f);
        return vc!;
    }

    /// <summary>
    /// Holds the same inputs for at most the given time. The until condition is asked before each
    /// frame, so a condition already met drives no frame at all. Reaching the time limit is not an
    /// error here, so callers that need the condition have to assert it afterwards.
    /// </summary>
    private void Drive(VehicleControl vc, float seconds, float accel, float steer = 0f, bool handBrake = false, Func<bool>? until = null)
    {
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames && !(until?.Invoke() ?? false); i++)
        {
            vc.HandleMotor(accel, steer, handBrake, false, false, false);
            Step();
        }
    }

    [Theory]
    [InlineData(false, 5f, 9f)]
    [InlineData(true, 5f, 7f)]
    public void Full_throttle_from_rest_climbs_the_gears_in_order_and_reaches_60_mph_in_time(bool muscle, float fastest, float slowest)
    {
        VehicleControl vc = Spawn(muscle);
        var gears = new List<int> { vc.m_currentGear };
        float t = 0f, to60 = float.NaN;
        for (int i = 0; i < 60 * 40; i++)
        {
            vc.HandleMotor(1f, 0f, false, false, false, false);
            Step();
            t += 1f / 60f;
            // Only changes are recorded, so the list must read 0, 1, 2 and so on up to the last
            // gear. A skipped gear, or a shift down and up again, would break the equality below.
            if (vc.m_currentGear != gears[^1]) gears.Add(vc.m_currentGear);
            if (float.IsNaN(to60) && vc.m_currentSpeed >= 60f) to60 = t;
        }
        Assert.Equal(Enumerable.Range(0, vc.Gears), gears);
        Assert.InRange(to60, fastest, slowest);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Top_speed_is_reached_and_held_and_reverse_is_limited(bool muscle)
    {
        VehicleControl vc = Spawn(muscle);
        float top = 0f;
        for (int i = 0; i < 60 * 70; i++)
        {
            vc.HandleMotor(1f, 0f, false, false, false, false);
            Step();
            top = MathF.Max(top, vc.m_currentSpeed);
        }
        Assert.InRange(top, vc.topSpeed - 5f, vc.topSpeed + 2f);

        // Negative throttle brakes while the car still rolls forward and drives it backwards
        // afterwards. The first call gets rid of the forward speed, so that the maximum taken next
        // belongs to reversing only.
        Drive(vc, 30f, -1f, until: () => vc.m_currentSpeed < 0.5f);
        float back = 0f;
        for (int i = 0; i < 60 * 20; i++)
        {
            vc.HandleMotor(-1f, 0f, false, false, false, false);
            Step();
            back = MathF.Max(back, vc.m_currentSpeed);
        }
        // The speed reading is positive in both directions, so the direction has to be checked
        // from the velocity.
        Assert.True(Vector3.Dot(vc.rigid!.Velocity, vc.Transform.Forward) < 0f, "drives backwards");
        Assert.InRange(back, vc.topReverseSpeed * 0.7f, vc.topReverseSpeed + 1.5f);
    }

    [Fact]
    public void The_foot_brake_stops_the_car_from_62_mph_in_about_40_metres_without_turning()
    {
        // 62 mph is about 27.7 m/s, so stopping within 25 to 55 m means an average deceleration
        // between roughly 15 and 7 m/s². A dot product above 0.98 allows the heading to change by
        // about 11 degrees.
        VehicleControl vc = Spawn(false);
        Drive(vc, 20f, 1f, until: () => vc.m_currentSpeed >= 62f);
        Vector3 from = vc.Transform.Position;
        Vector3 heading = vc.Transform.Forward;
        Drive(vc, 10f, -1f, until: () => vc.m_currentSpeed < 0.5f);
        Assert.True(vc.m_currentSpeed < 0.5f);
        Assert.InRange(Vector3.Distance(from, vc.Transform.Position), 25f, 55f);
        Assert.True(Vector3.Dot(heading, vc.Transform.Forward) > 0.98f);
    }

    [Fact]
    public void The_hand_brake_in_a_turn_slides_the_rear_out()
    {
        VehicleControl vc = Spawn(true);
        Drive(vc, 20f, 1f, until: () => vc.m_currentSpeed >= 45f);
        float maxBeta = 0f;
        for (int i = 0; i < 40; i++)
        {
            vc.HandleMotor(0f, 0.4f, true, false, false, false);
            Step();
            // Turned into the car's own axes, the velocity gives the slip angle as the angle
            // between its direction and straight ahead. The limit of 0.35 rad is about 20 degrees,
            // and the largest value counts because the slide may pass within these 40 frames.
            Vector3 local = Vector3.Transform(vc.rigid!.Velocity, Quaternion.Inverse(vc.Transform.Rotation));
            maxBeta = MathF.Max(maxBeta, MathF.Abs(MathF.Atan2(local.X, local.Z)));
        }
        Assert.True(vc.handBraking);
        Assert.True(maxBeta > 0.35f, $"slip angle {maxBeta}");
        Assert.True(vc.Transform.Up.Y > 0.9f, "stays on its wheels");
    }

    [Fact]
    public void A_fast_turn_puts_the_drift_helper_into_a_drift_and_it_ends_on_the_straight()
    {
        VehicleControl vc = Spawn(true);
        Drive(vc, 20f, 1f, until: () => vc.m_currentSpeed >= 50f);
        bool drifted = false;
        // The condition also records the drift: it sets drifted and returns it, so driving stops
        // on the first frame check that finds the car drifting. The angular drag can then be read
        // while the drift is still on.
        Drive(vc, 3f, 0.6f, 0.7f, until: () => drifted |= vc.inDrift);
        Assert.True(drifted);
        Assert.Equal(1.6f, vc.rigid!.AngularDrag, 2);
        Drive(vc, 4f, 0.3f, 0f);
        Assert.False(vc.inDrift);
        Assert.True(vc.rigid.AngularDrag < 1.6f);
    }

    [Fact]
    public void Traction_control_keeps_the_driven_wheels_from_spinning_up()
    {
        // Each call spawns a new car, so the two runs differ only in traction control. The flat
        // power curve of 2 replaces the car's own curves to make the wheels break loose; the first
        // assertion below checks that it does, since otherwise the comparison would prove nothing.
        float MaxSpin(bool tc)
        {
            VehicleControl vc = Spawn(true, v =>
            {
                v.tractionControl = tc;
                v.powerCurves = [.. v.powerCurves.Select(_ => new KeyedCurve(new CurveKey(0f, 2f), new CurveKey(200f, 2f)))];
            });
            float spin = 0f;
            for (int i = 0; i < 120; i++)
            {
                vc.HandleMotor(1f, 0f, false, false, false, false);
                Step();
                // Only driven wheels that touch the ground are measured, as the slip comes from
                // the ground hit.
                foreach (CarWheel w in vc.wheels.Where(w => w.motor))
                    if (w.collider!.GetGroundHit(out WheelHit hit)) spin = MathF.Max(spin, hit.ForwardSlip);
            }
            return spin;
        }

        float without = MaxSpin(false);
        float with = MaxSpin(true);
        Assert.True(without > 1f, $"the test car must spin its wheels without help ({without})");
        Assert.True(with < without * 0.5f, $"with {with}, without {without}");
    }

    [Fact]
    public void Hitting_a_wall_dents_the_front_and_holding_repair_pulls_it_back()
    {
        // The wall is 1 m thick and centred at z 60, so its near face is at 59.5. The car starts
        // at the origin facing it and needs no steering.
        VehicleControl vc = Spawn(false, extra: () => VehicleRig.Wall(new Vector3(0f, 1.5f, 60f), new Vector3(20f, 3f, 1f)));
        VehicleControlInput input = vc.GameObject.AddComponent<VehicleControlInput>();
        VehicleDamageController dc = vc.GetComponent<VehicleDamageController>()!;
        Mesh body = dc.DeformMeshes[0].SharedMesh!;
        // permaVerts holds the undamaged vertices, which serve as the reference for both the dent
        // and the repair.
        Vector3[] pristine = dc.permaVerts[0];

        Host.Input().Fake.SetKey(KeyCode.UpArrow, true);
        // Being past 50 m and almost stopped means that the car has hit the wall; the slow start
        // does not count because of the distance. The time limit is 15 seconds.
        StepUntil(() => vc.Transform.Position.Z > 50f && vc.rigid!.Velocity.Z < 2f, 60 * 15);
        Host.Input().Fake.SetKey(KeyCode.UpArrow, false);
        StepSeconds(1f);
        Assert.False(dc.sleep);
        Assert.Contains(vc.crashSound!.Clip, vc.CrashEffects.crashSounds);
        Assert.InRange(vc.crashSound.Volume, vc.CrashEffects.minCrashVolume, vc.CrashEffects.maxCrashVolume);
        Assert.True(Vector3.Distance(vc.sparkObject!.Transform.Position, vc.Transform.Position) < 4f, "the sparks moved to the impact");

        // Returns the largest distance of a vertex from its undamaged place. meanZ averages the
        // undamaged z of vertices that moved more than 1 cm, so a positive value puts the damage
        // towards the front; with none moved it is 0.
        float Dent(out float meanZ)
        {
            Vector3[] v = body.Vertices;
            float worst = 0f, z = 0f;
            int moved = 0;
            for (int i = 0; i < v.Length; i++)
            {
                float d = Vector3.Distance(v[i], pristine[i]);
                worst = MathF.Max(worst, d);
                if (d > 0.01f) { z += pristine[i].Z; moved++; }
            }
            meanZ = moved > 0 ? z / moved : 0f;
            return worst;
        }

        float dent = Dent(out float where);
        Assert.True(dent > 0.05f, $"dent {dent}");
        Assert.True(where > 0.5f, $"the dent is at the front (mean z {where})");

        Host.Input().Fake.SetKey(KeyCode.Backspace, true);
        StepSeconds(3f);
        Host.Input().Fake.SetKey(KeyCode.Backspace, false);
        // At 50 repair calls a second, three seconds leave 0.98^150, about 5% of the dent, which
        // is inside the 10% allowed.
        Assert.True(Dent(out _) < dent * 0.1f, $"repaired to {Dent(out _)} from {dent}");
    }

    [Fact]
    public void FlipCar_sets_a_car_lying_on_its_roof_back_on_its_wheels()
    {
        VehicleControl vc = Spawn(false);
        vc.rigid!.Position = new Vector3(0f, 2f, 0f);
        vc.rigid.Rotation = Quat.Euler(0f, 40f, 180f);
        StepSeconds(3f);
        // Confirms the starting point: had the car rolled back onto its wheels by itself, the
        // checks after FlipCar would pass without it.
        Assert.True(vc.Transform.Up.Y < -0.8f, "lies on its roof");
        vc.FlipCar();
        StepSeconds(3f);
        Assert.True(vc.Transform.Up.Y > 0.95f);
        Assert.All(vc.wheels, w => Assert.True(w.collider!.IsGrounded));
        // The car was laid down with a heading of 40 degrees, and flipping must keep it.
        Assert.Equal(40f, vc.Transform.EulerAngles.Y, 0);
    }

    [Fact]
    public void Dirt_slows_the_car_down()
    {
        float SpeedAfter(bool dirt)
        {
            VehicleControl vc = Spawn(false, extra: () =>
            {
                // Ground places the top face at the given height, so the dirt lies 2 cm above the
                // main ground and covers z 0 to 200. The car drives straight down the middle of
                // it.
                if (dirt) VehicleRig.Ground(new Vector3(0f, 0.02f, 100f), new Vector3(40f, 0.2f, 200f), "Dirt", "Dirt");
            });
            Drive(vc, 8f, 1f);
            return vc.m_currentSpeed;
        }
        Assert.True(SpeedAfter(true) < SpeedAfter(false) - 5f);
    }

    [Fact]
    public void A_car_cloned_from_its_resource_template_drives_and_keeps_its_lamps_and_effects()
    {
        // Configured before the build, because the scene below loads the template through
        // Resources.
        Game.Scenes.GameBoot.Configure(Host);
        VehicleControl? vc = null;
        Build(s =>
        {
            VehicleRig.Ground(Vector3.Zero, new Vector3(2000f, 1f, 2000f));
            GameObject template = Resources.Load<GameObject>(VehicleResources.MusclePath)!;
            vc = EngineObject.Instantiate(template, new Vector3(0f, 0.3f, 0f), Quaternion.Identity).GetComponent<VehicleControl>();
        });
        StepSeconds(1f);
        // The clone's wheels must point to its own colliders. If they still referred to the
        // template's, the parent found here would be another car.
        Assert.All(vc!.wheels, w => Assert.Same(vc.GameObject, w.collider!.GetComponentInParent<VehicleControl>()!.GameObject));
        Assert.Equal(new Color(1f, 0.08f, 0.05f), vc.EngineOptions.BrakeLights[0].Color);
        Assert.Equal(ParticlePreset.Flame, vc.EngineOptions.exhaustFlames[0].Preset);
        Drive(vc, 10f, 1f, until: () => vc.m_currentSpeed >= 60f);
        Assert.True(vc.m_currentSpeed >= 60f);
        // The lamps are read after half a second of braking from about 60 mph, while the car is
        // still slowing and has not begun to reverse.
        Drive(vc, 0.5f, -1f);
        Assert.True(vc.EngineOptions.BrakeLights[0].Intensity > 1f, "brake lights glow under braking");
    }
}
