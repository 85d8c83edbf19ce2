namespace TorqueTown.Engine;

/// <summary>Quality levels ("Low", "Medium", "High"; default High) trading shadows, anti-aliasing and draw distance.</summary>
public static class QualitySettings
{
    private static PlatformState P => EngineHost.Require().Platform;

    public static string[] Names => P.QualityLevels.Select(q => q.Name).ToArray();

    public static int GetQualityLevel() => P.QualityLevel;

    /// <summary>Switches level (clamped to the valid range). Anti-aliasing changes take effect at the next start.</summary>
    public static void SetQualityLevel(int index) => P.QualityLevel = index;

    public static bool ShadowsEnabled => P.CurrentQuality.Shadows;
    public static int ShadowResolution => P.CurrentQuality.ShadowResolution;

    /// <summary>0 off, 2 edge-smoothing pass, 4 multisampling (where the GPU is real; chosen when the window opens).</summary>
    public static int AntiAliasing => P.CurrentQuality.AntiAliasing;

    /// <summary>Objects farther than this from the camera are not drawn (metres).</summary>
    public static float DrawDistance => P.CurrentQuality.DrawDistance;

    public static int VSyncCount { get => P.VSyncCount; set => P.VSyncCount = Math.Max(0, value); }
}
