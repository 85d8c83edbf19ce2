namespace TorqueTown.Engine;

/// <summary>
/// Rewarded adverts. <see cref="ShowRewarded"/> opens a full-screen overlay with a countdown of
/// <see cref="AdvertLength"/> seconds of real time; closing it after the countdown reports completed = true,
/// closing it earlier reports false. Exactly one callback per advert. Consent is kept in the preference store.
/// </summary>
public sealed class AdvertService : IEngineSystem
{
    /// <summary>Preference key under which consent is recorded (1 granted, 0 refused).</summary>
    public const string ConsentKey = "AdvertConsent";

    private Action<bool>? _onFinished;
    private AdvertOverlay? _overlay;

    /// <summary>Build the on-screen overlay when an advert opens. Default true; tests of the rules alone may turn it off.</summary>
    public bool ShowOverlay { get; set; } = true;

    /// <summary>Seconds the player must watch for the reward. Default 5.</summary>
    public float AdvertLength { get; set; } = 5f;

    public bool IsInitialized { get; private set; }
    public bool IsShowing { get; private set; }

    /// <summary>Seconds left on the countdown of the advert on show (0 when watched to the end).</summary>
    public float SecondsLeft { get; private set; }

    /// <summary>The advert on show has been watched to the end.</summary>
    public bool IsWatched => IsShowing && SecondsLeft <= 0f;

    /// <summary>Raised when an advert opens (the overlay's cue to appear).</summary>
    public event Action? Opened;

    /// <summary>Raised after an advert closed, with its completion flag.</summary>
    public event Action<bool>? Closed;

    public int Order => -40;

    public bool HasConsent() => PlayerPrefs.HasKey(ConsentKey);

    public bool ConsentGranted => PlayerPrefs.GetInt(ConsentKey, 0) == 1;

    public void RecordConsent(bool granted) => PlayerPrefs.SetInt(ConsentKey, granted ? 1 : 0);

    public void Initialize() => IsInitialized = true;

    /// <summary>Shows a rewarded advert; <paramref name="onFinished"/> gets whether it was watched to the end. A request while one is on show is answered false at once.</summary>
    public void ShowRewarded(Action<bool> onFinished)
    {
        if (IsShowing)
        {
            Deliver(onFinished, false);
            return;
        }
        IsShowing = true;
        SecondsLeft = AdvertLength;
        _onFinished = onFinished;
        if (ShowOverlay)
        {
            try { _overlay = AdvertOverlay.Create(this); }
            catch (Exception ex) { Log.Exception(ex); }
        }
        try { Opened?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    /// <summary>The current overlay, while an advert is on show.</summary>
    public AdvertOverlay? Overlay => _overlay;

    /// <summary>The player closes the overlay.</summary>
    public void Close()
    {
        if (!IsShowing) return;
        bool completed = SecondsLeft <= 0f;
        IsShowing = false;
        if (_overlay) EngineObject.Destroy(_overlay!.GameObject);
        _overlay = null;
        Action<bool>? cb = _onFinished;
        _onFinished = null;
        try { Closed?.Invoke(completed); }
        catch (Exception ex) { Log.Exception(ex); }
        if (cb is not null) Deliver(cb, completed);
    }

    private static void Deliver(Action<bool> cb, bool completed)
    {
        try { cb(completed); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    void IEngineSystem.FrameStart()
    {
        if (IsShowing && SecondsLeft > 0f)
            SecondsLeft = MathF.Max(0f, SecondsLeft - EngineHost.Require().Clock.UnscaledDeltaTime);
    }
}
