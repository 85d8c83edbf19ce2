/*
 * Fills the engine's input frame from raylib each time Poll is called. Two sources are merged:
 * polled states say what is down now, and the queues of key and mouse presses add taps that began
 * and ended between two polls. Keys, mouse buttons and pad buttons share the frame's arrays,
 * indexed by KeyCode, with the static tables translating from raylib's numbering. Buttons and
 * gamepad are read only while the window has focus; the pointer, touches and typed text are read
 * regardless. Press counts, touches and text are added to what the frame already holds, as nothing
 * here clears it.
 */
using System.Numerics;
using Raylib_cs;
using TorqueTown.Engine;
using RlButton = Raylib_cs.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;
using GamepadButton = TorqueTown.Engine.GamepadButton;

namespace TorqueTown.Desktop;

/// <summary>Reads the raylib window's keyboard, mouse, touches and first gamepad. Polled on the game thread after the window's events.</summary>
internal sealed class RaylibInputDevice : IInputDevice
{
    /// <summary>
    /// Must stay above s_byRaylib: static initialisers run in textual order, and the dictionary is
    /// built from this array.
    /// </summary>
    private static readonly (KeyCode key, KeyboardKey rl)[] s_keys = BuildKeyTable();
    /// <summary>
    /// Reverse lookup for the press queue, which reports raylib key numbers. Grouping first means
    /// that if two entries shared a raylib key the first would win, where ToDictionary alone would
    /// throw.
    /// </summary>
    private static readonly Dictionary<int, KeyCode> s_byRaylib = s_keys.GroupBy(k => (int)k.rl).ToDictionary(g => g.Key, g => g.First().key);

    /// <summary>
    /// The engine button's value gives the slot after JoystickButton0, so the order of these pairs
    /// does not matter.
    /// </summary>
    private static readonly (GamepadButton ours, RlButton rl)[] s_pad =
    [
        (GamepadButton.South, RlButton.RightFaceDown), (GamepadButton.East, RlButton.RightFaceRight),
        (GamepadButton.West, RlButton.RightFaceLeft), (GamepadButton.North, RlButton.RightFaceUp),
        (GamepadButton.LeftShoulder, RlButton.LeftTrigger1), (GamepadButton.RightShoulder, RlButton.RightTrigger1),
        (GamepadButton.Back, RlButton.MiddleLeft), (GamepadButton.Start, RlButton.MiddleRight),
        (GamepadButton.LeftStick, RlButton.LeftThumb), (GamepadButton.RightStick, RlButton.RightThumb),
        (GamepadButton.DPadUp, RlButton.LeftFaceUp), (GamepadButton.DPadDown, RlButton.LeftFaceDown),
        (GamepadButton.DPadLeft, RlButton.LeftFaceLeft), (GamepadButton.DPadRight, RlButton.LeftFaceRight),
        (GamepadButton.Guide, RlButton.Middle),
    ];

    /// <summary>
    /// The order matters: an index here is both the offset from KeyCode.Mouse0 and the button
    /// number MouseButtonQueue reports. Reordering would send queued clicks to a different slot
    /// than the polled state of the same button.
    /// </summary>
    private static readonly MouseButton[] s_mouse =
        [MouseButton.Left, MouseButton.Right, MouseButton.Middle, MouseButton.Side, MouseButton.Extra, MouseButton.Forward, MouseButton.Back];

    /// <summary>
    /// Set by the first touch that is not the mouse's mirror and not reset after that, so
    /// TouchSupported stays false until a finger is seen.
    /// </summary>
    private bool _sawRealTouch;
    /// <summary>
    /// Latched by the first exception in PollGamepad, so a failing pad is logged once rather than
    /// on every frame.
    /// </summary>
    private bool _padFailed;
    private readonly List<(int Button, bool Down)> _mouseEvents = new();

    public bool TouchSupported => _sawRealTouch;

    public void Poll(InputFrame frame)
    {
        if (!Raylib.IsWindowReady()) return;
        MouseButtonQueue.EnsureInstalled();
        // Drain appends, so the reused list is emptied first. Draining before the focus check
        // discards clicks queued while the window was in the background, instead of replaying them
        // when it returns.
        _mouseEvents.Clear();
        MouseButtonQueue.Drain(_mouseEvents);
        // Keys held while the player switches away would otherwise stay down (a car driving on by itself).
        bool focused = Raylib.IsWindowFocused();
        if (focused)
        {
            PollButtons(frame);
            PollGamepad(frame);
        }
        PollPointer(frame);
    }

