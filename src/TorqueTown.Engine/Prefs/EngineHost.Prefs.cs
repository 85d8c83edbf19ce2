namespace TorqueTown.Engine;

public partial class EngineHost
{
    private IPrefsStore? _prefs;

    /// <summary>
    /// The preference store <see cref="PlayerPrefs"/> reads. An in-memory store until the desktop host installs the profile's
    /// file store (see <see cref="PrefsProfile.OpenStore"/>); whoever installs a store disposes it.
    /// </summary>
    public IPrefsStore Prefs
    {
        get => _prefs ??= new MemoryPrefsStore();
        set => _prefs = value ?? throw new ArgumentNullException(nameof(value));
    }
}
