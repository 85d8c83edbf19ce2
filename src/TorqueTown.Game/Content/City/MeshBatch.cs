using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.Content.City;

/// <summary>
/// Merges many small shapes into few meshes, so the whole city draws in a handful of calls. A new mesh starts before
/// one would pass the 16-bit index range the renderer draws fastest.
/// </summary>
public sealed class MeshBatch
{
    private const int MaxVertices = 60000;
    private readonly List<MeshBuilder> _parts = [new MeshBuilder()];

    private MeshBuilder Current(int adding)
    {
        if (_parts[^1].VertexCount + adding > MaxVertices) _parts.Add(new MeshBuilder());
        return _parts[^1];
    }

    public int VertexCount => _parts.Sum(p => p.VertexCount);

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="centre"/>, turned by <paramref name="yaw"/> degrees.</summary>
    public void Box(Vector3 centre, Vector3 size, Color color, float yaw = 0f)
    {
        Mesh unit = UnitBox;
        Matrix4x4 m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(Quat.Euler(0f, yaw, 0f)) * Matrix4x4.CreateTranslation(centre);
        Current(unit.VertexCount).Append(unit, m, color);
    }

    /// <summary>Appends any mesh carried through a transform.</summary>
    public void Add(Mesh mesh, Matrix4x4 transform, Color? tint = null) => Current(mesh.VertexCount).Append(mesh, transform, tint);

    /// <summary>A quad facing <paramref name="normal"/>; the corners may come in either order around the quad.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
    {
        MeshBuilder mb = Current(4);
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= 0f) mb.Quad(a, b, c, d, color);
        else mb.Quad(a, d, c, b, color);
    }

    /// <summary>A flat horizontal rectangle at height <paramref name="y"/>, facing up.</summary>
    public void Flat(float x0, float z0, float x1, float z1, float y, Color color) =>
        Quad(new(x0, y, z0), new(x0, y, z1), new(x1, y, z1), new(x1, y, z0), Vec3.Up, color);

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color color)
    {
        MeshBuilder mb = Current(3);
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= 0f) mb.Triangle(a, b, c, color);
        else mb.Triangle(a, c, b, color);
    }

    /// <summary>Makes one drawn object per merged mesh under <paramref name="parent"/>, with an optional static collider.</summary>
    public List<GameObject> Build(Transform parent, string name, Material material, bool collider = false)
    {
        var made = new List<GameObject>();
        List<Mesh> meshes = ToMeshes(name);
        for (int i = 0; i < meshes.Count; i++)
        {
            Mesh mesh = meshes[i];
            var go = new GameObject(meshes.Count == 1 ? name : name + " " + i);
            go.Transform.SetParent(parent, false);
            go.AddComponent<MeshFilter>().SharedMesh = mesh;
            go.AddComponent<MeshRenderer>().SharedMaterial = material;
            if (collider) go.AddComponent<MeshCollider>().SharedMesh = mesh;
            made.Add(go);
        }
        return made;
    }

    /// <summary>The merged meshes, without objects.</summary>
    public List<Mesh> ToMeshes(string name)
    {
        var meshes = new List<Mesh>();
        for (int i = 0; i < _parts.Count; i++)
        {
            if (_parts[i].VertexCount == 0) continue;
            Mesh mesh = _parts[i].ToMesh(name + i);
            mesh.RecalculateBounds();
            meshes.Add(mesh);
        }
        return meshes;
    }

    private static readonly Lazy<Mesh> s_unitBox = new(() => MeshPrimitives.Box(Vector3.One, Color.White));

    private static Mesh UnitBox => s_unitBox.Value;
}