    private void PollButtons(InputFrame frame)
    {
        foreach ((KeyCode key, KeyboardKey rl) in s_keys)
        {
            int i = (int)key;
            // These assignments must come before the queue loop below, which adds to Pressed and
            // Released and would otherwise be overwritten.
            frame.Held[i] = Raylib.IsKeyDown(rl);
            frame.Pressed[i] = Raylib.IsKeyPressed(rl);
            frame.Released[i] = Raylib.IsKeyReleased(rl);
            frame.Repeated[i] = Raylib.IsKeyPressedRepeat(rl);
        }
        // The key states only show where a key ended up; a tap that went down and up between two frames (a quick
        // gear shift at 30 fps) is only in the window's queue of presses.
        for (int rl = Raylib.GetKeyPressed(); rl != 0; rl = Raylib.GetKeyPressed())
        {
            if (!s_byRaylib.TryGetValue(rl, out KeyCode key)) continue;
            int i = (int)key;
            frame.Pressed[i] = true;
            frame.PressCount[i]++;
            // A key that is up again by now was also released within the frame. One quick tap
            // therefore gives Held false, Pressed true, Released true and PressCount 1; two quick
            // taps give PressCount 2.
            if (!frame.Held[i]) frame.Released[i] = true;
        }
        for (int b = 0; b < s_mouse.Length; b++)
        {
            int i = (int)KeyCode.Mouse0 + b;
            frame.Held[i] = Raylib.IsMouseButtonDown(s_mouse[b]);
            frame.Pressed[i] = Raylib.IsMouseButtonPressed(s_mouse[b]);
            frame.Released[i] = Raylib.IsMouseButtonReleased(s_mouse[b]);
        }
        // The same for the mouse: a click inside one frame is a press and a release from the window's queue.
        foreach ((int button, bool down) in _mouseEvents)
        {
            // Buttons beyond the table have no slot here; writing them would run on into the
            // KeyCode values after the last mouse button.
            if (button < 0 || button >= s_mouse.Length) continue;
            int i = (int)KeyCode.Mouse0 + button;
            if (down)
            {
                frame.Pressed[i] = true;
                frame.PressCount[i]++;
            }
            else frame.Released[i] = true;
        }
    }

    private void PollPointer(InputFrame frame)
    {
        float h = Raylib.GetScreenHeight();
        frame.ScreenSize = new Vector2(Raylib.GetScreenWidth(), h);
        Vector2 mouse = Raylib.GetMousePosition();
        // With a window 720 high, a raylib Y of 100 becomes 620.
        frame.MousePosition = new Vector2(mouse.X, h - mouse.Y); // engine pixels start at the bottom left
        frame.MousePresent = true;
        frame.Scroll = Raylib.GetMouseWheelMoveV();

        int touches = Raylib.GetTouchPointCount();
        for (int t = 0; t < touches; t++)
        {
            // The mirror test needs exactly one touch less than a pixel from the mouse; with two
            // or more touches, each is reported, even one under the cursor.
            Vector2 p = Raylib.GetTouchPosition(t);
            // On the desktop raylib mirrors the mouse as touch 0; that finger is the input system's own mouse touch.
            if (touches == 1 && Vector2.DistanceSquared(p, mouse) < 1f) break;
            _sawRealTouch = true;
            frame.Touches.Add(new TouchPoint(Raylib.GetTouchPointId(t), new Vector2(p.X, h - p.Y)));
        }

        // Runs until raylib returns 0, so rejected characters leave the queue too. The Min keeps
        // the cast from cutting off high bits: U+10009 would otherwise become 0x0009, a tab, and
        // be dropped as a control character. Lone surrogates become U+FFFD because
        // ConvertFromUtf32 throws on them.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF && !char.IsControl((char)Math.Min(c, 0xFFFF))) frame.Text.Append(char.ConvertFromUtf32(c is >= 0xD800 and <= 0xDFFF ? 0xFFFD : c));
    }

