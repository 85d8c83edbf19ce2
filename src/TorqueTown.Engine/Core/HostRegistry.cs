namespace TorqueTown.Engine;

/// <summary>
/// Shared state of one running game, one value per type: the scene controllers that publish themselves, services
/// and hooks that would otherwise be process-wide statics. Game thread only. A value that is an engine object reads
/// as absent once destroyed.
/// </summary>
public sealed class HostRegistry
{
    private readonly Dictionary<Type, object> _values = new();

    /// <summary>The value registered for <typeparamref name="T"/>, or null (also when it is a destroyed object).</summary>
    public T? Get<T>() where T : class =>
        _values.TryGetValue(typeof(T), out object? v) && (v is not EngineObject o || o) ? (T)v : null;

    /// <summary>The value for <typeparamref name="T"/>, made by <paramref name="create"/> the first time it is asked for.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (Get<T>() is { } v) return v;
        T made = create();
        _values[typeof(T)] = made;
        return made;
    }

    /// <summary>Makes <paramref name="value"/> the one registered for <typeparamref name="T"/>.</summary>
    public void Set<T>(T value) where T : class => _values[typeof(T)] = value;

    /// <summary>Forgets the value for <typeparamref name="T"/> if it is <paramref name="value"/> (a newer one stays).</summary>
    public void Remove<T>(T value) where T : class
    {
        if (_values.TryGetValue(typeof(T), out object? v) && ReferenceEquals(v, value)) _values.Remove(typeof(T));
    }
}
