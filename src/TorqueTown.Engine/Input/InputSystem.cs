using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>
/// The host's input state. Polls its <see cref="Device"/> at the start of every frame (before any component runs), so
/// every callback of a frame sees the same keys, axes and touches; <see cref="Input"/> reads it. A host without one
/// gets one on first use, with a <see cref="FakeInputDevice"/> (no input unless a test scripts some).
/// </summary>
public sealed class InputSystem : IEngineSystem
{
    private const float TapInterval = 0.3f, TapRadius = 40f;

    private readonly EngineHost _host;
    private InputFrame _now = new(), _before = new();
    private readonly Dictionary<string, SmoothedAxis> _smoothed = new();
    private readonly Dictionary<int, TouchTrack> _tracks = new();
    private readonly List<Touch> _touches = new();
    private readonly HashSet<string> _unknownNames = new();
    private Vector2 _mouseDelta;
    private bool _firstPoll = true, _deviceFailed;
    private string _inputString = "";
    private Vector3 _acceleration = new(0, 0, -1);
    private (Vector2 pos, double time, int count) _lastTap = (default, double.NegativeInfinity, 0);
    private float _rumbleLeft;
    private readonly bool[] _swallowed = new bool[InputFrame.KeyCount];

    public InputSystem(EngineHost host, IInputDevice? device = null)
    {
        _host = host;
        Device = device ?? new FakeInputDevice();
        _smoothed["Horizontal"] = new SmoothedAxis();
        _smoothed["Vertical"] = new SmoothedAxis();
    }

    /// <summary>The host's input system, added (with a fake device) if it has none.</summary>
    public static InputSystem For(EngineHost host) => host.GetSystem<InputSystem>() ?? host.AddSystem(new InputSystem(host));

    /// <summary>Polled first in the frame, before UI routing.</summary>
    public int Order => -1000;

    public IInputDevice Device { get; set; }

    /// <summary>The scripted device of tests; throws when the host reads a real device.</summary>
    public FakeInputDevice Fake => Device as FakeInputDevice
        ?? throw new InvalidOperationException($"This host reads {Device.GetType().Name}, not a fake device.");

    /// <summary>Units per second an axis moves towards a held direction. Default 3.</summary>
    public float Sensitivity { get; set; } = 3f;

    /// <summary>Units per second an axis falls back to zero once released. Default 3.</summary>
    public float Gravity { get; set; } = 3f;

    /// <summary>Stick travel ignored around the centre. Default 0.19.</summary>
    public float DeadZone { get; set; } = 0.19f;

    /// <summary>Only the first touch is reported when false. Default true.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Seconds of rumble still running (a visual cue can stand in where no pad is connected).</summary>
    public float RumbleRemaining => _rumbleLeft;

    // ---- shortcuts for tests (see FakeInputDevice) ----

    public void SimulateKey(KeyCode key, bool down) => Fake.SetKey(key, down);

    public void SimulateTouch(int id, Vector2 position) => Fake.SetTouch(id, position);

    public void SimulateTouchEnd(int id) => Fake.ReleaseTouch(id);

    void IEngineSystem.FrameStart()
    {
        float dt = _host.Clock.UnscaledDeltaTime;
        (_before, _now) = (_now, _before);
        _now.Clear();
        if (!_deviceFailed)
        {
            try { Device.Poll(_now); }
            catch (Exception ex)
            {
                // A broken device must not take the game down: log once, then read no input.
                _deviceFailed = true;
                _now.Clear();
                Log.Error("Input device failed; input is off: " + ex.Message);
            }
        }
        for (int i = 1; i < InputFrame.KeyCount; i++)
            if (_now.Pressed[i] && _now.PressCount[i] == 0) _now.PressCount[i] = 1;
        for (int i = 1; i < InputFrame.KeyCount; i++)
            // Kept through the release frame too, so nobody sees the key come up either; a key that was up at the end of
            // the last frame is free again, so a fresh press (even the next frame's tap) is seen.
            if (_swallowed[i] && !_before.Held[i]) _swallowed[i] = false;
        if (_firstPoll)
        {
            _before.MousePosition = _now.MousePosition;
            _firstPoll = false;
        }
        _mouseDelta = _now.MousePresent && _before.MousePresent ? _now.MousePosition - _before.MousePosition : Vector2.Zero;

        foreach ((string name, SmoothedAxis axis) in _smoothed) axis.Step(KeyAxis(name), dt, Sensitivity, Gravity);
        UpdateTouches(dt);
        UpdateText();
        UpdateAcceleration();
        if (_rumbleLeft > 0) _rumbleLeft = MathF.Max(0, _rumbleLeft - dt);
    }

