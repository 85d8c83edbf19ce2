using TorqueTown.Engine;

namespace TorqueTown.Game.Scenes;

/// <summary>
/// Builds the splash and the menu scene once, with a frame each, in a throwaway headless host on a worker thread. Almost all of the menu's
/// cold build is first-time code and the process-wide caches (sprites, sounds); while the window opens and the splash
/// runs, this pays for them on another core, so the real build at the splash's switch is a warm one.
/// </summary>
public static class MenuRehearsal
{
    /// <summary>
    /// Nothing listens on port 0: the menu's configuration fetch fails at once, on this computer, instead of asking the
    /// real server a second time.
    /// </summary>
    internal const string NoConfigAddress = "http://127.0.0.1:0/config";

    /// <summary>Starts the rehearsal; the returned thread ends on its own and never takes the process down.</summary>
    /// <param name="drawn">Called in the rehearsal's host after each rehearsed frame, where the caller can go through what
    /// a window would do with it next (the desktop lays out and lists the interface's drawing).</param>
    public static Thread Start(Action<EngineHost>? drawn = null)
    {
        var thread = new Thread(() => Run(drawn)) { IsBackground = true, Name = "Menu rehearsal" };
        thread.Start();
        return thread;
    }

    /// <summary>The rehearsal itself, on the calling thread, whose own host stays current. False when the build failed (the real build will say why).</summary>
    internal static bool Run(Action<EngineHost>? drawn = null)
    {
        EngineHost? caller = EngineHost.Current;
        try
        {
            using var host = new HeadlessHost();
            // Its prefs are the host's own in-memory store, so nothing of the player's save is read or written.
            GameBoot.Configure(host);
            host.RemoteConfig.Address = NoConfigAddress;
            // The splash first: its first frame is drawn long before the menu's.
            foreach (string scene in (ReadOnlySpan<string>)[SplashScene.SceneName, GarageScene.SceneName])
            {
                host.Scenes.LoadNow(scene);
                host.Step();
                drawn?.Invoke(host);
            }
            return true;
        }
        catch (Exception)
        {
            return false;
        }
        finally
        {
            caller?.MakeCurrent();
        }
    }
}
