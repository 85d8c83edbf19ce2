using TorqueTown.Engine;

namespace TorqueTown.Game.Frontend;

/// <summary>
/// The daily-reward clock: starts from the device's local time, advances by unscaled frame time, and re-reads the
/// device time when the game comes back from the background.
/// </summary>
public abstract class DailyRewardsCore : Behaviour
{
    /// <summary>The device's local time, from the host's wall clock (tests control it there).</summary>
    public static DateTime DeviceClock() =>
        DateTime.SpecifyKind((EngineHost.Current?.WallClock ?? TimeProvider.System).GetLocalNow().DateTime, DateTimeKind.Local);

    public DateTime now;
    [NonSerialized] public bool isInitialized;
    public bool isSingleton;

    /// <summary>Raised once the clock is running: (error, error message).</summary>
    public event Action<bool, string>? onInitialize;


    protected override void Awake()
    {
        if (!isSingleton) return;
        if (HostSingleton.Get<DailyRewardsCore>() is { } kept && !ReferenceEquals(kept, this))
        {
            Destroy(GameObject);
            return;
        }
        HostSingleton.Claim<DailyRewardsCore>(this);
        DontDestroyOnLoad(GameObject);
    }

    protected void InitializeDate()
    {
        now = DeviceClock();
        isInitialized = true;
    }

    protected void RaiseInitialized(bool error, string message) => onInitialize?.Invoke(error, message);

    protected override void Update()
    {
        if (isInitialized) now = now.AddSeconds(Time.UnscaledDeltaTime);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        now = DeviceClock();
        CheckRewards();
    }

    public abstract void CheckRewards();

    protected override void OnDestroy()
    {
        HostSingleton.Release<DailyRewardsCore>(this);
    }
}
