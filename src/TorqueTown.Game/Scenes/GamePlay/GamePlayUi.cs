/*
 * Creates the driving screen's objects in code and hands references to them to the managers that
 * drive them. The constructor only stores its four collaborators; Build then links the kit's
 * controls to the UIManager and calls the screen builders in turn. Each builder creates nodes,
 * places them, and writes the ones that change during play into fields of the UIManager, the
 * LevelManager or a component added on the spot. Pop-ups and the two top pills are left inactive,
 * so they show only once a holder of the reference activates them.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Scenes.Settings;
using TorqueTown.Kit;
using static TorqueTown.Game.Scenes.MenuWidgets;

namespace TorqueTown.Game.Scenes.GamePlay;

/// <summary>
/// Builds the career scene's screens in the menu's look and wires them into <see cref="UIManager"/> and
/// <see cref="LevelManager"/>: the driving screen over the kit's controls, the pause menu, the result screen and the
/// loading panel. Canvas units are 1920×1080.
/// </summary>
internal sealed partial class GamePlayUi
{
    private readonly UIManager _ui;
    private readonly LevelManager _lm;
    private readonly GameManager _gm;
    private readonly TarvoCanvas _kit;

    public GamePlayUi(UIManager ui, LevelManager lm, GameManager gm, TarvoCanvas kit)
    {
        _ui = ui;
        _lm = lm;
        _gm = gm;
        _kit = kit;
    }

    /// <summary>
    /// Both are null until Build has run, because the notices are created near the end of the
    /// driving screen.
    /// </summary>
    public GameObject? CashNotify { get; private set; }
    public GameObject? CoinNotify { get; private set; }

    /// <summary>
    /// Every call creates a fresh set of objects and overwrites the managers' references, so call
    /// it once per scene.
    /// </summary>
    public void Build(string levelTitle)
    {
        _ui.TarvoCanvas = _kit.GetComponent<Canvas>();
        _ui.breakBtn = _kit.breakBtn;
        _ui.rightTurn = _kit.rightTurn;
        // A kit without one of these buttons leaves the field null, which GasButtonChoice
        // tolerates. It reads both fields in its Start, so they have to be filled before that
        // runs.
        _ui.NormalGasBtn = _kit.gasBtn?.GameObject;
        _ui.GradualGasBtn = _kit.gradualGasBtn?.GameObject;
        // The driving screen has its own dial; the kit's small read-out would repeat it.
        _kit.Transform.Find("SpeedPanel")?.GameObject.SetActive(false);

        DrivingScreen(levelTitle);
        PauseMenu();
        ResultScreen();
        LoadingPanel();
    }

    /// <summary>A hidden read-out at the top centre: an icon left of a big text on a pill.</summary>
    private static GameObject TopPill(Transform t, string name, float width, Sprite icon, string textName, string text, int size, out Text label)
    {
        // Anchor and pivot are both the top centre, so the pill hangs 30 units below the screen
        // edge and grows evenly to both sides when the width changes.
        GameObject go = Node(t, name);
        Place(go, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(width, 120), new Vector2(0.5f, 1));
        go.SetActive(false);
        Image pill = Box(go.Transform, "Pill", Panel, 44f);
        Stretch(pill.GameObject);
        Image ic = Icon(go.Transform, "Icon", icon, Accent);
        Place(ic.GameObject, new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(64, 64), new Vector2(0, 0.5f));
        label = Label(go.Transform, textName, text, size, Color.White);
        // The left inset of 100 is where the icon ends: 36 offset plus 64 width. Change them
        // together or the text runs under the icon.
        Stretch(label.GameObject, 100, 0, 24, 0);
        return go;
    }

    /// <summary>A rounded pill with a soft shadow.</summary>
    private static Image Pill(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float radius = 40f)
    {
        // The shadow is created before the box so that it lies behind it. Being 24 larger and 6
        // lower, it shows 12 units at each side, 6 above and 18 below.
        Image sh = Shadow(parent, name + " Shadow", radius);
        Place(sh.GameObject, anchor, pos + new Vector2(0, -6), size + new Vector2(24, 24));
        Image img = Box(parent, name, color, radius);
        Place(img.GameObject, anchor, pos, size);
        return img;
    }

    private static Button CaptionButton(Transform parent, string name, Sprite icon, string caption, Color face, Color ink, Vector2 anchor, Vector2 pos, Vector2 size, Action onClick)
    {
        Button b = IconButton(parent, name, icon, caption, face, ink, 46, onClick);
        // No pivot is passed, so the position is that of the button's centre, unlike the
        // corner-pivoted buttons of the driving screen.
        Place(b.GameObject, anchor, pos, size);
        return b;
    }

    // ---- driving screen ----

    private void DrivingScreen(string levelTitle)
    {
        Canvas hud = UIFactory.Canvas("DrivingScreen", 12);
        Transform t = hud.Transform;
        Vector2 topLeft = new(0, 1), top = new(0.5f, 1);

        Button pause = RoundButton(t, "PauseButton", UISprites.Pause, Panel, Color.White, 120f, () => _gm.GameSetting(true));
        Place(pause.GameObject, topLeft, new Vector2(40, -36), new Vector2(120, 120), new Vector2(0, 1));
        Button respawn = RoundButton(t, "RespawnButton", UISprites.Replay, Panel, Accent, 120f, () => _lm.RespawnAtCheckPoint());
        // Starts at 180: the pause button's 40 offset and 120 width, plus a gap of 20.
        Place(respawn.GameObject, topLeft, new Vector2(180, -36), new Vector2(120, 120), new Vector2(0, 1));
        Text rKey = Label(respawn.Transform, "Key", "R", 26, Muted);
        Place(rKey.GameObject, new Vector2(0.5f, 0f), new Vector2(0, -22), new Vector2(60, 34));

        // Career: the countdown. Endless: the checkpoint count.
        GameObject timeStats = TopPill(t, "TimeStats", 360, UISprites.Clock, "Clock", "00:00", 72, out Text clock);
        // The same Text goes to the LevelManager and to ClockWarning below, so both work on one
        // label.
        _lm.TimerText = clock;
        _lm.TimeStats = timeStats;
        timeStats.AddComponent<ClockWarning>().clock = clock;

        // Sits in the same place as the clock pill, so the two would overlap if both were active.
        GameObject cpStats = TopPill(t, "CheckPointStats", 380, UISprites.Flag, "Count", "0/" + CheckPoint.EndlessTotal, 68, out Text count);
        _lm.CheckPointText = count;
        _lm.checkPointStats = cpStats;

        Text title = Label(t, "LevelTitle", levelTitle, 34, Color.White);
        // The pills end 150 units below the top edge (30 + 120), which leaves a gap of 8 above the
        // title.
        Place(title.GameObject, top, new Vector2(0, -158), new Vector2(700, 50), new Vector2(0.5f, 1));
        title.GameObject.AddComponent<Outline>();

        // Stunt texts under the clock.
        Text stats = Label(t, "DriftStats", "", 64, Color.White);
        // The lines stack downwards from the top edge: title 158 to 208, this one 220 to 300,
        // metres 296 to 356, reward 352 to 406. A taller line means moving those below it. Empty
        // text keeps them invisible at first.
        Place(stats.GameObject, top, new Vector2(0, -220), new Vector2(900, 80), new Vector2(0.5f, 1));
        stats.GameObject.AddComponent<Outline>();
        Text meters = Label(t, "DriftInMeter", "", 46, Accent);
        Place(meters.GameObject, top, new Vector2(0, -296), new Vector2(700, 60), new Vector2(0.5f, 1));
        meters.GameObject.AddComponent<Outline>();
        Text reward = Label(t, "DriftReward", "", 40, CashGreen);
        Place(reward.GameObject, top, new Vector2(0, -352), new Vector2(700, 54), new Vector2(0.5f, 1));
        _ui.DriftStats = stats;
        _ui.DriftInMeter = meters;
        _ui.DriftReward = reward;

        // Later children draw over earlier ones, so the notifications come last to stay on top of
        // the dial and the guidance.
        Dial(t);
        Guidance(t);
        Notifications(t);
        hud.GameObject.AddComponent<DrivingScreenVisibility>().ui = _ui;
    }

    private static void Dial(Transform t)
    {
        const float size = 210f;
        GameObject dial = Node(t, "Speedometer");
        Place(dial, new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(size, size), new Vector2(0.5f, 0));
        Image face = Icon(dial.Transform, "Face", UISprites.Circle(), Panel);
        Stretch(face.GameObject);
        Image track = Icon(dial.Transform, "Track", UISprites.Ring(0.14f), new Color(1, 1, 1, 0.15f));
        Stretch(track.GameObject, 14, 14, 14, 14);
        // Same ring and same 14 inset as the track, so the coloured arc covers the faint one
        // exactly.
        Image sweep = Icon(dial.Transform, "Sweep", UISprites.Ring(0.14f), Accent);
        Stretch(sweep.GameObject, 14, 14, 14, 14);
        sweep.Type = ImageType.Filled;
        sweep.FillMethod = FillMethod.Radial360;
        // Starts with no arc, leaving only the track visible; the fill amount has an effect only
        // because the type is Filled.
        sweep.FillAmount = 0f;
        Text speed = Label(dial.Transform, "Speed", "0", 72, Color.White);
        Place(speed.GameObject, new Vector2(0.5f, 0.5f), new Vector2(0, 12), new Vector2(170, 84));
        Text unit = Label(dial.Transform, "Unit", "KM/H", 28, Muted);
        Place(unit.GameObject, new Vector2(0.5f, 0.5f), new Vector2(0, -38), new Vector2(140, 32));
        // The gear is shown once, on the gear button at the top right.
        Speedometer s = dial.AddComponent<Speedometer>();
        s.speedText = speed;
        s.unitText = unit;
        s.sweep = sweep;
    }

    private void Notifications(Transform t)
    {
        GameObject noti = Notice(t, "CheckPointNoti", UISprites.Flag, "CHECKPOINT!", Sky, new Vector2(0, 170), 1.4f);
        _lm.checkpointNoti = noti;

        GameObject wasted = Node(t, "WastedNoti");
        Stretch(wasted);
        Image band = Box(wasted.Transform, "Band", new Color(0.55f, 0.02f, 0.05f, 0.82f), 0f);
        // As wide as the 1920 canvas and spanning -35 to 155 around the centre, which holds both
        // lines of text.
        Place(band.GameObject, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(1920, 190));
        Text w = Label(wasted.Transform, "Text", "WASTED", 130, Color.White);
        Place(w.GameObject, new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(1200, 150));
        Text sub = Label(wasted.Transform, "Sub", "BACK TO THE LAST CHECKPOINT", 34, new Color(1f, 0.8f, 0.8f));
        Place(sub.GameObject, new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(1000, 46));
        PopOnShow(wasted);
        // Unlike the notices, this one gets no AutoHide here, so whoever activates it must also
        // hide it.
        wasted.SetActive(false);
        _lm.WastedNoti = wasted;

        // The captions take their amounts from MysteryBox, so they follow a change of its values.
        // Cash and coins share one position, lower than the checkpoint notice.
        CashNotify = Notice(t, "CashNotify", UISprites.Cash, "+" + MysteryBox.CashAmount + " CASH", Go, new Vector2(0, 60), 2.2f);
        CoinNotify = Notice(t, "CoinNotify", UISprites.Coin, "+" + MysteryBox.CoinAmount + " COINS", Gold, new Vector2(0, 60), 2.2f);

        // Parking hint: points at the kit's gear button (top right) once all four wheels are in the bay.
        GameObject hint = Node(t, "GearArrow");
        Place(hint, new Vector2(1, 1), new Vector2(-330, -190), new Vector2(560, 110), new Vector2(1, 1));
        Image hp = Box(hint.Transform, "Pill", Go, 40f);
        Stretch(hp.GameObject);
        Text ht = Label(hint.Transform, "Text", "SHIFT TO NEUTRAL  (N)", 40, Ink);
        BindingHint neutralHint = ht.GameObject.AddComponent<BindingHint>();
        neutralHint.target = ht;
        // The starting text above is this template with N in place of {Neutral}; keep the two
        // wordings alike.
        neutralHint.template = "SHIFT TO NEUTRAL  ({Neutral})";
        // The right inset of 90 clears the arrow, which takes up 88 units (24 offset plus 64
        // width).
        Stretch(ht.GameObject, 24, 0, 90, 0);
        Image arrow = Icon(hint.Transform, "Arrow", UISprites.Play, Ink);
        Place(arrow.GameObject, new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(64, 64), new Vector2(1, 0.5f));
        // Rotation is anticlockwise, so 60 degrees tips the right-pointing triangle up towards the
        // top right corner.
        arrow.Transform.LocalRotation = Quat.Euler(0f, 0f, 60f);
        Animator a = hint.AddComponent<Animator>();
        a.AddState("Show", UITween.Fade(0f, 1f, 0.2f), UITween.Scale(0.8f, 1f, 0.3f));
        // Must match the name given to AddState, or the entry animation is not found.
        a.DefaultState = "Show";
        hint.SetActive(false);
        _ui.GearArrow = hint;
    }

    private static GameObject Notice(Transform t, string name, Sprite icon, string caption, Color face, Vector2 pos, float hideAfter)
    {
        GameObject n = Node(t, name);
        Place(n, new Vector2(0.5f, 0.5f), pos, new Vector2(620, 120));
        Image pill = Box(n.Transform, "Pill", face, 56f);
        Stretch(pill.GameObject);
        Image i = Icon(n.Transform, "Icon", icon, Ink);
        Place(i.GameObject, new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(76, 76), new Vector2(0, 0.5f));
        Text text = Label(n.Transform, "Text", caption, 60, Ink);
        // The icon ends at 110 (34 + 76), so the text starts 10 units after it.
        Stretch(text.GameObject, 120, 0, 30, 0);
        PopOnShow(n);
        n.AddComponent<AutoHide>().after = hideAfter;
        // Hidden only after everything is attached; the caller keeps the returned object to
        // activate it later.
        n.SetActive(false);
        return n;
    }
}
