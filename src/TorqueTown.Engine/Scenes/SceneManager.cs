namespace TorqueTown.Engine;

/// <summary>Scene loading for the current host. Scenes are registered by name with a builder (see <see cref="SceneRegistry"/>).</summary>
public static class SceneManager
{
    /// <summary>Loads a scene at the end of the current frame (before the next one starts).</summary>
    public static void LoadScene(string name) => EngineHost.Require().Scenes.RequestLoad(name);

    /// <summary>Starts an asynchronous load; see <see cref="AsyncOperation"/> for the progress and activation rules.</summary>
    public static AsyncOperation LoadSceneAsync(string name) => EngineHost.Require().Scenes.RequestLoadAsync(name);

    /// <summary>Whether a scene of this name can be loaded.</summary>
    public static bool CanLoad(string name) => EngineHost.Require().Scenes.IsRegistered(name);

    public static Scene GetActiveScene() => EngineHost.Require().Scenes.Active;

    public static string ActiveSceneName => EngineHost.Require().Scenes.Active.Name;

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => EngineHost.Require().Scenes.Loaded += value;
        remove => EngineHost.Require().Scenes.Loaded -= value;
    }
}
