/*
 * Builds the whole settings screen in code and connects it to one SettingManager. Build makes the
 * tab strip first, then one hidden page per tab, and stores the images, outlines and panels in the
 * manager's fields so that it can show the current choices. Clicks on tabs, tick rows and choice
 * tiles call manager methods with an index, while sliders, the fullscreen toggle and the window
 * size arrows write to ExtraSettings or Screen directly. The helpers below each make one kind of
 * row or tile and return the part that the caller has to keep. Tab order, handler numbers and
 * panel order must agree.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Frontend;

namespace TorqueTown.Game.Scenes.Settings;

/// <summary>
/// Builds the settings screen (tabs for sound, graphics, controls, frame rate, key bindings and the HUD) into a content area and wires a
/// <see cref="SettingManager"/> to it. Used by the menu's settings page and by the driving scenes' pause menus.
/// </summary>
public static class SettingsScreen
{
    internal static readonly Color Tile = new(0.16f, 0.2f, 0.3f, 0.95f);
    internal static readonly Color Selected = new(1f, 0.76f, 0.16f, 1f);
    /// <summary>
    /// Six tabs of 140 with gaps of 8 make a strip 880 wide; a wider tab or another entry in Tabs
    /// widens it.
    /// </summary>
    private const float TabWidth = 140f;

    /// <summary>
    /// The position of an entry is its tab number. The switch in the click handler and the order of
    /// _AllPanels follow the same numbering, so a tab that is moved or added has to be changed in
    /// all three places.
    /// </summary>
    private static readonly (string Label, Sprite Icon)[] Tabs =
    [
        ("SOUND", UISprites.Sound),
        ("GRAPHICS", UISprites.Star),
        ("CONTROLS", UISprites.Car),
        ("FPS", UISprites.Clock),
        ("KEYS", UISprites.Gamepad),
        ("HUD", UISprites.Flag),
    ];

    /// <summary>
    /// Returns the manager with its fields filled. With isGamePlay the sound page is already open
    /// on return; without it the pages are all still inactive, and showing one is left to the
    /// manager.
    /// </summary>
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
            // The handler needs its own copy. A for loop has a single i, which is 6 once the loop
            // ends, so capturing it would send each tab to the default case, the HUD page.
            int index = i;
            // Sized so the strip fits the settings panel's width: the icon sits over the caption, which leaves the
            // caption the tab's whole width.
            var tabSize = new Vector2(TabWidth, 96);
            Button tab = UIFactory.Button(root, Tabs[i].Label, Tabs[i].Icon, Tile, tabSize);
            // Centres the strip: the offsets are (i - 2.5) * 148, from -370 for the first tab to
            // 370 for the last.
            RectTransform.Of(tab.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2((i - (Tabs.Length - 1) * 0.5f) * (TabWidth + 8f), -10f), tabSize);
            // The first Image found is taken to be the tab's own background, so it is skipped and
            // the next one is the icon. Either part may come out null, which the checks below
            // allow for.
            options[i] = new SettingOption
            {
                icon = tab.GameObject.GetComponentsInChildren<Image>(includeInactive: true).Skip(1).FirstOrDefault(),
                heading = tab.GameObject.GetComponentInChildren<Text>(includeInactive: true),
            };
            if (options[i].icon is { } icon)
                RectTransform.Of(icon.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(44, 44));
            if (options[i].heading is { } caption)
            {
                // The icon covers 10 to 54 from the top of the tab, so the caption starts at 58
                // and keeps a box 128 wide and 30 high in a tab of 140 by 96.
                RectTransform.Of(caption.GameObject).Stretch(6, 8, 6, 58);
                caption.BestFit = true;
                caption.HorizontalOverflow = HorizontalWrapMode.Overflow;
                caption.ResizeTextMaxSize = 24;
                caption.ResizeTextMinSize = 14;
            }
            tab.OnClick.AddListener(() =>
            {
                // Each case passes its own tab number on to the manager; the default case serves
                // the last tab, number 5.
                switch (index)
                {
                    case 0: sm.SoundSetting(0); break;
                    case 1: sm.GraphicQuality(1); break;
                    case 2: sm.Controll(2); break;
                    case 3: sm.GameFrame(3); break;
                    case 4: sm.KeyBindings(4); break;
                    default: sm.Hud(5); break;
                }
            });
        }
        sm.settingOption = options;

        // Makes an empty page below the tab strip. The strip ends 10 + 96 = 106 from the top, so
        // the inset of 130 leaves 24 between them. Pages start inactive so that they don't lie
        // over each other.
        GameObject Page(string name)
        {
            GameObject p = UIFactory.Box(root, name).GameObject;
            RectTransform.Of(p).Stretch(20, 20, 20, 130);
            p.SetActive(false);
            return p;
        }

        // Sound and vibration.
        GameObject sound = Page("Sound Page");
        // TickRow returns the tick image, which the manager keeps so that it can show the stored
        // state. The two rows end at -20 - 115 - 100 = -235, just above the first slider at -248.
        sm.soundcheckImg = TickRow(sound, "SOUND", UISprites.Sound, 0, sm.SettingSound);
        sm.vibrationcheckImg = TickRow(sound, "VIBRATION", UISprites.Vibration, 1, sm.SettingVibration);
        // The slider starts from the stored volume. Each move stores the new value first and then
        // applies it, since ApplyVolumes is not handed the value.
        SliderRow(sound, "MUSIC", -248f, 0f, 1f, ExtraSettings.MusicVolume, v =>
        {
            ExtraSettings.MusicVolume = v;
            ExtraSettings.ApplyVolumes();
        }, height: 75f);
        SliderRow(sound, "EFFECTS", -333f, 0f, 1f, ExtraSettings.EffectsVolume, v =>
        {
            ExtraSettings.EffectsVolume = v;
            ExtraSettings.ApplyVolumes();
        }, height: 75f);

        // Graphics quality: one radio per engine level.
        GameObject quality = Page("Graphics Page");
        string[] levels = QualitySettings.Names;
        // Keeps the page usable when the engine reports no quality levels; the index passed on is
        // then the position among these three names.
        if (levels.Length == 0) levels = ["LOW", "MEDIUM", "HIGH"];
        var radios = new Image[levels.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            // A copy per row, as the click runs after the loop has finished and would otherwise
            // pass levels.Length.
            int level = i;
            radios[i] = TickRow(quality, levels[i].ToUpperInvariant(), UISprites.Star, i, () => sm.SettingGraphicQuality(level), 90f, 100f);
        }
        sm.qualityLevel = radios;
        // Window mode and size share the row under the quality levels; the desktop window remembers both.
        float windowRow = -25 - levels.Length * 100f;
        Toggle fullscreen = UIFactory.Toggle(quality, "FULLSCREEN", Screen.FullScreen, new Vector2(330, 80));
        // Centred at -215 and 330 wide, the toggle spans -380 to -50. The window size box spans
        // -10 to 380, so together they are as wide as the 760-unit rows above.
        RectTransform.Of(fullscreen.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-215, windowRow), new Vector2(330, 80));
        fullscreen.OnValueChanged.AddListener(on => Screen.FullScreen = on);
        WindowSizeChoice(quality, new Vector2(185, windowRow), new Vector2(390, 80));

        // Controls: steering kind (stored 0 wheel, 1 buttons, 2 tilt, 3 joystick) and gas kind. Tilt is offered only
        // where a tilt sensor reports; elsewhere its tile is left out and the others close up.
        GameObject controls = Page("Controls Page");
        string[] steering = ["WHEEL", "BUTTONS", "TILT", "JOYSTICK"];
        var steerOutlines = new GameObject[steering.Length];
        bool tilt = Input.HasAccelerometer;
        // The variable slot counts places on screen while i counts steering kinds; they part once
        // the tilt tile is left out.
        int shownTiles = tilt ? steering.Length : steering.Length - 1, slot = 0;
        for (int i = 0; i < steering.Length; i++)
        {
            int kind = i;
            // Centres the visible tiles: four stand at -360, -120, 120 and 360, three at -240, 0
            // and 240.
            float x = (slot - (shownTiles - 1) * 0.5f) * 240f;
            steerOutlines[i] = ChoiceTile(controls, steering[i], new Vector2(x, -5f), () => sm.SettingControll(kind), 220f, 80f);
            // The outline's parent is the tile itself, so this hides the whole button. The tile is
            // still built and kept in the array so that the index of an outline stays equal to its
            // steering kind. As slot doesn't advance, the next tile takes the free place.
            if (i == SettingManager.TiltKind && !tilt) steerOutlines[i].Transform.Parent!.GameObject.SetActive(false);
            else slot++;
        }
        sm.ControllOutLine = steerOutlines;
        string[] gas = ["NORMAL GAS", "GRADUAL GAS"];
        var gasOutlines = new GameObject[gas.Length];
        for (int i = 0; i < gas.Length; i++)
        {
            int kind = i;
            // Two tiles 380 wide at -210 and 210, which leaves 40 between them.
            gasOutlines[i] = ChoiceTile(controls, gas[i], new Vector2((i - 0.5f) * 420f, -95f), () => sm.SettingControllAcc(kind), 380f, 80f);
        }
        sm.AccelrateTypeOutLine = gasOutlines;
        // When the on-screen pedals and steering are drawn: as the player drives (default), always, or never.
        Text touchCaption = UIFactory.Label(controls, "ON-SCREEN", 30, Color.White, TextAnchor.MiddleLeft, FontStyle.Bold, new Vector2(170, 70));
        RectTransform.Of(touchCaption.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-375f, -185f), new Vector2(170, 70));
        string[] touch = ["AUTO", "ALWAYS", "NEVER"];
        var touchOutlines = new GameObject[touch.Length];
        for (int i = 0; i < touch.Length; i++)
        {
            int mode = i;
            touchOutlines[i] = ChoiceTile(controls, touch[i], new Vector2(-110f + i * 210f, -185f), () => sm.SettingTouchControls(mode), 190f, 70f);
        }
        sm.TouchControlsOutLine = touchOutlines;
        // The touch tiles end at -185 - 70 = -255, so this row starts 10 below them. It ends at
        // -335, and the next slider starts at -343.
        SliderRow(controls, "CAMERA DISTANCE", -265f, ExtraSettings.MinCameraDistance, ExtraSettings.MaxCameraDistance, ExtraSettings.CameraDistance, v =>
        {
            ExtraSettings.CameraDistance = v;
            ExtraSettings.Apply();
        }, height: 70f);
        SliderRow(controls, "FIELD OF VIEW", -343f, ExtraSettings.MinFieldOfView, ExtraSettings.MaxFieldOfView, ExtraSettings.FieldOfView, v =>
        {
            ExtraSettings.FieldOfView = v;
            ExtraSettings.Apply();
        }, height: 70f);

        // Frame rate.
        GameObject fps = Page("Frame Rate Page");
        (sm.fps_30_img, sm.fps_30_text) = FpsButton(fps, "30 FPS", new Vector2(-310, -80), () => sm.SetttingFPS(0));
        (sm.fps_60_img, sm.fps_60_text) = FpsButton(fps, "60 FPS", new Vector2(0, -80), () => sm.SetttingFPS(1));
        (sm.fps_unlimited_img, sm.fps_unlimited_text) = FpsButton(fps, "UNLIMITED\n(VSYNC)", new Vector2(310, -80), () => sm.SetttingFPS(2));
        Text warn = UIFactory.Label(fps, "60 FPS uses more battery", 38, Selected, TextAnchor.MiddleCenter, FontStyle.Bold, new Vector2(900, 70));
        RectTransform.Of(warn.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(900, 70));
        sm.BatteryWarning = warn.GameObject;
        // Starts hidden; the manager holds the object and can switch it on.
        warn.GameObject.SetActive(false);

        sm._SoundSettingPanel = sound;
        sm._GraphicQualityPanel = quality;
        sm._ControlPanel = controls;
        // Key and gamepad bindings.
        GameObject keys = Page("Key Bindings Page");
        KeyBindingsPage.Build(keys, sm);

        GameObject hud = Page("HUD Page");
        HudSettingsPage.Build(hud, sm);

        sm._FramePerSecondPanel = fps;
        sm._KeyBindingPanel = keys;
        sm._HudPanel = hud;
        // Listed in tab order, so an index here is the same as the tab number, although the single
        // panel fields above are set in another order.
        sm._AllPanels = [sound, quality, controls, fps, keys, hud];
        if (isGamePlay) sound.SetActive(true);
        return sm;
    }

    /// <summary>A row with an icon, a caption and a tick box at the right; the whole row is the button.</summary>
    internal static Image TickRow(GameObject page, string caption, Sprite icon, int row, Action onClick, float height = 100f, float step = 115f)
    {
        Image bg = UIFactory.Panel(page, caption + " Row", Tile, 24, new Vector2(760, height));
        // Rows are counted from 0 and hang from the top of the page: with a step of 115, row 1
        // starts at -135. The step has to be larger than the height or the rows overlap.
        RectTransform.Of(bg.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -20 - row * step), new Vector2(760, height));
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

    /// <summary>A row with a caption at the left and a slider filling the rest; each move is passed on at once.</summary>
    private static Slider SliderRow(GameObject page, string caption, float top, float min, float max, float value, Action<float> onChange,
        float height = 100f)
    {
        const float width = 760f, labelWidth = 330f;
        Image bg = UIFactory.Panel(page, caption + " Slider Row", Tile, 24, new Vector2(width, height));
        RectTransform.Of(bg.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, top), new Vector2(width, height));
        Text t = UIFactory.Label(bg.GameObject, caption, 40, Color.White, TextAnchor.MiddleLeft, FontStyle.Bold, new Vector2(labelWidth, height - 20));
        RectTransform.Of(t.GameObject).Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(labelWidth, height - 20));
        // 760 - 330 - 60 = 370. The caption ends at 360 and the slider, 20 from the right edge,
        // starts at 370.
        float sliderWidth = width - labelWidth - 60f;
        Slider slider = UIFactory.Slider(bg.GameObject, min, max, value, new Vector2(sliderWidth, 70));
        RectTransform.Of(slider.GameObject).Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(sliderWidth, 70));
        // Added after the slider has been made with its starting value, so building the row does
        // not call onChange through this listener.
        slider.OnValueChanged.AddListener(onChange);
        return slider;
    }

    /// <summary>Arrows cycling through the offered window sizes, with the current size between them.</summary>
    private static void WindowSizeChoice(GameObject page, Vector2 at, Vector2 size)
    {
        Image bg = UIFactory.Panel(page, "Window Size", Tile, 24, size);
        RectTransform.Of(bg.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), at, size);
        // Square arrows, 20 less than the box height: 60 in a box of 80. The caption keeps arrow +
        // 20 clear on each side, which leaves 230 of the 390 width.
        float arrow = size.Y - 20f;
        Text caption = UIFactory.Label(bg.GameObject, "", 36, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold, new Vector2(size.X - 2 * arrow - 40, size.Y - 10));
        RectTransform.Of(caption.GameObject).Stretch(arrow + 20, 5, arrow + 20, 5);
        void Show()
        {
            // A negative index means that the current size is not one of the offered ones; the
            // real screen size is shown then.
            int i = ExtraSettings.WindowSizeIndex;
            caption.text = i < 0 ? $"{Screen.Width}×{Screen.Height}" : $"{ExtraSettings.WindowSizes[i].Width}×{ExtraSettings.WindowSizes[i].Height}";
        }
        void Step(int by)
        {
            int i = ExtraSettings.WindowSizeIndex;
            // Added before the remainder is taken, because % keeps the sign in C#. With four
            // sizes, going back from 0 gives (0 - 1 + 4) % 4 = 3 instead of -1.
            int n = ExtraSettings.WindowSizes.Length;
            // An unlisted size steps to the first (forward) or last (back) offered one.
            int next = i < 0 ? (by > 0 ? 0 : n - 1) : (i + by + n) % n;
            ExtraSettings.SetWindowSize(next);
            // Takes the text from the chosen entry rather than from Screen, so it is right even if
            // the window has not changed size yet.
            caption.text = $"{ExtraSettings.WindowSizes[next].Width}×{ExtraSettings.WindowSizes[next].Height}";
        }
        // The deconstructed variables are new in each pass, so the handler can capture by without
        // a copy. The x offset is the arrow's centre: 10 + 30 = 40 from its edge of the box.
        foreach ((string label, int by, float anchorX, float x) in new[] { ("<", -1, 0f, 10f + arrow / 2), (">", 1, 1f, -10f - arrow / 2) })
        {
            Button b = UIFactory.Button(bg.GameObject, label, null, Selected, new Vector2(arrow, arrow));
            b.GameObject.Name = by < 0 ? "Smaller Window" : "Larger Window";
            RectTransform.Of(b.GameObject).Place(new Vector2(anchorX, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(arrow, arrow));
            b.OnClick.AddListener(() => Step(by));
        }
        Show();
    }

    /// <summary>A choice tile with a selection outline (returned) that shows when the choice is the stored one.</summary>
    internal static GameObject ChoiceTile(GameObject page, string caption, Vector2 at, Action onClick, float width, float height)
    {
        Button b = UIFactory.Button(page, caption, null, Tile, new Vector2(width, height));
        RectTransform.Of(b.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), at, new Vector2(width, height));
        b.OnClick.AddListener(onClick);
        Image outline = UIFactory.Panel(b.GameObject, "Outline", Selected, 28, new Vector2(width + 16, height + 16));
        outline.Sprite = UISprites.RoundedRectOutline(28, 6);
        // The outline is drawn over the button, so it must let clicks through to it.
        outline.RaycastTarget = false;
        // Negative insets push the outline 8 past the tile on each side, so a 220 by 80 tile gets
        // one of 236 by 96.
        RectTransform.Of(outline.GameObject).Stretch(-8, -8, -8, -8);
        outline.GameObject.SetActive(false);
        return outline.GameObject;
    }

    /// <summary>
    /// Returns the background and the caption, as the manager keeps both for each frame rate
    /// choice.
    /// </summary>
    private static (Image, Text) FpsButton(GameObject page, string caption, Vector2 at, Action onClick)
    {
        Image bg = UIFactory.Panel(page, caption, Selected, 24, new Vector2(290, 140));
        RectTransform.Of(bg.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), at, new Vector2(290, 140));
        Text t = UIFactory.Label(bg.GameObject, caption, 48, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold, new Vector2(270, 120));
        RectTransform.Of(t.GameObject).Stretch();
        Button b = bg.GameObject.AddComponent<Button>();
        b.TargetGraphic = bg;
        b.OnClick.AddListener(onClick);
        return (bg, t);
    }
}
