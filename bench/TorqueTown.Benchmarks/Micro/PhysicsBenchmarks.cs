using BenchmarkDotNet.Attributes;

namespace TorqueTown.Benchmarks.Micro;

/// <summary>
/// A physics step of N cars, per step (each iteration is <see cref="Steps"/> steps). The cars drive straight and speed
/// up without end, so every iteration starts from a fleet built and settled again: run long enough, they would leave
/// the ground.
/// </summary>
public class PhysicsBenchmarks
{
    public const int Steps = 500;

    [ParamsSource(nameof(CarCounts))]
    public int Cars;

    [ParamsSource(nameof(SubstepCounts))]
    public int SubSteps;

    public static IEnumerable<int> CarCounts => PhysicsBench.CarCounts;

    public static IEnumerable<int> SubstepCounts => PhysicsBench.SubstepCounts;

    private IDisposable? _fleet;
    private Action<int> _step = _ => { };

    private void Use(PhysicsBench.EngineFleet f) => (_fleet, _step) = (f, f.Step);

    private void Use(PhysicsBench.BareFleet f) => (_fleet, _step) = (f, f.Step);

    [IterationSetup(Target = nameof(BareRays))]
    public void SetupBare() => Use(new PhysicsBench.BareFleet(Cars));

    [IterationSetup(Target = nameof(BareRaysEverySubStep))]
    public void SetupBareSubsteps() => Use(new PhysicsBench.BareFleet(Cars, SubSteps));

    [IterationSetup(Target = nameof(WheelColliders))]
    public void SetupWheels() => Use(new PhysicsBench.EngineFleet(Cars, SubSteps));

    [IterationSetup(Target = nameof(WheelCollidersOneSubStep))]
    public void SetupWheelsOne() => Use(new PhysicsBench.EngineFleet(Cars, 1));

    [IterationCleanup]
    public void Cleanup() => _fleet?.Dispose();

    /// <summary>Four rays, spring-dampers and tyre forces once a step, the world stepped once.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Steps)]
    public void BareRays() => _step(Steps);

    /// <summary>A ray-cast vehicle's sub-steps: rays and forces before each of the world's sub-steps.</summary>
    [Benchmark(OperationsPerInvoke = Steps)]
    public void BareRaysEverySubStep() => _step(Steps);

    /// <summary>The engine's wheel colliders: a ray a step, suspension and tyres integrated in sub-steps.</summary>
    [Benchmark(OperationsPerInvoke = Steps)]
    public void WheelColliders() => _step(Steps);

    [Benchmark(OperationsPerInvoke = Steps)]
    public void WheelCollidersOneSubStep() => _step(Steps);
}
