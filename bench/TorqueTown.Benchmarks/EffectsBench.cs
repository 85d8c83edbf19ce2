using System.Diagnostics;
using System.Numerics;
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

    public string Description => "µs per skid-mark rebuild (full buffer), per AI car-step and per engine-log line (BenchmarkDotNet); frame time with 30 and 100 drones racing, checking that they all drive their waypoints, and with one of them handed a broken pose; --drones N[,N…] runs only the drone frames, with those counts";

    public void Run(string[] args)
    {
        int at = Array.IndexOf(args, "--drones");
        if (at >= 0 && at + 1 < args.Length)
        {
            foreach (string count in args[at + 1].Split(',')) Drones(int.Parse(count, System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        using (HeadlessHost host = SkidMarks(out SkidMarkMeshGenerator g))
            Console.WriteLine($"skid-mark mesh: {g.maxMarks} sections ({g.MarkMesh!.Triangles.Length / 6} quads)");
        Bdn.Run(args, [typeof(EffectsBenchmarks), typeof(LogBenchmarks)]);
        Drones(30);
        Drones(100);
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

    private static void Drones(int count)
    {
        // Untimed rounds first: the tiered JIT keeps recompiling the scene's hot code for a few thousand steps, and the
        // first timed scene would otherwise measure it (about three times the settled frame).
        for (int i = 0; i < 3; i++) Frame(count);
        DroneFrame empty = Frame(0), full = Frame(count, chase: true), spoilt = Frame(count, breakOne: true);
        Console.WriteLine($"vehicle test scene, {count} drones racing a {LoopLength:F0} m loop, one physics step, null renderer: median {full.Median / 1000.0,5:F2} ms, mean {full.Mean / 1000.0,5:F2} ms (no drones: {empty.Median / 1000.0:F2} / {empty.Mean / 1000.0:F2} ms; {(full.Mean - empty.Mean) / count,5:F1} µs per drone, vehicle model and physics included)");
        Console.WriteLine($"  allocated {full.Allocated / 1024.0:F1} KiB per frame ({full.Collections} young collections in {TimedFrames} frames); drones nose to tail with another at the end: {full.Touching}");
        Console.WriteLine($"  one drone's step while chasing the player (built after the {full.Objects} objects of this scene): {full.ChaseMicros,6:F2} µs; racing: {full.RaceMicros,6:F2} µs");
        Console.WriteLine($"  drones that moved more than {MovedMetres} m: {full.Moved} of {count}; passed {MinNodes}+ waypoints: {full.Following} of {count} (fewest {full.FewestNodes}); non-finite physics recoveries: {full.Recoveries}; bodies swept against walls: {full.Swept:F1} per step");
        if (full.Moved < count || full.Following < count || full.Recoveries > 0)
        {
            Console.WriteLine("CHECK FAILED: every drone must drive its waypoints and none may go non-finite, or the frame cost above measures a broken scene");
            Environment.ExitCode = 1;
        }
        // A broken pose is put back once and must not stall the rest of the scene or slow its step.
        Console.WriteLine($"  the same with one drone handed a NaN pose at the start: median {spoilt.Median / 1000.0,5:F2} ms ({spoilt.Median / full.Median:F2} × the healthy frame); {spoilt.Moved} of {count} moved; recoveries: {spoilt.Recoveries}");
        if (spoilt.Moved < count)
        {
            Console.WriteLine("CHECK FAILED: a broken body stopped itself or the others");
            Environment.ExitCode = 1;
        }
    }

    private const float MovedMetres = 20f;
    private const int MinNodes = 2;
    private const int TimedFrames = 500;

    /// <summary>
    /// The scene's drone kinds in blocks round the loop, the quicker ones ahead: spread evenly but mixed, a quick car
    /// catches the slower one ahead within seconds and pushes it round the loop (these drivers do not steer round one
    /// another), which measures a pile-up, not a race.
    /// </summary>
    private static readonly int[] KindOrder = [3, 1, 0, 2];

    private readonly record struct DroneFrame(double Median, double Mean, double Allocated, int Collections, int Moved, int Following,
        int FewestNodes, long Recoveries, double Swept, int Touching, int Objects, double ChaseMicros, double RaceMicros);

    /// <summary>
    /// Frame times of the test scene with <paramref name="count"/> drones spread round a long loop laid on the open
    /// grass, what the frames allocated, how many drones drove and passed waypoints, how often the physics had to put
    /// a broken body back and how many bodies it swept per step; with <paramref name="chase"/>, also one drone's own
    /// step timed by hand while it chases a player's car built last. The scene's own drones (on its short loop, which
    /// holds about 30) are the templates and are switched off.
    /// </summary>
    private static DroneFrame Frame(int count, bool breakOne = false, bool chase = false)
    {
        using var host = new HeadlessHost(0.02f);
        host.MakeCurrent();
        GameBoot.Configure(host);
        host.Scenes.LoadNow("VehicleTest");
        host.Step(2);
        VehicleSpawner spawner = EngineObject.FindObjectOfType<VehicleSpawner>()!;
        RacingAICar[] templates = spawner.droneControls;
        WaypointNode[] loop = BuildLoop();
        var root = new GameObject("BenchDrones");
        var racing = new RacingAICar[count];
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
        Vector3[] from = [.. racing.Select(d => d.Transform.Position)];
        if (breakOne) racing[^1].Transform.Rotation = new Quaternion(float.NaN, float.NaN, float.NaN, float.NaN);
        var passed = new int[count];
        WaypointNode?[] last = [.. racing.Select(d => d.lastTarget)];
        void CountPasses()
        {
            for (int i = 0; i < count; i++)
                if (racing[i].lastTarget != last[i]) (last[i], passed[i]) = (racing[i].lastTarget, passed[i] + 1);
        }
        for (int f = 0; f < 150; f++)
        {
            host.Step();
            CountPasses();
        }
        var samples = new double[TimedFrames];
        long swept = 0;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gcs0 = GC.CollectionCount(0);
        for (int f = 0; f < TimedFrames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            samples[f] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            swept += host.Physics.SweptBodies;
            CountPasses();
        }
        double allocated = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / (double)TimedFrames;
        int gcs = GC.CollectionCount(0) - gcs0;
        double mean = samples.Average();
        Array.Sort(samples);
        int moved = racing.Where((d, i) => d.Transform.Position.IsFinite() && Vector3.Distance(d.Transform.Position, from[i]) > MovedMetres).Count();
        int touching = racing.Count(d => racing.Any(o => o != d && Vector3.Distance(o.Transform.Position, d.Transform.Position) < 5.5f));
        (double chaseUs, double raceUs, int objects) = chase && count > 0 ? ChaseStep(host, racing[0]) : (0, 0, 0);
        return new DroneFrame(samples[TimedFrames / 2], mean, allocated, gcs, moved, passed.Count(p => p >= MinNodes),
            count == 0 ? 0 : passed.Min(), host.Physics.NonFiniteRecoveries, swept / TimedFrames, touching, objects, chaseUs, raceUs);
    }

    /// <summary>
    /// One drone's own step (as <see cref="EffectsBenchmarks.RacingDriverStep"/>) while racing and while chasing a car tagged as the player's,
    /// built after everything else the way the player's car joins a finished city.
    /// </summary>
    private static (double Chase, double Race, int Objects) ChaseStep(HeadlessHost host, RacingAICar ai)
    {
        var player = new GameObject("PlayerCar") { Tag = RacingAICar.PlayerTag };
        player.Transform.Position = ai.Transform.Position + ai.Transform.Forward * 30f;
        host.Step();
        ai.Enabled = false; // timed by hand below, not also by the engine
        void Step()
        {
            ai.GetSteer();
            ai.Reset();
        }
        double race = Measure.MedianMicros(Step, 2000, runs: 5);
        ai.StartCoroutine(ai.manageAnger(1000f));
        double chase = Measure.MedianMicros(Step, 2000, runs: 5);
        if (!ai.pissed) throw new InvalidOperationException("the drone never took up the chase");
        return (chase, race, EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Count);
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
