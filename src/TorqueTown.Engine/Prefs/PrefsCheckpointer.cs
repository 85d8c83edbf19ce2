using Microsoft.Data.Sqlite;

namespace TorqueTown.Engine;

/// <summary>
/// Folds a store's write-ahead log back into its main file on a thread and connection of its own, so the frame that
/// writes a value never runs a checkpoint. A passive checkpoint never holds up the writer.
/// </summary>
/// <remarks>
/// SQLite starts the log again from its beginning only at a write that finds every logged page already copied, so one pass
/// is not enough while the game keeps writing: a pass copies what the log held when it began (with two disk syncs), and
/// the next write lands after it. Passes therefore go on, each started right after a commit so it has the whole gap to the
/// next write, until one finds nothing new. Without that the log grows for as long as the writes go on.
/// </remarks>
internal sealed class PrefsCheckpointer : IDisposable
{
    private const int MaxPassesPerRequest = 500;
    private static readonly TimeSpan CommitWait = TimeSpan.FromMilliseconds(100);

    private readonly string _connectionString;
    private readonly Thread _thread;
    private readonly SemaphoreSlim _wake = new(0);
    private readonly SemaphoreSlim _commit = new(0);
    private readonly object _passGate = new();
    private volatile bool _stopping;
    private volatile bool _wantCommit;
    private volatile bool _caughtUp = true;
    private int _passes;
    private string? _lastError;

    public PrefsCheckpointer(string path)
    {
        _connectionString = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString();
        _thread = new Thread(Loop) { IsBackground = true, Name = "prefs checkpoint" };
        _thread.Start();
    }

    /// <summary>Passes finished since start (for tests and the bench).</summary>
    public int Passes => Volatile.Read(ref _passes);

    /// <summary>True when the thread is idle and its last pass found every logged page copied into the file.</summary>
    public bool CaughtUp => _caughtUp;

    /// <summary>Asks for passes until the log is copied; never waits. Called on the game thread.</summary>
    public void Request()
    {
        _caughtUp = false;
        if (_wake.CurrentCount == 0) _wake.Release();
    }

    /// <summary>Called on the game thread after each commit: the moment a pass has the most time before the next write.</summary>
    public void Committed()
    {
        if (!_wantCommit) return;
        _wantCommit = false;
        _commit.Release();
    }

    /// <summary>The last failure of a pass since the previous call, for the game thread to log; null when none.</summary>
    public string? TakeError() => Interlocked.Exchange(ref _lastError, null);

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
                    CatchUp(c);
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

    private void CatchUp(SqliteConnection c)
    {
        long previous = -1;
        bool probe = false;
        for (int pass = 0; pass < MaxPassesPerRequest && !_stopping; pass++)
        {
            (long logged, long copied) = PassLocked(c);
            bool copiedAll = logged == copied;
            if (copiedAll && logged == previous)
            {
                if (_wake.CurrentCount == 0) _caughtUp = true;
                return;
            }
            previous = copiedAll ? logged : -1;
            // After a pass that copied all it saw, look again at once: nothing new means the next write restarts the log.
            // When the look finds writes made meanwhile, wait for the next commit and pass right behind it.
            probe = copiedAll && !probe;
            if (probe) continue;
            _wantCommit = true;
            _commit.Wait(CommitWait);
        }
    }

    private (long logged, long copied) PassLocked(SqliteConnection c)
    {
        lock (_passGate)
        {
            Interlocked.Increment(ref _passes);
            return Pass(c);
        }
    }

    /// <summary>
    /// Runs one pass on <paramref name="writer"/>, the game's own connection, once the pass under way here (if any) is
    /// done and before another starts. With the writer idle meanwhile, the pass copies everything, so the next write starts
    /// the log again. Waits for at most <paramref name="timeout"/>; false when it did not run.
    /// </summary>
    public bool PassOn(SqliteConnection writer, TimeSpan timeout)
    {
        if (!Monitor.TryEnter(_passGate, timeout)) return false;
        try
        {
            (long logged, long copied) = Pass(writer);
            if (logged == copied) _caughtUp = true;
            return true;
        }
        finally
        {
            Monitor.Exit(_passGate);
        }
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

    private static (long logged, long copied) Pass(SqliteConnection c)
    {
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
        _commit.Release();
        _thread.Join();
        _wake.Dispose();
        _commit.Dispose();
    }
}
