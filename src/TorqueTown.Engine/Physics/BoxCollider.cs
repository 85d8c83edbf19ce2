/*
 * Describes a box in local units and turns it into a physics shape, or finds the closest point on
 * it, with the caller's scale applied to both size and centre. The property setters call
 * MarkDirty, which a direct write to the fields would skip.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TorqueTown.Engine;

/// <summary>A box collider: <see cref="Size"/> (default 1×1×1) centred on <see cref="Center"/>, both in local units.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkDirty(); }
    }

    /// <summary>Full edge lengths. Default (1, 1, 1).</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; MarkDirty(); }
    }

    private protected override void BuildParts(List<ShapePart> output, Vector3 scale)
    {
        // Abs handles mirrored scales and the floor keeps flat boxes from having zero thickness:
        // size (2, 0, 1) at scale (-1, 1, 1) becomes (2, 0.0001, 1).
        Vector3 size = Vector3.Max(Abs(_size * scale), new Vector3(1e-4f));
        output.Add(new ShapePart(new BoxShape(size.ToJ()), _center * scale, Quaternion.Identity));
    }

    private protected override Vector3 ClosestPointLocal(Vector3 point, Vector3 scale)
    {
        Vector3 c = _center * scale;
        Vector3 half = Abs(_size * scale) * 0.5f;
        // A point already inside the box comes back unchanged.
        return Vector3.Clamp(point, c - half, c + half);
    }
}
