using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.EffectsAI;
using TorqueTown.Game.Frontend;
using TorqueTown.Game.Scenes.Menu;
using static TorqueTown.Game.Scenes.SceneSolids;

namespace TorqueTown.Game.Scenes;

/// <summary>
/// The menu scene "Garage": a showroom around a turntable with the player's car on show, circled by the orbit
/// camera, under the menu's canvas (top bar, main page, mode, levels, garage and the pages other screens fill).
/// </summary>
public sealed partial class GarageScene : IGameScene
{
    public const string SceneName = "Garage";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        (Camera cam, Transform focus, Transform spawn) = BuildRoom();

        var menuObj = new GameObject("MenuManager");
        menuObj.AddComponent<HapticFeedback>();
        menuObj.AddComponent<VibrationHub>();
        var ui = new MenuUi(menuObj, cam, focus, spawn);
        ui.Build();

        MenuSceneParts parts = ui.Parts();
        foreach (IMenuSceneExtension page in GameContents.MenuPages())
        {
            try { page.Build(parts); }
            catch (Exception ex) { Log.Error($"Menu page {page.GetType().Name} failed to build: {ex}"); }
        }
    }

    /// <summary>The showroom: floor, walls, light strips, the turntable with the spawn point, lights and the orbit camera.</summary>
    private static (Camera cam, Transform focus, Transform spawn) BuildRoom()
    {
        RenderSettings.AmbientSky = new Color(0.42f, 0.46f, 0.56f);
        RenderSettings.AmbientGround = new Color(0.16f, 0.15f, 0.17f);
        RenderSettings.Fog = false;
        RenderSettings.SkyTop = new Color(0.05f, 0.06f, 0.1f);
        RenderSettings.SkyHorizon = new Color(0.12f, 0.14f, 0.2f);

        var floorColor = new Color(0.13f, 0.14f, 0.17f);
        Solid("Floor", MeshPrimitives.Plane(60f, 30, floorColor), Vector3.Zero, 0.75f);
        // A darker stage disc with a glowing rim, so the turntable reads as a spotlit display.
        Solid("Stage", MeshPrimitives.Cylinder(5.6f, 0.04f, 48, new Color(0.08f, 0.09f, 0.12f)), new Vector3(0f, 0.02f, 0f), 0.85f);
        Solid("Stage Rim", MeshPrimitives.Cylinder(5.7f, 0.03f, 64, Color.White), new Vector3(0f, 0.015f, 0f), 0.5f,
            Glow(new Color(0.1f, 0.4f, 0.85f), 0.5f));

        var turntable = Solid("Turntable", MeshPrimitives.Cylinder(3.2f, 0.22f, 64, new Color(0.32f, 0.34f, 0.38f)), new Vector3(0f, 0.11f, 0f), 0.9f);
        turntable.GetComponent<MeshRenderer>()!.SharedMaterial!.Metallic = 0.6f;
        // The glowing band sits just below the top face, so from above it reads as a thin lit edge.
        Solid("Turntable Ring", MeshPrimitives.Cylinder(3.3f, 0.16f, 64, Color.White), new Vector3(0f, 0.1f, 0f), 0.5f,
            Glow(new Color(1f, 0.65f, 0.1f), 0.8f));
        // Start turned so the first view is a three-quarter front, the angle cars are shown at.
        turntable.Transform.Rotation = Quat.Euler(0f, -38f, 0f);
        SimpleRotation spin = turntable.AddComponent<SimpleRotation>();
        spin.RotationSpeed = new Vector3(0f, 9f, 0f);
        var spawn = new GameObject("SpawnPoint");
        spawn.Transform.SetParent(turntable.Transform, false);
        spawn.Transform.LocalPosition = new Vector3(0f, 0.11f, 0f);

        // The shell casts no shadows: the key light stands in for the ceiling lamps and must reach the stage.
        var wall = new Color(0.2f, 0.22f, 0.27f);
        Solid("Back Wall", MeshPrimitives.Box(new Vector3(36f, 10f, 0.4f), wall), new Vector3(0f, 5f, -14f), 0.3f).GetComponent<MeshRenderer>()!.CastShadows = false;
        Solid("Front Wall", MeshPrimitives.Box(new Vector3(36f, 10f, 0.4f), wall), new Vector3(0f, 5f, 16f), 0.3f).GetComponent<MeshRenderer>()!.CastShadows = false;
        Solid("Left Wall", MeshPrimitives.Box(new Vector3(0.4f, 10f, 30f), wall), new Vector3(-16f, 5f, 1f), 0.3f).GetComponent<MeshRenderer>()!.CastShadows = false;
        Solid("Right Wall", MeshPrimitives.Box(new Vector3(0.4f, 10f, 30f), wall), new Vector3(16f, 5f, 1f), 0.3f).GetComponent<MeshRenderer>()!.CastShadows = false;
        Solid("Ceiling", MeshPrimitives.Box(new Vector3(36f, 0.4f, 30f), new Color(0.1f, 0.11f, 0.14f)), new Vector3(0f, 10f, 1f), 0.2f).GetComponent<MeshRenderer>()!.CastShadows = false;

        // Light strips along the walls and a ring of ceiling panels: the highlights the glossy paint picks up.
        Material strip = Glow(new Color(0.55f, 0.62f, 0.75f), 0.6f);
        for (int i = -3; i <= 3; i++)
        {
            Solid("Wall Strip", MeshPrimitives.Box(new Vector3(0.25f, 7f, 0.1f), Color.White), new Vector3(i * 4.5f, 4.5f, -13.75f), 0.5f, strip).GetComponent<MeshRenderer>()!.CastShadows = false;
            Solid("Wall Strip", MeshPrimitives.Box(new Vector3(0.25f, 7f, 0.1f), Color.White), new Vector3(i * 4.5f, 4.5f, 15.75f), 0.5f, strip);
        }
        for (int i = -2; i <= 2; i++)
        {
            Solid("Wall Strip", MeshPrimitives.Box(new Vector3(0.1f, 7f, 0.25f), Color.White), new Vector3(-15.75f, 4.5f, i * 5f), 0.5f, strip);
            Solid("Wall Strip", MeshPrimitives.Box(new Vector3(0.1f, 7f, 0.25f), Color.White), new Vector3(15.75f, 4.5f, i * 5f), 0.5f, strip);
        }
        Material panel = Glow(new Color(0.9f, 0.87f, 0.8f), 0.9f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            var go = Solid("Ceiling Panel", MeshPrimitives.Box(new Vector3(2.6f, 0.08f, 0.5f), Color.White),
                new Vector3(MathF.Cos(a) * 5f, 9.75f, MathF.Sin(a) * 5f), 0.5f, panel);
            go.GetComponent<MeshRenderer>()!.CastShadows = false;
            go.Transform.Rotation = Quat.Euler(0f, -a * 180f / MathF.PI + 90f, 0f);
        }
        // Tyre stacks and a tool chest give the room a garage's clutter at its edges.
        for (int i = 0; i < 4; i++)
            Solid("Tyre", MeshPrimitives.Cylinder(0.42f, 0.26f, 20, new Color(0.06f, 0.06f, 0.07f)), new Vector3(-12.5f, 0.13f + i * 0.27f, -10.5f), 0.3f);
        for (int i = 0; i < 3; i++)
            Solid("Tyre", MeshPrimitives.Cylinder(0.42f, 0.26f, 20, new Color(0.06f, 0.06f, 0.07f)), new Vector3(-11.4f, 0.13f + i * 0.27f, -11.2f), 0.3f);
        Solid("Tool Chest", MeshPrimitives.Box(new Vector3(2.2f, 1.3f, 0.8f), new Color(0.78f, 0.12f, 0.12f)), new Vector3(11f, 0.65f, -12.9f), 0.6f);
        Solid("Tool Chest Top", MeshPrimitives.Box(new Vector3(2.2f, 0.7f, 0.7f), new Color(0.7f, 0.1f, 0.1f)), new Vector3(11f, 1.65f, -12.95f), 0.6f);
        Solid("Floor Line", MeshPrimitives.Box(new Vector3(0.2f, 0.01f, 14f), new Color(0.95f, 0.75f, 0.1f)), new Vector3(-8f, 0.006f, 0f), 0.3f);
        Solid("Floor Line", MeshPrimitives.Box(new Vector3(0.2f, 0.01f, 14f), new Color(0.95f, 0.75f, 0.1f)), new Vector3(8f, 0.006f, 0f), 0.3f);

        Light key = new GameObject("Key Light").AddComponent<Light>();
        key.Type = LightType.Directional;
        key.Color = new Color(1f, 0.96f, 0.9f);
        key.Intensity = 0.9f;
        key.Shadows = LightShadows.Soft;
        key.Transform.Rotation = Quat.Euler(62f, -28f, 0f);
        Lamp("Spot", LightType.Spot, new Color(1f, 0.97f, 0.92f), 2.6f, 16f, new Vector3(0f, 9f, 1f), Quat.Euler(90f, 0f, 0f), 55f);
        Lamp("Warm Fill", LightType.Point, new Color(1f, 0.62f, 0.3f), 1.4f, 14f, new Vector3(-7f, 3.5f, 4f), Quat.Identity, 0f);
        Lamp("Cool Fill", LightType.Point, new Color(0.35f, 0.6f, 1f), 1.4f, 14f, new Vector3(7f, 3.5f, 4f), Quat.Identity, 0f);
        Lamp("Rim", LightType.Point, new Color(0.8f, 0.85f, 1f), 1.2f, 12f, new Vector3(0f, 4f, -7f), Quat.Identity, 0f);

        var focus = new GameObject("Car Focus");
        focus.Transform.Position = new Vector3(0f, 0.75f, 0f);

        var camObj = new GameObject("Main Camera") { Tag = "MainCamera" };
        Camera cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 38f;
        // Indoors nothing is far: a tight depth range keeps the car's close-fitting trim from flickering.
        cam.NearClipPlane = 1f;
        cam.FarClipPlane = 60f;
        camObj.AddComponent<AudioListener>();
        camObj.Transform.Position = focus.Transform.Position + new Vector3(0f, 0f, 9.2f);
        DragMouseOrbit orbit = camObj.AddComponent<DragMouseOrbit>();
        orbit.target = focus.Transform;
        orbit.sceneCamera = cam;
        // Negative pitch lifts the camera: keep it between just above the floor and a high three-quarter view.
        orbit.minXRotAngle = -38f;
        orbit.maxXRotAngle = -3f;
        orbit.minCameraFieldOfView = 28f;
        orbit.maxCameraFieldOfView = 46f;
        orbit.mouseRotateSpeed = 4f;
        return (cam, focus.Transform, spawn.Transform);
    }

    private static Material Glow(Color color, float strength)
    {
        var m = new Material(color, "Glow") { EmissionColor = color };
        m.SetFloat("_Emission", strength);
        return m;
    }

    private static void Lamp(string name, LightType type, Color color, float intensity, float range, Vector3 at, Quaternion rotation, float angle)
    {
        Light l = new GameObject(name).AddComponent<Light>();
        l.Type = type;
        l.Color = color;
        l.Intensity = intensity;
        l.Range = range;
        if (angle > 0f) l.SpotAngle = angle;
        l.Transform.SetPositionAndRotation(at, rotation);
    }
}
