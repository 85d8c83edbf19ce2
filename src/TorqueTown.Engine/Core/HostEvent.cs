namespace TorqueTown.Engine;

/// <summary>
/// The handlers of a game-wide event, kept per host (see <see cref="HostRegistry"/>) so games side by side never
/// hear each other. Handlers whose target is a destroyed object are dropped, so a scene that is gone is not kept
/// alive by an event it once listened to. A handler that throws is logged and the others still run.
/// </summary>
public sealed class HostEvent
{
    private readonly List<Delegate> _handlers = new();

    public void Add(Delegate handler)
    {
        Prune();
        _handlers.Add(handler);
    }

    public void Remove(Delegate handler) => _handlers.Remove(handler);

    /// <summary>Live handlers (for tests and diagnostics).</summary>
    public int Count
    {
        get
        {
            Prune();
            return _handlers.Count;
        }
    }

    public void Raise()
    {
        foreach (Delegate h in Live())
            Guard(() => ((Action)h)());
    }

    public void Raise<T>(T arg)
    {
        foreach (Delegate h in Live())
            Guard(() => ((Action<T>)h)(arg));
    }

    private Delegate[] Live()
    {
        Prune();
        return _handlers.ToArray();
    }

    private static void Guard(Action call)
    {
        try { call(); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    private void Prune() => _handlers.RemoveAll(h => h.Target is EngineObject o && !o);
}
