namespace TorqueTown.Engine;

/// <summary>
/// Resources by path ("Lumio Vehicles/Tarvo_LumioDemoVehicles", "AudioManager", …). Each path has a factory that runs on
/// first load, inside a template scope, and whose result is cached for the host's lifetime.
/// </summary>
public static class Resources
{
    public static void Register(string path, Func<object> factory) => EngineHost.Require().ResourceStore.Register(path, factory);

    /// <summary>The resource at this path if it exists and is a T; else null.</summary>
    public static T? Load<T>(string path) where T : class => EngineHost.Require().ResourceStore.Load(path) as T;

    public static bool Exists(string path) => EngineHost.Require().ResourceStore.Exists(path);
}
