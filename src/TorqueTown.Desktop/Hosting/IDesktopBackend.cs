namespace TorqueTown.Desktop;

/// <summary>
/// A piece of the desktop runtime plugged into <see cref="DesktopHost"/> (input, audio, the UI painter). Listed once in
/// <see cref="DesktopBackends"/>. All calls come on the game thread; an exception is logged and never ends the game.
/// </summary>
public interface IDesktopBackend : IDisposable
{
    /// <summary>Lower runs first within each hook (default 0).</summary>
    int Order => 0;

    /// <summary>Once, after the window (and its GL context) exists and before the first scene loads.</summary>
    void Start(DesktopHost host);

    /// <summary>Start of every frame, before the engine's frame runs (poll input here).</summary>
    void FrameStart() { }

    /// <summary>After the 3D pass, in window pixels with the origin at the top-left (paint the UI here).</summary>
    void DrawOverlay(int width, int height) { }

    /// <summary>End of every frame, after the picture is shown (update audio streams here).</summary>
    void FrameEnd() { }
}
