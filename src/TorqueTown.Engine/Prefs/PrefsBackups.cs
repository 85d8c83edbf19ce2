using System.Globalization;
using Microsoft.Data.Sqlite;

namespace TorqueTown.Engine;

/// <summary>
/// The last <see cref="Keep"/> good copies of a store, beside it as "&lt;store&gt;.backup-&lt;utc time&gt;": one is taken
/// after each clean session with SQLite's online backup, and the newest one that still opens replaces a store found damaged.
/// </summary>
internal static class PrefsBackups
{
    public const int Keep = 3;

    private const string Infix = ".backup-";
    private const string StampFormat = "yyyyMMdd'T'HHmmssfff'Z'";

    /// <summary>One backup file and the time it was taken.</summary>
    public readonly record struct Copy(string Path, DateTime TakenUtc);

    /// <summary>The backups of the store at <paramref name="storePath"/>, newest first.</summary>
    public static IReadOnlyList<Copy> List(string storePath)
    {
        string? dir = System.IO.Path.GetDirectoryName(storePath);
        string prefix = System.IO.Path.GetFileName(storePath) + Infix;
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) return [];
        var found = new List<Copy>();
        foreach (string f in Directory.EnumerateFiles(dir, prefix + "*"))
        {
            string stamp = System.IO.Path.GetFileName(f)[prefix.Length..];
            if (DateTime.TryParseExact(stamp, StampFormat, CultureInfo.InvariantCulture,
                    DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out DateTime t))
                found.Add(new Copy(f, t));
        }
        found.Sort((a, b) => b.TakenUtc.CompareTo(a.TakenUtc));
        return found;
    }

    /// <summary>
    /// Copies the database open on <paramref name="source"/> to a new backup of <paramref name="storePath"/> and removes all
    /// but the newest <see cref="Keep"/>. The copy is a single self-contained file (rollback journal mode), renamed into place
    /// only once complete, so a crash part-way leaves no half copy among the good ones.
    /// </summary>
    internal static Copy Take(SqliteConnection source, string storePath, DateTime nowUtc)
    {
        string target = storePath + Infix + nowUtc.ToString(StampFormat, CultureInfo.InvariantCulture);
        string partial = storePath + ".backup-partial";
        File.Delete(partial);
        using (var dest = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = partial, Pooling = false }.ToString()))
        {
            dest.Open();
            source.BackupDatabase(dest);
            using SqliteCommand cmd = dest.CreateCommand();
            cmd.CommandText = "PRAGMA journal_mode = DELETE";
            cmd.ExecuteNonQuery();
        }
        File.Move(partial, target, overwrite: true);
        IReadOnlyList<Copy> all = List(storePath);
        for (int i = Keep; i < all.Count; i++)
        {
            try { File.Delete(all[i].Path); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        return new Copy(target, nowUtc);
    }

    /// <summary>
    /// Puts the newest backup that passes an integrity check in place of the (already moved) store at
    /// <paramref name="storePath"/>. Null when there is none.
    /// </summary>
    internal static Copy? RestoreNewest(string storePath)
    {
        foreach (Copy c in List(storePath))
        {
            if (!IsGood(c.Path)) continue;
            string partial = storePath + ".restore-partial";
            File.Copy(c.Path, partial, overwrite: true);
            File.Move(partial, storePath, overwrite: false);
            return c;
        }
        return null;
    }

    private static bool IsGood(string path)
    {
        try
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            c.Open();
            using SqliteCommand cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA quick_check";
            return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) == "ok";
        }
        catch (SqliteException)
        {
            return false;
        }
    }
}
