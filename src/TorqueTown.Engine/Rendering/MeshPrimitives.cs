using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>Ready-made flat-shaded meshes (box, plane, sphere, cylinder) for scenes, tests and benchmarks.</summary>
public static class MeshPrimitives
{
    /// <summary>A box centred on the origin with split vertices per face (hard edges).</summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        Vector3 h = size * 0.5f;
        var b = new MeshBuilder();
        // Each face: normal, then two axes spanning it (chosen so the winding is clockwise seen from outside).
        (Vector3 n, Vector3 u, Vector3 v)[] faces =
        [
            (Vec3.Right, Vec3.Forward, Vec3.Up), (Vec3.Left, Vec3.Back, Vec3.Up),
            (Vec3.Up, Vec3.Right, Vec3.Forward), (Vec3.Down, Vec3.Right, Vec3.Back),
            (Vec3.Forward, Vec3.Left, Vec3.Up), (Vec3.Back, Vec3.Right, Vec3.Up),
        ];
        foreach ((Vector3 n, Vector3 u, Vector3 v) in faces)
        {
            Vector3 c = n * h, du = u * h, dv = v * h;
            b.Quad(c - du - dv, c - du + dv, c + du + dv, c + du - dv, color ?? Color.White);
        }
        return b.ToMesh("Box");
    }

    /// <summary>A flat square on the XZ plane facing up, split into <paramref name="cells"/>² quads.</summary>
    public static Mesh Plane(float size, int cells = 1, Color? color = null)
    {
        cells = Math.Max(1, cells);
        var b = new MeshBuilder();
        float step = size / cells, o = -size * 0.5f;
        for (int i = 0; i < cells; i++)
            for (int j = 0; j < cells; j++)
            {
                float x0 = o + i * step, z0 = o + j * step;
                b.Quad(new(x0, 0, z0), new(x0, 0, z0 + step), new(x0 + step, 0, z0 + step), new(x0 + step, 0, z0), color ?? Color.White);
            }
        return b.ToMesh("Plane");
    }

    /// <summary>A UV sphere; smooth when <paramref name="smooth"/>, else faceted low-poly.</summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 10, Color? color = null, bool smooth = true)
    {
        var b = new MeshBuilder();
        Vector3 P(int s, int r)
        {
            float phi = MathF.PI * r / rings, theta = 2f * MathF.PI * s / segments;
            return new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * radius;
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
                b.Quad(P(s, r), P(s + 1, r), P(s + 1, r + 1), P(s, r + 1), color ?? Color.White);
        Mesh m = b.ToMesh("Sphere");
        if (smooth)
        {
            Vector3[] n = new Vector3[m.Vertices.Length];
            for (int i = 0; i < n.Length; i++) n[i] = Vector3.Normalize(m.Vertices[i]);
            m.Normals = n;
        }
        return m;
    }

    /// <summary>A capped cylinder along Y, centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, Color? color = null)
    {
        var b = new MeshBuilder();
        Color c = color ?? Color.White;
        float h = height * 0.5f;
        Vector3 R(int s, float y)
        {
            float a = 2f * MathF.PI * s / segments;
            return new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
        }
        for (int s = 0; s < segments; s++)
        {
            b.Quad(R(s, -h), R(s, h), R(s + 1, h), R(s + 1, -h), c);
            b.Triangle(new(0, h, 0), R(s + 1, h), R(s, h), c);
            b.Triangle(new(0, -h, 0), R(s, -h), R(s + 1, -h), c);
        }
        return b.ToMesh("Cylinder");
    }
}
