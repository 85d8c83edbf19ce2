using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>
/// Feeds the UI from <see cref="Input"/>: the mouse as pointer -1, real touches by finger id, the wheel, the editing
/// and navigation keys (with key repeat), typed text, and the gamepad (A submits, B cancels, d-pad and left stick move).
/// </summary>
internal static class UIInputReader
{
    public static void Read(UISystem ui)
    {
        Vector3 m = Input.MousePosition;
        bool mouseDown = Input.GetMouseButton(0);
        // A click shorter than a frame went down and up between two polls: the pointer presses and lets go at once.
        bool quickClick = !mouseDown && Input.GetMouseButtonDown(0) && Input.GetMouseButtonUp(0);
        if (Input.MousePresent)
        {
            if (quickClick) ui.FeedPointer(-1, new Vector2(m.X, m.Y), true);
            ui.FeedPointer(-1, new Vector2(m.X, m.Y), mouseDown);
        }
        foreach (Touch t in Input.Touches)
        {
            // The input system reports the held mouse as finger 0 when there are no real touches; the mouse is fed already.
            if ((mouseDown || quickClick) && t.FingerId == 0 && Vector2.DistanceSquared(t.Position, new Vector2(m.X, m.Y)) < 1f) continue;
            ui.FeedPointer(t.FingerId, t.Position, t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled));
        }
        Vector2 scroll = Input.MouseScrollDelta;
        if (scroll != Vector2.Zero) ui.FeedScroll(scroll);

        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl) || Input.GetKey(KeyCode.LeftCommand) || Input.GetKey(KeyCode.RightCommand);
        Repeat(ui, KeyCode.Tab, UIKey.Tab, shift);
        Repeat(ui, KeyCode.UpArrow, UIKey.Up, shift);
        Repeat(ui, KeyCode.DownArrow, UIKey.Down, shift);
        Repeat(ui, KeyCode.LeftArrow, UIKey.Left, shift);
        Repeat(ui, KeyCode.RightArrow, UIKey.Right, shift);
        Repeat(ui, KeyCode.Backspace, UIKey.Backspace, shift);
        Repeat(ui, KeyCode.Delete, UIKey.Delete, shift);
        Down(ui, KeyCode.Home, UIKey.Home, shift);
        Down(ui, KeyCode.End, UIKey.End, shift);
        // Alt+Enter toggles fullscreen; it is not a submit.
        bool alt = Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt);
        if (!alt)
        {
            Down(ui, KeyCode.Return, UIKey.Submit, shift);
            Down(ui, KeyCode.KeypadEnter, UIKey.Submit, shift);
        }
        Down(ui, KeyCode.Escape, UIKey.Cancel, shift);
        if (ctrl)
        {
            Down(ui, KeyCode.A, UIKey.SelectAll, false);
            Down(ui, KeyCode.C, UIKey.Copy, false);
            Down(ui, KeyCode.V, UIKey.Paste, false);
        }
        Pad(ui, GamepadButton.South, UIKey.Submit);
        Pad(ui, GamepadButton.East, UIKey.Cancel);
        Pad(ui, GamepadButton.DPadUp, UIKey.Up);
        Pad(ui, GamepadButton.DPadDown, UIKey.Down);
        Pad(ui, GamepadButton.DPadLeft, UIKey.Left);
        Pad(ui, GamepadButton.DPadRight, UIKey.Right);
        Stick(ui);

        if (!ctrl)
        {
            string typed = Input.InputString;
            if (typed.Length > 0)
            {
                // Backspace and Return arrive as keys above; only printable characters are text.
                var clean = new System.Text.StringBuilder(typed.Length);
                foreach (char c in typed)
                    if (!char.IsControl(c)) clean.Append(c);
                if (clean.Length > 0) ui.FeedText(clean.ToString());
            }
        }
    }

    private static void Down(UISystem ui, KeyCode key, UIKey uiKey, bool shift)
    {
        if (Input.GetKeyDown(key)) ui.FeedKey(uiKey, shift, key);
    }

    /// <summary>Every press inside the frame counts (three quick Backspaces delete three letters), and the key repeat once.</summary>
    private static void Repeat(UISystem ui, KeyCode key, UIKey uiKey, bool shift)
    {
        int n = Input.GetKeyPressCount(key);
        if (n == 0 && Input.GetKeyRepeat(key)) n = 1;
        for (int i = 0; i < n; i++) ui.FeedKey(uiKey, shift, key);
    }

    private static void Pad(UISystem ui, GamepadButton button, UIKey uiKey)
    {
        if (Input.GetGamepadButtonDown(button)) ui.FeedKey(uiKey, false, KeyCode.JoystickButton0 + (int)button);
    }

    /// <summary>The left stick moves the selection like the arrows: once on tilt, then repeating while held.</summary>
    private static void Stick(UISystem ui)
    {
        var v = new Vector2(Input.GetGamepadAxis(GamepadAxis.LeftX), Input.GetGamepadAxis(GamepadAxis.LeftY));
        Vector2 dir = MathF.Abs(v.X) > MathF.Abs(v.Y)
            ? (MathF.Abs(v.X) > 0.5f ? new Vector2(MathF.Sign(v.X), 0) : Vector2.Zero)
            : (MathF.Abs(v.Y) > 0.5f ? new Vector2(0, MathF.Sign(v.Y)) : Vector2.Zero);
        if (dir == Vector2.Zero)
        {
            ui.StickHeld = Vector2.Zero;
            return;
        }
        if (dir != ui.StickHeld)
        {
            ui.StickHeld = dir;
            ui.StickRepeat = 0.45f;
        }
        else
        {
            ui.StickRepeat -= Time.UnscaledDeltaTime;
            if (ui.StickRepeat > 0) return;
            ui.StickRepeat = 0.15f;
        }
        ui.FeedKey(dir.X > 0 ? UIKey.Right : dir.X < 0 ? UIKey.Left : dir.Y > 0 ? UIKey.Up : UIKey.Down);
    }
}
