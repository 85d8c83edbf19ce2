using System.Numerics;
using Raylib_cs;
using EngineMesh = TorqueTown.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace TorqueTown.Desktop.Rendering;

/// <summary>
/// Uploads engine meshes to the GPU once and again only when <see cref="EngineMesh.Version"/> moves. A mesh whose
/// vertex count and triangle arrays stayed the same (a dented body) gets its vertex buffers rewritten in place;
/// anything else is uploaded afresh. Meshes not drawn for a while are released. A static mesh keeps no copy of its
/// vertices on this side once uploaded (the engine mesh has them); the copy comes back the first time it is rewritten.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;
    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new();
    private readonly HashSet<EngineMesh> _reportedInvalid = new();
    private int _frame;

    public int Uploads { get; private set; }
    public int Updates { get; private set; }
    public int Count => _meshes.Count;

    /// <summary>Bytes of vertex data held on this side for rewriting buffers in place.</summary>
    public long CpuBytes => _meshes.Values.Sum(g => g.Parts.Sum(CpuBytesOf));

    /// <summary>Bytes of vertex buffers uploaded (a software GL driver holds them in main memory).</summary>
    public long BufferBytes => _meshes.Values.Sum(g => g.Parts.Sum(p => VertexBytes * (long)p.VertexCount));

    /// <summary>The GPU parts of <paramref name="mesh"/>, uploading if needed; null for an empty or broken mesh.</summary>
    public GpuMesh? Get(EngineMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out GpuMesh? gpu))
        {
            gpu = new GpuMesh();
            _meshes[mesh] = gpu;
        }
        gpu.LastUsedFrame = _frame;
        if (gpu.Version != mesh.Version) Refresh(mesh, gpu);
        return gpu.Parts.Length > 0 ? gpu : null;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % 300 != 0) return;
        List<EngineMesh>? stale = null;
        foreach ((EngineMesh m, GpuMesh g) in _meshes)
            if (_frame - g.LastUsedFrame > EvictAfterFrames) (stale ??= []).Add(m);
        if (stale is null) return;
        foreach (EngineMesh m in stale)
        {
            Release(_meshes[m]);
            _meshes.Remove(m);
        }
    }

    private void Refresh(EngineMesh mesh, GpuMesh gpu)
    {
        gpu.Version = mesh.Version;
        if (!mesh.IsValid())
        {
            if (_reportedInvalid.Add(mesh))
                Engine.Log.Error($"Mesh \"{mesh.Name}\" has triangle indices outside its {mesh.VertexCount} vertices; it is not drawn.");
            Release(gpu);
            return;
        }
        int subs = mesh.SubMeshCount;
        bool sameShape = gpu.Parts.Length > 0 && gpu.VertexCount == mesh.VertexCount && gpu.TriangleArrays.Length == subs;
        for (int s = 0; sameShape && s < subs; s++)
            if (!ReferenceEquals(gpu.TriangleArrays[s], mesh.GetTriangles(s))) sameShape = false;
        if (sameShape && gpu.Indexed)
        {
            for (int s = 0; s < gpu.Parts.Length; s++)
            {
                RlMesh part = gpu.Parts[s];
                if (part.VertexCount == 0) continue;
                if (part.Vertices == null)
                {
                    // Uploaded as static, changed after all: it keeps a copy from now on, as it will likely change again.
                    Alloc(ref part);
                    gpu.Parts[s] = part;
                }
                WriteVertices(mesh, part, mesh.VertexCount);
            }
            Updates++;
            return;
        }
        if (FitsGrowable(mesh, gpu))
        {
            // A dynamic mesh that still fits its buffers: rewrite the used part and draw only that many triangles.
            for (int s = 0; s < gpu.Parts.Length; s++)
            {
                RlMesh part = gpu.Parts[s];
                if (part.VertexCount == 0) continue;
                int[] t = mesh.GetTriangles(s);
                WriteVertices(mesh, part, mesh.VertexCount);
                ushort* idx = part.Indices;
                for (int i = 0; i < t.Length; i++) idx[i] = (ushort)t[i];
                if (t.Length > 0) Raylib.UpdateMeshBuffer(part, IndexBuffer, part.Indices, t.Length * sizeof(ushort), 0);
                part.TriangleCount = t.Length / 3;
                gpu.Parts[s] = part;
                gpu.TriangleArrays[s] = t;
            }
            gpu.VertexCount = mesh.VertexCount;
            Updates++;
            return;
        }

        Release(gpu);
        var parts = new List<RlMesh>();
        var tris = new int[subs][];
        bool indexed = mesh.VertexCount <= ushort.MaxValue;
        bool growable = indexed && mesh.IsDynamic;
        int vcap = growable ? Math.Min(ushort.MaxValue, Grow(mesh.VertexCount)) : mesh.VertexCount;
        var icap = new int[subs];
        for (int s = 0; s < subs; s++)
        {
            int[] t = mesh.GetTriangles(s);
            tris[s] = t;
            if (t.Length == 0 && !growable) { parts.Add(default); continue; }
            RlMesh part = default;
            if (indexed)
            {
                int triCap = growable ? Grow(t.Length / 3) : t.Length / 3;
                icap[s] = triCap * 3;
                part.VertexCount = vcap;
                part.TriangleCount = triCap;
                Alloc(ref part);
                part.AllocIndices();
                ushort* idx = part.Indices;
                for (int i = 0; i < t.Length; i++) idx[i] = (ushort)t[i];
                FillVertices(mesh, ref part, null, mesh.VertexCount);
            }
            else
            {
                // Too many vertices for 16-bit indices: draw as a plain triangle list.
                part.VertexCount = t.Length;
                part.TriangleCount = t.Length / 3;
                Alloc(ref part);
                FillVertices(mesh, ref part, t, t.Length);
            }
            Raylib.UploadMesh(ref part, mesh.IsDynamic);
            part.TriangleCount = t.Length / 3; // buffers may hold more; draw what the mesh has
            if (!mesh.IsDynamic) DropCpuCopy(ref part);
            parts.Add(part);
        }
        gpu.Parts = parts.Any(p => p.VertexCount > 0) ? parts.ToArray() : [];
        gpu.VertexCount = mesh.VertexCount;
        gpu.TriangleArrays = tris;
        gpu.Indexed = indexed;
        gpu.Growable = growable;
        gpu.VertexCapacity = vcap;
        gpu.IndexCapacity = icap;
        Uploads++;
    }

    // raylib's vertex buffer slots: 0 positions, 1 uv, 2 normals, 3 colours, …, 6 indices.
    private const int IndexBuffer = 6;

    private static int Grow(int n) => Math.Max(64, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, n)));

    private static bool FitsGrowable(EngineMesh mesh, GpuMesh gpu)
    {
        if (!gpu.Growable || gpu.Parts.Length == 0 || !mesh.IsDynamic) return false;
        if (mesh.VertexCount > gpu.VertexCapacity || mesh.SubMeshCount != gpu.Parts.Length) return false;
        for (int s = 0; s < gpu.Parts.Length; s++)
            if (mesh.GetTriangles(s).Length > gpu.IndexCapacity[s]) return false;
        return true;
    }

    private static void WriteVertices(EngineMesh mesh, RlMesh part, int n)
    {
        FillVertices(mesh, ref part, null, n);
        if (n == 0) return;
        Raylib.UpdateMeshBuffer(part, 0, part.Vertices, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(part, 1, part.TexCoords, n * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(part, 2, part.Normals, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(part, 3, part.Colors, n * 4, 0);
    }

    // Positions, uv, normals (floats) and colours (bytes) per vertex.
    private const int VertexBytes = (3 + 2 + 3) * sizeof(float) + 4;

    private static long CpuBytesOf(RlMesh p) => p.Vertices != null ? VertexBytes * (long)p.VertexCount : 0;

    /// <summary>
    /// Frees the vertex arrays of an uploaded part; drawing needs only its GPU buffers. The indices stay: raylib draws
    /// a mesh as indexed only while its index array is there (and they are a fraction of the size).
    /// </summary>
    private static void DropCpuCopy(ref RlMesh part)
    {
        Raylib.MemFree(part.Vertices);
        Raylib.MemFree(part.TexCoords);
        Raylib.MemFree(part.Normals);
        Raylib.MemFree(part.Colors);
        part.Vertices = part.TexCoords = part.Normals = null;
        part.Colors = null;
    }

    private static void Alloc(ref RlMesh part)
    {
        part.AllocVertices();
        part.AllocTexCoords();
        part.AllocNormals();
        part.AllocColors();
    }

    /// <summary>Copies positions, uv, normals and colours (through <paramref name="remap"/> for plain triangle lists).</summary>
    private static void FillVertices(EngineMesh mesh, ref RlMesh part, int[]? remap, int n)
    {
        Vector3[] v = mesh.Vertices;
        Vector3[] nrm = mesh.Normals;
        Vector2[] uv = mesh.UV;
        Engine.Color[] col = mesh.Colors;
        bool hasNormals = nrm.Length == v.Length;
        Vector3[]? flat = hasNormals ? null : FlatNormals(mesh);
        float* pv = part.Vertices, pn = part.Normals, pt = part.TexCoords;
        byte* pc = part.Colors;
        for (int k = 0; k < n; k++)
        {
            int i = remap is null ? k : remap[k];
            Vector3 p = v[i];
            pv[k * 3] = p.X; pv[k * 3 + 1] = p.Y; pv[k * 3 + 2] = p.Z;
            Vector3 nn = hasNormals ? nrm[i] : flat![i];
            pn[k * 3] = nn.X; pn[k * 3 + 1] = nn.Y; pn[k * 3 + 2] = nn.Z;
            Vector2 t = i < uv.Length ? uv[i] : Vector2.Zero;
            pt[k * 2] = t.X; pt[k * 2 + 1] = 1f - t.Y;
            Engine.Color c = i < col.Length ? col[i] : Engine.Color.White;
            pc[k * 4] = ToByte(c.R); pc[k * 4 + 1] = ToByte(c.G); pc[k * 4 + 2] = ToByte(c.B); pc[k * 4 + 3] = ToByte(c.A);
        }
    }

    private static Vector3[] FlatNormals(EngineMesh mesh)
    {
        var copy = new EngineMesh { Vertices = mesh.Vertices };
        copy.Triangles = mesh.Triangles;
        copy.RecalculateNormals();
        return copy.Normals;
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    private static void Release(GpuMesh gpu)
    {
        foreach (RlMesh p in gpu.Parts)
            if (p.VertexCount > 0) Raylib.UnloadMesh(p);
        gpu.Parts = [];
        gpu.TriangleArrays = [];
    }

    public void Dispose()
    {
        foreach (GpuMesh g in _meshes.Values) Release(g);
        _meshes.Clear();
    }
}
