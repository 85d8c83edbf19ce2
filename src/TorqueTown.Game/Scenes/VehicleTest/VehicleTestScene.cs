using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Content.Vehicles;
using TorqueTown.Game.EffectsAI;
using TorqueTown.Game.Frontend;
using TorqueTown.Game.Vehicle;
using static TorqueTown.Game.Scenes.SceneSolids;

namespace TorqueTown.Game.Scenes;

/// <summary>
/// The vehicle test ground: ramps, walls, crates, a dirt patch, skid marks, the eleven vehicles of the game's own model
/// (hidden until a spawn button shows one), drone cars racing a loop of waypoints on the pad, an overview camera and
/// the player's camera rig, the six switches, the handling presets, the reset button, the gauges and the stunt texts.
/// For screenshots and checks without a driver, the environment variable TORQUETOWN_AUTODRIVE set to "launch",
/// "drift", "wall", "jump", "donut" (circles on the pad inside the drones' loop) or "side" (standing, seen from the side
/// and below) spawns the muscle car and lets a scripted
/// driver take it through that manoeuvre.
/// </summary>
public sealed class VehicleTestScene : IGameScene
{
    public string Name => "VehicleTest";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color Grass = new(0.42f, 0.6f, 0.33f);
    private static readonly Color Asphalt = new(0.27f, 0.28f, 0.31f);
    private static readonly Color Concrete = new(0.78f, 0.76f, 0.72f);
    private static readonly Color DirtColour = new(0.52f, 0.38f, 0.24f);

    /// <summary>The race loop's corners and far straight, clockwise from the first node (seen from above).</summary>
    internal static readonly (Vector3 At, float Speed, string Zone)[] LoopNodes =
    [
        (new Vector3(-40f, 0.5f, 75f), 32f, RacingAICar.BrakeTag),
        (new Vector3(-40f, 0.5f, 110f), 32f, RacingAICar.BrakeTag),
        (new Vector3(-82f, 0.5f, 110f), 100f, ""),
        (new Vector3(-125f, 0.5f, 110f), 30f, RacingAICar.HandbrakeZoneTag),
        (new Vector3(-125f, 0.5f, 75f), 32f, ""),
    ];

    /// <summary>The drone cars, placed in line on the start straight.</summary>
    internal static readonly string[] DroneKinds = ["Sport", "Coupe", "Super", "Compact"];

