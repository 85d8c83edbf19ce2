using System.Globalization;

namespace TorqueTown.Game.Career;

/// <summary>The career clock's "mm:ss" text.</summary>
public static class ClockText
{
    /// <summary>Whole minutes and seconds, each at least two digits: 125.7 → "02:05", 6000 → "100:00"; negatives show as 0.</summary>
    public static string Format(float seconds)
    {
        if (seconds < 0f || float.IsNaN(seconds)) seconds = 0f;
        float minutes = MathF.Floor(seconds / 60f);
        float secs = MathF.Floor(seconds % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, secs);
    }
}
