/*
 * Checks when coroutines and delayed calls run: after waits in game time, for a frame, for its
 * end, for a fixed step, or on another routine. A routine runs up to its first yield inside
 * StartCoroutine, and the host then resumes it from Step. Runner supplies routines that can be
 * started by handle or by name, while Script builds ones whose yields and side effects the test
 * lists. The logs they write are compared entry by entry, so they pin the order within a frame as
 * well as the results.
 */
using System.Collections;
using TorqueTown.Engine;
using TorqueTown.TestKit;

namespace TorqueTown.Engine.Tests.Core;

public sealed class CoroutineTests : SceneTest
{
    private sealed class Runner : Behaviour
    {
        /// <summary>
        /// −1 marks a routine that has not finished; StepUntil waits for the value to reach 0 or
        /// more.
        /// </summary>
        public double FinishedAtReal = -1;
        public List<string> Log = new();

        public IEnumerator WaitTwoSeconds()
        {
            yield return new WaitForSeconds(2f);
            FinishedAtReal = Time.RealtimeSinceStartup;
        }

        /// <summary>
        /// Has no end of its own, so it stops only when it is stopped by handle, by name, with all
        /// the others, or by deactivation.
        /// </summary>
        public IEnumerator Ticker()
        {
            while (true)
            {
                Log.Add("tick");
                yield return null;
            }
        }

        /// <summary>
        /// Waits for Inner in two ways, by yielding the bare enumerator and by yielding the handle
        /// from StartCoroutine. Both must hold Outer back until Inner has finished.
        /// </summary>
        public IEnumerator Outer()
        {
            Log.Add("outer-start");
            yield return Inner();
            Log.Add("outer-after-inner");
            yield return StartCoroutine(Inner());
            Log.Add("outer-end");
        }

        private IEnumerator Inner()
        {
            Log.Add("inner");
            yield return new WaitForSeconds(0.1f);
            Log.Add("inner-done");
        }

        /// <summary>
        /// The end-of-frame entry carries the frame number and the fixed-step entry the phase flag,
        /// so the log shows where the routine was resumed and not only that it was.
        /// </summary>
        public IEnumerator EndOfFrameThenFixed()
        {
            yield return new WaitForEndOfFrame();
            Log.Add("eof@" + Time.FrameCount);
            yield return new WaitForFixedUpdate();
            Log.Add("fixed:" + Time.InFixedTimeStep);
        }

        /// <summary>
        /// Counts calls to Ping, which the tests reach only by name through Invoke and
        /// InvokeRepeating.
        /// </summary>
        public int Pings;
        public void Ping() => Pings++;
    }

    private Runner Make()
    {
        Runner r = null!;
        Build(_ => r = new GameObject("runner").AddComponent<Runner>());
        return r;
    }