    public void Build(Scene scene)
    {
        RenderSettings.SkyTop = new Color(0.22f, 0.47f, 0.86f);
        RenderSettings.SkyHorizon = new Color(0.74f, 0.85f, 0.96f);
        RenderSettings.FogColor = new Color(0.74f, 0.85f, 0.96f);
        RenderSettings.FogStart = 80f;
        RenderSettings.FogEnd = 420f;
        Light sun = new GameObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Color(1f, 0.95f, 0.85f);
        sun.Intensity = 1.2f;
        sun.Shadows = LightShadows.Soft;
        sun.Transform.Rotation = Quat.Euler(50f, -30f, 0f);

        BuildGround();
        SkidMarkFitter.AddToScene();
        BuildRaceLoop();

        var spawner = new GameObject("VehicleSpawner").AddComponent<VehicleSpawner>();
        var vehicles = new Dictionary<string, GameObject>();
        float[] rowX = [-6f, 0f, 6f, -12f, 12f, -18f, 18f, 24f, -26f, 33f, -33f];
        for (int i = 0; i < VehicleTemplates.TestVehicleNames.Length; i++)
        {
            string kind = VehicleTemplates.TestVehicleNames[i];
            vehicles[kind] = VehicleTemplates.BuildTestVehicle(kind, new Vector3(rowX[i], 0.6f, 0f), Quaternion.Identity);
        }
        spawner.Compact = vehicles["Compact"];
        spawner.Muscle = vehicles["Muscle"];
        spawner.Coupe = vehicles["Coupe"];
        spawner.Sport = vehicles["Sport"];
        spawner.Super = vehicles["Super"];
        spawner.SuperDX = vehicles["SuperDX"];
        spawner.Pickup = vehicles["Pickup"];
        spawner.Concept = vehicles["Concept"];
        spawner.APC = vehicles["APC"];
        spawner.BigRig = vehicles["BigRig"];
        spawner.Buggy = vehicles["Buggy"];

        var drones = new GameObject("Drones");
        for (int i = 0; i < DroneKinds.Length; i++)
        {
            GameObject d = VehicleTemplates.BuildTestVehicle(DroneKinds[i], new Vector3(-70f - i * 12f, 0.6f, 75f), Quat.Euler(0f, 90f, 0f));
            d.Name = "Drone" + (i + 1) + " " + DroneKinds[i];
            d.Transform.SetParent(drones.Transform, true);
            d.AddComponent<RacingAICar>();
        }
        spawner.droneContainer = drones;

        // Overview of the pad and the loop; the player's camera rig switches between the follow and the close camera on C.
        var levelView = new GameObject("LevelViewCam") { Tag = "MainCamera" };
        Camera overview = levelView.AddComponent<Camera>();
        overview.FieldOfView = 55f;
        overview.FarClipPlane = 800f;
        levelView.AddComponent<AudioListener>();
        levelView.Transform.Position = new Vector3(-45f, 34f, 40f);
        levelView.Transform.LookAt(new Vector3(-85f, 0f, 96f));
        spawner.levelViewCam = levelView;

        var rig = new GameObject("PlayerCam");
        var followGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        followGo.Transform.SetParent(rig.Transform, false);
        Camera follow = followGo.AddComponent<Camera>();
        follow.FieldOfView = 60f;
        follow.FarClipPlane = 800f;
        followGo.AddComponent<AudioListener>();
        followGo.Transform.Position = new Vector3(0f, 5f, -10f);
        VehicleCameraControl followControl = followGo.AddComponent<VehicleCameraControl>();
        followControl.distance = 8f;
        followControl.height = 3.2f;
        var closeGo = new GameObject("CloseCamera") { Tag = "MainCamera" };
        closeGo.Transform.SetParent(rig.Transform, false);
        Camera close = closeGo.AddComponent<Camera>();
        close.FieldOfView = 60f;
        close.FarClipPlane = 800f;
        closeGo.AddComponent<ChaseCamera>();
        var bumperGo = new GameObject("BumperCamera") { Tag = "MainCamera" };
        bumperGo.Transform.SetParent(rig.Transform, false);
        Camera bumper = bumperGo.AddComponent<Camera>();
        bumper.FieldOfView = 70f;
        bumper.FarClipPlane = 800f;
        bumperGo.AddComponent<BumperCamera>();
        CameraSwitch sw = rig.AddComponent<CameraSwitch>();
        sw.cam1 = follow;
        sw.cam2 = close;
        sw.cam3 = bumper;
        spawner.playerCam = rig;
        rig.SetActive(false); // one listener at a time: the overview's until a spawn

        var driver = new GameObject("Driving").AddComponent<DriveDirector>();
        BuildHud(spawner, driver, vehicles);

        string? script = Environment.GetEnvironmentVariable("TORQUETOWN_AUTODRIVE");
        if (!string.IsNullOrEmpty(script)) driver.script = script.Trim().ToLowerInvariant();
    }

    /// <summary>The drones' course on the pad: a closed chain of node triggers with brake, boost and hand-brake zones.</summary>
    private static void BuildRaceLoop()
    {
        var root = new GameObject("RaceLoop");
        var nodes = new WaypointNode[LoopNodes.Length];
        var marker = new Material(new Color(1f, 0.5f, 0.1f), "Cone") { Emission = 0.6f, EmissionColor = new Color(1f, 0.5f, 0.1f) };
        for (int i = 0; i < LoopNodes.Length; i++)
        {
            (Vector3 at, float speed, string zone) = LoopNodes[i];
            var go = new GameObject("Waypoint" + i) { Tag = WaypointNode.NodeTag };
            go.Transform.SetParent(root.Transform, false);
            go.Transform.Position = at;
            BoxCollider trigger = go.AddComponent<BoxCollider>();
            trigger.Size = new Vector3(16f, 4f, 16f);
            trigger.IsTrigger = true;
            nodes[i] = go.AddComponent<WaypointNode>();
            nodes[i].targetSpeed = speed;
            nodes[i].firstNode = i == 0;
            // A cone beside each node shows the course.
            var cone = new GameObject("Cone");
            cone.Transform.SetParent(go.Transform, false);
            cone.Transform.LocalPosition = new Vector3(9f, 0.1f, 9f) * new Vector3(at.X < -80f ? -1f : 1f, 1f, at.Z > 90f ? 1f : -1f);
            cone.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Cylinder(0.35f, 1.2f, 10);
            cone.AddComponent<MeshRenderer>().SharedMaterial = marker;
            if (zone.Length > 0) Zone(root, zone, at, new Vector3(26f, 4f, 26f));
        }
        for (int i = 0; i < nodes.Length; i++) nodes[i].nextPoint = nodes[(i + 1) % nodes.Length];
        // Boost down the start straight.
        Zone(root, RacingAICar.BoostZoneTag, new Vector3(-85f, 0.5f, 75f), new Vector3(50f, 4f, 12f));
    }

