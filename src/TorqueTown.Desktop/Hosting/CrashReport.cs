using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using TorqueTown.Engine;
using TorqueTown.Game;

namespace TorqueTown.Desktop;

/// <summary>
/// A crash never vanishes: what escaped the game's own guards is written to a report beside the log (version,
/// platform, the exception with its stack, the last log lines), and the next start names the report in one line.
/// </summary>
internal static class CrashReport
{
    /// <summary>Holds the newest report's path until the next start has told the player about it.</summary>
    public const string NoticeFile = "last-crash.txt";

    private const int LogLines = 60;

    /// <summary>Writes the report into <paramref name="folder"/>; returns its path, or null when nothing could be written.</summary>
    public static string? Write(string folder, Exception error, EngineLog? log, DateTime? utcNow = null)
    {
        DateTime now = utcNow ?? DateTime.UtcNow;
        try
        {
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, $"crash-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.txt");
            var text = new StringBuilder()
                .AppendLine(CultureInfo.InvariantCulture, $"{GameInfo.Title} {GameInfo.Version} stopped unexpectedly at {now:u}")
                .AppendLine(CultureInfo.InvariantCulture, $"Platform: {RuntimeInformation.OSDescription} ({RuntimeInformation.ProcessArchitecture}), .NET {Environment.Version}")
                .AppendLine()
                .AppendLine(error.ToString());
            if (log is not null)
            {
                IReadOnlyList<LogEntry> entries = log.Entries;
                text.AppendLine().AppendLine("Last log lines:");
                for (int i = Math.Max(0, entries.Count - LogLines); i < entries.Count; i++)
                    text.AppendLine(CultureInfo.InvariantCulture, $"{entries[i].Utc:HH:mm:ss.fff} [{entries[i].Level}] {entries[i].Message}");
            }
            File.WriteAllText(path, text.ToString());
            File.WriteAllText(Path.Combine(folder, NoticeFile), path);
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The line to show at start when the last run crashed (and forgets it), else null.</summary>
    public static string? TakeNotice(string folder)
    {
        string notice = Path.Combine(folder, NoticeFile);
        try
        {
            if (!File.Exists(notice)) return null;
            string report = File.ReadAllText(notice).Trim();
            File.Delete(notice);
            return $"The game stopped unexpectedly last time; the crash report is {report}";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
