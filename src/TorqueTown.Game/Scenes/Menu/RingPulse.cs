using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.EffectsAI;

namespace TorqueTown.Game.Scenes.Menu;

/// <summary>Breathes a level ring's size while its <see cref="SimpleRotation"/> runs, so the current level stands out.</summary>
internal sealed class RingPulse : Component
{
    private SimpleRotation? _spin;
    private float _t;

    protected override void Start() => _spin = GetComponent<SimpleRotation>();

    protected override void Update()
    {
        bool on = _spin is { Enabled: true };
        _t = on ? _t + Time.UnscaledDeltaTime : 0f;
        float s = on ? 1f + 0.07f * MathF.Sin(_t * 5f) : 1f;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
