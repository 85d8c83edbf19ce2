using System.Runtime.InteropServices;
using Raylib_cs;
using TorqueTown.Desktop.Rendering;
using TorqueTown.Engine;
using TorqueTown.Game;
using TorqueTown.Game.Scenes;

namespace TorqueTown.Desktop;

/// <summary>
/// The engine host with a window. Each frame: window keys → backends' <see cref="IDesktopBackend.FrameStart"/> →
/// the engine frame (<see cref="EngineHost.Tick"/>: fixed steps, callbacks, coroutines) whose draw step renders the
/// 3D scene and then the backends' overlays (the UI) → picture shown → backends' <see cref="IDesktopBackend.FrameEnd"/>.
/// </summary>
public sealed class DesktopHost : EngineHost
{
    private static readonly string[] s_startScenes = ["Splash", "Boot", "Loading", "MainMenu", "Menu"];

    private readonly List<IDesktopBackend> _backends = [];
    private GameWindow? _window;
    private SceneRenderer? _renderer;
    private IPrefsStore? _ownedPrefs;
    private int _frame;
    private bool _screenshotSaved;
    private bool _focused = true;
    private int _appliedFrameCap = int.MinValue;
    private (int w, int h, bool full)? _pendingResolution;
    private QualityWarmup? _warmup;

    public DesktopHost(DesktopOptions options) => Options = options;

    public DesktopOptions Options { get; }

    /// <summary>Running only to save a screenshot: fixed 1/60 s frames, no vsync, nothing remembered.</summary>
    public bool IsScreenshotRun => Options.ScreenshotPath is not null;

    public IReadOnlyList<IDesktopBackend> Backends => _backends;

