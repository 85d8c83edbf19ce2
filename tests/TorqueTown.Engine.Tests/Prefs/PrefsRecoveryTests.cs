/*
 * Damages or blocks a preferences file, then checks what OpenOrRecover returns and what it leaves
 * on disk. Bad rows cost only themselves, a damaged file is moved aside and replaced by a backup
 * or an empty store, and a file that cannot be opened stays put while a memory store stands in.
 * Closing a store leaves a backup behind, so tests that need none delete it after the first
 * session. Notice carries the message for the player, and the log carries the warnings.
 */
using Microsoft.Data.Sqlite;

namespace TorqueTown.Engine.Tests.Prefs;

/// <summary>What opening a store does with files that are damaged, unreadable in part, or that cannot be opened.</summary>
public sealed class PrefsRecoveryTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly HeadlessHost _host = new();

    private string DbPath => _dir.File("profile-default.db");

    private string[] MovedAside() => Directory.GetFileSystemEntries(_dir.Path, "profile-default.db.corrupt-*");

    private void Sql(string sql)
    {
        // Without pooling, disposing the connection really closes the file, so no handle lingers
        // when the store opens it.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void Unreadable_rows_are_skipped_with_one_warning_each_and_the_rest_is_kept()
    {
        // A table from an older or hand-edited file, without the NOT NULL the game declares.
        Sql("CREATE TABLE prefs (key TEXT PRIMARY KEY, kind INTEGER, value) WITHOUT ROWID;" +
            "INSERT INTO prefs VALUES ('PlayerLocalMoney', 0, 1400), ('PlayerName', 2, 'Ana'), ('FreeModeTimePlayed', 1, 12.5)," +
            "('NullKind', NULL, 5), ('UnknownKind', 7, 5), ('TextKind', 'int', 5), ('IntHoldsText', 0, 'abc'), ('TextHoldsBlob', 2, x'00ff')");

        using IPrefsStore s = SqlitePrefsStore.OpenOrRecover(DbPath);

        Assert.IsType<SqlitePrefsStore>(s);
        Assert.Empty(MovedAside());
        Assert.Equal(1400, s.GetInt("PlayerLocalMoney"));
        Assert.Equal("Ana", s.GetString("PlayerName"));
        Assert.Equal(12.5f, s.GetFloat("FreeModeTimePlayed"));
        // Eight rows went in and five are unreadable, which leaves three.
        Assert.Equal(3, s.Count);
        foreach (string bad in new[] { "NullKind", "UnknownKind", "TextKind", "IntHoldsText", "TextHoldsBlob" })
            Assert.Single(_host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"'{bad}'", StringComparison.Ordinal));

        // A skipped row is written over by the next value of its key.
        s.SetInt("NullKind", 9);
        // The store has to be closed here because a second Open on the same file throws while the
        // first holds it.
        s.Dispose();
        using SqlitePrefsStore again = SqlitePrefsStore.Open(DbPath);
        Assert.Equal(9, again.GetInt("NullKind"));
    }

    [Fact]
    public void A_store_that_cannot_be_opened_is_left_where_it_is()
    {
        using (SqlitePrefsStore s = SqlitePrefsStore.Open(DbPath)) s.SetInt("LevelUnlocked", 4);
        // With the backups gone, the value 4 read at the end can only come from the untouched
        // file.
        foreach (PrefsBackups.Copy b in PrefsBackups.List(DbPath)) File.Delete(b.Path);
        // A directory in the log's place makes opening fail although the database itself is sound,
        // so moving it aside would take good progress away.
        Directory.CreateDirectory(DbPath + "-wal"); // SQLite: unable to open (error 14)

        using (IPrefsStore s = SqlitePrefsStore.OpenOrRecover(DbPath))
        {
            Assert.IsNotType<SqlitePrefsStore>(s);
            Assert.NotNull(s.Notice);
            s.SetInt("LevelUnlocked", 0); // kept in memory only
        }

        Assert.Empty(MovedAside());
        Directory.Delete(DbPath + "-wal");
        using SqlitePrefsStore fixedUp = SqlitePrefsStore.Open(DbPath);
        Assert.Equal(4, fixedUp.GetInt("LevelUnlocked"));
    }

    public static TheoryData<string> Damages => new() { "empty", "garbage", "damaged-pages" };

    private void Damage(string how)
    {
        switch (how)
        {
            case "empty":
                File.WriteAllBytes(DbPath, []);
                break;
            case "garbage":
                // The cast wraps at 256, for example 37 * 7 = 259 becomes 3, which gives a
                // repeatable pattern that is no SQLite file.
                File.WriteAllBytes(DbPath, Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray());
                break;
            case "damaged-pages":
                byte[] bytes = File.ReadAllBytes(DbPath);
                // The first 100 bytes are the SQLite header. Keeping them means the file still
                // looks like a database, and the damage shows only when its pages are read. The
                // fixed seed repeats the same damage on each run.
                new Random(3).NextBytes(bytes.AsSpan(100));
                File.WriteAllBytes(DbPath, bytes);
                break;
        }
    }

    [Theory, MemberData(nameof(Damages))]
    public void A_damaged_store_is_kept_aside_and_the_newest_backup_takes_its_place(string how)
    {
        for (int session = 1; session <= 2; session++)
        {
            using SqlitePrefsStore s = SqlitePrefsStore.Open(DbPath);
            s.SetInt("LevelUnlocked", session);
            // The 300 rows of 40-character values spread the table over several pages.
            for (int i = 0; i < 300; i++) s.SetString("key" + i, new string('v', 40));
        }
        Damage(how);
        byte[] damaged = File.ReadAllBytes(DbPath);

        using IPrefsStore restored = SqlitePrefsStore.OpenOrRecover(DbPath);

        Assert.IsType<SqlitePrefsStore>(restored);
        Assert.Equal(2, restored.GetInt("LevelUnlocked"));
        // 300 filler keys plus LevelUnlocked.
        Assert.Equal(301, restored.Count);
        // The file set aside must match the damaged one byte for byte, so nothing that might be
        // salvaged is lost.
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(MovedAside())));
        // The list starts with the newest backup. Its UTC time is shown to the player as local
        // hours and minutes, and the invariant culture fixes the colon.
        string when = PrefsBackups.List(DbPath)[0].TakenUtc.ToLocalTime().ToString("HH:mm", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains("restored", restored.Notice);
        Assert.Contains(when, restored.Notice);
        Assert.True(_host.Log.Contains(LogLevel.Warning, "damaged"));
    }

    [Theory, MemberData(nameof(Damages))]
    public void Without_a_backup_a_damaged_store_starts_afresh_and_says_so(string how)
    {
        using (SqlitePrefsStore s = SqlitePrefsStore.Open(DbPath))
            for (int i = 0; i < 300; i++) s.SetString("key" + i, new string('v', 40));
        foreach (PrefsBackups.Copy b in PrefsBackups.List(DbPath)) File.Delete(b.Path);
        Damage(how);

        using IPrefsStore s2 = SqlitePrefsStore.OpenOrRecover(DbPath);

        Assert.IsType<SqlitePrefsStore>(s2);
        Assert.Equal(0, s2.Count);
        Assert.Single(MovedAside());
        Assert.Contains("no backup", s2.Notice);
    }

    [Fact]
    public void Backups_keep_the_last_three_sessions_and_a_bad_one_is_passed_over()
    {
        // The sessions save 100 to 500 and the backups of 300, 400 and 500 remain. Spoiling the
        // newest one makes 400 the expected result.
        for (int session = 1; session <= 5; session++)
        {
            using SqlitePrefsStore s = SqlitePrefsStore.Open(DbPath);
            s.SetInt("PlayerLocalMoney", session * 100);
            Thread.Sleep(5); // distinct time stamps
        }
        IReadOnlyList<PrefsBackups.Copy> backups = PrefsBackups.List(DbPath);
        Assert.Equal(3, backups.Count);

        File.WriteAllText(backups[0].Path, "not a store any more");
        // An empty file counts as damaged, which sends the next open to the backups.
        File.WriteAllBytes(DbPath, []);

        using IPrefsStore s2 = SqlitePrefsStore.OpenOrRecover(DbPath);
        Assert.Equal(400, s2.GetInt("PlayerLocalMoney"));
    }

    [Fact]
    public void A_session_that_could_not_save_everything_leaves_the_backups_alone()
    {
        using (SqlitePrefsStore s = SqlitePrefsStore.Open(DbPath)) s.SetInt("PlayerLocalMoney", 100);
        string good = Assert.Single(PrefsBackups.List(DbPath)).Path;

        using (SqlitePrefsStore s = SqlitePrefsStore.Open(DbPath))
        {
            s.SimulateFullDisk = true;
            s.SetInt("PlayerLocalMoney", 200);
        }

        // The same single path shows that the incomplete session neither added a backup nor
        // replaced the good one.
        Assert.Equal(good, Assert.Single(PrefsBackups.List(DbPath)).Path);
    }

    public void Dispose()
    {
        _host.Dispose();
        _dir.Dispose();
    }
}
