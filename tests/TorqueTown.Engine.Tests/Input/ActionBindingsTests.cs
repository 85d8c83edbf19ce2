/*
 * Exercises rebinding of controls, from the stored text form to live input. The constructor
 * defines the actions and the Steer axis on the host's bindings; tests then change slots through
 * Bind, BeginCapture or ResetToDefaults, set the fake device and Step before reading the result. A
 * restart is imitated by running Define on a new ActionBindings over the same Host, whose Prefs
 * carry the stored choices across.
 */
using TorqueTown.Engine;
using TorqueTown.TestKit;

namespace TorqueTown.Engine.Tests.Input;

using Input = TorqueTown.Engine.Input;

public sealed class ActionBindingsTests : SceneTest
{
    private FakeInputDevice Fake => Host.Input().Fake;
    private readonly ActionBindings _b;
    private readonly InputAction _gas, _brake, _left, _right;

    public ActionBindingsTests()
    {
        Build(_ => { });
        // Define comes before the Find calls because an action can be looked up by name once it is
        // defined. The '!' does no check, so a misspelt name would surface later as a null.
        _b = Define(ActionBindings.For(Host));
        _gas = _b.Find("Gas")!;
        _brake = _b.Find("Brake")!;
        _left = _b.Find("Left")!;
        _right = _b.Find("Right")!;
    }

    /// <summary>
    /// The bindings fill slot 0, slot 1 and the pad slot in that order, with default for an empty
    /// one. The order of the calls counts as well: when stored texts clash, the action defined
    /// first keeps the input. The constructor and the restart tests share this method so that both
    /// start from the same defaults.
    /// </summary>
    private static ActionBindings Define(ActionBindings b)
    {
        b.Define("Gas", "GAS", InputBinding.ForKey(KeyCode.W), InputBinding.ForKey(KeyCode.UpArrow), InputBinding.ForAxis(GamepadAxis.RightTrigger, 1));
        b.Define("Brake", "BRAKE", InputBinding.ForKey(KeyCode.S), InputBinding.ForKey(KeyCode.DownArrow), InputBinding.ForAxis(GamepadAxis.LeftTrigger, 1));
        // Left and Right use the same stick axis but opposite signs, which makes them two separate
        // inputs and not a clash.
        b.Define("Left", "LEFT", InputBinding.ForKey(KeyCode.A), default, InputBinding.ForAxis(GamepadAxis.LeftX, -1));
        b.Define("Right", "RIGHT", InputBinding.ForKey(KeyCode.D), default, InputBinding.ForAxis(GamepadAxis.LeftX, 1));
        b.Define("Horn", "HORN", InputBinding.ForKey(KeyCode.H), default, InputBinding.ForButton(GamepadButton.North));
        b.DefineAxis("Steer", "Left", "Right");
        return b;
    }

    [Theory]
    [InlineData("key:W", true)]
    [InlineData("key:JoystickButton3", true)]
    [InlineData("axis:RightTrigger+", true)]
    [InlineData("axis:LeftX-", true)]
    [InlineData("none", true)]
    [InlineData("key:", false)]
    [InlineData("key:5", false)] // a number is no key name
    [InlineData("key:None", false)]
    [InlineData("key:Warp", false)]
    [InlineData("KEY:W", false)]
    [InlineData("axis:LeftX", false)]
    [InlineData("axis:LeftX*", false)]
    [InlineData("axis:Tail+", false)]
    [InlineData("axis:3+", false)]
    [InlineData("", false)]
    public void Stored_texts_read_back_exactly_and_garbage_is_refused(string text, bool valid)
    {
        // The text "none" is valid, so it is the return value that tells an intended empty slot
        // from garbage. A refused text must still hand out an empty binding.
        Assert.Equal(valid, InputBinding.TryParse(text, out InputBinding b));
        if (valid) Assert.Equal(text, b.ToString());
        else Assert.True(b.IsNone);
    }

    [Fact]
    public void Keys_and_axes_drive_an_action_and_a_press_counts_once()
    {
        Fake.SetKey(KeyCode.UpArrow, true);
        Step();
        Assert.True(_b.Held("Gas"));
        Assert.True(_b.Down("Gas"));
        Assert.Equal(1f, _b.Value("Gas"));
        Step();
        Assert.True(_b.Held("Gas"));
        Assert.False(_b.Down("Gas"));
        Fake.SetKey(KeyCode.UpArrow, false);

        Fake.GamepadConnected = true;
        Fake.SetGamepadAxis(GamepadAxis.RightTrigger, 0.5f);
        // This one frame takes in both the key release and the trigger at half travel, so the
        // false Held below covers the two together.
        Step();
        Assert.False(_b.Held("Gas")); // half travel is not a press
        Assert.False(_b.DigitalHeld("Gas"));
        Assert.Equal(0.5f, _b.Analog("Gas"), 3);
        Fake.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        Step();
        Assert.True(_b.Down("Gas"));
        // Full travel counts as a press for Down, yet DigitalHeld stays false: the trigger is an
        // axis, however far it is pulled.
        Assert.False(_b.DigitalHeld("Gas"));
    }

