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
    public int LastUsedFrame;
}
