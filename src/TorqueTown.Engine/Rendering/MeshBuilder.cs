/*
 * Gathers vertices, normals, colours, UVs and triangle indices in lists, then copies them into a
 * new Mesh. Triangle, Quad and Append each add one entry per vertex to all four vertex lists, so
 * one index finds matching data in each. They note the vertex count before adding and offset their
 * indices by it. Nothing empties the lists, so shapes added after ToMesh build on what is already
 * there.
 */
using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>
/// Collects flat-shaded triangles (each with its own vertices and face normal) and makes a <see cref="Mesh"/>.
/// Corners are given clockwise as seen from the side the face shows.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = [];
    private readonly List<Vector3> _n = [];
    private readonly List<Color> _c = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<int> _t = [];

    public int VertexCount => _v.Count;

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        n = len > 1e-12f ? n / len : Vec3.Up;
        int i = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c);
        _n.Add(n); _n.Add(n); _n.Add(n);
        _c.Add(color); _c.Add(color); _c.Add(color);
        _uv.Add(new(0, 0)); _uv.Add(new(0, 1)); _uv.Add(new(1, 1));
        _t.Add(i); _t.Add(i + 1); _t.Add(i + 2);
    }

    /// <summary>Quad a-b-c-d, clockwise from the front.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        // When a, b and c lie in one line or two of them coincide, the first cross product
        // vanishes and triangle a-c-d gives the normal instead. The top row of a sphere needs
        // this, as its a and b meet at the pole.
        if (n.LengthSquared() < 1e-18f) n = Vector3.Cross(c - a, d - a);
        float len = n.Length();
        n = len > 1e-12f ? n / len : Vec3.Up;
        int i = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c); _v.Add(d);
        for (int k = 0; k < 4; k++) { _n.Add(n); _c.Add(color); }
        _uv.Add(new(0, 0)); _uv.Add(new(0, 1)); _uv.Add(new(1, 1)); _uv.Add(new(1, 0));
        _t.Add(i); _t.Add(i + 1); _t.Add(i + 2);
        _t.Add(i); _t.Add(i + 2); _t.Add(i + 3);
    }

    /// <summary>Appends another mesh carried through <paramref name="transform"/>, tinted by <paramref name="tint"/>.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        int o = _v.Count;
        Vector3[] v = mesh.Vertices, n = mesh.Normals;
        Color[] c = mesh.Colors;
        Vector2[] uv = mesh.UV;
        for (int i = 0; i < v.Length; i++)
        {
            _v.Add(Vector3.Transform(v[i], transform));
            // Scale in the transform changes a normal's length, hence the division below; missing
            // normals point up.
            Vector3 nn = i < n.Length ? Vector3.TransformNormal(n[i], transform) : Vec3.Up;
            float len = nn.Length();
            _n.Add(len > 1e-12f ? nn / len : Vec3.Up);
            Color col = i < c.Length ? c[i] : Color.White;
            _c.Add(tint is { } t ? col * t : col);
            _uv.Add(i < uv.Length ? uv[i] : Vector2.Zero);
        }
        // Indices shift by the earlier vertex count: with 4 vertices in place, index 2 becomes 6.
        foreach (int i in mesh.Triangles) _t.Add(o + i);
    }

    public Mesh ToMesh(string name = "Mesh")
    {
        var m = new Mesh(name)
        {
            Vertices = _v.ToArray(),
            Normals = _n.ToArray(),
            Colors = _c.ToArray(),
            UV = _uv.ToArray(),
        };
        m.Triangles = _t.ToArray();
        return m;
    }
}
