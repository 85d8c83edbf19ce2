namespace TorqueTown.Engine;

/// <summary>
/// A persistent key–value store of ints, floats and strings. Keys are case-sensitive. A read of an absent key, or of a
/// key that holds another type, returns the given default and writes nothing. Every write is committed at once; the store
/// never throws for storage trouble (it logs a warning and keeps serving what it has).
/// </summary>
public interface IPrefsStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    /// <summary>True when the key holds a value of any type.</summary>
    bool HasKey(string key);

    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes are already durable; this only folds pending journal pages into the main file where that applies.</summary>
    void Save();

    /// <summary>Number of keys stored.</summary>
    int Count { get; }

    IReadOnlyCollection<string> Keys { get; }
}
