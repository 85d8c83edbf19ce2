/*
 * Gives every key and button one number in a single sequence, so a lone KeyCode can name an input
 * from the keyboard, mouse or gamepad. Only None has an explicit value; each later member is one
 * more than the member before it, so inserting or reordering names renumbers all that follow.
 */
namespace TorqueTown.Engine;

/// <summary>
/// Keyboard keys, mouse buttons and gamepad buttons, read with <see cref="Input.GetKey(KeyCode)"/> and friends.
/// Gamepad buttons are <see cref="JoystickButton0"/>… in the order of <see cref="GamepadButton"/>.
/// </summary>
public enum KeyCode
{
    None = 0,
    Backspace, Tab, Clear, Return, Pause, Escape, Space, Delete, Insert, Home, End, PageUp, PageDown,
    UpArrow, DownArrow, RightArrow, LeftArrow,
    /// <summary>
    /// Digits run in order, so an offset finds a key: Alpha0 is 18, and Alpha0 + 7 is 25, Alpha7.
    /// </summary>
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPeriod, KeypadDivide, KeypadMultiply, KeypadMinus, KeypadPlus, KeypadEnter, KeypadEquals,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, F13, F14, F15,
    Numlock, CapsLock, ScrollLock, Print, Menu,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, LeftCommand, RightCommand,
    Minus, Equals, LeftBracket, RightBracket, Backslash, Semicolon, Quote, BackQuote, Comma, Period, Slash,
    Mouse0, Mouse1, Mouse2, Mouse3, Mouse4, Mouse5, Mouse6,
    /// <summary>
    /// Kept contiguous, so JoystickButton0 + n is button n for n from 0 to 19.
    /// </summary>
    JoystickButton0, JoystickButton1, JoystickButton2, JoystickButton3, JoystickButton4,
    JoystickButton5, JoystickButton6, JoystickButton7, JoystickButton8, JoystickButton9,
    JoystickButton10, JoystickButton11, JoystickButton12, JoystickButton13, JoystickButton14,
    JoystickButton15, JoystickButton16, JoystickButton17, JoystickButton18, JoystickButton19,
}
