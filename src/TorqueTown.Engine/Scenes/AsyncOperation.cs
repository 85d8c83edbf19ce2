namespace TorqueTown.Engine;

/// <summary>
/// A scene load in progress. Progress reaches 0.9 once the scene is ready and stays there while
/// <see cref="AllowSceneActivation"/> is false; the switch happens at the next frame boundary after it is allowed,
/// and only then do <see cref="IsDone"/> and progress 1 follow. Yield it from a coroutine to wait for it.
/// </summary>
public sealed class AsyncOperation : YieldInstruction
{
    internal AsyncOperation(string sceneName, int startFrame)
    {
        SceneName = sceneName;
        StartFrame = startFrame;
    }

    public string SceneName { get; }
    internal int StartFrame { get; }

    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>Default true. While false the load holds at progress 0.9.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised on the game thread right after the new scene became active.</summary>
    public event Action<AsyncOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
