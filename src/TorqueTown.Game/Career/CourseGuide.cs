using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Content.City;
using TorqueTown.Game.Flow;

namespace TorqueTown.Game.Career;

/// <summary>
/// Where the player should drive next: the goals still ahead in the current level (the gate after the last one
/// passed, then the rest and the finish; in a parking level the shown guide gate, then the bay; in endless mode the
/// nearest checkpoint left), and the way there along the city's roads. Read by the driving screen's arrow and map.
/// </summary>
public static class CourseGuide
{
    /// <summary>How far along the way (metres) the guidance aims, so a turn shows before the junction is reached.</summary>
    public const float LookAhead = 22f;

    /// <summary>Metres an endless checkpoint behind the car counts as further away than one ahead.</summary>
    public const float EndlessTurnRound = 60f;

    /// <summary>The goals ahead, the next one first; empty when the level is over or has none.</summary>
    public static List<Transform> Goals(LevelManager lm)
    {
        var goals = new List<Transform>();
        if (lm.isLevelComplete) return goals;
        if (PrefManager.GameMode != 0)
        {
            if (lm.EndlessMode is { } endless && lm.PlayerCar is { } car)
            {
                Vector3 at = car.Transform.Position, ahead = car.Transform.Forward;
                CheckPoint? best = null;
                float bestScore = float.MaxValue;
                foreach (CheckPoint cp in endless.GetComponentsInChildren<CheckPoint>())
                {
                    // The nearest one, but one behind the car counts as further off: turning round costs time.
                    Vector3 to = cp.Transform.Position - at;
                    float score = to.Length() + (Vector3.Dot(to, ahead) < 0f ? EndlessTurnRound : 0f);
                    if (score < bestScore) { bestScore = score; best = cp; }
                }
                if (best is not null) goals.Add(best.Transform);
            }
            return goals;
        }
        if (lm.CurrentLevel is not { } level) return goals;
        if (level.GetComponent<ParkingLevels>() is { } parking)
        {
            // The chain shows one guide gate at a time; the bay stays the last goal all along.
            foreach (ParkingCheckPoint g in level.GetComponentsInChildren<ParkingCheckPoint>(true))
                if (g.GameObject.ActiveSelf) goals.Add(g.Transform);
            if (parking.parkZone is { } zone && !parking.isLevelComplete) goals.Add(zone.Transform);
            return goals;
        }
        List<CheckPoint> gates = level.GetComponentsInChildren<CheckPoint>(true);
        int passed = gates.FindIndex(g => ReferenceEquals(g.RespawnPoint, lm.RespawnPoint));
        for (int i = passed + 1; i < gates.Count; i++) goals.Add(gates[i].Transform);
        if (level.Transform.Find("Finish") is { } finish) goals.Add(finish);
        return goals;
    }

    /// <summary>
    /// The way from <paramref name="from"/> to <paramref name="to"/> along the roads of <paramref name="graph"/>:
    /// the junctions to pass, then the goal itself (straight there when both lie on one road, or off the roads).
    /// </summary>
    public static List<Vector3> Way(RoadGraph graph, Vector3 from, Vector3 to)
    {
        var way = new List<Vector3>();
        Vector3 goal = Flat(to);
        if (Nearest(graph, from) is not { } a || Nearest(graph, to) is not { } b || SameRoad(a.road, b.road))
        {
            way.Add(goal);
            return way;
        }
        // Shortest junction chain, entering by either end of the car's road and leaving by either end of the goal's.
        int n = graph.Junctions.Count;
        var dist = new float[n];
        var prev = new int[n];
        var done = new bool[n];
        Array.Fill(dist, float.MaxValue);
        Array.Fill(prev, -1);
        Vector3 p = Flat(from);
        dist[a.road.From] = Vector3.Distance(p, graph.Junctions[a.road.From]);
        dist[a.road.To] = Vector3.Distance(p, graph.Junctions[a.road.To]);
        for (int k = 0; k < n; k++)
        {
            int u = -1;
            for (int i = 0; i < n; i++)
                if (!done[i] && dist[i] < float.MaxValue && (u < 0 || dist[i] < dist[u])) u = i;
            if (u < 0) break;
            done[u] = true;
            foreach (int v in graph.Neighbours(u))
            {
                float d = dist[u] + Vector3.Distance(graph.Junctions[u], graph.Junctions[v]);
                if (d < dist[v]) { dist[v] = d; prev[v] = u; }
            }
        }
        float viaFrom = dist[b.road.From] + Vector3.Distance(graph.Junctions[b.road.From], goal);
        float viaTo = dist[b.road.To] + Vector3.Distance(graph.Junctions[b.road.To], goal);
        int last = viaFrom <= viaTo ? b.road.From : b.road.To;
        for (int j = last; j >= 0; j = prev[j]) way.Insert(0, graph.Junctions[j]);
        way.Add(goal);
        return way;
    }

    /// <summary>Length of a way walked from <paramref name="from"/>, metres.</summary>
    public static float Length(Vector3 from, IReadOnlyList<Vector3> way)
    {
        float len = 0f;
        Vector3 at = Flat(from);
        foreach (Vector3 w in way)
        {
            len += Vector3.Distance(at, w);
            at = w;
        }
        return len;
    }

    /// <summary>The point to head for now: <see cref="LookAhead"/> metres along the way, or the goal when it is nearer.</summary>
    public static Vector3 Aim(Vector3 from, IReadOnlyList<Vector3> way)
    {
        Vector3 at = Flat(from);
        float left = LookAhead;
        foreach (Vector3 w in way)
        {
            float len = Vector3.Distance(at, w);
            if (len >= left) return Vector3.Lerp(at, w, left / len);
            left -= len;
            at = w;
        }
        return way.Count > 0 ? way[^1] : at;
    }

    private static (RoadSegment road, float off)? Nearest(RoadGraph graph, Vector3 p)
    {
        Vector3 q = Flat(p);
        (RoadSegment road, float off)? best = null;
        foreach (RoadSegment r in graph.Roads)
        {
            Vector3 d = r.End - r.Start;
            float t = Math.Clamp(Vector3.Dot(q - r.Start, d) / d.LengthSquared(), 0f, 1f);
            float off = Vector3.Distance(q, r.Start + d * t);
            if (best is null || off < best.Value.off) best = (r, off);
        }
        // Off the road network (a yard, the quay): head straight for the goal.
        return best is { } b && b.off <= CityLayout.RoadWidth * 0.5f + CityLayout.PavementWidth + 6f ? b : null;
    }

    private static bool SameRoad(RoadSegment a, RoadSegment b) => a.From == b.From && a.To == b.To;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
