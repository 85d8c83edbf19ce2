/*
 * Measures how far a point lies from a shape's edge, keeping no state between calls. The shape
 * methods return plain floats, which Union, Subtract and Intersect merge by minimum and maximum.
 * Rotate can turn a sample point before it is measured. Angles are in degrees.
 */
using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>Signed distances (negative inside) of the shapes the procedural UI sprites are drawn from.</summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Ring(Vector2 p, Vector2 c, float r, float halfWidth) => MathF.Abs(Vector2.Distance(p, c) - r) - halfWidth;

    public static float Box(Vector2 p, Vector2 c, Vector2 half, float radius)
    {
        // Folds the point into one quadrant, relative to the corner circle's centre: half (10, 5),
        // radius 2 and offset (12, 0) give q (4, -3) and distance 4 + 0 - 2 = 2.
        Vector2 q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        Vector2 pa = p - a, ba = b - a;
        // The floor avoids 0/0 when a equals b; h is then 0 and the shape a disc.
        float h = Mathf.Clamp01(Vector2.Dot(pa, ba) / MathF.Max(ba.LengthSquared(), 1e-9f));
        return (pa - ba * h).Length() - halfWidth;
    }

    /// <summary>Any simple polygon, by the even-odd rule.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        // Needs at least one vertex, as an empty span throws here. d stays squared until the
        // return, so one root suffices.
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vector2 e = v[j] - v[i], w = p - v[i];
            Vector2 b = w - e * Mathf.Clamp01(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-9f));
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            // The half-open height test counts a vertex shared by two edges once.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>An arc of a ring from angle a0 to a1 (degrees, counter-clockwise from +x).</summary>
    public static float Arc(Vector2 p, Vector2 c, float r, float halfWidth, float a0, float a1)
    {
        Vector2 d = p - c;
        float ang = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
        // C#'s % keeps the sign, hence the second wrap: 350 to 10 gives -340, then 20.
        float span = ((a1 - a0) % 360f + 360f) % 360f;
        float rel = ((ang - a0) % 360f + 360f) % 360f;
        if (rel <= span) return MathF.Abs(d.Length() - r) - halfWidth;
        // Beyond the sweep the nearer end point decides, which rounds the caps.
        Vector2 e0 = c + Dir(a0) * r, e1 = c + Dir(a1) * r;
        return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - halfWidth;
    }

    public static Vector2 Dir(float degrees) => new(MathF.Cos(degrees * Mathf.Deg2Rad), MathF.Sin(degrees * Mathf.Deg2Rad));

    public static Vector2 Rotate(Vector2 p, float degrees)
    {
        float c = MathF.Cos(degrees * Mathf.Deg2Rad), s = MathF.Sin(degrees * Mathf.Deg2Rad);
        return new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    /// <summary>
    /// Negating b swaps its inside and outside: a = -3, b = -1 gives 1, outside.
    /// </summary>
    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    public static float Intersect(float a, float b) => MathF.Max(a, b);
}
