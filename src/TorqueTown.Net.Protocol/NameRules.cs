namespace TorqueTown.Net.Protocol;

/// <summary>What counts as a valid room name, nick name, method, resource or scene name; shared by client and server.</summary>
public static class NameRules
{
    /// <summary>1–32 characters, no control characters; blanks are allowed (a room may be called " ").</summary>
    public static bool IsValidRoomName(string? s) => IsText(s, ProtocolLimits.RoomNameMin, ProtocolLimits.RoomNameMax);

    /// <summary>3–20 characters, no control characters, not only blanks.</summary>
    public static bool IsValidNickName(string? s) =>
        IsText(s, ProtocolLimits.NickNameMin, ProtocolLimits.NickNameMax) && !string.IsNullOrWhiteSpace(s);

    public static bool IsValidChatLine(string? s) => s is not null && IsText(s, 0, ProtocolLimits.ChatLineMax);

    /// <summary>A method name: letters, digits and underscores, not starting with a digit.</summary>
    public static bool IsValidMethodName(string? s)
    {
        if (s is null || s.Length == 0 || s.Length > ProtocolLimits.MethodNameMax || char.IsAsciiDigit(s[0])) return false;
        foreach (char c in s)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }

    /// <summary>A resource or scene path: printable, no "..", no leading slash, no backslash.</summary>
    public static bool IsValidPath(string? s, int max)
    {
        if (!IsText(s, 1, max)) return false;
        return !s!.Contains("..", StringComparison.Ordinal) && !s.Contains('\\') && s[0] != '/';
    }

    private static bool IsText(string? s, int min, int max)
    {
        if (s is null || s.Length < min || s.Length > max) return false;
        foreach (char c in s)
            if (char.IsControl(c)) return false;
        return true;
    }
}
