namespace TorqueTown.Engine;

/// <summary>
/// Ownership of one store file by one running game: an exclusive OS lock on a file beside the store (".lock"). The
/// operating system drops the lock when the process ends, however it ends, so a crashed game never leaves it behind.
/// </summary>
public sealed class PrefsLock : IDisposable
{
    private FileStream? _file;

    private PrefsLock(string path, FileStream file)
    {
        Path = path;
        _file = file;
    }

    /// <summary>The lock file.</summary>
    public string Path { get; }

    /// <summary>The lock file of the store at <paramref name="storePath"/>.</summary>
    public static string PathFor(string storePath) => storePath + ".lock";

    /// <summary>
    /// Takes the lock of the store at <paramref name="storePath"/>; null when another store (in this or another process)
    /// holds it. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the lock file cannot be made.
    /// </summary>
    public static PrefsLock? TryAcquire(string storePath)
    {
        string path = PathFor(storePath);
        try
        {
            // FileShare.None is an exclusive flock on Unix and a share-deny open on Windows; both are tied to the handle.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            return new PrefsLock(path, file);
        }
        catch (IOException) when (File.Exists(path) && !Directory.Exists(path))
        {
            return null;
        }
    }

    /// <summary>True when another running store holds the lock of <paramref name="storePath"/> right now.</summary>
    public static bool IsHeld(string storePath)
    {
        try
        {
            using PrefsLock? probe = TryAcquire(storePath);
            return probe is null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
