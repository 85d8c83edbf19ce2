using System.Numerics;

namespace TorqueTown.Game.Content.City;

/// <summary>
/// The city's roads as a graph: junction points on the ground and the straight segments between them, plus the ramps
/// that sit on the centre line of some segments. Computer drivers turn chains of junctions into waypoints with
/// <see cref="Route"/>; <see cref="RoadSegment.LanePoint"/> keeps them in the right-hand lane.
/// </summary>
public sealed class RoadGraph
{
    private readonly List<int>[] _links;

    public RoadGraph(IReadOnlyList<Vector3> junctions, IReadOnlyList<RoadSegment> roads, IReadOnlyList<RampPlan> ramps)
    {
        Junctions = junctions;
        Roads = roads;
        Ramps = ramps;
        _links = new List<int>[junctions.Count];
        for (int i = 0; i < _links.Length; i++) _links[i] = [];
        foreach (RoadSegment r in roads)
        {
            _links[r.From].Add(r.To);
            _links[r.To].Add(r.From);
        }
    }

    /// <summary>Junction centres, on the ground (y = 0).</summary>
    public IReadOnlyList<Vector3> Junctions { get; }

    /// <summary>Every road once, From &lt; To.</summary>
    public IReadOnlyList<RoadSegment> Roads { get; }

    /// <summary>Jump ramps standing on road centre lines: drivers that do not want to jump pass them in their lane.</summary>
    public IReadOnlyList<RampPlan> Ramps { get; }

    /// <summary>Junctions joined to <paramref name="junction"/> by one road.</summary>
    public IReadOnlyList<int> Neighbours(int junction) => _links[junction];

    /// <summary>The junction nearest to a point.</summary>
    public int NearestJunction(Vector3 p)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < Junctions.Count; i++)
        {
            float d = Vector3.DistanceSquared(new Vector3(p.X, 0f, p.Z), Junctions[i]);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>The road joining two neighbouring junctions, oriented a → b; null when they are not neighbours.</summary>
    public RoadSegment? Road(int a, int b)
    {
        foreach (RoadSegment r in Roads)
        {
            if (r.From == a && r.To == b) return r;
            if (r.From == b && r.To == a) return r with { From = a, To = b, Start = r.End, End = r.Start };
        }
        return null;
    }

    /// <summary>
    /// Lane waypoints along a chain of neighbouring junctions, <paramref name="perRoad"/> points per road (the last one
    /// short of the junction, so a follower turns inside the crossing). Pairs that are not neighbours are skipped.
    /// </summary>
    public List<Vector3> Route(IReadOnlyList<int> junctions, int perRoad = 3)
    {
        var points = new List<Vector3>();
        for (int i = 0; i + 1 < junctions.Count; i++)
        {
            if (Road(junctions[i], junctions[i + 1]) is not { } r) continue;
            for (int k = 1; k <= perRoad; k++) points.Add(r.LanePoint(k / (perRoad + 1f)));
        }
        return points;
    }
}
