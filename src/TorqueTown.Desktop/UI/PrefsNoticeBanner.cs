using System.Numerics;
using Raylib_cs;
using TorqueTown.Engine;
using Color = Raylib_cs.Color;

namespace TorqueTown.Desktop.UI;

/// <summary>
/// Tells the player in one line how the saved game was opened (restored from a backup, another profile, not saved):
/// a banner at the top for the first seconds, and while nothing is being saved a small tag in the corner after that.
/// </summary>
internal sealed class PrefsNoticeBanner : IDesktopBackend
{
    private const double ShowSeconds = 12.0;
    private const double FadeSeconds = 1.0;

    private DesktopHost? _host;
    private NoticeStyle? _style;
    private string? _notice;
    private double _shownAt;

    // Over the scene's own UI (the painter is at 100).
    public int Order => 200;

    public void Start(DesktopHost host)
    {
        _host = host;
        _notice = host.StartNotice;
        _shownAt = Raylib.GetTime();
        _style = new NoticeStyle();
    }

    public void DrawOverlay(int width, int height)
    {
        if (_style is null || _host is null) return;
        float s = NoticeStyle.Scale(height);
        double age = Raylib.GetTime() - _shownAt;
        if (_notice is not null && (age < ShowSeconds || _host.IsScreenshotRun))
        {
            float alpha = (float)Math.Clamp((ShowSeconds - age) / FadeSeconds, 0.0, 1.0);
            if (_host.IsScreenshotRun) alpha = 1f;
            float size = 24 * s;
            List<string> lines = _style.Wrap(_notice, size, Math.Min(width - 80 * s, 1100 * s));
            float textW = lines.Max(l => _style.Measure(l, size).X);
            var r = new Rectangle(width / 2f - textW / 2f - 28 * s, 18 * s, textW + 56 * s, lines.Count * 32 * s + 28 * s);
            NoticeStyle.Box(r, Fade(NoticeStyle.Panel, alpha), 16 * s);
            Raylib.DrawRectangleRounded(new Rectangle(r.X + 10 * s, r.Y + 10 * s, 6 * s, r.Height - 20 * s), 1f, 6, Fade(NoticeStyle.Accent, alpha));
            float y = r.Y + 14 * s;
            foreach (string line in lines)
            {
                _style.WriteCentred(line, width / 2f, y, size, Fade(NoticeStyle.Text, alpha));
                y += 32 * s;
            }
        }
        else if (_host.Prefs is not SqlitePrefsStore)
        {
            const string tag = "! NOT SAVING";
            float size = 18 * s;
            Vector2 m = _style.Measure(tag, size);
            var r = new Rectangle(width - m.X - 40 * s, 14 * s, m.X + 24 * s, m.Y + 12 * s);
            NoticeStyle.Box(r, new Color(23, 31, 48, 220), 10 * s);
            _style.Write(tag, new Vector2(r.X + 12 * s, r.Y + 6 * s), size, NoticeStyle.Accent);
        }
        // Drawn now rather than at the end of the frame, so a screenshot taken after the overlays holds it too.
        Rlgl.DrawRenderBatchActive();
    }

    private static Color Fade(Color c, float alpha) => new(c.R, c.G, c.B, (byte)(c.A * alpha));

    public void Dispose()
    {
        _style?.Dispose();
        _style = null;
    }
}
