/*
 * Answers reads from a dictionary that SqlitePrefsStore.LoadRows fills at open and that a write
 * changes before SQLite is tried, so a value whose write failed still reads back.
 */
namespace TorqueTown.Engine;

/// <summary>The in-memory table behind every store: typed reads with defaults, ordinal (case-sensitive) keys.</summary>
internal sealed class PrefsMirror
{
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>
    /// The kind must match, with no conversion: after SetFloat("x", 2f), GetInt("x", 7) gives 7.
    /// </summary>
    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(Check(key), out PrefValue v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        _values.TryGetValue(Check(key), out PrefValue v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    /// <summary>
    /// A stored null text reads as empty, not as the default, because the key exists.
    /// </summary>
    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(Check(key), out PrefValue v) && v.Kind == PrefKind.String ? v.Text ?? "" : defaultValue;

    /// <summary>
    /// Null means an absent key, which the store's dirty set takes as a delete.
    /// </summary>
    public PrefValue? TryGet(string key) => _values.TryGetValue(Check(key), out PrefValue v) ? v : null;

    public bool HasKey(string key) => _values.ContainsKey(Check(key));

    public void Set(string key, PrefValue value) => _values[Check(key)] = value;

    public void Remove(string key) => _values.Remove(Check(key));

    public void Clear() => _values.Clear();

    public static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));
}
