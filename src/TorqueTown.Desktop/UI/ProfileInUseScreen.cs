/*
 * Asks the player what to do about a profile that is already in use, in a blocking loop that ends
 * with a Choice. Each pass of Run polls the profile if the player is waiting, draws the frame,
 * then hands the rectangles just drawn to Input, so clicks are tested against what is on screen.
 * The _waiting flag switches both Draw and Input between the three options and a single BACK
 * button. Run sets it when Wait is picked and Input clears it, always after drawing, so both see
 * the same state within a pass.
 */
using System.Numerics;
using Raylib_cs;

namespace TorqueTown.Desktop.UI;

/// <summary>
/// Shown before the first scene when another running game owns the chosen profile: the player waits for it to close,
/// plays on another profile, or plays without saving. Keys (1–3, arrows and Enter, Esc), mouse and gamepad all work.
/// </summary>
internal sealed class ProfileInUseScreen
{
    /// <summary>
    /// The first three values must keep the order of Options, because row and key indexes are cast
    /// straight to Choice; Quit has no row.
    /// </summary>
    public enum Choice { Wait, OtherProfile, WithoutSaving, Quit }

    private static readonly TimeSpan PollEvery = TimeSpan.FromMilliseconds(500);

    private readonly string _profile;
    private readonly string _otherProfile;
    private readonly Func<bool> _isFree;
    /// <summary>
    /// Row index from 0 to 2. It is left alone while waiting, so going back shows the same row
    /// highlighted.
    /// </summary>
    private int _selected;
    private bool _waiting;

    /// <param name="profile">The profile asked for.</param>
    /// <param name="otherProfile">The free profile offered instead.</param>
    /// <param name="isFree">True once the other game has let the profile go (polled while the player waits).</param>
    public ProfileInUseScreen(string profile, string otherProfile, Func<bool> isFree)
    {
        _profile = profile;
        _otherProfile = otherProfile;
        _isFree = isFree;
    }

    private string[] Options =>
    [
        "1  WAIT FOR THE OTHER WINDOW TO CLOSE",
        $"2  PLAY AS PROFILE '{_otherProfile}'",
        "3  PLAY WITHOUT SAVING",
    ];

    /// <summary>Runs its own frame loop on the open window until the player chooses (or the profile frees while waiting).</summary>
    public Choice Run(GameWindow window)
    {
        using var style = new NoticeStyle();
        DateTime nextPoll = DateTime.UtcNow;
        while (!Raylib.WindowShouldClose())
        {
            window.Update();
            // The check runs on the frame loop, so it is held to one call per interval rather than
            // one per frame.
            if (_waiting && DateTime.UtcNow >= nextPoll)
            {
                nextPoll = DateTime.UtcNow + PollEvery;
                if (_isFree()) return Choice.Wait;
            }
            Rectangle[] buttons = Draw(style);
            if (Input(buttons) is { } choice)
            {
                // Wait does not end the loop when picked: it is returned only once _isFree says
                // so. Resetting nextPoll makes the first check happen on the next pass, so a
                // profile that is already free causes no half-second delay.
                if (choice != Choice.Wait) return choice;
                _waiting = true;
                nextPoll = DateTime.UtcNow;
            }
        }
        return Choice.Quit;
    }

    // A tap that went down and up between two frames shows only in the window's press queue.
    private readonly HashSet<KeyboardKey> _taps = [];

    private bool Pressed(KeyboardKey k) => _taps.Contains(k) || Raylib.IsKeyPressed(k);

