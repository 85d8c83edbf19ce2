using System.Globalization;
using TorqueTown.Engine;
using TorqueTown.Game.Flow;

namespace TorqueTown.Game.Career;

/// <summary>
/// The player's best run of each career level: the shortest time used to win it and the most stars earned. A slower
/// win never replaces a best time; a win with more stars raises the stars even when it was slower.
/// </summary>
public static class CareerRecords
{
    public const string BestTimeKey = "LevelBestTime", StarsKey = "LevelStars";

    /// <summary>Touches of a parking bay's lines and posts that still allow three and two stars.</summary>
    public const int ThreeStarTouches = 0, TwoStarTouches = 2;

    /// <summary>A day in seconds: no level's clock comes near it, so anything longer was not written by a win.</summary>
    private const float LongestTime = 86_400f;

    /// <summary>Seconds used by the best win of level <paramref name="level"/>, or null when it was never won.</summary>
    public static float? BestTime(int level)
    {
        string key = Key(BestTimeKey, level);
        if (!PlayerPrefs.HasKey(key)) return null;
        float t = PrefManager.Amount(key, 0f, 0f, LongestTime);
        return t > 0f ? t : null;
    }

    /// <summary>The most stars earned on level <paramref name="level"/> (0 when never won).</summary>
    public static int Stars(int level) => PrefManager.Amount(Key(StarsKey, level), 0, 0, 3);

    /// <summary>
    /// Stars of a win with <paramref name="timeLeft"/> seconds on the clock; on a parking level the bay's
    /// <paramref name="touches"/> cap them (none for three, up to two for two, more leave one).
    /// </summary>
    public static int StarsFor(Level level, float timeLeft, bool parking, int touches)
    {
        int stars = timeLeft >= level.threeStarTimeLeft ? 3 : timeLeft >= level.twoStarTimeLeft ? 2 : 1;
        if (!parking) return stars;
        int careful = touches <= ThreeStarTouches ? 3 : touches <= TwoStarTouches ? 2 : 1;
        return Math.Min(stars, careful);
    }

    /// <summary>Judges a win against the stored best without writing anything.</summary>
    public static RunRecord Judge(int index, Level level, float timeLeft, bool parking, int touches)
    {
        float used = Math.Max(0f, level.levelTime - timeLeft);
        float? best = BestTime(index);
        return new RunRecord(index, used, StarsFor(level, timeLeft, parking, touches), best is null || used < best.Value, best);
    }

    /// <summary>Stores what the run improved. Call it inside the save of the win it belongs to.</summary>
    public static void Keep(RunRecord run)
    {
        float? best = BestTime(run.Level);
        if (best is null || run.TimeUsed < best.Value) PlayerPrefs.SetFloat(Key(BestTimeKey, run.Level), run.TimeUsed);
        if (run.Stars > Stars(run.Level)) PlayerPrefs.SetInt(Key(StarsKey, run.Level), run.Stars);
    }

    /// <summary>A best time as the clock shows it, with tenths: 84.25 s reads 01:24.2.</summary>
    public static string Format(float seconds)
    {
        int tenths = (int)MathF.Floor(Math.Max(0f, seconds) * 10f);
        return ClockText.Format(tenths / 10) + "." + (tenths % 10).ToString(CultureInfo.InvariantCulture);
    }

    private static string Key(string prefix, int level) => prefix + level.ToString(CultureInfo.InvariantCulture);
}
