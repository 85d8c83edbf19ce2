namespace TorqueTown.Engine;

/// <summary>
/// Where preference stores live: one file per player profile in the user's data folder (<see cref="UserDataFolder"/>).
/// The default profile is <c>profile-default.db</c>; <c>--profile NAME</c> selects <c>profile-NAME.db</c>.
/// </summary>
public static class PrefsProfile
{
    public const string DefaultName = "default";
    public const int MaxNameLength = 32;
    public const string FolderName = UserDataFolder.FolderName;

    /// <summary>Null when <paramref name="name"/> is a usable profile name, else the message to show the player.</summary>
    public static string? ValidateName(string? name)
    {
        // ASCII only: the name becomes part of a file name, and it must never name a folder or reach outside ours.
        if (!string.IsNullOrEmpty(name) && name.Length <= MaxNameLength && name.All(IsNameChar)) return null;
        string shown = name is null ? "(none)" : $"'{new string(name.Take(40).Select(c => char.IsControl(c) ? '?' : c).ToArray())}'";
        return $"Profile name {shown} is not allowed: use 1 to {MaxNameLength} characters, each a letter A-Z or a-z, a digit 0-9, '-' or '_'.";
    }

    public static bool IsValidName(string? name) => ValidateName(name) is null;

    private static bool IsNameChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '-' or '_';

    /// <summary>The folder that holds every profile's store.</summary>
    public static string DataFolder() => UserDataFolder.Resolve();

    /// <summary>The store's file name for <paramref name="profile"/> (null: the default profile). Throws for an invalid name.</summary>
    public static string FileName(string? profile)
    {
        profile ??= DefaultName;
        if (ValidateName(profile) is { } error) throw new ArgumentException(error, nameof(profile));
        return $"profile-{profile}.db";
    }

    /// <summary>Full path of the store for <paramref name="profile"/> in <paramref name="dataFolder"/> (null: <see cref="DataFolder()"/>).</summary>
    public static string StorePath(string? profile, string? dataFolder = null) =>
        Path.Combine(dataFolder ?? DataFolder(), FileName(profile));

    /// <summary>
    /// Reads <c>--profile NAME</c> or <c>--profile=NAME</c> from the command line. Without the option the profile is
    /// <see cref="DefaultName"/>. False with a message when the option lacks a value, is given twice or names an invalid profile.
    /// </summary>
    public static bool TryParseArgs(IReadOnlyList<string> args, out string profile, out string? error)
    {
        profile = DefaultName;
        error = null;
        bool seen = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? value;
            if (a == "--profile")
            {
                if (i + 1 >= args.Count)
                {
                    error = "--profile needs a name, e.g. --profile Alex";
                    return false;
                }
                value = args[++i];
            }
            else if (a.StartsWith("--profile=", StringComparison.Ordinal))
            {
                value = a["--profile=".Length..];
            }
            else
            {
                continue;
            }
            if (seen)
            {
                error = "--profile is given more than once.";
                return false;
            }
            seen = true;
            if (ValidateName(value) is { } bad)
            {
                error = bad;
                return false;
            }
            profile = value;
        }
        return true;
    }

    /// <summary>
    /// Opens the store of <paramref name="profile"/> in <paramref name="dataFolder"/> (null: <see cref="DataFolder()"/>),
    /// creating the folder. Never throws for storage trouble: see <see cref="SqlitePrefsStore.OpenOrRecover"/>.
    /// Throws <see cref="ArgumentException"/> for an invalid profile name (validate it first with <see cref="TryParseArgs"/>).
    /// </summary>
    public static IPrefsStore OpenStore(string? profile, string? dataFolder = null)
    {
        string path = StorePath(profile, dataFolder);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Data folder for '{path}' cannot be created ({ex.Message}); playing on with defaults that will not be saved.");
            return new MemoryPrefsStore();
        }
        return SqlitePrefsStore.OpenOrRecover(path);
    }
}
