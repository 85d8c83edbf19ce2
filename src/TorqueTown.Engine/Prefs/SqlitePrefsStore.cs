using System.Globalization;
using Microsoft.Data.Sqlite;

namespace TorqueTown.Engine;

/// <summary>
/// A preference store in one SQLite file. Every write is its own committed transaction; WAL with synchronous=NORMAL keeps a
/// write cheap enough for once-a-frame counters while a committed value still survives a crash or kill of the game.
/// Reads come from an in-memory mirror loaded at open.
/// </summary>
public sealed class SqlitePrefsStore : IPrefsStore
{
    private const int SchemaVersion = 1;

    private readonly SqliteConnection _connection;
    private readonly PrefsMirror _mirror = new();
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey, _upsertKind, _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private readonly SqliteCommand _deleteAll;
    private bool _writeFailing;
    private bool _disposed;

    private SqlitePrefsStore(string path, SqliteConnection connection)
    {
        Path = path;
        _connection = connection;

        _upsert = connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
                              "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsertValue = _upsert.Parameters.AddWithValue("$value", DBNull.Value); // type follows each value

        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);

        _deleteAll = connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM prefs";
    }

    /// <summary>The store file.</summary>
    public string Path { get; }

    public int Count => _mirror.Count;
    public IReadOnlyCollection<string> Keys => _mirror.Keys;

    /// <summary>Opens (creating if needed) the store at <paramref name="path"/>. Throws if the file cannot be used.</summary>
    public static SqlitePrefsStore Open(string path)
    {
        CheckHeader(path);
        var csb = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose, which blocks moving a bad file aside.
            Pooling = false,
        };
        var connection = new SqliteConnection(csb.ToString());
        SqlitePrefsStore? store = null;
        try
        {
            connection.Open();
            Exec(connection, "PRAGMA busy_timeout = 250");
            string mode = Convert.ToString(Scalar(connection, "PRAGMA journal_mode = WAL"), CultureInfo.InvariantCulture) ?? "";
            if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"Preference store '{path}': journal mode is '{mode}', not WAL; writes will be slower.");
            Exec(connection, "PRAGMA synchronous = NORMAL");

            string check = Convert.ToString(Scalar(connection, "PRAGMA quick_check"), CultureInfo.InvariantCulture) ?? "";
            if (check != "ok") throw new InvalidDataException($"integrity check failed: {check}");

            Exec(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            long version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            if (version == 0) Exec(connection, $"PRAGMA user_version = {SchemaVersion}");
            else if (version > SchemaVersion)
                Log.Warning($"Preference store '{path}' was written by a newer version (schema {version}); reading what this version understands.");

            store = new SqlitePrefsStore(path, connection);
            store.LoadMirror();
            store.Prepare();
            return store;
        }
        catch
        {
            if (store is not null) store.Dispose();
            else connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens the store at <paramref name="path"/> and never throws: a file that is corrupt or cannot be opened is moved aside
    /// (kept beside the original with a ".corrupt-&lt;utc time&gt;" suffix) and a fresh file is started; when even that fails,
    /// or the file is busy, play goes on with an in-memory store. Every such case is logged as a warning.
    /// </summary>
    public static IPrefsStore OpenOrRecover(string path)
    {
        try
        {
            return Open(path);
        }
        catch (Exception ex) when (IsBadFile(ex))
        {
            string? movedTo = MoveAside(path);
            if (movedTo is null)
            {
                Log.Warning($"Preference store '{path}' cannot be opened ({ex.Message}) and could not be moved aside; playing on with defaults that will not be saved.");
                return new MemoryPrefsStore();
            }
            Log.Warning($"Preference store '{path}' cannot be opened ({ex.Message}); it was moved to '{movedTo}' and play continues from defaults.");
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Busy, read-only or failing disk: the file may be fine, so leave it where it is.
            Log.Warning($"Preference store '{path}' cannot be used ({ex.Message}); playing on with defaults that will not be saved.");
            return new MemoryPrefsStore();
        }

        try
        {
            return Open(path);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"Preference store '{path}' could not be started afresh ({ex.Message}); playing on with defaults that will not be saved.");
            return new MemoryPrefsStore();
        }
    }

    private static ReadOnlySpan<byte> SqliteHeader => "SQLite format 3\0"u8;

    // Refusing a foreign file before SQLite opens it keeps SQLite from discarding its journal files, which then go aside with it.
    private static void CheckHeader(string path)
    {
        if (Directory.Exists(path)) throw new InvalidDataException("the path is a folder");
        if (!File.Exists(path)) return;
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (f.Length == 0) return;
        Span<byte> head = stackalloc byte[16];
        if (f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || !head.SequenceEqual(SqliteHeader))
            throw new InvalidDataException("not a preference store file");
    }

    private static bool IsBadFile(Exception ex) => ex switch
    {
        InvalidDataException => true,
        // SQLITE_CORRUPT, SQLITE_CANTOPEN, SQLITE_FORMAT, SQLITE_NOTADB
        SqliteException se => se.SqliteErrorCode is 11 or 14 or 24 or 26,
        _ => false,
    };

    /// <summary>Renames the file and its journal files with a ".corrupt-&lt;utc&gt;" suffix. Returns the new name, or null if the main file could not be moved.</summary>
    internal static string? MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            if (File.Exists(path)) File.Move(path, target);
            else if (Directory.Exists(path)) Directory.Move(path, target);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        // A journal left beside a fresh file would be replayed into it, so it goes along with its main file.
        foreach (string suffix in new[] { "-wal", "-shm", "-journal" })
        {
            try
            {
                if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Preference store journal '{path + suffix}' could not be moved aside: {ex.Message}");
            }
        }
        return target;
    }

    public int GetInt(string key, int defaultValue = 0) => _mirror.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _mirror.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _mirror.GetString(key, defaultValue);
    public bool HasKey(string key) => _mirror.HasKey(key);

    public void SetInt(string key, int value) => Write(key, PrefValue.Of(value), PrefKind.Int, (long)value);

    // SQLite turns a NaN into NULL; reading NULL back as NaN keeps the value.
    public void SetFloat(string key, float value) => Write(key, PrefValue.Of(value), PrefKind.Float, float.IsNaN(value) ? DBNull.Value : (double)value);

    public void SetString(string key, string value)
    {
        value ??= "";
        Write(key, PrefValue.Of(value), PrefKind.String, value);
    }

    public void DeleteKey(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _mirror.Remove(key);
        _deleteKey.Value = key;
        Run(_delete, key);
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _mirror.Clear();
        Run(_deleteAll, "*");
    }

    public void Save()
    {
        if (_disposed) return;
        try { Exec(_connection, "PRAGMA wal_checkpoint(PASSIVE)"); }
        catch (SqliteException ex) { Log.Warning($"Preference store '{Path}': checkpoint failed: {ex.Message}"); }
    }

    private void Write(string key, PrefValue value, PrefKind kind, object dbValue)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _mirror.Set(key, value);
        _upsertKey.Value = key;
        _upsertKind.Value = (long)kind;
        _upsertValue.Value = dbValue;
        Run(_upsert, key);
    }

    private void Run(SqliteCommand command, string key)
    {
        try
        {
            command.ExecuteNonQuery();
            _writeFailing = false;
        }
        catch (SqliteException ex)
        {
            // The mirror keeps the value so play goes on; one warning per run of failures keeps a per-frame write from flooding the log.
            if (!_writeFailing) Log.Warning($"Preference store '{Path}': writing '{key}' failed, the value is kept for this session only: {ex.Message}");
            _writeFailing = true;
        }
    }

    private void LoadMirror()
    {
        using SqliteCommand select = _connection.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM prefs";
        using SqliteDataReader r = select.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0)) continue;
            string key = r.GetString(0);
            bool isNull = r.IsDBNull(2);
            switch ((PrefKind)r.GetInt64(1))
            {
                case PrefKind.Int:
                    _mirror.Set(key, PrefValue.Of(isNull ? 0 : unchecked((int)r.GetInt64(2))));
                    break;
                case PrefKind.Float:
                    _mirror.Set(key, PrefValue.Of(isNull ? float.NaN : (float)r.GetDouble(2)));
                    break;
                case PrefKind.String:
                    _mirror.Set(key, PrefValue.Of(isNull ? "" : r.GetString(2)));
                    break;
            }
        }
    }

    private void Prepare()
    {
        _upsert.Prepare();
        _delete.Prepare();
        _deleteAll.Prepare();
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection c, string sql)
    {
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _connection.Dispose();
    }
}
