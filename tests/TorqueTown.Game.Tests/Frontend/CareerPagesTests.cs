/*
 * Checks that career pages show what the store holds: stars and times on the level buttons, totals
 * on the statistics page, and the colour-safe tick in the settings. Each test writes its stored
 * values before LoadMenu, then opens the page by menu calls or clicks and reads the widgets. The
 * settings test also goes the other way, from a click back to the store.
 */
using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Flow;
using TorqueTown.Game.Frontend;

namespace TorqueTown.Game.Tests.Frontend;

public sealed class CareerPagesTests : MenuTest
{
    [Fact]
    public void Level_buttons_show_the_stored_stars_and_best_time_and_nothing_while_locked()
    {
        // Index 2 becomes the current level, so 0 and 1 lie behind it and 5 is still locked.
        PrefManager.LevelUnlocked = 2;
        PlayerPrefs.SetInt(CareerRecords.StarsKey + "0", 3);
        PlayerPrefs.SetFloat(CareerRecords.BestTimeKey + "0", 84.25f);
        PlayerPrefs.SetInt(CareerRecords.StarsKey + "1", 1);
        PlayerPrefs.SetInt(CareerRecords.StarsKey + "5", 2); // a locked level shows none, whatever is stored
        LoadMenu();
        Menu.StartGame();
        Menu.Career();
        Levels[] buttons = Menu._LevelPanel!.GetComponent<LevelController>()!.levels;
        LevelStars Stars(int i) => buttons[i].GetComponent<LevelStars>()!;

        Assert.Equal(3, Stars(0).Shown);
        // 84.25 s is 1 min 24.25 s, shown to tenths.
        Assert.Equal("01:24.2", Stars(0).bestTime!.text);
        Assert.Equal(1, Stars(1).Shown);
        // Level 1 has a star but no stored time, which gives an empty text and not a zero time.
        Assert.Equal("", Stars(1).bestTime!.text);
        Assert.Equal(0, Stars(2).Shown);           // current level: three stars still to earn
        Assert.True(Stars(2).stars[0].GameObject.ActiveSelf);
        Assert.Equal(0, Stars(5).Shown);
        Assert.False(Stars(5).stars[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void The_statistics_button_opens_the_totals_and_escape_closes_them()
    {
        // 2 h 5 min 30 s: the page drops the seconds and pads the minutes to two digits.
        PrefManager.FreeModeTimePlayed = 2 * 3600 + 5 * 60 + 30;
        PlayerPrefs.SetFloat(CareerStats.DistanceKey, 12_460f);
        // The two cars add up to the 12,460 m total. Car 22 has the larger share and takes the
        // first row, car 0 the second, and the third row stays blank.
        PlayerPrefs.SetFloat(CareerStats.CarDistanceKey + "22", 12_000f);
        PlayerPrefs.SetFloat(CareerStats.CarDistanceKey + "0", 460f);
        PlayerPrefs.SetFloat(CareerStats.DriftKey, 1234f);
        PlayerPrefs.SetInt(CareerStats.JumpsKey, 7);
        PlayerPrefs.SetInt(CareerStats.LevelsWonKey, 4);
        PlayerPrefs.SetInt(CareerStats.CashKey, 5500);
        PrefManager.PlayerName = "Tester"; // no name prompt over the page
        LoadMenu();
        StatisticsView view = EngineObject.FindObjectsOfType<StatisticsView>(includeInactive: true).Single();
        Assert.False(view.GameObject.ActiveSelf);
        Click(GameObject.Find("Statistics Button")!.GetComponent<Button>()!);
        Assert.True(view.GameObject.ActiveSelf);

        // Cut, not rounded: 12,460 m would round to 12.5 km. Distances under a kilometre, like the
        // 460 m below, stay in metres.
        Assert.Equal("12.4 km", view.distance!.text);
        Assert.Equal("1,234 m", view.drift!.text);
        Assert.Equal("7", view.jumps!.text);
        Assert.Equal("4", view.levelsWon!.text);
        Assert.Equal("2 h 05 min", view.timePlayed!.text);
        Assert.Equal("5,500", view.cashEarned!.text);
        Assert.Equal(Data.Roster.CarRoster.Cars[22].Name, view.carNames[0].text);   // most driven first
        Assert.Equal("12.0 km", view.carDistances[0].text);
        Assert.Equal("460 m", view.carDistances[1].text);
        Assert.Equal("", view.carNames[2].text);

        FakeInputDevice keys = Host.Input().Fake;
        keys.SetKey(KeyCode.Escape, true);
        Step();
        keys.SetKey(KeyCode.Escape, false);
        Step(2);
        Assert.False(view.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_colour_safe_row_of_the_hud_tab_switches_the_stored_setting_and_its_tick()
    {
        PrefManager.PlayerName = "Tester";
        LoadMenu();
        Menu.GameSetting();
        Step();
        SettingManager sm = EngineObject.FindObjectOfType<SettingManager>()!;
        // The tab has to be open before the row is looked up, since the search below skips
        // inactive objects.
        sm.Hud(5);
        Step();
        Image row = EngineObject.FindObjectsOfType<Image>().Single(i => i.GameObject.Name == TorqueTown.Game.Scenes.Settings.CareerSettingsRow.ColourSafeCaption + " Row");
        // The row's own image comes first in this list and the tick last, so an image added after
        // the tick would break the lookup.
        Image tick = row.GameObject.GetComponentsInChildren<Image>().Last();
        Assert.False(MarkingPalette.ColourSafe);
        Assert.Same(sm.uncheckSprite, tick.Sprite);
        Click(row);
        Assert.True(MarkingPalette.ColourSafe);
        Assert.Equal(1, PlayerPrefs.GetInt(MarkingPalette.ColourSafeKey));
        Assert.Same(sm.checkSprite, tick.Sprite);
        Click(row);
        Assert.False(MarkingPalette.ColourSafe);
    }
}
