using TorqueTown.Engine;

namespace TorqueTown.Desktop;

/// <summary>The window's remembered size and mode, kept in the player's preference store.</summary>
public sealed record WindowSettings(int Width, int Height, bool FullScreen)
{
    public const int MinWidth = 640;
    public const int MinHeight = 360;
    public static readonly WindowSettings Default = new(1280, 720, false);

    private const string KeyWidth = "window.width";
    private const string KeyHeight = "window.height";
    private const string KeyFullScreen = "window.fullscreen";

    /// <summary>The stored values, with anything missing or implausible replaced by the defaults.</summary>
    public static WindowSettings Load(IPrefsStore prefs)
    {
        int w = prefs.GetInt(KeyWidth, Default.Width), h = prefs.GetInt(KeyHeight, Default.Height);
        if (w < MinWidth || h < MinHeight || w > 16384 || h > 16384) (w, h) = (Default.Width, Default.Height);
        return new WindowSettings(w, h, prefs.GetInt(KeyFullScreen, 0) == 1);
    }

    public void Save(IPrefsStore prefs)
    {
        prefs.SetInt(KeyWidth, Width);
        prefs.SetInt(KeyHeight, Height);
        prefs.SetInt(KeyFullScreen, FullScreen ? 1 : 0);
        prefs.Save();
    }

    /// <summary>Fits the size inside a monitor of the given size (0 = unknown, no limit).</summary>
    public WindowSettings FitTo(int monitorWidth, int monitorHeight)
    {
        int w = Math.Max(MinWidth, Width), h = Math.Max(MinHeight, Height);
        if (monitorWidth > 0) w = Math.Min(w, monitorWidth);
        if (monitorHeight > 0) h = Math.Min(h, monitorHeight);
        return this with { Width = w, Height = h };
    }
}
