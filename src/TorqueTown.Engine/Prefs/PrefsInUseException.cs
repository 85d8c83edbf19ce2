namespace TorqueTown.Engine;

/// <summary>Thrown by <see cref="SqlitePrefsStore.Open(string)"/> when another running game owns the store.</summary>
public sealed class PrefsInUseException : IOException
{
    /// <summary>What the player is told when a second game opens a profile that is in use.</summary>
    public const string PlayerText = "This profile is open in another TorqueTown window: progress made here is not saved.";

    public PrefsInUseException(string path)
        : base($"Preference store '{path}' is in use by another running game.") => Path = path;

    /// <summary>The store file.</summary>
    public string Path { get; }
}
