using BenchmarkDotNet.Attributes;
using TorqueTown.Engine;

namespace TorqueTown.Benchmarks.Micro;

/// <summary>
/// Cars of the game's vehicle model circling under a constant command, silent and with their sounds. The baseline is
/// the same car without its model (the compact's two-box body and wheels, torques set on the colliders, at the
/// model's speed), so the ratio is what the model adds; the plain one-box car of the kit suite runs beside it.
/// </summary>
public class VehicleBenchmarks : CarFrameBenchmarks
{
    protected override HeadlessHost EmptyScene() => VehicleBench.Scene(Cars, VehicleBench.Kind.Empty);

    protected override HeadlessHost BareScene() => VehicleBench.Scene(Cars, VehicleBench.Kind.Body);

    [GlobalSetup(Target = nameof(BoxCars))]
    public void SetupBox() => Host = VehicleBench.Scene(Cars, VehicleBench.Kind.Bare);

    /// <summary>One chassis box, circling slower: below the speed at which a moving body's path is swept each step.</summary>
    [Benchmark]
    public void BoxCars() => Host.Step();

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
