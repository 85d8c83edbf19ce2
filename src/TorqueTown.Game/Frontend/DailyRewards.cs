using System.Globalization;
using TorqueTown.Engine;
using TorqueTown.Game.Flow;

namespace TorqueTown.Game.Frontend;

/// <summary>
/// Claim rules of the daily rewards: day 1 at once, the next day once the last claim is a whole day old, and back to
/// day 1 after a gap of two days or after the last reward. State lives in "LastRewardTime", "LastReward", "DebugTime".
/// </summary>
public sealed class DailyRewards : DailyRewardsCore
{
    public const string LastRewardTimeKey = "LastRewardTime";
    public const string LastRewardKey = "LastReward";
    public const string DebugTimeKey = "DebugTime";

    /// <summary>Largest test offset of the clock read from the store, either way: ten years in hours.</summary>
    public const int MaxDebugHours = 10 * 366 * 24;

    public List<Reward> rewards = new();
    [NonSerialized] public DateTime lastRewardTime;
    [NonSerialized] public int availableReward;
    [NonSerialized] public int lastReward;
    public bool keepOpen;
    [NonSerialized] public TimeSpan debugTime;

    public event Action<int>? onClaimPrize;

    /// <summary>Called after a claim paid money, so the menu can refresh its cash display (per host; listeners on
    /// destroyed objects are let go).</summary>
    public static event Action CashChanged
    {
        add => CashEvent()?.Add(value);
        remove => CashEvent()?.Remove(value);
    }

    private sealed class CashHandlers
    {
        public readonly HostEvent Event = new();
    }

    private static HostEvent? CashEvent() => EngineHost.Current?.Registry.GetOrAdd(static () => new CashHandlers()).Event;

    protected override void Start()
    {
        InitializeDate();
        debugTime = TimeSpan.FromHours(PrefManager.Amount(DebugTimeKey, 0, -MaxDebugHours, MaxDebugHours));
        CheckRewards();
        RaiseInitialized(false, "");
    }

    private DateTime Now => now + debugTime;

    public override void CheckRewards()
    {
        lastReward = PrefManager.Amount(LastRewardKey, 0, 0, rewards.Count);
        string stored = PlayerPrefs.GetString(LastRewardTimeKey, "");
        if (string.IsNullOrEmpty(stored))
        {
            availableReward = 1;
            return;
        }
        // A time at the very ends of the calendar would overflow the day arithmetic below; it is no real claim either.
        if (!DateTime.TryParseExact(stored, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTime parsed)
            || parsed < DateTime.MinValue.AddYears(1) || parsed > DateTime.MaxValue.AddYears(-1))
        {
            // A damaged timestamp must not lock the player out of rewards for good: treat it like a first start.
            StoredValueReports.Report(LastRewardTimeKey, "\"" + stored + "\"", "no claim yet (the sequence starts again)");
            availableReward = 1;
            lastReward = 0;
            return;
        }
        lastRewardTime = parsed.Kind == DateTimeKind.Utc ? parsed.ToLocalTime() : parsed;
        TimeSpan d = Now - lastRewardTime;
        Log.Info(" Last claim was " + (long)d.TotalHours + " hours ago.");
        long days = (long)(Math.Abs(d.TotalHours) / 24.0);
        if (days == 1)
        {
            if (lastReward == rewards.Count)
            {
                availableReward = 1;
                lastReward = 0;
                return;
            }
            availableReward = lastReward + 1;
            Log.Info(" Player can claim prize " + availableReward);
            return;
        }
        if (days >= 2)
        {
            availableReward = 1;
            lastReward = 0;
            Log.Info(" Prize reset ");
            return;
        }
        availableReward = 0;
    }

    public void ClaimPrize()
    {
        if (availableReward >= 1)
        {
            onClaimPrize?.Invoke(availableReward);
            Reward r = GetReward(availableReward);
            Log.Info(" Reward [" + r + "] Claimed!");
            // The reward and the claim's time are saved together, so a kill between them neither repeats nor loses a claim.
            PrefManager.SaveTogether(() =>
            {
                PlayerPrefs.SetInt(LastRewardKey, availableReward);
                if (r.unit == "$") PrefManager.PlayerLocalMoney += r.reward;
                else if (r.unit == "GOLD") PrefManager.PlayerPremiumMoney += r.reward;
                PlayerPrefs.SetString(LastRewardTimeKey, Now.ToString("O", CultureInfo.InvariantCulture));
                PlayerPrefs.SetInt(DebugTimeKey, (int)debugTime.TotalHours);
            });
            CashEvent()?.Raise();
        }
        else
        {
            Log.Error("Error! The player is trying to claim the same reward twice.");
        }
        CheckRewards();
    }

    /// <summary>The reward of a 1-based day; an empty reward for a day outside the sequence.</summary>
    public Reward GetReward(int day) => day >= 1 && day <= rewards.Count ? rewards[day - 1] : new Reward { unit = "", reward = 0 };

    public TimeSpan GetTimeDifference() => lastRewardTime.AddHours(24) - Now;

    public void Reset()
    {
        PlayerPrefs.DeleteKey(LastRewardKey);
        PlayerPrefs.DeleteKey(LastRewardTimeKey);
        PlayerPrefs.DeleteKey(DebugTimeKey);
    }
}
