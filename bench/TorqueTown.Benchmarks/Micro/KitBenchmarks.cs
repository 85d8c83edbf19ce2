using BenchmarkDotNet.Attributes;
using TorqueTown.Engine;
using TorqueTown.Kit;

namespace TorqueTown.Benchmarks.Micro;

/// <summary>
/// One physics step (one frame) of N roster cars on part throttle and some steering, against the same number of bare
/// wheel-collider cars and the empty scene, whose frame the per-car columns take off.
/// </summary>
public class KitBenchmarks
{
    [Params(1, 10, 100)]
    public int Cars;

    private HeadlessHost _host = null!;

    [GlobalSetup(Target = nameof(Empty))]
    public void SetupEmpty() => _host = KitBench.Scene(Cars, KitBench.Kind.Empty, out _);

    [GlobalSetup(Target = nameof(BareCars))]
    public void SetupBare() => _host = KitBench.Scene(Cars, KitBench.Kind.Bare, out _);

    [GlobalSetup(Target = nameof(KitCars))]
    public void SetupKit() => _host = KitBench.Scene(Cars, KitBench.Kind.Kit, out _);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Empty() => _host.Step();

    [Benchmark(Baseline = true)]
    public void BareCars() => _host.Step();

    /// <summary>The kit car's whole step: controller, wheels, bodies and the car's other components.</summary>
    [Benchmark]
    public void KitCars() => _host.Step();
}

/// <summary>The kit's car controller alone on the cars' current state, no physics step in between.</summary>
public class KitControllerBenchmarks
{
    [Params(1, 10, 100)]
    public int Cars;

    private HeadlessHost _host = null!;
    private List<TarvoCarController> _cars = [];

    [GlobalSetup]
    public void Setup() => _host = KitBench.Scene(Cars, KitBench.Kind.Kit, out _cars);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Controller()
    {
        foreach (TarvoCarController c in _cars) c.StepControllerOnly();
    }
}
