using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Frontend;

namespace TorqueTown.Game.Scenes.Settings;

/// <summary>
/// Builds the settings screen (tabs for sound, graphics, controls and frame rate) into a content area and wires a
/// <see cref="SettingManager"/> to it. Used by the menu's settings page and by the driving scenes' pause menus.
/// </summary>
public static class SettingsScreen
{
    private static readonly Color Tile = new(0.16f, 0.2f, 0.3f, 0.95f);
    private static readonly Color Selected = new(1f, 0.76f, 0.16f, 1f);

    private static readonly (string Label, Sprite Icon)[] Tabs =
    [
        ("SOUND", UISprites.Sound),
        ("GRAPHICS", UISprites.Star),
        ("CONTROLS", UISprites.Car),
        ("FPS", UISprites.Clock),
    ];

    public static SettingManager Build(GameObject content, bool isGamePlay)
    {
        new GameObject("Stored Settings").AddComponent<StoredSettings>();
        GameObject root = UIFactory.Box(content, "Settings Screen").GameObject;
        RectTransform.Of(root).Stretch();
        SettingManager sm = root.AddComponent<SettingManager>();
        sm.isGamePlay = isGamePlay;
        sm.checkSprite = UISprites.Tick;
        sm.uncheckSprite = UISprites.Ring(0.14f);
        sm.radioSprite = UISprites.Circle();
        sm.RectangleSprite = UISprites.RoundedRect(24);
        sm.OutLineSprite = UISprites.RoundedRectOutline(24, 5);

        // Tab strip along the top.
        var options = new SettingOption[Tabs.Length];
        for (int i = 0; i < Tabs.Length; i++)
        {
            int index = i;
            Button tab = UIFactory.Button(root, Tabs[i].Label, Tabs[i].Icon, Tile, new Vector2(300, 96));
            RectTransform.Of(tab.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2((i - 1.5f) * 320f, -10f), new Vector2(300, 96));
            options[i] = new SettingOption
            {
                icon = tab.GameObject.GetComponentsInChildren<Image>().Skip(1).FirstOrDefault(),
                heading = tab.GameObject.GetComponentInChildren<Text>(),
            };
            tab.OnClick.AddListener(() =>
            {
                switch (index)
                {
                    case 0: sm.SoundSetting(0); break;
                    case 1: sm.GraphicQuality(1); break;
                    case 2: sm.Controll(2); break;
                    default: sm.GameFrame(3); break;
                }
            });
        }
        sm.settingOption = options;

        GameObject Page(string name)
        {
            GameObject p = UIFactory.Box(root, name).GameObject;
            RectTransform.Of(p).Stretch(20, 20, 20, 130);
            p.SetActive(false);
            return p;
        }

        // Sound and vibration.
        GameObject sound = Page("Sound Page");
        sm.soundcheckImg = TickRow(sound, "SOUND", UISprites.Sound, 0, sm.SettingSound);
        sm.vibrationcheckImg = TickRow(sound, "VIBRATION", UISprites.Vibration, 1, sm.SettingVibration);

        // Graphics quality: one radio per engine level.
        GameObject quality = Page("Graphics Page");
        string[] levels = QualitySettings.Names;
        if (levels.Length == 0) levels = ["LOW", "MEDIUM", "HIGH"];
        var radios = new Image[levels.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            int level = i;
            radios[i] = TickRow(quality, levels[i].ToUpperInvariant(), UISprites.Star, i, () => sm.SettingGraphicQuality(level));
        }
        sm.qualityLevel = radios;
        Toggle fullscreen = UIFactory.Toggle(quality, "FULLSCREEN", Screen.FullScreen, new Vector2(620, 90));
        RectTransform.Of(fullscreen.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -40 - levels.Length * 115f), new Vector2(620, 90));
        fullscreen.OnValueChanged.AddListener(on => Screen.FullScreen = on);

