namespace TorqueTown.Engine;

/// <summary>
/// A persistent key–value store of ints, floats and strings. Keys are case-sensitive. A read of an absent key, or of a
/// key that holds another type, returns the given default and writes nothing. Every write is committed at once; the store
/// never throws for storage trouble (it logs a warning, keeps serving what it has and writes it again later).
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

    /// <summary>
    /// Writes are already durable; this writes again what failed before and folds journal pages into the main file where
    /// that applies. Called on pause, scene switch and exit.
    /// </summary>
    void Save();

    /// <summary>Runs <paramref name="changes"/> so that the writes it makes are saved together: all of them or none.</summary>
    void Group(Action changes) => changes();

    /// <summary>One line for the player about how the store was opened (restored, read-only, not saved); null when all is well.</summary>
    string? Notice => null;

    /// <summary>Number of keys stored.</summary>
    int Count { get; }

    IReadOnlyCollection<string> Keys { get; }
}
