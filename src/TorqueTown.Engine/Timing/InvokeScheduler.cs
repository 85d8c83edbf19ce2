/*
 * Keeps a list of pending calls, which Schedule resolves to a method up front and Run makes once
 * their game time is reached. Cancel only marks entries and Run removes them after its loop, so a
 * called method may schedule or cancel without shifting the indexes being walked.
 */
using System.Reflection;

namespace TorqueTown.Engine;

/// <summary>Delayed calls by method name, due in game time. Run once per frame after the frame callbacks.</summary>
internal sealed class InvokeScheduler(EngineHost host)
{
    private sealed class Entry
    {
        public required Behaviour Owner;
        public required string Name;
        public required MethodInfo Method;
        public double Due;
        public float Rate;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new();

    public void Schedule(Behaviour owner, string name, float delay, float rate)
    {
        MethodInfo? m = owner.FindMethod(name);
        if (m is null)
        {
            Log.Error($"Trying to Invoke method {owner.GetType().Name}.{name} which does not exist.");
            return;
        }
        _entries.Add(new Entry { Owner = owner, Name = name, Method = m, Due = host.Clock.GameTime + MathF.Max(0f, delay), Rate = rate });
    }

    public void Cancel(Behaviour owner, string? name)
    {
        foreach (Entry e in _entries)
            if (ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name)) e.Cancelled = true;
    }

    public bool IsPending(Behaviour owner, string name)
    {
        foreach (Entry e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && e.Name == name) return true;
        return false;
    }

    public void Run()
    {
        if (_entries.Count == 0) return;
        double now = host.Clock.GameTime;
        // Calls added during the pass wait for the next one, even with zero delay.
        int n = _entries.Count;
        for (int i = 0; i < n; i++)
        {
            Entry e = _entries[i];
            if (e.Cancelled) continue;
            if (e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            if (now < e.Due - 1e-9) continue;
            // Stepping from Due, not from now, keeps the rhythm: due 2.0, rate 0.5 and now 2.6
            // give 2.5, so the next pass calls again to catch up.
            if (e.Rate > 0) e.Due += e.Rate;
            else e.Cancelled = true;
            // An inactive owner misses this call, which is already rescheduled or spent.
            if (!e.Owner.GameObject.ActiveInHierarchy) continue;
            try { e.Method.Invoke(e.Owner, null); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex); }
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }
}
