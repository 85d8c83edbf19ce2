using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>
/// Keys, mouse, touches, gamepad and named axes of the current host, as polled at the start of this frame
/// (<see cref="InputSystem"/>). Read on the game thread from any callback. Without a host everything reads as idle.
/// Tests script input through <c>host.Input().Fake</c> (<see cref="FakeInputDevice"/>).
/// </summary>
public static class Input
{
    private static InputSystem? S => EngineHost.Current is { } h ? InputSystem.For(h) : null;

    /// <summary>Held this frame (keys, <see cref="KeyCode.Mouse0"/>…, <see cref="KeyCode.JoystickButton0"/>…).</summary>
    public static bool GetKey(KeyCode key) => S?.GetKey(key) ?? false;

    /// <summary>Went down this frame.</summary>
    public static bool GetKeyDown(KeyCode key) => S?.GetKeyDown(key) ?? false;

    /// <summary>Went up this frame.</summary>
    public static bool GetKeyUp(KeyCode key) => S?.GetKeyUp(key) ?? false;

    /// <summary>How many times the key went down this frame: quick taps inside one frame each count.</summary>
    public static int GetKeyPressCount(KeyCode key) => S?.GetKeyPressCount(key) ?? 0;

    /// <summary>Went down this frame, or the system's key repeat fired (text editing).</summary>
    public static bool GetKeyRepeat(KeyCode key) => S?.GetKeyRepeat(key) ?? false;

    /// <summary>0 = left, 1 = right, 2 = middle.</summary>
    public static bool GetMouseButton(int button) => button is >= 0 and <= 6 && GetKey(KeyCode.Mouse0 + button);

    public static bool GetMouseButtonDown(int button) => button is >= 0 and <= 6 && GetKeyDown(KeyCode.Mouse0 + button);

    public static bool GetMouseButtonUp(int button) => button is >= 0 and <= 6 && GetKeyUp(KeyCode.Mouse0 + button);

    /// <summary>Pointer position in pixels, origin bottom left, z = 0.</summary>
    public static Vector3 MousePosition => S?.MousePosition ?? Vector3.Zero;

    /// <summary>Wheel notches this frame.</summary>
    public static Vector2 MouseScrollDelta => S?.MouseScrollDelta ?? Vector2.Zero;

    public static bool MousePresent => S?.MousePresent ?? false;

    /// <summary>Smoothed named axis: "Horizontal", "Vertical" (arrows/WASD, d-pad, left stick), "Mouse X", "Mouse Y", "Mouse ScrollWheel". Unknown names log an error once and read 0.</summary>
    public static float GetAxis(string axisName) => S?.GetAxis(axisName) ?? 0f;

    /// <summary>The axis without smoothing.</summary>
    public static float GetAxisRaw(string axisName) => S?.GetAxisRaw(axisName) ?? 0f;

    /// <summary>Named buttons: "Jump" (Space, pad south), "Fire1" (LeftControl, left mouse, pad west), "Fire2", "Fire3", "Submit", "Cancel".</summary>
    public static bool GetButton(string buttonName) => S?.GetButton(buttonName) ?? false;

    public static bool GetButtonDown(string buttonName) => S?.GetButtonDown(buttonName) ?? false;

    public static bool GetButtonUp(string buttonName) => S?.GetButtonUp(buttonName) ?? false;

    /// <summary>Fingers on the screen this frame, including those lifted this frame (phase Ended). The mouse is finger 0 while its left button is held.</summary>
    public static int TouchCount => S?.TouchCount ?? 0;

    public static Touch GetTouch(int index) =>
        S is { } s && index >= 0 && index < s.TouchCount ? s.GetTouch(index) : throw new ArgumentOutOfRangeException(nameof(index));

    public static Touch[] Touches => S?.Touches.ToArray() ?? [];

    public static bool TouchSupported => S?.TouchSupported ?? false;

    public static bool MultiTouchEnabled
    {
        get => S?.MultiTouchEnabled ?? true;
        set { if (S is { } s) s.MultiTouchEnabled = value; }
    }

    /// <summary>Tilt in g: an accelerometer where there is one, else emulated from the left stick or the arrow/WASD keys.</summary>
    public static Vector3 Acceleration => S?.Acceleration ?? new Vector3(0, 0, -1);

    /// <summary>True where a real tilt sensor reports (tilt steering makes sense only there).</summary>
    public static bool HasAccelerometer => S?.HasAccelerometer ?? false;

    public static bool AnyKey => S?.AnyKey ?? false;

    public static bool AnyKeyDown => S?.AnyKeyDown ?? false;

    /// <summary>Characters typed this frame; '\b' stands for Backspace, '\n' for Return.</summary>
    public static string InputString => S?.InputString ?? "";

    public static bool GamepadConnected => S?.GamepadConnected ?? false;

    public static string GamepadName => S?.GamepadName ?? "";

    /// <summary>Sticks with the dead zone removed (−1…1, Y up positive), triggers 0…1.</summary>
    public static float GetGamepadAxis(GamepadAxis axis) => S?.GetGamepadAxis(axis) ?? 0f;

    public static bool GetGamepadButton(GamepadButton button) => S?.GetGamepadButton(button) ?? false;

    public static bool GetGamepadButtonDown(GamepadButton button) => S?.GetGamepadButtonDown(button) ?? false;

    public static bool GetGamepadButtonUp(GamepadButton button) => S?.GetGamepadButtonUp(button) ?? false;

    /// <summary>Haptics: runs the gamepad's low- and high-frequency motors (0…1) for <paramref name="seconds"/>. Silent without a pad.</summary>
    public static void Rumble(float low, float high, float seconds) => S?.Rumble(low, high, seconds);
}