    [Fact]
    public void A_rebound_key_takes_over_survives_a_restart_and_swaps_with_the_action_that_held_it()
    {
        Assert.True(_b.Bind(_gas, 0, InputBinding.ForKey(KeyCode.S))); // S was the brake's
        Assert.Equal(KeyCode.S, _gas[0].Key);
        Assert.Equal(KeyCode.W, _brake[0].Key); // the brake got the gas pedal's old key

        Fake.SetKey(KeyCode.S, true);
        Step();
        Assert.True(_b.Held("Gas"));
        Assert.False(_b.Held("Brake"));

        // The new instance has only Prefs to learn from, so the swap must have stored the brake's
        // new key as well as the gas pedal's.
        ActionBindings restarted = Define(new ActionBindings(Host));
        Assert.Equal(KeyCode.S, restarted.Find("Gas")![0].Key);
        Assert.Equal(KeyCode.W, restarted.Find("Brake")![0].Key);
        Assert.Equal(KeyCode.UpArrow, restarted.Find("Gas")![1].Key);
    }

    [Fact]
    public void A_binding_that_does_not_fit_its_slot_changes_nothing()
    {
        // Four misfits in turn: a key in the pad slot, a pad button in a key slot, a mouse button,
        // and a slot index out of range.
        Assert.False(_b.Bind(_gas, ActionBindings.PadSlot, InputBinding.ForKey(KeyCode.T)));
        Assert.False(_b.Bind(_gas, 0, InputBinding.ForButton(GamepadButton.South)));
        Assert.False(_b.Bind(_gas, 0, InputBinding.ForKey(KeyCode.Mouse0)));
        Assert.False(_b.Bind(_gas, 7, InputBinding.ForKey(KeyCode.T)));
        Assert.True(_gas.IsDefault);
        // Nothing may be stored either, or the refused choice would return at the next Define.
        Assert.False(Host.Prefs.HasKey(ActionBindings.PrefsPrefix + "Gas"));
    }

    [Fact]
    public void Reset_restores_every_default_and_removes_the_stored_choices()
    {
        _b.Bind(_gas, 0, InputBinding.ForKey(KeyCode.T));
        _b.Bind(_right, ActionBindings.PadSlot, InputBinding.ForButton(GamepadButton.East));
        Assert.True(Host.Prefs.HasKey(ActionBindings.PrefsPrefix + "Gas"));

        _b.ResetToDefaults();

        Assert.All(_b.Actions, a => Assert.True(a.IsDefault));
        Assert.False(Host.Prefs.HasKey(ActionBindings.PrefsPrefix + "Gas"));
        Assert.False(Host.Prefs.HasKey(ActionBindings.PrefsPrefix + "Right"));
        // With the stored text gone, a fresh Define has to fall back on the W it is given.
        Assert.Equal(KeyCode.W, Define(new ActionBindings(Host)).Find("Gas")![0].Key);
    }

    [Fact]
    public void A_damaged_store_keeps_what_it_can_read_and_never_gives_one_input_to_two_actions()
    {
        // The slots are separated by '|'. Here the first is readable, the second is not and the
        // third is missing, so the last two are expected to keep their defaults.
        Host.Prefs.SetString(ActionBindings.PrefsPrefix + "Gas", "key:T|rubbish");
        Host.Prefs.SetString(ActionBindings.PrefsPrefix + "Brake", "key:T|key:G|key:B"); // T again; a key in the pad slot
        // A fresh instance is needed because _b was defined before these texts were stored.
        ActionBindings b = Define(new ActionBindings(Host));

        InputAction gas = b.Find("Gas")!, brake = b.Find("Brake")!;
        Assert.Equal(KeyCode.T, gas[0].Key);
        Assert.Equal(KeyCode.UpArrow, gas[1].Key);
        Assert.Equal(GamepadAxis.RightTrigger, gas[2].Axis);
        Assert.True(brake[0].IsNone); // the action defined first keeps T
        Assert.Equal(KeyCode.G, brake[1].Key);
        Assert.Equal(GamepadAxis.LeftTrigger, brake[2].Axis);
    }