        // Controls: steering kind (stored 0 wheel, 1 buttons, 2 tilt, 3 joystick) and gas kind.
        GameObject controls = Page("Controls Page");
        string[] steering = ["WHEEL", "BUTTONS", "TILT", "JOYSTICK"];
        var steerOutlines = new GameObject[steering.Length];
        for (int i = 0; i < steering.Length; i++)
        {
            int kind = i;
            steerOutlines[i] = ChoiceTile(controls, steering[i], new Vector2((i - 1.5f) * 330f, -80f), () => sm.SettingControll(kind));
        }
        sm.ControllOutLine = steerOutlines;
        string[] gas = ["NORMAL GAS", "GRADUAL GAS"];
        var gasOutlines = new GameObject[gas.Length];
        for (int i = 0; i < gas.Length; i++)
        {
            int kind = i;
            gasOutlines[i] = ChoiceTile(controls, gas[i], new Vector2((i - 0.5f) * 420f, -300f), () => sm.SettingControllAcc(kind), 380f);
        }
        sm.AccelrateTypeOutLine = gasOutlines;

        // Frame rate.
        GameObject fps = Page("Frame Rate Page");
        (sm.fps_30_img, sm.fps_30_text) = FpsButton(fps, "30 FPS", new Vector2(-230, -80), () => sm.SetttingFPS(0));
        (sm.fps_60_img, sm.fps_60_text) = FpsButton(fps, "60 FPS", new Vector2(230, -80), () => sm.SetttingFPS(1));
        Text warn = UIFactory.Label(fps, "60 FPS uses more battery", 38, Selected, TextAnchor.MiddleCenter, FontStyle.Bold, new Vector2(900, 70));
        RectTransform.Of(warn.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(900, 70));
        sm.BatteryWarning = warn.GameObject;
        warn.GameObject.SetActive(false);

        sm._SoundSettingPanel = sound;
        sm._GraphicQualityPanel = quality;
        sm._ControlPanel = controls;
        sm._FramePerSecondPanel = fps;
        sm._AllPanels = [sound, quality, controls, fps];
        if (isGamePlay) sound.SetActive(true);
        return sm;
    }

    /// <summary>A row with an icon, a caption and a tick box at the right; the whole row is the button.</summary>
    private static Image TickRow(GameObject page, string caption, Sprite icon, int row, Action onClick)
    {
        Image bg = UIFactory.Panel(page, caption + " Row", Tile, 24, new Vector2(760, 100));
        RectTransform.Of(bg.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -20 - row * 115f), new Vector2(760, 100));
        Image ic = UIFactory.Icon(bg.GameObject, icon, 60);
        RectTransform.Of(ic.GameObject).Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(60, 60));
        Text t = UIFactory.Label(bg.GameObject, caption, 42, Color.White, TextAnchor.MiddleLeft, FontStyle.Bold, new Vector2(480, 80));
        RectTransform.Of(t.GameObject).Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(120, 0), new Vector2(480, 80));
        Image tick = UIFactory.Icon(bg.GameObject, UISprites.Tick, 64, Selected);
        RectTransform.Of(tick.GameObject).Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(64, 64));
        Button b = bg.GameObject.AddComponent<Button>();
        b.TargetGraphic = bg;
        b.OnClick.AddListener(onClick);
        return tick;
    }

    /// <summary>A choice tile with a selection outline (returned) that shows when the choice is the stored one.</summary>
    private static GameObject ChoiceTile(GameObject page, string caption, Vector2 at, Action onClick, float width = 300f)
    {
        Button b = UIFactory.Button(page, caption, null, Tile, new Vector2(width, 160));
        RectTransform.Of(b.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), at, new Vector2(width, 160));
        b.OnClick.AddListener(onClick);
        Image outline = UIFactory.Panel(b.GameObject, "Outline", Selected, 28, new Vector2(width + 16, 176));
        outline.Sprite = UISprites.RoundedRectOutline(28, 6);
        outline.RaycastTarget = false;
        RectTransform.Of(outline.GameObject).Stretch(-8, -8, -8, -8);
        outline.GameObject.SetActive(false);
        return outline.GameObject;
    }

    private static (Image, Text) FpsButton(GameObject page, string caption, Vector2 at, Action onClick)
    {
        Image bg = UIFactory.Panel(page, caption, Selected, 24, new Vector2(400, 140));
        RectTransform.Of(bg.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), at, new Vector2(400, 140));
        Text t = UIFactory.Label(bg.GameObject, caption, 52, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold, new Vector2(380, 120));
        RectTransform.Of(t.GameObject).Stretch();
        Button b = bg.GameObject.AddComponent<Button>();
        b.TargetGraphic = bg;
        b.OnClick.AddListener(onClick);
        return (bg, t);
    }
}
