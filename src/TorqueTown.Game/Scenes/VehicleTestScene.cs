/*
 * Builds a drivable test ground entirely in code: Build sets up light, ground, two cars, camera
 * and HUD, then a DriveDirector that links the cars with the on-screen controls. The
 * VehicleControlInput component marks the player's car: the director moves it from car to car, and
 * the chase camera follows whichever car has it. Held buttons send their values to MobileControls
 * and tell the director that the screen was used, which switches the control mode. When the
 * environment variable names a script, a ScriptedDriver on the muscle car calls HandleMotor in
 * each physics step. The HUD is built before the director, so its buttons look the director up
 * only when pressed.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Content.Vehicles;
using TorqueTown.Game.Vehicle;

namespace TorqueTown.Game.Scenes;

/// <summary>
/// A flat test ground for the game's own cars: ramps, walls to hit, crates, a dirt patch, the muscle car to drive
/// (keyboard, pad or on-screen buttons) and the compact parked beside it (C swaps cars), with the driving gauges.
/// For screenshots and checks without a driver, the environment variable TORQUETOWN_AUTODRIVE set to "launch",
/// "drift", "wall", "jump" or "side" (standing, seen from the side and below) lets a scripted driver take the muscle car through that manoeuvre.
/// </summary>
public sealed class VehicleTestScene : IGameScene
{
    public string Name => "VehicleTest";

    private static readonly Color Grass = new(0.42f, 0.6f, 0.33f);
    private static readonly Color Asphalt = new(0.27f, 0.28f, 0.31f);
    private static readonly Color Concrete = new(0.78f, 0.76f, 0.72f);
    private static readonly Color DirtColour = new(0.52f, 0.38f, 0.24f);

    public void Build(Scene scene)
    {
        RenderSettings.SkyTop = new Color(0.22f, 0.47f, 0.86f);
        RenderSettings.SkyHorizon = new Color(0.74f, 0.85f, 0.96f);
        // The same colour as the horizon, so distant ground fades into the sky. The fog is
        // complete at 420, well inside the camera's far plane of 800, which hides the cut-off.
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
        GameObject muscle = VehicleTemplates.BuildMuscle(new Vector3(0f, 0.4f, 0f), Quaternion.Identity);
        GameObject compact = VehicleTemplates.BuildCompact(new Vector3(-6f, 0.4f, 2f), Quaternion.Identity);
        // Only the muscle car gets an input component, which makes it the player's car at the
        // start; DriveDirector and ChaseCamera both go by this component.
        muscle.AddComponent<VehicleControlInput>();

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        Camera cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClipPlane = 800f;
        camGo.AddComponent<AudioListener>();
        camGo.Transform.Position = new Vector3(0f, 3f, -8f);
        camGo.Transform.LookAt(new Vector3(0f, 1f, 0f));
        camGo.AddComponent<ChaseCamera>();

        MobileControls mobile = BuildHud();
        var director = new GameObject("Driving").AddComponent<DriveDirector>();
        // The muscle car must stay first: the director starts at index 0 and does nothing while
        // the car at its index has no VehicleControlInput.
        director.cars = [muscle.GetComponent<VehicleControl>()!, compact.GetComponent<VehicleControl>()!];
        director.mobile = mobile;

        string? script = Environment.GetEnvironmentVariable("TORQUETOWN_AUTODRIVE");
        // Trimmed and lower-cased to match the lower-case names ScriptedDriver compares with. A
        // name it doesn't know drives like "launch": straight ahead at full throttle.
        if (!string.IsNullOrEmpty(script)) muscle.AddComponent<ScriptedDriver>().script = script.Trim().ToLowerInvariant();
    }

    // ---- the test ground ----

    private static void BuildGround()
    {
        // The collider is 2 high and centred 1 below the object, so its top lies exactly at y = 0,
        // the level the other pieces are placed from.
        Solid("Ground", MeshPrimitives.Plane(1200f, 60, Grass), Vector3.Zero, new Vector3(1200f, 2f, 1200f), new Vector3(0f, -1f, 0f), 0.05f);
        // A long straight for top speed and a wide pad for turning, drawn on the grass.
        Solid("Straight", MeshPrimitives.Box(new Vector3(14f, 0.02f, 1000f), Asphalt), new Vector3(0f, 0.011f, 420f), null, default, 0.2f);
        // Asphalt has no collider, so cars roll on the ground box beneath it. The slab spans 0.001
        // to 0.021 in height, just clear of the grass, so the two surfaces don't flicker.
        Solid("Pad", MeshPrimitives.Box(new Vector3(120f, 0.02f, 120f), Asphalt), new Vector3(-80f, 0.011f, 60f), null, default, 0.2f);
        // Stripes 4 long at steps of 12 leave gaps of 8. Their tops reach 0.027, a little above
        // the asphalt's 0.021, which keeps them visible.
        for (int i = 0; i < 80; i++)
            Solid("Stripe", MeshPrimitives.Box(new Vector3(0.3f, 0.03f, 4f), new Color(0.95f, 0.93f, 0.8f)), new Vector3(0f, 0.012f, 20f + i * 12f), null, default, 0.3f);

        // Dirt patch beside the straight: tagged so the cars feel the drag.
        GameObject dirt = Solid("Dirt", MeshPrimitives.Box(new Vector3(40f, 0.06f, 60f), DirtColour), new Vector3(40f, 0.0f, 60f),
            new Vector3(40f, 0.06f, 60f), Vector3.Zero, 0.05f);
        // The patch's collider reaches up to 0.03, above the ground's 0, so a wheel here touches
        // the tagged object and not the ground below it.
        dirt.Tag = "Dirt";

        // Ramps of three heights along the pad.
        Ramp(new Vector3(-60f, 0f, 40f), 8f, 10f, 14f);
        Ramp(new Vector3(-80f, 0f, 40f), 8f, 14f, 18f);
        Ramp(new Vector3(-100f, 0f, 40f), 10f, 20f, 22f);
        // This one stands across the straight. The "jump" script starts at z = 90 on the same
        // line, which gives it a run-up of 70.
        Ramp(new Vector3(0f, 0f, 160f), 12f, 12f, 20f);

        // Walls to hit, and crates to scatter.
        Solid("Wall", MeshPrimitives.Box(new Vector3(30f, 3f, 1f), Concrete), new Vector3(30f, 1.5f, 12f), new Vector3(30f, 3f, 1f), Vector3.Zero, 0.2f);
        Solid("Barrier", MeshPrimitives.Box(new Vector3(1f, 2f, 80f), Concrete), new Vector3(-24f, 1f, 60f), new Vector3(1f, 2f, 80f), Vector3.Zero, 0.2f);
        // Stacks three columns by three rows: i % 3 picks the column and the whole-number i / 3
        // the row. For i = 5 that is column 2, row 1, so x = -9.4 and y = 1.81. The steps are
        // slightly larger than the 1.2 crate, so no two start out overlapping.
        for (int i = 0; i < 9; i++)
        {
            GameObject crate = Solid("Crate", MeshPrimitives.Box(new Vector3(1.2f, 1.2f, 1.2f), new Color(0.86f, 0.56f, 0.24f)),
                new Vector3(-12f + (i % 3) * 1.3f, 0.6f + (i / 3) * 1.21f, 40f), new Vector3(1.2f, 1.2f, 1.2f), Vector3.Zero, 0.15f);
            // The Rigidbody is what lets a crate be pushed about; the walls and ramps have none
            // and stay put.
            crate.AddComponent<Rigidbody>().Mass = 60f;
        }
    }

    /// <summary>
    /// Takes the middle of the ramp's low edge as foot, the angle in degrees and the length along
    /// the slope. Ramps climb towards +Z, so cars have to come from the lower z side.
    /// </summary>
    private static void Ramp(Vector3 foot, float width, float angle, float length)
    {
        // Half the length resolved into height and distance gives the box's centre. For 10 degrees
        // and length 14, h is about 1.22 and d about 6.89, so the far end rises to about 2.4.
        // Lowering the centre by 0.2, half the thickness, brings the top surface down to about
        // ground level at the foot.
        float h = MathF.Sin(angle * Mathf.Deg2Rad) * length * 0.5f;
        float d = MathF.Cos(angle * Mathf.Deg2Rad) * length * 0.5f;
        GameObject ramp = Solid("Ramp", MeshPrimitives.Box(new Vector3(width, 0.4f, length), new Color(0.93f, 0.72f, 0.2f)),
            foot + new Vector3(0f, h - 0.2f, d), new Vector3(width, 0.4f, length), Vector3.Zero, 0.3f);
        // A negative turn about X lifts the +Z end. The collider belongs to the same object, so it
        // tilts along with the mesh.
        ramp.Transform.Rotation = Quat.Euler(-angle, 0f, 0f);
    }

    /// <summary>
    /// Makes one piece of scenery. A null colliderSize gives something that is only drawn and that
    /// cars pass through; colliderCentre is relative to the object and is ignored in that case.
    /// </summary>
    private static GameObject Solid(string name, Mesh mesh, Vector3 position, Vector3? colliderSize, Vector3 colliderCentre, float smoothness)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        // The material is white because the colour is already given to the mesh, and a tint here
        // would alter it.
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Color.White, name) { Smoothness = smoothness };
        if (colliderSize is { } size)
        {
            BoxCollider box = go.AddComponent<BoxCollider>();
            box.Size = size;
            box.Center = colliderCentre;
        }
        return go;
    }

    // ---- gauges and on-screen controls ----

    private static MobileControls BuildHud()
    {
        var root = new GameObject("HUD");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        // Created before the buttons, since their callbacks capture it; it is also the return
        // value, which Build passes on to the director.
        MobileControls mobile = root.AddComponent<MobileControls>();

        // Gauges, bottom centre: tachometer ring with the speed inside, gear beside it, boost bar below.
        GameObject dash = Box(root, "Dash", UISprites.RoundedRect(36), new Color(0.06f, 0.07f, 0.1f, 0.72f));
        RectTransform.Of(dash).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(470f, 200f));
        GameObject ringBack = Box(dash, "TachoBack", UISprites.Ring(0.14f), new Color(1f, 1f, 1f, 0.12f));
        RectTransform.Of(ringBack).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-85f, 0f), new Vector2(180f, 180f));
        // Same place and size as the faint ring made just before it, so the coloured arc appears
        // to fill that ring.
        GameObject ring = Box(dash, "TachoSweep", UISprites.Ring(0.14f), new Color(1f, 0.55f, 0.12f));
        RectTransform.Of(ring).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-85f, 0f), new Vector2(180f, 180f));
        Image sweep = ring.GetComponent<Image>()!;
        sweep.Type = ImageType.Filled;
        sweep.FillMethod = FillMethod.Radial360;
        sweep.FillOrigin = 0;
        sweep.FillClockwise = true;
        sweep.FillAmount = 0f;
        // The needle carries no graphic. It only gives the tachometer a transform to work with,
        // while the visible dial is the arc that TachoSweep fills from the same ShowCarStats.
        var needle = new GameObject("TachoNeedle");
        needle.Transform.SetParent(ring.Transform, false);
        RectTransform.Of(needle);
        ShowCarStats tacho = ring.AddComponent<ShowCarStats>();
        tacho.statType = StatMode.Tachometer;
        tacho.Tacho = needle.Transform;
        // Must sit on the ring itself, because TachoSweep looks for the Image on its own object.
        ring.AddComponent<TachoSweep>().source = tacho;

        Stat(dash, "Speed", StatMode.SpeedInMPH, new Vector2(-85f, 16f), new Vector2(160f, 70f), 60, Color.White);
        // Fixed text, so it has to be changed together with the StatMode of the speed readout
        // above it.
        Label(dash, "MPH", new Vector2(-85f, -26f), new Vector2(140f, 34f), 24, new Color(0.75f, 0.8f, 0.88f));
        Stat(dash, "Rpm", StatMode.EngineRPM, new Vector2(-85f, -58f), new Vector2(170f, 30f), 20, new Color(0.75f, 0.8f, 0.88f));

        GameObject gearBox = Box(dash, "GearBox", UISprites.RoundedRect(24), new Color(1f, 1f, 1f, 0.1f));
        RectTransform.Of(gearBox).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(105f, 30f), new Vector2(96f, 96f));
        Stat(gearBox, "Gear", StatMode.Gear, Vector2.Zero, new Vector2(96f, 96f), 64, new Color(1f, 0.85f, 0.2f));
        Label(dash, "GEAR", new Vector2(105f, -34f), new Vector2(120f, 30f), 20, new Color(0.75f, 0.8f, 0.88f));

        // Boost bar with a lightning icon, so the gauge reads without colour.
        GameObject bar = Box(dash, "Boost", UISprites.RoundedRect(12), new Color(1f, 1f, 1f, 0.12f));
        RectTransform.Of(bar).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(125f, -70f), new Vector2(170f, 22f));
        GameObject fill = Box(bar, "Fill", UISprites.RoundedRect(12), new Color(0.3f, 0.7f, 1f));
        Slider slider = bar.AddComponent<Slider>();
        slider.FillRect = RectTransform.Of(fill);
        // The slider serves purely as a gauge; this keeps a pointer from dragging it.
        slider.Interactable = false;
        slider.Value = 1f;
        GameObject bolt = Box(dash, "BoostIcon", UISprites.Lightning, new Color(0.3f, 0.7f, 1f));
        RectTransform.Of(bolt).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(22f, -70f), new Vector2(28f, 28f));
        ShowCarStats boost = bar.AddComponent<ShowCarStats>();
        boost.statType = StatMode.BoostLeft;
        boost.boostBar = slider;

        // On-screen driving buttons, held to act.
        HoldButton(root, "Left", "<", new Vector2(0f, 0f), new Vector2(40f, 30f), b => mobile.setSteer(b ? -1f : 0f));
        HoldButton(root, "Right", ">", new Vector2(0f, 0f), new Vector2(180f, 30f), b => mobile.setSteer(b ? 1f : 0f));
        // Throttle and brake write the same value, 1 and -1, and so do the two steering buttons
        // with theirs; letting go writes 0, and the latest event counts.
        HoldButton(root, "Throttle", "GO", new Vector2(1f, 0f), new Vector2(-40f, 30f), b => mobile.SetThrottle(b ? 1f : 0f));
        HoldButton(root, "Brake", "BRK", new Vector2(1f, 0f), new Vector2(-180f, 30f), b => mobile.SetThrottle(b ? -1f : 0f));
        // Passed directly, as the method takes the held state itself: true on the press, false on
        // the release.
        HoldButton(root, "HandBrake", "HB", new Vector2(1f, 0f), new Vector2(-180f, 170f), mobile.HandBrakes);
        HoldButton(root, "BoostButton", "NOS", new Vector2(1f, 0f), new Vector2(-40f, 170f), mobile.boosting);
        HoldButton(root, "RepairButton", "FIX", new Vector2(0f, 0f), new Vector2(40f, 170f), mobile.Repair);
        // Recover takes no state, so the release is filtered out and one press gives one call.
        HoldButton(root, "RecoverButton", "FLIP", new Vector2(0f, 0f), new Vector2(180f, 170f), b => { if (b) mobile.Recover(); });

        Text help = Label(root, "Arrows / WASD drive   Space hand brake   Ctrl boost   Tab flip   Backspace repair   C other car",
            Vector2.Zero, new Vector2(1500f, 40f), 24, new Color(1f, 1f, 1f, 0.9f));
        // Label places its text from the parent's centre, so the help line is placed a second time
        // to move it to the top edge.
        RectTransform.Of(help.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(1500f, 40f));
        return mobile;
    }

    /// <summary>
    /// Makes a bold label that starts out empty and puts a ShowCarStats with the wanted mode on the
    /// same object, which is where the reading comes from.
    /// </summary>
    private static ShowCarStats Stat(GameObject parent, string name, StatMode mode, Vector2 pos, Vector2 size, int fontSize, Color color)
    {
        Text t = Label(parent, "", pos, size, fontSize, color);
        t.GameObject.Name = name;
        t.FontStyle = FontStyle.Bold;
        ShowCarStats s = t.GameObject.AddComponent<ShowCarStats>();
        s.statType = mode;
        return s;
    }

    /// <summary>
    /// Makes a 120 square button at a lower corner. The added 60 always points into the screen, its
    /// sign chosen by the anchor's side: "GO" at (-40, 30) ends up at (-100, 90), "&lt;" at (40,
    /// 30) at (100, 90). The held callback gets true on a press and false on a release.
    /// </summary>
    private static void HoldButton(GameObject root, string name, string label, Vector2 anchor, Vector2 pos, Action<bool> held)
    {
        GameObject go = Box(root, name, UISprites.RoundedRect(30), new Color(0.08f, 0.1f, 0.15f, 0.45f));
        RectTransform.Of(go).Place(anchor, anchor, pos + new Vector2(anchor.X > 0.5f ? -60f : 60f, 60f), new Vector2(120f, 120f));
        Label(go, label, Vector2.Zero, new Vector2(110f, 50f), 30, Color.White).FontStyle = FontStyle.Bold;
        go.AddComponent<HoldArea>().held = held;
    }

    private static GameObject Box(GameObject parent, string name, Sprite sprite, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        // Fills the parent by default. Most callers place the box afterwards; the boost bar's
        // "Fill" leaves its own rectangle as it is here.
        RectTransform.Of(go).Stretch();
        Image img = go.AddComponent<Image>();
        img.Sprite = sprite;
        // A sprite with a border is sliced, so its corners keep their shape at any size; one
        // without is simply scaled.
        img.Type = sprite.Border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
        img.Color = color;
        return go;
    }

    private static Text Label(GameObject parent, string content, Vector2 pos, Vector2 size, int fontSize, Color color)
    {
        var go = new GameObject("Label");
        go.Transform.SetParent(parent.Transform, false);
        RectTransform.Of(go).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pos, size);
        Text t = go.AddComponent<Text>();
        t.text = content;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = TextAnchor.MiddleCenter;
        // Without this the text would catch the pointer in place of the button it lies on, and
        // HoldArea would miss the press.
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A widget that reports being held down (pointer or touch) and let go.</summary>
    private sealed class HoldArea : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
    {
        public Action<bool>? held;
        private bool _down;

        public void OnPointerDown(PointerEventData eventData) => Set(true);

        public void OnPointerUp(PointerEventData eventData) => Set(false);

        /// <summary>
        /// Sliding off the button counts as letting go, so a control can't stay on when the finger
        /// is lifted elsewhere.
        /// </summary>
        public void OnPointerExit(PointerEventData eventData) => Set(false);

        private void Set(bool down)
        {
            // Passes on changes only. Leaving the button and then lifting the finger gives a
            // single release, and a pointer merely crossing the button gives none.
            if (_down == down) return;
            _down = down;
            held?.Invoke(down);
            // Searched for at the time of use because the director doesn't exist yet when the HUD
            // is built.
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
            // The angle is taken as degrees of a full turn, so 90 fills a quarter of the ring;
            // clamping keeps readings outside 0 to 360 within the image's range.
            if (_image is not null && source is not null) _image.FillAmount = Mathf.Clamp01(source.speedFactor / 360f);
        }
    }

    /// <summary>
    /// Hands the controls to the keyboard or the on-screen buttons, whichever was used last, and swaps the player to
    /// the other car on C, leaving the one left behind parked on its hand brake.
    /// </summary>
    private sealed class DriveDirector : Behaviour
    {
        public VehicleControl[] cars = [];
        public MobileControls? mobile;
        /// <summary>
        /// Index into cars of the one being driven; it has to point at the car that holds the
        /// VehicleControlInput.
        /// </summary>
        private int _player;
        /// <summary>
        /// Set by the buttons and cleared in the next Update, so a press counts whichever of the
        /// two runs first in a frame.
        /// </summary>
        private bool _touched;

        public void OnScreenUsed() => _touched = true;

        protected override void Start()
        {
            // The on-screen controls stay off until a button is first used, which leaves the car
            // to the keyboard at the start.
            if (mobile is not null) mobile.Enabled = false;
        }

        protected override void Update()
        {
            VehicleControlInput? input = cars.Length > 0 ? cars[_player].GetComponent<VehicleControlInput>() : null;
            if (input is null) return;
            // A button wins over a key in the same frame. Afterwards only a steering or throttle
            // key takes control back; Space, Ctrl or C leave the mode alone.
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

            if (Input.GetKeyDown(KeyCode.C) && cars.Length > 1)
            {
                VehicleControl from = cars[_player];
                // Read before the component is destroyed, so the next car carries on with the same
                // kind of control.
                Controls mode = input.ControlType;
                Destroy(input);
                // A last command with no throttle, no steering and the hand brake on, as no input
                // will be driving this car from now on.
                from.HandleMotor(0f, 0f, true, false, false, false);
                // Wraps round at the end: with two cars the index goes 0, 1, 0.
                _player = (_player + 1) % cars.Length;
                // Giving the next car the component also moves the camera, since ChaseCamera looks
                // for a new target once its old one has lost its input.
                VehicleControlInput next = cars[_player].GameObject.AddComponent<VehicleControlInput>();
                next.ControlType = mode;
            }
        }

        private static bool KeyboardDriving() =>
            Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.RightArrow)
            || Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.D);
    }

    /// <summary>Drives the car through one manoeuvre by the clock, in place of the player.</summary>
    private sealed class ScriptedDriver : Behaviour
    {
        /// <summary>
        /// Build sets this right after adding the component and before Start reads it, so the
        /// default applies only when nobody sets it.
        /// </summary>
        public string script = "launch";
        private VehicleControl? _car;
        private float _t;

        protected override void Start()
        {
            _car = GetComponent<VehicleControl>();
            // Takes the car off the keyboard so that the player's input doesn't compete with the
            // script. A driving key still makes DriveDirector switch back to Keyboard.
            if (GetComponent<VehicleControlInput>() is { } input) input.ControlType = Controls.Mobile;
            // "wall" starts at z = -40 in line with the wall, whose near face is at 11.5, for a
            // run of 51.5. The scripts without an entry start where Build put the car.
            Vector3? start = script switch
            {
                "wall" => new Vector3(30f, 0.4f, -40f),
                "jump" => new Vector3(0f, 0.4f, 90f),
                _ => null,
            };
            if (start is { } p && _car?.rigid is { } rb)
            {
                // Body and transform are both moved, so they agree before the next physics step.
                rb.Position = p;
                Transform.Position = p;
            }
        }

        protected override void LateUpdate()
        {
            if (script != "side" || Camera.Main is not { } cam) return;
            // ChaseCamera writes the same transform in its own LateUpdate, so it has to be off for
            // this fixed side view to hold.
            if (cam.GetComponent<ChaseCamera>() is { } chase) chase.Enabled = false;
            cam.Transform.Position = Transform.Position + Transform.Right * 4.5f + Transform.Forward * -2.5f + Vec3.Up * 0.5f;
            cam.Transform.LookAt(Transform.Position + Vec3.Up * 0.45f);
        }

        protected override void FixedUpdate()
        {
            if (_car is null) return;
            // Counts physics time, so the phases don't depend on the frame rate. "drift" runs
            // straight at full throttle for 3 seconds, then turns at 0.75 steer and 0.8 throttle,
            // with the hand brake on for the first 0.3 seconds: on at 3.1, off at 4.
            _t += Time.FixedDeltaTime;
            if (script == "side")
            {
                // No throttle and the wheels turned by 0.6, so the car stands still while its
                // steering shows.
                _car.HandleMotor(0f, 0.6f, false, false, false, false);
                return;
            }
            (float accel, float steer, bool hand) = script switch
            {
                "drift" => _t < 3f ? (1f, 0f, false) : (0.8f, 0.75f, _t < 3.3f),
                "wall" => (1f, 0f, false),
                "jump" => (1f, 0f, false),
                _ => (1f, 0f, false),
            };
            // The last flag comes on only in "jump", 1.5 seconds into the run-up.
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
        /// <summary>
        /// The camera's own eased heading in degrees, which trails the car's.
        /// </summary>
        private float _heading;
        /// <summary>
        /// SmoothDamp's running speed; it has to last from frame to frame or the easing would start
        /// afresh each time.
        /// </summary>
        private Vector3 _velocity;

        protected override void LateUpdate()
        {
            // Looks for a new target when there is none, when the car is hidden, or when its input
            // component has gone, as after a swap with C.
            if (_target is null || !_target.GameObject.ActiveInHierarchy || _target.GetComponent<VehicleControlInput>() is null)
            {
                _target = FindObjectOfType<VehicleControlInput>()?.GetComponent<VehicleControl>();
                if (_target is null) return;
                _heading = _target.Transform.EulerAngles.Y;
                // Jumps straight behind a new target; otherwise the camera would glide across the
                // map from the previous car.
                Transform.Position = Goal();
            }
            float dt = Time.DeltaTime;
            // LerpAngle goes the short way round: from 350 towards 10 it covers 20 degrees
            // forwards, not 340 back. At 60 frames a second each frame closes about a fifteenth of
            // the gap, here some 1.3 degrees.
            _heading = Mathf.LerpAngle(_heading, _target.Transform.EulerAngles.Y, dt * 4f);
            Vector3 goal = Goal();
            // Looking a little ahead of the car keeps it in the upper middle of the view, clear of the gauges.
            Vector3 ahead = Vector3.Transform(new Vector3(0f, 0f, lookAhead), Quat.Euler(0f, _heading, 0f));
            Vector3 focus = _target.Transform.Position + ahead + Vec3.Up * lookHeight;
            Vector3 pivot = _target.Transform.Position + Vec3.Up * 1.2f;
            Vector3 toGoal = goal - pivot;
            float len = toGoal.Length();
            // Casts from above the car to the wanted position. The length test avoids dividing by
            // almost nothing, and a hit on the car's own body doesn't count. A wall 4 away from
            // the pivot puts the goal at 3.7, just on the car's side of it.
            if (len > 0.01f && Physics.Raycast(pivot, toGoal / len, out RaycastHit hit, len) && hit.Rigidbody != _target.rigid)
                goal = hit.Point - toGoal / len * 0.3f;
            Transform.Position = Vec3.SmoothDamp(Transform.Position, goal, ref _velocity, 0.12f, float.PositiveInfinity, dt);
            // Aimed after the move, so the view is right for the new position and not for the last
            // frame's.
            Transform.LookAt(focus);
        }

        /// <summary>
        /// Works from the eased heading and world up, so the camera swings round late in turns and
        /// ignores the car's pitch and roll. Needs a target; LateUpdate makes sure of one before
        /// either call.
        /// </summary>
        private Vector3 Goal()
        {
            Vector3 back = Vector3.Transform(new Vector3(0f, 0f, -distance), Quat.Euler(0f, _heading, 0f));
            return _target!.Transform.Position + back + Vec3.Up * height;
        }
    }
}
