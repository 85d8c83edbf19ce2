using System.Globalization;
using Microsoft.Data.Sqlite;

namespace TorqueTown.Engine;

/// <summary>
/// A preference store in one SQLite file, owned by one running game through a <see cref="PrefsLock"/>. Every write is
/// committed at once (a group of writes as one transaction); WAL with synchronous=NORMAL keeps a write cheap enough for
/// once-a-frame counters while a committed value still survives a crash or kill of the game. The log is folded back into
/// the file on a background connection, never inside a write. Reads come from an in-memory mirror loaded at open.
/// A write that fails (a full disk) stays in the mirror as dirty and is written again at the next write and at every
/// <see cref="Save"/> until it lands. So does a write made while the background connection restarts the log (once per
/// thousand writes, a few disk syncs long): it lands with the first write after that.
/// </summary>
public sealed class SqlitePrefsStore : IPrefsStore
{
    private const int SchemaVersion = 1;

    // About 4 MB of log between background checkpoints at one page per commit (SQLite's own automatic default); a log
    // that stays this small stays in the processor's cache, which keeps the frame's write as cheap as before.
    private const int CommitsPerCheckpoint = 1000;

    private const int MaxRowWarnings = 20;

    // Boxed once: a write on the frame path allocates no more than its value.
    private static readonly object[] s_kinds = [(long)PrefKind.Int, (long)PrefKind.Float, (long)PrefKind.String];

    private readonly SqliteConnection _connection;
    private readonly PrefsLock _lock;
    private readonly PrefsMirror _mirror = new();
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey, _upsertKind, _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteCommand _begin, _commit, _rollback;
    private readonly PrefsCheckpointer _checkpointer;

    // Values the file does not hold yet (null: the key is to be deleted), written in one transaction by Flush.
    private readonly Dictionary<string, PrefValue?> _dirty = new(StringComparer.Ordinal);
    private bool _dirtyDeleteAll;
    private int _groupDepth;
    private int _commitsSinceRestart;
    private bool _writeFailing;
    private bool _disposed;

    private SqlitePrefsStore(string path, SqliteConnection connection, PrefsLock owner, string restartLog)
    {
        Path = path;
        _connection = connection;
        _lock = owner;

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

        _begin = Command(connection, "BEGIN IMMEDIATE");
        _commit = Command(connection, "COMMIT");
        _rollback = Command(connection, "ROLLBACK");

        _checkpointer = new PrefsCheckpointer(path, restartLog);
    }

    /// <summary>The store file.</summary>
    public string Path { get; }

    public int Count => _mirror.Count;
    public IReadOnlyCollection<string> Keys => _mirror.Keys;

    /// <summary>Set by <see cref="OpenOrRecover"/> when the player should hear about how the store was opened.</summary>
    public string? Notice { get; private set; }

    /// <summary>True while some values live only in memory because writing them failed.</summary>
    public bool HasUnsavedChanges => _dirty.Count > 0 || _dirtyDeleteAll;

    /// <summary>Makes every write fail as on a full disk while true; for tests of what a full disk does.</summary>
    internal bool SimulateFullDisk { get; set; }

    internal int CheckpointPasses => _checkpointer.Passes;

    internal bool CheckpointCaughtUp => _checkpointer.CaughtUp;

    /// <summary>
    /// Opens (creating if needed) the store at <paramref name="path"/> and takes its lock. Throws
    /// <see cref="PrefsInUseException"/> when another running store holds the lock, and other exceptions when the file
    /// cannot be used (see <see cref="OpenOrRecover"/> for the form that never throws).
    /// </summary>
    public static SqlitePrefsStore Open(string path)
    {
        PrefsLock owner = PrefsLock.TryAcquire(path) ?? throw new PrefsInUseException(path);
        try
        {
            return Open(path, owner);
        }
        catch
        {
            owner.Dispose();
            throw;
        }
    }

