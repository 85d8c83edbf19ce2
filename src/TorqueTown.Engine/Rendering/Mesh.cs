using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>
/// Triangle mesh data shared by renderers and mesh colliders. Any setter bumps <see cref="Version"/>, which tells the
/// drawing backend to re-upload; code that edits an array in place calls <see cref="MarkModified"/> instead.
/// Triangles are wound clockwise seen from the front (the game's left-handed frame).
/// </summary>
public sealed class Mesh : Asset
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private Color[] _colors = [];
    private Vector2[] _uv = [];
    private List<int[]> _subMeshes = [[]];
    private Bounds _bounds;

    public Mesh() { }

    public Mesh(string name) => Name = name;

    /// <summary>Incremented on every change; backends compare it with the version they uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Hint that this mesh changes often (skid marks, dented bodies); backends keep it in a dynamic buffer.</summary>
    public bool IsDynamic { get; private set; }

    public void MarkDynamic() => IsDynamic = true;

    /// <summary>Tells backends that arrays were edited in place.</summary>
    public void MarkModified() => Version++;

    /// <summary>Vertex positions (local). Setting a shorter array than the triangles need is allowed until they are set too.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? []; RecalculateBounds(); Version++; }
    }

    public int VertexCount => _vertices.Length;

    public Vector3[] Normals { get => _normals; set { _normals = value ?? []; Version++; } }
    public Vector4[] Tangents { get => _tangents; set { _tangents = value ?? []; Version++; } }

    /// <summary>Per-vertex colours, multiplied with the material colour. Empty means white.</summary>
    public Color[] Colors { get => _colors; set { _colors = value ?? []; Version++; } }

    public Vector2[] UV { get => _uv; set { _uv = value ?? []; Version++; } }

    /// <summary>All triangles of every sub-mesh (get); set replaces the mesh with a single sub-mesh.</summary>
    public int[] Triangles
    {
        get => _subMeshes.Count == 1 ? _subMeshes[0] : _subMeshes.SelectMany(t => t).ToArray();
        set
        {
            _subMeshes = [Checked(value ?? [])];
            Version++;
        }
    }

    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            while (_subMeshes.Count < value) _subMeshes.Add([]);
            if (_subMeshes.Count > value) _subMeshes.RemoveRange(value, _subMeshes.Count - value);
            Version++;
        }
    }

    /// <summary>Sets the triangles of one sub-mesh (drawn with the renderer's material of the same index).</summary>
    public void SetTriangles(int[] triangles, int submesh)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        ArgumentOutOfRangeException.ThrowIfNegative(submesh);
        if (submesh >= _subMeshes.Count) SubMeshCount = submesh + 1;
        _subMeshes[submesh] = Checked(triangles);
        Version++;
    }

    public int[] GetTriangles(int submesh) => _subMeshes[submesh];

    public Bounds Bounds { get => _bounds; set => _bounds = value; }

    /// <summary>Empties the mesh (keeps its name and dynamic hint).</summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _tangents = [];
        _colors = [];
        _uv = [];
        _subMeshes = [[]];
        _bounds = default;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            _bounds = default;
            return;
        }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (Vector3 v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        var b = new Bounds();
        b.SetMinMax(min, max);
        _bounds = b;
    }

    /// <summary>Area-weighted vertex normals from the triangles. Shared vertices smooth; split vertices stay faceted.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (int[] tris in _subMeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                if ((uint)a >= n.Length || (uint)b >= n.Length || (uint)c >= n.Length) continue;
                // Clockwise winding in a left-handed frame: (b - a) × (c - a) points out of the front face.
                Vector3 face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                n[a] += face;
                n[b] += face;
                n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vec3.Up;
        }
        _normals = n;
        Version++;
    }

    /// <summary>True when every triangle index points at a vertex (backends skip meshes that fail this).</summary>
    public bool IsValid()
    {
        foreach (int[] tris in _subMeshes)
        {
            if (tris.Length % 3 != 0) return false;
            foreach (int i in tris)
                if ((uint)i >= (uint)_vertices.Length) return false;
        }
        return true;
    }

    private static int[] Checked(int[] triangles)
    {
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Triangle index count {triangles.Length} is not a multiple of 3.", nameof(triangles));
        foreach (int i in triangles)
            if (i < 0) throw new ArgumentException($"Negative triangle index {i}.", nameof(triangles));
        return triangles;
    }

    protected internal override Asset CloneAsset()
    {
        var copy = new Mesh(Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _tangents = (Vector4[])_tangents.Clone(),
            _colors = (Color[])_colors.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _subMeshes = _subMeshes.Select(t => (int[])t.Clone()).ToList(),
            _bounds = _bounds,
            IsDynamic = IsDynamic,
        };
        return copy;
    }
}
