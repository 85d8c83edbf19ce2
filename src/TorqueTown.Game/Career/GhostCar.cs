using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.Career;

/// <summary>
/// A see-through copy of the player's car that drives the best run of the level beside the player, from the level's
/// start. It has no colliders: nothing touches it.
/// </summary>
public sealed class GhostCar : Behaviour
{
    public const string ShowKey = "SettingGhost";
    public static readonly Color Tint = new(0.55f, 0.9f, 1f, 0.5f);

    public GhostRun? run;
    private float _clock;

    /// <summary>The ghost is shown unless the player switched it off.</summary>
    public static bool Show
    {
        get => PlayerPrefs.GetInt(ShowKey, 1) != 0;
        set => PlayerPrefs.SetInt(ShowKey, value ? 1 : 0);
    }

    /// <summary>Builds the ghost of <paramref name="car"/>'s look for a stored run, or nothing.</summary>
    public static GhostCar? Spawn(GameObject car, GhostRun run)
    {
        var root = new GameObject("Ghost Car");
        var material = new Material(Tint, "Ghost") { RenderMode = MaterialRenderMode.Transparent, Emission = 0.8f, EmissionColor = Tint };
        foreach (MeshFilter f in car.GetComponentsInChildren<MeshFilter>(true))
        {
            if (f.SharedMesh is null || f.GetComponent<MeshRenderer>() is null) continue;
            var part = new GameObject(f.GameObject.Name);
            part.Transform.SetParent(root.Transform, false);
            part.Transform.LocalPosition = car.Transform.InverseTransformPoint(f.Transform.Position);
            part.Transform.LocalRotation = Quaternion.Inverse(car.Transform.Rotation) * f.Transform.Rotation;
            part.Transform.LocalScale = f.Transform.LossyScale;
            part.AddComponent<MeshFilter>().SharedMesh = f.SharedMesh;
            MeshRenderer r = part.AddComponent<MeshRenderer>();
            r.SharedMaterial = material;
            r.CastShadows = false;
        }
        GhostCar ghost = root.AddComponent<GhostCar>();
        ghost.run = run;
        ghost.Place(0f);
        return ghost;
    }

    protected override void Update()
    {
        // Switched in the pause menu: the parts hide and show, the run keeps time.
        bool show = Show;
        foreach (Transform part in Transform.Children)
            if (part.GameObject.ActiveSelf != show) part.GameObject.SetActive(show);
        if (LevelManager.Instance is { isLevelComplete: true }) return;
        _clock += Time.DeltaTime;
        Place(_clock);
    }

    private void Place(float t)
    {
        if (run is null) return;
        (Vector3 p, Quaternion q) = run.PoseAt(t);
        Transform.SetPositionAndRotation(p, q);
    }
}
