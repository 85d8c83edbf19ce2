/*
 * Drives components from creation to destruction for one host. Activate, ComponentAdded and
 * EndDeferred lead to Wake, which runs Awake once and then Enable; Enable puts the component on
 * the step lists its type needs and queues it for Start. RunPendingStarts empties that queue, and
 * RunFixed, RunUpdate and RunLate walk the lists. Progress is kept on the component itself
 * (awoken, live, started and its slots), and these flags are set before the matching callback so
 * that re-entrant calls see the new state.
 */
using System.Reflection;

namespace TorqueTown.Engine;

/// <summary>
/// Calls the component callbacks of one host in the order documented on <see cref="Component"/>.
/// Step lists hold only components whose type overrides that callback; removal leaves a hole that is
/// compacted after the pass, so enabling or disabling during a pass is safe.
/// </summary>
internal sealed class Lifecycle(EngineHost host)
{
    [Flags]
    private enum Overrides { None = 0, Fixed = 1, Update = 2, Late = 4 }

    private static readonly Dictionary<Type, Overrides> s_overrides = new();

    /// <summary>
    /// Each component stores its own index in the list, so adding and removing need no search; a
    /// negative slot means it is not listed.
    /// </summary>
    private sealed class StepList(int which)
    {
        public readonly List<Component?> Items = new();
        public bool Holes;

        public ref int Slot(Component c)
        {
            if (which == 0) return ref c.fixedSlot;
            if (which == 1) return ref c.updateSlot;
            return ref c.lateSlot;
        }

        public void Add(Component c)
        {
            ref int slot = ref Slot(c);
            if (slot >= 0) return;
            slot = Items.Count;
            Items.Add(c);
        }

        public void Remove(Component c)
        {
            ref int slot = ref Slot(c);
            if (slot < 0) return;
            // Leaving a hole keeps the other components' slots valid and stops a running pass from
            // skipping the next item.
            Items[slot] = null;
            slot = -1;
            Holes = true;
        }

        /// <summary>
        /// Closes holes in place and keeps the order: [A, null, C] moves C to index 1, rewrites its
        /// slot to 1 and cuts the list to 2.
        /// </summary>
        public void Compact()
        {
            if (!Holes) return;
            int w = 0;
            for (int r = 0; r < Items.Count; r++)
            {
                Component? c = Items[r];
                if (c is null) continue;
                Items[w] = c;
                Slot(c) = w;
                w++;
            }
            Items.RemoveRange(w, Items.Count - w);
            Holes = false;
        }
    }

    private readonly StepList _fixed = new(0), _update = new(1), _late = new(2);
    private readonly List<Component> _pendingStart = new();
    private readonly List<GameObject> _deferred = new();
    private int _deferDepth;

    /// <summary>
    /// Counts holes too until the next compaction, so it can briefly exceed the number of listed
    /// components.
    /// </summary>
    public int UpdateCount => _update.Items.Count;

    private static Overrides OverridesOf(Type t)
    {
        // The cache is static and thus shared by hosts on different threads, hence the lock.
        lock (s_overrides)
        {
            if (s_overrides.TryGetValue(t, out Overrides o)) return o;
            o = Overrides.None;
            if (IsOverridden(t, nameof(Component.FixedUpdate))) o |= Overrides.Fixed;
            if (IsOverridden(t, nameof(Component.Update))) o |= Overrides.Update;
            if (IsOverridden(t, nameof(Component.LateUpdate))) o |= Overrides.Late;
            s_overrides[t] = o;
            return o;
        }
    }

    private static bool IsOverridden(Type t, string name)
    {
        // Reflection returns the most derived parameterless method, so an override anywhere
        // between Component and t changes the declaring type.
        MethodInfo? m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }

    /// <summary>Objects created until the matching <see cref="EndDeferred"/> wake together afterwards.</summary>
    public void BeginDeferred() => _deferDepth++;

    public void EndDeferred()
    {
        // Scopes nest, and only closing the outermost one wakes the batch.
        if (--_deferDepth > 0) return;
        // Copied and cleared first, because a callback may open a new deferred scope and add to
        // the list. An object can appear several times in the batch; Wake passes over components
        // that are already awake and live.
        GameObject[] batch = _deferred.ToArray();
        _deferred.Clear();
        foreach (GameObject go in batch)
            if (!go.IsDestroyed && go.ActiveInHierarchy) Activate(go);
    }

    /// <summary>
    /// Has a side effect: inside a deferred scope it queues the object for EndDeferred. Objects in
    /// a scene that is not live are turned away before that, so they are not queued.
    /// </summary>
    private bool Dormant(GameObject go)
    {
        if (!go.Scene.IsLive) return true;
        if (_deferDepth > 0)
        {
            _deferred.Add(go);
            return true;
        }
        return false;
    }

