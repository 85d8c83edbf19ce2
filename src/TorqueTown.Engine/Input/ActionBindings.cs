namespace TorqueTown.Engine;

/// <summary>
/// The host's rebindable actions. Code defines an action with its default bindings and reads it by name; the
/// player's own choices live in the preference store (one text per action, "Binding.NAME" =
/// "key:W|key:UpArrow|axis:RightTrigger+") and survive restarts. A binding given to one action is taken from any
/// other that held it, which gets the replaced binding in exchange, so no input ever drives two actions and no action
/// silently loses its last input. Capturing (<see cref="BeginCapture"/>) takes the next key or pad input for a slot and
/// hides that press from everyone else, so binding Enter or Esc does not also click or go back.
/// </summary>
public sealed class ActionBindings : IEngineSystem
{
    /// <summary>Keyboard slots per action; the slot after them is the gamepad's.</summary>
    public const int KeySlots = 2;

    public const int PadSlot = KeySlots;

    public const string PrefsPrefix = "Binding.";

    /// <summary>A pad axis counts as pressed beyond this much travel (raw).</summary>
    public const float AxisPressed = 0.6f;

    private readonly EngineHost _host;
    private readonly List<InputAction> _actions = new();
    private readonly Dictionary<string, InputAction> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SmoothedPair> _axes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private Action<InputBinding?>? _captureDone;

    public ActionBindings(EngineHost host) => _host = host;

    /// <summary>The host's bindings, added if it has none.</summary>
    public static ActionBindings For(EngineHost host) => host.GetSystem<ActionBindings>() ?? host.AddSystem(new ActionBindings(host));

    /// <summary>Right after the input system has polled, before anyone reads a key.</summary>
    public int Order => -999;

    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>Raised after any binding changed (rebind, clear, reset), for screens that show them.</summary>
    public event Action? Changed;

    public InputAction? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>
    /// Defines an action with its default keys (up to <see cref="KeySlots"/>) and pad input, then applies the player's
    /// stored choice. Defining a name again returns the existing action unchanged.
    /// </summary>
    public InputAction Define(string name, string label, InputBinding key, InputBinding altKey = default, InputBinding pad = default)
    {
        if (_byName.TryGetValue(name, out InputAction? known)) return known;
        if (!key.IsNone && !key.IsKeyboard || !altKey.IsNone && !altKey.IsKeyboard || !pad.IsNone && !pad.IsGamepad)
            throw new ArgumentException($"Default bindings of \"{name}\" are in the wrong slots.");
        var action = new InputAction(name, label, [key, altKey, pad]);
        _actions.Add(action);
        _byName[name] = action;
        Load(action);
        return action;
    }

    /// <summary>A steering-like axis from two actions: keys and buttons ramp like the named axes, sticks pass straight through.</summary>
    public void DefineAxis(string name, string negative, string positive) => _axes.TryAdd(name, new SmoothedPair(negative, positive));

    // ---- reading ----

    /// <summary>Any key or button of the action is held, or one of its axes is pushed past <see cref="AxisPressed"/>.</summary>
    public bool Held(string action)
    {
        if (Lookup(action) is not { } a) return false;
        InputSystem input = InputSystem.For(_host);
        foreach (InputBinding b in a.slots)
        {
            if (b.Kind == InputBindingKind.Key && input.GetKey(b.Key)) return true;
            if (b.Kind == InputBindingKind.Axis && b.Sign * input.RawGamepadAxis(b.Axis) > AxisPressed) return true;
        }
        return false;
    }

    /// <summary>Only the action's keys and buttons (not its axes) are held: what key-style ramps listen to.</summary>
    public bool DigitalHeld(string action)
    {
        if (Lookup(action) is not { } a) return false;
        InputSystem input = InputSystem.For(_host);
        foreach (InputBinding b in a.slots)
            if (b.Kind == InputBindingKind.Key && input.GetKey(b.Key)) return true;
        return false;
    }

    /// <summary>Went down this frame (a key or button pressed, or an axis crossing <see cref="AxisPressed"/>).</summary>
    public bool Down(string action)
    {
        if (Lookup(action) is not { } a) return false;
        InputSystem input = InputSystem.For(_host);
        foreach (InputBinding b in a.slots)
        {
            if (b.Kind == InputBindingKind.Key && input.GetKeyDown(b.Key)) return true;
            if (b.Kind == InputBindingKind.Axis && b.Sign * input.RawGamepadAxis(b.Axis) > AxisPressed
                && b.Sign * input.PreviousGamepadAxis(b.Axis) <= AxisPressed) return true;
        }
        return false;
    }

