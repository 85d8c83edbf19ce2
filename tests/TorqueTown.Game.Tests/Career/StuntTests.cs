/*
 * Pins down how StuntDetector scores drifts and jumps, step by step. Setup builds an endless level
 * with the two stunt labels and makes a frame equal to one physics step, so scores and delays can
 * be counted in calls to Step. A Pusher then forces a sideways or forward velocity on the car, and
 * switching it off ends the stunt. Drifts are banked after a two-second hold-off in which they can
 * be resumed, while a jump is banked on landing and only its attempt lingers.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Career;

namespace TorqueTown.Game.Tests.Career;

public sealed class StuntTests : CareerFixture
{
    /// <summary>
    /// Overwrites the body's velocity in each physics step, so tyre grip and gravity cannot slow or
    /// drop the car while On is set. The velocity is a fixed world vector and does not turn with
    /// the car.
    /// </summary>
    private sealed class Pusher : Behaviour
    {
        public Vector3 Velocity;
        public bool On = true;
        protected override void FixedUpdate()
        {
            if (On) GetComponent<Rigidbody>()!.Velocity = Velocity;
        }
    }

    /// <summary>
    /// The labels go through locals because a lambda cannot capture out parameters.
    /// </summary>
    private StuntDetector Setup(out Text stats, out Text meters)
    {
        Text s = null!, m = null!;
        UseStore(1, 0);
        BuildCareer(new[] { 300 }, extra: () =>
        {
            UI.DriftStats = s = MakeText("DriftStats");
            UI.DriftInMeter = m = MakeText("DriftInMeter");
        });
        Host.FrameTime = 0.02f; // one physics step per frame
        StepSeconds(2f);        // settle on the springs
        stats = s;
        meters = m;
        return Car.GetComponent<StuntDetector>()!;
    }

    [Fact]
    public void A_sideways_slide_is_rated_counted_and_banked_two_seconds_after_it_ends()
    {
        StuntDetector d = Setup(out Text stats, out Text meters);
        Assert.Same(stats, d.DriftStats);
        Pusher push = Car.GameObject.AddComponent<Pusher>();
        push.Velocity = Car.Transform.Right * 9f;
        // Slip is read from the last physics step, so the drift starts one step after the push.
        Assert.True(StepUntil(() => d.driftScore >= 1f, 5));
        var seen = new List<(float score, string text)> { (d.driftScore, stats.text) };
        for (int i = 1; i < 120; i++)
        {
            Step();
            seen.Add((d.driftScore, stats.text));
        }
        Assert.Equal(120f, d.driftScore);
        Assert.Contains(seen, x => x.score == 1 && x.text == "DRIFT");
        Assert.Contains(seen, x => x.score == 51 && x.text == "GOOD DRIFT");
        Assert.Contains(seen, x => x.score == 101 && x.text == "OWSOME DRIFT");
        Assert.Equal(Color.Green, stats.Color);
        Assert.StartsWith("120 m", meters.text);

        push.On = false;
        // Stopped dead, because the car would otherwise slide on by itself and keep scoring. One
        // extra point is allowed below, since slip lags by a physics step.
        Car.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        Assert.True(StepUntil(() => !d.drifting, 5));
        float final = d.driftScore;
        Assert.InRange(final, 120f, 121f);
        // The drift is over but still pending: nothing is banked until the hold-off has passed.
        Assert.Equal(0f, d.totalDriftScore);
        StepSeconds(2.3f);
        Assert.Equal(final, d.totalDriftScore);
        Assert.Equal("", stats.text);
        Assert.Equal(" ", meters.text);
    }

    [Fact]
    public void A_drift_taken_up_again_within_two_seconds_goes_on_and_is_banked_two_seconds_after_its_last_end()
    {
        StuntDetector d = Setup(out _, out _);
        Pusher push = Car.GameObject.AddComponent<Pusher>();
        Rigidbody rb = Car.GetComponent<Rigidbody>()!;
        // Takes the car's present right-hand direction, as the earlier slide may have turned it,
        // and counts the given steps only once the drift has begun.
        void Slide(int steps)
        {
            push.Velocity = Car.Transform.Right * 9f;
            push.On = true;
            Assert.True(StepUntil(() => d.drifting, 5));
            Step(steps);
        }
        int StepsUntilStill()
        {
            push.On = false;
            rb.Velocity = Vector3.Zero;
            int n = 0;
            // The cap makes a drift that never ends fail the assertion instead of hanging the
            // test.
            while (d.drifting && n < 10) { Step(); n++; }
            Assert.False(d.drifting);
            return n;
        }

        Slide(30);
        StepsUntilStill();
        float first = d.driftScore;
        Step(60); // 1.2 s: not banked yet
        Assert.Equal(0f, d.totalDriftScore);
        Assert.True(d.attemptingDrift);
        Slide(20);
        // The second slide adds about 20 points; asking for 15 leaves room for the steps in which
        // slip builds up.
        Assert.True(d.driftScore > first + 15f, $"{d.driftScore} after {first}: the second slide should add to the first");
        StepsUntilStill();
        float total = d.driftScore;
        // The hold-off ends in the first frame at least 2 s of game time after the first still step's frame (a frame of
        // 0.02 s in single precision is a hair short, so 101 frames), and the bank follows in the next step.
        int steps = 0;
        while (d.totalDriftScore == 0f && steps < 200) { Step(); steps++; }
        // Both slides are banked as one sum, and the running score is cleared with it.
        Assert.Equal(total, d.totalDriftScore);
        Assert.Equal(0f, d.driftScore);
        Assert.Equal(102, steps);
    }

    [Fact]
    public void A_landing_banks_the_jump_and_the_attempt_ends_two_seconds_later()
    {
        StuntDetector d = Setup(out _, out _);
        Car.Transform.Position += new Vector3(0, 6, 0);
        Pusher push = Car.GameObject.AddComponent<Pusher>();
        push.Velocity = Car.Transform.Forward * 15f;
        Assert.True(StepUntil(() => d.jumpScore >= 3f, 5));
        // Releases the car so that gravity can bring it down; 200 steps are 4 s, ample for a drop
        // of 6 units.
        push.On = false;
        Assert.True(StepUntil(() => !d.jumping, 200));
        // Read at touchdown without further waiting: the points are already banked while the
        // attempt is still open.
        float jump = d.totalScore;
        Assert.True(jump >= 3f, $"banked {jump}");
        Assert.True(d.attemptingJump);
        int steps = 0;
        while (d.attemptingJump && steps < 200) { Step(); steps++; }
        Assert.Equal(101, steps); // as for a drift: the first frame 2 s on, in single-precision frame times
    }

    [Fact]
    public void A_slide_below_five_metres_per_second_builds_no_drift()
    {
        StuntDetector d = Setup(out _, out _);
        Pusher push = Car.GameObject.AddComponent<Pusher>();
        // 3 units per second sideways is below the limit of 5, so even 50 steps of steady sliding
        // must score nothing.
        push.Velocity = Car.Transform.Right * 3f;
        Step(50);
        Assert.Equal(0f, d.driftScore);
        Assert.False(d.drifting);
    }

    [Fact]
    public void A_fast_jump_scores_three_per_step()
    {
        StuntDetector d = Setup(out Text stats, out Text meters);
        Car.Transform.Position += new Vector3(0, 40, 0);
        Pusher push = Car.GameObject.AddComponent<Pusher>();
        push.Velocity = Car.Transform.Forward * 15f;
        // Stops at the first 3 points; the two steps after it add 3 each, which gives 9. The
        // Pusher's velocity points forward only, so the car does not fall meanwhile.
        Assert.True(StepUntil(() => d.jumpScore >= 3f, 5));
        Step(2);
        Assert.Equal("OWSOME JIMP!", stats.text);
        Assert.Equal(Color.Green, stats.Color);
        Assert.Equal(9f, d.jumpScore);
        Assert.EndsWith("9 m", meters.text);
    }
}
