/*
 * Plays out how a career or endless level ends and what is written to the player's saved values:
 * cash, furthest level and current level. Most tests call BuildCourse, move the car into a trigger
 * volume, step the clock to just before and just after an expected moment, and read the UI,
 * Time.TimeScale and PrefManager. Tests about skipping and adverts need no course and build bare
 * levels with BuildCareer. Saved values are shared static state, so tests read the balance first
 * and compare against that instead of a fixed amount.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Flow;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.Career;

public sealed class OutcomeTests : CareerFixture
{
    /// <summary>
    /// Filled by the callback in BuildCourse, so they are null in the tests that call BuildCareer
    /// directly.
    /// </summary>
    private GameObject _cp1 = null!, _cp2 = null!, _dead = null!, _finish = null!;
    private Transform _r1 = null!, _r2 = null!;

    /// <summary>
    /// Builds two levels with the same time limit. The default cash of 1000 is the amount the tests
    /// expect a win to add, and 300 s keeps the clock from ending a test that does not set its own
    /// time.
    /// </summary>
    private void BuildCourse(int mode, int level = 0, int unlocked = 0, int cash = 1000, int time = 300)
    {
        UseStore(mode, level, unlocked);
        BuildCareer(new[] { time, time }, cash, () =>
        {
            _r1 = new GameObject("R1").Transform;
            _r1.Position = new Vector3(0, 0.6f, 40);
            _r2 = new GameObject("R2").Transform;
            _r2.Position = new Vector3(0, 0.6f, 80);
            _cp1 = Volume("CheckPoint", new Vector3(0, 1, 40), _r1);
            _cp2 = Volume("CheckPoint", new Vector3(0, 1, 80), _r2);
            // The dead zone and the finish lie 60 units to either side of the line with the
            // checkpoints, so driving through those cannot touch them.
            _dead = Volume("DeadZone", new Vector3(-60, 1, 0));
            _finish = Volume("Finish", new Vector3(60, 1, 0));
        });
        Step(2);
    }

    [Fact]
    public void Checkpoints_move_the_respawn_and_a_dead_zone_returns_the_car_there_after_three_seconds()
    {
        BuildCourse(mode: 0);
        DriveThrough(_cp1);
        DriveThrough(_cp2);
        Assert.Same(_r2, LM.RespawnPoint);
        Assert.True(Noti.ActiveSelf);
        Assert.True(_cp1.ActiveSelf); // career checkpoints stay

        // Three frames plus 2.5 s is still inside the three-second wait; another 0.7 s is past it.
        // The respawn points are 40 units apart, so ending within 1 unit of the second shows that
        // the latest checkpoint counts.
        Car.Transform.Position = _dead.Transform.Position;
        Step(3);
        Assert.True(Wasted.ActiveSelf);
        StepSeconds(2.5f);
        Assert.True(Wasted.ActiveSelf);
        StepSeconds(0.7f);
        Assert.False(Wasted.ActiveSelf);
        Assert.True(Vector3.Distance(_r2.Position, Car.Transform.Position) < 1f);
    }

    [Fact]
    public void Endless_checkpoints_are_collected_and_counted()
    {
        BuildCourse(mode: 1);
        DriveThrough(_cp1);
        // In mode 1 a checkpoint is switched off once taken, whereas the career test above expects
        // it to stay.
        Assert.False(_cp1.ActiveSelf);
        Assert.Equal("1/100", Count.text);
        LM.c = 9;
        DriveThrough(_cp2);
        Assert.Equal("10/100", Count.text);
    }

    [Theory]
    [InlineData(0, 0, 1)]  // furthest level won: unlock the next
    [InlineData(0, 1, 1)]  // an earlier level: pays, unlocks nothing
    public void Winning_pays_after_the_sequence_in_real_time_under_slow_motion(int level, int unlocked, int unlockedAfter)
    {
        BuildCourse(mode: 0, level: level, unlocked: unlocked);
        int cash = PrefManager.PlayerLocalMoney;
        // Short frames, set before the finish is touched, keep the timing tight. The four frames
        // in DriveThroughFinish add only 0.04 s, so the first check below falls near 3.94 s and
        // the next near 4.14 s, on either side of the title at 4 s. Counted in slowed game time,
        // the title would need twice as long.
        Host.FrameTime = 0.01f;
        DriveThroughFinish();
        Assert.True(LM.isLevelComplete);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.True(LM.Levels[level].fireWork!.ActiveSelf);

        StepSeconds(3.9f);
        Assert.False(UI.GameResultCanvas!.Enabled);
        StepSeconds(0.2f);           // title after 4 s
        Assert.True(UI.GameResultCanvas.Enabled);
        Assert.Equal("YOU WIN!", UI.WinLossTitleText!.text);
        Assert.Equal("LVEL COMPLTED", UI.LevelStatusText!.text);
        Assert.Equal(0.5f, Time.TimeScale);

        StepSeconds(1f);             // result block and normal speed after 5 s
        Assert.True(UI.GameResultContent!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        StepSeconds(2.4f);           // 7.5 s: not yet paid
        Assert.Equal(cash, PrefManager.PlayerLocalMoney);
        StepSeconds(0.4f);           // 7.9 s: paid
        Assert.Equal(cash + 1000, PrefManager.PlayerLocalMoney);
        Assert.Equal(unlockedAfter, PrefManager.LevelUnlocked);
        // The payout moves only the unlock; the current level stays where it was, even though the
        // next one is on offer.
        Assert.Equal(level, PrefManager.CurrentGameLevel);
        Assert.True(UI.NextLevel!.ActiveSelf);

        // The finish counts once.
        DriveThroughFinish();
        // Longer than the whole sequence, which pays before 7.9 s, so a second payout would have
        // shown up by now.
        StepSeconds(10f);
        Assert.Equal(cash + 1000, PrefManager.PlayerLocalMoney);
    }

    [Fact]
    public void A_level_lost_on_time_stays_lost_when_the_car_then_reaches_the_finish()
    {
        BuildCourse(mode: 0, time: 2);
        int cash = PrefManager.PlayerLocalMoney;
        StepSeconds(2.2f);
        // This flag means that the level is over, not that it is won: here it is set by the clock
        // running out.
        Assert.True(LM.isLevelComplete);
        StepSeconds(3.7f);           // the loss releases the brake; the player starts the engine again and drives on
        Assert.False(UI.breakBtn!.pressing);
        Car.StartEngine();
        DriveThroughFinish();
        // Long enough for a complete win sequence, so an overturned loss would show in the title,
        // the firework, the cash or the unlock.
        StepSeconds(10f);
        Assert.Equal("YOU LOSE!", UI.WinLossTitleText!.text);
        Assert.False(UI.NextLevel!.ActiveSelf);
        Assert.False(LM.Levels[0].fireWork!.ActiveSelf);
        Assert.Equal(cash, PrefManager.PlayerLocalMoney);
        Assert.Equal(0, PrefManager.LevelUnlocked);
        Assert.Equal(0, GM.playerCash);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_during_the_win_sequence_pays_the_win_and_the_menu_runs_at_normal_speed(bool quit)
    {
        Host.Scenes.Register("Garage", _ => new GameObject("menu"));
        BuildCourse(mode: 0);
        int cash = PrefManager.PlayerLocalMoney;
        DriveThroughFinish();
        // One second in, the payout is still more than six seconds away, so the cash checked below
        // can only come from leaving.
        StepSeconds(1f);
        Assert.Equal(0.5f, Time.TimeScale);
        if (quit)
        {
            // No step follows before the cash is checked, so the quit handling itself has to pay.
            Host.SendApplicationQuit();
        }
        else
        {
            GM.GameSetting(true);
            GM.GameHome();
            Assert.True(StepUntil(() => SceneManager.ActiveSceneName == "Garage", 600));
            Assert.Equal(1f, Time.TimeScale);
        }
        Assert.Equal(cash + 1000, PrefManager.PlayerLocalMoney);
        Assert.Equal(1, PrefManager.LevelUnlocked);
        StepSeconds(8f);             // past the sequence's own payout
        Assert.Equal(cash + 1000, PrefManager.PlayerLocalMoney);   // paid once
    }

    [Fact]
    public void A_kill_at_any_moment_of_the_payout_leaves_both_cash_and_unlock_or_neither()
    {
        using var store = new KillPointStore("PlayerLocalMoney", "LevelUnlocked");
        // Installed before the course is built, so that all later writes of the two watched keys
        // go through it.
        Host.Prefs = store;
        BuildCourse(mode: 0, level: 0, unlocked: 0);
        int cash = PrefManager.PlayerLocalMoney;
        // Drops what the setup wrote; only states from the payout onwards are judged.
        store.OnDisk.Clear();

        DriveThroughFinish();
        StepSeconds(10f);

        Assert.Equal((cash + 1000, 1), (PrefManager.PlayerLocalMoney, PrefManager.LevelUnlocked));
        // Assert.All passes on an empty list, so this guards against a store that recorded
        // nothing.
        Assert.NotEmpty(store.OnDisk);
        // Just two pairs are allowed: old cash with level 0, or cash + 1000 with level 1.
        // int.MinValue in the cash slot is accepted as the old state too. New cash with level 0,
        // or old cash with level 1, would mean the two values were saved separately.
        Assert.All(store.OnDisk, d => Assert.True(
            (d[0] == int.MinValue || d[0] == cash) && d[1] == 0 || d[0] == cash + 1000 && d[1] == 1,
            $"on disk after a kill: cash {d[0]}, level {d[1]}"));
        Assert.Equal([cash + 1000, 1], store.OnDisk[^1]);
    }

    /// <summary>
    /// Moves the car straight into the finish volume and gives the physics four frames to report
    /// the contact.
    /// </summary>
    private void DriveThroughFinish()
    {
        Car.Transform.Position = _finish.Transform.Position;
        Step(4);
    }

    [Fact]
    public void Doubling_pays_the_cash_again_when_the_advert_completes()
    {
        BuildCourse(mode: 0);
        int cash = PrefManager.PlayerLocalMoney;
        DriveThroughFinish();
        // Past the normal payout, so that the doubling is measured on its own.
        StepSeconds(9f);
        Assert.Equal(cash + 1000, PrefManager.PlayerLocalMoney);
        GM.X2Cash();
        StepSeconds(Adverts.Service.AdvertLength + 0.5f);
        Adverts.Service.Close();
        Assert.Equal(cash + 2000, PrefManager.PlayerLocalMoney);
        // The label shows the sum of both payments, not the second 1000 alone.
        Assert.Equal("2000", UI.EarnedText!.text);
        Assert.False(UI.DoubleCashPanel!.ActiveSelf);
        Assert.True(UI.DoubleCashFailedPanel!.ActiveSelf);
    }

    /// <summary>
    /// Skipping level 3 with 3 as the furthest moves both values to 4. Skipping level 1 with 3
    /// unlocked changes neither, though the scene is reloaded in both cases.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4, 4)]
    [InlineData(1, 3, 1, 3)]
    public void Skipping_unlocks_only_from_the_furthest_level(int level, int unlocked, int levelAfter, int unlockedAfter)
    {
        UseStore(0, level, unlocked);
        BuildCareer(new[] { 100, 100, 100, 100, 100, 100 });
        // Kept to prove the reload: a scene loaded afresh has another GameManager instance.
        GameManager before = GM;
        GM.SkipLevel(true);
        Assert.Equal(levelAfter, PrefManager.CurrentGameLevel);
        Assert.Equal(unlockedAfter, PrefManager.LevelUnlocked);
        StepSeconds(2f);
        Assert.Equal("GamePlay", SceneManager.ActiveSceneName);
        Assert.NotSame(before, GameManager.Instance); // reloaded
        Assert.Equal(levelAfter, LM.p);
    }

    [Fact]
    public void Skipping_the_last_level_stays_on_it()
    {
        // Two levels, so index 1 is the last. The current level stays at 1 while the unlock still
        // rises to 2, one past the last index.
        UseStore(0, 1, 1);
        BuildCareer(new[] { 100, 100 });
        GM.SkipLevel(true);
        Assert.Equal(1, PrefManager.CurrentGameLevel);
        Assert.Equal(2, PrefManager.LevelUnlocked);
    }

    [Fact]
    public void A_cancelled_advert_changes_nothing()
    {
        UseStore(0, 2, 2);
        BuildCareer(new[] { 100, 100, 100 });
        int gold = PrefManager.PlayerPremiumMoney;
        GM.InGameReward(false);
        GM.SkipLevel(false);
        Assert.Equal(gold, PrefManager.PlayerPremiumMoney);
        Assert.Equal(2, PrefManager.CurrentGameLevel);
        // The same call with true pays 100, which shows that the unchanged balance above was due
        // to the false argument.
        GM.InGameReward(true);
        Assert.Equal(gold + 100, PrefManager.PlayerPremiumMoney);
    }

    [Fact]
    public void Pause_hides_the_driving_controls_and_home_returns_to_the_menu_scene()
    {
        Host.Scenes.Register("Garage", _ => new GameObject("menu"));
        BuildCourse(mode: 0);
        GM.GameSetting(true);
        Assert.True(UI.GameSettingCanvas!.Enabled);
        Assert.False(UI.TarvoCanvas!.Enabled);
        GM.GameSetting(false);
        Assert.True(UI.TarvoCanvas.Enabled);
        // Read just before leaving: the time spent on the way to the menu must raise the saved
        // play time by more than 0.9 s, even in mode 0.
        float played = PrefManager.FreeModeTimePlayed;
        GM.GameHome();
        Assert.True(StepUntil(() => SceneManager.ActiveSceneName == "Garage", 300));
        Assert.True(PrefManager.FreeModeTimePlayed > played + 0.9f);
    }
}
