namespace TorqueTown.Engine;

/// <summary>A host with a manually stepped clock and no window: for tests, benchmarks and server-side simulation.</summary>
public class HeadlessHost : EngineHost
{
    /// <param name="frameTime">Real seconds per <see cref="Step(int)"/> frame. Default 1/60.</param>
    public HeadlessHost(float frameTime = 1f / 60f) => FrameTime = frameTime;

    public float FrameTime { get; set; }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameTime"/>.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Tick(FrameTime);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(frames, 1));
    }

    /// <summary>Runs frames until the condition holds (checked after each frame). False if it never held within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Tick(FrameTime);
        }
        return condition();
    }

    /// <summary>Registers a scene built by <paramref name="builder"/> and makes it active at once.</summary>
    public Scene LoadScene(string name, Action<Scene> builder)
    {
        Scenes.Register(name, builder);
        Scenes.LoadNow(name);
        return Scenes.Active;
    }
}
