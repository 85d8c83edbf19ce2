/*
 * Checks the career level page: which of its 20 levels look won, next or locked, and what happens
 * when one is chosen by method call, click, key or gamepad. Progress goes into
 * PrefManager.LevelUnlocked before the menu loads, and the tests then read the page's widgets.
 * Levels count from 0 in the code and from 1 in the captions. A choice is stored at once but the
 * loading screen comes up a frame later, so the tests step between those two checks.
 */
using TorqueTown.Engine;
using TorqueTown.Game.Flow;
using TorqueTown.Game.Frontend;

namespace TorqueTown.Game.Tests.Frontend;

public sealed class LevelSelectTests : MenuTest
{
    /// <summary>
    /// Follows the player's path through the mode page, but no frame passes after Career, so a test
    /// that sends clicks or keys steps once first.
    /// </summary>
    private LevelController OpenLevels()
    {
        LoadMenu();
        Menu.StartGame();
        Menu.Career();
        return Menu._LevelPanel!.GetComponent<LevelController>()!;
    }

    /// <summary>
    /// Names a state only when the level and circle sprites agree; a mixed pair gives "?", which
    /// fails the comparison with any expected state.
    /// </summary>
    private static string Look(Levels lv)
    {
        if (lv.level!.Sprite == lv.lockedLevel && lv.circle!.Sprite == lv.lockedCircle) return "locked";
        if (lv.level.Sprite == lv.selectedLevel && lv.circle!.Sprite == lv.selectedCircle) return "current";
        if (lv.level.Sprite == lv.unlocklevel && lv.circle!.Sprite == lv.unlockCircle) return "done";
        return "?";
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Buttons_colour_themselves_by_progress(int unlocked)
    {
        PrefManager.LevelUnlocked = unlocked;
        LevelController page = OpenLevels();
        Assert.Equal(20, page.levels.Length);
        for (int i = 0; i < 20; i++)
        {
            Levels lv = page.levels[i];
            Button b = lv.GetComponent<Button>()!;
            // With 3 unlocked, levels 0 to 2 are done, 3 is current and 4 to 19 are locked, and
            // the bar reads 4/20.
            string expected = i < unlocked ? "done" : i == unlocked ? "current" : "locked";
            Assert.Equal(expected, Look(lv));
            Assert.Equal(i > unlocked ? "" : (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture), lv.levelText!.text);
            Assert.Equal(i <= unlocked, b.Interactable);
            Assert.Equal(i > unlocked, lv.lockObj!.ActiveSelf);
            Assert.Equal(i == unlocked, lv.IsRingTurning);
        }
        Assert.Equal((unlocked + 1) + "/20", Menu._CareerLevelText!.text);
    }

    [Theory]
    [InlineData(int.MinValue, "1/20", 0)]
    [InlineData(int.MaxValue, "20/20", 20)]
    [InlineData(20, "20/20", 20)]      // every level won
    public void Absurd_progress_shows_as_progress_that_can_be(int stored, string bar, int done)
    {
        PrefManager.LevelUnlocked = stored;
        LevelController page = OpenLevels();
        Assert.Equal(bar, Menu._CareerLevelText!.text);
        Assert.Equal(done, page.levels.Count(l => Look(l) == "done"));
        // With 20 levels done none is current, and the short circuit keeps levels[20], one past
        // the end, from being read.
        Assert.True(done == 20 || Look(page.levels[done]) == "current");
    }

    [Fact]
    public void Choosing_completed_level_1_marks_it_stores_it_and_loads_a_frame_later()
    {
        PrefManager.LevelUnlocked = 3;
        LevelController page = OpenLevels();
        page.SelectLevel(1);
        // The current look and the turning ring move from level 3 to level 1, and level 3 takes
        // the done look.
        for (int i = 0; i < 4; i++) Assert.Equal(i == 1 ? "current" : "done", Look(page.levels[i]));
        for (int i = 0; i < 4; i++) Assert.Equal(i == 1, page.levels[i].IsRingTurning);
        Assert.Equal("locked", Look(page.levels[4]));
        Assert.Equal(1, PrefManager.CurrentGameLevel);
        Assert.False(Shown(Menu._Loading));
        Step();
        Assert.True(Shown(Menu._Loading));
    }

    [Fact]
    public void Locked_levels_cannot_be_chosen_by_click_or_key()
    {
        LevelController page = OpenLevels();
        Step();
        Click(page.levels[5].GetComponent<Button>()!);
        page.SelectLevel(5);
        var keys = Host.Input().Fake;
        keys.TapKey(KeyCode.RightArrow);
        Step();
        Assert.Equal(0, page.cursor);
        // An accepted choice would show the loading screen a frame late, so its absence proves
        // something only after this step.
        Step();
        Assert.False(Shown(Menu._Loading));
        Assert.Equal(0, PrefManager.CurrentGameLevel);
    }
}

public sealed class LevelKeysTests : MenuTest
{
    [Fact]
    public void Keys_start_on_the_next_level_move_over_playable_ones_and_choose()
    {
        // With a name stored the name pop-up stays closed and cannot take the Enter presses below.
        PrefManager.PlayerName = "Keys";
        PrefManager.LevelUnlocked = 3;
        LoadMenu();
        FakeInputDevice keys = Host.Input().Fake;
        keys.TapKey(KeyCode.Return);
        Step();
        keys.TapKey(KeyCode.Return);
        Step();
        LevelController page = Menu._LevelPanel!.GetComponent<LevelController>()!;
        Step();
        Assert.Equal(3, page.cursor);
        // Level 4 is locked, so the cursor has nowhere to go and stays on 3.
        keys.TapKey(KeyCode.RightArrow);
        Step();
        Assert.Equal(3, page.cursor);
        // Two presses, each with its own frame, take the cursor from 3 to 2 and then to 1, the
        // level the gamepad button then chooses.
        keys.TapKey(KeyCode.LeftArrow);
        Step();
        keys.TapKey(KeyCode.LeftArrow);
        Step();
        keys.SetGamepadButton(GamepadButton.South, true);
        Step();
        Assert.Equal(1, PrefManager.CurrentGameLevel);
        Assert.Equal(0, PrefManager.GameMode);
        Step();
        Assert.True(Shown(Menu._Loading));
    }
}
