/*
 * Drives the settings screen through its public handlers and checks three results together: the
 * stored preference, the engine or kit state, and the sprites and panels on show. Open builds the
 * hub, the kit manager and the screen in one scene, and its isGamePlay flag decides whether the
 * screen acts as the menu's or as a driving scene's. The tests then call handlers on _sm and
 * compare pulses through _haptics, so Open has to run first.
 */
using TorqueTown.Engine;
using TorqueTown.Game.Flow;
using TorqueTown.Game.Frontend;
using TorqueTown.Game.Scenes.Settings;
using TorqueTown.Kit;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.Frontend;

public sealed class SettingsTests : SceneTest
{
    private SettingManager _sm = null!;
    private HapticFeedback _haptics = null!;

    private void Open(bool isGamePlay)
    {
        Build(_ =>
        {
            var hub = new GameObject("Hub");
            hub.AddComponent<VibrationHub>();
            // Reuses the HapticFeedback the hub may already have. A second one would leave the
            // test counting pulses on a component the hub does not use.
            _haptics = hub.GetComponent<HapticFeedback>() ?? hub.AddComponent<HapticFeedback>();
            new GameObject("Kit").AddComponent<TarvoSceneManager>();
            Canvas canvas = UIFactory.Canvas("Canvas");
            _sm = SettingsScreen.Build(canvas.GameObject, isGamePlay);
        });
        Step();
    }

    [Fact]
    public void A_fresh_store_in_the_menu_shows_the_defaults_with_the_sound_page_open()
    {
        Open(isGamePlay: false);
        Assert.Same(_sm.checkSprite, _sm.soundcheckImg!.Sprite);
        Assert.Same(_sm.checkSprite, _sm.vibrationcheckImg!.Sprite);
        Assert.Same(_sm.radioSprite, _sm.qualityLevel[1].Sprite);
        Assert.All(_sm.qualityLevel.Where((_, i) => i != 1), img => Assert.Same(_sm.uncheckSprite, img.Sprite));
        // The defaults are control kind 1 and acceleration type 0, seen here as the one active
        // outline in each row.
        Assert.Equal(new[] { false, true, false, false }, _sm.ControllOutLine.Select(o => o.ActiveSelf));
        Assert.Equal(new[] { true, false }, _sm.AccelrateTypeOutLine.Select(o => o.ActiveSelf));
        Assert.Same(_sm.RectangleSprite, _sm.fps_60_img!.Sprite);
        Assert.Same(_sm.OutLineSprite, _sm.fps_30_img!.Sprite);
        Assert.True(_sm.BatteryWarning!.ActiveSelf);
        Assert.True(_sm._SoundSettingPanel!.ActiveSelf);
        Assert.False(_sm._ControlPanel!.ActiveSelf);
        Assert.Equal(1f, _sm.settingOption[0].heading!.Color.A);
        // The open page's heading is fully opaque and the others are faded to 0.3, compared to
        // three decimals because the alpha is a float.
        Assert.All(_sm.settingOption.Skip(1), o => Assert.Equal(0.3f, o.heading!.Color.A, 3));
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(1f, AudioListener.Volume);
    }

    /// <summary>
    /// In the menu the choice is stored but the kit stays on TouchScreen. In a driving scene the
    /// same call also switches the kit to SteeringWheel.
    /// </summary>
    [Theory]
    [InlineData(true, TarvoMobileController.SteeringWheel)]
    [InlineData(false, TarvoMobileController.TouchScreen)]
    public void Steering_kind_zero_switches_the_kit_only_in_a_driving_scene(bool isGamePlay, TarvoMobileController expected)
    {
        Open(isGamePlay);
        _sm.SettingControll(0);
        Assert.Equal(0, PrefManager.SettingCarControll);
        Assert.Equal(expected, TarvoSceneManager.Instance.mobileController);
    }

    [Fact]
    public void A_fresh_store_runs_at_sixty_and_unlimited_leaves_the_pace_to_vsync()
    {
        Open(isGamePlay: false);
        Assert.Equal(60, Application.TargetFrameRate);
        _sm.SetttingFPS(2);
        Assert.Equal(2, PrefManager.SettingFPS);
        // The stored choices map to caps as 0 to 30, 1 to 60 and 2 to 0, where 0 means no cap from
        // the engine.
        Assert.Equal(0, Application.TargetFrameRate);
        Assert.Same(_sm.RectangleSprite, _sm.fps_unlimited_img!.Sprite);
        Assert.Same(_sm.OutLineSprite, _sm.fps_60_img!.Sprite);
        _sm.SetttingFPS(0);
        Assert.Equal(30, Application.TargetFrameRate);
        Assert.False(_sm.BatteryWarning!.ActiveSelf);
    }

    /// <summary>
    /// Both rows ask for choice 0. The menu stores it and drops to 30, while the driving scene
    /// ignores it and stays at the default choice 1 with 60. There the battery warning is off even
    /// at 60, unlike in the menu.
    /// </summary>
    [Theory]
    [InlineData(false, 0, false, 30)]
    [InlineData(true, 1, false, 60)]
    public void The_frame_rate_is_stored_and_applied_in_the_menu_only(bool isGamePlay, int stored, bool warning, int cap)
    {
        Open(isGamePlay);
        _sm.SetttingFPS(0);
        Assert.Equal(stored, PrefManager.SettingFPS);
        Assert.Equal(warning, _sm.BatteryWarning!.ActiveSelf);
        Assert.Equal(cap, Application.TargetFrameRate);
    }

    [Fact]
    public void Sound_toggles_silently_and_vibration_pulses_once_when_switched_on()
    {
        Open(isGamePlay: false);
        // Taken as a baseline, so pulses made while the screen opened do not count.
        int pulses = _haptics.PulseCount;
        _sm.SettingSound();
        Assert.Equal(0, PrefManager.SettingSound);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal(pulses, _haptics.PulseCount);

        _sm.SettingVibration(); // off: no pulse
        Assert.Equal(0, PrefManager.SettingVibration);
        Assert.Equal(pulses, _haptics.PulseCount);
        _sm.SettingVibration(); // on: one pulse
        Assert.Equal(1, PrefManager.SettingVibration);
        Assert.Equal(pulses + 1, _haptics.PulseCount);
    }
}
