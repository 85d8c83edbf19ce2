namespace TorqueTown.Engine;

/// <summary>
/// A list of parameterless handlers, called in the order they were added. A handler that throws is logged and the
/// others still run. Handlers added or removed while the event runs take effect from the next call.
/// </summary>
public class UIEvent
{
    private readonly List<Action> _handlers = new();

    public int ListenerCount => _handlers.Count;

    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers.Add(handler);
    }

    /// <summary>Removes one registration of this handler (the latest added).</summary>
    public void RemoveListener(Action handler)
    {
        int i = _handlers.LastIndexOf(handler);
        if (i >= 0) _handlers.RemoveAt(i);
    }

    public void RemoveAllListeners() => _handlers.Clear();

    public void Invoke()
    {
        if (_handlers.Count == 0) return;
        foreach (Action h in _handlers.ToArray())
        {
            try { h(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }
}
