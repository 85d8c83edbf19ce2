namespace TorqueTown.Engine;

/// <summary>A store that lives only as long as the process: the default of every host, and the stand-in when no file can be used.</summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    private readonly PrefsMirror _mirror = new();

    /// <summary>Why this store stands in for a file one, for the player; null for a plain in-memory store.</summary>
    public string? Notice { get; init; }

    internal PrefsMirror Mirror => _mirror;

    public int Count => _mirror.Count;
    public IReadOnlyCollection<string> Keys => _mirror.Keys;

    public int GetInt(string key, int defaultValue = 0) => _mirror.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _mirror.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _mirror.GetString(key, defaultValue);

    public void SetInt(string key, int value) => _mirror.Set(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => _mirror.Set(key, PrefValue.Of(value));
    public void SetString(string key, string value) => _mirror.Set(key, PrefValue.Of(value ?? ""));

    public bool HasKey(string key) => _mirror.HasKey(key);
    public void DeleteKey(string key) => _mirror.Remove(key);
    public void DeleteAll() => _mirror.Clear();

    public void Save() { }

    public void Dispose() { }
}
