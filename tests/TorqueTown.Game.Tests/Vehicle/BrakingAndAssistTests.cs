/*
 * Runs single passes of VehicleControl on a rig car and reads the outcome from its wheel colliders
 * and body. A test usually builds the car through Car, overwrites state such as throttle,
 * reversing or m_currentSpeed, and then calls Braking, Spinouts, DriftAssist or HandleMotor
 * itself, so the physics need not reach that state first. Wheel order matters to the expected
 * values: entries 0 and 1 are the front pair, 2 and 3 the rear pair.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Vehicle;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.Vehicle;

/// <summary>Foot, coast and hand brake, traction control, spin-outs, drift assist, down-force, dirt and air control.</summary>
public sealed class BrakingAndAssistTests : SceneTest
{
    /// <summary>
    /// PlainCar receives configure while the scene is being built, so the settings are in place
    /// before the first step. One step follows, and the car may still be moving on its springs when
    /// it is returned.
    /// </summary>
    private VehicleControl Car(bool awd = false, Action<VehicleControl>? configure = null, float height = 0.05f)
    {
        VehicleControl? vc = null;
        Build(s =>
        {
            VehicleRig.Ground();
            vc = VehicleRig.PlainCar(new Vector3(0f, height, 0f), awd, configure);
        });
        Step();
        return vc!;
    }

    private static float[] Brakes(VehicleControl vc) => vc.wheels.Select(w => w.collider!.BrakeTorque).ToArray();

    [Fact]
    public void Hand_brake_locks_the_rear_and_frees_its_side_grip_leaving_other_wheels_alone()
    {
        VehicleControl vc = Car();
        // An odd value that no brake setting here produces: if it survives, the hand brake pass
        // did not write to the front wheels at all, not even a zero.
        vc.wheels[0].collider!.BrakeTorque = 123f;
        vc.throttle = 0.5f;
        vc.Braking(true);
        Assert.True(vc.handBraking);
        Assert.Equal([123f, 0f, 3000f, 3000f], Brakes(vc));
        Assert.Equal(0.05f, vc.wheels[2].collider!.SidewaysFriction.Stiffness, 4);
        Assert.NotEqual(0.05f, vc.wheels[0].collider!.SidewaysFriction.Stiffness);
    }

    [Theory]
    [InlineData(0f, false, new[] { 0f, 0f, 0f, 0f })]            // coasting: no brake at all
    [InlineData(-1f, false, new[] { 2000f, 2000f, 2000f, 2000f })] // foot brake while rolling forwards
    [InlineData(-1f, true, new[] { 0f, 0f, 0f, 0f })]            // reversing: the negative throttle drives
    [InlineData(0.5f, false, new[] { 0f, 0f, 0f, 0f })]
    public void Foot_brake_acts_on_brake_wheels_only_while_rolling_forwards(float throttle, bool reversing, float[] expected)
    {
        VehicleControl vc = Car();
        vc.throttle = throttle;
        // Set by hand because a car at rest counts as reversing, and then a throttle of -1 would
        // drive instead of brake.
        vc.reversing = reversing;
        vc.Braking(false);
        Assert.Equal(expected, Brakes(vc));
        Assert.False(vc.handBraking);
    }

    [Fact]
    public void The_foot_brake_skips_wheels_without_brakes_and_zero_throttle_cuts_the_drive()
    {
        VehicleControl vc = Car(configure: v => { v.wheels[0].brake = false; v.wheels[1].brake = false; });
        vc.throttle = -1f;
        vc.reversing = false;
        vc.Braking(false);
        Assert.Equal([0f, 0f, 2000f, 2000f], Brakes(vc));

        // Puts a torque on the wheels first, so the zeros checked below can only come from the
        // brake pass clearing it.
        foreach (CarWheel w in vc.wheels) w.collider!.MotorTorque = 500f;
        vc.throttle = 0f;
        vc.Braking(false);
        Assert.All(vc.wheels.Where(w => w.motor), w => Assert.Equal(0f, w.collider!.MotorTorque));
    }

    [Fact]
    public void Without_the_hand_brake_every_wheel_returns_to_the_last_entrys_authored_slip_and_stiffness()
    {
        var rearF = new WheelFrictionCurve { ExtremumSlip = 0.33f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 0.7f };
        var rearS = new WheelFrictionCurve { ExtremumSlip = 0.22f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 0.8f };
        VehicleControl vc = Car(configure: v =>
        {
            v.CarHandlingType = Handling.Grip;
            // Only entry 3 gets curves of its own. Finding its slip and stiffness on all four
            // wheels shows that they are taken from the last entry and not kept per wheel.
            v.wheels[3].collider!.ForwardFriction = rearF;
            v.wheels[3].collider!.SidewaysFriction = rearS;
        });
        vc.throttle = 0f;
        vc.Braking(false);
        foreach (CarWheel w in vc.wheels)
        {
            WheelFrictionCurve f = w.collider!.ForwardFriction, s = w.collider.SidewaysFriction;
            // Slip and stiffness come back as authored, but with Handling.Grip the curve values
            // are four times as high: 1 and 0.5 become 4 and 2 here, and 1 and 0.75 become 4 and 3
            // sideways.
            Assert.Equal((0.33f, 0.7f, 4f, 2f), (f.ExtremumSlip, f.Stiffness, f.ExtremumValue, f.AsymptoteValue));
            Assert.Equal((0.22f, 0.8f, 4f, 3f), (s.ExtremumSlip, s.Stiffness, s.ExtremumValue, s.AsymptoteValue));
        }
    }

    /// <summary>
    /// With a limit of 0.3, a slip of 0.5 in either direction is cut, a slip of exactly 0.3 is not,
    /// and negative slips are not cut however large. The brake grows with side slip alone: forward
    /// slip without side slip gives just 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, true, 751f)]
    [InlineData(0f, 0.5f, true, 1f)]
    [InlineData(-0.5f, 0f, false, 0f)]
    [InlineData(0f, -0.9f, false, 0f)]
    [InlineData(0.3f, 0.3f, false, 0f)]
    public void Traction_control_cuts_wheels_slipping_past_the_limit(float side, float forward, bool cut, float brake)
    {
        // The rows list side slip first, while TractionSlipping takes forward slip first. The
        // brake is compared only when the wheel is cut, so the zero in the other rows is not read.
        Assert.Equal(cut, VehicleControl.TractionSlipping(forward, side, 0.3f));
        if (cut) Assert.Equal(brake, VehicleControl.TractionBrake(side, 2000f), 2);
    }

    [Fact]
    public void Traction_control_on_the_last_wheel_withholds_drive_from_every_powered_wheel()
    {
        VehicleControl vc = Car(configure: v => v.tractionControl = true);
        vc.HandleMotor(1f, 0f, false, false, false, false);
        // Reversing is itself a reason to cut the drive, so it is cleared to leave traction
        // control as the cause of the zeros below. Setting tcActive directly saves having to make
        // a wheel slip.
        vc.reversing = false;
        vc.tcActive = true;
        vc.HandleMotor(1f, 0f, false, false, false, false);
        Assert.All(vc.wheels.Where(w => w.motor), w => Assert.Equal(0f, w.collider!.MotorTorque));
        // Only this option changes between the last two passes, so the torque that returns shows
        // what had withheld it.
        vc.tractionControl = false;
        vc.HandleMotor(1f, 0f, false, false, false, false);
        Assert.All(vc.wheels.Where(w => w.motor), w => Assert.True(w.collider!.MotorTorque > 0f));
    }

    [Theory]
    [InlineData(false, 0.04f)]
    [InlineData(true, 0.6f)]
    public void A_burnout_with_the_wheel_turned_spins_the_driven_wheels_out_after_a_quarter_of_slipTime(bool awd, float stiffness)
    {
        VehicleControl vc = Car(awd);
        vc.steerInput = 1f;
        vc.throttle = 1f;
        vc.m_currentSpeed = 20f;
        // 4 entries × 0.02 s per pass: 2.5 s is reached on the 32nd pass (0.625 s of physics time).
        for (int i = 0; i < 31; i++) vc.Spinouts();
        Assert.False(vc.inSpinout);
        // The 31 passes above add up to 2.48 s, just short of the limit; this one brings the total
        // to 2.56 s.
        vc.Spinouts();
        Assert.True(vc.inSpinout);
        vc.Spinouts(); // a wheel ahead of the crossing entry in the list takes the curve on the next pass
        Assert.All(vc.wheels.Where(w => w.motor), w => Assert.Equal(stiffness, w.collider!.SidewaysFriction.Stiffness, 4));
        // Checked for the two-wheel-drive car only, since with awd the front wheels are driven and
        // take the spin-out stiffness as well.
        if (!awd) Assert.NotEqual(stiffness, vc.wheels[0].collider!.SidewaysFriction.Stiffness);

        // Straightening the wheel ends the spin-out within one pass and clears the timer, so the
        // next one has to build up from zero again.
        vc.steerInput = 0f;
        vc.Spinouts();
        Assert.False(vc.inSpinout);
        Assert.Equal(0f, vc.timer);
    }

    [Fact]
    public void Spinouts_never_start_under_traction_control()
    {
        VehicleControl vc = Car(configure: v => v.tractionControl = true);
        vc.steerInput = 1f;
        vc.throttle = 1f;
        vc.m_currentSpeed = 20f;
        // At 0.08 s per pass this would count up to 8 s, far beyond the 2.5 s needed, so a timer
        // still at zero means that nothing was counted.
        for (int i = 0; i < 100; i++) vc.Spinouts();
        Assert.False(vc.inSpinout);
        Assert.Equal(0f, vc.timer);
    }

    /// <summary>
    /// The first row fails on speed alone and the last on slip alone; the middle one shows that
    /// exactly 10 mph is enough.
    /// </summary>
    [Theory]
    [InlineData(9f, 0.5f, false)]
    [InlineData(10f, 0.2f, true)]
    [InlineData(30f, 0.05f, false)]
    public void Drift_assist_starts_from_10_mph_and_the_slip_limit(float mph, float slip, bool drift)
    {
        VehicleControl vc = Car();
        vc.m_currentSpeed = mph;
        vc.slip = slip;
        vc.DriftAssist();
        Assert.Equal(drift, vc.inDrift);
        if (drift)
        {
            Assert.Equal(1.6f, vc.rigid!.AngularDrag, 3);
            Assert.Equal(1.5f, vc.wheels[0].collider!.SidewaysFriction.ExtremumSlip, 3);
            Assert.Equal(0.9f, vc.wheels[0].collider!.SidewaysFriction.Stiffness, 3);
        }
    }

    [Fact]
    public void Dirt_under_the_wheels_adds_drag()
    {
        VehicleControl? vc = null;
        Build(s =>
        {
            VehicleRig.Ground(Vector3.Zero, new Vector3(50f, 1f, 50f), "Dirt");
            vc = VehicleRig.PlainCar(new Vector3(0f, 0.05f, 0f), configure: v => v.GetComponent<Rigidbody>()!.Drag = 0.05f);
        });
        StepSeconds(0.5f);
        // The 0.05 set on the body above plus 0.5 from the dirt.
        Assert.Equal(0.55f, vc!.rigid!.Drag, 3);
    }

    [Theory]
    [InlineData(1f, 0f, 0)]  // throttle alone pitches about the right axis
    [InlineData(0f, 1f, 1)]  // steering alone yaws about the up axis
    [InlineData(1f, 1f, 2)]  // both roll about the forward axis, against the steering
    public void Air_control_turns_an_airborne_car_about_the_matching_axis(float accel, float steer, int axis)
    {
        // Without gravity and 50 units up, the car stays off the ground for all ten passes.
        VehicleControl vc = Car(configure: v => { v.stuntAssist = true; v.GetComponent<Rigidbody>()!.UseGravity = false; }, height: 50f);
        vc.rigid!.Velocity = new Vector3(0f, 0f, 10f);
        for (int i = 0; i < 10; i++)
        {
            vc.HandleMotor(accel, steer, false, false, false, false);
            Step();
        }
        // The car has already turned a little by now, so the world angular velocity is brought
        // into the car's own axes; otherwise X, Y and Z would no longer mean pitch, yaw and roll.
        Vector3 w = Vector3.Transform(vc.rigid.AngularVelocity, Quaternion.Inverse(vc.Transform.Rotation));
        float[] c = [w.X, w.Y, w.Z];
        // MaxBy picks by absolute size but returns the signed element, which is why IndexOf can
        // find it again in the array.
        int biggest = Array.IndexOf(c, c.MaxBy(MathF.Abs));
        Assert.Equal(axis, biggest);
        if (axis == 2) Assert.True(w.Z * steer < 0f, "rolls against the steering");
        else Assert.True(c[axis] > 0f);
    }
}
