using Raylib_cs;

namespace TorqueTown.Desktop;

/// <summary>
/// The native window: resizable, vsync, F11 / Alt+Enter for full screen (borderless, at the desktop's resolution),
/// remembers its windowed size while full screen so leaving full screen restores it.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private int _windowedWidth, _windowedHeight;
    private bool _vsync;

    private GameWindow(int w, int h, bool vsync)
    {
        _windowedWidth = w;
        _windowedHeight = h;
        _vsync = vsync;
    }

    /// <summary>Opens the window, or throws <see cref="DesktopStartException"/> when there is no display to open it on.</summary>
    public static GameWindow Open(string title, WindowSettings settings, bool vsync, bool msaa, bool fixedSize)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = fixedSize ? 0 : ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(settings.Width, settings.Height, title);
        if (!Raylib.IsWindowReady() && msaa)
        {
            // Some drivers (and virtual displays) offer no multisampled visual: try once more without it.
            Raylib.SetConfigFlags(flags & ~ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(settings.Width, settings.Height, title);
        }
        if (!Raylib.IsWindowReady())
            throw new DesktopStartException("cannot open a window. Is a display available (DISPLAY / WAYLAND_DISPLAY, or run under xvfb-run)?");
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game's menus
        if (!fixedSize) Raylib.SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
        var w = new GameWindow(settings.Width, settings.Height, vsync);
        if (settings.FullScreen) w.ToggleFullScreen();
        return w;
    }

    public bool FullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    /// <summary>The size to remember: the windowed size even while full screen.</summary>
    public WindowSettings Settings => new(_windowedWidth, _windowedHeight, FullScreen);

    /// <summary>Once per frame: tracking of the windowed size.</summary>
    public void Update()
    {
        if (!FullScreen && !Raylib.IsWindowState(ConfigFlags.MaximizedWindow))
        {
            _windowedWidth = Width;
            _windowedHeight = Height;
        }
    }

    public void ToggleFullScreen()
    {
        if (!FullScreen)
        {
            _windowedWidth = Width;
            _windowedHeight = Height;
        }
        Raylib.ToggleBorderlessWindowed();
        if (!FullScreen) Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
    }

    /// <summary>Applies a size asked for by game code (Screen.SetResolution).</summary>
    public void Resize(int width, int height, bool fullScreen)
    {
        if (fullScreen != FullScreen) ToggleFullScreen();
        if (!fullScreen)
        {
            int mon = Raylib.GetCurrentMonitor();
            WindowSettings fit = new WindowSettings(width, height, false).FitTo(Raylib.GetMonitorWidth(mon), Raylib.GetMonitorHeight(mon));
            Raylib.SetWindowSize(fit.Width, fit.Height);
            _windowedWidth = fit.Width;
            _windowedHeight = fit.Height;
        }
    }

    public void SetVSync(bool on)
    {
        if (on == _vsync) return;
        _vsync = on;
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    public void Dispose()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
