using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>One point of a contact between two colliders, seen from the receiving side.</summary>
public struct ContactPoint
{
    /// <summary>World point (midway between the two surfaces).</summary>
    public Vector3 Point { get; set; }

    /// <summary>Unit normal pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; set; }

    public Collider ThisCollider { get; set; }

    public Collider OtherCollider { get; set; }

    /// <summary>Distance between the surfaces along the normal: negative while they overlap.</summary>
    public float Separation { get; set; }
}