    // ---- digital ----

    public bool GetKey(KeyCode key) => Valid(key) && !_swallowed[(int)key] && RawKey(key);

    public bool GetKeyDown(KeyCode key) => Valid(key) && !_swallowed[(int)key] && RawKeyDown(key);

    public bool GetKeyUp(KeyCode key) => Valid(key) && !_swallowed[(int)key] && (_now.Released[(int)key] || !_now.Held[(int)key] && _before.Held[(int)key]);

    public bool GetKeyRepeat(KeyCode key) => GetKeyDown(key) || Valid(key) && !_swallowed[(int)key] && _now.Repeated[(int)key];

    /// <summary>How many times the key went down this frame (several quick taps inside one frame each count); 0 when
    /// it did not or when someone consumed it.</summary>
    public int GetKeyPressCount(KeyCode key)
    {
        if (!Valid(key) || _swallowed[(int)key]) return 0;
        int n = _now.PressCount[(int)key];
        return n > 0 ? n : RawKeyDown(key) ? 1 : 0;
    }

    public bool AnyKey
    {
        get
        {
            for (int i = 1; i < InputFrame.KeyCount; i++)
                if (!_swallowed[i] && (_now.Held[i] || _now.Pressed[i])) return true;
            return false;
        }
    }

    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < InputFrame.KeyCount; i++)
                if (!_swallowed[i] && (_now.Pressed[i] || _now.Held[i] && !_before.Held[i])) return true;
            return false;
        }
    }

    // Reads that see through swallowing: the binding capture needs the key that is being taken away from everyone else.
    internal bool RawKey(KeyCode key) => _now.Held[(int)key] || _now.Pressed[(int)key] && !_now.Released[(int)key];

    internal bool RawKeyDown(KeyCode key) => _now.Pressed[(int)key] || _now.Held[(int)key] && !_before.Held[(int)key];

    internal float RawGamepadAxis(GamepadAxis axis) => _now.GamepadAxes[(int)axis];

    internal float PreviousGamepadAxis(GamepadAxis axis) => _before.GamepadAxes[(int)axis];

    /// <summary>
    /// Hides every key, mouse and pad button that is down now from all readers until it is released, so a press
    /// that was meant for one listener (a key being bound) does not also click, go back or drive.
    /// </summary>
    public void SwallowHeldKeys()
    {
        for (int i = 1; i < InputFrame.KeyCount; i++)
            if (_now.Held[i] || _now.Pressed[i]) _swallowed[i] = true;
    }

    /// <summary>
    /// Hides <paramref name="key"/> from every other reader from now until it is released, when it is down in this
    /// frame: a press a pop-up or a text field has acted on must not also reach the page underneath.
    /// </summary>
    public void ConsumeKey(KeyCode key)
    {
        if (Valid(key) && (_now.Held[(int)key] || _now.Pressed[(int)key])) _swallowed[(int)key] = true;
    }

    /// <summary>
    /// Hides the keyboard's keys that are down now (not the mouse, the pad, Esc or the function keys) until they are
    /// released: while a text field has the focus, typing must not work hot keys or drive.
    /// </summary>
    public void ConsumeTyping()
    {
        for (int i = 1; i < (int)KeyCode.Mouse0; i++)
        {
            if (i == (int)KeyCode.Escape || i is >= (int)KeyCode.F1 and <= (int)KeyCode.F15) continue;
            if (_now.Held[i] || _now.Pressed[i]) _swallowed[i] = true;
        }
    }

    private static bool Valid(KeyCode key) => key > KeyCode.None && (int)key < InputFrame.KeyCount;

    // ---- mouse ----

    public Vector3 MousePosition => new(_now.MousePosition, 0);

    public Vector2 MouseDelta => _mouseDelta;

    public Vector2 MouseScrollDelta => _now.Scroll;

    public bool MousePresent => _now.MousePresent;

    public Vector2 ScreenSize => _now.ScreenSize;

    // ---- gamepad ----

    public bool GamepadConnected => _now.GamepadConnected;

    public string GamepadName => _now.GamepadName;

    /// <summary>Stick values with the dead zone taken out and the rest rescaled to 0…1; triggers as reported.</summary>
    public float GetGamepadAxis(GamepadAxis axis)
    {
        float v = _now.GamepadAxes[(int)axis];
        if (axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger) return Mathf.Clamp01(v);
        float a = MathF.Abs(v);
        if (a <= DeadZone) return 0f;
        return MathF.Sign(v) * MathF.Min(1f, (a - DeadZone) / (1f - DeadZone));
    }

    public bool GetGamepadButton(GamepadButton button) => GetKey(KeyCode.JoystickButton0 + (int)button);

    public bool GetGamepadButtonDown(GamepadButton button) => GetKeyDown(KeyCode.JoystickButton0 + (int)button);

    public bool GetGamepadButtonUp(GamepadButton button) => GetKeyUp(KeyCode.JoystickButton0 + (int)button);

    public void Rumble(float low, float high, float seconds)
    {
        low = Mathf.Clamp01(low);
        high = Mathf.Clamp01(high);
        seconds = float.IsFinite(seconds) ? Mathf.Clamp(seconds, 0f, 10f) : 0f;
        if (seconds <= 0f) return;
        _rumbleLeft = MathF.Max(_rumbleLeft, seconds);
        try { Device.Rumble(low, high, seconds); }
        catch (Exception ex) { Log.Warning("Rumble failed: " + ex.Message); }
    }

    // ---- named axes and buttons ----

    /// <summary>"Horizontal"/"Vertical" smoothed (keys and d-pad ramp with <see cref="Sensitivity"/>, fall with <see cref="Gravity"/>,
    /// snap to zero on reversal; the left stick, or for "Vertical" the right minus the left trigger, wins when further out), "Mouse X"/"Mouse Y" (pixels × 0.1), "Mouse ScrollWheel" (notches × 0.1).</summary>
    public float GetAxis(string name)
    {
        switch (name)
        {
            case "Horizontal":
            case "Vertical":
                SmoothedAxis axis = _smoothed[name];
                float stick = StickAxis(name);
                return MathF.Abs(stick) > MathF.Abs(axis.Value) ? stick : axis.Value;
            default:
                return GetAxisRaw(name);
        }
    }

    /// <summary>As <see cref="GetAxis"/> without smoothing: −1, 0 or 1 from keys, or the stick when further out.</summary>
    public float GetAxisRaw(string name)
    {
        switch (name)
        {
            case "Horizontal":
            case "Vertical":
                float keys = KeyAxis(name), stick = StickAxis(name);
                return MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys;
            case "Mouse X": return _mouseDelta.X * 0.1f;
            case "Mouse Y": return _mouseDelta.Y * 0.1f;
            case "Mouse ScrollWheel": return _now.Scroll.Y * 0.1f;
            default:
                Unknown("axis", name);
                return 0f;
        }
    }

    public bool GetButton(string name) => Button(name, GetKey);

    public bool GetButtonDown(string name) => Button(name, GetKeyDown);

    public bool GetButtonUp(string name) => Button(name, GetKeyUp);

    private bool Button(string name, Func<KeyCode, bool> test)
    {
        KeyCode[]? keys = name switch
        {
            "Jump" => s_jump,
            "Fire1" => s_fire1,
            "Fire2" => s_fire2,
            "Fire3" => s_fire3,
            "Submit" => s_submit,
            "Cancel" => s_cancel,
            _ => null,
        };
        if (keys is null)
        {
            Unknown("button", name);
            return false;
        }
        foreach (KeyCode k in keys)
            if (test(k)) return true;
        return false;
    }

    private static readonly KeyCode[] s_jump = [KeyCode.Space, Pad(GamepadButton.South)];
    private static readonly KeyCode[] s_fire1 = [KeyCode.LeftControl, KeyCode.Mouse0, Pad(GamepadButton.West)];
    private static readonly KeyCode[] s_fire2 = [KeyCode.LeftAlt, KeyCode.Mouse1, Pad(GamepadButton.East)];
    private static readonly KeyCode[] s_fire3 = [KeyCode.LeftShift, KeyCode.Mouse2, Pad(GamepadButton.North)];
    private static readonly KeyCode[] s_submit = [KeyCode.Return, KeyCode.KeypadEnter, Pad(GamepadButton.South)];
    private static readonly KeyCode[] s_cancel = [KeyCode.Escape, Pad(GamepadButton.East)];

    private static KeyCode Pad(GamepadButton b) => KeyCode.JoystickButton0 + (int)b;

    private void Unknown(string kind, string name)
    {
        // A typo in a name should be visible once, not crash the frame or flood the log.
        if (_unknownNames.Add(kind + ":" + name)) Log.Error($"Input {kind} \"{name}\" is not set up.");
    }

    private float KeyAxis(string name)
    {
        bool Held(KeyCode k) => !_swallowed[(int)k] && (_now.Held[(int)k] || _now.Pressed[(int)k]);
        float v = 0f;
        if (name == "Horizontal")
        {
            if (Held(KeyCode.RightArrow) || Held(KeyCode.D) || Held(Pad(GamepadButton.DPadRight))) v += 1f;
            if (Held(KeyCode.LeftArrow) || Held(KeyCode.A) || Held(Pad(GamepadButton.DPadLeft))) v -= 1f;
        }
        else
        {
            if (Held(KeyCode.UpArrow) || Held(KeyCode.W) || Held(Pad(GamepadButton.DPadUp))) v += 1f;
            if (Held(KeyCode.DownArrow) || Held(KeyCode.S) || Held(Pad(GamepadButton.DPadDown))) v -= 1f;
        }
        return v;
    }

    private float StickAxis(string name)
    {
        if (!_now.GamepadConnected) return 0f;
        if (name == "Horizontal") return GetGamepadAxis(GamepadAxis.LeftX);
        // Racing habit: right trigger forward, left trigger back, alongside the stick.
        float stick = GetGamepadAxis(GamepadAxis.LeftY);
        float triggers = GetGamepadAxis(GamepadAxis.RightTrigger) - GetGamepadAxis(GamepadAxis.LeftTrigger);
        if (MathF.Abs(triggers) < 0.05f) triggers = 0f;
        return MathF.Abs(triggers) > MathF.Abs(stick) ? triggers : stick;
    }

    // ---- text ----

    /// <summary>Characters typed this frame, with '\b' for Backspace and '\n' for Return.</summary>
    public string InputString => _inputString;

    private void UpdateText()
    {
        int back = GetKeyPressCount(KeyCode.Backspace);
        if (back == 0 && GetKeyRepeat(KeyCode.Backspace)) back = 1;
        bool ret = GetKeyDown(KeyCode.Return) || GetKeyDown(KeyCode.KeypadEnter);
        if (_now.Text.Length == 0 && back == 0 && !ret)
        {
            _inputString = "";
            return;
        }
        var sb = new System.Text.StringBuilder();
        sb.Append('\b', back);
        foreach (ReadOnlyMemory<char> chunk in _now.Text.GetChunks())
            foreach (char ch in chunk.Span)
                if (!char.IsControl(ch)) sb.Append(ch);
        if (ret) sb.Append('\n');
        _inputString = sb.ToString();
    }

    // ---- tilt ----

    /// <summary>The device's accelerometer, or tilt emulated from the left stick or the arrow/WASD keys: flat is (0, 0, −1), full right x = 1.</summary>
    public Vector3 Acceleration => _acceleration;

    /// <summary>True once the device has reported a real accelerometer reading (tilt is emulated until then).</summary>
    public bool HasAccelerometer { get; private set; }

    private void UpdateAcceleration()
    {
        if (_now.Acceleration is { } real)
        {
            HasAccelerometer = true;
            _acceleration = real;
            return;
        }
        float x = StickAxis("Horizontal"), y = StickAxis("Vertical");
        if (x == 0f && y == 0f)
        {
            x = GetAxis("Horizontal");
            y = GetAxis("Vertical");
        }
        var flat = new Vector2(x, y);
        if (flat.LengthSquared() > 1f) flat = Vector2.Normalize(flat);
        _acceleration = new Vector3(flat, -MathF.Sqrt(MathF.Max(0f, 1f - flat.LengthSquared())));
    }

    // ---- touches ----

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    public IReadOnlyList<Touch> Touches => _touches;

    public bool TouchSupported => Device.TouchSupported;

    private sealed class TouchTrack
    {
        public Vector2 Position;
        public float SinceChange;
        public int TapCount;
        public bool Seen;
    }

    private void UpdateTouches(float dt)
    {
        _touches.Clear();
        var points = _now.Touches;
        if (points.Count == 0)
        {
            // Without real touches the mouse is finger 0 while its left button is held.
            if (_now.Held[(int)KeyCode.Mouse0] || _now.Pressed[(int)KeyCode.Mouse0]) points = [new TouchPoint(0, _now.MousePosition)];
        }

        foreach (TouchTrack t in _tracks.Values) t.Seen = false;
        foreach (TouchPoint p in points)
        {
            if (!MultiTouchEnabled && _touches.Count > 0) break;
            if (!_tracks.TryGetValue(p.Id, out TouchTrack? track))
            {
                double now = _host.Clock.RealTime;
                int taps = now - _lastTap.time <= TapInterval && Vector2.Distance(_lastTap.pos, p.Position) <= TapRadius ? _lastTap.count + 1 : 1;
                _tracks[p.Id] = track = new TouchTrack { Position = p.Position, TapCount = taps };
                _lastTap = (p.Position, now, taps);
                track.Seen = true;
                _touches.Add(new Touch { FingerId = p.Id, Position = p.Position, DeltaTime = dt, Phase = TouchPhase.Began, TapCount = taps });
                continue;
            }
            track.Seen = true;
            Vector2 delta = p.Position - track.Position;
            bool moved = delta != Vector2.Zero;
            track.SinceChange = moved ? 0 : track.SinceChange + dt;
            track.Position = p.Position;
            _touches.Add(new Touch
            {
                FingerId = p.Id, Position = p.Position, DeltaPosition = delta, DeltaTime = dt,
                Phase = moved ? TouchPhase.Moved : TouchPhase.Stationary, TapCount = track.TapCount,
            });
        }
        List<int>? gone = null;
        foreach ((int id, TouchTrack track) in _tracks)
        {
            if (track.Seen) continue;
            (gone ??= new()).Add(id);
            _touches.Add(new Touch { FingerId = id, Position = track.Position, DeltaTime = dt, Phase = TouchPhase.Ended, TapCount = track.TapCount });
        }
        if (gone is not null)
            foreach (int id in gone) _tracks.Remove(id);
    }
}