    /// <summary>Adds a backend before <see cref="Run"/> (the usual ones come from <see cref="DesktopBackends"/>).</summary>
    public void AddBackend(IDesktopBackend backend)
    {
        _backends.Add(backend);
        _backends.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>Called once the window, the game's scenes and the backends are ready, before the first scene loads (benchmarks register their scenes here).</summary>
    public Action<DesktopHost>? BeforeFirstScene { get; set; }

    /// <summary>Objects the renderer drew in the last frame (after culling).</summary>
    public int LastDrawnObjects { get; private set; }

    /// <summary>Shadow casters the renderer drew in the last frame (the moving ones, plus the standing ones when their cached layer was redrawn).</summary>
    public int LastShadowCasters { get; private set; }

    /// <summary>The renderer's uploaded meshes (null before the window opens), for diagnostics and the benchmark.</summary>
    internal MeshCache? Meshes => _renderer?.Meshes;

    /// <summary>Frames drawn so far.</summary>
    public int FrameIndex => _frame;

    /// <summary>Opens the window, loads the first scene and runs until the window closes. Returns the process exit code.</summary>
    public int Run()
    {
        // The menu's first build is mostly first-time code: rehearse it on another core while the window opens and
        // the splash fills its bar.
        if (Options.Scene is null or SplashScene.SceneName or GarageScene.SceneName) MenuRehearsal.Start(h => UISystem.Of(h).BuildDrawList());
        MakeCurrent();
        using var cancel = new CancelHandler(this);
        OpenLog();
        _profile = Options.Profile;
        _ownedPrefs = PrefsProfile.OpenStore(_profile);
        Prefs = _ownedPrefs;
        StartNotice = Prefs.Notice;
        Platform.Version = GameInfo.Version;
        Platform.Identifier = GameInfo.PackageId;
        Platform.ProductName = GameInfo.Title;
        Platform.PersistentDataPath = PrefsProfile.DataFolder();
        if (!IsScreenshotRun) Platform.UrlOpener = Application.StartBrowser;
        Platform.ResolutionRequested = (w, h, f) => _pendingResolution = (w, h, f);
        if (Options.Quality is { } q)
        {
            Platform.QualityLevel = q;
            // The game applies the stored graphics choice at every scene start; the command line's choice becomes it.
            Prefs.SetInt(QualityWarmup.Key, Platform.QualityLevel);
        }
        else
        {
            // The window's multisampling is fixed when it opens, so the stored level (or the game's default) is
            // needed before that, not only at the first scene start.
            Platform.QualityLevel = Prefs.GetInt(QualityWarmup.Key, 1);
        }

        WindowSettings ws = IsScreenshotRun ? WindowSettings.Default : WindowSettings.Load(Prefs);
        if (Options.FullScreen is { } fs && !IsScreenshotRun) ws = ws with { FullScreen = fs };
        // The window opens without multisampling first: raylib keeps a multisampling request for every later window
        // of the process, so it is asked for only once the driver is known to draw on a GPU. A CPU rasteriser pays
        // for every sample of every pixel; there the edge pass smooths for a fraction of that.
        bool msaa = false;
        _window = GameWindow.Open(GameInfo.Title, ws, vsync: !IsScreenshotRun, msaa, fixedSize: IsScreenshotRun);
        try
        {
            string gl = GlInfo.Renderer();
            bool software = GlInfo.IsSoftware(gl);
            Engine.Log.Info($"GL renderer: {(gl.Length > 0 ? gl : "unknown")}{(software ? " (software)" : "")}");
            if (Platform.CurrentQuality.AntiAliasing > 2 && !software)
            {
                _window.Dispose();
                _window = GameWindow.Open(GameInfo.Title, ws, vsync: !IsScreenshotRun, msaa: true, fixedSize: IsScreenshotRun);
                msaa = GlInfo.Samples() is not (0 or 1); // where it cannot be read (-1), trust the request
            }
            if (!SettleProfileInUse()) return 0;
            _warmup = IsScreenshotRun ? null : QualityWarmup.Begin(Prefs, Platform, software, choiceGiven: Options.Quality is not null);
            SyncPlatform();
            _renderer = new SceneRenderer(multisampled: msaa);
            GameBoot.Configure(this, port => RoomServer.RoomServerHost.StartEmbedded(port),
                (port, name) => RoomServer.RoomServerHost.StartForNetwork(port, name));
            if (GetSystem<Net.MultiplayerService>() is { } net) Game.Online.MultiplayerBoot.EnableLanDiscovery(net);
            foreach (IDesktopBackend b in DesktopBackends.Create()) AddBackend(b);
            foreach (IDesktopBackend b in _backends.ToArray()) StartBackend(b);

            BeforeFirstScene?.Invoke(this);
            string? scene = Options.Scene ?? DefaultScene();
            if (scene is null || !Scenes.IsRegistered(scene))
            {
                string known = string.Join(", ", Scenes.Names.Order(StringComparer.Ordinal));
                Console.Error.WriteLine($"TorqueTown: no scene named \"{scene}\". Scenes: {known}");
                return 2;
            }
            Scenes.LoadNow(scene);
            Loop();
            SendApplicationQuit();
            if (IsScreenshotRun && !_screenshotSaved)
            {
                Console.Error.WriteLine($"TorqueTown: the window closed before the screenshot was taken.");
                return 1;
            }
            return _screenshotFailed ? 1 : 0;
        }
        finally
        {
            Shutdown();
        }
    }

    private bool _screenshotFailed;
    private string _profile = PrefsProfile.DefaultName;

    /// <summary>One line for the player about how the saved game was opened, shown at the start; null when all is well.</summary>
    public string? StartNotice { get; private set; }

    /// <summary>
    /// When another running game owns the profile, the store is a read-only copy; the player chooses here to wait for the
    /// other game, to play another profile, or to play on without saving. False when the player chose to quit.
    /// </summary>
    private bool SettleProfileInUse()
    {
        string path = PrefsProfile.StorePath(_profile);
        if (_ownedPrefs is SqlitePrefsStore || !PrefsLock.IsHeld(path)) return true;
        if (IsScreenshotRun) return true; // nobody to ask: the read-only copy it is
        string other = FreeProfileBeside(_profile);
        var screen = new UI.ProfileInUseScreen(_profile, other, () => !PrefsLock.IsHeld(path));
        switch (screen.Run(_window!))
        {
            case UI.ProfileInUseScreen.Choice.Wait:
                Engine.Log.Info($"Profile '{_profile}' was let go by the other game; it is played and saved here now.");
                SwitchProfile(_profile, null);
                return true;
            case UI.ProfileInUseScreen.Choice.OtherProfile:
                Engine.Log.Info($"Profile '{_profile}' is in use elsewhere; playing profile '{other}' instead.");
                SwitchProfile(other, $"Playing as profile '{other}': profile '{_profile}' is open in another TorqueTown window.");
                return true;
            case UI.ProfileInUseScreen.Choice.WithoutSaving:
                Engine.Log.Info($"Profile '{_profile}' is in use elsewhere; playing it here without saving.");
                return true;
            default:
                return false;
        }
    }

    private void SwitchProfile(string profile, string? notice)
    {
        _ownedPrefs?.Dispose();
        _profile = profile;
        _ownedPrefs = PrefsProfile.OpenStore(profile);
        Prefs = _ownedPrefs;
        StartNotice = notice ?? Prefs.Notice;
    }

    /// <summary>"NAME-2", "NAME-3", … : the first that no running game owns.</summary>
    private static string FreeProfileBeside(string profile)
    {
        for (int n = 2; ; n++)
        {
            string suffix = "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            string name = profile[..Math.Min(profile.Length, PrefsProfile.MaxNameLength - suffix.Length)] + suffix;
            if (!PrefsLock.IsHeld(PrefsProfile.StorePath(name))) return name;
        }
    }

    // Lets the crash-report test make the frame loop fail for real, at a frame of its choosing.
    private readonly int _crashTestFrame =
        int.TryParse(Environment.GetEnvironmentVariable("TORQUETOWN_CRASH_TEST_FRAME"), out int f) ? f : -1;

    /// <summary>The engine log goes to torquetown.log beside the saved games; warnings and errors also to the console.</summary>
    private void OpenLog()
    {
        string path = Path.Combine(PrefsProfile.DataFolder(), "torquetown.log");
        try
        {
            // Keep one older log instead of letting the file grow without end.
            if (File.Exists(path) && new FileInfo(path).Length > 4 * 1024 * 1024) File.Move(path, path + ".old", overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        Log.OpenFile(path);
        Log.Written += e =>
        {
            if (e.Level != LogLevel.Info) Console.Error.WriteLine($"[{e.Level}] {e.Message}");
        };
        Engine.Log.Info($"{GameInfo.Title} {GameInfo.Version} on {RuntimeInformation.OSDescription} ({RuntimeInformation.ProcessArchitecture}), .NET {Environment.Version}");
        if (CrashReport.TakeNotice(PrefsProfile.DataFolder()) is { } notice) Engine.Log.Warning(notice);
    }

    private string? DefaultScene()
    {
        foreach (string s in s_startScenes)
            if (Scenes.IsRegistered(s)) return s;
        return Scenes.IsRegistered("Demo") ? "Demo" : Scenes.Names.Order(StringComparer.Ordinal).FirstOrDefault();
    }

    private void Loop()
    {
        while (!Raylib.WindowShouldClose() && !Platform.QuitRequested)
        {
            _window!.Update();
            if (_pendingResolution is { } r)
            {
                _pendingResolution = null;
                _window.Resize(r.w, r.h, r.full);
            }
            SyncPlatform();
            RememberWindowWhenSettled();
            foreach (IDesktopBackend b in _backends) Guard(b.FrameStart);
            float dt = IsScreenshotRun || _frame == 0 ? 1f / 60f : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
            string drawn = Scenes.Active.Name;
            Tick(dt, DrawFrame);
            if (!_menuShown && drawn == GarageScene.SceneName) LogMenuShown();
            if (DesktopHotkeys.FullScreen(this.Input())) _window.ToggleFullScreen();
            if (_warmup is not null && _frame > 0 && _warmup.Frame(Raylib.GetFrameTime(), Prefs, Platform)) _warmup = null;
            if (_frame == _crashTestFrame) throw new InvalidOperationException($"crash test at frame {_frame}");
            foreach (IDesktopBackend b in _backends) Guard(b.FrameEnd);
            _frame++;
            if (IsScreenshotRun && (_screenshotSaved || _screenshotFailed)) break;
        }
    }

    private bool _menuShown;

    // How long a start takes is what players notice first; the log keeps it for every run.
    private void LogMenuShown()
    {
        _menuShown = true;
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        double seconds = (DateTime.Now - self.StartTime).TotalSeconds;
        Engine.Log.Info($"Menu on screen {seconds.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)} s after launch.");
    }

    private void DrawFrame()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        try
        {
            _renderer!.Render(this, w, h);
            LastDrawnObjects = _renderer.DrawnObjects;
            LastShadowCasters = _renderer.ShadowCasters;
            foreach (IDesktopBackend b in _backends) Guard(() => b.DrawOverlay(w, h));
            if (IsScreenshotRun && _frame >= Options.Frames - 1) SaveScreenshot(Options.ScreenshotPath!);
            else if (!IsScreenshotRun && DesktopHotkeys.Screenshot(this.Input())) SavePlayerScreenshot();
        }
        finally
        {
            Raylib.EndDrawing();
        }
    }

    private void SaveScreenshot(string path)
    {
        if (TryCapture(path, out string full, out string? error))
        {
            _screenshotSaved = true;
            MeshCache m = _renderer!.Meshes;
            Console.WriteLine($"screenshot saved: {full} (frame {_frame + 1}, {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}; " +
                $"{_renderer.DrawnObjects} objects drawn, meshes: {m.Count} cached, {m.Uploads} uploads, {m.Updates} in-place updates, {m.CpuBytes >> 10} KiB of {m.BufferBytes >> 10} KiB vertex data kept for rewrites; " +
                $"{_renderer.WindowSamples} sample(s) per pixel, edge pass {(_renderer.EdgePassDrawn ? "on" : "off")})");
        }
        else
        {
            _screenshotFailed = true;
            Console.Error.WriteLine($"TorqueTown: could not write the screenshot to {full}: {error}");
        }
    }

    /// <summary>F12 in play: a dated PNG in the screenshots folder beside the saved games.</summary>
    private void SavePlayerScreenshot()
    {
        string name = $"torquetown-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png";
        string path = Path.Combine(PrefsProfile.DataFolder(), "screenshots", name);
        if (TryCapture(path, out string full, out string? error)) Engine.Log.Info($"Screenshot saved: {full}");
        else Engine.Log.Warning($"Could not save a screenshot to {full}: {error}");
    }

    /// <summary>Writes the picture drawn so far this frame (3D and overlays) to a PNG.</summary>
    private static bool TryCapture(string path, out string full, out string? error)
    {
        full = path;
        try
        {
            full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            Raylib_cs.Image img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            error = ok ? null : "the image could not be written";
            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = ex.Message;
            return false;
        }
    }

    private WindowSettings? _savedWindow;
    private WindowSettings? _changedWindow;
    private double _changedAt;

    /// <summary>Stores the window's size a second after it stops changing, so a crash does not forget it.</summary>
    private void RememberWindowWhenSettled()
    {
        if (IsScreenshotRun) return;
        WindowSettings now = _window!.Settings;
        _savedWindow ??= now;
        if (now == _savedWindow) { _changedWindow = null; return; }
        double t = Raylib.GetTime();
        if (now != _changedWindow) { _changedWindow = now; _changedAt = t; return; }
        if (t - _changedAt < 1.0) return;
        Guard(() => now.Save(Prefs));
        _savedWindow = now;
        _changedWindow = null;
    }

    private void SyncPlatform()
    {
        Platform.ScreenWidth = Raylib.GetScreenWidth();
        Platform.ScreenHeight = Raylib.GetScreenHeight();
        Platform.FullScreen = _window!.FullScreen;
        Platform.Dpi = 96f * Raylib.GetWindowScaleDPI().X;
        int cap = IsScreenshotRun ? 0 : Platform.TargetFrameRate;
        if (cap != _appliedFrameCap)
        {
            Raylib.SetTargetFPS(Math.Max(0, cap));
            _appliedFrameCap = cap;
        }
        if (!IsScreenshotRun) _window.SetVSync(Platform.VSyncCount > 0);
        bool focused = IsScreenshotRun || Raylib.IsWindowFocused();
        Platform.IsFocused = focused;
        if (focused != _focused)
        {
            _focused = focused;
            SendApplicationPause(!focused);
        }
    }

    private void StartBackend(IDesktopBackend b)
    {
        try { b.Start(this); }
        catch (Exception ex)
        {
            Engine.Log.Error($"{b.GetType().Name} failed to start and is switched off: {ex.Message}");
            _backends.Remove(b);
        }
    }

    private static void Guard(Action a)
    {
        try { a(); }
        catch (Exception ex) { Engine.Log.Exception(ex); }
    }

    private void Shutdown()
    {
        foreach (IDesktopBackend b in _backends) Guard(b.Dispose);
        _backends.Clear();
        if (_window is not null && !IsScreenshotRun) Guard(() => _window.Settings.Save(Prefs));
        Guard(() => _renderer?.Dispose());
        _renderer = null;
        _window?.Dispose();
        _window = null;
    }

    public override void Dispose()
    {
        base.Dispose();
        _ownedPrefs?.Dispose();
        _ownedPrefs = null;
    }

    /// <summary>Ctrl+C asks for a clean exit at the end of the frame instead of killing the process.</summary>
    private sealed class CancelHandler : IDisposable
    {
        private readonly DesktopHost _host;

        public CancelHandler(DesktopHost host)
        {
            _host = host;
            Console.CancelKeyPress += OnCancel;
        }

        private void OnCancel(object? sender, ConsoleCancelEventArgs e)
        {
            if (_host.Platform.QuitRequested) return; // second Ctrl+C: let it end the process
            e.Cancel = true;
            _host.Platform.RequestQuitFromAnyThread();
        }

        public void Dispose() => Console.CancelKeyPress -= OnCancel;
    }
}