    private static void Zone(GameObject root, string tag, Vector3 at, Vector3 size)
    {
        var go = new GameObject(tag) { Tag = tag };
        go.Transform.SetParent(root.Transform, false);
        go.Transform.Position = at;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
    }

    // ---- the test ground ----

    private static void BuildGround()
    {
        Solid("Ground", MeshPrimitives.Plane(1200f, 60, Grass), Vector3.Zero, 0.05f, box: new Vector3(1200f, 2f, 1200f), boxCentre: new Vector3(0f, -1f, 0f));
        // A long straight for top speed and a wide pad for turning, drawn on the grass.
        Solid("Straight", MeshPrimitives.Box(new Vector3(14f, 0.02f, 1000f), Asphalt), new Vector3(0f, 0.011f, 420f), 0.2f);
        Solid("Pad", MeshPrimitives.Box(new Vector3(120f, 0.02f, 120f), Asphalt), new Vector3(-80f, 0.011f, 60f), 0.2f);
        for (int i = 0; i < 80; i++)
            Solid("Stripe", MeshPrimitives.Box(new Vector3(0.3f, 0.03f, 4f), new Color(0.95f, 0.93f, 0.8f)), new Vector3(0f, 0.012f, 20f + i * 12f), 0.3f);

        // Dirt patch beside the straight: tagged so the cars feel the drag.
        GameObject dirt = Solid("Dirt", MeshPrimitives.Box(new Vector3(40f, 0.06f, 60f), DirtColour), new Vector3(40f, 0.0f, 60f), 0.05f, box: new Vector3(40f, 0.06f, 60f));
        dirt.Tag = "Dirt";

        // Ramps of three heights along the pad.
        Ramp(new Vector3(-60f, 0f, 40f), 8f, 10f, 14f);
        Ramp(new Vector3(-80f, 0f, 40f), 8f, 14f, 18f);
        Ramp(new Vector3(-100f, 0f, 40f), 10f, 20f, 22f);
        Ramp(new Vector3(0f, 0f, 160f), 12f, 12f, 20f);

        // Walls to hit, and crates to scatter.
        Solid("Wall", MeshPrimitives.Box(new Vector3(30f, 3f, 1f), Concrete), new Vector3(30f, 1.5f, 12f), 0.2f, box: new Vector3(30f, 3f, 1f));
        Solid("Barrier", MeshPrimitives.Box(new Vector3(1f, 2f, 80f), Concrete), new Vector3(-24f, 1f, 60f), 0.2f, box: new Vector3(1f, 2f, 80f));
        for (int i = 0; i < 9; i++)
        {
            GameObject crate = Solid("Crate", MeshPrimitives.Box(new Vector3(1.2f, 1.2f, 1.2f), new Color(0.86f, 0.56f, 0.24f)), new Vector3(-12f + (i % 3) * 1.3f, 0.6f + (i / 3) * 1.21f, 40f), 0.15f, box: new Vector3(1.2f, 1.2f, 1.2f));
            crate.AddComponent<Rigidbody>().Mass = 60f;
        }
    }

    private static void Ramp(Vector3 foot, float width, float angle, float length)
    {
        float h = MathF.Sin(angle * Mathf.Deg2Rad) * length * 0.5f;
        float d = MathF.Cos(angle * Mathf.Deg2Rad) * length * 0.5f;
        GameObject ramp = Solid("Ramp", MeshPrimitives.Box(new Vector3(width, 0.4f, length), new Color(0.93f, 0.72f, 0.2f)), foot + new Vector3(0f, h - 0.2f, d), 0.3f, box: new Vector3(width, 0.4f, length));
        ramp.Transform.Rotation = Quat.Euler(-angle, 0f, 0f);
    }

    // ---- gauges and on-screen controls ----