    /// <summary>
    /// The wait counts scaled time, the measurement real time: 2 s at scale 0.5 take 2 / 0.5 = 4 s,
    /// or 400 frames of 0.01 s, well under the limit of 2000. The tolerance of 0.02 s is two
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(0.5f, 4f)]
    [InlineData(2f, 1f)]
    public void A_two_second_wait_takes_two_seconds_of_game_time(float scale, float expectedReal)
    {
        Runner r = Make();
        Host.FrameTime = 0.01f;
        Time.TimeScale = scale;
        double start = Time.RealtimeSinceStartup;
        r.StartCoroutine(r.WaitTwoSeconds());
        StepUntil(() => r.FinishedAtReal >= 0, 2000);
        Assert.InRange(r.FinishedAtReal - start, expectedReal - 0.02, expectedReal + 0.02);
    }

    [Fact]
    public void Nested_routines_run_in_sequence()
    {
        Runner r = Make();
        r.StartCoroutine(r.Outer());
        // No Step has run yet: StartCoroutine goes through Outer and straight on into Inner, up to
        // the first real wait.
        Assert.Equal(new[] { "outer-start", "inner" }, r.Log);
        StepSeconds(1f);
        Assert.Equal(new[] { "outer-start", "inner", "inner-done", "outer-after-inner", "inner", "inner-done", "outer-end" }, r.Log);
    }

    [Fact]
    public void Stop_by_handle_by_name_and_all()
    {
        Runner r = Make();
        Coroutine c = r.StartCoroutine(r.Ticker());
        Step(2);
        r.StopCoroutine(c);
        int n = r.Log.Count;
        Step(3);
        Assert.Equal(n, r.Log.Count);
        Assert.True(c.IsDone);

        // A routine started by name can be stopped by name; no handle is kept.
        r.StartCoroutine(nameof(Runner.Ticker));
        Step(2);
        r.StopCoroutine(nameof(Runner.Ticker));
        n = r.Log.Count;
        Step(3);
        Assert.Equal(n, r.Log.Count);

        // Both tickers log once as they start, so the count is taken after that and must then stay
        // put.
        r.StartCoroutine(r.Ticker());
        r.StartCoroutine(r.Ticker());
        r.StopAllCoroutines();
        n = r.Log.Count;
        Step(3);
        Assert.Equal(n, r.Log.Count);
    }

    /// <summary>
    /// One tick comes from StartCoroutine itself and five from the steps, hence 6.
    /// </summary>
    [Fact]
    public void A_null_yield_resumes_once_per_frame_and_deactivation_stops_routines()
    {
        Runner r = Make();
        r.StartCoroutine(r.Ticker());
        Assert.Single(r.Log);
        Step(5);
        Assert.Equal(6, r.Log.Count);
        r.GameObject.SetActive(false);
        Step(3);
        Assert.Equal(6, r.Log.Count);
    }

    [Fact]
    public void End_of_frame_and_fixed_step_waits()
    {
        Runner r = Make();
        // A frame as long as a fixed step gives one fixed step per frame, so the second Step is
        // sure to contain the one waited for.
        Host.FrameTime = 0.02f;
        int frame = Time.FrameCount;
        r.StartCoroutine(r.EndOfFrameThenFixed());
        Step();
        Assert.Equal("eof@" + (frame + 1), r.Log[0]);
        Step();
        Assert.Equal("fixed:True", r.Log[1]);
    }

    // A routine that logs "<name><i>" before its i-th yield and "<name>." when it ends; an action may run before a yield.
    private static IEnumerator Script(List<string> log, string name, object?[] yields, Dictionary<int, Action>? actions = null)
    {
        // The action runs within the routine's own turn, after its log entry. A routine that stops
        // itself there still reaches the yield below, but is not resumed from it.
        for (int i = 0; i < yields.Length; i++)
        {
            log.Add(name + i);
            if (actions is not null && actions.TryGetValue(i, out Action? act)) act();
            yield return yields[i];
        }
        log.Add(name + ".");
    }

    /// <summary>
    /// Each Step is one frame with a fixed phase, a frame phase and an end-of-frame phase, in that
    /// order. Within a phase the routines go by the order they were started in, not the order in
    /// which they began to wait.
    /// </summary>
    [Fact]
    public void Routines_resume_in_start_order_in_every_phase_whatever_they_waited_for_before()
    {
        Runner r = Make();
        Host.FrameTime = 0.02f;
        var log = new List<string>();
        // a waits for a fixed step first, b for the end of a frame, c for a frame: afterwards all wait for frames.
        r.StartCoroutine(Script(log, "a", [new WaitForFixedUpdate(), null, new WaitForFixedUpdate(), null]));
        r.StartCoroutine(Script(log, "b", [new WaitForEndOfFrame(), null, new WaitForEndOfFrame(), null]));
        r.StartCoroutine(Script(log, "c", [null, null, null, null]));
        Assert.Equal(new[] { "a0", "b0", "c0" }, log);
        log.Clear();
        Step(); // fixed step: a; frame: c; end of frame: b
        Assert.Equal(new[] { "a1", "c1", "b1" }, log);
        log.Clear();
        Step(); // a and b come from other phases, yet the frame phase keeps the start order; b's end-of-frame wait is this frame's
        Assert.Equal(new[] { "a2", "b2", "c2", "b3" }, log);
        log.Clear();
        Step(); // a resumed in this frame's fixed step, so not again in its frame phase
        Assert.Equal(new[] { "a3", "b.", "c3" }, log);
        log.Clear();
        Step();
        Assert.Equal(new[] { "a.", "c." }, log);
        // Finished routines must leave the scheduler, not just stop running.
        Assert.Equal(0, Host.Coroutines.Count);
    }

    [Fact]
    public void A_routine_stopped_or_started_by_another_inside_a_phase()
    {
        Runner r = Make();
        var log = new List<string>();
        Coroutine? b = null, started = null;
        // The actions capture b before it is assigned. That works because starting a runs only its
        // step 0, and the action at index 1 waits for the first Step, when b is set.
        var aActs = new Dictionary<int, Action>
        {
            [1] = () => r.StopCoroutine(b),                                              // stops a later routine
            [2] = () => started = r.StartCoroutine(Script(log, "n", [null, null])),      // starts one mid-phase
        };
        Coroutine a = r.StartCoroutine(Script(log, "a", [null, null, null, null], aActs));
        b = r.StartCoroutine(Script(log, "b", [null, null, null]));
        Coroutine? self = null;
        // The same goes for self, which is assigned when StartCoroutine returns and read one frame
        // later.
        self = r.StartCoroutine(Script(log, "s", [null, new WaitForFixedUpdate(), null],
            new Dictionary<int, Action> { [1] = () => r.StopCoroutine(self) }));        // stops itself
        log.Clear();
        Step();
        // a stopped b before b's turn in this phase; s ran up to its own stop.
        Assert.Equal(new[] { "a1", "s1" }, log);
        Assert.True(b!.IsDone);
        Assert.True(self.IsDone);
        log.Clear();
        Step();
        // The new routine's first part runs at once, and it does not resume again in the frame it was started.
        Assert.Equal(new[] { "a2", "n0" }, log);
        log.Clear();
        Step();
        Assert.Equal(new[] { "a3", "n1" }, log);
        log.Clear();
        Step(3);
        Assert.Equal(new[] { "a.", "n." }, log);
        Assert.True(a.IsDone && started!.IsDone);
        Assert.Equal(0, Host.Coroutines.Count);
    }

    [Fact]
    public void A_stopped_child_releases_its_parent_and_finished_routines_leave_the_scheduler()
    {
        Runner r = Make();
        var log = new List<string>();
        // The child's 100 s are far more than the test steps through, so the parent can only be
        // released by the stop. The 500 short routines end meanwhile, so the scheduler has many
        // entries to remove while others still wait.
        Coroutine child = r.StartCoroutine(Script(log, "c", [new WaitForSeconds(100f)]));
        r.StartCoroutine(Script(log, "p", [child]));
        for (int i = 0; i < 500; i++) r.StartCoroutine(Script(log, "x", [new WaitForSeconds(0.05f)]));
        Step(2);
        Assert.DoesNotContain("p.", log);
        r.StopCoroutine(child);
        Step(10);
        // The parent goes on although the child never reached its end: being stopped counts as
        // done for whoever waits on it.
        Assert.Contains("p.", log);
        Assert.DoesNotContain("c.", log);
        Assert.Equal(500, log.Count(x => x == "x."));
        Assert.Equal(0, Host.Coroutines.Count);
    }

    /// <summary>
    /// The counts build on one another. The first Invoke leaves 1 and the cancelled one adds
    /// nothing. Repeating from 0 every 0.25 s for 1.01 s gives calls near 0, 0.25, 0.5, 0.75 and 1,
    /// so 5 more make 6; the range allows one call less for frame rounding.
    /// </summary>
    [Fact]
    public void Delayed_calls_by_name_run_once_repeat_and_cancel()
    {
        Runner r = Make();
        r.Invoke(nameof(Runner.Ping), 0.5f);
        Assert.True(r.IsInvoking(nameof(Runner.Ping)));
        StepSeconds(0.45f);
        Assert.Equal(0, r.Pings);
        StepSeconds(0.1f);
        Assert.Equal(1, r.Pings);
        StepSeconds(1f);
        Assert.Equal(1, r.Pings);

        r.Invoke(nameof(Runner.Ping), 0.5f);
        r.CancelInvoke(nameof(Runner.Ping));
        StepSeconds(1f);
        Assert.Equal(1, r.Pings);

        r.InvokeRepeating(nameof(Runner.Ping), 0f, 0.25f);
        StepSeconds(1.01f);
        r.CancelInvoke();
        Assert.InRange(r.Pings, 5, 6);
        int p = r.Pings;
        StepSeconds(1f);
        Assert.Equal(p, r.Pings);
    }

    /// <summary>
    /// The name is only a string, so a wrong one shows up at run time. The error must carry the
    /// name, or the log would not tell which call was meant.
    /// </summary>
    [Fact]
    public void Invoking_a_missing_method_logs_an_error_instead_of_throwing()
    {
        Runner r = Make();
        r.Invoke("NoSuchMethod", 0.1f);
        StepSeconds(0.2f);
        Assert.True(Host.Log.Contains(LogLevel.Error, "NoSuchMethod"));
    }
}
