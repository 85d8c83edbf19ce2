using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.Scenes;

/// <summary>The plain lit solids the game's scenes are laid out from.</summary>
internal static class SceneSolids
{
    /// <summary>
    /// A mesh at <paramref name="position"/> with a white material of its own (or <paramref name="material"/>), and a
    /// box collider of <paramref name="box"/> size around <paramref name="boxCentre"/> when a size is given.
    /// </summary>
    public static GameObject Solid(string name, Mesh mesh, Vector3 position, float smoothness, Material? material = null,
        Vector3? box = null, Vector3 boxCentre = default)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material ?? new Material(Color.White, name) { Smoothness = smoothness };
        if (box is { } size)
        {
            BoxCollider collider = go.AddComponent<BoxCollider>();
            collider.Size = size;
            collider.Center = boxCentre;
        }
        return go;
    }
}
