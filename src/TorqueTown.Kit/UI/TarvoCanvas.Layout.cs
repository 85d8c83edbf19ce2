/*
 * Builds the driving overlay in code and keeps its gear and speed read-outs current. Create makes
 * the root object, hangs the parts on it through the small helpers at the end, and stores the
 * pedals and steering controls in the fields from which AddInputs and Steering later read the
 * driver's input. Pedals and steering go under one touch group that can fade; the top buttons, the
 * speed panel and the info label go straight under the root. Update first settles the fade of the
 * touch group, then writes the texts from the active player vehicle.
 */
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Kit;

public sealed partial class TarvoCanvas
{
    private static readonly Color Face = new(0.08f, 0.1f, 0.16f, 0.72f);
    private static readonly Color Ink = new(0.95f, 0.97f, 1f);
    /// <summary>
    /// Resting colour of both gas pedals. While a button is held, TarvoUIController blends its face
    /// 35% towards white, so the red part here goes from 0.14 to about 0.44.
    /// </summary>
    private static readonly Color GasFace = new(0.14f, 0.7f, 0.33f, 0.85f);
    private static readonly Color BrakeFace = new(0.86f, 0.18f, 0.2f, 0.85f);

    public Text? gearText;
    public Text? speedText;
    /// <summary>The speed read-out in miles per hour instead of kilometres per hour.</summary>
    public bool speedInMph;

    /// <summary>
    /// Builds the driving controls on their own canvas (1920×1080 reference): steering on the left, pedals on the right,
    /// hand brake and boost above them, gear and camera buttons at the top right, a speed read-out in the middle.
    /// </summary>
    public static TarvoCanvas Create(string name = "TarvoCanvas")
    {
        var root = new GameObject(name);
        RectTransform.Of(root);
        // The Canvas has to sit on the same object as the TarvoCanvas: TarvoInputManager looks it
        // up there with GetComponent and, when it is disabled, ignores keys, pad and touches and
        // counts only buttons held by code.
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1920, 1080);
        TarvoCanvas tc = root.AddComponent<TarvoCanvas>();
        // Pedals and steering sit in one group that can fade out while the keyboard or a pad drives; the gear and
        // camera buttons and the speed stay where they are.
        GameObject touch = Group(root.Transform, "TouchControls");
        // UpdateTouchControls moves this component's Alpha by 6 per second, so a full fade takes
        // about a sixth of a second. Without it the controls would stay fully drawn.
        touch.AddComponent<CanvasGroup>();
        tc.touchControlsGroup = touch;
        Transform t = touch.Transform;

        tc.gasBtn = Pedal(t, "Gas", GasFace, "GAS", new Vector2(-90, 80), new Vector2(220, 300));
        // Takes the same place and size as the plain gas pedal, so show only one of the two at a
        // time. It starts hidden; AddInputs still counts a hidden pedal as full throttle while
        // code sets its pressing flag.
        tc.gradualGasBtn = Pedal(t, "GradualGas", GasFace, "GAS+", new Vector2(-90, 80), new Vector2(220, 300));
        tc.gradualGasBtn.gradual = true;
        tc.gradualGasBtn.GameObject.SetActive(false);
        // The offset differs from the gas pedal's by 250 units and both are 220 wide, which leaves
        // a gap of 30. Widening either one eats into that gap.
        tc.breakBtn = Pedal(t, "Brake", BrakeFace, "BRAKE", new Vector2(-340, 80), new Vector2(220, 220));
        tc.handbrakeBtn = Round(t, "Handbrake", "P", new Vector2(-340, 330), 150, null);
        tc.boostBtn = Round(t, "Boost", "", new Vector2(-110, 420), 150, UISprites.Lightning);

        // Steering kinds, one group shown at a time.
        tc.buttonSteeringGroup = Group(t, "ButtonSteering");
        tc.leftTurn = Arrow(tc.buttonSteeringGroup.Transform, "Left", new Vector2(90, 90), flip: true);
        tc.rightTurn = Arrow(tc.buttonSteeringGroup.Transform, "Right", new Vector2(340, 90), flip: false);

