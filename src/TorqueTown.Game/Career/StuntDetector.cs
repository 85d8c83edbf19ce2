/*
 * Turns wheel slip, airtime and collisions into stunt points and screen text. FixedUpdate drives
 * it: DriftTest and then AirTest raise the scores and the attempting flags, and once both flags
 * are down the drift score is banked. The flags fall in Update, which asks two HoldOff counts that
 * the tests begin when a stunt stops and cancel when it resumes. OnCollisionEnter raises
 * colliding, which keeps both tests from running until CollisionHoldOff lowers it. Awake finds the
 * wheels and body that the tests read.
 */
using System.Collections;
using System.Globalization;
using TorqueTown.Engine;
using TorqueTown.Game.Flow;
using TorqueTown.Game.Vehicle;
using TorqueTown.Net;

namespace TorqueTown.Game.Career;

/// <summary>
/// Drift and jump scoring of the player's car, every physics step: a drift scores 1 per step, a jump 3; texts on the
/// driving screen rate the stunt, and a drift is banked into <see cref="totalDriftScore"/> 2 s after it ends.
/// A side or roof contact cancels the stunt in progress.
/// </summary>
public sealed class StuntDetector : Behaviour
{
    [NonSerialized] public WheelCollider[] inspectedWheels = [];
    [NonSerialized] public Text? DriftStats;
    [NonSerialized] public Text? DriftInMeter;
    [NonSerialized] public Text? DriftReward;
    public AdvancedStuff advanced = new();
    [NonSerialized] public float totalDriftScore;
    [NonSerialized] public bool drifting;
    [NonSerialized] public bool jumping;
    [NonSerialized] public float driftScore;
    [NonSerialized] public float jumpScore;
    [NonSerialized] public float totalScore;
    [NonSerialized] public bool colliding;
    [NonSerialized] public bool attemptingDrift;
    [NonSerialized] public bool attemptingJump;
    [NonSerialized] public Rigidbody? rb;
    [NonSerialized] public float driftCancelTime;
    [NonSerialized] public float jumpCancelTime;
    [NonSerialized] public string driftText = "";
    [NonSerialized] public string jumpText = "";

    private NetworkView? _view;
    // An attempt ends 2 s of game time after the first step of the current spell without a drift (or in the air);
    // a drift (or a jump) in between starts the count again. Kept as the spell's start rather than a timer per step.
    private HoldOff _driftHoldOff, _jumpHoldOff;

    /// <summary>
    /// A mutable struct, so it must sit in non-readonly fields: on a readonly field Begin and
    /// Cancel would change only a copy.
    /// </summary>
    private struct HoldOff
    {
        private const double Seconds = 2.0;
        private double _since;
        private int _frame;
        private bool _pending;

        public void Begin(EngineClock clock)
        {
            // The tests call this in each step without a stunt, so a pending count must keep its
            // first time; otherwise the two seconds would never run out.
            if (_pending) return;
            _pending = true;
            _since = clock.GameTime;
            _frame = clock.FrameCount;
        }

        public void Cancel() => _pending = false;

