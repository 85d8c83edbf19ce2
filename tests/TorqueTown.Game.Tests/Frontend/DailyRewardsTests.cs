/*
 * Runs the daily reward rules against a clock the test moves by hand. Start builds the component
 * with three rewards and steps once so that it reads the store and the time; ComeBackAfter then
 * moves the clock and sends a resume, which makes the component read the time again. Claims are
 * judged by the change in cash or gold, the reward on offer, and what ends up in the store. A
 * second class covers the reward window waiting behind another window.
 */
using System.Globalization;
using TorqueTown.Engine;
using TorqueTown.Game.Flow;
using TorqueTown.Game.Frontend;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.Frontend;

public sealed class DailyRewardsTests : SceneTest
{
    /// <summary>
    /// Moves only through ComeBackAfter, so real time passing during a test has no effect.
    /// </summary>
    private DateTime _clock = new(2026, 3, 10, 9, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Installed before any scene is built, so the component's first reading already comes from it.
    /// The lambda reads the field on each call and therefore sees later changes.
    /// </summary>
    public DailyRewardsTests() => Host.WallClock = new LocalClock(() => _clock);

    /// <summary>A wall clock that reads the test's local time.</summary>
    private sealed class LocalClock(Func<DateTime> local) : TimeProvider
    {
        /// <summary>
        /// The field holds local time, so it gets the machine's offset and is turned into UTC; a
        /// reader asking for local time converts it back to the same value.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => new DateTimeOffset(local()).ToUniversalTime();
    }

    private DailyRewards Start()
    {
        DailyRewards d = null!;
        Build(_ =>
        {
            d = new GameObject("daily").AddComponent<DailyRewards>();
            // Two units are mixed on purpose: "$" pays into PlayerLocalMoney, "GOLD" into
            // PlayerPremiumMoney.
            d.rewards = new List<Reward>
            {
                new() { unit = "$", reward = 100 },
                new() { unit = "GOLD", reward = 5 },
                new() { unit = "$", reward = 300 },
            };
        });
        Step();
        return d;
    }

    /// <summary>Leaves the game and comes back after some hours (the clock is re-read on resume).</summary>
    private void ComeBackAfter(DailyRewards d, double hours)
    {
        _clock = _clock.AddHours(hours);
        // False means the game is resumed. Without this call the component would keep its old
        // time, which the assertion below would catch.
        Host.SendApplicationPause(false);
        Assert.Equal(_clock, d.now);
    }

    [Fact]
    public void The_reward_timeline_follows_whole_days_and_resets_after_a_gap()
    {
        DailyRewards d = Start();
        Assert.Equal(1, d.availableReward); // first start

        int cash = PrefManager.PlayerLocalMoney;
        d.ClaimPrize();
        Assert.Equal(cash + 100, PrefManager.PlayerLocalMoney);
        Assert.Equal(0, d.availableReward);

        // 23 hours after the claim nothing is on offer yet and one hour is left to wait.
        ComeBackAfter(d, 23);
        Assert.Equal(0, d.availableReward);
        TimeSpan left = d.GetTimeDifference();
        Assert.Equal("01:00:00", string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", left.Hours, left.Minutes, left.Seconds));

        // Adds up to 24.01 hours since the claim, just past a whole day, so day 2 opens.
        ComeBackAfter(d, 1.01);
        Assert.Equal(2, d.availableReward);
        int gold = PrefManager.PlayerPremiumMoney;
        d.ClaimPrize();
        Assert.Equal(gold + 5, PrefManager.PlayerPremiumMoney);

        // 50 hours is more than two whole days since the last claim: the day was missed,
        // lastReward falls to 0 and day 1 is offered again.
        ComeBackAfter(d, 50);
        Assert.Equal(1, d.availableReward);
        Assert.Equal(0, d.lastReward);
    }

    [Fact]
    public void After_the_last_reward_the_next_day_offers_day_one_again()
    {
        DailyRewards d = Start();
        for (int day = 1; day <= 3; day++)
        {
            Assert.Equal(day, d.availableReward);
            d.ClaimPrize();
            // Half an hour past a day, so no return is early or late. The third one comes after
            // the last reward and wraps to day 1.
            ComeBackAfter(d, 24.5);
        }
        Assert.Equal(1, d.availableReward);
    }

    [Fact]
    public void Claiming_twice_pays_once_and_logs_the_error()
    {
        DailyRewards d = Start();
        int cash = PrefManager.PlayerLocalMoney;
        d.ClaimPrize();
        // Nothing is on offer after the first claim, so this one logs the error and pays nothing.
        d.ClaimPrize();
        Assert.Equal(cash + 100, PrefManager.PlayerLocalMoney);
        Assert.True(Host.Log.Contains(LogLevel.Error, "Error! The player is trying to claim the same reward twice."));
    }

    [Fact]
    public void The_claim_time_is_stored_round_trip_and_culture_invariant()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // This culture's default calendar is not Gregorian, so a date written with the current
            // culture would carry another year and fail the pattern.
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA", false);
            DailyRewards d = Start();
            d.ClaimPrize();
            string stored = PlayerPrefs.GetString(DailyRewards.LastRewardTimeKey, "");
            Assert.Matches(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{7}[+-]\d{2}:\d{2}$", stored);
            Assert.Equal(_clock, DateTime.ParseExact(stored, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));
        }
        catch (CultureNotFoundException)
        {
            // Invariant-globalization builds have no other cultures; the format check still ran below.
            DailyRewards d = Start();
            d.ClaimPrize();
            Assert.Matches(@"\.\d{7}[+-]", PlayerPrefs.GetString(DailyRewards.LastRewardTimeKey, ""));
        }
        finally
        {
            // The culture belongs to the thread, which later tests may share.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData(DailyRewards.LastRewardTimeKey, "yesterday-ish")]
    [InlineData(DailyRewards.LastRewardTimeKey, "9999-12-31T23:59:59.9999999+00:00")]
    [InlineData(DailyRewards.DebugTimeKey, "2147483647")]
    [InlineData(DailyRewards.DebugTimeKey, "-2147483648")]
    [InlineData(DailyRewards.LastRewardKey, "99")]
    [InlineData(DailyRewards.LastRewardKey, "-5")]
    public void Damaged_stored_reward_state_restarts_the_sequence_instead_of_failing(string key, string stored)
    {
        // A day-old claim of day 2, then one value damaged.
        PlayerPrefs.SetString(DailyRewards.LastRewardTimeKey, _clock.AddHours(-25).ToString("O", CultureInfo.InvariantCulture));
        // Undamaged, this state would offer day 3 and pay 300. Getting day 1 and 100 below
        // therefore shows that the damaged value was noticed.
        PlayerPrefs.SetInt(DailyRewards.LastRewardKey, 2);
        if (key == DailyRewards.LastRewardTimeKey) PlayerPrefs.SetString(key, stored);
        else PlayerPrefs.SetInt(key, int.Parse(stored, CultureInfo.InvariantCulture));

        DailyRewards d = Start();
        // Damage is reported as a warning that names the key, not as an error.
        Assert.Equal(0, Host.Log.Count(LogLevel.Error));
        Assert.True(Host.Log.Contains(LogLevel.Warning, "Stored " + key));
        // -5 reads as no claim yet, so a day later day 1 follows; every other damage restarts the sequence.
        Assert.Equal(1, d.availableReward);
        // Called for its lack of an exception: adding a day to the last moment of the year 9999,
        // one of the cases, would overflow DateTime.
        _ = d.GetTimeDifference();
        int cash = PrefManager.PlayerLocalMoney;
        d.ClaimPrize();
        Assert.Equal(cash + 100, PrefManager.PlayerLocalMoney);
        Assert.Equal(0, d.availableReward);
        // The new claim has replaced the damaged state, so nearly a full day remains.
        Assert.True(d.GetTimeDifference() > TimeSpan.FromHours(23));
    }
}

/// <summary>
/// Opens a window while its blocker is active and checks that one step hides it, then that it
/// returns by itself in the step after the blocker goes away.
/// </summary>
public sealed class DeferBehindTests : SceneTest
{
    [Fact]
    public void The_reward_window_waits_behind_the_name_prompt()
    {
        GameObject window = null!, prompt = null!;
        Build(_ =>
        {
            window = new GameObject("Daily", false);
            prompt = new GameObject("NamePrompt");
            var d = new GameObject("Defer").AddComponent<TorqueTown.Game.Scenes.Rewards.DeferBehind>();
            d.window = window;
            d.blocker = prompt;
        });
        window.SetActive(true); // the reward rules open it at start
        Step();
        Assert.False(window.ActiveSelf);
        prompt.SetActive(false);
        Step();
        Assert.True(window.ActiveSelf);
    }
}
