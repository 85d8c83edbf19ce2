namespace TorqueTown.Engine;

/// <summary>Ready-made looks for <see cref="ParticleSystem.Preset"/>; setting one overwrites the emission settings.</summary>
public enum ParticlePreset
{
    Custom,
    Sparks,
    Smoke,
    Dirt,
    Flame,
    Fireworks,
    Dust,
}
