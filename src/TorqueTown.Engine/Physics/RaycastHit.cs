using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>What a ray or sphere cast hit.</summary>
public struct RaycastHit
{
    /// <summary>World point of impact (for a sphere cast: the point on the hit collider's surface).</summary>
    public Vector3 Point { get; set; }

    /// <summary>Surface normal at the point, unit length, facing the caster.</summary>
    public Vector3 Normal { get; set; }

    /// <summary>Distance along the cast direction from the origin to the impact, metres.</summary>
    public float Distance { get; set; }

    public Collider Collider { get; set; }

    /// <summary>The body the hit collider belongs to, or null for a static collider.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public readonly Transform Transform => Collider.Transform;
}