    [Fact]
    public void Capturing_binds_the_next_key_and_hides_that_press_from_everyone_else()
    {
        InputBinding? result = null;
        // The callback fills result when the capture ends. A frame with nothing pressed must leave
        // the capture open.
        _b.BeginCapture(_gas, 0, r => result = r);
        Step();
        Assert.True(_b.IsCapturing);

        Fake.SetKey(KeyCode.Return, true);
        Step();
        Assert.False(_b.IsCapturing);
        Assert.Equal(InputBinding.ForKey(KeyCode.Return), result);
        Assert.Equal(KeyCode.Return, _gas[0].Key);
        Assert.False(Input.GetKeyDown(KeyCode.Return)); // nobody else saw Enter go down...
        Step();
        Assert.False(Input.GetKey(KeyCode.Return)); // ...or held
        Fake.SetKey(KeyCode.Return, false);
        Step();
        Assert.False(Input.GetKeyUp(KeyCode.Return)); // ...or come up
        Step();
        Fake.SetKey(KeyCode.Return, true);
        Step();
        Assert.True(Input.GetKeyDown(KeyCode.Return)); // a fresh press is seen again
        Assert.True(_b.Held("Gas"));
    }

    [Fact]
    public void Escape_cancels_a_capture_without_reaching_anyone_and_delete_clears_the_slot()
    {
        // Starts as a real binding so that the null below proves the callback ran and reported a
        // cancel; an initial null would also pass if it were never called.
        InputBinding? result = InputBinding.ForKey(KeyCode.Z);
        _b.BeginCapture(_gas, 0, r => result = r);
        Fake.SetKey(KeyCode.Escape, true);
        Step();
        Assert.False(_b.IsCapturing);
        Assert.Null(result);
        Assert.False(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(_gas.IsDefault);
        Fake.SetKey(KeyCode.Escape, false);
        // Lets the release of Escape pass before the next capture begins, so that the two presses
        // do not mix.
        Step(2);

        _b.BeginCapture(_gas, 0);
        Fake.SetKey(KeyCode.Delete, true);
        Step();
        // Delete acts as a command during a capture and is not bound itself; it empties the chosen
        // slot and leaves slot 1 alone.
        Assert.True(_gas[0].IsNone);
        Assert.Equal(KeyCode.UpArrow, _gas[1].Key);
    }

    [Fact]
    public void The_pad_slot_ignores_the_keyboard_and_takes_a_button_or_a_stick_push()
    {
        Fake.GamepadConnected = true;
        _b.BeginCapture(_gas, ActionBindings.PadSlot);
        Fake.SetKey(KeyCode.T, true);
        Step();
        Assert.True(_b.IsCapturing);
        Fake.SetGamepadButton(GamepadButton.North, true); // the horn's: the horn gets the gas pedal's trigger
        Step();
        Assert.Equal(InputBinding.ForButton(GamepadButton.North), _gas[ActionBindings.PadSlot]);
        Assert.Equal(InputBinding.ForAxis(GamepadAxis.RightTrigger, 1), _b.Find("Horn")![ActionBindings.PadSlot]);

        _b.BeginCapture(_brake, ActionBindings.PadSlot);
        // North is still held from the capture before, and this one must not take it: the slot is
        // filled by the stick push that comes next.
        Step();
        Fake.SetGamepadAxis(GamepadAxis.RightY, -0.9f);
        Step();
        // The push of -0.9 is stored as the direction -1; how far the stick went is not kept.
        Assert.Equal(InputBinding.ForAxis(GamepadAxis.RightY, -1), _brake[ActionBindings.PadSlot]);
    }

    [Fact]
    public void The_steering_axis_ramps_on_rebound_keys_and_a_stick_passes_straight_through()
    {
        _b.Bind(_right, 1, InputBinding.ForKey(KeyCode.L));
        Fake.SetKey(KeyCode.L, true);
        Step(10); // 10/60 s × 3/s
        Assert.Equal(0.5f, _b.GetAxis("Steer"), 2);
        Fake.SetKey(KeyCode.L, false);
        // Half a second is ample for the axis to fall back from 0.5, and it has to stop at exactly
        // 0 without crossing over.
        Step(30);
        Assert.Equal(0f, _b.GetAxis("Steer"));

        Fake.GamepadConnected = true;
        Fake.SetGamepadAxis(GamepadAxis.LeftX, -1f);
        Step();
        // A single frame is enough for the stick, whereas a key ramping at 3 per second would have
        // reached just -0.05.
        Assert.Equal(-1f, _b.GetAxis("Steer"), 3);
        Assert.Equal(0f, _b.GetAxis("NoSuchAxis"));
    }
}
