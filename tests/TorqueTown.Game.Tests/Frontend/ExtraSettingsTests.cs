/*
 * Checks the extra settings from both ends: through the menu's settings page, and through the
 * stored values with no page at all. OpenSettings loads the menu, adds a camera and opens the
 * page; tests then find widgets by object name and click or move them. A change has to show up in
 * three places: the widget, the store, and the camera, sound or key bindings it governs. The
 * remaining tests cover clamping, window sizes, page layout and key binding, including a wait that
 * is cancelled.
 */
using TorqueTown.Engine;
using TorqueTown.Game.Flow;
using TorqueTown.Game.Frontend;
using TorqueTown.Kit;

namespace TorqueTown.Game.Tests.Frontend;

public sealed class ExtraSettingsTests : MenuTest
{
    /// <summary>
    /// Both fields are null until OpenSettings has run; tests that use Build alone must not touch
    /// them.
    /// </summary>
    private SettingManager _sm = null!;
    private TarvoCamera _cam = null!;

    /// <summary>The menu at 1280×720 with its settings page open and a kit camera in the scene.</summary>
    private void OpenSettings()
    {
        // Fixes the size the layout is worked out for, so measured rectangles do not depend on an
        // earlier setting.
        Screen.SetResolution(1280, 720, false);
        PrefManager.PlayerName = "Tester"; // no name prompt over the page
        LoadMenu();
        _cam = new GameObject("Kit Camera").AddComponent<TarvoCamera>();
        Menu.GameSetting();
        Step();
        _sm = Menu._SettingPanel!.GetComponentInChildren<SettingManager>()!;
    }

    /// <summary>
    /// A slider is known by the name of its parent row. Inactive objects are included, so its tab
    /// need not be open, and Single fails on a missing or doubled row.
    /// </summary>
    private Slider SliderOf(string caption) =>
        _sm.GameObject.GetComponentsInChildren<Slider>(true).Single(s => s.Transform.Parent!.GameObject.Name == caption + " Slider Row");

    private Button ButtonNamed(string name) =>
        _sm.GameObject.GetComponentsInChildren<Button>(true).Single(b => b.GameObject.Name == name);

    /// <summary>
    /// Direct children that carry a button, in child order, so an index stands for a tab's
    /// position. OfType drops the nulls of children without one.
    /// </summary>
    private Button[] Tabs() => _sm.Transform.Children.Select(c => c.GameObject.GetComponent<Button>()).OfType<Button>().ToArray();

    /// <summary>
    /// Looked up on each use, so it follows the current host and not one from an earlier test.
    /// </summary>
    private static AudioSystem Audio => AudioSystem.For(EngineHost.Current!);

    [Fact]
    public void A_fresh_store_reads_the_defaults_and_leaves_the_camera_and_sound_as_they_were()
    {
        OpenSettings();
        // Never passed to ApplyCamera, so it shows what a camera looks like with no settings
        // applied.
        var untouched = new GameObject("Untouched").AddComponent<TarvoCamera>();
        ExtraSettings.ApplyCamera(_cam);
        float[] Shape(TarvoCamera c) => [c.TPSDistance, c.TPSHeight, c.TPSMinimumFOV, c.TPSMaximumFOV, c.FPSFOV];
        Assert.Equal(Shape(untouched), Shape(_cam), new FloatNear());
        Assert.Equal((1f, 1f), (Audio.GetGroupVolume(AudioGroup.Music), Audio.GetGroupVolume(AudioGroup.Effects)));
        // Values and captions are paired by position; keep both lists in the same order.
        Assert.Equal(
            new[] { 1f, 1f, ExtraSettings.DefaultCameraDistance, ExtraSettings.DefaultFieldOfView },
            new[] { "MUSIC", "EFFECTS", "CAMERA DISTANCE", "FIELD OF VIEW" }.Select(c => SliderOf(c).Value));
        Assert.False(PlayerPrefs.HasKey(ExtraSettings.MusicVolumeKey)); // reading a default writes nothing
    }

