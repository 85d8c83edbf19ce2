/*
 * Plays whole levels through the keyboard to show that the on-screen guidance is enough to finish
 * them. Load stores the mode and level and enters the scene, Read turns the HUD into numbers, and
 * Drive loops over Read, Press and Step until its goal or frame limit is reached. Frames last 0.02
 * s, so 50 of them make a second, and budgets are counted in frames. Key state persists between
 * steps, which is why Drive lets go of the keys when it returns. One further test works the HUD
 * settings page and checks the map, arrow and dial.
 */
using System.Globalization;
using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Data.Levels;
using TorqueTown.Game.Flow;
using TorqueTown.Game.Frontend;
using TorqueTown.Game.Scenes;
using TorqueTown.Game.Scenes.GamePlay;
using TorqueTown.Kit;
using TorqueTown.TestKit;
using Xunit.Abstractions;

namespace TorqueTown.Game.Tests.Career;

/// <summary>
/// A newcomer who knows nothing of the city: drives with the keys alone, reading only the screen — the guide arrow,
/// its distance, the speed dial and the parking hint.
/// </summary>
public sealed class GuidanceTests : SceneTest
{
    private readonly ITestOutputHelper _out;

    public GuidanceTests(ITestOutputHelper output) : base(0.02f)
    {
        _out = output;
        GameBoot.Configure(Host);
    }

    private FakeInputDevice Keys => Host.Input().Fake;
    /// <summary>
    /// Looked up on each use, so it follows the scene loaded last; it is valid only after Load.
    /// </summary>
    private LevelManager LM => LevelManager.Instance!;
    private TarvoCarController Car => TarvoSceneManager.Current!.activePlayerVehicle!;

    /// <summary>
    /// The choices are stored before the scene loads because the level is picked from them during
    /// loading. The closing step gives the HUD a frame to fill in before the first Read.
    /// </summary>
    private void Load(int level, int mode = 0)
    {
        PrefManager.GameMode = mode;
        PrefManager.CurrentGameLevel = level;
        PrefManager.LevelUnlocked = level;
        PrefManager.PlayerSelectedCar = 0;
        Host.Scenes.LoadNow(GamePlayScene.SceneName);
        Step();
    }

    /// <summary>What the screen shows: the arrow's turn (degrees, right positive), the metres left, the dial's speed.</summary>
    private (bool shown, float bearing, int metres, int speed) Read()
    {
        GuideArrow guide = EngineObject.FindObjectOfType<GuideArrow>()!;
        Speedometer dial = EngineObject.FindObjectOfType<Speedometer>()!;
        int speed = int.Parse(dial.speedText!.text, CultureInfo.InvariantCulture);
        // With the arrow hidden, bearing and distance carry no information and come back as 0;
        // only the speed is still real.
        if (!guide.panel!.ActiveSelf) return (false, 0f, 0, speed);
        // DeltaAngle folds the 0 to 360 degree turn into -180 to 180, and the minus makes right
        // positive: a Z angle of 330 becomes -30, then a bearing of 30 to the right.
        float bearing = -Mathf.DeltaAngle(0f, guide.arrow!.Transform.LocalEulerAngles.Z);
        string d = guide.distanceText!.text;
        Assert.EndsWith(" m", d);
        return (true, bearing, int.Parse(d[..^2], CultureInfo.InvariantCulture), speed);
    }

    private void Press(bool w, bool s, bool a, bool d)
    {
        Keys.SetKey(KeyCode.W, w);
        Keys.SetKey(KeyCode.S, s);
        Keys.SetKey(KeyCode.A, a);
        Keys.SetKey(KeyCode.D, d);
    }

