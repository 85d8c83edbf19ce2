namespace TorqueTown.Engine;

/// <summary>
/// Surface properties of a collider. Shared like any asset. A body made of several colliders uses the
/// material of its first solid collider for all of them.
/// </summary>
public sealed class PhysicMaterial : Asset
{
    public PhysicMaterial() { }

    public PhysicMaterial(string name) => Name = name;

    /// <summary>Friction while sliding, 0 (ice) … 1 and above. Default 0.6.</summary>
    public float DynamicFriction { get; set; } = 0.6f;

    /// <summary>Friction at rest. Default 0.6. The solver uses the larger of the two friction values.</summary>
    public float StaticFriction { get; set; } = 0.6f;

    /// <summary>Restitution, 0 (no bounce) … 1 (elastic). Default 0.</summary>
    public float Bounciness { get; set; }
}
