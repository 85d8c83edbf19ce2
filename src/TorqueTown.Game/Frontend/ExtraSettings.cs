using TorqueTown.Engine;
using TorqueTown.Game.Flow;
using TorqueTown.Kit;

namespace TorqueTown.Game.Frontend;

/// <summary>
/// Music and effects volumes, chase-camera distance and field of view: stored in the preference store, clamped to
/// their ranges on the way in and out (a hand-edited store cannot push them outside), and applied to the host's sound
/// and the scene's kit cameras. Window size and fullscreen are remembered by the desktop window itself.
/// </summary>
public static class ExtraSettings
{
    public const string MusicVolumeKey = "SettingMusicVolume";
    public const string EffectsVolumeKey = "SettingEffectsVolume";
    public const string CameraDistanceKey = "SettingCameraDistance";
    public const string FieldOfViewKey = "SettingFieldOfView";
    public const string TouchControlsKey = "SettingTouchControls";

    public const float MinCameraDistance = 4f, MaxCameraDistance = 10f, DefaultCameraDistance = 6.2f;
    public const float MinFieldOfView = 50f, MaxFieldOfView = 80f, DefaultFieldOfView = 58f;

    // The chase view's default shape: height in proportion to distance, and how far the view widens at speed.
    private const float HeightPerDistance = 2.4f / 6.2f;
    private const float SpeedWidening = 14f;
    private const float CockpitWidening = 12f;

    public static readonly (int Width, int Height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080)];

    public static float MusicVolume
    {
        get => Get(MusicVolumeKey, 1f, 0f, 1f);
        set => Set(MusicVolumeKey, value, 1f, 0f, 1f);
    }

    public static float EffectsVolume
    {
        get => Get(EffectsVolumeKey, 1f, 0f, 1f);
        set => Set(EffectsVolumeKey, value, 1f, 0f, 1f);
    }

    /// <summary>Metres behind the car the chase view sits at rest.</summary>
    public static float CameraDistance
    {
        get => Get(CameraDistanceKey, DefaultCameraDistance, MinCameraDistance, MaxCameraDistance);
        set => Set(CameraDistanceKey, value, DefaultCameraDistance, MinCameraDistance, MaxCameraDistance);
    }

    /// <summary>Degrees of the chase view at rest; it still widens with speed.</summary>
    public static float FieldOfView
    {
        get => Get(FieldOfViewKey, DefaultFieldOfView, MinFieldOfView, MaxFieldOfView);
        set => Set(FieldOfViewKey, value, DefaultFieldOfView, MinFieldOfView, MaxFieldOfView);
    }

    /// <summary>When the on-screen pedals and steering are drawn; automatic (as the player drives) by default.</summary>
    public static TarvoTouchControls TouchControls
    {
        get => (TarvoTouchControls)Math.Clamp(PlayerPrefs.GetInt(TouchControlsKey, 0), 0, 2);
        set => PlayerPrefs.SetInt(TouchControlsKey, Math.Clamp((int)value, 0, 2));
    }

    public static void ApplyTouchControls()
    {
        foreach (TarvoCanvas canvas in EngineObject.FindObjectsOfType<TarvoCanvas>(includeInactive: true)) canvas.touchControls = TouchControls;
    }

    /// <summary>Applies every stored choice to the running host and scene.</summary>
    public static void Apply()
    {
        ApplyVolumes();
        ApplyTouchControls();
        foreach (TarvoCamera cam in EngineObject.FindObjectsOfType<TarvoCamera>(includeInactive: true)) ApplyCamera(cam);
    }

    public static void ApplyVolumes()
    {
        if (EngineHost.Current is not { } host) return;
        AudioSystem audio = AudioSystem.For(host);
        audio.SetGroupVolume(AudioGroup.Music, MusicVolume);
        audio.SetGroupVolume(AudioGroup.Effects, EffectsVolume);
    }

    public static void ApplyCamera(TarvoCamera cam)
    {
        float d = CameraDistance, fov = FieldOfView;
        cam.TPSDistance = d;
        cam.TPSHeight = d * HeightPerDistance;
        cam.TPSMinimumFOV = fov;
        cam.TPSMaximumFOV = fov + SpeedWidening;
        cam.FPSFOV = fov + CockpitWidening;
    }

    /// <summary>Index into <see cref="WindowSizes"/> of the current window size, or -1 when it is none of them.</summary>
    public static int WindowSizeIndex => Array.IndexOf(WindowSizes, (Screen.Width, Screen.Height));

    /// <summary>Asks for one of <see cref="WindowSizes"/> (out-of-range indices are clamped), keeping the fullscreen mode.</summary>
    public static void SetWindowSize(int index)
    {
        (int w, int h) = WindowSizes[Math.Clamp(index, 0, WindowSizes.Length - 1)];
        Screen.SetResolution(w, h, Screen.FullScreen);
    }

    private static float Get(string key, float fallback, float min, float max) => PrefManager.Amount(key, fallback, min, max);

    private static void Set(string key, float value, float fallback, float min, float max) =>
        PlayerPrefs.SetFloat(key, Clamp(value, fallback, min, max));

    private static float Clamp(float v, float fallback, float min, float max) => float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;
}