    /// <summary>
    /// Steers to the arrow, slows when it swings away or when the bay shows near (to <paramref name="arriveAtBay"/> km/h), and
    /// backs off a wall it got stuck on. Returns after <paramref name="done"/> or <paramref name="maxFrames"/>.
    /// </summary>
    private int Drive(Func<bool> done, int maxFrames, Func<int, int>? arriveAtBay = null)
    {
        int f = 0, stuck = 0, reversing = 0;
        // The goal is tested before each frame, so a goal already met costs nothing. Frames spent
        // waiting or reversing count too, which lets callers subtract the result from a time
        // budget.
        for (; f < maxFrames && !done(); f++)
        {
            (bool shown, float bearing, int metres, int speed) = Read();
            if (!shown)
            {
                Press(false, false, false, false);
                Step();
                continue;
            }
            if (reversing > 0)
            {
                reversing--;
                Press(false, true, bearing < 0f, bearing > 0f);
                Step();
                continue;
            }
            float turn = MathF.Abs(bearing);
            // The sharper the turn, the lower the speed. A bearing of 30 degrees gives a target of
            // 24, so the car gets gas below 22, brakes above 30 and coasts in between, which
            // avoids flicking between the pedals.
            int target = turn > 60f ? 14 : turn > 25f ? 24 : turn > 10f ? 38 : 55;
            if (arriveAtBay is not null && EngineObject.FindObjectOfType<GuideArrow>()!.bayBadge!.ActiveSelf) target = Math.Min(target, arriveAtBay(metres));
            bool gas = speed < target - 2, brake = speed > target + 6;
            stuck = gas && speed < 2 ? stuck + 1 : 0;
            // More than 75 frames in a row, about 1.5 s, of gas with the dial under 2 counts as
            // stuck; the next 60 frames, 1.2 s, go to reversing. Any frame that moves or needs no
            // gas restarts the count.
            if (stuck > 75) { reversing = 60; stuck = 0; }
            // The 3 degree dead band keeps the car from weaving when the arrow points almost
            // straight ahead.
            Press(gas, brake, bearing < -3f, bearing > 3f);
            Step();
        }
        Press(false, false, false, false);
        return f;
    }

    [Fact]
    public void A_keyboard_driver_following_only_the_guidance_wins_level_1_in_time()
    {
        Load(0);
        CarManager car = Car.GetComponent<CarManager>()!;
        Assert.True(Read().shown);
        // The limit is one second longer than the level clock, so a driver who is too slow meets
        // the end of the clock rather than the end of the loop.
        int frames = Drive(() => car.IsGameFinish, 50 * LM.CurrentLevel!.levelTime + 50);
        _out.WriteLine($"finished {car.IsGameFinish} after {frames / 50f:0.0} s of {LM.CurrentLevel!.levelTime} s");
        Assert.True(car.IsGameFinish, $"car at {Car.Transform.Position}, clock {LM.timeValue:0.0}");
        Assert.True(LM.timeValue > 0f);
        // Nothing left to reach: the arrow goes away.
        Step();
        Assert.False(Read().shown);
        StepSeconds(8f);
        Assert.Equal("YOU WIN!", GameManager.Instance!.uiManager!.WinLossTitleText!.text);
    }

    [Fact]
    public void A_keyboard_driver_following_only_the_guidance_parks_in_the_bay_of_a_parking_level()
    {
        int index = LevelCatalog.Levels.ToList().FindIndex(l => l.Parking);
        Load(index);
        CarManager car = Car.GetComponent<CarManager>()!;
        GameObject hint = GameManager.Instance!.uiManager!.GearArrow!;
        int budget = 50 * LM.CurrentLevel!.levelTime, used = 0;
        // Creep up to the bay; once the hint shows, stop and shift to neutral; a miss backs up and tries again.
        while (!car.IsGameFinish && used < budget)
        {
            // Ends when the hint shows, or when the car stands within 1 m of the bay without it,
            // which is a miss. The approach speed falls with distance: at 20 m the cap is 14 even
            // if the arrow points straight ahead.
            used += Drive(() => hint.ActiveSelf || (Read().metres <= 1 && Read().speed == 0), budget - used, m => m > 30 ? 55 : m > 10 ? 14 : 6);
            if (hint.ActiveSelf)
            {
                Keys.SetKey(KeyCode.S, true);
                used += StepWhile(() => Read().speed > 0 && hint.ActiveSelf, 200);
                Keys.SetKey(KeyCode.S, false);
                // The car rolled out of the hint's area while braking, so neutral would not count;
                // go round and approach again.
                if (!hint.ActiveSelf) continue;
                Keys.TapKey(KeyCode.N);
                used += StepWhile(() => !car.IsGameFinish, 200);
                // The shift did not finish the level within 4 s, so a second tap undoes it before
                // the next attempt.
                if (!car.IsGameFinish) Keys.TapKey(KeyCode.N);
            }
            else
            {
                // Two seconds straight back make room for a fresh approach.
                Press(false, true, false, false);
                Step(100);
                used += 100;
            }
        }
        _out.WriteLine($"parked {car.IsGameFinish} after {used / 50f:0.0} s of {LM.CurrentLevel!.levelTime} s");
        Assert.True(car.IsGameFinish, $"car at {Car.Transform.Position}, bay at {LM.CurrentLevel.GetComponent<ParkingLevels>()!.parkZone!.Transform.Position}");
        Assert.True(LM.timeValue > 0f);
    }