    // On success the store owns the lock; on failure the caller still does.
    private static SqlitePrefsStore Open(string path, PrefsLock owner)
    {
        CheckHeader(path);
        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        SqlitePrefsStore? store = null;
        try
        {
            connection.Open();
            Exec(connection, "PRAGMA busy_timeout = 250");
            string mode = Convert.ToString(Scalar(connection, "PRAGMA journal_mode = WAL"), CultureInfo.InvariantCulture) ?? "";
            if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"Preference store '{path}': journal mode is '{mode}', not WAL; writes will be slower.");
            Exec(connection, "PRAGMA synchronous = NORMAL");
            // The background checkpointer does this work; inside a write it would stall the frame for milliseconds.
            Exec(connection, "PRAGMA wal_autocheckpoint = 0");

            string check = Convert.ToString(Scalar(connection, "PRAGMA quick_check"), CultureInfo.InvariantCulture) ?? "";
            if (check != "ok") throw new InvalidDataException($"integrity check failed: {check}");

            Exec(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            long version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            if (version == 0) Exec(connection, $"PRAGMA user_version = {SchemaVersion}");
            else if (version > SchemaVersion)
                Log.Warning($"Preference store '{path}' was written by a newer version (schema {version}); reading what this version understands.");

            string restart = $"PRAGMA user_version = {Math.Max(version, SchemaVersion)}";
            store = new SqlitePrefsStore(path, connection, owner, restart);
            LoadRows(connection, store._mirror, path);
            store.Prepare();
            return store;
        }
        catch
        {
            if (store is not null) store.Close(backup: false, releaseLock: false);
            else connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens the store at <paramref name="path"/> and never throws. When another running game owns the store, a read-only
    /// copy is served (it never writes the file). A file that is damaged — SQLite reports corruption, it is not a store, or
    /// it is empty — is moved aside (kept beside the original with a ".corrupt-&lt;utc time&gt;" suffix) and the newest
    /// good backup takes its place, else a fresh file is started. A file that cannot be opened (busy, read-only, no
    /// permission, a journal that cannot be made) is left where it is and play goes on without saving. Every such case is
    /// logged as a warning and leaves one line for the player in <see cref="IPrefsStore.Notice"/>.
    /// </summary>
    public static IPrefsStore OpenOrRecover(string path)
    {
        PrefsLock? owner;
        try
        {
            owner = PrefsLock.TryAcquire(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preference store '{path}' cannot be locked ({ex.Message}); showing the saved game without saving.");
            return ReadOnlyCopy(path, "Progress cannot be saved: the save folder cannot be written.");
        }
        if (owner is null)
        {
            Log.Warning($"Preference store '{path}' is in use by another running game; this one shows the saved game but saves nothing.");
            return ReadOnlyCopy(path, PrefsInUseException.PlayerText);
        }

        try
        {
            return Open(path, owner);
        }
        catch (Exception ex) when (IsDamaged(ex))
        {
            return Recover(path, owner, ex.Message);
        }
        catch (Exception ex)
        {
            // Busy, read-only, no permission, failing disk: the file may be fine, so it stays where it is.
            owner.Dispose();
            Log.Warning($"Preference store '{path}' cannot be used ({ex.Message}); playing on without saving.");
            return ReadOnlyCopy(path, "Progress cannot be saved: the saved game cannot be opened for writing.");
        }
    }

    private static IPrefsStore Recover(string path, PrefsLock owner, string reason)
    {
        string? movedTo = MoveAside(path);
        if (movedTo is null)
        {
            owner.Dispose();
            Log.Warning($"Preference store '{path}' is damaged ({reason}) and could not be moved aside; playing on with defaults that will not be saved.");
            return new MemoryPrefsStore { Notice = "The saved game is damaged and progress cannot be saved." };
        }
        Log.Warning($"Preference store '{path}' is damaged ({reason}); it was moved to '{movedTo}'.");

        try
        {
            if (PrefsBackups.RestoreNewest(path) is { } copy)
            {
                SqlitePrefsStore restored = Open(path, owner);
                string when = copy.TakenUtc.ToLocalTime().ToString("d MMM yyyy HH:mm", CultureInfo.InvariantCulture);
                restored.Notice = $"The saved game was damaged: your progress as saved on {when} was restored.";
                Log.Warning($"Preference store '{path}': restored the backup '{copy.Path}' taken {copy.TakenUtc:u} ({restored.Count} values).");
                return restored;
            }
        }
        catch (Exception ex)
        {
            Log.Warning($"Preference store '{path}': restoring a backup failed ({ex.Message}); starting afresh.");
            if (File.Exists(path)) MoveAside(path);
        }

        try
        {
            SqlitePrefsStore fresh = Open(path, owner);
            fresh.Notice = "The saved game was damaged and no backup was found: a new game was started.";
            return fresh;
        }
        catch (Exception ex)
        {
            owner.Dispose();
            Log.Warning($"Preference store '{path}' could not be started afresh ({ex.Message}); playing on with defaults that will not be saved.");
            return new MemoryPrefsStore { Notice = "Progress cannot be saved: the saved game cannot be created." };
        }
    }

    /// <summary>
    /// What the file at <paramref name="path"/> holds, read without writing anything, as a store that keeps its changes in
    /// memory; empty when the file cannot be read.
    /// </summary>
    internal static MemoryPrefsStore ReadOnlyCopy(string path, string notice)
    {
        var copy = new MemoryPrefsStore { Notice = notice };
        if (!File.Exists(path)) return copy;
        try
        {
            using var c = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
            c.Open();
            Exec(c, "PRAGMA busy_timeout = 1000");
            if (Scalar(c, "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = 'prefs'") is null) return copy;
            LoadRows(c, copy.Mirror, path);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preference store '{path}' cannot be read either ({ex.Message}); playing on with defaults.");
        }
        return copy;
    }

    private static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // A pooled connection would keep the file open after Dispose, which blocks moving a bad file aside.
        Pooling = false,
    }.ToString();

    private static ReadOnlySpan<byte> SqliteHeader => "SQLite format 3\0"u8;

    // Refusing a foreign file before SQLite opens it keeps SQLite from discarding its journal files, which then go aside with it.
    private static void CheckHeader(string path)
    {
        if (Directory.Exists(path)) throw new InvalidDataException("the path is a folder");
        if (!File.Exists(path)) return;
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (f.Length == 0)
        {
            // SQLite makes an empty file and fills it in the same open; an empty file left behind is a store whose
            // contents were lost, unless its log still holds them.
            var wal = new FileInfo(path + "-wal");
            if (wal.Exists && wal.Length > 0) return;
            throw new InvalidDataException("the file is empty");
        }
        Span<byte> head = stackalloc byte[16];
        if (f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || !head.SequenceEqual(SqliteHeader))
            throw new InvalidDataException("not a preference store file");
    }

    // Only what SQLite calls corruption, or a file that is not a store; "cannot open", busy, read-only and I/O errors are not.
    private static bool IsDamaged(Exception ex) => ex switch
    {
        InvalidDataException => true,
        SqliteException se => (se.SqliteErrorCode & 0xFF) is 11 or 26, // SQLITE_CORRUPT, SQLITE_NOTADB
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

    public void SetInt(string key, int value) => Write(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Write(key, PrefValue.Of(value));
    public void SetString(string key, string value) => Write(key, PrefValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _mirror.Remove(key);
        if (Deferred(key, null)) return;
        _deleteKey.Value = key;
        Run(_delete, key);
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _mirror.Clear();
        _dirty.Clear();
        _dirtyDeleteAll = true;
        if (_groupDepth == 0) Flush();
    }

    /// <summary>Runs <paramref name="changes"/> and commits every write it made as one transaction: all of them land or none.</summary>
    public void Group(Action changes)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _groupDepth++;
        try
        {
            changes();
        }
        finally
        {
            if (--_groupDepth == 0) Flush();
        }
    }

    /// <summary>
    /// Writes again what failed before and folds the log into the file, then starts the log again from its beginning with
    /// a one-page write of its own. Called at moments when a short wait does not show (pause, scene switch, exit): the
    /// log's restart syncs it to disk once, and here that sync is no frame's business.
    /// </summary>
    public void Save()
    {
        if (_disposed) return;
        Flush();
        if (_checkpointer.TakeError() is { } error) Log.Warning($"Preference store '{Path}': checkpoint failed: {error}");
        if (_commitsSinceRestart == 0 || HasUnsavedChanges) return;
        try
        {
            if (_checkpointer.Restart(_connection, TimeSpan.FromMilliseconds(500))) _commitsSinceRestart = 0;
        }
        catch (SqliteException ex)
        {
            Log.Warning($"Preference store '{Path}': checkpoint failed: {ex.Message}");
        }
    }

    private void Write(string key, PrefValue value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _mirror.Set(key, value);
        if (Deferred(key, value)) return;
        Bind(key, value);
        Run(_upsert, key);
    }

    // Inside a group, or while older writes still wait, a write joins the dirty set so it lands in order with them.
    private bool Deferred(string key, PrefValue? value)
    {
        if (_groupDepth == 0 && !HasUnsavedChanges) return false;
        _dirty[key] = value;
        if (_groupDepth == 0) Flush();
        return true;
    }

    private void Bind(string key, PrefValue value)
    {
        _upsertKey.Value = key;
        _upsertKind.Value = s_kinds[(int)value.Kind];
        _upsertValue.Value = value.Kind switch
        {
            PrefKind.Int => (long)value.Int,
            // SQLite turns a NaN into NULL; reading NULL back as NaN keeps the value.
            PrefKind.Float => float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float,
            _ => value.Text ?? "",
        };
    }

    private void Run(SqliteCommand command, string key)
    {
        // While the background connection starts the log again (a disk sync long), the write waits in the dirty set
        // for the next one, a frame later, instead of holding up this frame.
        if (!_checkpointer.TryEnterWrite())
        {
            _dirty[key] = command == _delete ? null : _mirror.TryGet(key);
            return;
        }
        try
        {
            if (SimulateFullDisk) throw new SqliteException("database or disk is full", 13);
            command.ExecuteNonQuery();
            Committed();
        }
        catch (SqliteException ex)
        {
            _dirty[key] = command == _delete ? null : _mirror.TryGet(key);
            Failed(key, ex);
        }
        finally
        {
            _checkpointer.ExitWrite();
        }
    }

    /// <summary>Keeps the store's writes off the file until disposed, as the background restart of the log does; for tests.</summary>
    internal IDisposable HoldWrites() => _checkpointer.HoldWrites();


    /// <summary>Writes every dirty value in one transaction. False when it failed; the values then stay dirty.</summary>
    private bool Flush()
    {
        if (!HasUnsavedChanges) return true;
        if (!_checkpointer.TryEnterWrite()) return false;
        bool begun = false;
        try
        {
            if (SimulateFullDisk) throw new SqliteException("database or disk is full", 13);
            _begin.ExecuteNonQuery();
            begun = true;
            if (_dirtyDeleteAll) _deleteAll.ExecuteNonQuery();
            foreach ((string key, PrefValue? value) in _dirty)
            {
                if (value is { } v)
                {
                    Bind(key, v);
                    _upsert.ExecuteNonQuery();
                }
                else
                {
                    _deleteKey.Value = key;
                    _delete.ExecuteNonQuery();
                }
            }
            _commit.ExecuteNonQuery();
            _dirty.Clear();
            _dirtyDeleteAll = false;
            Committed();
            return true;
        }
        catch (SqliteException ex)
        {
            if (begun)
            {
                try { _rollback.ExecuteNonQuery(); }
                catch (SqliteException) { } // SQLite may already have rolled back on its own
            }
            Failed(_dirty.Keys.FirstOrDefault() ?? "*", ex);
            return false;
        }
        finally
        {
            _checkpointer.ExitWrite();
        }
    }

    private void Committed()
    {
        if (_writeFailing)
        {
            _writeFailing = false;
            Log.Info($"Progress is saved again ('{Path}').");
        }
        if (++_commitsSinceRestart % CommitsPerCheckpoint == 0) _checkpointer.Request();
    }

    // One warning per run of failures keeps a per-frame write from flooding the log.
    private void Failed(string key, SqliteException ex)
    {
        if (_writeFailing) return;
        _writeFailing = true;
        Log.Warning($"Progress is not being saved: writing '{key}' to '{Path}' failed ({ex.Message}). The game keeps the values and tries again.");
    }

    /// <summary>
    /// Loads every row it can read into <paramref name="mirror"/>. A row with no key, a type tag this version does not
    /// know, or a value that does not fit its tag is skipped with one warning naming its key.
    /// </summary>
    private static void LoadRows(SqliteConnection connection, PrefsMirror mirror, string path)
    {
        using SqliteCommand select = connection.CreateCommand();
        select.CommandText = "SELECT key, typeof(kind), kind, typeof(value), value FROM prefs";
        using SqliteDataReader r = select.ExecuteReader();
        int warnings = 0;
        while (r.Read())
        {
            string? key = r.IsDBNull(0) ? null : r.GetValue(0) as string;
            if (key is not null && ReadRow(r) is { } value)
            {
                mirror.Set(key, value);
                continue;
            }
            if (warnings++ < MaxRowWarnings)
                Log.Warning($"Preference store '{path}': the value of '{key ?? "(no key)"}' cannot be read and is skipped.");
        }
        if (warnings > MaxRowWarnings)
            Log.Warning($"Preference store '{path}': {warnings - MaxRowWarnings} more unreadable values skipped.");
    }

    private static PrefValue? ReadRow(SqliteDataReader r)
    {
        if (r.GetString(1) != "integer") return null;
        string type = r.GetString(3);
        bool isNull = type == "null";
        return r.GetInt64(2) switch
        {
            (long)PrefKind.Int when isNull => PrefValue.Of(0),
            (long)PrefKind.Int when type == "integer" => PrefValue.Of(unchecked((int)r.GetInt64(4))),
            (long)PrefKind.Float when isNull => PrefValue.Of(float.NaN),
            (long)PrefKind.Float when type is "real" or "integer" => PrefValue.Of((float)r.GetDouble(4)),
            (long)PrefKind.String when isNull => PrefValue.Of(""),
            (long)PrefKind.String when type == "text" => PrefValue.Of(r.GetString(4)),
            _ => null,
        };
    }

    private void Prepare()
    {
        _upsert.Prepare();
        _delete.Prepare();
        _deleteAll.Prepare();
        _begin.Prepare();
        _commit.Prepare();
        _rollback.Prepare();
    }

    private static SqliteCommand Command(SqliteConnection c, string sql)
    {
        SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd;
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using SqliteCommand cmd = Command(c, sql);
        cmd.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection c, string sql)
    {
        using SqliteCommand cmd = Command(c, sql);
        return cmd.ExecuteScalar();
    }

    /// <summary>
    /// Writes what is still dirty, folds the log into the file and, when everything landed, keeps a backup of this
    /// session's store (see <see cref="PrefsBackups"/>). Then releases the store's lock.
    /// </summary>
    public void Dispose() => Close(backup: true, releaseLock: true);

    private void Close(bool backup, bool releaseLock)
    {
        if (_disposed) return;
        _disposed = true;
        _checkpointer.Dispose();
        bool clean = Flush();
        if (!clean) Log.Warning($"Preference store '{Path}': {_dirty.Count} values could not be saved before closing.");
        try
        {
            if (clean) Exec(_connection, "PRAGMA wal_checkpoint(TRUNCATE)");
            if (clean && backup) PrefsBackups.Take(_connection, Path, DateTime.UtcNow);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preference store '{Path}': the backup at closing failed: {ex.Message}");
        }
        foreach (SqliteCommand c in new[] { _upsert, _delete, _deleteAll, _begin, _commit, _rollback }) c.Dispose();
        _connection.Dispose();
        if (releaseLock) _lock.Dispose();
    }
}