    /// <summary>The furthest of the action's axes, 0…1 with the dead zone taken out; 0 without axes.</summary>
    public float Analog(string action)
    {
        if (Lookup(action) is not { } a) return 0f;
        InputSystem input = InputSystem.For(_host);
        float v = 0f;
        foreach (InputBinding b in a.slots)
            if (b.Kind == InputBindingKind.Axis) v = MathF.Max(v, b.Sign * input.GetGamepadAxis(b.Axis));
        return v;
    }

    /// <summary>1 while a key or button is held, else <see cref="Analog"/>.</summary>
    public float Value(string action) => DigitalHeld(action) ? 1f : Analog(action);

    /// <summary>An axis made by <see cref="DefineAxis"/>: −1…1, the stick when it is further out than the keys' ramp.</summary>
    public float GetAxis(string name)
    {
        if (!_axes.TryGetValue(name, out SmoothedPair? pair))
        {
            Unknown("axis", name);
            return 0f;
        }
        float stick = Analog(pair.Positive) - Analog(pair.Negative);
        float keys = pair.Axis.Value;
        return MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys;
    }

    private InputAction? Lookup(string name)
    {
        if (_byName.TryGetValue(name, out InputAction? a)) return a;
        Unknown("action", name);
        return null;
    }

    private void Unknown(string kind, string name)
    {
        if (_unknown.Add(kind + ":" + name)) Log.Error($"Input {kind} \"{name}\" is not defined.");
    }

    // ---- changing ----

    /// <summary>Whether <paramref name="binding"/> may go in <paramref name="slot"/>: keyboard keys in the key slots, pad inputs in the pad slot.</summary>
    public static bool Fits(int slot, InputBinding binding) =>
        binding.IsNone || (slot < KeySlots ? binding.IsKeyboard : slot == PadSlot && binding.IsGamepad);

    /// <summary>
    /// Puts <paramref name="binding"/> in the slot. Whoever held it before (another action, or this action's other key
    /// slot) gets this slot's old binding instead. False, and nothing changed, when it does not fit the slot.
    /// </summary>
    public bool Bind(InputAction action, int slot, InputBinding binding)
    {
        if (slot < 0 || slot >= action.SlotCount || !Fits(slot, binding)) return false;
        InputBinding old = action.slots[slot];
        if (old == binding) return true;
        if (!binding.IsNone)
        {
            foreach (InputAction other in _actions)
            {
                for (int s = 0; s < other.SlotCount; s++)
                {
                    if (other.slots[s] != binding || ReferenceEquals(other, action) && s == slot) continue;
                    other.slots[s] = Fits(s, old) ? old : InputBinding.None;
                    if (!ReferenceEquals(other, action)) Store(other);
                }
            }
        }
        action.slots[slot] = binding;
        Store(action);
        Changed?.Invoke();
        return true;
    }

    /// <summary>Every action back to its defaults; the stored choices are removed.</summary>
    public void ResetToDefaults()
    {
        CancelCapture();
        foreach (InputAction a in _actions)
        {
            for (int s = 0; s < a.SlotCount; s++) a.slots[s] = a.Defaults[s];
            _host.Prefs.DeleteKey(PrefsPrefix + a.Name);
        }
        Changed?.Invoke();
    }

    private void Store(InputAction a)
    {
        if (a.IsDefault)
        {
            // Defaults are not written, so a later change of a default reaches players who never rebound it.
            _host.Prefs.DeleteKey(PrefsPrefix + a.Name);
            return;
        }
        _host.Prefs.SetString(PrefsPrefix + a.Name, string.Join('|', a.slots.Select(b => b.ToString())));
    }

    private void Load(InputAction a)
    {
        string key = PrefsPrefix + a.Name;
        if (!_host.Prefs.HasKey(key)) return;
        string[] parts = _host.Prefs.GetString(key, "").Split('|');
        bool damaged = parts.Length != a.SlotCount;
        for (int s = 0; s < a.SlotCount && s < parts.Length; s++)
        {
            if (InputBinding.TryParse(parts[s], out InputBinding b) && Fits(s, b)) a.slots[s] = b;
            else damaged = true;
        }
        // A damaged entry keeps what it could read and defaults for the rest; the player's other choices stand.
        if (damaged) Log.Warning($"Stored bindings of \"{a.Name}\" were partly unreadable; defaults used for the rest.");
        RemoveDuplicatesAgainstEarlier(a);
    }

    // Two actions loaded with the same input (a hand-edited store) must not both fire: the one defined first keeps it.
    private void RemoveDuplicatesAgainstEarlier(InputAction a)
    {
        for (int s = 0; s < a.SlotCount; s++)
        {
            InputBinding b = a.slots[s];
            if (b.IsNone) continue;
            bool taken = false;
            foreach (InputAction other in _actions)
            {
                if (ReferenceEquals(other, a)) break;
                if (other.slots.Contains(b)) taken = true;
            }
            for (int t = 0; t < s; t++)
                if (a.slots[t] == b) taken = true;
            if (taken) a.slots[s] = InputBinding.None;
        }
    }