    [Fact]
    public void In_endless_mode_the_arrow_leads_to_the_checkpoint_ahead_rather_than_one_just_behind()
    {
        Load(0, mode: 1);
        Step();
        (bool shown, float bearing, int metres, _) = Read();
        Assert.True(shown);
        // One checkpoint stands a few metres behind the start, the next one some way up the road.
        Assert.True(MathF.Abs(bearing) < 20f && metres > 10, $"arrow at {bearing:0}°, {metres} m");
        int before = LM.c;
        Drive(() => LM.c > before, 50 * 20);
        Assert.Equal(before + 1, LM.c);
    }

    [Fact]
    public void The_HUD_tab_switches_the_map_and_the_arrow_and_picks_the_speed_unit()
    {
        Load(0);
        GameObject map = EngineObject.FindObjectOfType<Minimap>()!.panel!;
        GameObject arrow = EngineObject.FindObjectOfType<GuideArrow>()!.panel!;
        Speedometer dial = EngineObject.FindObjectOfType<Speedometer>()!;
        Assert.True(map.ActiveSelf && arrow.ActiveSelf);
        Assert.Equal("KM/H", dial.unitText!.text);

        GameManager.Instance!.GameSetting(true);
        SettingManager sm = EngineObject.FindObjectOfType<SettingManager>()!;
        sm.Hud(5);
        Transform page = sm._HudPanel!.Transform;
        // Invokes the button's handler directly, without a pointer, so it also works further down,
        // after the settings have been closed.
        void Click(string name) => page.FindDeep(name)!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        Click("MINIMAP Row");
        Click("GUIDE ARROW Row");
        Click("MPH Button");
        GameManager.Instance.GameSetting(false);
        Step(2);
        Assert.False(map.ActiveSelf);
        Assert.False(arrow.ActiveSelf);
        Assert.False(HudSettings.Minimap || HudSettings.GuideArrow);

        Keys.SetKey(KeyCode.W, true);
        Assert.True(StepUntil(() => Car.speed > 50f, 50 * 15));
        Keys.SetKey(KeyCode.W, false);
        Step();
        Assert.Equal("MPH", dial.unitText.text);
        int shown = int.Parse(dial.speedText!.text, CultureInfo.InvariantCulture);
        // Car.speed is in km/h and a mile is 1.609344 km: 50.5 km/h is 31.4 mph, so 30 to 32
        // passes. The margin of 1 absorbs the dial's rounding.
        Assert.InRange(shown, (int)(Car.speed / 1.609344f) - 1, (int)(Car.speed / 1.609344f) + 1);

        Click("MINIMAP Row");
        Click("KM/H Button");
        Step(2);
        Assert.True(map.ActiveSelf);
        Assert.Equal("KM/H", dial.unitText.text);
    }

    /// <summary>
    /// Returns the frames actually stepped: 0 if the condition is false at the start, maxFrames if
    /// it never turns false.
    /// </summary>
    private int StepWhile(Func<bool> condition, int maxFrames)
    {
        int f = 0;
        for (; f < maxFrames && condition(); f++) Step();
        return f;
    }
}
