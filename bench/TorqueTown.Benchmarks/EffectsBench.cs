using System.Diagnostics;
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.EffectsAI;
using TorqueTown.Game.Scenes;

namespace TorqueTown.Benchmarks;

/// <summary>
/// Skid marks and computer drivers: one strip-mesh rebuild from a full ring buffer, one racing driver's own step
/// (steering, speed and recovery, handing its command to the vehicle), and the frame of the vehicle test scene with
/// 30 drones racing its loop (no drawing).
/// </summary>
internal sealed class EffectsBench : IBenchSuite
{
    public string Name => "effects";

    public string Description => "µs per skid-mark rebuild (full buffer) and per AI car-step; frame time with 30 drones racing, checking that they all drive, and with one of them handed a broken pose";

    public void Run(string[] args)
    {
        Rebuild();
        AiStep();
        Drones(30);
        LogLines();
    }

    /// <summary>
    /// A warning line into a full engine log (5000 kept), against the list that dropped its oldest entry by moving the
    /// other 4999 down, in the same run.
    /// </summary>
    private static void LogLines()
    {
        using var log = new EngineLog();
        for (int i = 0; i < log.Capacity; i++) log.Write(LogLevel.Info, "fill");
        double ring = Measure.MedianMicros(() => log.Write(LogLevel.Warning, "Physics body 'Drone' was put back"), 20000, runs: 7);
        var list = new List<LogEntry>(Enumerable.Repeat(new LogEntry(LogLevel.Info, "fill", DateTime.UtcNow, 0), 5000));
        double shifted = Measure.MedianMicros(() =>
        {
            list.Add(new LogEntry(LogLevel.Warning, "Physics body 'Drone' was put back", DateTime.UtcNow, 0));
            list.RemoveRange(0, list.Count - 5000);
        }, 20000, runs: 7);
        Console.WriteLine($"engine log, one line into a full log (5000 kept): {ring * 1000,6:F0} ns; a list dropping its oldest: {shifted * 1000,6:F0} ns ({shifted / ring:F1} ×)");
    }

    private static void Rebuild()
    {
        using var host = new HeadlessHost(0.02f);
        host.MakeCurrent();
        SkidMarkMeshGenerator g = null!;
        host.LoadScene("Marks", _ => g = new GameObject("Marks").AddComponent<SkidMarkMeshGenerator>());
        host.Step();
        int last = -1;
        for (int i = 0; i < 1034; i++) last = g.AddSkidMark(new Vector3(MathF.Sin(i * 0.05f) * 20f, 0f, i * 0.3f), Vec3.Up, last);
        double us = Measure.MedianMicros(g.Rebuild, 2000, runs: 7);
        Console.WriteLine($"skid-mark mesh rebuild, {g.maxMarks} sections ({g.MarkMesh!.Triangles.Length / 6} quads): {us,8:F1} µs");
    }

    private static void AiStep()
    {
        using var host = new HeadlessHost(0.02f);
        host.MakeCurrent();
        GameBoot.Configure(host);
        host.Scenes.LoadNow("VehicleTest");
        host.Step(100);
        RacingAICar ai = EngineObject.FindObjectOfType<VehicleSpawner>()!.droneControls[0];
        ai.Enabled = false; // timed by hand below, not also by the engine
        double us = Measure.MedianMicros(() =>
        {
            ai.GetSteer();
            ai.Reset();
        }, 20000, runs: 7);
        Console.WriteLine($"racing driver, one car-step (GetSteer + Reset, including its HandleMotor call): {us,8:F2} µs");
    }

    private static void Drones(int count)
    {
        // Untimed rounds first: the tiered JIT keeps recompiling the scene's hot code for a few thousand steps, and the
        // first timed scene would otherwise measure it (about three times the settled frame).
        for (int i = 0; i < 3; i++) Frame(count);
        (double empty, _, _, _) = Frame(0);
        (double full, int moved, long recoveries, double swept) = Frame(count);
        (double spoilt, int spoiltMoved, long spoiltRecoveries, _) = Frame(count, breakOne: true);
        Console.WriteLine($"vehicle test scene frame (one physics step, null renderer): no drones {empty / 1000.0,6:F2} ms; {count} drones racing {full / 1000.0,6:F2} ms ({(full - empty) / count,6:F0} µs per drone, vehicle model and physics included)");
        Console.WriteLine($"drones that moved more than {MovedMetres} m: {moved} of {count}; non-finite physics recoveries: {recoveries}; bodies swept against walls: {swept:F1} per step");
        if (moved < count || recoveries > 0)
        {
            Console.WriteLine("CHECK FAILED: every drone must drive and none may go non-finite, or the frame cost above measures a broken scene");
            Environment.ExitCode = 1;
        }
        // A broken pose is put back once and must not stall the rest of the scene or slow its step.
        Console.WriteLine($"the same with one drone handed a NaN pose at the start: {spoilt / 1000.0,6:F2} ms ({spoilt / full:F2} × the healthy frame); {spoiltMoved} of {count} moved; recoveries: {spoiltRecoveries}");
        if (spoiltMoved < count)
        {
            Console.WriteLine("CHECK FAILED: a broken body stopped itself or the others");
            Environment.ExitCode = 1;
        }
    }

