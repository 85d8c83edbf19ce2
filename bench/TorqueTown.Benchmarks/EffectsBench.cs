using System.Numerics;
using BenchmarkDotNet.Columns;
using TorqueTown.Benchmarks.Micro;
using TorqueTown.Engine;
using TorqueTown.Game.EffectsAI;
using TorqueTown.Game.Scenes;

namespace TorqueTown.Benchmarks;

/// <summary>
/// Skid marks and computer drivers: one strip-mesh rebuild from a full ring buffer, one racing driver's own step
/// (steering, speed and recovery, handing its command to the vehicle), and the frame of the vehicle test scene with
/// 30 and 100 drones racing a long loop (no drawing).
/// </summary>
internal sealed class EffectsBench : IBenchSuite
{
    public string Name => "effects";

    public string Description => "µs per skid-mark rebuild (full buffer), per AI car-step and per engine-log line (BenchmarkDotNet); frame time with 30 and 100 drones racing, checking that they all drive their waypoints, and with one of them handed a broken pose; --drones N[,N…] runs only the drone benchmarks and checks, with those counts";

    /// <summary>The drone counts the drone benchmarks and checks take, from the command line.</summary>
    internal static int[] DroneCounts = [30, 100];

    public void Run(string[] args)
    {
        var a = new BenchArgs(args);
        string drones = a.Option("--drones", "");
        Type[] droneBenchmarks = [typeof(DroneBenchmarks), typeof(DroneDriverBenchmarks)];
        IColumn[] perDrone = PerCarColumn.Pair(typeof(DroneBenchmarks), "Drones", nameof(DroneBenchmarks.NoDrones));
        if (drones.Length > 0)
        {
            DroneCounts = [.. drones.Split(',').Select(n => int.Parse(n, System.Globalization.CultureInfo.InvariantCulture))];
            Bdn.Run(a.Rest, droneBenchmarks, perDrone);
        }
        else
        {
            using (HeadlessHost host = SkidMarks(out SkidMarkMeshGenerator g))
                Console.WriteLine($"skid-mark mesh: {g.maxMarks} sections ({g.MarkMesh!.Triangles.Length / 6} quads)");
            Bdn.Run(a.Rest, [typeof(EffectsBenchmarks), typeof(LogBenchmarks), .. droneBenchmarks], perDrone);
        }
        foreach (int n in DroneCounts) Drones(n);
    }

    /// <summary>A skid-mark generator whose ring buffer is full, its mesh built once.</summary>
    internal static HeadlessHost SkidMarks(out SkidMarkMeshGenerator generator)
    {
        var host = new HeadlessHost(0.02f);
        host.MakeCurrent();
        SkidMarkMeshGenerator g = null!;
        host.LoadScene("Marks", _ => g = new GameObject("Marks").AddComponent<SkidMarkMeshGenerator>());
        host.Step();
        int last = -1;
        for (int i = 0; i < 1034; i++) last = g.AddSkidMark(new Vector3(MathF.Sin(i * 0.05f) * 20f, 0f, i * 0.3f), Vec3.Up, last);
        g.Rebuild();
        generator = g;
        return host;
    }

    /// <summary>The vehicle test scene after 100 steps, one of its drones switched off so that only the caller steps it.</summary>
    internal static HeadlessHost RacingDriver(out RacingAICar ai)
    {
        var host = new HeadlessHost(0.02f);
        host.MakeCurrent();
        GameBoot.Configure(host);
        host.Scenes.LoadNow("VehicleTest");
        host.Step(100);
        ai = EngineObject.FindObjectOfType<VehicleSpawner>()!.droneControls[0];
        ai.Enabled = false;
        return host;
    }

