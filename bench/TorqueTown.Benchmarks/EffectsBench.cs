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

    public string Description => "µs per skid-mark rebuild (full buffer) and per AI car-step; frame time with 30 drones racing";

    public void Run(string[] args)
    {
        Rebuild();
        AiStep();
        Drones(30);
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
        double empty = FrameMicros(0), full = FrameMicros(count);
        Console.WriteLine($"vehicle test scene frame (one physics step, null renderer): no drones {empty / 1000.0,6:F2} ms; {count} drones racing {full / 1000.0,6:F2} ms ({(full - empty) / count,6:F0} µs per drone, vehicle model and physics included)");
    }

    /// <summary>Median frame of the test scene with <paramref name="count"/> drones spread round the loop.</summary>
    private static double FrameMicros(int count)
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
        // Extra drones cloned from the scene's own, spaced round the loop, each heading for the node ahead of it.
        for (int i = drones.Length; i < count; i++)
        {
            float along = i / (float)count;
            (Vector3 at, int next) = PointOnLoop(nodes, along);
            Vector3 dir = Vector3.Normalize(nodes[next].Transform.Position - at);
            RacingAICar clone = EngineObject.Instantiate(drones[i % drones.Length], at + new Vector3(0f, 0.1f, 0f),
                Quat.Euler(0f, MathF.Atan2(dir.X, dir.Z) * Mathf.Rad2Deg, 0f), spawner.droneContainer!.Transform);
            clone.autoFindWaypoints = false;
            clone.nextTarget = nodes[next];
        }
        host.Step(150);
        var samples = new List<double>();
        for (int f = 0; f < 500; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            samples.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
        }
        samples.Sort();
        return samples[samples.Count / 2];
    }

    private static (Vector3 At, int Next) PointOnLoop(WaypointNode[] nodes, float share)
    {
        float total = 0f;
        for (int i = 0; i < nodes.Length; i++) total += Vector3.Distance(nodes[i].Transform.Position, nodes[(i + 1) % nodes.Length].Transform.Position);
        float want = share * total;
        for (int i = 0; i < nodes.Length; i++)
        {
            Vector3 a = nodes[i].Transform.Position, b = nodes[(i + 1) % nodes.Length].Transform.Position;
            float len = Vector3.Distance(a, b);
            if (want <= len) return (Vector3.Lerp(a, b, want / len), (i + 1) % nodes.Length);
            want -= len;
        }
        return (nodes[0].Transform.Position, 1 % nodes.Length);
    }
}
