/*
 * Covers what only the file-backed store must answer for: values that outlive the connection or a
 * process that never closed it, the journal mode, and recovery when the path holds something that
 * is not a database. The tests share one path, DbPath, within a folder made for each test, and
 * mostly open it several times in turn so that later reads come from disk. Recovery is checked
 * from both sides: the new store must work, and whatever stood in its place must still exist under
 * another name.
 */
using Microsoft.Data.Sqlite;

namespace TorqueTown.Engine.Tests.Prefs;

public sealed class SqlitePrefsStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Provides the log in which the recovery test looks for its warning.
    /// </summary>
    private readonly HeadlessHost _host = new();

    private string DbPath => _dir.File("profile-default.db");

    [Fact]
    public void Values_and_deletions_survive_closing_and_reopening()
    {
        // Each block closes its store before the next one opens, so nothing can be answered from
        // the earlier instance's memory.
        using (SqlitePrefsStore s = SqlitePrefsStore.Open(DbPath))
        {
            s.SetInt("PlayerLocalMoney", -40);
            s.SetFloat("FreeModeTimePlayed", 12.345f);
            s.SetFloat("nan", float.NaN);
            s.SetString("PlayerName", "Ana");
            s.SetInt("gone", 1);
            s.DeleteKey("gone");
            s.SetInt("Case", 1);
            s.SetInt("case", 2);
        }
        using (SqlitePrefsStore s = SqlitePrefsStore.Open(DbPath))
        {
            Assert.Equal(-40, s.GetInt("PlayerLocalMoney"));
            Assert.Equal(12.345f, s.GetFloat("FreeModeTimePlayed"));
            // The default of 1 exposes a lost value: a missing key would read as 1, not NaN.
            Assert.True(float.IsNaN(s.GetFloat("nan", 1f)));
            Assert.Equal("Ana", s.GetString("PlayerName"));
            Assert.False(s.HasKey("gone"));
            Assert.Equal(1, s.GetInt("Case"));
            Assert.Equal(2, s.GetInt("case"));
            // The deletion is made on this connection and checked on the next, so it has to reach
            // the file.
            s.DeleteAll();
        }
        using (SqlitePrefsStore s = SqlitePrefsStore.Open(DbPath))
            Assert.Equal(0, s.Count);
    }

    [Fact]
    public void A_committed_write_survives_the_game_dying_without_closing_the_store()
    {
        // What a killed process leaves on disk is the files as they are while the store is still open.
        SqlitePrefsStore live = SqlitePrefsStore.Open(DbPath);
        // The store stays open until the copy has been checked, since closing the last connection
        // normally folds the log into the database and would no longer resemble a crash.
        try
        {
            live.SetInt("PlayerLocalMoney", 1234);
            live.SetFloat("FreeModeTimePlayed", 99.5f);
            string crashed = _dir.File("crashed.db");
            // Commits can sit in the -wal file alone until a checkpoint, so both files are copied.
            // The log keeps the matching name because SQLite looks for it as the database name
            // plus "-wal"; the -shm index can be left behind, as SQLite rebuilds it.
            foreach (string suffix in new[] { "", "-wal" })
                if (File.Exists(DbPath + suffix)) File.Copy(DbPath + suffix, crashed + suffix);

            using SqlitePrefsStore reopened = SqlitePrefsStore.Open(crashed);
            Assert.Equal(1234, reopened.GetInt("PlayerLocalMoney"));
            Assert.Equal(99.5f, reopened.GetFloat("FreeModeTimePlayed"));
        }
        finally
        {
            live.Dispose();
        }
    }

    [Fact]
    public void The_file_uses_a_write_ahead_log()
    {
        // Opening once is enough, because WAL mode is recorded in the database file and a plain
        // connection then reports it.
        using (SqlitePrefsStore.Open(DbPath)) { }
        // Without pooling the file handle is released with the connection, so the folder can be
        // deleted afterwards.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", cmd.ExecuteScalar());
    }

    /// <summary>
    /// 64 bytes is shorter than SQLite's 100-byte header, while 8192 has room for a full header
    /// with wrong contents.
    /// </summary>
    [Theory]
    [InlineData(64)]
    [InlineData(8192)]
    public void A_corrupt_file_is_moved_aside_kept_and_play_continues_from_defaults(int garbageBytes)
    {
        var garbage = new byte[garbageBytes];
        // The fixed seed gives the same bytes on each run.
        new Random(7).NextBytes(garbage);
        File.WriteAllBytes(DbPath, garbage);
        // The log is spoiled as well: left behind, it would lie beside the fresh database under
        // the very name SQLite reads.
        File.WriteAllBytes(DbPath + "-wal", garbage);

        using IPrefsStore s = SqlitePrefsStore.OpenOrRecover(DbPath);

        // A memory store would also pass the two reads below, so the type is checked to show that
        // saving still works.
        Assert.IsType<SqlitePrefsStore>(s);
        Assert.Equal(500, s.GetInt("PlayerLocalMoney", 500));
        Assert.Equal(0, s.Count);
        Assert.True(_host.Log.Contains(LogLevel.Warning, "moved to"));

        string[] moved = Directory.GetFiles(_dir.Path, "profile-default.db.corrupt-*");
        // The moved log matches the search pattern too, so it is filtered out to find the database
        // itself.
        string main = Assert.Single(moved, f => !f.EndsWith("-wal", StringComparison.Ordinal));
        Assert.Equal(garbage, File.ReadAllBytes(main));
        Assert.Equal(2, moved.Length);
        Assert.Contains(main + "-wal", moved);

        // The fresh file works and keeps what is written next.
        s.SetInt("PlayerLocalMoney", 700);
        // Closes the store before the file is reopened. The using declaration disposes it again at
        // the end, so Dispose must accept a second call.
        s.Dispose();
        using SqlitePrefsStore again = SqlitePrefsStore.Open(DbPath);
        Assert.Equal(700, again.GetInt("PlayerLocalMoney"));
    }

    [Fact]
    public void A_store_path_that_is_a_folder_is_moved_aside_too()
    {
        Directory.CreateDirectory(DbPath);
        File.WriteAllText(Path.Combine(DbPath, "keep.txt"), "x");

        using IPrefsStore s = SqlitePrefsStore.OpenOrRecover(DbPath);
        s.SetInt("a", 1);

        Assert.IsType<SqlitePrefsStore>(s);
        string moved = Assert.Single(Directory.GetDirectories(_dir.Path, "profile-default.db.corrupt-*"));
        // The folder is moved with its contents, not emptied or deleted.
        Assert.True(File.Exists(Path.Combine(moved, "keep.txt")));
    }

    [Fact]
    public void Moving_aside_twice_in_the_same_second_keeps_both_files()
    {
        // Both moves normally fall within one second, so a name built from the time alone would
        // collide; the second must neither fail nor overwrite the first.
        File.WriteAllText(DbPath, "first");
        string? a = SqlitePrefsStore.MoveAside(DbPath);
        File.WriteAllText(DbPath, "second");
        string? b = SqlitePrefsStore.MoveAside(DbPath);
        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.NotEqual(a, b);
        Assert.Equal("first", File.ReadAllText(a));
        Assert.Equal("second", File.ReadAllText(b));
    }

    public void Dispose()
    {
        _host.Dispose();
        _dir.Dispose();
    }
}
