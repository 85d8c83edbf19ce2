using BenchmarkDotNet.Attributes;
using TorqueTown.Engine;

namespace TorqueTown.Benchmarks.Micro;

/// <summary>
/// One frame (one physics step) of a scene of N cars, against the same number of bare wheel-collider cars and the
/// empty scene, whose frame the per-car columns take off. A derived class builds the scenes and adds its own cars.
/// </summary>
public abstract class CarFrameBenchmarks
{
    [Params(1, 10, 100)]
    public int Cars;

    protected HeadlessHost Host { get; set; } = null!;

    protected abstract HeadlessHost EmptyScene();

    protected abstract HeadlessHost BareScene();

    [GlobalSetup(Target = nameof(Empty))]
    public void SetupEmpty() => Host = EmptyScene();

    [GlobalSetup(Target = nameof(BareCars))]
    public void SetupBare() => Host = BareScene();

    [GlobalCleanup]
    public void Cleanup() => Host.Dispose();

    [Benchmark]
    public void Empty() => Host.Step();

    [Benchmark(Baseline = true)]
    public void BareCars() => Host.Step();
}
