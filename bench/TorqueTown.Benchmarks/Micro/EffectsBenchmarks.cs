using BenchmarkDotNet.Attributes;
using TorqueTown.Engine;
using TorqueTown.Game.EffectsAI;

namespace TorqueTown.Benchmarks.Micro;

/// <summary>One skid-mark strip-mesh rebuild from a full ring buffer, and one racing driver's own step.</summary>
public class EffectsBenchmarks
{
    private HeadlessHost _host = null!;
    private SkidMarkMeshGenerator _marks = null!;
    private RacingAICar _ai = null!;

    [GlobalSetup(Target = nameof(SkidMarkRebuild))]
    public void SetupMarks() => _host = EffectsBench.SkidMarks(out _marks);

    [GlobalSetup(Target = nameof(RacingDriverStep))]
    public void SetupDriver() => _host = EffectsBench.RacingDriver(out _ai);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void SkidMarkRebuild() => _marks.Rebuild();

    /// <summary>Steering, speed and recovery, including the HandleMotor call that hands the command to the vehicle.</summary>
    [Benchmark]
    public void RacingDriverStep()
    {
        _ai.GetSteer();
        _ai.Reset();
    }
}

/// <summary>
/// A warning line into a full engine log (5000 kept), against the list that dropped its oldest entry by moving the
/// other 4999 down.
/// </summary>
public class LogBenchmarks
{
    private const string Line = "Physics body 'Drone' was put back";
    private EngineLog _log = null!;
    private List<LogEntry> _list = [];

    [GlobalSetup]
    public void Setup()
    {
        _log = new EngineLog();
        for (int i = 0; i < _log.Capacity; i++) _log.Write(LogLevel.Info, "fill");
        _list = new List<LogEntry>(Enumerable.Repeat(new LogEntry(LogLevel.Info, "fill", DateTime.UtcNow, 0), 5000));
    }

    [GlobalCleanup]
    public void Cleanup() => _log.Dispose();

    [Benchmark]
    public void FullLog() => _log.Write(LogLevel.Warning, Line);

    [Benchmark(Baseline = true)]
    public void ListDroppingOldest()
    {
        _list.Add(new LogEntry(LogLevel.Warning, Line, DateTime.UtcNow, 0));
        _list.RemoveRange(0, _list.Count - 5000);
    }
}

/// <summary>
/// A frame (one physics step, no drawing) of the vehicle test scene with N drones racing a long loop, healthy and
/// with one of them handed a broken pose at the start, against the scene with none. The race changes as it goes on
/// (drones catch up, bunch and spread), so each iteration times <see cref="Frames"/> frames of a race built anew and
/// run for its first 150: the same stretch of every race.
/// </summary>
[MemoryDiagnoser]
public class DroneBenchmarks
{
    public const int Frames = 500;

    [ParamsSource(nameof(Counts))]
    public int Drones;

    public static IEnumerable<int> Counts => EffectsBench.DroneCounts;

    private HeadlessHost? _host;

    private void Race(int count, bool breakOne)
    {
        _host?.Dispose();
        _host = EffectsBench.DroneRace(count, breakOne, out _);
    }

    [IterationSetup(Target = nameof(NoDrones))]
    public void SetupNone() => Race(0, breakOne: false);

    [IterationSetup(Target = nameof(Racing))]
    public void SetupRacing() => Race(Drones, breakOne: false);

    [IterationSetup(Target = nameof(OneBroken))]
    public void SetupBroken() => Race(Drones, breakOne: true);

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void NoDrones() => _host!.Step(Frames);

    /// <summary>The drones' vehicle model and physics included.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public void Racing() => _host!.Step(Frames);

    /// <summary>A broken pose is put back once and must not slow the rest of the scene's step.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void OneBroken() => _host!.Step(Frames);
}

/// <summary>
/// One drone's own step in the race scene, while racing and while chasing a player's car built after everything
/// else (as a player's car joins a finished city), where looking the player up has the whole scene to search.
/// </summary>
public class DroneDriverBenchmarks
{
    [ParamsSource(nameof(Counts))]
    public int Drones;

    public static IEnumerable<int> Counts => EffectsBench.DroneCounts;

    private HeadlessHost _host = null!;
    private RacingAICar _ai = null!;

    private void Setup(bool chase)
    {
        _host = EffectsBench.DroneRace(Drones, breakOne: false, out RacingAICar[] racing);
        _ai = racing[0];
        EffectsBench.PlayerAhead(_host, _ai, chase);
    }

    [GlobalSetup(Target = nameof(RacingStep))]
    public void SetupRacing() => Setup(chase: false);

    [GlobalSetup(Target = nameof(ChasingStep))]
    public void SetupChasing() => Setup(chase: true);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void RacingStep()
    {
        _ai.GetSteer();
        _ai.Reset();
    }

    [Benchmark]
    public void ChasingStep()
    {
        _ai.GetSteer();
        _ai.Reset();
    }
}
