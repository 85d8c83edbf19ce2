using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.EffectsAI;

/// <summary>Spins its object at a constant rate about its own axes (turntables, rings, props).</summary>
public sealed class SimpleRotation : Component
{
    /// <summary>Degrees per second about the local X, Y and Z axes.</summary>
    public Vector3 RotationSpeed = new(0f, 0f, 100f);

    protected override void Update() => Transform.Rotate(RotationSpeed * Time.DeltaTime, Space.Self);
}
