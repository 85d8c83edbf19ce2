namespace TorqueTown.Engine;

/// <summary>
/// A per-host subsystem (physics, input, UI events, audio, drawing sync) driven by the frame loop. Hooks run in
/// <see cref="Order"/> (lower first) at fixed places of the frame; see <see cref="EngineHost.Tick"/>.
/// </summary>
public interface IEngineSystem
{
    int Order => 0;

    /// <summary>Start of the frame, after the clock advanced and before any component callback (input polling, UI routing).</summary>
    void FrameStart() { }

    /// <summary>Once per fixed step, after the components' FixedUpdate (the physics step and its callbacks).</summary>
    void FixedStep(float dt) { }

    /// <summary>After LateUpdate, before drawing (audio and render state sync).</summary>
    void FrameEnd() { }

    /// <summary>
    /// Only on frames that are drawn, after every FrameEnd and right before drawing: poses of parts that only the
    /// picture shows (a headless frame skips them).
    /// </summary>
    void BeforeDraw() { }

    /// <summary>A new scene has been built and woken.</summary>
    void SceneLoaded(Scene scene) { }
}
