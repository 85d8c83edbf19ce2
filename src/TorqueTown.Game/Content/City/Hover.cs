using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.Content.City;

/// <summary>Bobs an object up and down and turns it, so pickups and markers catch the eye.</summary>
public sealed class Hover : Behaviour
{
    public float amplitude = 0.3f;
    public float period = 1.6f;
    public float spin = 90f;
    private Vector3 _base;
    private float _phase;

    protected override void Start()
    {
        _base = Transform.LocalPosition;
        _phase = (_base.X + _base.Z) * 0.1f;
    }

    protected override void Update()
    {
        float t = Time.GameTime + _phase;
        Transform.LocalPosition = _base + new Vector3(0f, MathF.Sin(t / period * MathF.Tau) * amplitude, 0f);
        if (spin != 0f) Transform.Rotation = Quat.Euler(0f, t * spin, 0f);
    }
}
