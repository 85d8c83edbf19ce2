/*
 * Gives the physics one round shape and answers closest-point queries, both sized by ScaledRadius
 * so they agree under any scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TorqueTown.Engine;

/// <summary>A sphere collider of <see cref="Radius"/> (default 0.5) around <see cref="Center"/>; the largest scale axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkDirty(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = value; MarkDirty(); }
    }

    /// <summary>
    /// Signs are dropped and the result never falls below 1e-4, so radius 0.5 at scale (1, -3, 2)
    /// gives 1.5.
    /// </summary>
    internal float ScaledRadius(Vector3 scale) => MathF.Max(MathF.Abs(_radius) * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))), 1e-4f);

    private protected override void BuildParts(List<ShapePart> output, Vector3 scale) =>
        output.Add(new ShapePart(new SphereShape(ScaledRadius(scale)), _center * scale, Quaternion.Identity));

    private protected override Vector3 ClosestPointLocal(Vector3 point, Vector3 scale)
    {
        Vector3 c = _center * scale;
        float r = ScaledRadius(scale);
        Vector3 d = point - c;
        float len = d.Length();
        // A point inside is returned unchanged; r is positive, so len cannot be zero where it
        // divides.
        return len <= r ? point : c + d * (r / len);
    }
}