        /// <summary>True from the first later frame at least two seconds on, until cancelled.</summary>
        public readonly bool Over(EngineClock clock) =>
            _pending && clock.FrameCount != _frame && clock.GameTime >= _since + Seconds - 1e-9;
    }

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        inspectedWheels = GetComponentsInChildren<WheelCollider>(true).ToArray();
        _view = GetComponent<NetworkView>();
    }

    /// <summary>
    /// The career screen's texts come first and the online ones are the fallback; with neither, the
    /// fields stay null and scoring runs without text.
    /// </summary>
    protected override void Start()
    {
        UIManager? ui = GameManager.Instance?.uiManager;
        if (ui is not null)
        {
            DriftStats = ui.DriftStats;
            DriftInMeter = ui.DriftInMeter;
            DriftReward = ui.DriftReward;
            return;
        }
        IStuntTexts? online = HostSingleton.Get<IStuntTexts>();
        if (online is not null)
        {
            DriftStats = online.DriftStats;
            DriftInMeter = online.DriftInMeter;
            DriftReward = online.DriftReward;
        }
    }

    /// <summary>Where the online scene publishes its stunt texts: its manager, registered on the host as <see cref="IStuntTexts"/>.</summary>
    public static IStuntTexts? OnlineStuntTexts => HostSingleton.Get<IStuntTexts>();

    private float Speed => rb?.Velocity.Length() ?? 0f;

    protected override void FixedUpdate()
    {
        if (SceneManager.ActiveSceneName == "Garage") return;
        if (PrefManager.GameMode == 0 && _view is not null && !_view.IsMine) return;

        if (colliding)
        {
            driftScore = 0f;
            jumpScore = 0f;
        }
        else
        {
            DriftTest();
            AirTest();
        }

        // Written before the texts are cleared below, so the meter shows the last score for one
        // more step before it goes blank.
        if (DriftInMeter is not null) DriftInMeter.text = driftText + " " + jumpText;

        if (!attemptingDrift && !attemptingJump)
        {
            if (DriftStats is not null) DriftStats.text = "";
            driftText = "";
            jumpText = "";
            // Runs in every step with no attempt open, so the score is zeroed right after it is
            // added. 60 drift steps, a second's pause and 40 more are banked once, as 100.
            totalDriftScore += driftScore;
            driftScore = 0f;
        }
    }

    private void DriftTest()
    {
        float speed = Speed;
        foreach (WheelCollider w in inspectedWheels)
        {
            w.GetGroundHit(out WheelHit hit);
            // At speed 5 or more a slipping wheel refills the value to 2; slower, each slipping
            // wheel takes off 0.05, so four of them run it down from 2 in about ten steps. A
            // gripping wheel zeroes it.
            if (MathF.Abs(hit.SidewaysSlip) >= advanced.slipLimit)
                driftCancelTime = speed >= 5f ? 2f : MathF.Max(0f, driftCancelTime - 0.05f);
            else
                driftCancelTime = 0f;
            drifting = driftCancelTime > 0f;
        }

        if (!drifting)
        {
            _driftHoldOff.Begin(EngineHost.Current!.Clock);
            return;
        }

        attemptingDrift = true;
        driftScore += 1f;
        RateDrift();
        driftText = Score(driftScore) + " m";
        // A count that has run out stays over until cancelled, so without this Update would lower
        // attemptingDrift again during the new drift.
        _driftHoldOff.Cancel();
        jumpText = "";
    }

    internal void RateDrift()
    {
        if (DriftStats is null) return;
        // The bounds are exclusive: at exactly 50, 100, 200, 300 or 500 no band matches and the
        // earlier text stays for that step.
        float s = driftScore;
        (string text, Color color)? rating =
            s > 0 && s < 50 ? ("DRIFT", Color.White) :
            s > 50 && s < 100 ? ("GOOD DRIFT", Color.Yellow) :
            s > 100 && s < 200 ? ("OWSOME DRIFT", Color.Green) :
            s > 200 && s < 300 ? ("AMAZING DRIFT", Color.Red) :
            s > 300 && s < 500 ? ("INSANE DRIFT", Color.Cyan) :
            s > 500 ? (" WOO!", Color.Blue) : null;
        if (rating is null) return;
        DriftStats.text = rating.Value.text;
        DriftStats.Color = MarkingPalette.Text(rating.Value.color);
    }

    private void AirTest()
    {
        float speed = Speed;
        foreach (WheelCollider w in inspectedWheels)
        {
            if (!w.IsGrounded)
                jumpCancelTime = speed >= 10f ? 5f : MathF.Max(0f, jumpCancelTime - 0.05f);
            else
                jumpCancelTime = 0f;
            jumping = jumpCancelTime > 0f;
        }

        if (!jumping)
        {
            _jumpHoldOff.Begin(EngineHost.Current!.Clock);
            // A jump is added to its total on landing, without the two-second wait a drift gets;
            // zeroing it makes later grounded steps add nothing.
            totalScore += jumpScore;
            jumpScore = 0f;
            return;
        }

        attemptingJump = true;
        jumpScore += 3f;
        jumpText = Score(jumpScore) + " m";
        if (DriftStats is not null)
        {
            DriftStats.text = "OWSOME JIMP!";
            DriftStats.Color = MarkingPalette.Text(Color.Green);
        }
        _jumpHoldOff.Cancel();
        // AirTest runs after DriftTest, so when a step counts as both, the jump's text replaces
        // the drift's while both scores grow.
        driftText = "";
    }

    private static string Score(float s) => s.ToString("0", CultureInfo.InvariantCulture);

    protected override void Update()
    {
        EngineClock clock = EngineHost.Current!.Clock;
        if (_driftHoldOff.Over(clock)) attemptingDrift = false;
        if (_jumpHoldOff.Over(clock)) attemptingJump = false;
    }

    // Like the car's coroutines, a pending hold-off ends when the car is deactivated.
    protected override void OnDisable()
    {
        _driftHoldOff.Cancel();
        _jumpHoldOff.Cancel();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        System.Numerics.Vector3 up = Transform.Up;
        foreach (ContactPoint cp in collision.Contacts)
        {
            // A contact counts when its normal is more than 60 degrees from the car's up: flat
            // ground under an upright car gives about 1 and passes, a wall gives about 0.
            if (System.Numerics.Vector3.Dot(cp.Normal, up) < 0.5f)
            {
                colliding = true;
                break;
            }
        }
    }

    protected override void OnCollisionExit(Collision collision) => StartCoroutine(CollisionHoldOff());

    private IEnumerator CollisionHoldOff()
    {
        // The wait follows the end of a contact of any kind, and the tests stay off while
        // colliding is still set.
        yield return new WaitForSeconds(2f);
        colliding = false;
        jumpScore = 0f;
    }
}
