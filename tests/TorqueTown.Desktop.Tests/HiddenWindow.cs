using Raylib_cs;

namespace TorqueTown.Desktop.Tests;

/// <summary>A hidden raylib window on a virtual display of its own, for tests of what the GL driver makes of our data.</summary>
internal static class HiddenWindow
{
    /// <summary>Runs <paramref name="test"/> with the window open; the window and its display are gone afterwards.</summary>
    public static void Run(string title, Action test, int size = 64)
    {
        using IDisposable? display = Xvfb.StartDisplay();
        Assert.NotNull(display);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(size, size, title);
        Assert.True(Raylib.IsWindowReady());
        try { test(); }
        finally { Raylib.CloseWindow(); }
    }
}
