namespace TorqueTown.Engine;

/// <summary>A list of handlers taking one value (a slider's value, a field's text, a toggle's state); see <see cref="UIEvent"/>.</summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> _handlers = new();

    public int ListenerCount => _handlers.Count;

    public void AddListener(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers.Add(handler);
    }

    public void RemoveListener(Action<T> handler)
    {
        int i = _handlers.LastIndexOf(handler);
        if (i >= 0) _handlers.RemoveAt(i);
    }

    public void RemoveAllListeners() => _handlers.Clear();

    public void Invoke(T value)
    {
        if (_handlers.Count == 0) return;
        foreach (Action<T> h in _handlers.ToArray())
        {
            try { h(value); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }
}
