using TorqueTown.Engine;

namespace TorqueTown.Desktop;

/// <summary>
/// Picks the graphics level on a player's first start: a software GL driver gets Low at once; otherwise the first
/// frames of the menu are timed at the default level and a machine that cannot hold about 40 frames per second
/// drops to Low. The choice is stored like the settings page's, so the player can change it there.
/// </summary>
internal sealed class QualityWarmup
{
    public const string Key = "SettingGraphicQuality";

    /// <summary>Frames skipped first (scene load, shader and mesh uploads), then frames timed.</summary>
    public const int SkipFrames = 20, TimedFrames = 60;

    /// <summary>Median frame time above which Low is chosen (seconds).</summary>
    public const float SlowFrame = 0.025f;

    private readonly List<float> _times = new(TimedFrames);
    private int _seen;

    /// <summary>Null when the profile already holds a choice (or the command line made one): nothing to measure.</summary>
    public static QualityWarmup? Begin(IPrefsStore prefs, PlatformState platform, bool software, bool choiceGiven)
    {
        if (choiceGiven || prefs.HasKey(Key)) return null;
        if (software)
        {
            Choose(prefs, platform, 0, "software GL driver");
            return null;
        }
        return new QualityWarmup();
    }

    /// <summary>Call once per frame with its duration; true once the choice is made.</summary>
    public bool Frame(float seconds, IPrefsStore prefs, PlatformState platform)
    {
        if (_seen++ < SkipFrames) return false;
        _times.Add(seconds);
        if (_times.Count < TimedFrames) return false;
        _times.Sort();
        float median = _times[_times.Count / 2];
        int level = median > SlowFrame ? 0 : platform.QualityLevel;
        Choose(prefs, platform, level, $"median frame {median * 1000f:F1} ms during the warm-up");
        return true;
    }

    private static void Choose(IPrefsStore prefs, PlatformState platform, int level, string why)
    {
        platform.QualityLevel = level;
        prefs.SetInt(Key, platform.QualityLevel);
        Log.Info($"Graphics quality set to {platform.CurrentQuality.Name} ({why}); the settings page changes it.");
    }
}
