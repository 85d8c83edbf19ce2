namespace TorqueTown.Engine;

/// <summary>
/// The log of one host: keeps the most recent entries in memory (tests read them), and optionally echoes to the
/// console and appends to a file. Writing never throws.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private readonly List<LogEntry> _entries = new();
    private StreamWriter? _file;

    /// <summary>Entries kept in memory; older ones are dropped. Default 5000.</summary>
    public int Capacity { get; set; } = 5000;

    /// <summary>Echo to standard error. Default false (the desktop host turns it on).</summary>
    public bool ToConsole { get; set; }

    public IReadOnlyList<LogEntry> Entries => _entries;

    public event Action<LogEntry>? Written;

    internal int frame;

    /// <summary>Appends every later entry to this file (created with its folder if needed).</summary>
    public void OpenFile(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _file?.Dispose();
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception ex)
        {
            Write(LogLevel.Warning, $"Log file '{path}' could not be opened: {ex.Message}");
        }
    }

    public void Write(LogLevel level, string message)
    {
        var e = new LogEntry(level, message, DateTime.UtcNow, frame);
        _entries.Add(e);
        if (_entries.Count > Capacity) _entries.RemoveRange(0, _entries.Count - Capacity);
        string line = $"{e.Utc:HH:mm:ss.fff} [{level}] {message}";
        if (ToConsole) Console.Error.WriteLine(line);
        try { _file?.WriteLine(line); } catch (IOException) { }
        Written?.Invoke(e);
    }

    public bool Contains(LogLevel level, string fragment) =>
        _entries.Exists(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));

    public int Count(LogLevel level) => _entries.Count(e => e.Level == level);

    public void Clear() => _entries.Clear();

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
