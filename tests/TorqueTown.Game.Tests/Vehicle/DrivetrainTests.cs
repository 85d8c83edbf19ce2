/*
 * Checks how VehicleControl turns driver commands into motor torque, engine speed and gear
 * changes. The static helpers are tested as plain functions; the other tests take a settled car
 * from Car, overwrite state such as reversing, m_currentSpeed or m_currentGear, call a pass and
 * read the wheels. The order of calls matters, because one pass leaves flags that a later one acts
 * on, which is why HandleMotor is often called twice. A gear change completes only as time is
 * stepped.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Vehicle;
using TorqueTown.TestKit;
using VehicleEngine = TorqueTown.Game.Vehicle.Engine;

namespace TorqueTown.Game.Tests.Vehicle;

/// <summary>Drive torque, engine model, reversing and the gearbox.</summary>
public sealed class DrivetrainTests : SceneTest
{
    private VehicleControl Car(Action<VehicleControl>? configure = null)
    {
        VehicleControl? vc = null;
        Build(s =>
        {
            VehicleRig.Ground();
            vc = VehicleRig.PlainCar(new Vector3(0f, 0.05f, 0f), configure: configure);
        });
        StepSeconds(0.5f); // settle on the springs
        return vc!;
    }

    private static IEnumerable<WheelCollider> Powered(VehicleControl vc) => vc.wheels.Where(w => w.motor).Select(w => w.collider!);

    /// <summary>
    /// Slip of 0.35 cuts the drive in either direction at 2500, yet 0.9 does not at 1999, so slip
    /// counts only at higher revs. 4001 is cut with no slip at all, and reversing cuts even at 100.
    /// </summary>
    [Theory]
    [InlineData(2500f, 0.35f, false, true)]
    [InlineData(2500f, 0.2f, false, false)]
    [InlineData(2500f, -0.35f, false, true)]
    [InlineData(1999f, 0.9f, false, false)]
    [InlineData(4001f, 0f, false, true)]
    [InlineData(100f, 0f, true, true)]
    public void Powered_wheels_are_cut_at_the_rev_and_spin_limits(float rpm, float slip, bool reversing, bool cut) =>
        Assert.Equal(cut, VehicleControl.DriveLimited(rpm, slip, reversing));

    /// <summary>
    /// The gear is a zero-based index and the result is divided by the gear's number: 5000 in first
    /// becomes 5000 / 2 = 2500 at index 1 and 5000 / 5 = 1000 at index 4, which is just the idle
    /// speed.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 1000f)]
    [InlineData(300f, 0, 5000f)]        // (400 × 10 + 1000) / 1
    [InlineData(-300f, 0, 5000f)]       // speed, not direction
    [InlineData(300f, 1, 2500f)]        // the same wheel speed in second gear
    [InlineData(300f, 4, 1000f)]        // never below idle
    [InlineData(5000f, 0, 8500f)]       // never above the maximum
    public void Engine_speed_follows_the_wheel_and_the_gear(float wheelRpm, int gear, float expected) =>
        Assert.Equal(expected, VehicleControl.EngineRpm(wheelRpm, gear, new VehicleEngine()), 1);

    [Fact]
    public void At_rest_the_car_counts_as_reversing_then_drives_backwards_and_forwards()
    {
        VehicleControl vc = Car();
        vc.HandleMotor(0f, 0f, false, false, false, false);
        Step();
        Assert.True(vc.reversing);
        Assert.All(Powered(vc), w => Assert.Equal(0f, w.MotorTorque));

        vc.HandleMotor(-1f, 0f, false, false, false, false);
        // Backwards drive goes to all four wheels, not only to those marked as motor, at 0.4 of
        // maxTorque.
        Assert.All(vc.wheels, w => Assert.Equal(-1f * vc.maxTorque * 0.4f, w.collider!.MotorTorque));

        // The first call hands over the forward throttle, VehiclePass then clears reversing
        // because of it, and only the HandleMotor after that puts drive on the wheels.
        vc.HandleMotor(1f, 0f, false, false, false, false);
        vc.VehiclePass();
        Assert.False(vc.reversing);
        vc.HandleMotor(1f, 0f, false, false, false, false);
        Assert.All(Powered(vc), w => Assert.True(w.MotorTorque > 0f));
    }

    [Fact]
    public void No_drive_above_top_speed_and_drive_again_at_or_under_it()
    {
        VehicleControl vc = Car();
        vc.HandleMotor(1f, 0f, false, false, false, false);
        // Reversing would cut the drive as well, so it is cleared to leave top speed as the only
        // reason for the zeros.
        vc.reversing = false;
        vc.m_currentSpeed = 150.5f;
        vc.HandleMotor(1f, 0f, false, false, false, false);
        Assert.All(Powered(vc), w => Assert.Equal(0f, w.MotorTorque));
        // The limit is inclusive: exactly 150 still drives, while 150.5 above did not.
        vc.m_currentSpeed = 150f;
        vc.HandleMotor(1f, 0f, false, false, false, false);
        Assert.All(Powered(vc), w => Assert.Equal(vc.maxTorque * 0.5f, w.MotorTorque, 1));
    }

    [Fact]
    public void Steer_angle_narrows_with_speed()
    {
        VehicleControl vc = Car(v => { v.maxSteer = 30f; v.lowestSteer = 10f; v.speedSteerRate = 20f; });
        vc.HandleMotor(0f, 1f, false, false, false, false);
        Assert.Equal(30f, vc.wheels[0].collider!.SteerAngle, 1);
        Assert.Equal(0f, vc.wheels[2].collider!.SteerAngle);
        vc.rigid!.Velocity = new Vector3(0f, 0f, 10f);
        vc.HandleMotor(0f, -1f, false, false, false, false);
        // At 10 m/s with a speedSteerRate of 20, the angle is halfway between maxSteer and
        // lowestSteer: 20 degrees, negative for steering left.
        Assert.Equal(-20f, vc.wheels[1].collider!.SteerAngle, 1);
    }

    [Fact]
    public void Revving_against_the_hand_brake_builds_a_clutch_kick_that_fades_after_release()
    {
        VehicleControl vc = Car();
        // Engine speed and clutch boost build up over time, so the hand brake is held through many
        // stepped frames and not for a single pass.
        for (int i = 0; i < 150; i++)
        {
            vc.HandleMotor(1f, 0f, true, false, false, false);
            Step();
        }
        Assert.True(vc.m_engineRPM > 7000f, $"rpm {vc.m_engineRPM}");
        Assert.True(vc.clutchBoost > vc.revRate * 0.8f, $"clutch {vc.clutchBoost}");

        vc.HandleMotor(1f, 0f, false, false, false, false); // still cut: the last brake pass held the hand brake
        vc.HandleMotor(1f, 0f, false, false, false, false);
        float kick = vc.clutchBoost;
        // Full throttle alone gives half of maxTorque in first gear, as the top speed test shows,
        // so at least half as much again has to come from the clutch.
        Assert.True(Powered(vc).All(w => w.MotorTorque > vc.maxTorque * 0.5f * 1.5f), "the kick adds to the drive");
        StepSeconds(0.5f);
        Assert.True(vc.clutchBoost < kick * 0.05f, $"faded to {vc.clutchBoost}");
    }

    [Fact]
    public void An_automatic_upshift_flags_at_once_changes_after_the_delay_and_drops_the_flames_after_that()
    {
        VehicleControl vc = Car();
        var flame = new GameObject("Flame").AddComponent<ParticleSystem>();
        vc.EngineOptions.exhaustFlames = [flame];
        vc.HandleMotor(1f, 0f, false, false, false, false);
        vc.reversing = false;
        vc.m_currentSpeed = 21f;
        vc.GearShifting(false, false);
        Assert.True(vc.Shifting);
        // The flag and the flames come at once, but the gear itself waits for the delay. Code that
        // reads m_currentGear during a shift still sees the old gear.
        Assert.Equal(0, vc.m_currentGear);
        Assert.True(flame.IsPlaying);

        // StepUntil gives up after 30 tries, so its result is asserted; otherwise a shift that
        // never came would go unnoticed here.
        Assert.True(StepUntil(() => vc.m_currentGear == 1, 30));
        float changedAt = Time.GameTime;
        Assert.False(vc.Shifting);
        Assert.True(flame.IsPlaying);
        Assert.True(StepUntil(() => !flame.IsPlaying, 30));
        // Measured from the gear change, not from the start of the shift. The range leaves room
        // because both moments are seen only at whole frames.
        Assert.InRange(Time.GameTime - changedAt, 0.08f, 0.14f);
        Assert.False(vc.emitted);
    }

    [Fact]
    public void Manual_shift_up_and_down_in_one_call_ends_a_gear_lower()
    {
        VehicleControl vc = Car(v => v.Transmission = GearBox.Manual);
        // Starts in second so that there is a gear below. If the two requests cancelled out the
        // index would stay 1; the 0 expected below shows that the downshift prevails.
        vc.m_currentGear = 1;
        vc.GearShifting(true, true);
        StepSeconds(0.3f);
        Assert.Equal(0, vc.m_currentGear);
    }

    [Fact]
    public void A_car_standing_still_in_third_stays_there_but_rolling_it_drops_to_first()
    {
        VehicleControl vc = Car();
        vc.m_currentGear = 2;
        vc.m_engineRPM = vc.EngineOptions.IdleRPM;
        vc.m_currentSpeed = 0f;
        vc.GearShifting(false, false);
        Assert.False(vc.Shifting); // at 0 mph no entry of the speed table is exceeded

        vc.m_currentSpeed = 1f;
        vc.GearShifting(false, false);
        Assert.True(vc.Shifting);
        // Covers the delay between raising the flag and changing the gear.
        StepSeconds(0.3f);
        Assert.Equal(0, vc.m_currentGear);
    }

    [Fact]
    public void Disabled_controls_zero_every_wheel_and_ignore_the_driver()
    {
        VehicleControl vc = Car();
        vc.HandleMotor(1f, 1f, false, false, false, false);
        vc.DisableControls = true;
        // Asks for the hand brake too, so the zero brake torque and the cleared flag show that
        // this request is ignored along with throttle and steering.
        vc.HandleMotor(1f, 1f, true, false, false, false);
        Assert.All(vc.wheels, w =>
        {
            Assert.Equal(0f, w.collider!.MotorTorque);
            Assert.Equal(0f, w.collider.BrakeTorque);
        });
        Assert.False(vc.handBraking);
    }

    [Fact]
    public void Power_curves_and_speed_tables_shorter_than_the_gears_are_errors_at_set_up_and_do_not_crash()
    {
        VehicleControl vc = Car(v => { v.powerCurves = [new KeyedCurve(new CurveKey(0, 0.4f))]; v.privateGearRatio = [0f]; });
        // The car has only been built and settled so far, so the errors must come from set-up and
        // not from the drive below.
        string[] errors = [.. Host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)];
        Assert.Contains(errors, m => m.Contains("speed table has 1 entries for 6 gears", StringComparison.Ordinal));
        Assert.Contains(errors, m => m.Contains("1 power curves for 6 gears", StringComparison.Ordinal));
        // Index 3 lies beyond both one-entry arrays. The torque expected below is 0.4 of
        // maxTorque, so the only curve there is serves for this gear too.
        vc.m_currentGear = 3;
        vc.reversing = false;
        vc.m_currentSpeed = 50f;
        vc.HandleMotor(1f, 0f, false, false, false, false);
        Assert.All(Powered(vc), w => Assert.Equal(vc.maxTorque * 0.4f, w.MotorTorque, 1));
    }
}
