/*
 * Writes the career totals and a ranking of driven cars into text labels. Enabling the component
 * runs Refresh, which reads CareerStats, formats each value through the static helpers and hands
 * it to Set. Nothing updates per frame, so totals that change while the page is open wait for the
 * next Refresh.
 */
using System.Globalization;
using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Data.Roster;

namespace TorqueTown.Game.Frontend;

/// <summary>Fills the statistics page from the stored totals each time it opens.</summary>
public sealed class StatisticsView : Component
{
    /// <summary>Cars listed under "distance per car": the most driven first.</summary>
    public const int CarsShown = 6;

    public Text? distance, drift, jumps, levelsWon, timePlayed, cashEarned;
    public Text[] carNames = [], carDistances = [];

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        Set(distance, Distance(CareerStats.Distance));
        Set(drift, Whole(CareerStats.DriftScore) + " m");
        Set(jumps, Whole(CareerStats.Jumps));
        Set(levelsWon, Whole(CareerStats.LevelsWon));
        Set(timePlayed, Duration(CareerStats.TimePlayed));
        Set(cashEarned, Whole(CareerStats.CashEarned));

        var driven = new List<(int car, float metres)>();
        for (int i = 0; i < CarRoster.Cars.Count; i++)
        {
            float m = CareerStats.CarDistance(i);
            // Cars under one metre are left out, as they would read "0 m".
            if (m >= 1f) driven.Add((i, m));
        }
        // Comparing b with a sorts descending; ties have no guaranteed order.
        driven.Sort((a, b) => b.metres.CompareTo(a.metres));
        for (int i = 0; i < carNames.Length; i++)
        {
            bool has = i < driven.Count;
            // Rows past the end of the list are blanked, which clears text from an earlier
            // refresh; with no cars listed, the first row says so.
            Set(carNames[i], has ? CarRoster.Cars[driven[i].car].Name : i == 0 ? "No drives yet" : "");
            if (i < carDistances.Length) Set(carDistances[i], has ? Distance(driven[i].metres) : "");
        }
    }

    /// <summary>Metres below a kilometre, kilometres with one decimal above: 850 m, 12.4 km.</summary>
    public static string Distance(float metres) => metres < 1000f
        ? Whole(metres) + " m"
        : (MathF.Floor(metres / 100f) / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " km";

    /// <summary>Hours and minutes of play: 0 h 05 min, 12 h 40 min.</summary>
    public static string Duration(float seconds)
    {
        // Negative input counts as zero. 45650 s gives 760 whole minutes, shown as 12 h 40 min.
        long minutes = (long)Math.Floor(Math.Max(0f, seconds) / 60f);
        return (minutes / 60).ToString(CultureInfo.InvariantCulture) + " h " + (minutes % 60).ToString("00", CultureInfo.InvariantCulture) + " min";
    }

    /// <summary>
    /// Rounds down, so 1234.9 gives "1,234".
    /// </summary>
    private static string Whole(float v) => Math.Floor(v).ToString("#,0", CultureInfo.InvariantCulture);

    private static void Set(Text? t, string value)
    {
        if (t is not null) t.text = value;
    }
}
