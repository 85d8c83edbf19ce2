using TorqueTown.Engine;

namespace TorqueTown.Game.Content.Vehicles;

/// <summary>
/// Keeps an effect's look in plain fields, so a cloned effect (the spark template is cloned by every car) looks like
/// its template: applied to the particle effect on the same object when it wakes.
/// </summary>
public sealed class ParticleLook : Component
{
    public ParticlePreset preset = ParticlePreset.Custom;
    public float sizeScale = 1f;
    public float rateScale = 1f;
    public float speedScale = 1f;
    public float lifetimeScale = 1f;
    public bool tint;
    public Color startColor = Color.White;
    public bool playOnAwake;

    protected override void Awake() => Apply(GetComponent<ParticleSystem>());

    public void Apply(ParticleSystem? ps)
    {
        if (ps is null) return;
        if (preset != ParticlePreset.Custom) ps.Preset = preset;
        ps.StartSize *= sizeScale;
        ps.EmissionRate *= rateScale;
        ps.StartSpeed *= speedScale;
        ps.StartLifetime *= lifetimeScale;
        if (tint) ps.StartColor = startColor;
        ps.PlayOnAwake = playOnAwake;
    }
}
