/*
 * Drives the kit car through short simulated runs and checks what the drivetrain does with each
 * input, gear or engine state. Most tests get their car from Spawn, which builds the ground and
 * car, registers the car as the player's and lets the springs settle before a key is pressed. Time
 * passes only through the Step calls, 50 frames to a second, so the frame counts are durations:
 * Step(100) is 2 s. A key set down stays down until it is set up again, and several tests rely on
 * that across phases.
 */
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Kit.Tests;

public sealed class DrivetrainTests : KitScene
{
    /// <summary>
    /// Car runs tune after its own defaults, so a test can override them. The car is assigned
    /// inside the Build callback, which must therefore have run before the registration below.
    /// </summary>
    private TarvoCarController Spawn(Action<TarvoCarController>? tune = null)
    {
        TarvoCarController car = null!;
        Build(_ => { Ground(); car = Car(Vector3.Zero, tune); });
        TarvoSceneManager.RegisterPlayerVehicle(car, true);
        Step(25); // settle on the springs
        return car;
    }

    /// <summary>
    /// The two flags are the expected result for the front and the rear axle.
    /// </summary>
    [Theory]
    [InlineData(TarvoWheelType.FWD, true, false)]
    [InlineData(TarvoWheelType.RWD, false, true)]
    [InlineData(TarvoWheelType.AWD, true, true)]
    [InlineData(TarvoWheelType.BIASED, true, true)]
    public void Each_drive_type_powers_its_wheels(TarvoWheelType drive, bool front, bool rear)
    {
        TarvoCarController car = Spawn(c => c.wheelTypeChoise = drive);
        Keys.SetKey(KeyCode.W, true);
        Step(20);

        float frontTorque = 0f, rearTorque = 0f;
        foreach (TarvoWheelCollider w in car.allWheelColliders)
        {
            // Torque is summed per axle, and the 1 Nm threshold below keeps a tiny residue from
            // counting as drive.
            if (w.isFront) frontTorque += w.Collider.MotorTorque;
            else rearTorque += w.Collider.MotorTorque;
        }
        Assert.Equal(front, frontTorque > 1f);
        Assert.Equal(rear, rearTorque > 1f);
        // Both axles pass the checks above under a bias, so the split needs its own: with 100 at
        // the front, the rear must exceed 150.
        if (drive == TarvoWheelType.BIASED) Assert.True(rearTorque > frontTorque * 1.5f, $"rear {rearTorque} front {frontTorque}");
        Assert.True(car.speed > 2f, $"car made {car.speed} km/h");
    }

    [Fact]
    public void Changing_the_drive_type_at_run_time_moves_the_torque()
    {
        TarvoCarController car = Spawn(c => c.wheelTypeChoise = TarvoWheelType.RWD);
        Keys.SetKey(KeyCode.W, true);
        Step(10);
        car.wheelTypeChoise = TarvoWheelType.FWD;
        Step(5);
        // Each wheel is compared with its own axle: the front ones must now pull, and the rear
        // ones must have dropped their earlier torque.
        Assert.All(car.allWheelColliders, w => Assert.Equal(w.isFront, w.Collider.MotorTorque > 1f));
    }

    [Fact]
    public void Neutral_gives_no_drive_and_lets_the_car_roll()
    {
        TarvoCarController car = Spawn();
        Assert.False(car.NGear);
        Keys.TapKey(KeyCode.N);
        // The tap only takes effect when a frame reads it, so NGear is checked after one step.
        Step();
        Assert.True(car.NGear);

        Keys.SetKey(KeyCode.W, true);
        Step(100);
        Assert.All(car.allWheelColliders, w => Assert.Equal(0f, w.Collider.MotorTorque));
        Assert.InRange(MathF.Abs(car.speed), 0f, 0.5f);
        Assert.True(car.engineRPM > car.minEngineRPM * 2f, "the engine revs freely in neutral");

        // A push: in neutral the car rolls on instead of being held.
        Keys.SetKey(KeyCode.W, false);
        // 6 m/s is 21.6 km/h, so the 15 km/h limit below allows a loss of 6.6 km/h over one second
        // of rolling.
        car.rigid!.Velocity = car.Transform.Forward * 6f;
        Step(50);
        Assert.True(car.speed > 15f, $"rolled at {car.speed} km/h after 1 s");
        // At 15 km/h a 0.33 m wheel turns at about 120 rpm, so 50 is a loose bound that still
        // catches wheels standing still under a moving car.
        Assert.True(car.allWheelColliders[0].Collider.Rpm > 50f, "wheels roll with the car");

        Keys.TapKey(KeyCode.N);
        Step();
        Assert.False(car.NGear);
    }

    [Fact]
    public void A_killed_engine_stops_the_drive_and_a_started_one_drives_again()
    {
        TarvoCarController car = Spawn();
        car.KillEngine();
        Keys.SetKey(KeyCode.W, true);
        Step(100);
        Assert.False(car.engineRunning);
        Assert.InRange(MathF.Abs(car.speed), 0f, 0.5f);
        Assert.All(car.allWheelColliders, w => Assert.Equal(0f, w.Collider.MotorTorque));
        Assert.Equal(0f, car.fuelInput);

        car.StartEngine();
        // W has been held since before the engine came back, so StartEngine alone must be enough
        // to get the car moving.
        Step(100);
        Assert.True(car.speed > 20f, $"{car.speed} km/h after 2 s");
    }