    public void ComponentAdded(Component c)
    {
        if (c is Transform) return;
        GameObject go = c.GameObject;
        if (!go.ActiveInHierarchy || Dormant(go)) return;
        Wake(c);
    }

    public void Activate(GameObject go)
    {
        if (Dormant(go)) return;
        // Walks a copy because Awake or OnEnable may add components; those wake through
        // ComponentAdded.
        foreach (Component c in go.components.ToArray())
        {
            if (c is Transform || c.IsDestroyed) continue;
            if (!go.ActiveInHierarchy) return; // a callback deactivated it again
            Wake(c);
        }
    }

    private void Wake(Component c)
    {
        if (!c.awoken)
        {
            // Set before the call, so an Awake that toggles its object does not run twice; one
            // that throws is logged and not retried.
            c.awoken = true;
            Call(c, static x => x.Awake());
        }
        // Checked after Awake, which may have disabled, destroyed or already enabled the
        // component.
        if (c.Enabled && !c.live && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) Enable(c);
    }

    public void Deactivate(GameObject go)
    {
        foreach (Component c in go.components.ToArray())
        {
            if (c.live) Disable(c);
            // Disable leaves coroutines alone, so they are stopped here, even for behaviours that
            // were not live.
            if (c is Behaviour b && b.coroutines.Count > 0) host.Coroutines.StopAll(b);
        }
    }

    public void EnabledChanged(Component c)
    {
        // Before Awake nothing needs doing, as Wake reads Enabled later.
        if (!c.awoken || !c.GameObject.ActiveInHierarchy || !c.GameObject.Scene.IsLive || c.IsDestroyed) return;
        if (c.Enabled && !c.live) Enable(c);
        else if (!c.Enabled && c.live) Disable(c);
    }

    private void Enable(Component c)
    {
        c.live = true;
        Overrides o = OverridesOf(c.GetType());
        if ((o & Overrides.Fixed) != 0) _fixed.Add(c);
        if ((o & Overrides.Update) != 0) _update.Add(c);
        if ((o & Overrides.Late) != 0) _late.Add(c);
        // Disabling and re-enabling before Start queues the component twice; the started flag
        // drops the second entry.
        if (!c.started) _pendingStart.Add(c);
        Call(c, static x => x.OnEnable());
    }

    private void Disable(Component c)
    {
        c.live = false;
        _fixed.Remove(c);
        _update.Remove(c);
        _late.Remove(c);
        Call(c, static x => x.OnDisable());
    }

    /// <summary>Destruction of one component: OnDisable if live, then OnDestroy if it ever woke.</summary>
    public void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.live) Disable(c);
        if (c is Behaviour b && b.coroutines.Count > 0) host.Coroutines.StopAll(b);
        if (c.awoken) Call(c, static x => x.OnDestroy());
        // Set last, so the component still compares as non-null during OnDisable and OnDestroy.
        c.IsDestroyed = true;
    }

    public void RunPendingStarts()
    {
        // Repeats until the queue is empty, so components enabled by a Start get theirs in the
        // same call. One disabled while waiting is skipped, and Enable queues it again.
        while (_pendingStart.Count > 0)
        {
            Component[] batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (Component c in batch)
            {
                if (c.started || !c.live) continue;
                c.started = true;
                Call(c, static x => x.Start());
            }
        }
    }

    /// <summary>Takes a live component out of the LateUpdate pass while it has nothing to do, or puts it back.</summary>
    public void SetLateIdle(Component c, bool idle)
    {
        // Only live components may be listed. Enable lists the component again whatever was set
        // here, so idleness must be set anew after re-enabling.
        if (!c.live) return;
        if (idle) _late.Remove(c);
        else _late.Add(c);
    }

    public void RunFixed() => Run(_fixed, 0);
    public void RunUpdate() => Run(_update, 1);
    public void RunLate() => Run(_late, 2);

    private static void Run(StepList list, int which)
    {
        List<Component?> items = list.Items;
        // The count is fixed up front: components added during the pass go to the end and first
        // run in the next one. Indices hold because compaction waits until the loop is done.
        int n = items.Count;
        for (int i = 0; i < n; i++)
        {
            Component? c = items[i];
            if (c is null) continue;
            try
            {
                if (which == 0) c.FixedUpdate();
                else if (which == 1) c.Update();
                else c.LateUpdate();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
        list.Compact();
    }

    public static void Call(Component c, Action<Component> callback)
    {
        try { callback(c); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    /// <summary>Sends a callback to every live component of an object (used for trigger, contact and pause messages).</summary>
    public static void Broadcast(GameObject go, Action<Component> callback)
    {
        List<Component> list = go.components;
        // Indexed because a callback may add components, which would break a foreach; a live
        // newcomer gets the message too.
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c.live) Call(c, callback);
        }
    }
}
