using RlMesh = Raylib_cs.Mesh;

namespace TorqueTown.Desktop.Rendering;

/// <summary>The uploaded form of one engine mesh: a raylib mesh per sub-mesh, and the version it was made from.</summary>
internal sealed class GpuMesh
{
    public RlMesh[] Parts = [];
    public int Version = -1;
    public int VertexCount;
    public int[][] TriangleArrays = [];
    public bool Indexed;

    /// <summary>Dynamic meshes get room to grow (skid marks): vertices and per-part indices the buffers hold.</summary>
    public bool Growable;
    public int VertexCapacity;
    public int[] IndexCapacity = [];
    public int LastUsedFrame;
}
