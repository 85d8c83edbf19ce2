/*
 * Checks how a scene change takes effect. Host.Scenes.Register ties a build callback to a name,
 * LoadScene or LoadSceneAsync asks for the change, and Step runs the frames in which it can
 * happen. The asynchronous cases run Loader.Load as a coroutine, which holds activation back until
 * the test sets Allow. An immediate load is expected to change the active name at the next Step,
 * not at the call.
 */
using System.Collections;
using TorqueTown.Engine;
using TorqueTown.TestKit;

namespace TorqueTown.Engine.Tests.Core;

public sealed class SceneLoadTests : SceneTest
{
    private sealed class Loader : Behaviour
    {
        public AsyncOperation? Op;
        public List<float> Seen = new();
        public bool Allow;

        public IEnumerator Load(string scene)
        {
            // This yield puts the request off by a frame, so Op is still null right after
            // StartCoroutine and a test has to step before reading it.
            yield return null;
            Op = SceneManager.LoadSceneAsync(scene);
            // Cleared before the loop first yields; otherwise the load could switch scenes before
            // the hold at 0.9 is observed.
            Op.AllowSceneActivation = false;
            while (!Op.IsDone)
            {
                Seen.Add(Op.Progress);
                // Needs both the permission and the progress, so a test may set Allow before the
                // load even starts.
                if (Allow && Op.Progress >= 0.9f) Op.AllowSceneActivation = true;
                yield return null;
            }
        }
    }

    private sealed class Keeper : Behaviour { }

    [Fact]
    public void Async_load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        Host.Scenes.Register("Next", _ => new GameObject("in-next"));
        Loader l = null!;
        Build(_ =>
        {
            l = new GameObject("loader").AddComponent<Loader>();
            var keep = new GameObject("keeper").AddComponent<Keeper>();
            EngineObject.DontDestroyOnLoad(keep);
        }, "First");
        l.StartCoroutine(l.Load("Next"));
        Step(10);
        Assert.Equal("First", SceneManager.ActiveSceneName);
        Assert.NotNull(l.Op);
        Assert.False(l.Op!.IsDone);
        Assert.Equal(0.9f, l.Op.Progress);
        Assert.All(l.Seen, p => Assert.True(p <= 0.9f));

        AsyncOperation op = l.Op;
        bool completedEvent = false;
        // Subscribed while the operation is still held at 0.9, so the handler is in place before
        // completion can raise it.
        op.Completed += _ => completedEvent = true;
        l.Allow = true;
        Step(3);
        Assert.True(op.IsDone);
        Assert.True(completedEvent);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Next", SceneManager.ActiveSceneName);
        Assert.NotNull(GameObject.Find("in-next"));
        Assert.Null(GameObject.Find("loader"));
        Assert.NotNull(GameObject.Find("keeper"));
    }

    [Fact]
    public void Immediate_load_switches_at_the_frame_boundary_and_reloads_by_name()
    {
        int builds = 0;
        Host.Scenes.Register("Level", _ => { builds++; new GameObject("thing"); });
        Build(_ => { }, "Start");
        SceneManager.LoadScene("Level");
        Assert.Equal("Start", SceneManager.ActiveSceneName);
        Step();
        Assert.Equal("Level", SceneManager.ActiveSceneName);
        GameObject first = GameObject.Find("thing")!;
        SceneManager.LoadScene(SceneManager.ActiveSceneName);
        Step();
        Assert.Equal(2, builds);
        // The variable still refers to a C# object; the check goes through its conversion to bool,
        // which must report the object of the first build as gone.
        Assert.False(first);
        Assert.Single(Host.Scenes.Active.RootObjects);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0f, false)]
    public void Every_scene_starts_at_normal_speed(float scale, bool async)
    {
        // Starts at -1 so that the check for 1 also fails if the build callback never runs.
        float seenWhileBuilding = -1f;
        Host.Scenes.Register("Next", _ => seenWhileBuilding = Time.TimeScale);
        Loader l = null!;
        Build(_ => l = new GameObject("loader").AddComponent<Loader>(), "Slow");
        // With scale 0 the immediate load must still go through while game time stands still.
        Time.TimeScale = scale;
        if (async)
        {
            l.Allow = true;
            l.StartCoroutine(l.Load("Next"));
        }
        else
        {
            SceneManager.LoadScene("Next");
        }
        Step(5);
        Assert.Equal("Next", SceneManager.ActiveSceneName);
        Assert.Equal(1f, seenWhileBuilding);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_an_error_and_keeps_the_current_one()
    {
        Build(_ => new GameObject("x"), "Here");
        SceneManager.LoadScene("Nowhere");
        Step();
        Assert.Equal("Here", SceneManager.ActiveSceneName);
        Assert.True(Host.Log.Contains(LogLevel.Error, "Nowhere"));
    }
}
