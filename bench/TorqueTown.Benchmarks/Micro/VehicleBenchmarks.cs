using BenchmarkDotNet.Attributes;
using TorqueTown.Engine;

namespace TorqueTown.Benchmarks.Micro;

/// <summary>Cars of the game's vehicle model circling under a constant command, silent and with their sounds.</summary>
public class VehicleBenchmarks : CarFrameBenchmarks
{
    protected override HeadlessHost EmptyScene() => VehicleBench.Scene(Cars, VehicleBench.Kind.Empty);

    protected override HeadlessHost BareScene() => VehicleBench.Scene(Cars, VehicleBench.Kind.Bare);

    [GlobalSetup(Target = nameof(Silent))]
    public void SetupSilent() => Host = VehicleBench.Scene(Cars, VehicleBench.Kind.Silent);

    [GlobalSetup(Target = nameof(WithSounds))]
    public void SetupFull() => Host = VehicleBench.Scene(Cars, VehicleBench.Kind.Full);

    /// <summary>VehicleControl cars without clips: the model's own cost, no sound sources to mix.</summary>
    [Benchmark]
    public void Silent() => Host.Step();

    [Benchmark]
    public void WithSounds() => Host.Step();
}