    private void PollGamepad(InputFrame frame)
    {
        if (_padFailed || !Raylib.IsGamepadAvailable(0)) return;
        try
        {
            frame.GamepadConnected = true;
            frame.GamepadName = Raylib.GetGamepadName_(0);
            foreach ((GamepadButton ours, RlButton rl) in s_pad)
            {
                int i = (int)KeyCode.JoystickButton0 + (int)ours;
                frame.Held[i] = Raylib.IsGamepadButtonDown(0, rl);
                frame.Pressed[i] = Raylib.IsGamepadButtonPressed(0, rl);
                frame.Released[i] = Raylib.IsGamepadButtonReleased(0, rl);
            }
            frame.GamepadAxes[(int)TorqueTown.Engine.GamepadAxis.LeftX] = Raylib.GetGamepadAxisMovement(0, RlAxis.LeftX);
            frame.GamepadAxes[(int)TorqueTown.Engine.GamepadAxis.LeftY] = -Raylib.GetGamepadAxisMovement(0, RlAxis.LeftY); // raylib's Y points down
            frame.GamepadAxes[(int)TorqueTown.Engine.GamepadAxis.RightX] = Raylib.GetGamepadAxisMovement(0, RlAxis.RightX);
            frame.GamepadAxes[(int)TorqueTown.Engine.GamepadAxis.RightY] = -Raylib.GetGamepadAxisMovement(0, RlAxis.RightY);
            // Triggers read −1 released … 1 pressed.
            frame.GamepadAxes[(int)TorqueTown.Engine.GamepadAxis.LeftTrigger] = Trigger(RlAxis.LeftTrigger, RlButton.LeftTrigger2);
            frame.GamepadAxes[(int)TorqueTown.Engine.GamepadAxis.RightTrigger] = Trigger(RlAxis.RightTrigger, RlButton.RightTrigger2);
        }
        catch (Exception ex)
        {
            _padFailed = true;
            Log.Warning("Gamepad input is off: " + ex.Message);
        }
    }

    private static float Trigger(RlAxis axis, RlButton digital)
    {
        // Maps raylib's -1 to 1 onto 0 to 1, so -0.5 becomes 0.25. A pressed digital trigger
        // raises the result to 1 whatever the axis reads, and the clamp catches readings outside
        // the range.
        float v = (Raylib.GetGamepadAxisMovement(0, axis) + 1f) * 0.5f;
        if (Raylib.IsGamepadButtonDown(0, digital)) v = MathF.Max(v, 1f);
        return Math.Clamp(v, 0f, 1f);
    }

    public void Rumble(float low, float high, float seconds)
    {
        // Without a window or a first gamepad the request is dropped, not kept for later.
        if (!Raylib.IsWindowReady() || !Raylib.IsGamepadAvailable(0)) return;
        Raylib.SetGamepadVibration(0, low, high, seconds);
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyTable()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Pause, KeyboardKey.Pause), (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Delete, KeyboardKey.Delete), (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End), (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.KeypadPeriod, KeyboardKey.KpDecimal), (KeyCode.KeypadDivide, KeyboardKey.KpDivide),
            (KeyCode.KeypadMultiply, KeyboardKey.KpMultiply), (KeyCode.KeypadMinus, KeyboardKey.KpSubtract),
            (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadEnter, KeyboardKey.KpEnter), (KeyCode.KeypadEquals, KeyboardKey.KpEqual),
            (KeyCode.Numlock, KeyboardKey.NumLock), (KeyCode.CapsLock, KeyboardKey.CapsLock), (KeyCode.ScrollLock, KeyboardKey.ScrollLock),
            (KeyCode.Print, KeyboardKey.PrintScreen), (KeyCode.Menu, KeyboardKey.KeyboardMenu),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.LeftCommand, KeyboardKey.LeftSuper), (KeyCode.RightCommand, KeyboardKey.RightSuper),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.LeftBracket, KeyboardKey.LeftBracket),
            (KeyCode.RightBracket, KeyboardKey.RightBracket), (KeyCode.Backslash, KeyboardKey.Backslash),
            (KeyCode.Semicolon, KeyboardKey.Semicolon), (KeyCode.Quote, KeyboardKey.Apostrophe), (KeyCode.BackQuote, KeyboardKey.Grave),
            (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash),
        };
        // These loops rely on both enums numbering each run consecutively: A + 25 has to be Z on
        // both sides, and F1 + 11 has to be F12. A key missing from this table is neither polled
        // nor accepted from the press queue.
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }
}
