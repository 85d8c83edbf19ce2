/*
 * Gives each message a level and passes it through Write, which looks up the current host on every
 * call, so logging also works before a host exists.
 */
namespace TorqueTown.Engine;

/// <summary>Writes to the current host's <see cref="EngineLog"/>; with no host, to standard error.</summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    /// <summary>
    /// The full text keeps the type, stack trace and inner exceptions.
    /// </summary>
    public static void Exception(Exception ex) => Write(LogLevel.Error, ex.ToString());

    public static void Write(LogLevel level, string message)
    {
        EngineHost? host = EngineHost.Current;
        if (host is null) Console.Error.WriteLine($"[{level}] {message}");
        else host.Log.Write(level, message);
    }
}
