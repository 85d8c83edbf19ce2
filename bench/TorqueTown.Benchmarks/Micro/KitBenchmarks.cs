using BenchmarkDotNet.Attributes;
using TorqueTown.Engine;
using TorqueTown.Kit;

namespace TorqueTown.Benchmarks.Micro;

/// <summary>Roster cars on part throttle and some steering.</summary>
public class KitBenchmarks : CarFrameBenchmarks
{
    protected override HeadlessHost EmptyScene() => KitBench.Scene(Cars, KitBench.Kind.Empty, out _);

    protected override HeadlessHost BareScene() => KitBench.Scene(Cars, KitBench.Kind.Bare, out _);

    [GlobalSetup(Target = nameof(KitCars))]
    public void SetupKit() => Host = KitBench.Scene(Cars, KitBench.Kind.Kit, out _);

    /// <summary>The kit car's whole step: controller, wheels, bodies and the car's other components.</summary>
    [Benchmark]
    public void KitCars() => Host.Step();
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