    private static void BuildHud(VehicleSpawner spawner, DriveDirector director, Dictionary<string, GameObject> vehicles)
    {
        GameObject root = UIFactory.Canvas("HUD").GameObject;
        MobileControls mobile = root.AddComponent<MobileControls>();
        director.mobile = mobile;
        director.spawner = spawner;

        // Gauges, bottom centre: tachometer ring with the speed inside, gear beside it, boost bar below.
        GameObject dash = UIFactory.Image(root, "Dash", UISprites.RoundedRect(36), new Color(0.06f, 0.07f, 0.1f, 0.72f)).GameObject;
        RectTransform.Of(dash).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(470f, 200f));
        GameObject ringBack = UIFactory.Image(dash, "TachoBack", UISprites.Ring(0.14f), new Color(1f, 1f, 1f, 0.12f)).GameObject;
        RectTransform.Of(ringBack).Place(Centre, Centre, new Vector2(-85f, 0f), new Vector2(180f, 180f));
        GameObject ring = UIFactory.Image(dash, "TachoSweep", UISprites.Ring(0.14f), new Color(1f, 0.55f, 0.12f)).GameObject;
        RectTransform.Of(ring).Place(Centre, Centre, new Vector2(-85f, 0f), new Vector2(180f, 180f));
        Image sweep = ring.GetComponent<Image>()!;
        sweep.Type = ImageType.Filled;
        sweep.FillMethod = FillMethod.Radial360;
        sweep.FillOrigin = 0;
        sweep.FillClockwise = true;
        sweep.FillAmount = 0f;
        var needle = new GameObject("TachoNeedle");
        needle.Transform.SetParent(ring.Transform, false);
        RectTransform.Of(needle);
        ShowCarStats tacho = ring.AddComponent<ShowCarStats>();
        tacho.statType = StatMode.Tachometer;
        tacho.Tacho = needle.Transform;
        ring.AddComponent<TachoSweep>().source = tacho;

        ShowCarStats speedGauge = Stat(dash, "Speed", HudSettings.Mph ? StatMode.SpeedInMPH : StatMode.SpeedInKMH, new Vector2(-85f, 16f), new Vector2(160f, 70f), 60, Color.White);
        Text unit = UIFactory.Text(dash, "Label", HudSettings.UnitLabel, 24, new Color(0.75f, 0.8f, 0.88f)).At(Centre, new Vector2(-85f, -26f), new Vector2(140f, 34f));
        unit.GameObject.Name = "SpeedUnit";
        SpeedUnitFollower units = dash.AddComponent<SpeedUnitFollower>();
        units.speedGauge = speedGauge;
        units.unitLabel = unit;
        Stat(dash, "Rpm", StatMode.EngineRPM, new Vector2(-85f, -58f), new Vector2(170f, 30f), 20, new Color(0.75f, 0.8f, 0.88f));

        GameObject gearBox = UIFactory.Image(dash, "GearBox", UISprites.RoundedRect(24), new Color(1f, 1f, 1f, 0.1f)).GameObject;
        RectTransform.Of(gearBox).Place(Centre, Centre, new Vector2(105f, 30f), new Vector2(96f, 96f));
        Stat(gearBox, "Gear", StatMode.Gear, Vector2.Zero, new Vector2(96f, 96f), 64, new Color(1f, 0.85f, 0.2f));
        UIFactory.Text(dash, "Label", "GEAR", 20, new Color(0.75f, 0.8f, 0.88f)).At(Centre, new Vector2(105f, -34f), new Vector2(120f, 30f));

        // Boost bar with a lightning icon, so the gauge reads without colour.
        GameObject bar = UIFactory.Image(dash, "Boost", UISprites.RoundedRect(12), new Color(1f, 1f, 1f, 0.12f)).GameObject;
        RectTransform.Of(bar).Place(Centre, Centre, new Vector2(125f, -70f), new Vector2(170f, 22f));
        GameObject fill = UIFactory.Image(bar, "Fill", UISprites.RoundedRect(12), new Color(0.3f, 0.7f, 1f)).GameObject;
        RectTransform.Of(fill).Stretch();
        Slider slider = bar.AddComponent<Slider>();
        slider.FillRect = RectTransform.Of(fill);
        slider.Interactable = false;
        slider.Value = 1f;
        GameObject bolt = UIFactory.Image(dash, "BoostIcon", UISprites.Lightning, new Color(0.3f, 0.7f, 1f)).GameObject;
        RectTransform.Of(bolt).Place(Centre, Centre, new Vector2(22f, -70f), new Vector2(28f, 28f));
        ShowCarStats boost = bar.AddComponent<ShowCarStats>();
        boost.statType = StatMode.BoostLeft;
        boost.boostBar = slider;

        spawner.Tachometer = dash;

