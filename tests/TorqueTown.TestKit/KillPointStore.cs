using TorqueTown.Engine;

namespace TorqueTown.TestKit;

/// <summary>
/// A real file store that, after every write of a watched key and after every group of writes, opens what a kill of the
/// game at that moment would leave on disk and records the watched keys' values there (absent: <see cref="int.MinValue"/>).
/// </summary>
public sealed class KillPointStore : IPrefsStore
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tt-kill-").FullName;
    private readonly SqlitePrefsStore _inner;
    private readonly string[] _watched;
    private int _copies;

    public KillPointStore(params string[] watched)
    {
        _watched = watched;
        _inner = SqlitePrefsStore.Open(System.IO.Path.Combine(_dir, "profile-test.db"));
    }

    /// <summary>The watched values on disk at each kill point, in the order of <c>watched</c>.</summary>
    public List<int[]> OnDisk { get; } = [];

    public int Count => _inner.Count;
    public IReadOnlyCollection<string> Keys => _inner.Keys;
    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0) => _inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
    public bool HasKey(string key) => _inner.HasKey(key);

    public void SetInt(string key, int value) { _inner.SetInt(key, value); After(key); }
    public void SetFloat(string key, float value) { _inner.SetFloat(key, value); After(key); }
    public void SetString(string key, string value) { _inner.SetString(key, value); After(key); }
    public void DeleteKey(string key) { _inner.DeleteKey(key); After(key); }
    public void DeleteAll() { _inner.DeleteAll(); Snapshot(); }
    public void Save() => _inner.Save();

    public void Group(Action changes)
    {
        _inner.Group(changes);
        Snapshot();
    }

    private void After(string key)
    {
        if (Array.IndexOf(_watched, key) >= 0) Snapshot();
    }

    private void Snapshot()
    {
        string copy = System.IO.Path.Combine(_dir, $"killed-{_copies++}.db");
        foreach (string suffix in new[] { "", "-wal" })
            if (File.Exists(_inner.Path + suffix)) File.Copy(_inner.Path + suffix, copy + suffix);
        using (SqlitePrefsStore killed = SqlitePrefsStore.Open(copy))
            OnDisk.Add(_watched.Select(k => killed.GetInt(k, int.MinValue)).ToArray());
    }

    public void Dispose()
    {
        _inner.Dispose();
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
