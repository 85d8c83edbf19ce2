using System.Numerics;
using System.Text;

namespace TorqueTown.Engine;

/// <summary>
/// A scripted device for tests and headless runs; with nothing scripted it reports no input at all.
/// State set here is read at the start of the next frame:
/// <code>
/// var fake = host.Input().Fake;
/// fake.SetKey(KeyCode.W, true);      // held from the next frame on (GetKeyDown true in that frame)
/// host.Step(30);
/// fake.SetKey(KeyCode.W, false);
/// fake.TapKey(KeyCode.Space);        // down and up within one frame
/// fake.SetTouch(0, new(100, 200));   // finger 0 down (pixels, origin bottom left); again to move it
/// fake.ReleaseTouch(0);
/// fake.MousePosition = new(640, 360); fake.SetMouseButton(0, true);  // the mouse is also touch 0
/// </code>
/// </summary>
public sealed class FakeInputDevice : IInputDevice
{
    private readonly HashSet<KeyCode> _held = new();
    private readonly Dictionary<KeyCode, int> _taps = new();
    private readonly Dictionary<int, Vector2> _touches = new();
    private readonly float[] _axes = new float[6];
    private readonly StringBuilder _text = new();
    private Vector2 _scroll;

    /// <summary>Pointer position, pixels, origin bottom left.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Whether a mouse is reported. Default true.</summary>
    public bool MousePresent { get; set; } = true;

    public bool GamepadConnected { get; set; }

    /// <summary>A reading for <see cref="Input.Acceleration"/>; null (default) means tilt is emulated.</summary>
    public Vector3? Acceleration { get; set; }

    /// <summary>Reported window size. Default 1280×720.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public bool TouchSupported { get; set; } = true;

    /// <summary>The last rumble asked for (low, high, seconds), and how many were asked for.</summary>
    public (float Low, float High, float Seconds) LastRumble { get; private set; }

    public int RumbleCount { get; private set; }

    public void SetKey(KeyCode key, bool down)
    {
        if (down) _held.Add(key);
        else _held.Remove(key);
    }

    /// <summary>Presses and releases within the next frame, <paramref name="times"/> times over.</summary>
    public void TapKey(KeyCode key, int times = 1) => _taps[key] = _taps.GetValueOrDefault(key) + Math.Max(1, times);

    /// <summary>A mouse click whose press and release both fall within the next frame.</summary>
    public void TapMouseButton(int button) => TapKey(KeyCode.Mouse0 + button);

    /// <summary>Mouse button 0 = left, 1 = right, 2 = middle.</summary>
    public void SetMouseButton(int button, bool down) => SetKey(KeyCode.Mouse0 + button, down);

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        GamepadConnected = true;
        SetKey(KeyCode.JoystickButton0 + (int)button, down);
    }

    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        GamepadConnected = true;
        _axes[(int)axis] = value;
    }

    /// <summary>Wheel notches for the next frame only.</summary>
    public void AddScroll(Vector2 notches) => _scroll += notches;

    /// <summary>Puts finger <paramref name="id"/> down at <paramref name="position"/>, or moves it there.</summary>
    public void SetTouch(int id, Vector2 position) => _touches[id] = position;

    public void ReleaseTouch(int id) => _touches.Remove(id);

    /// <summary>Characters for <see cref="Input.InputString"/> in the next frame.</summary>
    public void TypeText(string text) => _text.Append(text);

    /// <summary>Lets go of every key, button, finger and stick.</summary>
    public void ReleaseAll()
    {
        _held.Clear();
        _taps.Clear();
        _touches.Clear();
        Array.Clear(_axes);
    }

    void IInputDevice.Poll(InputFrame frame)
    {
        foreach (KeyCode k in _held) frame.Held[(int)k] = true;
        foreach ((KeyCode k, int n) in _taps)
        {
            frame.Pressed[(int)k] = true;
            frame.PressCount[(int)k] = n;
            frame.Released[(int)k] = !_held.Contains(k);
        }
        _taps.Clear();
        frame.MousePosition = MousePosition;
        frame.MousePresent = MousePresent;
        frame.Scroll = _scroll;
        _scroll = Vector2.Zero;
        foreach ((int id, Vector2 pos) in _touches.OrderBy(t => t.Key)) frame.Touches.Add(new TouchPoint(id, pos));
        frame.GamepadConnected = GamepadConnected;
        if (GamepadConnected)
        {
            frame.GamepadName = "Test gamepad";
            _axes.CopyTo(frame.GamepadAxes, 0);
        }
        frame.Acceleration = Acceleration;
        frame.Text.Append(_text);
        _text.Clear();
        frame.ScreenSize = ScreenSize;
    }

    void IInputDevice.Rumble(float low, float high, float seconds)
    {
        LastRumble = (low, high, seconds);
        RumbleCount++;
    }
}