        // On-screen driving buttons, held to act.
        var touch = new GameObject("MobileInput");
        touch.Transform.SetParent(root.Transform, false);
        RectTransform.Of(touch).Stretch();
        spawner.mobileInputObj = touch;
        HoldButton(touch, "Left", "<", new Vector2(0f, 0f), new Vector2(40f, 30f), b => mobile.setSteer(b ? -1f : 0f));
        HoldButton(touch, "Right", ">", new Vector2(0f, 0f), new Vector2(180f, 30f), b => mobile.setSteer(b ? 1f : 0f));
        HoldButton(touch, "Throttle", "GO", new Vector2(1f, 0f), new Vector2(-40f, 30f), b => mobile.SetThrottle(b ? 1f : 0f));
        HoldButton(touch, "Brake", "BRK", new Vector2(1f, 0f), new Vector2(-180f, 30f), b => mobile.SetThrottle(b ? -1f : 0f));
        HoldButton(touch, "HandBrake", "HB", new Vector2(1f, 0f), new Vector2(-180f, 170f), mobile.HandBrakes);
        HoldButton(touch, "BoostButton", "NOS", new Vector2(1f, 0f), new Vector2(-40f, 170f), mobile.boosting);
        HoldButton(touch, "RepairButton", "FIX", new Vector2(0f, 0f), new Vector2(40f, 170f), mobile.Repair);
        HoldButton(touch, "RecoverButton", "FLIP", new Vector2(0f, 0f), new Vector2(180f, 170f), b => { if (b) mobile.Recover(); });

        Text help = UIFactory.Text(root, "Label", "Arrows/WASD drive  Space hand brake  Left Shift boost  E/Q gears  Tab flip  Bksp repair  C camera  V N B look  Esc menu", 20, new Color(1f, 1f, 1f, 0.9f)).At(Centre, Vector2.Zero, new Vector2(1100f, 40f));
        RectTransform.Of(help.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(1100f, 40f));