    /// <summary>
    /// The last two columns are functions because the rows are built apart from the test run; they
    /// are called after the slider has moved and so read the live values.
    /// </summary>
    public static TheoryData<string, float, Func<float>, Func<float>> Moves => new()
    {
        { "MUSIC", 0.25f, () => ExtraSettings.MusicVolume, () => Audio.GetGroupVolume(AudioGroup.Music) },
        { "EFFECTS", 0.4f, () => ExtraSettings.EffectsVolume, () => Audio.GetGroupVolume(AudioGroup.Effects) },
        { "CAMERA DISTANCE", 8.5f, () => ExtraSettings.CameraDistance, () => FindCam().TPSDistance },
        { "FIELD OF VIEW", 70f, () => ExtraSettings.FieldOfView, () => FindCam().TPSMinimumFOV },
    };

    private static TarvoCamera FindCam() => EngineObject.FindObjectOfType<TarvoCamera>()!;

    [Theory]
    [MemberData(nameof(Moves))]
    public void Moving_a_slider_stores_the_value_and_applies_it_at_once(string caption, float value, Func<float> stored, Func<float> applied)
    {
        OpenSettings();
        // Setting the value is enough to store and apply it: no Step follows, so a change delayed
        // by a frame would fail.
        SliderOf(caption).Value = value;
        Assert.Equal(value, stored(), 3);
        Assert.Equal(value, applied(), 3);
    }

    [Fact]
    public void Music_and_effects_volumes_scale_only_their_own_sources_under_the_master_volume()
    {
        OpenSettings();
        AudioManager audio = AudioManager.Instance!;
        AudioSource Source(string clip) => audio.audioDatas.First(d => d.ClipName == clip)._mySource!;
        AudioSource menuMusic = Source("Main Menu"), drivingMusic = Source("GamePlaySFX"), click = Source("Button Click");
        var engine = new GameObject("Engine").AddComponent<AudioSource>(); // any other source counts as an effect
        engine.Clip = AudioClip.Create("hum", new float[1000], 1000);
        // Looping keeps the source playing through the steps below.
        engine.Loop = true;
        engine.Play();

        SliderOf("MUSIC").Value = 0.5f;
        SliderOf("EFFECTS").Value = 0.2f;
        Step();
        // Dividing by a source's own volume leaves the gain of its group. The engine is read
        // undivided, so its expected 0.2 also relies on its own volume being 1.
        float[] Gains() => [menuMusic.Audibility / menuMusic.Volume, drivingMusic.Audibility / drivingMusic.Volume, click.Audibility / click.Volume, engine.Audibility];
        Assert.Equal(new[] { 0.5f, 0.5f, 0.2f, 0.2f }, Gains().Select(g => MathF.Round(g, 3)));

        _sm.SettingSound(); // the sound switch still silences everything
        Step();
        Assert.All(Gains(), g => Assert.Equal(0f, g));
    }

