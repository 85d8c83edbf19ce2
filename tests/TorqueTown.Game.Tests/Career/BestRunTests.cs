using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Flow;

namespace TorqueTown.Game.Tests.Career;

public sealed class BestRunTests : CareerFixture
{
    private GameObject _finish = null!;

    private void BuildLevel(string scene, int time = 300, int two = 60, int three = 120)
    {
        UseStore(0, 0);
        BuildCareer([time], extra: () =>
        {
            LM.Levels[0].twoStarTimeLeft = two;
            LM.Levels[0].threeStarTimeLeft = three;
            _finish = Volume("Finish", new Vector3(60, 1, 0));
        }, name: scene);
        Step(2);
    }

    /// <summary>Wins level 0 with the clock at <paramref name="timeLeft"/> and lets the win sequence pay out.</summary>
    private RunRecord Win(float timeLeft)
    {
        LM.timeValue = timeLeft;
        LM.isLevelComplete = true; // hold the clock where the test put it until the finish freezes it for good
        Car.Transform.Position = _finish.Transform.Position;
        Step(4);
        RunRecord run = GM.LastRun!;
        StepSeconds(8f);
        return run;
    }

    [Fact]
    public void A_win_keeps_its_time_and_stars_and_only_a_faster_win_replaces_the_time()
    {
        // (time left, expected new best, best kept afterwards, stars kept afterwards)
        (float left, bool newBest, float best, int stars)[] runs =
        [
            (200f, true, 100f, 3),   // first win: always a new best
            (190f, false, 100f, 3),  // slower: the time stays
            (200f, false, 100f, 3),  // as fast: not a new best
            (230f, true, 70f, 3),    // faster: replaces it
        ];
        for (int i = 0; i < runs.Length; i++)
        {
            BuildLevel("GamePlay" + i);
            RunRecord run = Win(runs[i].left);
            Assert.Equal(runs[i].newBest, run.NewBest);
            Assert.Equal(runs[i].best, CareerRecords.BestTime(0)!.Value, 2);
            Assert.Equal(runs[i].stars, CareerRecords.Stars(0));
        }
    }

    [Fact]
    public void Stars_never_drop_when_a_later_win_earns_fewer_and_a_loss_records_nothing()
    {
        BuildLevel("GamePlayA");
        Assert.Equal(1, Win(10f).Stars);
        BuildLevel("GamePlayB");
        Assert.Equal(2, Win(70f).Stars);
        BuildLevel("GamePlayC");
        Assert.Equal(1, Win(5f).Stars);
        Assert.Equal(2, CareerRecords.Stars(0));
        Assert.Equal(230f, CareerRecords.BestTime(0)!.Value, 2); // 300 − 70: the fastest of the three

        BuildLevel("GamePlayD", time: 1);
        StepSeconds(1.5f);
        Assert.True(GM.HasEnded);
        Assert.Null(GM.LastRun);
        Assert.Equal(230f, CareerRecords.BestTime(0)!.Value, 2);
    }

    [Theory]
    // time left, parking, touches → stars (two stars from 60 s left, three from 120 s)
    [InlineData(0f, false, 0, 1)]
    [InlineData(59.9f, false, 0, 1)]
    [InlineData(60f, false, 0, 2)]
    [InlineData(119.9f, false, 9, 2)]   // touches count only on a parking level
    [InlineData(120f, false, 0, 3)]
    [InlineData(120f, true, 0, 3)]
    [InlineData(120f, true, 1, 2)]
    [InlineData(120f, true, 2, 2)]
    [InlineData(120f, true, 3, 1)]
    [InlineData(60f, true, 0, 2)]       // a clean park does not buy time stars
    public void Stars_by_time_left_and_on_parking_levels_by_touches(float left, bool parking, int touches, int stars)
    {
        var level = new GameObject("L").AddComponent<Level>();
        level.twoStarTimeLeft = 60;
        level.threeStarTimeLeft = 120;
        Assert.Equal(stars, CareerRecords.StarsFor(level, left, parking, touches));
    }

    [Theory]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void A_damaged_best_time_reads_as_none_and_the_next_win_replaces_it(float stored)
    {
        PlayerPrefs.SetFloat(CareerRecords.BestTimeKey + "0", stored);
        Assert.Null(CareerRecords.BestTime(0));
        BuildLevel("GamePlay");
        Assert.True(Win(250f).NewBest);
        Assert.Equal(50f, CareerRecords.BestTime(0)!.Value, 2);
    }

    [Fact]
    public void Every_catalogue_level_asks_more_time_left_for_three_stars_than_for_two_and_leaves_both_reachable()
    {
        foreach (var plan in TorqueTown.Game.Data.Levels.LevelCatalog.Levels)
        {
            Assert.InRange(plan.TwoStarsLeft, 1, plan.ThreeStarsLeft - 1);
            Assert.True(plan.ThreeStarsLeft < plan.Time, plan.Name);
        }
    }
}
