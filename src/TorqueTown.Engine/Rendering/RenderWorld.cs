namespace TorqueTown.Engine;

/// <summary>
/// The drawable set of one host. Renderers, cameras, lights and particle systems enter it when enabled and leave when
/// disabled, so backends walk short lists instead of the scene graph.
/// </summary>
public sealed class RenderWorld
{
    internal readonly List<Renderer> renderers = [];
    internal readonly List<Camera> cameras = [];
    internal readonly List<Light> lights = [];
    internal readonly List<ParticleSystem> particles = [];

    public IReadOnlyList<Renderer> Renderers => renderers;
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particles;

    /// <summary>Sky, ambient light and fog of the active scene.</summary>
    public RenderSettingsState Settings { get; } = new();

    internal static void Add<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