    private const float MovedMetres = 20f;

    /// <summary>
    /// Median frame of the test scene with <paramref name="count"/> drones spread round the loop, how many of them
    /// drove, how often the physics had to put a broken body back and how many bodies it swept per step.
    /// </summary>
    private static (double Micros, int Moved, long Recoveries, double Swept) Frame(int count, bool breakOne = false)
    {
        using var host = new HeadlessHost(0.02f);
        host.MakeCurrent();
        GameBoot.Configure(host);
        host.Scenes.LoadNow("VehicleTest");
        host.Step(2);
        VehicleSpawner spawner = EngineObject.FindObjectOfType<VehicleSpawner>()!;
        WaypointNode[] nodes = [.. EngineObject.FindObjectsOfType<WaypointNode>().OrderBy(n => n.Name)];
        RacingAICar[] drones = spawner.droneControls;
        if (count == 0) spawner.DebugOptions.droneCars!.IsOn = false;
        // Extra drones cloned from the scene's own, spaced round the loop clear of each other, each heading for the
        // node ahead of it.
        List<Vector3> taken = [.. drones.Select(d => d.Transform.Position)];
        foreach ((Vector3 at, int next) in FreeSpots(nodes, taken, count - drones.Length))
        {
            Vector3 dir = Vector3.Normalize(nodes[next].Transform.Position - at);
            RacingAICar clone = EngineObject.Instantiate(drones[taken.Count % drones.Length], at + new Vector3(0f, 0.1f, 0f),
                Quat.Euler(0f, MathF.Atan2(dir.X, dir.Z) * Mathf.Rad2Deg, 0f), spawner.droneContainer!.Transform);
            clone.autoFindWaypoints = false;
            clone.nextTarget = nodes[next];
            taken.Add(at);
        }
        RacingAICar[] racing = count == 0 ? [] : [.. EngineObject.FindObjectsOfType<RacingAICar>()];
        Vector3[] from = [.. racing.Select(d => d.Transform.Position)];
        if (breakOne) racing[^1].Transform.Rotation = new Quaternion(float.NaN, float.NaN, float.NaN, float.NaN);
        host.Step(150);
        var samples = new List<double>();
        long swept = 0;
        for (int f = 0; f < 500; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            samples.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
            swept += host.Physics.SweptBodies;
        }
        samples.Sort();
        int moved = racing.Where((d, i) => d.Transform.Position.IsFinite() && Vector3.Distance(d.Transform.Position, from[i]) > MovedMetres).Count();
        return (samples[samples.Count / 2], moved, host.Physics.NonFiniteRecoveries, swept / 500.0);
    }

    /// <summary>
    /// <paramref name="wanted"/> points on the loop, each at least a car's length and a gap from every taken one,
    /// with the node each point heads for (never the node it stands on).
    /// </summary>
    private static List<(Vector3 At, int Next)> FreeSpots(WaypointNode[] nodes, List<Vector3> taken, int wanted)
    {
        var spots = new List<(Vector3, int)>();
        var near = new List<Vector3>(taken);
        for (float gap = 10f; gap >= 6f && spots.Count < wanted; gap -= 1f)
        {
            spots.Clear();
            near.Clear();
            near.AddRange(taken);
            for (int i = 0; i < nodes.Length && spots.Count < wanted; i++)
            {
                Vector3 a = nodes[i].Transform.Position, b = nodes[(i + 1) % nodes.Length].Transform.Position;
                float len = Vector3.Distance(a, b);
                for (float along = 0f; along < len - 3f && spots.Count < wanted; along += 1f)
                {
                    Vector3 at = Vector3.Lerp(a, b, along / len);
                    if (near.Any(p => Vector3.Distance(p, at) < gap)) continue;
                    spots.Add((at, (i + 1) % nodes.Length));
                    near.Add(at);
                }
            }
        }
        return spots;
    }
}