        tc.steeringWheelGroup = Group(t, "SteeringWheelGroup");
        GameObject wheel = Node(tc.steeringWheelGroup.Transform, "SteeringWheel");
        RectTransform.Of(wheel).Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(90, 70), new Vector2(400, 400));
        // This disc catches the presses and drags for the wheel. Rim, marker and hub lie over it
        // with RaycastTarget off, so they do not take the pointer from it.
        Image hit = wheel.AddComponent<Image>();
        hit.Sprite = UISprites.Circle();
        hit.Color = new Color(0f, 0f, 0f, 0.25f);
        GameObject rim = Node(wheel.Transform, "Rim");
        RectTransform.Of(rim).Stretch();
        Image rimImg = rim.AddComponent<Image>();
        rimImg.Sprite = UISprites.Ring(0.22f);
        rimImg.Color = Ink.WithAlpha(0.85f);
        rimImg.RaycastTarget = false;
        GameObject mark = Node(wheel.Transform, "Marker");
        RectTransform.Of(mark).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 156), new Vector2(56, 56));
        Image markImg = mark.AddComponent<Image>();
        markImg.Sprite = UISprites.Circle();
        markImg.Color = new Color(1f, 0.74f, 0.1f);
        markImg.RaycastTarget = false;
        Image hub = Node(wheel.Transform, "Hub").AddComponent<Image>();
        RectTransform.Of(hub.GameObject).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        hub.Sprite = UISprites.Circle();
        hub.Color = Ink.WithAlpha(0.6f);
        hub.RaycastTarget = false;
        tc.steeringWheel = wheel.AddComponent<TarvoUISteeringWheel>();
        tc.steeringWheel.marker = mark.Transform;
        // Keep equal to the marker's starting offset above, because the wheel's Update places the
        // marker at this distance: turned 90 degrees right it sits at (156, 0). The marker is 56
        // across, so its outer edge reaches 184, inside the disc's radius of 200.
        tc.steeringWheel.markerRadius = 156f;

        tc.joystickGroup = Group(t, "JoystickGroup");
        GameObject stick = Node(tc.joystickGroup.Transform, "Joystick");
        RectTransform.Of(stick).Place(Vector2.Zero, Vector2.Zero, new Vector2(110, 90), new Vector2(340, 340));
        Image baseImg = stick.AddComponent<Image>();
        baseImg.Sprite = UISprites.Circle();
        baseImg.Color = Face;
        GameObject knob = Node(stick.Transform, "Knob");
        RectTransform.Of(knob).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        Image knobImg = knob.AddComponent<Image>();
        knobImg.Sprite = UISprites.Circle();
        knobImg.Color = Ink.WithAlpha(0.9f);
        knobImg.RaycastTarget = false;
        tc.joystick = stick.AddComponent<TarvoUIJoystick>();
        // Replaces the default travel of 90. At full travel the knob's edge is 110 + 75 = 185
        // units out, 15 beyond the edge of the 340-unit base.
        tc.joystick.radius = 110f;
        tc.joystick.knob = knob.Transform;

        tc.gyroGroup = Group(t, "GyroGroup");
        // Tilt needs no control to touch, only this hint. Steering multiplies Input.Acceleration.X
        // by gyroSensitivity, so with 2.2 full lock comes at a reading of about 0.45.
        UIFactory.Text(tc.gyroGroup, "TiltHint", "TILT TO STEER", 40, Ink, style: FontStyle.Bold).At(new Vector2(0, 0), new Vector2(110, 110), new Vector2(420, 80));

        // Gear (neutral) and camera buttons, top right.
        t = root.Transform;
        Button gear = TopButton(t, "GearButton", new Vector2(-260, -40), tc.GearButton);
        // The "D" stands only until Update finds an active vehicle; from then on the label is N, R
        // or a gear number.
        tc.gearText = UIFactory.Text(gear.GameObject, "Label", "D", 64, Ink, style: FontStyle.Bold).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        Button cam = TopButton(t, "CameraButton", new Vector2(-110, -40), tc.ChangeCameraButton);
        Image camIcon = Node(cam.Transform, "Icon").AddComponent<Image>();
        RectTransform.Of(camIcon.GameObject).Stretch(28, 28, 28, 28);
        camIcon.Sprite = UISprites.Car;
        camIcon.Color = Ink;
        camIcon.PreserveAspect = true;
        camIcon.RaycastTarget = false;

        GameObject pill = Node(t, "SpeedPanel");
        RectTransform.Of(pill).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(380, 120));
        Image pillImg = pill.AddComponent<Image>();
        pillImg.Sprite = UISprites.RoundedRect(40);
        pillImg.Type = ImageType.Sliced;
        pillImg.Color = Face;
        pillImg.RaycastTarget = false;
        tc.speedText = UIFactory.Text(pill, "Speed", "0", 64, Ink, style: FontStyle.Bold).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 110));
        Text info = UIFactory.Text(t.GameObject, "InfoLabel", "", 40, Ink, style: FontStyle.Bold).At(new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(1400, 70));
        info.GameObject.AddComponent<TarvoInfoLabel>().text = info;

        // Has to come after the groups are built, since SetMobileController skips those that are
        // still null. Until this call all four steering groups are active on top of each other; it
        // leaves the arrow buttons showing.
        tc.SetMobileController(TarvoMobileController.TouchScreen);
        return tc;
    }

    protected override void Update()
    {
        // Runs before the vehicle check so that the controls still fade and react with no car; the
        // texts then keep their last values.
        UpdateTouchControls();
        TarvoCarController? car = TarvoSceneManager.Current?.activePlayerVehicle;
        if (car is null) return;
        // Neutral is tested first and so wins over the direction; a negative direction then gives
        // R. currentGear counts from zero: 0 shows as 1, 3 as 4.
        if (gearText is not null)
            gearText.text = car.NGear ? "N" : car.direction < 0 ? "R" : (car.currentGear + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (speedText is not null)
        {
            // The speed is held in km/h and shown without its sign, so reversing reads as a
            // positive number. 100 km/h / 1.609344 = 62.14, shown as "62 mph".
            float shown = speedInMph ? MathF.Abs(car.speed) / 1.609344f : MathF.Abs(car.speed);
            speedText.text = MathF.Round(shown).ToString(System.Globalization.CultureInfo.InvariantCulture) + (speedInMph ? " mph" : " km/h");
        }
    }

    private static GameObject Node(Transform parent, string name)
    {
        var go = new GameObject(name);
        // Parented before the callers place it, because anchors are fractions of the parent's
        // rectangle.
        go.Transform.SetParent(parent, false);
        RectTransform.Of(go);
        return go;
    }

    /// <summary>
    /// Stretched over its parent, so that children anchored to a corner of the group land in the
    /// same corner of the screen.
    /// </summary>
    private static GameObject Group(Transform parent, string name)
    {
        GameObject g = Node(parent, name);
        RectTransform.Of(g).Stretch();
        return g;
    }

    private static TarvoUIController Pedal(Transform parent, string name, Color color, string caption, Vector2 pos, Vector2 size)
    {
        GameObject go = Node(parent, name);
        RectTransform.Of(go).Place(new Vector2(1, 0), new Vector2(1, 0), pos, size);
        Image img = go.AddComponent<Image>();
        img.Sprite = UISprites.RoundedRect(36);
        img.Type = ImageType.Sliced;
        img.Color = color;
        UIFactory.Text(go, "Label", caption, 44, Ink, style: FontStyle.Bold).At(new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(20, 20));
        TarvoUIController c = go.AddComponent<TarvoUIController>();
        // Gives the button its image to tint. The controller remembers the colour it finds on its
        // first step and writes it back on release, so set the colour before then; later changes
        // are overwritten.
        c.face = img;
        return c;
    }

    /// <summary>
    /// Shows either the icon or the caption: when an icon is given the caption is ignored. The icon
    /// is inset by a quarter of the size on each side, so a 150-unit button gets a 75-unit icon.
    /// </summary>
    private static TarvoUIController Round(Transform parent, string name, string caption, Vector2 pos, float size, Sprite? icon)
    {
        GameObject go = Node(parent, name);
        RectTransform.Of(go).Place(new Vector2(1, 0), new Vector2(1, 0), pos, new Vector2(size, size));
        Image img = go.AddComponent<Image>();
        img.Sprite = UISprites.Circle();
        img.Color = Face;
        if (icon is not null)
        {
            Image i = Node(go.Transform, "Icon").AddComponent<Image>();
            RectTransform.Of(i.GameObject).Stretch(size * 0.25f, size * 0.25f, size * 0.25f, size * 0.25f);
            i.Sprite = icon;
            i.Color = new Color(1f, 0.8f, 0.2f);
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        }
        else UIFactory.Text(go, "Label", caption, 60, Ink, style: FontStyle.Bold).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        TarvoUIController c = go.AddComponent<TarvoUIController>();
        c.face = img;
        return c;
    }

    private static TarvoUIController Arrow(Transform parent, string name, Vector2 pos, bool flip)
    {
        GameObject go = Node(parent, name);
        RectTransform.Of(go).Place(Vector2.Zero, Vector2.Zero, pos, new Vector2(220, 220));
        Image img = go.AddComponent<Image>();
        img.Sprite = UISprites.RoundedRect(40);
        img.Type = ImageType.Sliced;
        img.Color = Face;
        Image icon = Node(go.Transform, "Icon").AddComponent<Image>();
        RectTransform.Of(icon.GameObject).Stretch(50, 50, 50, 50);
        icon.Sprite = UISprites.Play;
        icon.Color = Ink;
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        // Only the icon's transform is flipped; the button's own rectangle, which takes the
        // presses, stays as it is.
        if (flip) icon.Transform.LocalScale = new Vector3(-1f, 1f, 1f); // mirrored: points left
        TarvoUIController c = go.AddComponent<TarvoUIController>();
        c.face = img;
        return c;
    }

    /// <summary>
    /// Uses a Button rather than a TarvoUIController because these act once per click through
    /// onClick and have no held value for AddInputs to merge.
    /// </summary>
    private static Button TopButton(Transform parent, string name, Vector2 pos, Action onClick)
    {
        GameObject go = Node(parent, name);
        RectTransform.Of(go).Place(new Vector2(1, 1), new Vector2(1, 1), pos, new Vector2(130, 130));
        Image img = go.AddComponent<Image>();
        img.Sprite = UISprites.RoundedRect(32);
        img.Type = ImageType.Sliced;
        img.Color = Face;
        Button b = go.AddComponent<Button>();
        b.TargetGraphic = img;
        b.OnClick.AddListener(onClick);
        return b;
    }
}
