using TorqueTown.Engine;

namespace TorqueTown.TestKit;

/// <summary>Base for scene-level tests: a fresh headless host per test, stepped at 60 frames per second.</summary>
public abstract class SceneTest : IDisposable
{
    protected SceneTest(float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(frameTime);
        Host.Random = new Random(12345);
    }

    protected HeadlessHost Host { get; }

    protected Scene Build(Action<Scene> builder, string name = "Test") => Host.LoadScene(name, builder);

    protected void Step(int frames = 1) => Host.Step(frames);

    protected void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    protected bool StepUntil(Func<bool> condition, int maxFrames = 10_000) => Host.StepUntil(condition, maxFrames);

    /// <summary>Steps frames while waiting in real time (for work on other threads or sockets). False on timeout.</summary>
    protected bool StepUntilReal(Func<bool> condition, double timeoutSeconds = 10)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < timeoutSeconds)
        {
            if (condition()) return true;
            Host.Step();
            Thread.Sleep(2);
        }
        return condition();
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
