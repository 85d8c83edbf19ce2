namespace TorqueTown.Engine;

/// <summary>
/// The named scenes of one host and the scene switch. A builder creates the scene's objects and sets their fields;
/// the objects wake (Awake, OnEnable) only after the builder returns, so set-up code can wire references first.
/// Every switch starts the new scene at time scale 1.
/// </summary>
public sealed class SceneRegistry
{
    private readonly EngineHost _host;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private string? _pendingName;
    private readonly List<AsyncOperation> _async = new();

    internal SceneRegistry(EngineHost host)
    {
        _host = host;
        Active = new Scene("Empty", true);
        KeptAcrossLoads = new Scene("DontDestroyOnLoad", true);
        Templates = new Scene("Templates", false);
    }

    public Scene Active { get; private set; }
    public Scene KeptAcrossLoads { get; }
    public Scene Templates { get; }

    /// <summary>The scene that objects are being built into while a builder runs.</summary>
    internal Scene? Building { get; private set; }

    public event Action<Scene>? Loaded;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;
    public bool IsRegistered(string name) => _builders.ContainsKey(name);
    public IEnumerable<string> Names => _builders.Keys;

    internal void RequestLoad(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered.");
            return;
        }
        _pendingName = name;
    }

    internal AsyncOperation RequestLoadAsync(string name)
    {
        var op = new AsyncOperation(name, _host.Clock.FrameCount);
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered.");
            return op; // never completes, like a load that cannot start
        }
        // Scenes are built by code, so there is nothing to stream in: the load is ready at once and only waits for
        // activation, which happens at a frame boundary.
        op.Progress = 0.9f;
        _async.Add(op);
        return op;
    }

    /// <summary>Start of a frame: loads begun in an earlier frame report that the scene is ready (0.9).</summary>
    internal void UpdateProgress()
    {
        foreach (AsyncOperation op in _async)
            if (op.StartFrame < _host.Clock.FrameCount && op.Progress < 0.9f) op.Progress = 0.9f;
    }

    /// <summary>Frame boundary: carries out an immediate load or an activated asynchronous one.</summary>
    internal void ApplyPending()
    {
        AsyncOperation? ready = _async.Find(op => op.Progress >= 0.9f && op.AllowSceneActivation);
        if (ready is not null)
        {
            _async.Remove(ready);
            Switch(ready.SceneName);
            ready.Complete();
            return;
        }
        if (_pendingName is not null)
        {
            string name = _pendingName;
            _pendingName = null;
            Switch(name);
        }
    }

    /// <summary>Replaces the active scene at once. For tests and start-up; in play use <see cref="SceneManager.LoadScene"/>.</summary>
    public void LoadNow(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        Switch(name);
    }

    private void Switch(string name)
    {
        Scene old = Active;
        foreach (GameObject root in old.RootObjects.ToArray()) _host.DestroyNow(root);
        old.IsLoaded = false;
        // Loads still pending for the old scene would otherwise fire into the new one.
        _pendingName = null;
        // Slow motion (or a pause) belongs to the scene that set it; every scene starts at normal speed.
        _host.Clock.TimeScale = 1f;

        var scene = new Scene(name, true);
        Active = scene;
        Building = scene;
        _host.Lifecycle.BeginDeferred();
        try
        {
            _builders[name](scene);
        }
        catch (Exception ex)
        {
            Log.Error($"Building scene '{name}' failed: {ex}");
        }
        finally
        {
            Building = null;
            _host.Lifecycle.EndDeferred();
        }
        _host.NotifySceneLoaded(scene);
        Loaded?.Invoke(scene);
    }
}
