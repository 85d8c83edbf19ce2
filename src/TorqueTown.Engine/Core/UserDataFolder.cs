namespace TorqueTown.Engine;

/// <summary>The platform a data folder is looked up for.</summary>
public enum DataPlatform
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// Where the game keeps saved data on each platform: <c>$XDG_DATA_HOME</c> (when absolute) or
/// <c>~/.local/share</c> on Linux and other Unix systems, <c>%APPDATA%</c> (roaming) on Windows,
/// <c>~/Library/Application Support</c> on macOS — each with a <c>TorqueTown</c> folder inside.
/// </summary>
public static class UserDataFolder
{
    public const string FolderName = "TorqueTown";

    /// <summary>The folder for this machine, from the process's environment.</summary>
    public static string Resolve() => Resolve(Current, Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>
    /// The folder for <paramref name="platform"/> with the environment <paramref name="env"/> and the home folder
    /// <paramref name="home"/>. A relative or empty variable is ignored (the standards say so for XDG, and a relative
    /// path would move with the working folder); with no usable home either, the program's own folder is used.
    /// </summary>
    public static string Resolve(DataPlatform platform, Func<string, string?> env, string? home)
    {
        string? Absolute(string? p) => !string.IsNullOrEmpty(p) && IsFullyQualified(p, platform) ? p : null;
        home = Absolute(home) ?? Absolute(env(platform == DataPlatform.Windows ? "USERPROFILE" : "HOME"));
        string? root = platform switch
        {
            DataPlatform.Windows => Absolute(env("APPDATA")) ?? (home is null ? null : Join(platform, home, "AppData", "Roaming")),
            DataPlatform.MacOS => home is null ? null : Join(platform, home, "Library", "Application Support"),
            _ => Absolute(env("XDG_DATA_HOME")) ?? (home is null ? null : Join(platform, home, ".local", "share")),
        };
        return Join(platform, root ?? AppContext.BaseDirectory, FolderName);
    }

    public static DataPlatform Current =>
        OperatingSystem.IsWindows() ? DataPlatform.Windows : OperatingSystem.IsMacOS() ? DataPlatform.MacOS : DataPlatform.Linux;

    // Paths of another platform are joined with that platform's separator, so each convention can be checked anywhere.
    private static string Join(DataPlatform platform, string root, params string[] parts)
    {
        char sep = platform == DataPlatform.Windows ? '\\' : '/';
        return parts.Aggregate(root.TrimEnd('/', '\\'), (acc, p) => acc + sep + p);
    }

    private static bool IsFullyQualified(string path, DataPlatform platform) => platform == DataPlatform.Windows
        ? path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/' || path.StartsWith(@"\\", StringComparison.Ordinal)
        : path.StartsWith('/');
}
