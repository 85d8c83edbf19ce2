using BenchmarkDotNet.Attributes;
using TorqueTown.Engine;

namespace TorqueTown.Benchmarks.Micro;

/// <summary>
/// One physics step (one frame) of N cars of the game's vehicle model circling under a constant command, silent and
/// with its sounds, against the same number of bare wheel-collider cars and the empty scene, whose frame the per-car
/// columns take off.
/// </summary>
public class VehicleBenchmarks
{
    [Params(1, 10, 100)]
    public int Cars;

    private HeadlessHost _host = null!;

    [GlobalSetup(Target = nameof(Empty))]
    public void SetupEmpty() => _host = VehicleBench.Scene(Cars, VehicleBench.Kind.Empty);

    [GlobalSetup(Target = nameof(BareCars))]
    public void SetupBare() => _host = VehicleBench.Scene(Cars, VehicleBench.Kind.Bare);

    [GlobalSetup(Target = nameof(Silent))]
    public void SetupSilent() => _host = VehicleBench.Scene(Cars, VehicleBench.Kind.Silent);

    [GlobalSetup(Target = nameof(WithSounds))]
    public void SetupFull() => _host = VehicleBench.Scene(Cars, VehicleBench.Kind.Full);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Empty() => _host.Step();

    [Benchmark(Baseline = true)]
    public void BareCars() => _host.Step();

    /// <summary>VehicleControl cars without clips: the model's own cost, no sound sources to mix.</summary>
    [Benchmark]
    public void Silent() => _host.Step();

    [Benchmark]
    public void WithSounds() => _host.Step();
}
