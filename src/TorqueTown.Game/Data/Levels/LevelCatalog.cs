using System.Numerics;
using TorqueTown.Game.Content.City;

namespace TorqueTown.Game.Data.Levels;

/// <summary>The twenty career levels, easiest first; every third one from the fourth is a parking task.</summary>
public static class LevelCatalog
{
    private static readonly (string name, bool park, float[] route)[] Table =
    [
        ("First Lap", false, [2, 0.3f, 2, 2, 3.6f, 2]),
        ("Left Hook", false, [3, 0.4f, 3, 3, 1.5f, 3]),
        ("Park Jump", false, [0, 0.4f, 0, 2, 1, 2, 1, 4, 2.5f, 4]),
        ("Kerbside", true, [4, 4.6f, 4, 3, 3, 3, 3, 2.3f]),
        ("East Shore", false, [5, 0.4f, 5, 5, 3, 5]),
        ("Harbour Hop", false, [1.5f, 0, 4, 0, 4, 2, 2, 2]),
        ("North Bay", true, [0.5f, 5, 2, 5, 2, 4.3f]),
        ("Zig Zag", false, [0, 5, 0, 2, 3, 2, 3, 0.5f]),
        ("Skyline Leap", false, [3, 5, 3, 4, 5, 4, 5, 1.5f]),
        ("Corner Spot", true, [5, 2.6f, 5, 1, 3, 1, 3, 1.7f]),
        ("Island Loop", false, [0.4f, 0, 5, 0, 5, 5, 0, 5]),
        ("Downtown Dash", false, [4, 5, 4, 1, 1, 1, 1, 3, 3, 3]),
        ("Park Gate", true, [2, 3.6f, 2, 3, 4, 3, 4, 2.4f]),
        ("Long Way Round", false, [0, 2.5f, 0, 0, 3, 0, 3, 4, 5, 4]),
        ("South Sprint", false, [5, 5, 2, 5, 2, 0, 4.5f, 0]),
        ("Tight Squeeze", true, [0, 4.4f, 0, 3, 2, 3, 2, 2.4f]),
        ("West Wing", false, [2, 1.5f, 2, 1, 0, 1, 0, 4, 3, 4, 3, 5]),
        ("Ring Road", false, [5, 3.5f, 5, 5, 0, 5, 0, 2, 2, 2]),
        ("Rush Hour", true, [3, 0.6f, 3, 2, 5, 2, 5, 2.7f]),
        ("Grand Tour", false, [2.5f, 0, 5, 0, 5, 2, 3, 2, 3, 4, 5, 4, 5, 5, 0.5f, 5]),
    ];

    private static readonly Lazy<LevelPlan[]> s_levels = new(Build);

    public static IReadOnlyList<LevelPlan> Levels => s_levels.Value;

    /// <summary>Length of a route in metres.</summary>
    public static float RouteLength(IReadOnlyList<Vector2> route)
    {
        float len = 0f;
        for (int i = 0; i + 1 < route.Count; i++) len += Vector2.Distance(route[i], route[i + 1]) * CityLayout.BlockPitch;
        return len;
    }

    private static LevelPlan[] Build()
    {
        var levels = new LevelPlan[Table.Length];
        for (int i = 0; i < Table.Length; i++)
        {
            (string name, bool park, float[] r) = Table[i];
            var route = new Vector2[r.Length / 2];
            for (int k = 0; k < route.Length; k++) route[k] = new Vector2(r[2 * k], r[2 * k + 1]);
            float len = RouteLength(route);
            // Generous at first, tighter later: an average from about 40 km/h down to about 60 km/h, plus time to park.
            float speed = 11f + 6f * i / (Table.Length - 1f);
            float seconds = len / speed + (park ? 40f : 20f);
            int time = (int)(MathF.Ceiling(seconds / 5f) * 5f);
            int cash = 1000 + 250 * i + (park ? 500 : 0);
            // Stars for pace: three for about 72 km/h on average, two for about 50 km/h, with the same time to park.
            float parkTime = park ? 25f : 0f;
            int three = Math.Max(2, (int)(time - (len / 20f + parkTime + 4f)));
            int two = Math.Clamp((int)(time - (len / 14f + parkTime + 8f)), 1, three - 1);
            levels[i] = new LevelPlan(name, park, route, time, cash, two, three);
        }
        return levels;
    }
}
