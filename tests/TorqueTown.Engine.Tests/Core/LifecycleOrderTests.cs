/*
 * Checks the order in which a Behaviour's callbacks run, and what activation, enabling, time
 * scale, destruction and exceptions do to them. Build runs a scene builder and wakes the new
 * components only once the builder has returned; Step then runs whole frames. Small recording
 * behaviours note the calls they receive, and the tests compare those notes between steps.
 */
using TorqueTown.Engine;
using TorqueTown.TestKit;

namespace TorqueTown.Engine.Tests.Core;

public sealed class LifecycleOrderTests : SceneTest
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls = new();
        public string Label = "";
        /// <summary>
        /// While true, only the first FixedUpdate, Update and LateUpdate are noted, so a log stays
        /// short enough to compare whole, however many frames are stepped.
        /// </summary>
        public bool OnlyFirstFrame = true;
        private int _updates, _fixed, _late;

        private void Add(string what) => Calls.Add(Label + what);
        protected internal override void Awake() => Add("Awake");
        protected internal override void OnEnable() => Add("OnEnable");
        protected internal override void Start() => Add("Start");
        /// <summary>
        /// With OnlyFirstFrame false the test short-circuits: the call is noted and the counter
        /// stays as it is.
        /// </summary>
        protected internal override void FixedUpdate() { if (!OnlyFirstFrame || _fixed++ == 0) Add("FixedUpdate"); }
        protected internal override void Update() { if (!OnlyFirstFrame || _updates++ == 0) Add("Update"); }
        protected internal override void LateUpdate() { if (!OnlyFirstFrame || _late++ == 0) Add("LateUpdate"); }
        protected internal override void OnDisable() => Add("OnDisable");
        protected internal override void OnDestroy() => Add("OnDestroy");
    }

    [Fact]
    public void Callbacks_run_in_documented_order_through_a_frame_and_destruction()
    {
        Recorder r = null!;
        Build(_ =>
        {
            r = new GameObject("r").AddComponent<Recorder>();
            // Fields set by the builder after AddComponent must be visible in Awake.
            r.Label = "";
            Assert.Empty(r.Calls);
        });
        // Awake and OnEnable have run by the time Build returns, without a Step. Start waits for
        // the first frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);

        // One frame of 0.02 s holds exactly one fixed step, which places FixedUpdate between Start
        // and Update.
        Host.FrameTime = 0.02f;
        Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, r.Calls);

        EngineObject.Destroy(r.GameObject);
        Assert.True(r.GameObject); // still alive until the frame ends
        Step();
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, r.Calls.TakeLast(2));
        Assert.False(r.GameObject);
        // The C# reference is still there, but a destroyed object converts to false and compares
        // equal to null.
        Assert.True(r.GameObject == null);
    }

    /// <summary>
    /// The two probes point at each other, so whichever wakes first needs a field set after both
    /// were added. If Awake ran inside AddComponent, Seen would still be null and nothing would be
    /// noted.
    /// </summary>
    [Fact]
    public void Builder_fields_are_wired_before_any_awake()
    {
        var seen = new List<string>();
        Build(_ =>
        {
            var a = new GameObject("a").AddComponent<Probe>();
            var b = new GameObject("b").AddComponent<Probe>();
            a.Other = b;
            b.Other = a;
            a.Seen = seen;
            b.Seen = seen;
        });
        Assert.Equal(new[] { "a sees b", "b sees a" }, seen);
    }

    private sealed class Probe : Behaviour
    {
        public Probe? Other;
        public List<string>? Seen;
        protected internal override void Awake() => Seen?.Add($"{Name} sees {Other?.Name}");
    }

    /// <summary>
    /// The child is active itself, but its parent is not, and that alone holds back even Awake.
    /// Activating the parent runs Awake and OnEnable within SetActive, while Start comes with the
    /// next frame.
    /// </summary>
    [Fact]
    public void Inactive_objects_wake_when_first_activated_and_disable_on_deactivation()
    {
        Recorder r = null!;
        GameObject parent = null!;
        Build(_ =>
        {
            parent = new GameObject("parent", active: false);
            var child = new GameObject("child");
            child.Transform.SetParent(parent.Transform);
            r = child.AddComponent<Recorder>();
        });
        Step();
        Assert.Empty(r.Calls);
        Assert.False(r.GameObject.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        Step();
        Assert.Contains("Start", r.Calls);

        parent.SetActive(false);
        Assert.Equal("OnDisable", r.Calls[^1]);
        int before = r.Calls.Count;
        Step(3);
        Assert.Equal(before, r.Calls.Count);
    }

    /// <summary>
    /// The builder switches b off and the test switches it on between two frames. Start is
    /// postponed until then, not lost, and a, enabled throughout, gets its Start only once over
    /// both frames.
    /// </summary>
    [Fact]
    public void Disabling_a_component_mid_frame_skips_its_update_and_start_waits_for_enable()
    {
        Recorder a = null!, b = null!;
        Build(_ =>
        {
            a = new GameObject("a").AddComponent<Recorder>();
            b = new GameObject("b").AddComponent<Recorder>();
            b.Enabled = false;
        });
        Step();
        Assert.DoesNotContain("Start", b.Calls);
        Assert.DoesNotContain("Update", b.Calls);
        b.Enabled = true;
        Step();
        Assert.Contains("Start", b.Calls);
        Assert.Contains("Update", b.Calls);
        Assert.Equal(1, a.Calls.Count(c => c == "Start"));
    }

    /// <summary>
    /// The number of fixed steps is game time over 0.02 s, where game time is frames × 0.01 s ×
    /// scale: 100 × 0.01 × 0.5 / 0.02 = 25. One step either way is allowed for rounding. At scale 0
    /// no game time passes, so no step is due.
    /// </summary>
    [Fact]
    public void Fixed_steps_follow_scaled_time()
    {
        Counter c = null!;
        Build(_ => c = new GameObject("c").AddComponent<Counter>());
        Host.FrameTime = 0.01f;
        Step(100); // 1 s at scale 1 → 50 steps of 0.02 s
        Assert.InRange(c.Fixed, 49, 51);

        c.Fixed = 0;
        Time.TimeScale = 0.5f;
        Step(100); // 1 s real at half speed → 0.5 s game time → 25 steps
        Assert.InRange(c.Fixed, 24, 26);

        c.Fixed = 0;
        Time.TimeScale = 0f;
        Step(50);
        Assert.Equal(0, c.Fixed);
    }

    /// <summary>
    /// Also checks that Time.DeltaTime reads as the fixed step's length during FixedUpdate, though
    /// the frames here are half as long.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Fixed;
        protected internal override void FixedUpdate()
        {
            Fixed++;
            Assert.Equal(Time.FixedDeltaTime, Time.DeltaTime);
        }
    }

    /// <summary>
    /// An exception must cost only the component that threw it. It ends up in the host's log with
    /// its message and does not come out of Step.
    /// </summary>
    [Fact]
    public void An_exception_in_one_update_is_logged_and_others_still_run()
    {
        Recorder r = null!;
        Build(_ =>
        {
            new GameObject("bad").AddComponent<Thrower>();
            r = new GameObject("good").AddComponent<Recorder>();
        });
        Step();
        Assert.Contains("Update", r.Calls);
        Assert.True(Host.Log.Contains(LogLevel.Error, "boom"));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
