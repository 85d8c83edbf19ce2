namespace TorqueTown.Engine;

/// <summary>
/// Owns the state of one running game: clock, scenes, resources, log, random source, lifecycle and the subsystems.
/// Static conveniences (<see cref="Time"/>, <see cref="SceneManager"/>, <see cref="Log"/>, …) read the host that is current
/// on the calling thread, so tests can run several hosts side by side on different threads.
/// </summary>
public partial class EngineHost : IDisposable
{
    [ThreadStatic] private static EngineHost? t_current;

    private readonly List<IEngineSystem> _systems = new();
    private readonly Dictionary<Type, IEngineSystem> _systemsByType = new();
    private IEngineSystem[] _systemsSnapshot = []; // iterated, so a system added during a hook cannot break the loop
    private readonly List<(EngineObject obj, double due)> _delayedDestroy = new();
    private readonly List<EngineObject> _pendingDestroy = new();
    private int _templateDepth;

    public EngineHost()
    {
        t_current = this;
        Clock = new EngineClock();
        Log = new EngineLog();
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Scenes = new SceneRegistry(this);
        ResourceStore = new ResourceStore(this);
    }

    /// <summary>The host of the calling thread, or null.</summary>
    public static EngineHost? Current => t_current;

    internal static EngineHost Require() => t_current ?? throw new InvalidOperationException("No engine host is running on this thread.");

    /// <summary>Makes this host current on the calling thread.</summary>
    public void MakeCurrent() => t_current = this;

    public EngineClock Clock { get; }
    public EngineLog Log { get; }
    public SceneRegistry Scenes { get; }
    public ResourceStore ResourceStore { get; }
    public Random Random { get; set; } = new();

    /// <summary>Per-host shared state (singletons, services, hooks); see <see cref="HostSingleton"/>.</summary>
    public HostRegistry Registry { get; } = new();

    /// <summary>The wall clock the game reads (dates, day changes); tests put a controlled one here. Default: the system's.</summary>
    public TimeProvider WallClock { get; set; } = TimeProvider.System;

    internal Lifecycle Lifecycle { get; }
    internal CoroutineScheduler Coroutines { get; }
    internal InvokeScheduler Invokes { get; }

    /// <summary>Behaviours with a frame callback (for benchmarks and diagnostics).</summary>
    public int UpdateCallbackCount => Lifecycle.UpdateCount;

    public T AddSystem<T>(T system) where T : IEngineSystem
    {
        _systems.Add(system);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        _systemsByType[system.GetType()] = system;
        _systemsSnapshot = _systems.ToArray();
        return system;
    }

    public T? GetSystem<T>() where T : class, IEngineSystem =>
        _systemsByType.TryGetValue(typeof(T), out IEngineSystem? s) ? (T)s : _systems.OfType<T>().FirstOrDefault();

    public IReadOnlyList<IEngineSystem> Systems => _systems;

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDelta"/> real seconds:
    /// scene switch requested last frame → clock → systems' FrameStart → pending Start calls →
    /// fixed steps (FixedUpdate, systems' FixedStep, fixed-step coroutines) as many as the scaled time asks →
    /// Start calls for objects made during the fixed steps → Update → delayed calls → coroutines → LateUpdate →
    /// systems' FrameEnd → (a drawn frame only) systems' BeforeDraw and <paramref name="draw"/> → end-of-frame coroutines → destruction → scene switch.
    /// </summary>
    public void Tick(float unscaledDelta, Action? draw = null)
    {
        t_current = this;
        EngineClock c = Clock;
        // Counted at the start, so a routine started between frames resumes in the very next one.
        c.FrameCount++;
        c.BeginFrame(unscaledDelta);
        Log.frame = c.FrameCount;
        Scenes.UpdateProgress();

        IEngineSystem[] systems = _systemsSnapshot;
        for (int i = 0; i < systems.Length; i++)
        {
            try { systems[i].FrameStart(); }
            catch (Exception ex) { Engine.Log.Exception(ex); }
        }
        Lifecycle.RunPendingStarts();

        float fdt = c.FixedDeltaTime;
        while (c.accumulator >= fdt - 1e-7)
        {
            c.accumulator -= fdt;
            c.FixedTime += fdt;
            c.InFixedStep = true;
            try
            {
                Lifecycle.RunFixed();
                foreach (IEngineSystem s in _systemsSnapshot)
                {
                    try { s.FixedStep(fdt); }
                    catch (Exception ex) { Engine.Log.Exception(ex); }
                }
                Coroutines.RunPhase(Coroutine.WaitKind.FixedStep);
            }
            finally
            {
                c.InFixedStep = false;
            }
            Lifecycle.RunPendingStarts();
        }

        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        Invokes.Run();
        Coroutines.RunPhase(Coroutine.WaitKind.NextFrame);
        Lifecycle.RunLate();
        systems = _systemsSnapshot;
        for (int i = 0; i < systems.Length; i++)
        {
            try { systems[i].FrameEnd(); }
            catch (Exception ex) { Engine.Log.Exception(ex); }
        }

        if (draw is not null)
        {
            for (int i = 0; i < systems.Length; i++)
            {
                try { systems[i].BeforeDraw(); }
                catch (Exception ex) { Engine.Log.Exception(ex); }
            }
            Guard(draw);
        }

        Coroutines.RunPhase(Coroutine.WaitKind.EndOfFrame);
        ProcessDestroys();
        Scenes.ApplyPending();
    }