    /// <summary>
    /// Each row holds a setter, a getter, the value given and the value expected. Finite values go
    /// to the nearest limit, but NaN and infinity fall back to the default: an infinite field of
    /// view reads as DefaultFieldOfView, not as the maximum.
    /// </summary>
    public static TheoryData<Action<float>, Func<float>, float, float> Clamps => new()
    {
        { v => ExtraSettings.MusicVolume = v, () => ExtraSettings.MusicVolume, -0.5f, 0f },
        { v => ExtraSettings.MusicVolume = v, () => ExtraSettings.MusicVolume, 3f, 1f },
        { v => ExtraSettings.EffectsVolume = v, () => ExtraSettings.EffectsVolume, float.NaN, 1f },
        { v => ExtraSettings.EffectsVolume = v, () => ExtraSettings.EffectsVolume, 0.3f, 0.3f },
        { v => ExtraSettings.CameraDistance = v, () => ExtraSettings.CameraDistance, 1f, ExtraSettings.MinCameraDistance },
        { v => ExtraSettings.CameraDistance = v, () => ExtraSettings.CameraDistance, 50f, ExtraSettings.MaxCameraDistance },
        { v => ExtraSettings.FieldOfView = v, () => ExtraSettings.FieldOfView, 10f, ExtraSettings.MinFieldOfView },
        { v => ExtraSettings.FieldOfView = v, () => ExtraSettings.FieldOfView, float.PositiveInfinity, ExtraSettings.DefaultFieldOfView },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void Values_are_kept_inside_their_ranges(Action<float> set, Func<float> get, float given, float expected)
    {
        // An empty scene is enough, since the properties work without the settings page.
        Build(_ => { });
        set(given);
        Assert.Equal(expected, get(), 3);
    }

    [Fact]
    public void Out_of_range_values_already_in_the_store_read_clamped()
    {
        Build(_ => { });
        // Bypasses the setters, which would clamp, so this tests the clamping done on reading.
        PlayerPrefs.SetFloat(ExtraSettings.MusicVolumeKey, 7f);
        PlayerPrefs.SetFloat(ExtraSettings.CameraDistanceKey, -3f);
        PlayerPrefs.SetFloat(ExtraSettings.FieldOfViewKey, 500f);
        Assert.Equal(
            (1f, ExtraSettings.MinCameraDistance, ExtraSettings.MaxFieldOfView),
            (ExtraSettings.MusicVolume, ExtraSettings.CameraDistance, ExtraSettings.FieldOfView));
    }

    [Fact]
    public void Stored_choices_reach_cameras_and_sound_when_a_scene_starts()
    {
        Build(_ => { });
        // Stored before the camera exists, so its distance and field of view can only come from
        // the Apply call below.
        ExtraSettings.CameraDistance = 9f;
        ExtraSettings.FieldOfView = 66f;
        ExtraSettings.MusicVolume = 0.3f;
        var cam = new GameObject("Cam").AddComponent<TarvoCamera>();
        StoredSettings.Apply();
        Assert.Equal((9f, 66f, 0.3f), (cam.TPSDistance, cam.TPSMinimumFOV, Audio.GetGroupVolume(AudioGroup.Music)));
        // Created after Apply has run, so it keeps the default shape to compare with.
        var plain = new GameObject("Plain").AddComponent<TarvoCamera>();
        // The chase view keeps its shape: height in proportion to distance, the same widening with speed.
        Assert.Equal(plain.TPSHeight / plain.TPSDistance, cam.TPSHeight / cam.TPSDistance, 3);
        // Both ends of the range move by the same amount, which leaves the gap between them
        // unchanged.
        Assert.Equal(plain.TPSMaximumFOV - plain.TPSMinimumFOV, cam.TPSMaximumFOV - cam.TPSMinimumFOV, 3);
    }

    /// <summary>
    /// The arrows wrap: larger than 1920×1080 is 1280×720, and smaller than 1280×720 is 1920×1080.
    /// 1366×768 is not an offered size; from there the larger arrow goes to the first size and the
    /// smaller one to the last, not to the nearest.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, "Larger Window", 1600, 900)]
    [InlineData(1920, 1080, "Larger Window", 1280, 720)]
    [InlineData(1280, 720, "Smaller Window", 1920, 1080)]
    [InlineData(1366, 768, "Larger Window", 1280, 720)]
    [InlineData(1366, 768, "Smaller Window", 1920, 1080)]
    public void Window_size_arrows_step_through_the_offered_sizes_and_keep_fullscreen(int w, int h, string arrow, int wantW, int wantH)
    {
        OpenSettings();
        // Full screen is switched on first, so a resize that dropped it would show.
        Screen.SetResolution(w, h, true);
        Click(Tabs()[1]);
        Click(ButtonNamed(arrow));
        Assert.Equal((wantW, wantH, true), (Screen.Width, Screen.Height, Screen.FullScreen));
    }

    [Fact]
    public void At_1280_by_720_every_tab_stands_out_when_open_and_keeps_its_widgets_inside_the_page_without_overlaps()
    {
        OpenSettings();
        Rect screen = RectTransform.Of(_sm.GameObject).ScreenRect;
        Button[] tabs = Tabs();
        Assert.Equal(6, tabs.Length);
        AssertApart("tabs", tabs.Select(t => (t.GameObject.Name, t.RectTransform.ScreenRect)).ToList(), screen);
        for (int i = 0; i < tabs.Length; i++)
        {
            // The heading of the open tab is fully opaque and the others are at 0.3.
            Click(tabs[i]);
            // The panel is built hidden; the tab captions must still be found so the open tab stands out.
            Assert.Equal(_sm.settingOption.Select((_, j) => j == i ? 1f : 0.3f), _sm.settingOption.Select(o => MathF.Round(o.heading!.Color.A, 2)));
            // Single also checks that opening a tab has hidden the other panels.
            GameObject page = _sm._AllPanels.Single(p => p.ActiveSelf);
            Rect area = RectTransform.Of(page).ScreenRect;
            // Direct children alone are compared, because a caption inside a row would overlap its
            // own row.
            var widgets = page.Transform.Children.Where(c => c.GameObject.ActiveSelf)
                .Select(c => (c.GameObject.Name, RectTransform.Of(c.GameObject).ScreenRect)).ToList();
            Assert.NotEmpty(widgets);
            AssertApart(page.Name, widgets, area);
        }
    }

    private Text SlotCaption(string name) => ButtonNamed(name).GameObject.GetComponentInChildren<Text>()!;

    [Fact]
    public void A_key_bound_on_the_keys_tab_is_shown_stored_and_undone_by_reset()
    {
        OpenSettings();
        FakeInputDevice keys = Host.Input().Fake;
        Click(Tabs()[4]);
        Assert.True(_sm._KeyBindingPanel!.ActiveSelf);
        Assert.Equal("W", SlotCaption("Throttle KEY").text);
        Click(ButtonNamed("Throttle KEY"));
        Assert.Equal("PRESS A KEY", SlotCaption("Throttle KEY").text);
        keys.SetKey(KeyCode.S, true); // the brake's key: the two swap
        Step();
        keys.SetKey(KeyCode.S, false);
        Step(2);
        Assert.Equal(("S", "W"), (SlotCaption("Throttle KEY").text, SlotCaption("Brake KEY").text));
        // Rebinding writes an entry for the action. Reset removes it, as the last assertion shows,
        // and does not store the default.
        Assert.True(PlayerPrefs.HasKey(ActionBindings.PrefsPrefix + TarvoBindings.Throttle));

        Click(ButtonNamed("Reset Bindings"));
        Assert.Equal(("W", "S"), (SlotCaption("Throttle KEY").text, SlotCaption("Brake KEY").text));
        Assert.False(PlayerPrefs.HasKey(ActionBindings.PrefsPrefix + TarvoBindings.Throttle));
    }

    [Fact]
    public void Esc_while_a_slot_waits_cancels_the_wait_and_leaves_the_settings_open()
    {
        OpenSettings();
        FakeInputDevice keys = Host.Input().Fake;
        Click(Tabs()[4]);
        Click(ButtonNamed("Handbrake GAMEPAD"));
        Assert.Equal("PRESS A BUTTON", SlotCaption("Handbrake GAMEPAD").text);
        // The waiting slot has to take this key press; otherwise it would close the settings page
        // as well.
        keys.SetKey(KeyCode.Escape, true);
        Step();
        keys.SetKey(KeyCode.Escape, false);
        Step(2);
        Assert.True(Shown(Menu._SettingPanel));
        Assert.Equal("PAD A", SlotCaption("Handbrake GAMEPAD").text);

        // Leaving the page while a slot waits stops the wait: the next key is not taken.
        Click(ButtonNamed("Handbrake KEY"));
        Click(Tabs()[0]);
        keys.SetKey(KeyCode.J, true);
        Step(2);
        // Slot 0 still holds Space, so J was not taken.
        Assert.Equal(KeyCode.Space, TarvoBindings.Current.Find(TarvoBindings.Handbrake)![0].Key);
    }

    /// <summary>
    /// Checks that all items lie inside the area, then compares each pair once: j starts after i,
    /// so six tabs give 15 comparisons. The slack applies to the edges of the area and not to
    /// overlaps between items.
    /// </summary>
    private static void AssertApart(string where, List<(string Name, Rect Rect)> items, Rect area)
    {
        const float slack = 1f; // rounding of scaled canvas units
        foreach ((string name, Rect r) in items)
            Assert.True(r.X >= area.X - slack && r.XMax <= area.XMax + slack && r.Y >= area.Y - slack && r.YMax <= area.YMax + slack,
                $"{where}: {name} {r} leaves {area}");
        for (int i = 0; i < items.Count; i++)
            for (int j = i + 1; j < items.Count; j++)
                Assert.False(items[i].Rect.Overlaps(items[j].Rect), $"{where}: {items[i].Name} overlaps {items[j].Name}");
    }

    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-3f;
        /// <summary>
        /// Values that count as equal must share a hash code. With a tolerance no useful hash can
        /// promise that, so all values get the same one.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
