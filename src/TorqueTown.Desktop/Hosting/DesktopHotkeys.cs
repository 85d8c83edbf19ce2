using TorqueTown.Engine;

namespace TorqueTown.Desktop;

/// <summary>
/// The window's own keys (full screen, screenshot), read from the frame's polled input: a tap that went down and up
/// between two frames is only in the window's queue of presses, which the polled frame holds and the key states miss.
/// </summary>
internal static class DesktopHotkeys
{
    /// <summary>F11, or Alt+Enter.</summary>
    public static bool FullScreen(InputSystem input)
    {
        bool alt = input.GetKey(KeyCode.LeftAlt) || input.GetKey(KeyCode.RightAlt);
        return input.GetKeyPressCount(KeyCode.F11) > 0
            || alt && (input.GetKeyPressCount(KeyCode.Return) > 0 || input.GetKeyPressCount(KeyCode.KeypadEnter) > 0);
    }

    /// <summary>F12.</summary>
    public static bool Screenshot(InputSystem input) => input.GetKeyPressCount(KeyCode.F12) > 0;
}
