using System.Globalization;

namespace TorqueTown.Engine;

/// <summary>What an <see cref="InputBinding"/> listens to.</summary>
public enum InputBindingKind
{
    None,
    /// <summary>A keyboard key or a gamepad button (<see cref="KeyCode.JoystickButton0"/>…).</summary>
    Key,
    /// <summary>One direction of a gamepad stick or a trigger: 0…1 as the axis moves that way.</summary>
    Axis,
}

/// <summary>
/// One key, pad button or half of a pad axis that drives an <see cref="InputAction"/>. Stored as a short text
/// ("key:W", "key:JoystickButton0", "axis:RightTrigger+", "axis:LeftX-", "none") so a stored binding survives new
/// keys being added to the enums.
/// </summary>
public readonly record struct InputBinding(InputBindingKind Kind, KeyCode Key, GamepadAxis Axis, int Sign)
{
    public static readonly InputBinding None;

    /// <summary>A keyboard key or a pad button as a key code.</summary>
    public static InputBinding ForKey(KeyCode key) => key == KeyCode.None ? None : new(InputBindingKind.Key, key, default, 0);

    public static InputBinding ForButton(GamepadButton button) => ForKey(KeyCode.JoystickButton0 + (int)button);

    /// <summary>The axis moved towards <paramref name="sign"/> (+1 or −1); triggers only go +1.</summary>
    public static InputBinding ForAxis(GamepadAxis axis, int sign) => new(InputBindingKind.Axis, KeyCode.None, axis, sign >= 0 ? 1 : -1);

    public bool IsNone => Kind == InputBindingKind.None;

    /// <summary>A pad button or axis (as opposed to the keyboard).</summary>
    public bool IsGamepad => Kind == InputBindingKind.Axis || Kind == InputBindingKind.Key && Key >= KeyCode.JoystickButton0;

    public bool IsKeyboard => Kind == InputBindingKind.Key && !IsGamepad && Key < KeyCode.Mouse0;

    /// <summary>The stored form; <see cref="TryParse"/> reads it back.</summary>
    public override string ToString() => Kind switch
    {
        InputBindingKind.Key => "key:" + Key,
        InputBindingKind.Axis => "axis:" + Axis + (Sign < 0 ? "-" : "+"),
        _ => "none",
    };

    public static bool TryParse(string? text, out InputBinding binding)
    {
        binding = None;
        if (text is null) return false;
        text = text.Trim();
        if (text == "none") return true;
        if (text.StartsWith("key:", StringComparison.Ordinal))
        {
            string name = text[4..];
            // Names only: a number would parse as any enum value, even one that is no key.
            if (name.Length == 0 || !char.IsLetter(name[0]) || !Enum.TryParse(name, false, out KeyCode key)
                || !Enum.IsDefined(key) || key == KeyCode.None) return false;
            binding = ForKey(key);
            return true;
        }
        if (text.StartsWith("axis:", StringComparison.Ordinal) && text.Length > 6)
        {
            char sign = text[^1];
            string name = text[5..^1];
            if (sign is not ('+' or '-') || name.Length == 0 || !char.IsLetter(name[0])
                || !Enum.TryParse(name, false, out GamepadAxis axis) || !Enum.IsDefined(axis)) return false;
            binding = ForAxis(axis, sign == '-' ? -1 : 1);
            return true;
        }
        return false;
    }

    /// <summary>How the settings screen names it: "W", "LEFT SHIFT", "PAD A", "RIGHT TRIGGER", "LEFT STICK LEFT".</summary>
    public string DisplayName => Kind switch
    {
        InputBindingKind.Key when Key >= KeyCode.JoystickButton0 => PadButtonName((GamepadButton)(Key - KeyCode.JoystickButton0)),
        InputBindingKind.Key => KeyName(Key),
        InputBindingKind.Axis => AxisName(Axis, Sign),
        _ => "—",
    };

    private static string KeyName(KeyCode key) => key switch
    {
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(CultureInfo.InvariantCulture),
        >= KeyCode.Keypad0 and <= KeyCode.Keypad9 => "NUM " + (int)(key - KeyCode.Keypad0),
        KeyCode.UpArrow => "UP",
        KeyCode.DownArrow => "DOWN",
        KeyCode.LeftArrow => "LEFT",
        KeyCode.RightArrow => "RIGHT",
        KeyCode.Return => "ENTER",
        KeyCode.Escape => "ESC",
        KeyCode.BackQuote => "`",
        KeyCode.Minus => "-",
        KeyCode.Equals => "=",
        KeyCode.LeftBracket => "[",
        KeyCode.RightBracket => "]",
        KeyCode.Backslash => "\\",
        KeyCode.Semicolon => ";",
        KeyCode.Quote => "'",
        KeyCode.Comma => ",",
        KeyCode.Period => ".",
        KeyCode.Slash => "/",
        _ => SplitWords(key.ToString()),
    };

    private static string PadButtonName(GamepadButton b) => b switch
    {
        GamepadButton.South => "PAD A",
        GamepadButton.East => "PAD B",
        GamepadButton.West => "PAD X",
        GamepadButton.North => "PAD Y",
        GamepadButton.LeftShoulder => "PAD LB",
        GamepadButton.RightShoulder => "PAD RB",
        GamepadButton.LeftStick => "PAD L3",
        GamepadButton.RightStick => "PAD R3",
        GamepadButton.DPadUp => "D-PAD UP",
        GamepadButton.DPadDown => "D-PAD DOWN",
        GamepadButton.DPadLeft => "D-PAD LEFT",
        GamepadButton.DPadRight => "D-PAD RIGHT",
        _ => "PAD " + SplitWords(b.ToString()),
    };

    private static string AxisName(GamepadAxis axis, int sign) => axis switch
    {
        GamepadAxis.LeftTrigger => "LEFT TRIGGER",
        GamepadAxis.RightTrigger => "RIGHT TRIGGER",
        GamepadAxis.LeftX => sign < 0 ? "LEFT STICK LEFT" : "LEFT STICK RIGHT",
        GamepadAxis.LeftY => sign < 0 ? "LEFT STICK DOWN" : "LEFT STICK UP",
        GamepadAxis.RightX => sign < 0 ? "RIGHT STICK LEFT" : "RIGHT STICK RIGHT",
        _ => sign < 0 ? "RIGHT STICK DOWN" : "RIGHT STICK UP",
    };

    // "LeftShift" → "LEFT SHIFT", "DPadUp" → "DPAD UP".
    private static string SplitWords(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (i > 0 && char.IsUpper(c) && char.IsLower(name[Math.Min(i + 1, name.Length - 1)]) && name[i - 1] != ' ') sb.Append(' ');
            sb.Append(char.ToUpperInvariant(c));
        }
        return sb.ToString();
    }
}
