using System.Globalization;
using TorqueTown.Engine;
using TorqueTown.Game.Flow;

namespace TorqueTown.Game.Career;

/// <summary>
/// The player's running totals for the statistics page: distance (all cars and per car), drift score, jumps, levels
/// won and cash earned in the career. Time played is the stored play-time counter. Each value only grows.
/// </summary>
public static class CareerStats
{
    public const string DistanceKey = "StatDistance", DriftKey = "StatDriftScore", JumpsKey = "StatJumps",
        LevelsWonKey = "StatLevelsWon", CashKey = "StatCashEarned", CarDistanceKey = "StatCarDistance";

    public static float Distance => Total(DistanceKey);
    public static float DriftScore => Total(DriftKey);
    public static int Jumps => PrefManager.Amount(JumpsKey, 0, 0, int.MaxValue);
    public static int LevelsWon => PrefManager.Amount(LevelsWonKey, 0, 0, int.MaxValue);
    public static int CashEarned => PrefManager.Amount(CashKey, 0, 0, int.MaxValue);
    public static float TimePlayed => PrefManager.FreeModeTimePlayed;

    /// <summary>Metres driven in roster car <paramref name="car"/>.</summary>
    public static float CarDistance(int car) => Total(CarDistanceKey + car.ToString(CultureInfo.InvariantCulture));

    /// <summary>Adds what one car drove and scored since the last call, in one save.</summary>
    public static void AddDriving(int car, float metres, float drift, int jumps)
    {
        if (metres <= 0f && drift <= 0f && jumps <= 0) return;
        PrefManager.SaveTogether(() =>
        {
            if (metres > 0f)
            {
                PlayerPrefs.SetFloat(DistanceKey, Distance + metres);
                string carKey = CarDistanceKey + car.ToString(CultureInfo.InvariantCulture);
                PlayerPrefs.SetFloat(carKey, Total(carKey) + metres);
            }
            if (drift > 0f) PlayerPrefs.SetFloat(DriftKey, DriftScore + drift);
            if (jumps > 0) PlayerPrefs.SetInt(JumpsKey, Grow(Jumps, jumps));
        });
    }

    /// <summary>Counts a won level. Call it inside the save of the payout it belongs to.</summary>
    public static void CountWin() => PlayerPrefs.SetInt(LevelsWonKey, Grow(LevelsWon, 1));

    /// <summary>Counts cash paid by the career (prizes and their doubling). Call it inside the save of the payment.</summary>
    public static void CountCash(int amount)
    {
        if (amount > 0) PlayerPrefs.SetInt(CashKey, Grow(CashEarned, amount));
    }

    private static float Total(string key) => PrefManager.Amount(key, 0f, 0f, float.MaxValue);

    private static int Grow(int total, int by) => (int)Math.Min(int.MaxValue, (long)total + by);
}