    private static void Guard(Action a)
    {
        try { a(); }
        catch (Exception ex) { Engine.Log.Exception(ex); }
    }

    internal void NotifySceneLoaded(Scene scene)
    {
        SavePrefs();
        foreach (IEngineSystem s in _systemsSnapshot)
        {
            try { s.SceneLoaded(scene); }
            catch (Exception ex) { Engine.Log.Exception(ex); }
        }
    }

    /// <summary>Sends application pause (true) or resume (false) to every live component.</summary>
    public void SendApplicationPause(bool paused)
    {
        if (paused) SavePrefs();
        foreach (GameObject go in AllLiveObjects().ToArray())
            Lifecycle.Broadcast(go, c => c.OnApplicationPause(paused));
    }

    /// <summary>Sends application quit to every live component.</summary>
    public void SendApplicationQuit()
    {
        foreach (GameObject go in AllLiveObjects().ToArray())
            Lifecycle.Broadcast(go, static c => c.OnApplicationQuit());
        SavePrefs();
    }

    // ---- object creation and destruction ----

    internal Scene SceneForNewObject()
    {
        if (_templateDepth > 0) return Scenes.Templates;
        return Scenes.Building ?? Scenes.Active;
    }

    internal IDisposable EnterTemplateScope()
    {
        _templateDepth++;
        return new Scope(() => _templateDepth--);
    }

    private sealed class Scope(Action onDispose) : IDisposable
    {
        private Action? _onDispose = onDispose;

        public void Dispose()
        {
            _onDispose?.Invoke();
            _onDispose = null;
        }
    }

    internal void RequestDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            _delayedDestroy.Add((obj, Clock.GameTime + delay));
            return;
        }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _pendingDestroy.Add(obj);
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroy.Count > 0)
        {
            double now = Clock.GameTime;
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                (EngineObject obj, double due) = _delayedDestroy[i];
                if (now < due) continue;
                _delayedDestroy.RemoveAt(i);
                if (!obj.IsDestroyed && !obj.IsDestroyPending)
                {
                    obj.IsDestroyPending = true;
                    _pendingDestroy.Add(obj);
                }
            }
        }
        while (_pendingDestroy.Count > 0)
        {
            EngineObject[] batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (EngineObject obj in batch) DestroyNow(obj);
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyHierarchy(go);
                if (go.Transform.Parent is { } p && !p.IsDestroyed) go.Transform.SetParent(null, true);
                go.Scene.RemoveRoot(go);
                break;
            case Transform:
                Engine.Log.Error("Destroying the Transform component is not permitted; destroy its game object instead.");
                return;
            case Component comp:
                Lifecycle.Destroy(comp);
                comp.GameObject.DetachComponent(comp);
                break;
            default:
                obj.IsDestroyed = true;
                break;
        }
        obj.IsDestroyPending = false;
    }

    private void DestroyHierarchy(GameObject go)
    {
        foreach (Transform child in go.Transform.ChildrenSnapshot()) DestroyHierarchy(child.GameObject);
        foreach (Component c in go.components.ToArray())
            if (c is not Transform) Lifecycle.Destroy(c);
        go.Transform.IsDestroyed = true;
        go.IsDestroyed = true;
    }

    internal void KeepAcrossLoads(GameObject root)
    {
        if (root.Scene == Scenes.KeptAcrossLoads || !root.Scene.IsLive) return;
        root.Scene.RemoveRoot(root);
        root.Transform.MoveToScene(Scenes.KeptAcrossLoads);
        Scenes.KeptAcrossLoads.AddRoot(root);
    }

    // ---- finding ----

    /// <summary>Every object of the active scene and of the keep-across-loads scene.</summary>
    public IEnumerable<GameObject> AllLiveObjects()
    {
        foreach (GameObject go in Scenes.Active.AllObjects()) yield return go;
        foreach (GameObject go in Scenes.KeptAcrossLoads.AllObjects()) yield return go;
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (GameObject go in AllLiveObjects())
        {
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            foreach (Component c in go.components)
                if (c is T t && !c.IsDestroyed && (includeInactive || c.Enabled)) return t;
        }
        return null;
    }

    internal List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (GameObject go in AllLiveObjects())
        {
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            foreach (Component c in go.components)
                if (c is T t && !c.IsDestroyed && (includeInactive || c.Enabled)) list.Add(t);
        }
        return list;
    }

    internal GameObject? FindByName(string name)
    {
        foreach (GameObject go in AllLiveObjects())
            if (go.ActiveInHierarchy && go.Name == name && !go.IsDestroyed) return go;
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        foreach (GameObject go in AllLiveObjects())
            if (go.ActiveInHierarchy && go.Tag == tag && !go.IsDestroyed) return go;
        return null;
    }

    internal List<GameObject> FindAllByTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (GameObject go in AllLiveObjects())
            if (go.ActiveInHierarchy && go.Tag == tag && !go.IsDestroyed) list.Add(go);
        return list;
    }

    public virtual void Dispose()
    {
        foreach (IEngineSystem s in _systemsSnapshot)
            if (s is IDisposable d) Guard(d.Dispose);
        Log.Dispose();
        if (ReferenceEquals(t_current, this)) t_current = null;
        GC.SuppressFinalize(this);
    }
}
