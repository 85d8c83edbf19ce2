/*
 * Puts a SqlitePrefsStore under a full disk, held writes, an open group, a rival store and a long
 * run of writes. The tests compare what the live store reads back, what a copy of its files holds,
 * and what the host's log reports. The copy stands for a killed game, so it is taken while the
 * store is still open; disposing first would give pending writes another chance to land.
 */
namespace TorqueTown.Engine.Tests.Prefs;

/// <summary>Writes that must not be lost: a full disk, a kill inside a group of writes, a second game on the same file.</summary>
public sealed class PrefsDurabilityTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// The store is given only a path, yet its messages arrive in this host's log, so the host has
    /// to exist before a store is opened.
    /// </summary>
    private readonly HeadlessHost _host = new();

    private string DbPath => _dir.File("profile-default.db");

    /// <summary>Opens what a kill of the game would leave on disk right now: the store's files as they are.</summary>
    private SqlitePrefsStore OpenAsAfterKill()
    {
        string copy = _dir.File($"killed-{Guid.NewGuid():N}.db");
        // In write-ahead mode the newest commits may exist only in the -wal file, so copying the
        // database alone would lose them. SQLite rebuilds its shared-memory index by itself.
        foreach (string suffix in new[] { "", "-wal" })
            if (File.Exists(DbPath + suffix)) File.Copy(DbPath + suffix, copy + suffix);
        return SqlitePrefsStore.Open(copy);
    }

    private int Warnings(string text) => _host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(text, StringComparison.Ordinal));

    [Theory]
    [InlineData("next write")]
    [InlineData("save")]
    [InlineData("exit")]
    public void Writes_that_failed_on_a_full_disk_land_once_there_is_room_again(string retry)
    {
        SqlitePrefsStore s = SqlitePrefsStore.Open(DbPath);
        try
        {
            s.SetInt("LevelUnlocked", 1);
            s.SetInt("Gone", 1);
            s.SimulateFullDisk = true;
            s.SetInt("LevelUnlocked", 2);
            s.DeleteKey("Gone");
            s.SetInt("PlayerLocalMoney", 1400);
            // A hundred failing writes to one key, ending at 99, must still add up to a single
            // warning.
            for (int frame = 0; frame < 100; frame++) s.SetFloat("FreeModeTimePlayed", frame);
            s.Save();

            // The running game sees its own values even though the disk still has the old ones.
            Assert.Equal(2, s.GetInt("LevelUnlocked"));
            Assert.True(s.HasUnsavedChanges);
            Assert.Equal(1, Warnings("not being saved"));
            using (SqlitePrefsStore killed = OpenAsAfterKill()) Assert.Equal(1, killed.GetInt("LevelUnlocked"));

            s.SimulateFullDisk = false;
            switch (retry)
            {
                case "next write": s.SetFloat("FreeModeTimePlayed", 100f); break;
                case "save": s.Save(); break;
                // Closing is the last chance to write: Dispose itself has to flush what is
                // pending.
                case "exit": s.Dispose(); break;
            }

            if (retry != "exit")
            {
                Assert.False(s.HasUnsavedChanges);
                Assert.True(_host.Log.Contains(LogLevel.Info, "saved again"));
                s.SetInt("After", 1); // back on the direct path
            }
            using SqlitePrefsStore after = OpenAsAfterKill();
            Assert.Equal(2, after.GetInt("LevelUnlocked"));
            Assert.Equal(1400, after.GetInt("PlayerLocalMoney"));
            Assert.False(after.HasKey("Gone"));
            // The last value is 100 when a new write triggers the retry and 99 otherwise, so the
            // bound accepts both.
            Assert.True(after.GetFloat("FreeModeTimePlayed") >= 99f);
            Assert.Equal(1, Warnings("not being saved"));
        }
        finally
        {
            // In the exit case this is the second Dispose, so the store has to accept being
            // disposed twice.
            s.Dispose();
        }
    }

    [Fact]
    public void A_write_made_while_the_log_restarts_in_the_background_lands_with_the_next_one()
    {
        using SqlitePrefsStore s = SqlitePrefsStore.Open(DbPath);
        s.SetInt("LevelUnlocked", 1);
        // While this handle is held, single writes and groups both stay pending instead of
        // reaching the file or throwing.
        using (s.HoldWrites())
        {
            s.SetInt("LevelUnlocked", 2);
            s.Group(() => s.SetInt("PlayerLocalMoney", 1400));
            Assert.True(s.HasUnsavedChanges);
            Assert.Equal(2, s.GetInt("LevelUnlocked"));
            using (SqlitePrefsStore during = OpenAsAfterKill()) Assert.Equal(1, during.GetInt("LevelUnlocked"));
        }
        // This touches a different key, yet it must carry the two pending values to disk with it.
        s.SetFloat("FreeModeTimePlayed", 1f);

        Assert.False(s.HasUnsavedChanges);
        // A short hold is not a failed save, so the player's log stays free of the warning.
        Assert.Equal(0, Warnings("not being saved"));
        using SqlitePrefsStore after = OpenAsAfterKill();
        Assert.Equal((2, 1400), (after.GetInt("LevelUnlocked"), after.GetInt("PlayerLocalMoney")));
    }

    [Fact]
    public void A_kill_inside_a_group_leaves_all_of_its_writes_or_none()
    {
        using SqlitePrefsStore s = SqlitePrefsStore.Open(DbPath);
        s.SetInt("PlayerLocalMoney", 400);
        s.SetInt("LevelUnlocked", 1);
        var during = new List<(int cash, int level)>();

        s.Group(() =>
        {
            s.SetInt("PlayerLocalMoney", s.GetInt("PlayerLocalMoney") + 1000);
            using (SqlitePrefsStore k = OpenAsAfterKill()) during.Add((k.GetInt("PlayerLocalMoney"), k.GetInt("LevelUnlocked")));
            s.Group(() => s.SetInt("LevelUnlocked", 2)); // nested: still the outer transaction
            using (SqlitePrefsStore k = OpenAsAfterKill()) during.Add((k.GetInt("PlayerLocalMoney"), k.GetInt("LevelUnlocked")));
            Assert.Equal(1400, s.GetInt("PlayerLocalMoney")); // reads see the group's writes at once
        });

        // One snapshot is taken before the nested group and one after it. If the nested group
        // committed on its own, the second would show (1400, 2) instead of (400, 1).
        Assert.All(during, d => Assert.Equal((400, 1), d));
        using SqlitePrefsStore after = OpenAsAfterKill();
        Assert.Equal((1400, 2), (after.GetInt("PlayerLocalMoney"), after.GetInt("LevelUnlocked")));
    }

    [Fact]
    public void A_second_store_on_the_same_file_reads_it_but_never_writes_it()
    {
        using (SqlitePrefsStore first = SqlitePrefsStore.Open(DbPath))
        {
            first.SetInt("PlayerLocalMoney", 400);

            // Open refuses a file that is in use, while OpenOrRecover falls back to a store of
            // another type that starts with the file's values.
            Assert.Throws<PrefsInUseException>(() => SqlitePrefsStore.Open(DbPath));
            using IPrefsStore second = SqlitePrefsStore.OpenOrRecover(DbPath);
            Assert.IsNotType<SqlitePrefsStore>(second);
            Assert.Equal(PrefsInUseException.PlayerText, second.Notice);
            Assert.True(_host.Log.Contains(LogLevel.Warning, "in use by another running game"));
            Assert.Equal(400, second.GetInt("PlayerLocalMoney"));

            first.SetInt("PlayerLocalMoney", 1400);            // A wins 1,000
            second.SetInt("PlayerLocalMoney", 400 - 100);      // B spends 100 from its stale copy
            second.Save();
        }

        // The lock goes with the store: the next game opens the file as its own.
        using SqlitePrefsStore next = SqlitePrefsStore.Open(DbPath);
        // The answer is 1400, not 300: the second store's write and Save changed only its own
        // copy.
        Assert.Equal(1400, next.GetInt("PlayerLocalMoney"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_log_starts_again_at_a_pause_or_after_a_long_run_without_one(bool pause)
    {
        using SqlitePrefsStore s = SqlitePrefsStore.Open(DbPath);
        // With a pause, 3000 writes are followed by Save. Without one, 20,000 writes rely on the
        // background passes alone.
        int first = pause ? 3000 : 20_000;
        for (int i = 0; i < first; i++) s.SetInt("PlayerLocalMoney", i);
        if (pause)
        {
            s.Save();
        }
        else
        {
            // A quiet moment, as between two frames, lets the background passes catch up.
            var wait = System.Diagnostics.Stopwatch.StartNew();
            while (!s.CheckpointCaughtUp && wait.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(10);
            Assert.True(s.CheckpointCaughtUp);
        }
        for (int i = 0; i < first; i++) s.SetInt("PlayerLocalMoney", i);
        // Without a restart the log would hold both runs by now.
        long bytes = new FileInfo(DbPath + "-wal").Length;
        // Every write is its own commit and adds at least one 4096-byte page plus a 24-byte frame
        // header. For 3000 writes per run the limit is 24,576,000 bytes, while two runs without a
        // restart would need at least 24,720,000.
        Assert.True(bytes < 2L * first * 4096, $"log is {bytes} bytes");
    }

    public void Dispose()
    {
        _host.Dispose();
        _dir.Dispose();
    }
}
