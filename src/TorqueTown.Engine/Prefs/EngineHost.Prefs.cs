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

    /// <summary>
    /// Gives the store its chance to write again what failed and to fold its journal, at moments when a short wait does not
    /// show: a scene switch, the application pausing or losing focus, and quitting. Runs on the game thread.
    /// </summary>
    public void SavePrefs()
    {
        if (_prefs is null) return;
        try { _prefs.Save(); }
        catch (Exception ex) { Engine.Log.Exception(ex); }
    }
}
