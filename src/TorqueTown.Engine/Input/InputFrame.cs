using System.Numerics;
using System.Text;

namespace TorqueTown.Engine;

/// <summary>
/// The raw state a device reports once per frame (<see cref="IInputDevice.Poll"/>). Digital inputs — keys, mouse
/// buttons (<see cref="KeyCode.Mouse0"/>…) and gamepad buttons (<see cref="KeyCode.JoystickButton0"/>…) — share
/// one table indexed by <see cref="KeyCode"/>. The frame is cleared before each poll.
/// </summary>
public sealed class InputFrame
{
    public static readonly int KeyCount = Enum.GetValues<KeyCode>().Max(k => (int)k) + 1;

    /// <summary>Held now.</summary>
    public bool[] Held { get; } = new bool[KeyCount];

    /// <summary>Went down since the last poll, even if already up again (a tap shorter than a frame).</summary>
    public bool[] Pressed { get; } = new bool[KeyCount];

    /// <summary>How many times it went down since the last poll (three quick Backspaces inside one frame are three); a
    /// device that only sets <see cref="Pressed"/> counts as one.</summary>
    public int[] PressCount { get; } = new int[KeyCount];

    /// <summary>Went up since the last poll.</summary>
    public bool[] Released { get; } = new bool[KeyCount];

    /// <summary>The system's key repeat fired (held keys in text fields).</summary>
    public bool[] Repeated { get; } = new bool[KeyCount];

    /// <summary>Pointer position, pixels, origin bottom left.</summary>
    public Vector2 MousePosition { get; set; }

    public bool MousePresent { get; set; }

    /// <summary>Wheel movement since the last poll (notches; y up/away from the player positive).</summary>
    public Vector2 Scroll { get; set; }

    /// <summary>Real touches (the mouse is not one here; the input system adds it).</summary>
    public List<TouchPoint> Touches { get; } = new();

    public bool GamepadConnected { get; set; }

    public string GamepadName { get; set; } = "";

    /// <summary>Indexed by <see cref="GamepadAxis"/>; sticks −1…1 with Y up positive, triggers 0…1.</summary>
    public float[] GamepadAxes { get; } = new float[6];

    /// <summary>An accelerometer reading in g, when the device has one; null means emulate tilt.</summary>
    public Vector3? Acceleration { get; set; }

    /// <summary>Printable characters typed since the last poll.</summary>
    public StringBuilder Text { get; } = new();

    /// <summary>Window size in pixels (0 when the device has no screen).</summary>
    public Vector2 ScreenSize { get; set; }

    public void Set(KeyCode key, bool held)
    {
        Held[(int)key] = held;
    }

    public void Clear()
    {
        Array.Clear(Held);
        Array.Clear(Pressed);
        Array.Clear(PressCount);
        Array.Clear(Released);
        Array.Clear(Repeated);
        Array.Clear(GamepadAxes);
        Touches.Clear();
        Text.Clear();
        Scroll = Vector2.Zero;
        MousePosition = Vector2.Zero;
        MousePresent = false;
        GamepadConnected = false;
        GamepadName = "";
        Acceleration = null;
        ScreenSize = Vector2.Zero;
    }
}