    /// <summary>
    /// Whether the drone scene the frame benchmarks time is sound: a healthy race of <paramref name="count"/> drones, and
    /// the same with one drone handed a broken pose, each run for as many frames as one old timed round.
    /// </summary>
    private static void Drones(int count)
    {
        DroneCheck full = Check(count), spoilt = Check(count, breakOne: true);
        Console.WriteLine($"vehicle test scene, {count} drones racing a {LoopLength:F0} m loop, {CheckedFrames} frames: drones nose to tail with another at the end: {full.Touching}; {full.Objects} objects in the scene");
        Console.WriteLine($"  drones that moved more than {MovedMetres} m: {full.Moved} of {count}; passed {MinNodes}+ waypoints: {full.Following} of {count} (fewest {full.FewestNodes}); non-finite physics recoveries: {full.Recoveries}; bodies swept against walls: {full.Swept:F1} per step");
        if (full.Moved < count || full.Following < count || full.Recoveries > 0)
        {
            Console.WriteLine("CHECK FAILED: every drone must drive its waypoints and none may go non-finite, or the frame cost above measures a broken scene");
            Environment.ExitCode = 1;
        }
        // A broken pose is put back once and must not stall the rest of the scene.
        Console.WriteLine($"  the same with one drone handed a NaN pose at the start: {spoilt.Moved} of {count} moved; recoveries: {spoilt.Recoveries}");
        if (spoilt.Moved < count)
        {
            Console.WriteLine("CHECK FAILED: a broken body stopped itself or the others");
            Environment.ExitCode = 1;
        }
    }

    private const float MovedMetres = 20f;
    private const int MinNodes = 2;
    private const int CheckedFrames = 500;

    /// <summary>
    /// The scene's drone kinds in blocks round the loop, the quicker ones ahead: spread evenly but mixed, a quick car
    /// catches the slower one ahead within seconds and pushes it round the loop (these drivers do not steer round one
    /// another), which measures a pile-up, not a race.
    /// </summary>
    private static readonly int[] KindOrder = [3, 1, 0, 2];

    private readonly record struct DroneCheck(int Moved, int Following, int FewestNodes, long Recoveries, double Swept, int Touching, int Objects);

    /// <summary>
    /// How many drones drove and passed waypoints over <see cref="CheckedFrames"/> frames, how often the physics had
    /// to put a broken body back and how many bodies it swept per step.
    /// </summary>
    private static DroneCheck Check(int count, bool breakOne = false)
    {
        using HeadlessHost host = DroneRace(count, breakOne, out RacingAICar[] racing);
        Vector3[] from = [.. racing.Select(d => d.Transform.Position)];
        var passed = new int[count];
        WaypointNode?[] last = [.. racing.Select(d => d.lastTarget)];
        long swept = 0;
        for (int f = 0; f < CheckedFrames; f++)
        {
            host.Step();
            swept += host.Physics.SweptBodies;
            for (int i = 0; i < count; i++)
                if (racing[i].lastTarget != last[i]) (last[i], passed[i]) = (racing[i].lastTarget, passed[i] + 1);
        }
        int moved = racing.Where((d, i) => d.Transform.Position.IsFinite() && Vector3.Distance(d.Transform.Position, from[i]) > MovedMetres).Count();
        int touching = racing.Count(d => racing.Any(o => o != d && Vector3.Distance(o.Transform.Position, d.Transform.Position) < 5.5f));
        return new DroneCheck(moved, passed.Count(p => p >= MinNodes), count == 0 ? 0 : passed.Min(), host.Physics.NonFiniteRecoveries,
            swept / (double)CheckedFrames, touching, EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Count);
    }

    /// <summary>
    /// The test scene with <paramref name="count"/> drones spread round a long loop laid on the open grass (with
    /// <paramref name="breakOne"/>, the last handed a NaN pose before the first step). The scene's own drones (on its
    /// short loop, which holds about 30) are the templates and are switched off.
    /// </summary>
    internal static HeadlessHost DroneRace(int count, bool breakOne, out RacingAICar[] racing)
    {
        var host = new HeadlessHost(0.02f);
        host.MakeCurrent();
        GameBoot.Configure(host);
        host.Scenes.LoadNow("VehicleTest");
        host.Step(2);
        VehicleSpawner spawner = EngineObject.FindObjectOfType<VehicleSpawner>()!;
        RacingAICar[] templates = spawner.droneControls;
        WaypointNode[] loop = BuildLoop();
        var root = new GameObject("BenchDrones");
        racing = new RacingAICar[count];
        for (int i = 0; i < count; i++)
        {
            (Vector3 at, int next) = PointOnLoop(loop, LoopLength * i / count);
            Vector3 dir = Vector3.Normalize(loop[next].Transform.Position - at);
            RacingAICar clone = EngineObject.Instantiate(templates[KindOrder[i * KindOrder.Length / count]], at + new Vector3(0f, 0.1f, 0f),
                Quat.Euler(0f, MathF.Atan2(dir.X, dir.Z) * Mathf.Rad2Deg, 0f), root.Transform);
            clone.autoFindWaypoints = false;
            clone.nextTarget = loop[next];
            clone.lastTarget = loop[(next + loop.Length - 1) % loop.Length];
            racing[i] = clone;
        }
        spawner.DebugOptions.droneCars!.IsOn = false;
        if (breakOne) racing[^1].Transform.Rotation = new Quaternion(float.NaN, float.NaN, float.NaN, float.NaN);
        host.Step(150);
        return host;
    }

