namespace TorqueTown.Engine;

/// <summary>The window of the current host, in pixels.</summary>
public static class Screen
{
    /// <summary>Value of <see cref="SleepTimeout"/> that keeps the display awake.</summary>
    public const int NeverSleep = -1;

    public const int SystemSetting = -2;

    private static PlatformState P => EngineHost.Require().Platform;

    public static int Width => P.ScreenWidth;
    public static int Height => P.ScreenHeight;
    public static float Dpi => P.Dpi;

    public static bool FullScreen
    {
        get => P.FullScreen;
        set => SetResolution(P.ScreenWidth, P.ScreenHeight, value);
    }

    public static int SleepTimeout { get => P.SleepTimeout; set => P.SleepTimeout = value; }

    /// <summary>Asks for a window size; headless hosts take it at once, the desktop window on its next frame.</summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        PlatformState p = P;
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (p.ResolutionRequested is { } hook)
        {
            hook(width, height, fullScreen);
            return;
        }
        p.ScreenWidth = width;
        p.ScreenHeight = height;
        p.FullScreen = fullScreen;
    }
}
