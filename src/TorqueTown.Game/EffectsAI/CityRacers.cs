using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Content.City;
using TorqueTown.Game.Content.Vehicles;
using TorqueTown.Game.Flow;

namespace TorqueTown.Game.EffectsAI;

/// <summary>
/// Puts skid marks into the career city and, in endless mode only (the career levels' courses stay clear), computer
/// racers lapping a ring of city blocks in the right-hand lane, built from the city's road graph when the scene
/// starts. The racers are aggressive: a player who rams one is chased for a while.
/// </summary>
public sealed class CityRacers : Behaviour
{
    /// <summary>The ring of junctions (column, row) the racers lap, clockwise seen from above.</summary>
    public static readonly (int Col, int Row)[] Ring = [(1, 1), (1, 4), (4, 4), (4, 1)];

    /// <summary>Distance of the racing line from the road's centre line: clear of the ramps that stand on it.</summary>
    public const float LaneOffset = 4.5f;

    public string[] racerKinds = ["Coupe", "Sport", "Muscle"];

    /// <summary>Set to build the racers whatever the stored game mode (tests, the benchmark).</summary>
    public bool forceRacers;

    [NonSerialized] public List<RacingAICar> racers = [];
    [NonSerialized] public List<WaypointNode> nodes = [];

    protected override void Start()
    {
        if (FindObjectOfType<SkidMarkMeshGenerator>() is null) SkidMarkFitter.AddToScene();
        if (!forceRacers && PrefManager.GameMode == 0) return;
        BuildCourse(CityLayout.Graph);
        BuildRacers();
    }

    /// <summary>Lane waypoints round <see cref="Ring"/>: three along each road and one in each crossing.</summary>
    public static List<(Vector3 At, float Speed)> CoursePoints(RoadGraph graph)
    {
        var points = new List<(Vector3, float)>();
        int n = Ring.Length;
        for (int i = 0; i < n; i++)
        {
            Vector3 a = graph.Junctions[CityLayout.JunctionIndex(Ring[i].Col, Ring[i].Row)];
            Vector3 b = graph.Junctions[CityLayout.JunctionIndex(Ring[(i + 1) % n].Col, Ring[(i + 1) % n].Row)];
            Vector3 c = graph.Junctions[CityLayout.JunctionIndex(Ring[(i + 2) % n].Col, Ring[(i + 2) % n].Row)];
            Vector3 d = Vector3.Normalize(b - a), next = Vector3.Normalize(c - b);
            float len = Vector3.Distance(a, b);
            foreach ((float t, float speed) in new[] { (0.15f, 45f), (0.5f, 55f), (0.8f, 25f) })
                points.Add((a + d * (len * t) + RightOf(d) * LaneOffset, speed));
            // Where the two lanes cross: the turn stays on the tarmac instead of cutting over the pavement.
            points.Add((b + (RightOf(d) + RightOf(next)) * LaneOffset, 15f));
        }
        return points;
    }

    private static Vector3 RightOf(Vector3 d) => new(d.Z, 0f, -d.X);

    private void BuildCourse(RoadGraph graph)
    {
        var root = new GameObject("CityRaceCourse");
        List<(Vector3 At, float Speed)> points = CoursePoints(graph);
        for (int i = 0; i < points.Count; i++)
        {
            var go = new GameObject("CityWaypoint" + i) { Tag = WaypointNode.NodeTag };
            go.Transform.SetParent(root.Transform, false);
            go.Transform.Position = points[i].At + new Vector3(0f, 1f, 0f);
            BoxCollider trigger = go.AddComponent<BoxCollider>();
            trigger.Size = new Vector3(9f, 4f, 9f);
            trigger.IsTrigger = true;
            WaypointNode node = go.AddComponent<WaypointNode>();
            node.targetSpeed = points[i].Speed;
            nodes.Add(node);
        }
        for (int i = 0; i < nodes.Count; i++) nodes[i].nextPoint = nodes[(i + 1) % nodes.Count];
    }

    private void BuildRacers()
    {
        var root = new GameObject("CityRacerCars");
        for (int i = 0; i < racerKinds.Length; i++)
        {
            // Spread round the ring, each starting on a road's first point and facing along it.
            int at = (i * nodes.Count / racerKinds.Length) / 4 * 4;
            Vector3 from = nodes[at].Transform.Position, to = nodes[(at + 1) % nodes.Count].Transform.Position;
            Vector3 dir = Vector3.Normalize(to - from);
            float yaw = MathF.Atan2(dir.X, dir.Z) * Mathf.Rad2Deg;
            GameObject car = VehicleTemplates.BuildTestVehicle(racerKinds[i], new Vector3(from.X, 0.6f, from.Z), Quat.Euler(0f, yaw, 0f));
            car.Name = "CityRacer " + racerKinds[i];
            car.Transform.SetParent(root.Transform, true);
            RacingAICar ai = car.AddComponent<RacingAICar>();
            ai.autoFindWaypoints = false;
            ai.nextTarget = nodes[(at + 1) % nodes.Count];
            ai.lastTarget = nodes[at];
            ai.agressiveAI = true;
            racers.Add(ai);
        }
    }
}
