using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.Content.Cars;

/// <summary>
/// A flat-shaded mesh under construction: every face gets its own vertices, one normal and one colour, which gives
/// the faceted low-poly look. Faces are turned to face away from a given inside point, so callers never have to
/// think about winding.
/// </summary>
public sealed class MeshData
{
    public List<Vector3> Vertices { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Color> Colors { get; } = new();
    public List<int> Triangles { get; } = new();

    public int TriangleCount => Triangles.Count / 3;

    /// <summary>Adds a convex planar polygon, turned so that its normal points away from <paramref name="inside"/>.</summary>
    public void AddPolygon(ReadOnlySpan<Vector3> points, Vector3 inside, Color color)
    {
        if (points.Length < 3) return;
        Vector3 n = Newell(points);
        if (n.LengthSquared() < 1e-12f) return; // degenerate sliver: nothing to see
        n = Vector3.Normalize(n);
        Vector3 centre = Vector3.Zero;
        foreach (Vector3 p in points) centre += p;
        centre /= points.Length;
        bool flip = Vector3.Dot(n, centre - inside) < 0f;
        if (flip) n = -n;
        int start = Vertices.Count;
        for (int i = 0; i < points.Length; i++)
        {
            Vertices.Add(points[flip ? points.Length - 1 - i : i]);
            Normals.Add(n);
            Colors.Add(color);
        }
        // Fan with clockwise order seen from outside: cross(b − a, c − a) points along the normal.
        for (int i = 1; i < points.Length - 1; i++)
        {
            Vector3 a = Vertices[start], b = Vertices[start + i], c = Vertices[start + i + 1];
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) >= 0f) Triangles.AddRange([start, start + i, start + i + 1]);
            else Triangles.AddRange([start, start + i + 1, start + i]);
        }
    }

    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Color color) =>
        AddPolygon([a, b, c, d], inside, color);

    /// <summary>An axis-aligned box with chamfered vertical edges, <paramref name="chamfer"/> metres deep.</summary>
    public void AddBox(Vector3 centre, Vector3 size, Color color, float chamfer = 0f)
    {
        Vector3 h = size * 0.5f;
        float c = MathF.Min(chamfer, MathF.Min(h.X, h.Z) * 0.9f);
        Span<Vector2> ring = c > 0f
            ? [new(-h.X + c, -h.Z), new(h.X - c, -h.Z), new(h.X, -h.Z + c), new(h.X, h.Z - c),
               new(h.X - c, h.Z), new(-h.X + c, h.Z), new(-h.X, h.Z - c), new(-h.X, -h.Z + c)]
            : [new(-h.X, -h.Z), new(h.X, -h.Z), new(h.X, h.Z), new(-h.X, h.Z)];
        Span<Vector3> bottom = stackalloc Vector3[ring.Length];
        Span<Vector3> top = stackalloc Vector3[ring.Length];
        for (int i = 0; i < ring.Length; i++)
        {
            bottom[i] = centre + new Vector3(ring[i].X, -h.Y, ring[i].Y);
            top[i] = centre + new Vector3(ring[i].X, h.Y, ring[i].Y);
        }
        AddPolygon(bottom, centre, color);
        AddPolygon(top, centre, color);
        for (int i = 0; i < ring.Length; i++)
        {
            int j = (i + 1) % ring.Length;
            AddQuad(bottom[i], bottom[j], top[j], top[i], centre, color);
        }
    }

    /// <summary>
    /// Joins a series of closed cross-sections (same point count each, in order) into a tube with end caps.
    /// <paramref name="faceColor"/> picks the colour of the band between section s and s+1 at edge e; a null colour
    /// leaves that face out (a side nobody sees).
    /// </summary>
    public void AddLoft(IReadOnlyList<Vector3[]> sections, Func<int, int, Color?> faceColor, Color capColor, bool capStart = true, bool capEnd = true)
    {
        int n = sections[0].Length;
        var centres = new Vector3[sections.Count];
        for (int s = 0; s < sections.Count; s++)
        {
            Vector3 c = Vector3.Zero;
            foreach (Vector3 p in sections[s]) c += p;
            centres[s] = c / n;
        }
        for (int s = 0; s + 1 < sections.Count; s++)
        {
            Vector3 inside = (centres[s] + centres[s + 1]) * 0.5f;
            for (int e = 0; e < n; e++)
            {
                int f = (e + 1) % n;
                Vector3 a = sections[s][e], b = sections[s][f], c = sections[s + 1][f], d = sections[s + 1][e];
                if (faceColor(s, e) is not Color col) continue;
                // Split into two triangles when the band is twisted or collapses at one end.
                if (Coplanar(a, b, c, d)) AddQuad(a, b, c, d, inside, col);
                else
                {
                    AddPolygon([a, b, c], inside, col);
                    AddPolygon([a, c, d], inside, col);
                }
            }
        }
        if (capStart) AddPolygon(sections[0], centres.Length > 1 ? centres[1] : centres[0] - Vec3.Forward, capColor);
        if (capEnd) AddPolygon(sections[^1], centres.Length > 1 ? centres[^2] : centres[0] + Vec3.Forward, capColor);
    }

    /// <summary>A cylinder along the X axis: <paramref name="segments"/> sides and two flat end discs.</summary>
    public void AddCylinderX(Vector3 centre, float radius, float width, int segments, Color side, Color cap)
    {
        float hw = width * 0.5f;
        var left = new Vector3[segments];
        var right = new Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var p = new Vector3(0, MathF.Sin(a) * radius, MathF.Cos(a) * radius);
            left[i] = centre + p + new Vector3(-hw, 0, 0);
            right[i] = centre + p + new Vector3(hw, 0, 0);
        }
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            AddQuad(left[i], left[j], right[j], right[i], centre, side);
        }
        AddPolygon(left, centre, cap);
        AddPolygon(right, centre, cap);
    }

    /// <summary>Appends another mesh, moved by <paramref name="offset"/>.</summary>
    public void Append(MeshData other, Vector3 offset)
    {
        int start = Vertices.Count;
        foreach (Vector3 v in other.Vertices) Vertices.Add(v + offset);
        Normals.AddRange(other.Normals);
        Colors.AddRange(other.Colors);
        foreach (int t in other.Triangles) Triangles.Add(start + t);
    }

    /// <summary>An engine mesh of these faces (vertex colours carry the paint; the material stays white).</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = Vertices.ToArray(),
            Normals = Normals.ToArray(),
            Colors = Colors.ToArray(),
            UV = new Vector2[Vertices.Count],
        };
        mesh.Triangles = Triangles.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Smallest box holding every vertex.</summary>
    public (Vector3 Min, Vector3 Max) Extents()
    {
        if (Vertices.Count == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = Vertices[0], max = Vertices[0];
        foreach (Vector3 v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    private static Vector3 Newell(ReadOnlySpan<Vector3> p)
    {
        Vector3 n = Vector3.Zero;
        for (int i = 0; i < p.Length; i++)
        {
            Vector3 a = p[i], b = p[(i + 1) % p.Length];
            n.X += (a.Y - b.Y) * (a.Z + b.Z);
            n.Y += (a.Z - b.Z) * (a.X + b.X);
            n.Z += (a.X - b.X) * (a.Y + b.Y);
        }
        return n;
    }

    private static bool Coplanar(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-9f) return false;
        return MathF.Abs(Vector3.Dot(n / len, d - a)) < 1e-4f;
    }
}
