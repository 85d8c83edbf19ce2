namespace TorqueTown.Engine;

/// <summary>Template building: objects created inside <see cref="Template"/> live in the template scene and get no callbacks.</summary>
public static class Prefab
{
    /// <summary>Opens a template scope; dispose it to return to building live objects.</summary>
    public static IDisposable Template() => EngineHost.Require().EnterTemplateScope();

    /// <summary>Builds a template object with <paramref name="build"/> inside a template scope.</summary>
    public static GameObject Build(string name, Action<GameObject> build)
    {
        using (Template())
        {
            var go = new GameObject(name);
            build(go);
            return go;
        }
    }
}