    /// <summary>
    /// A car tagged as the player's, built after everything else the way the player's car joins a finished city, 30 m
    /// ahead of <paramref name="ai"/>; with <paramref name="chase"/>, the drone takes up the chase. The drone is then
    /// switched off, so that only the caller steps it.
    /// </summary>
    internal static void PlayerAhead(HeadlessHost host, RacingAICar ai, bool chase)
    {
        var player = new GameObject("PlayerCar") { Tag = RacingAICar.PlayerTag };
        player.Transform.Position = ai.Transform.Position + ai.Transform.Forward * 30f;
        host.Step();
        ai.Enabled = false;
        if (!chase) return;
        ai.StartCoroutine(ai.manageAnger(1000f));
        ai.GetSteer();
        ai.Reset();
        if (!ai.pissed) throw new InvalidOperationException("the drone never took up the chase");
    }

    // An oval on the grass west of the pad, clear of its ramps and of the scene's own loop: 40 nodes about 50 m apart,
    // 9° of turn at each, taken at a speed every drone holds through the tightest bend.
    private const int LoopNodes = 40;
    private static readonly Vector3 LoopCentre = new(-350f, 0.5f, -150f);
    private const float LoopHalfWidth = 220f, LoopHalfLength = 400f, LoopSpeed = 55f;
    private static float LoopLength { get; } = Enumerable.Range(0, LoopNodes).Sum(i => Vector3.Distance(LoopPoint(i), LoopPoint(i + 1)));

    private static Vector3 LoopPoint(int i)
    {
        float a = MathF.Tau * i / LoopNodes;
        return LoopCentre + new Vector3(LoopHalfWidth * MathF.Cos(a), 0f, LoopHalfLength * MathF.Sin(a));
    }

    private static WaypointNode[] BuildLoop()
    {
        var root = new GameObject("BenchLoop");
        var nodes = new WaypointNode[LoopNodes];
        for (int i = 0; i < LoopNodes; i++)
        {
            var go = new GameObject("BenchWaypoint" + i) { Tag = WaypointNode.NodeTag };
            go.Transform.SetParent(root.Transform, false);
            go.Transform.Position = LoopPoint(i);
            BoxCollider trigger = go.AddComponent<BoxCollider>();
            trigger.Size = new Vector3(16f, 4f, 16f);
            trigger.IsTrigger = true;
            nodes[i] = go.AddComponent<WaypointNode>();
            nodes[i].targetSpeed = LoopSpeed;
        }
        for (int i = 0; i < LoopNodes; i++) nodes[i].nextPoint = nodes[(i + 1) % LoopNodes];
        return nodes;
    }

    /// <summary>The point <paramref name="along"/> metres round the loop from its first node, and the node it heads for.</summary>
    private static (Vector3 At, int Next) PointOnLoop(WaypointNode[] nodes, float along)
    {
        for (int i = 0; i < nodes.Length; i++)
        {
            Vector3 a = nodes[i].Transform.Position, b = nodes[(i + 1) % nodes.Length].Transform.Position;
            float len = Vector3.Distance(a, b);
            if (along < len) return (Vector3.Lerp(a, b, along / len), (i + 1) % nodes.Length);
            along -= len;
        }
        return (nodes[0].Transform.Position, 1);
    }
}
