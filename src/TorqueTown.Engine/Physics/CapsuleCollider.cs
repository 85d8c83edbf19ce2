/*
 * Turns a centre, radius, height and axis into one Jitter capsule, and answers nearest-point
 * queries on the same volume by plain arithmetic. Both overrides take their scaled sizes from
 * Dimensions, so shape and query agree. Setters call MarkDirty, without which a registered
 * collider would keep its old shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TorqueTown.Engine;

/// <summary>
/// A capsule collider: <see cref="Height"/> end to end (caps included, default 2), <see cref="Radius"/> (default 0.5),
/// along the local axis <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z; default Y).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _height = 2f;
    [SerializeField] private int _direction = 1;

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

    public float Height
    {
        get => _height;
        set { _height = value; MarkDirty(); }
    }

    /// <summary>Axis of the capsule: 0 = X, 1 = Y, 2 = Z. Other values are clamped.</summary>
    public int Direction
    {
        get => _direction;
        set { _direction = Math.Clamp(value, 0, 2); MarkDirty(); }
    }

    /// <summary>
    /// Uses the absolute scale, so mirroring gives no negative sizes. The cross-section must stay
    /// round, so the larger cross-axis scale wins: defaults at scale (2, 3, 1) give radius 1 and
    /// halfLine 3 - 1 = 2.
    /// </summary>
    private void Dimensions(Vector3 scale, out float radius, out float halfLine, out Vector3 axis)
    {
        Vector3 s = Abs(scale);
        float along, across;
        switch (_direction)
        {
            case 0: along = s.X; across = MathF.Max(s.Y, s.Z); axis = Vector3.UnitX; break;
            case 2: along = s.Z; across = MathF.Max(s.X, s.Y); axis = Vector3.UnitZ; break;
            default: along = s.Y; across = MathF.Max(s.X, s.Z); axis = Vector3.UnitY; break;
        }
        radius = MathF.Max(MathF.Abs(_radius) * across, 1e-4f);
        // Distance from the centre to each cap's centre; a height below the diameter gives 0, a
        // sphere.
        halfLine = MathF.Max(MathF.Abs(_height) * along * 0.5f - radius, 0f);
    }

    private protected override void BuildParts(List<ShapePart> output, Vector3 scale)
    {
        Dimensions(scale, out float radius, out float halfLine, out _);
        // Jitter's capsule lies along Y; a quarter turn lays it along the axis Dimensions picks
        // for the same case.
        Quaternion rot = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        output.Add(new ShapePart(new CapsuleShape(radius, halfLine * 2f), _center * scale, rot));
    }

    private protected override Vector3 ClosestPointLocal(Vector3 point, Vector3 scale)
    {
        Dimensions(scale, out float radius, out float halfLine, out Vector3 axis);
        Vector3 c = _center * scale;
        // Clamping keeps the projection on the segment between the cap centres.
        float t = Math.Clamp(Vector3.Dot(point - c, axis), -halfLine, halfLine);
        Vector3 onLine = c + axis * t;
        Vector3 d = point - onLine;
        float len = d.Length();
        // The radius is at least 1e-4, so len is never zero when dividing.
        return len <= radius ? point : onLine + d * (radius / len);
    }
}
