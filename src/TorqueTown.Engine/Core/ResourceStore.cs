/*
 * Builds resources on demand from factories keyed by case-sensitive path and caches the results,
 * so repeated loads share one object. Registering a path again drops its cached value, and the
 * next Load runs the new factory.
 */
namespace TorqueTown.Engine;

/// <summary>The resource table of one host; see <see cref="Resources"/>.</summary>
public sealed class ResourceStore
{
    private readonly EngineHost _host;
    private readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);

    internal ResourceStore(EngineHost host) => _host = host;

    public void Register(string path, Func<object> factory)
    {
        _factories[path] = factory;
        _loaded.Remove(path);
    }

    public bool Exists(string path) => _factories.ContainsKey(path);

    public IEnumerable<string> Paths => _factories.Keys;

    public object? Load(string path)
    {
        if (_loaded.TryGetValue(path, out object? hit))
        {
            // A destroyed asset is forgotten and built afresh below.
            if (hit is EngineObject eo && eo.IsDestroyed) _loaded.Remove(path);
            else return hit;
        }
        if (!_factories.TryGetValue(path, out Func<object>? factory)) return null;
        object value;
        // If the factory throws, the scope still closes and nothing is cached.
        using (_host.EnterTemplateScope()) value = factory();
        _loaded[path] = value;
        return value;
    }
}
