/*
 * Checks the axes, named buttons, keys and mouse movement read through the static Input class.
 * Tests set the fake device and then Step, because a change becomes visible when a frame polls it;
 * the constructor builds an empty scene for those frames to run in. The ramp numbers follow from
 * frames of 1/60 s at 3 per second, which is 0.05 a frame. The last test swaps in a device that
 * throws, to see that frames go on.
 */
using TorqueTown.Engine;
using TorqueTown.TestKit;

namespace TorqueTown.Engine.Tests.Input;

using Input = TorqueTown.Engine.Input;

public sealed class InputAxisTests : SceneTest
{
    private FakeInputDevice Fake => Host.Input().Fake;

    public InputAxisTests() => Build(_ => { });

    [Theory]
    [InlineData(KeyCode.D, "Horizontal", 1f)]
    [InlineData(KeyCode.RightArrow, "Horizontal", 1f)]
    [InlineData(KeyCode.A, "Horizontal", -1f)]
    [InlineData(KeyCode.LeftArrow, "Horizontal", -1f)]
    [InlineData(KeyCode.W, "Vertical", 1f)]
    [InlineData(KeyCode.DownArrow, "Vertical", -1f)]
    public void A_held_key_ramps_the_axis_at_three_per_second_and_gravity_brings_it_back(KeyCode key, string axis, float sign)
    {
        Fake.SetKey(key, true);
        Step(10); // 10/60 s × 3/s
        Assert.Equal(0.5f * sign, Input.GetAxis(axis), 3);
        Assert.Equal(sign, Input.GetAxisRaw(axis));
        // Now 25 frames in all, which would make 1.25 without a limit.
        Step(15);
        Assert.Equal(sign, Input.GetAxis(axis), 3); // held at full, never beyond

        Fake.SetKey(key, false);
        // Five frames take 5 · 0.05 = 0.25 off the full value, while the raw axis has no ramp and
        // drops to 0 at once.
        Step(5);
        Assert.Equal(0.75f * sign, Input.GetAxis(axis), 3);
        Assert.Equal(0f, Input.GetAxisRaw(axis));
        // The remaining 0.75 needs 15 frames; the five extra ones show that the axis rests at 0
        // and does not swing to the other side.
        Step(20);
        Assert.Equal(0f, Input.GetAxis(axis));
    }

    [Fact]
    public void Reversing_snaps_through_zero_instead_of_gliding_back()
    {
        Fake.SetKey(KeyCode.D, true);
        Step(30);
        Fake.SetKey(KeyCode.D, false);
        Fake.SetKey(KeyCode.A, true);
        // The axis stood at 1 and both key changes arrive in this one frame. Gliding back would
        // give 0.95; the snap restarts from 0 and takes one step of 0.05 the other way.
        Step(1);
        Assert.Equal(-0.05f, Input.GetAxis("Horizontal"), 3);
    }

    [Fact]
    public void Opposite_keys_cancel_and_a_stick_further_out_than_the_keys_wins()
    {
        Fake.SetKey(KeyCode.A, true);
        Fake.SetKey(KeyCode.D, true);
        Step(10);
        Assert.Equal(0f, Input.GetAxis("Horizontal"));

        Fake.SetGamepadAxis(GamepadAxis.LeftX, 0.1f); // inside the dead zone
        Step();
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
        Fake.SetGamepadAxis(GamepadAxis.LeftX, -1f);
        Step();
        // Both keys are still held and cancel to 0, so the stick lies further out and wins. Its
        // value arrives in full within the frame, without a ramp.
        Assert.Equal(-1f, Input.GetAxis("Horizontal"));
        Assert.True(Input.Acceleration.X < -0.99f); // tilt follows the stick

        Fake.SetGamepadAxis(GamepadAxis.RightTrigger, 0.7f);
        Fake.SetGamepadAxis(GamepadAxis.LeftTrigger, 0.2f);
        Step();
        Assert.Equal(0.5f, Input.GetAxis("Vertical"), 4); // throttle minus brake
    }

    [Fact]
    public void Key_down_and_up_last_one_frame_and_a_tap_inside_one_frame_is_not_lost()
    {
        Fake.SetKey(KeyCode.Space, true);
        Step();
        Assert.True(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.GetButtonDown("Jump"));
        Step();
        Assert.False(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.GetKey(KeyCode.Space));
        Fake.SetKey(KeyCode.Space, false);
        Step();
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        Assert.False(Input.GetButton("Jump"));

        Fake.TapKey(KeyCode.Return);
        Step();
        // Down and up are both true in this frame. Comparing the key state of two frames would
        // miss the tap, since the key is up in both.
        Assert.True(Input.GetKeyDown(KeyCode.Return));
        Assert.True(Input.GetKeyUp(KeyCode.Return));
        Assert.Equal("\n", Input.InputString);
        Step();
        Assert.False(Input.GetKeyDown(KeyCode.Return));
    }

    [Fact]
    public void Gamepad_buttons_map_onto_the_named_buttons_and_rumble_reaches_the_pad()
    {
        Fake.SetGamepadButton(GamepadButton.South, true);
        Step();
        Assert.True(Input.GetButtonDown("Jump"));
        Assert.True(Input.GetKey(KeyCode.JoystickButton0));
        Input.Rumble(2f, 0.5f, 0.2f);
        // The first strength of 2 is limited to 1 and the other values pass unchanged. No Step
        // comes in between, so the call has to reach the device directly.
        Assert.Equal((1f, 0.5f, 0.2f), Fake.LastRumble);
    }

    [Fact]
    public void Mouse_axes_follow_pointer_movement_and_unknown_names_log_once()
    {
        Fake.MousePosition = new(100, 100);
        // This frame sets the position that the next one is measured from; without it, the jump to
        // (100, 100) would be part of the movement.
        Step();
        Fake.MousePosition = new(130, 90);
        Step();
        // A tenth of the distance is reported: 30 across gives 3, and 10 down gives -1.
        Assert.Equal(3f, Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-1f, Input.GetAxis("Mouse Y"), 4);
        Step();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));

        Assert.Equal(0f, Input.GetAxis("Steering"));
        // Asked a second time so that the count below can show that the error is not repeated on
        // every read.
        Assert.Equal(0f, Input.GetAxis("Steering"));
        Assert.Equal(1, Host.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("Steering")));
    }

    private sealed class BrokenDevice : IInputDevice
    {
        public int Polls;

        /// <summary>
        /// Counts the call and sets a key before it throws, so the test can tell both how often the
        /// device was asked and whether a partly filled frame reaches readers.
        /// </summary>
        public void Poll(InputFrame frame)
        {
            Polls++;
            frame.Set(KeyCode.W, true);
            throw new InvalidOperationException("pad unplugged mid-read");
        }
    }

    [Fact]
    public void A_failing_device_turns_input_off_with_one_error_instead_of_breaking_frames()
    {
        var broken = new BrokenDevice();
        Host.Input().Device = broken;
        Step(3);
        // Three frames but one poll: after its first failure the device is not asked again, and
        // Step itself must not throw.
        Assert.Equal(1, broken.Polls);
        Assert.False(Input.GetKey(KeyCode.W)); // the half-read frame is thrown away
        Assert.Equal(1, Host.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("pad unplugged")));
    }
}
