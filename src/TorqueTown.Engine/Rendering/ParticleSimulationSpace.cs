namespace TorqueTown.Engine;

/// <summary>World: particles stay where they were emitted (trails). Local: they move with the emitter.</summary>
public enum ParticleSimulationSpace
{
    World,
    Local,
}