    [Fact]
    public void A_car_driven_from_outside_ignores_local_input()
    {
        TarvoCarController car = Spawn();
        car.externalController = true;
        Keys.SetKey(KeyCode.W, true);
        Keys.SetKey(KeyCode.D, true);
        Step(50);
        // Both inputs must stay exactly zero although W and D are held.
        Assert.Equal(0f, car.gasInput);
        Assert.Equal(0f, car.steerInput);
        Assert.InRange(MathF.Abs(car.speed), 0f, 0.5f);

        // What the network writes drives it.
        car.gasInput = 1f;
        Step(50);
        Assert.Equal(1f, car.gasInput);
        Assert.True(car.speed > 10f);
    }

    [Fact]
    public void Full_throttle_climbs_through_the_gears_to_the_top_speed()
    {
        TarvoCarController car = Spawn(c => { c.maxspeed = 160f; c.engineTorque = 320f; });
        Keys.SetKey(KeyCode.W, true);
        // A run that never reaches 100 km/h returns the 20 s limit, which fails the range check
        // below.
        float t100 = StepTimeUntil(() => car.speed >= 100f, 20f);
        Assert.InRange(t100, 3f, 10f);
        StepSeconds(30f);
        // Gears count from zero, so the top one is totalGears - 1.
        Assert.Equal(car.totalGears - 1, car.currentGear);
        Assert.InRange(car.speed, 150f, 162f);
    }

    [Fact]
    public void Holding_the_brake_at_a_standstill_reverses_and_gas_goes_forward_again()
    {
        TarvoCarController car = Spawn();
        Keys.SetKey(KeyCode.S, true);
        Step(100);
        Assert.Equal(-1, car.direction);
        Assert.True(car.speed < -5f, $"reversing at {car.speed}");
        Keys.SetKey(KeyCode.S, false);
        Keys.SetKey(KeyCode.W, true);
        // The car is still rolling backwards when W goes down, so the direction gets up to 200
        // frames (4 s) to flip before the speed is judged.
        Assert.True(StepUntil(() => car.direction == 1, 200));
        Step(100);
        Assert.True(car.speed > 5f);
    }

    [Fact]
    public void Reverse_is_refused_when_not_allowed()
    {
        TarvoCarController car = Spawn(c => c.canGoReverseNow = false);
        Keys.SetKey(KeyCode.S, true);
        Step(100);
        Assert.Equal(1, car.direction);
        Assert.InRange(car.speed, -0.5f, 0.5f);
    }

    [Fact]
    public void The_rev_limiter_holds_the_engine_below_its_top_rpm_in_neutral()
    {
        TarvoCarController car = Spawn();
        car.NGear = true;
        Keys.SetKey(KeyCode.W, true);
        float peak = 0f;
        for (int i = 0; i < 150; i++)
        {
            Step();
            // The peak is taken over every frame, so a brief overshoot counts even if the last
            // frame is back below the limit.
            peak = MathF.Max(peak, car.engineRPM);
        }
        // The lower bound shows that the engine really revved up; without it an idling engine
        // would pass.
        Assert.InRange(peak, car.maxEngineRPM * 0.9f, car.maxEngineRPM * 1.0f);
    }

    [Fact]
    public void Nitrous_pulls_harder_and_drains()
    {
        // Each run has a scene of its own, disposed before the next starts, so the two speeds
        // differ only by the nitrous key.
        float Speed(bool nos)
        {
            using var scene = new NitrousRun(nos);
            return scene.Run();
        }
        float with = Speed(true), without = Speed(false);
        Assert.True(with > without + 3f, $"with {with} without {without}");
    }

    [Fact]
    public void Lifting_off_at_high_revs_pops_the_exhaust()
    {
        TarvoCarController car = null!;
        Build(_ =>
        {
            Ground();
            car = Car(Vector3.Zero, c => c.useExhaustFlame = true);
            // This plain child is added after Car has returned and carries no particle system, yet
            // one flame must exist once frames have run.
            new GameObject("Exhaust").Transform.SetParent(car.Transform, false);
        });
        TarvoSceneManager.RegisterPlayerVehicle(car, true);
        Step(10);
        ParticleSystem flame = Assert.Single(car.exhaustFlames);
        car.NGear = true;
        Keys.SetKey(KeyCode.W, true);
        Assert.True(StepUntil(() => car.engineRPM > car.maxEngineRPM * 0.8f, 200));
        Keys.SetKey(KeyCode.W, false);
        // The flame must light within 20 frames (0.4 s) of lifting off and be out 30 frames later.
        Assert.True(StepUntil(() => car.exhaustFlameActive, 20));
        Assert.True(flame.IsPlaying);
        Step(30);
        Assert.False(car.exhaustFlameActive);
    }

    /// <summary>
    /// Tests the condition before each step, so one that already holds gives 0. The result is whole
    /// frames over 50: 250 frames give 5 s.
    /// </summary>
    private float StepTimeUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = 0;
        while (!condition() && frames < maxSeconds * 50f)
        {
            Step();
            frames++;
        }
        return frames / 50f;
    }

    private sealed class NitrousRun(bool nos) : KitScene
    {
        public float Run()
        {
            TarvoCarController car = null!;
            Build(_ => { Ground(); car = Car(Vector3.Zero, c => { c.useNOS = true; c.TCS = true; }); });
            TarvoSceneManager.RegisterPlayerVehicle(car, true);
            Step(25);
            Keys.SetKey(KeyCode.W, true);
            // Both runs accelerate alike for 3 s; only the second 3 s differ.
            Step(150);
            if (nos) Keys.SetKey(KeyCode.LeftShift, true);
            Step(150);
            if (nos) Assert.True(car.NoS < 100f);
            return car.speed;
        }
    }
}
