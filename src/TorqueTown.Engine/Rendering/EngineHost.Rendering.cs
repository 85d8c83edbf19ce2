namespace TorqueTown.Engine;

public partial class EngineHost
{
    private RenderWorld? _renderWorld;
    private PlatformState? _platform;

    /// <summary>What is drawn: renderers, cameras, lights and particle effects of this host, and the scene's look.</summary>
    public RenderWorld RenderWorld => _renderWorld ??= new RenderWorld();

    /// <summary>Window, quality and application state of this host (set by the desktop backend; defaults when headless).</summary>
    public PlatformState Platform => _platform ??= new PlatformState();
}
