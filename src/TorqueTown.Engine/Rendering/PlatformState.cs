namespace TorqueTown.Engine;

/// <summary>
/// Window, quality and application state of one host behind <see cref="Screen"/>, <see cref="QualitySettings"/> and
/// <see cref="Application"/>. The desktop backend keeps the screen size current and answers the requests through
/// the hooks; headless hosts just store the values (a 1920×1080 screen by default).
/// </summary>
public sealed class PlatformState
{
    public static readonly IReadOnlyList<QualityLevel> DefaultLevels =
    [
        new("Low", Shadows: false, ShadowResolution: 1024, AntiAliasing: 0, DrawDistance: 250f, SoftParticles: false, ShadowSamples: 0),
        new("Medium", Shadows: true, ShadowResolution: 1024, AntiAliasing: 0, DrawDistance: 450f, SoftParticles: true, ShadowSamples: 4),
        new("High", Shadows: true, ShadowResolution: 4096, AntiAliasing: 4, DrawDistance: 800f, SoftParticles: true, ShadowSamples: 6),
    ];

    private int _quality = 2;

    public int ScreenWidth { get; set; } = 1920;
    public int ScreenHeight { get; set; } = 1080;
    public bool FullScreen { get; set; }
    public float Dpi { get; set; } = 96f;
    public bool IsFocused { get; set; } = true;

    /// <summary>Frame cap in frames per second; 0 or less means uncapped (vsync only).</summary>
    public int TargetFrameRate { get; set; } = 60;

    public int VSyncCount { get; set; } = 1;

    /// <summary>Sleep timeout of the display; <see cref="Screen.NeverSleep"/> keeps it awake.</summary>
    public int SleepTimeout { get; set; } = Screen.SystemSetting;

    public IReadOnlyList<QualityLevel> QualityLevels { get; set; } = DefaultLevels;

    public int QualityLevel
    {
        get => Math.Clamp(_quality, 0, QualityLevels.Count - 1);
        set
        {
            int v = Math.Clamp(value, 0, QualityLevels.Count - 1);
            if (v == _quality) return;
            _quality = v;
            QualityChanged?.Invoke(v);
        }
    }

    public QualityLevel CurrentQuality => QualityLevels[QualityLevel];

    public string Version { get; set; } = "1.0";
    public string Identifier { get; set; } = "town.torque.game";
    public string ProductName { get; set; } = "TorqueTown";
    public RuntimePlatform Platform { get; set; } = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    /// <summary>Folder for saved data (created on first use): <see cref="UserDataFolder.Resolve()"/>.</summary>
    public string PersistentDataPath { get; set; } = UserDataFolder.Resolve();

    private volatile bool _quit;

    public bool QuitRequested => _quit;

    /// <summary>Addresses handed to <see cref="Application.OpenURL"/> after validation (newest last).</summary>
    public List<Uri> OpenedUrls { get; } = [];

    /// <summary>Called with (width, height, fullscreen) when game code asks for another window size.</summary>
    public Action<int, int, bool>? ResolutionRequested { get; set; }

    /// <summary>Opens a validated address; null (headless) only records it.</summary>
    public Action<Uri>? UrlOpener { get; set; }

    public event Action<int>? QualityChanged;

    public event Action? QuitRequestedEvent;

    public void RequestQuit()
    {
        _quit = true;
        QuitRequestedEvent?.Invoke();
    }

    /// <summary>For signal handlers: only raises the flag, the game thread notices it at the next frame.</summary>
    public void RequestQuitFromAnyThread() => _quit = true;
}
