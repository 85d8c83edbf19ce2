namespace TorqueTown.Engine;

/// <summary>
/// The one live object of a kind on the calling thread's host: what the static <c>Instance</c> properties of scene
/// controllers return. A controller claims the place in its Awake and releases it in its OnDestroy; each host has
/// its own, so games side by side (tests, benchmarks) never see each other's.
/// </summary>
public static class HostSingleton
{
    /// <summary>The live <typeparamref name="T"/> of the current host, or null (no host, none claimed, or destroyed).</summary>
    public static T? Get<T>() where T : class => EngineHost.Current?.Registry.Get<T>();

    public static void Claim<T>(T value) where T : class => EngineHost.Require().Registry.Set(value);

    /// <summary>Gives the place up if <paramref name="value"/> holds it.</summary>
    public static void Release<T>(T value) where T : class => EngineHost.Current?.Registry.Remove(value);
}