    // ---- capture ----

    public bool IsCapturing => CapturingAction is not null;

    public InputAction? CapturingAction { get; private set; }

    public int CapturingSlot { get; private set; } = -1;

    /// <summary>This slot of this action waits for its input.</summary>
    public bool IsCapturingSlot(InputAction action, int slot) => ReferenceEquals(CapturingAction, action) && CapturingSlot == slot;

    /// <summary>
    /// Waits for the next key (key slots) or pad button or axis push (pad slot) and binds it. Esc or the pad's Start
    /// cancels, Delete clears the slot, a mouse click cancels. <paramref name="done"/> gets the new binding, or null when
    /// cancelled. Until then, and until the keys involved are released, no other reader sees any key.
    /// </summary>
    public void BeginCapture(InputAction action, int slot, Action<InputBinding?>? done = null)
    {
        if (slot < 0 || slot >= action.SlotCount) throw new ArgumentOutOfRangeException(nameof(slot));
        CancelCapture();
        CapturingAction = action;
        CapturingSlot = slot;
        _captureDone = done;
        // The click or key that started the capture must not be taken as the binding, nor reach anyone else.
        InputSystem.For(_host).SwallowHeldKeys();
        Changed?.Invoke();
    }

    public void CancelCapture()
    {
        if (CapturingAction is null) return;
        Action<InputBinding?>? done = _captureDone;
        EndCapture();
        done?.Invoke(null);
        Changed?.Invoke();
    }

    private void EndCapture()
    {
        CapturingAction = null;
        CapturingSlot = -1;
        _captureDone = null;
    }

    void IEngineSystem.FrameStart()
    {
        InputSystem input = InputSystem.For(_host);
        Capture(input);
        float dt = _host.Clock.UnscaledDeltaTime;
        foreach (SmoothedPair pair in _axes.Values)
        {
            float target = (DigitalHeld(pair.Positive) ? 1f : 0f) - (DigitalHeld(pair.Negative) ? 1f : 0f);
            pair.Axis.Step(target, dt, input.Sensitivity, input.Gravity);
        }
    }

    private void Capture(InputSystem input)
    {
        if (CapturingAction is not { } action) return;
        int slot = CapturingSlot;
        InputBinding? taken = TakeCapture(input, slot, out bool cancel);
        input.SwallowHeldKeys();
        if (cancel)
        {
            CancelCapture();
            return;
        }
        if (taken is not { } binding) return;
        Action<InputBinding?>? done = _captureDone;
        EndCapture();
        Bind(action, slot, binding);
        done?.Invoke(binding);
    }

    private static InputBinding? TakeCapture(InputSystem input, int slot, out bool cancel)
    {
        cancel = false;
        if (input.RawKeyDown(KeyCode.Escape) || input.RawKeyDown(KeyCode.JoystickButton0 + (int)GamepadButton.Start)
            || input.RawKeyDown(KeyCode.Mouse0) || input.RawKeyDown(KeyCode.Mouse1))
        {
            cancel = true;
            return null;
        }
        if (input.RawKeyDown(KeyCode.Delete)) return InputBinding.None;
        if (slot < KeySlots)
        {
            for (KeyCode k = KeyCode.Backspace; k < KeyCode.Mouse0; k++)
                if (input.RawKeyDown(k) && !IsHostKey(k)) return InputBinding.ForKey(k);
            return null;
        }
        for (KeyCode k = KeyCode.JoystickButton0; k <= KeyCode.JoystickButton0 + (int)GamepadButton.Guide; k++)
            if (input.RawKeyDown(k)) return InputBinding.ForKey(k);
        foreach (GamepadAxis axis in Enum.GetValues<GamepadAxis>())
        {
            float now = input.RawGamepadAxis(axis), before = input.PreviousGamepadAxis(axis);
            if (MathF.Abs(now) > AxisPressed && MathF.Abs(before) <= AxisPressed)
            {
                bool trigger = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
                if (trigger && now < 0) continue;
                return InputBinding.ForAxis(axis, now < 0 ? -1 : 1);
            }
        }
        return null;
    }

    // The window's own keys (fullscreen, screenshot) keep their jobs; binding them would make one press do two things.
    private static bool IsHostKey(KeyCode k) => k is KeyCode.F11 or KeyCode.F12;

    private sealed record SmoothedPair(string Negative, string Positive)
    {
        public SmoothedAxis Axis { get; } = new();
    }
}
