using System.Collections;

namespace TorqueTown.Engine;

/// <summary>
/// The log of one host: keeps the most recent entries in memory (tests read them), and optionally echoes to the
/// console and appends to a file. Writing never throws, and a line costs the same however full the memory is: the
/// entries live in a ring that overwrites the oldest one.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private LogEntry[] _ring = new LogEntry[5000];
    private int _start, _count;
    private readonly EntryView _view;
    private StreamWriter? _file;

    public EngineLog() => _view = new EntryView(this);

    /// <summary>Entries kept in memory; older ones are dropped. Default 5000, at least 1.</summary>
    public int Capacity
    {
        get => _ring.Length;
        set
        {
            int capacity = Math.Max(1, value);
            if (capacity == _ring.Length) return;
            int keep = Math.Min(_count, capacity);
            var ring = new LogEntry[capacity];
            for (int i = 0; i < keep; i++) ring[i] = At(_count - keep + i);
            _ring = ring;
            _start = 0;
            _count = keep;
        }
    }

    /// <summary>Echo to standard error. Default false (the desktop host turns it on).</summary>
    public bool ToConsole { get; set; }

    /// <summary>The kept entries, oldest first. A live view: it follows later writes.</summary>
    public IReadOnlyList<LogEntry> Entries => _view;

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
        if (_count < _ring.Length)
        {
            _ring[(_start + _count) % _ring.Length] = e;
            _count++;
        }
        else
        {
            _ring[_start] = e;
            _start = (_start + 1) % _ring.Length;
        }
        if (ToConsole || _file is not null)
        {
            string line = $"{e.Utc:HH:mm:ss.fff} [{level}] {message}";
            if (ToConsole) Console.Error.WriteLine(line);
            try { _file?.WriteLine(line); } catch (IOException) { }
        }
        Written?.Invoke(e);
    }

    public bool Contains(LogLevel level, string fragment)
    {
        for (int i = 0; i < _count; i++)
        {
            LogEntry e = At(i);
            if (e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public int Count(LogLevel level)
    {
        int n = 0;
        for (int i = 0; i < _count; i++)
            if (At(i).Level == level) n++;
        return n;
    }

    public void Clear()
    {
        Array.Clear(_ring);
        _start = _count = 0;
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }

    private LogEntry At(int index) => _ring[(_start + index) % _ring.Length];

    private sealed class EntryView(EngineLog log) : IReadOnlyList<LogEntry>
    {
        public int Count => log._count;

        public LogEntry this[int index] =>
            (uint)index < (uint)log._count ? log.At(index) : throw new ArgumentOutOfRangeException(nameof(index));

        public IEnumerator<LogEntry> GetEnumerator()
        {
            for (int i = 0; i < log._count; i++) yield return log.At(i);
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
