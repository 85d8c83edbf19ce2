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