    private Choice? Input(Rectangle[] buttons)
    {
        _taps.Clear();
        // GetKeyPressed gives 0 once the queue is empty, so this collects the whole queue for the
        // current pass.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _taps.Add((KeyboardKey)k);
        bool pad = Raylib.IsGamepadAvailable(0);
        bool back = Pressed(KeyboardKey.Escape) || pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight);
        // While waiting, the only action is to go back, and buttons[0] is BACK. Returning null
        // keeps Run looping, now with the options shown again.
        if (_waiting)
        {
            bool click = Raylib.IsMouseButtonPressed(MouseButton.Left) && buttons.Length > 0 && Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), buttons[0]);
            if (back || click || Pressed(KeyboardKey.Enter) || pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown)) _waiting = false;
            return null;
        }
        if (back) return Choice.Quit;
        // Digits choose at once, whichever row is highlighted: 2 on the main row or the keypad
        // gives i = 1, which is OtherProfile.
        for (int i = 0; i < 3; i++)
            if (Pressed(KeyboardKey.One + i) || Pressed(KeyboardKey.Kp1 + i)) return (Choice)i;
        if (Pressed(KeyboardKey.Down) || Pressed(KeyboardKey.S) || pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown))
            _selected = (_selected + 1) % 3;
        // Adding 2 modulo 3 steps back one row without going negative: 0 becomes 2, and 2 becomes
        // 1.
        if (Pressed(KeyboardKey.Up) || Pressed(KeyboardKey.W) || pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp))
            _selected = (_selected + 2) % 3;
        Vector2 mouse = Raylib.GetMousePosition();
        for (int i = 0; i < buttons.Length; i++)
        {
            if (!Raylib.CheckCollisionPointRec(mouse, buttons[i])) continue;
            // Hovering selects only while the mouse moves; otherwise a pointer resting on a row
            // would undo every arrow key press.
            if (Raylib.GetMouseDelta() != Vector2.Zero) _selected = i;
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) return (Choice)i;
        }
        if (Pressed(KeyboardKey.Enter) || Pressed(KeyboardKey.KpEnter) || pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown))
            return (Choice)_selected;
        return null;
    }

    /// <summary>
    /// Draws one whole frame and returns the button rectangles in screen pixels, in label order,
    /// for Input to index.
    /// </summary>
    private Rectangle[] Draw(NoticeStyle style)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float s = NoticeStyle.Scale(h);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(NoticeStyle.Backdrop);
        var panel = new Rectangle(w / 2f - 430 * s, h / 2f - 270 * s, 860 * s, 540 * s);
        NoticeStyle.Box(panel, NoticeStyle.Panel, 28 * s);
        float cx = w / 2f, y = panel.Y + 40 * s;

        string title = _waiting ? "WAITING FOR THE OTHER WINDOW" : "THIS PROFILE IS IN USE";
        style.WriteCentred(title, cx, y, 44 * s, NoticeStyle.Accent);
        y += 70 * s;
        string body = _waiting
            ? $"The game starts by itself as soon as the other TorqueTown window with profile '{_profile}' closes."
            : $"Profile '{_profile}' is open in another TorqueTown window. Playing it here as well would write over the progress made there.";
        foreach (string line in style.Wrap(body, 26 * s, panel.Width - 80 * s))
        {
            style.WriteCentred(line, cx, y, 26 * s, NoticeStyle.Text);
            y += 34 * s;
        }
        // At scale 1 in a 720-line window the panel starts at 90, so a two-line body puts the
        // buttons at 294, 372 and 450. The last ends at 512, above the hint at 584; a longer body
        // pushes the buttons down by 34 a line.
        y += 26 * s;

        var buttons = new List<Rectangle>();
        string[] labels = _waiting ? ["BACK"] : Options;
        for (int i = 0; i < labels.Length; i++)
        {
            var r = new Rectangle(panel.X + 60 * s, y, panel.Width - 120 * s, 62 * s);
            // BACK is the only button while waiting, so it is highlighted whatever _selected
            // holds.
            bool on = _waiting || i == _selected;
            NoticeStyle.Box(r, on ? NoticeStyle.Accent : NoticeStyle.Button, 18 * s);
            Color ink = on ? NoticeStyle.Ink : NoticeStyle.Text;
            // The marker says which one is chosen without relying on the colour alone.
            if (on) style.Write(">", new Vector2(r.X + 22 * s, r.Y + 15 * s), 30 * s, ink);
            style.Write(labels[i], new Vector2(r.X + 56 * s, r.Y + 16 * s), 28 * s, ink);
            buttons.Add(r);
            y += 78 * s;
        }
        string hint = _waiting ? "Esc or B: back to the choices" : "1-3, or arrows or d-pad and Enter or A, to choose  -  Esc to quit";
        style.WriteCentred(hint, cx, panel.Y + panel.Height - 46 * s, 22 * s, NoticeStyle.Muted);
        Raylib.EndDrawing();
        return buttons.ToArray();
    }
}
