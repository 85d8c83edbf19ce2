using Microsoft.Data.Sqlite;

namespace TorqueTown.Engine;

/// <summary>
/// Folds a store's write-ahead log back into its main file on a thread and connection of its own, so the frame that
/// writes a value never runs a checkpoint nor starts the log again.
/// </summary>
/// <remarks>
/// SQLite starts the log again from its beginning only at a write that finds every logged page already copied, and that
/// write syncs the log's header to disk. While the game writes once a frame, a pass (two disk syncs) rarely finds nothing
/// new, so the log would keep growing, and the write that does restart it would stall its frame. So a request runs a
/// passive pass that copies the bulk while the game writes on, then holds the one-writer gate for a last short pass and
/// a one-page write that restarts the log. Game writes made while the gate is held wait in the store's dirty set and land
/// with the first write after it.
/// </remarks>
internal sealed class PrefsCheckpointer : IDisposable
{
    private readonly string _connectionString;
    private readonly string _restartLog;
    private readonly Thread _thread;
    private readonly SemaphoreSlim _wake = new(0);
    private readonly object _passGate = new();
    private readonly object _writeGate = new();
    private volatile bool _stopping;
    private volatile bool _caughtUp = true;
    private int _passes;
    private string? _lastError;

    /// <param name="path">The store file.</param>
    /// <param name="restartLog">A one-page write that leaves the store as it is (rewriting its schema version).</param>
    public PrefsCheckpointer(string path, string restartLog)
    {
        _restartLog = restartLog;
        _connectionString = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString();
        _thread = new Thread(Loop) { IsBackground = true, Name = "prefs checkpoint" };
        _thread.Start();
    }

    /// <summary>Passes finished since start (for tests and the bench).</summary>
    public int Passes => Volatile.Read(ref _passes);

    /// <summary>True when the thread is idle and its last request ended with the log started again.</summary>
    public bool CaughtUp => _caughtUp;

    /// <summary>Asks for a checkpoint and a restart of the log; never waits. Called on the game thread.</summary>
    public void Request()
    {
        _caughtUp = false;
        if (_wake.CurrentCount == 0) _wake.Release();
    }

    /// <summary>The last failure of a pass since the previous call, for the game thread to log; null when none.</summary>
    public string? TakeError() => Interlocked.Exchange(ref _lastError, null);

    /// <summary>
    /// Enters the one-writer gate without waiting; false while a restart holds it. Called on the game thread around each
    /// of its writes, which therefore never meet a busy file; pair with <see cref="ExitWrite"/>.
    /// </summary>
    public bool TryEnterWrite() => Monitor.TryEnter(_writeGate);

    public void ExitWrite() => Monitor.Exit(_writeGate);

    private void Loop()
    {
        SqliteConnection? c = null;
        try
        {
            while (true)
            {
                _wake.Wait();
                if (_stopping) return;
                try
                {
                    c ??= OpenConnection();
                    lock (_passGate) Pass(c);
                    if (!_stopping && Restart(c) && _wake.CurrentCount == 0) _caughtUp = true;
                }
                catch (SqliteException ex)
                {
                    _lastError = ex.Message;
                    c?.Dispose();
                    c = null;
                }
            }
        }
        finally
        {
            c?.Dispose();
        }
    }

    /// <summary>
    /// With the writer held off: a last pass, which then copies everything, and the restart write. Runs on the background
    /// connection, or on the game's own in <see cref="SqlitePrefsStore.Save"/>. False when the pass could not finish (another
    /// process reading an old snapshot).
    /// </summary>
    public bool Restart(SqliteConnection c, TimeSpan? wait = null)
    {
        if (!Monitor.TryEnter(_passGate, wait ?? Timeout.InfiniteTimeSpan)) return false;
        try
        {
            lock (_writeGate)
            {
                (long logged, long copied) = Pass(c);
                if (logged != copied) return false;
                using SqliteCommand cmd = c.CreateCommand();
                cmd.CommandText = _restartLog;
                cmd.ExecuteNonQuery();
                return true;
            }
        }
        finally
        {
            Monitor.Exit(_passGate);
        }
    }

    /// <summary>Holds the one-writer gate from another thread until disposed, as a restart does; for tests.</summary>
    public IDisposable HoldWrites()
    {
        var held = new ManualResetEventSlim();
        var release = new ManualResetEventSlim();
        var holder = new Thread(() =>
        {
            lock (_writeGate)
            {
                held.Set();
                release.Wait();
            }
        })
        { IsBackground = true };
        holder.Start();
        held.Wait();
        return new Release(() =>
        {
            release.Set();
            holder.Join();
        });
    }

    private SqliteConnection OpenConnection()
    {
        var c = new SqliteConnection(_connectionString);
        c.Open();
        using SqliteCommand busy = c.CreateCommand();
        busy.CommandText = "PRAGMA busy_timeout = 1000";
        busy.ExecuteNonQuery();
        return c;
    }

    private (long logged, long copied) Pass(SqliteConnection c)
    {
        Interlocked.Increment(ref _passes);
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
        using SqliteDataReader r = cmd.ExecuteReader();
        // busy, pages in the log, pages copied into the file
        return r.Read() ? (r.GetInt64(1), r.GetInt64(2)) : (0, 0);
    }

    /// <summary>Stops the thread after the pass under way, if any.</summary>
    public void Dispose()
    {
        if (_stopping) return;
        _stopping = true;
        _wake.Release();
        _thread.Join();
        _wake.Dispose();
    }

    private sealed class Release(Action release) : IDisposable
    {
        public void Dispose() => release();
    }
}
