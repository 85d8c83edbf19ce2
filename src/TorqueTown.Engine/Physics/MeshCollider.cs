using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TorqueTown.Engine;

/// <summary>
/// A static triangle mesh (roads, terrain, buildings). Always static: it never joins a rigid body, even under one.
/// Triangles collide from their front (clockwise seen from the front, as for drawing). Shared edges between
/// neighbouring triangles do not snag wheels or bodies sliding across them.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField] private Vector3[] _vertices = Array.Empty<Vector3>();
    [SerializeField] private int[] _triangles = Array.Empty<int>();
    [SerializeField] private Mesh? _sharedMesh;
    private int _builtMeshVersion = int.MinValue;

    /// <summary>
    /// The mesh whose triangles (all sub-meshes) collide; edits to it (its Version) are picked up at the next step.
    /// When none is set and no triangles were given, the object's <see cref="MeshFilter"/> mesh is used.
    /// </summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            MarkDirty();
        }
    }

    internal bool MeshChanged => _sharedMesh is not null && _sharedMesh.Version != _builtMeshVersion;

    /// <summary>Replaces the geometry: vertices in local units and three indices per triangle. Bad indices are rejected.</summary>
    public void SetTriangles(Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangle indices must come in threes.", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(triangles), $"Index {i} is outside the {vertices.Length} vertices.");
        _vertices = (Vector3[])vertices.Clone();
        _triangles = (int[])triangles.Clone();
        _sharedMesh = null;
        MarkDirty();
    }

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => (_sharedMesh?.Triangles ?? _triangles).Length / 3;

    protected internal override void OnEnable()
    {
        if (_sharedMesh is null && _triangles.Length == 0) _sharedMesh = GetComponent<MeshFilter>()?.SharedMesh;
        base.OnEnable();
    }

    private void Geometry(out Vector3[] vertices, out int[] triangles)
    {
        if (_sharedMesh is { } mesh)
        {
            _builtMeshVersion = mesh.Version;
            vertices = mesh.Vertices;
            triangles = mesh.Triangles;
        }
        else
        {
            vertices = _vertices;
            triangles = _triangles;
        }
    }

    internal override bool JoinsBody => false;

    private protected override void BuildParts(List<ShapePart> output, Vector3 scale)
    {
        Geometry(out Vector3[] vertices, out int[] triangles);
        int usable = triangles.Length - triangles.Length % 3;
        var indices = new List<int>(usable);
        for (int i = 0; i < usable; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // A mesh being edited may briefly index past its vertices: leave those triangles out.
            if ((uint)a < (uint)vertices.Length && (uint)b < (uint)vertices.Length && (uint)c < (uint)vertices.Length)
            {
                indices.Add(a);
                indices.Add(b);
                indices.Add(c);
            }
        }
        if (indices.Count == 0) return;
        var verts = new JVector[vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = (vertices[i] * scale).ToJ();
        var mesh = new TriangleMesh(verts, indices.ToArray(), true);
        foreach (TriangleShape tri in TriangleShape.CreateAllShapes(mesh))
            output.Add(new ShapePart(tri, Vector3.Zero, Quaternion.Identity));
    }

    private protected override Vector3 ClosestPointLocal(Vector3 point, Vector3 scale)
    {
        Geometry(out Vector3[] vertices, out int[] triangles);
        Vector3 best = point;
        float bestSq = float.PositiveInfinity;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int ia = triangles[i], ib = triangles[i + 1], ic = triangles[i + 2];
            if ((uint)ia >= (uint)vertices.Length || (uint)ib >= (uint)vertices.Length || (uint)ic >= (uint)vertices.Length) continue;
            Vector3 c = ClosestOnTriangle(point, vertices[ia] * scale, vertices[ib] * scale, vertices[ic] * scale);
            float d = Vector3.DistanceSquared(c, point);
            if (d < bestSq)
            {
                bestSq = d;
                best = c;
            }
        }
        return best;
    }

    internal static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return a;
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
