/*
 * Presses fake keys and on-screen controls frame by frame and checks what VehicleControlInput and
 * MobileControls make of them and what reaches the car. Setup builds the scene and fills the
 * fields, so a test has to call it before using _car or _input; _mobile stays null unless it is
 * asked for. The two tests that need another scene or frame time build their own.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Vehicle;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.Vehicle;

/// <summary>Keyboard and on-screen driving: ramps, smoothing, shift division and hand-over to the car.</summary>
public sealed class DriverInputTests : SceneTest
{
    private VehicleControl _car = null!;
    private VehicleControlInput _input = null!;
    private MobileControls? _mobile;

    public DriverInputTests() : base(frameTime: 0.02f) { } // one physics step per frame keeps the ramps exact

    /// <summary>
    /// The keyboard component is added whatever the mode, so a test can show that it keeps out of
    /// the way when the controls are mobile.
    /// </summary>
    private void Setup(Controls mode = Controls.Keyboard, bool mobile = false)
    {
        Build(s =>
        {
            VehicleRig.Ground();
            _car = VehicleRig.PlainCar(new Vector3(0f, 0.05f, 0f));
            _input = _car.GameObject.AddComponent<VehicleControlInput>();
            _input.ControlType = mode;
            if (mobile) _mobile = new GameObject("MobileControls").AddComponent<MobileControls>();
        });
        Step();
    }

    private FakeInputDevice Keys => Host.Input().Fake;

    [Fact]
    public void Throttle_key_ramps_to_full_in_two_steps_and_drops_at_once()
    {
        Setup();
        Keys.SetKey(KeyCode.UpArrow, true);
        Step();
        Assert.Equal(0.5f, _input.throttle, 3);
        Step();
        Assert.Equal(1f, _input.throttle, 3);
        // The car already has the full value in the same frame in which the input reaches it.
        Assert.Equal(1f, _car.throttle, 3);
        Keys.SetKey(KeyCode.UpArrow, false);
        Step();
        Assert.Equal(0f, _input.throttle);
    }

    [Fact]
    public void Pressing_the_other_steering_key_restarts_the_ramp_from_zero()
    {
        Setup();
        Keys.SetKey(KeyCode.RightArrow, true);
        // 25 frames of 0.02 s are half a second, so steering builds up at 1 per second, or 0.02
        // per frame.
        Step(25);
        Assert.Equal(0.5f, _input.steering, 2);
        Keys.SetKey(KeyCode.LeftArrow, true); // left wins when both are held
        Step();
        // One frame of the left ramp from zero. Carrying on from the 0.5 reached to the right
        // would give 0.48 instead.
        Assert.Equal(-0.02f, _input.steering, 3);
        Step(10);
        Assert.True(_input.steering < -0.2f);
    }

    [Fact]
    public void Released_steering_eases_back_by_a_quarter_of_the_way_per_50th_second()
    {
        Setup();
        Keys.SetKey(KeyCode.RightArrow, true);
        Step(50);
        Keys.SetKey(KeyCode.RightArrow, false);
        float before = _input.steering;
        Step();
        Assert.Equal(before * 0.5f, _input.steering, 3); // Lerp(s, 0, 0.02 × 25)
    }

    [Fact]
    public void During_a_shift_in_third_the_command_is_a_third()
    {
        Setup();
        _car.Shifting = true;
        // Gears count from zero, so 2 is third gear and the full command of 1 is divided by 3. The
        // ramp needs two of the three frames below to reach full.
        _car.m_currentGear = 2;
        Keys.SetKey(KeyCode.UpArrow, true);
        Step(3);
        Assert.Equal(1f / 3f, _car.throttle, 3);
    }

    [Fact]
    public void In_mobile_mode_the_keyboard_component_leaves_everything_alone()
    {
        Setup(Controls.Mobile);
        _input.steeringAngle = 0.7f;
        Keys.SetKey(KeyCode.UpArrow, true);
        Step(5);
        Assert.Equal(0.7f, _input.steeringAngle);
        Assert.Equal(0f, _car.throttle);
    }

    [Fact]
    public void On_screen_throttle_reaches_full_in_a_third_of_a_second_and_eases_off()
    {
        Setup(Controls.Mobile, mobile: true);
        _mobile!.SetThrottle(1f);
        // A third of a second lies between 16 frames (0.32 s) and 17 frames (0.34 s), so throttle
        // must still be short of full here and reach it on the next frame.
        Step(16);
        Assert.True(_mobile.throttle < 1f);
        Step();
        Assert.Equal(1f, _mobile.throttle, 3);
        // Nothing in the test assigns the car: MobileControls has found it by itself.
        Assert.Same(_car, _mobile.inspectedVehicle);
        _mobile.SetThrottle(0f);
        Step();
        Assert.Equal(0.8f, _mobile.throttle, 3); // Lerp(1, 0, 0.02 × 10)
    }

    [Fact]
    public void On_screen_boost_drains_twice_as_fast_as_the_keyboard()
    {
        Setup(Controls.Mobile, mobile: true);
        _car.BoostControl.boostClip = VehicleRig.Tone("boost");
        // Boost needs both a clip and a speed of at least 5 m/s, so the two are set before it is
        // requested.
        _car.rigid!.Velocity = new Vector3(0f, 0f, 10f);
        _mobile!.boosting(true);
        Step(); // one physics step: the boost pass runs inside HandleMotor and once more after it
        Assert.Equal(100f - 2f * 0.02f * 20f, _car.boostLeft, 3);
    }

    [Fact]
    public void Recover_and_repair_do_nothing_without_a_player_car()
    {
        Build(s => _mobile = new GameObject("MobileControls").AddComponent<MobileControls>());
        _mobile!.Repair(true);
        _mobile.Recover();
        Step(3);
        Assert.Null(_mobile.inspectedVehicle);
    }

    [Theory]
    [InlineData(1f / 120f)] // a physics step every other frame
    [InlineData(1f / 30f)]  // sometimes two steps in one frame
    public void A_tapped_flip_key_flips_exactly_once_whatever_the_frame_rate(float frameTime)
    {
        // The frame time is fixed when a host is constructed, so the class's own 0.02 s host
        // cannot serve here.
        using var host = new HeadlessHost(frameTime);
        VehicleControl? car = null;
        host.LoadScene("Flip", s =>
        {
            // A kinematic body does not fall, so each flip's lift of 3 units is all that changes
            // the height.
            car = VehicleRig.PlainCar(new Vector3(0f, 10f, 0f), configure: v => v.GetComponent<Rigidbody>()!.IsKinematic = true);
            car.GameObject.AddComponent<VehicleControlInput>();
        });
        host.Step(3);
        for (int tap = 1; tap <= 5; tap++)
        {
            host.Input().Fake.TapKey(KeyCode.Tab);
            // With physics steps of 0.02 s, four frames hold one or two steps at 120 frames a
            // second and six or seven at 30. A tap tied to single physics steps could be missed at
            // the first rate or repeated at the second.
            host.Step(4);
            Assert.Equal(10f + 3f * tap, car!.Transform.Position.Y, 2);
        }
    }
}