        // Spawn buttons down the left edge.
        GameObject left = UIFactory.Image(root, "SpawnPanel", UISprites.RoundedRect(24), new Color(0.06f, 0.07f, 0.1f, 0.6f)).GameObject;
        RectTransform.Of(left).Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -70f), new Vector2(230f, 11 * 54f + 70f));
        UIFactory.Text(left, "Label", "SPAWN", 26, new Color(1f, 0.85f, 0.2f)).At(Centre, new Vector2(0f, 11 * 27f + 8f), new Vector2(200f, 40f)).FontStyle = FontStyle.Bold;
        (string Kind, Action Spawn)[] spawns =
        [
            ("Compact", spawner.SpawnCompact), ("Muscle", spawner.SpawnMuscle), ("Coupe", spawner.SpawnCoupe), ("Sport", spawner.SpawnSport),
            ("Super", spawner.SpawnSuper), ("SuperDX", spawner.SpawnSuperDX), ("Pickup", spawner.SpawnTruck), ("Concept", spawner.SpawnConcept),
            ("APC", spawner.SpawnAPC), ("BigRig", spawner.SpawnBigRig), ("Buggy", spawner.SpawnBuggy),
        ];
        for (int i = 0; i < spawns.Length; i++)
        {
            (string kind, Action spawn) = spawns[i];
            Button b = UIFactory.Button(left, kind, color: new Color(0.16f, 0.36f, 0.7f), size: new Vector2(200f, 46f));
            b.GameObject.Name = "Spawn" + kind;
            RectTransform.Of(b.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -58f - i * 54f), new Vector2(200f, 46f));
            GameObject vehicle = vehicles[kind];
            b.OnClick.AddListener(() =>
            {
                spawn();
                director.Drive(vehicle);
            });
        }

        // Switches for all vehicles, the handling presets and the reset on the right.
        GameObject right = UIFactory.Image(root, "OptionsPanel", UISprites.RoundedRect(24), new Color(0.06f, 0.07f, 0.1f, 0.6f)).GameObject;
        RectTransform.Of(right).Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-16f, -70f), new Vector2(300f, 560f));
        (string Label, bool On, Action<Toggle> Set)[] toggles =
        [
            ("Traction control", false, t => spawner.DebugOptions.TC = t),
            ("Drone cars", true, t => spawner.DebugOptions.droneCars = t),
            ("Angry drones", false, t => spawner.DebugOptions.angryDrones = t),
            ("Manual gears", false, t => spawner.DebugOptions.manual = t),
            ("Stunt mode", false, t => spawner.DebugOptions.stuntMode = t),
            ("Drift assist", true, t => spawner.DebugOptions.driftAssist = t),
        ];
        for (int i = 0; i < toggles.Length; i++)
        {
            Toggle t = UIFactory.Toggle(right, toggles[i].Label, toggles[i].On, new Vector2(270f, 44f));
            RectTransform.Of(t.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -16f - i * 52f), new Vector2(270f, 44f));
            if (t.GetComponentInChildren<Text>() is { } tl) tl.FontSize = 24;
            toggles[i].Set(t);
        }
        UIFactory.Text(right, "Label", "HANDLING", 22, new Color(1f, 0.85f, 0.2f)).At(Centre, new Vector2(0f, -58f), new Vector2(260f, 34f)).FontStyle = FontStyle.Bold;
        var group = right.AddComponent<ToggleGroup>();
        string[] presets = ["Best", "Drift", "Grip"];
        for (int i = 0; i < presets.Length; i++)
        {
            Toggle t = UIFactory.Toggle(right, presets[i], i == 0, new Vector2(270f, 38f));
            t.GameObject.Name = "Handling" + presets[i];
            RectTransform.Of(t.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -370f - i * 44f), new Vector2(270f, 38f));
            t.Group = group;
            int index = i;
            t.OnValueChanged.AddListener(on => { if (on) spawner.ChangeVehicleBehaviour(index); });
        }
        Button reset = UIFactory.Button(right, "Reset", color: new Color(0.75f, 0.2f, 0.18f), size: new Vector2(270f, 50f));
        reset.GameObject.Name = "ResetButton";
        RectTransform.Of(reset.GameObject).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(270f, 50f));
        reset.OnClick.AddListener(() =>
        {
            spawner.ResetLevel();
            director.Release();
        });

        // Stunt texts over the middle of the screen.
        var stunts = new GameObject("StuntText");
        stunts.Transform.SetParent(root.Transform, false);
        RectTransform.Of(stunts).Place(Centre, Centre, new Vector2(0f, 220f), new Vector2(700f, 120f));
        Text stuntLabel = UIFactory.Text(stunts, "Label", "", 52, new Color(1f, 0.85f, 0.2f)).At(Centre, Vector2.Zero, new Vector2(700f, 70f));
        stuntLabel.FontStyle = FontStyle.Bold;
        Text stuntSub = UIFactory.Text(stunts, "Label", "", 28, Color.White).At(Centre, new Vector2(0f, -52f), new Vector2(700f, 40f));
        StuntTexts st = stunts.AddComponent<StuntTexts>();
        st.title = stuntLabel;
        st.detail = stuntSub;
        st.director = director;
        spawner.stuntTextSetup = stunts;
        // The overview shows no gauges or driving buttons; a spawn brings up the ones in use.
        dash.SetActive(false);
        touch.SetActive(false);
    }

    private static ShowCarStats Stat(GameObject parent, string name, StatMode mode, Vector2 pos, Vector2 size, int fontSize, Color color)
    {
        Text t = UIFactory.Text(parent, name, "", fontSize, color, style: FontStyle.Bold).At(Centre, pos, size);
        ShowCarStats s = t.GameObject.AddComponent<ShowCarStats>();
        s.statType = mode;
        return s;
    }

    private static void HoldButton(GameObject root, string name, string label, Vector2 anchor, Vector2 pos, Action<bool> held)
    {
        GameObject go = UIFactory.Image(root, name, UISprites.RoundedRect(30), new Color(0.08f, 0.1f, 0.15f, 0.45f)).GameObject;
        RectTransform.Of(go).Place(anchor, anchor, pos + new Vector2(anchor.X > 0.5f ? -60f : 60f, 60f), new Vector2(120f, 120f));
        UIFactory.Text(go, "Label", label, 30, Color.White).At(Centre, Vector2.Zero, new Vector2(110f, 50f)).FontStyle = FontStyle.Bold;
        go.AddComponent<HoldArea>().held = held;
    }

    /// <summary>A widget that reports being held down (pointer or touch) and let go.</summary>
    private sealed class HoldArea : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
    {
        public Action<bool>? held;
        private bool _down;

        public void OnPointerDown(PointerEventData eventData) => Set(true);

        public void OnPointerUp(PointerEventData eventData) => Set(false);

        public void OnPointerExit(PointerEventData eventData) => Set(false);

        private void Set(bool down)
        {
            if (_down == down) return;
            _down = down;
            held?.Invoke(down);
            FindObjectOfType<DriveDirector>()?.OnScreenUsed();
        }
    }

    /// <summary>Draws the tachometer as an arc that sweeps with the needle angle.</summary>
    private sealed class TachoSweep : Behaviour
    {
        public ShowCarStats? source;
        private Image? _image;

        protected override void Start() => _image = GetComponent<Image>();

        protected override void LateUpdate()
        {
            if (_image is not null && source is not null) _image.FillAmount = Mathf.Clamp01(source.speedFactor / 360f);
        }
    }

    /// <summary>
    /// Gives the controls and the "Player" tag to the vehicle spawned last, and hands them to the keyboard or the
    /// on-screen buttons, whichever was used last. With a scripted manoeuvre set, spawns the muscle car and lets the
    /// script drive it.
    /// </summary>
    internal sealed class DriveDirector : Behaviour
    {
        public MobileControls? mobile;
        public VehicleSpawner? spawner;
        public string script = "";
        public VehicleControl? player;
        private bool _touched;
        private bool _scripted;

        public void OnScreenUsed() => _touched = true;

        protected override void Start()
        {
            if (mobile is not null) mobile.Enabled = false;
        }

        /// <summary>Makes <paramref name="vehicle"/> the player's car; the one driven before parks on its hand brake.</summary>
        public void Drive(GameObject vehicle)
        {
            Controls mode = Controls.Keyboard;
            if (player is not null && player.GameObject != vehicle)
            {
                if (player.GetComponent<VehicleControlInput>() is { } old)
                {
                    mode = old.ControlType;
                    Destroy(old);
                }
                player.GameObject.Tag = "Untagged";
                player.HandleMotor(0f, 0f, true, false, false, false);
            }
            player = vehicle.GetComponent<VehicleControl>();
            vehicle.Tag = "Player";
            if (vehicle.GetComponent<VehicleControlInput>() is null)
            {
                VehicleControlInput input = vehicle.AddComponent<VehicleControlInput>();
                input.ControlType = mode;
                // The keys of the rest of the game: Left Shift boosts, E and Q shift.
                input.BoostKey = KeyCode.LeftShift;
                input.upKey = KeyCode.E;
                input.downKey = KeyCode.Q;
            }
        }

        /// <summary>Nobody drives: after a reset.</summary>
        public void Release()
        {
            if (player is null) return;
            if (player.GetComponent<VehicleControlInput>() is { } input) Destroy(input);
            player.GameObject.Tag = "Untagged";
            player = null;
        }

        protected override void Update()
        {
            if (!_scripted && script.Length > 0 && spawner?.Muscle is { } muscle)
            {
                _scripted = true;
                spawner.SpawnMuscle();
                Drive(muscle);
                muscle.AddComponent<ScriptedDriver>().script = script;
            }
            // Back to the menu, when the game has one.
            if (Input.GetKeyDown(KeyCode.Escape) && SceneManager.CanLoad(GarageScene.SceneName)) SceneManager.LoadScene(GarageScene.SceneName);
            VehicleControlInput? input = player?.GetComponent<VehicleControlInput>();
            if (input is null) return;
            if (_touched)
            {
                _touched = false;
                input.ControlType = Controls.Mobile;
                if (mobile is not null) mobile.Enabled = true;
            }
            else if (input.ControlType == Controls.Mobile && KeyboardDriving())
            {
                input.ControlType = Controls.Keyboard;
                if (mobile is not null) mobile.Enabled = false;
            }
        }

        private static bool KeyboardDriving() =>
            Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.RightArrow)
            || Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.D);
    }

    /// <summary>Calls out drifts, jumps and boosts of the player's car, with how long each lasted.</summary>
    private sealed class StuntTexts : Behaviour
    {
        public Text? title;
        public Text? detail;
        public DriveDirector? director;
        private string _what = "";
        private float _time;
        private float _hold;

        protected override void Update()
        {
            VehicleControl? car = director?.player;
            if (car is null || title is null || detail is null) return;
            bool airborne = car.wheels.Length > 0 && car.wheels.All(w => w.collider is { IsGrounded: false });
            string now = airborne ? "AIR TIME" : car.inDrift ? "DRIFT" : car.boosting ? "BOOST" : "";
            if (now.Length > 0)
            {
                if (now != _what) _time = 0f;
                _what = now;
                _time += Time.DeltaTime;
                _hold = 1.2f;
                title.text = now + "!";
                detail.text = _time.ToString("0.0") + " s";
            }
            else if ((_hold -= Time.DeltaTime) <= 0f)
            {
                _what = "";
                title.text = "";
                detail.text = "";
            }
        }
    }

    /// <summary>Drives the car through one manoeuvre by the clock, in place of the player.</summary>
    private sealed class ScriptedDriver : Behaviour
    {
        public string script = "launch";
        private VehicleControl? _car;
        private float _t;

        protected override void Start()
        {
            _car = GetComponent<VehicleControl>();
            if (GetComponent<VehicleControlInput>() is { } input) input.ControlType = Controls.Mobile;
            Vector3? start = script switch
            {
                "wall" => new Vector3(30f, 0.4f, -40f),
                "jump" => new Vector3(0f, 0.4f, 90f),
                "donut" => new Vector3(-95f, 0.4f, 88f),
                _ => null,
            };
            if (start is { } p && _car?.rigid is { } rb)
            {
                rb.Position = p;
                Transform.Position = p;
            }
        }

        protected override void LateUpdate()
        {
            if (script != "side" || Camera.Main is not { } cam) return;
            if (cam.GetComponent<ChaseCamera>() is { } chase) chase.Enabled = false;
            cam.Transform.Position = Transform.Position + Transform.Right * 4.5f + Transform.Forward * -2.5f + Vec3.Up * 0.5f;
            cam.Transform.LookAt(Transform.Position + Vec3.Up * 0.45f);
        }

        protected override void FixedUpdate()
        {
            if (_car is null) return;
            _t += Time.FixedDeltaTime;
            if (script == "side")
            {
                _car.HandleMotor(0f, 0.6f, false, false, false, false);
                return;
            }
            (float accel, float steer, bool hand) = script switch
            {
                "drift" => _t < 3f ? (1f, 0f, false) : (0.8f, 0.75f, _t < 3.3f),
                "wall" => (1f, 0f, false),
                "jump" => (1f, 0f, false),
                // Circles on the pad inside the drones' loop: rings of marks with the race going on behind.
                "donut" => _t < 1.2f ? (1f, 0f, false) : (1f, 1f, _t % 2f < 0.4f),
                _ => (1f, 0f, false),
            };
            _car.HandleMotor(accel, steer, hand, false, false, _t > 1.5f && script == "jump");
        }
    }

    /// <summary>
    /// Follows the player's car from behind and above, easing its heading so turns read well, and pulls in front of
    /// walls rather than looking through them.
    /// </summary>
    private sealed class ChaseCamera : Behaviour
    {
        public float distance = 7f;
        public float height = 3f;
        public float lookAhead = 3f;
        public float lookHeight = 0.4f;
        private VehicleControl? _target;
        private float _heading;
        private Vector3 _velocity;

        protected override void LateUpdate()
        {
            if (_target is null || !_target.GameObject.ActiveInHierarchy || _target.GetComponent<VehicleControlInput>() is null)
            {
                _target = FindObjectOfType<VehicleControlInput>()?.GetComponent<VehicleControl>();
                if (_target is null) return;
                _heading = _target.Transform.EulerAngles.Y;
                Transform.Position = Goal();
            }
            float dt = Time.DeltaTime;
            _heading = Mathf.LerpAngle(_heading, _target.Transform.EulerAngles.Y, dt * 4f);
            Vector3 goal = Goal();
            // Looking a little ahead of the car keeps it in the upper middle of the view, clear of the gauges.
            Vector3 ahead = Vector3.Transform(new Vector3(0f, 0f, lookAhead), Quat.Euler(0f, _heading, 0f));
            Vector3 focus = _target.Transform.Position + ahead + Vec3.Up * lookHeight;
            Vector3 pivot = _target.Transform.Position + Vec3.Up * 1.2f;
            Vector3 toGoal = goal - pivot;
            float len = toGoal.Length();
            if (len > 0.01f && Physics.Raycast(pivot, toGoal / len, out RaycastHit hit, len) && hit.Rigidbody != _target.rigid)
                goal = hit.Point - toGoal / len * 0.3f;
            Transform.Position = Vec3.SmoothDamp(Transform.Position, goal, ref _velocity, 0.12f, float.PositiveInfinity, dt);
            Transform.LookAt(focus);
        }

        private Vector3 Goal()
        {
            Vector3 back = Vector3.Transform(new Vector3(0f, 0f, -distance), Quat.Euler(0f, _heading, 0f));
            return _target!.Transform.Position + back + Vec3.Up * height;
        }
    }

    /// <summary>The third view: just ahead of the player's front bumper, looking down the road.</summary>
    private sealed class BumperCamera : Behaviour
    {
        private VehicleControl? _target;
        private float _front = 2.4f;

        protected override void LateUpdate()
        {
            if (_target is null || !_target.GameObject.ActiveInHierarchy || _target.GetComponent<VehicleControlInput>() is null)
            {
                _target = FindObjectOfType<VehicleControlInput>()?.GetComponent<VehicleControl>();
                if (_target is null) return;
                _front = 2.4f;
                foreach (MeshRenderer r in _target.GetComponentsInChildren<MeshRenderer>())
                    _front = MathF.Max(_front, _target.Transform.InverseTransformPoint(r.Bounds.Center).Z + MathF.Max(r.Bounds.Extents.X, r.Bounds.Extents.Z) * 0.9f);
            }
            Transform t = _target.Transform;
            Transform.SetPositionAndRotation(t.TransformPoint(new Vector3(0f, 0.8f, _front + 0.1f)), t.Rotation);
        }
    }
}
