namespace TorqueTown.Desktop;

/// <summary>
/// When <see cref="HeapTrim"/> collects: a few frames after a scene loads (its first frames still build things), and
/// again when background loading ends after that; never while background loading runs, never twice for one load.
/// </summary>
internal sealed class HeapTrimSchedule
{
    /// <summary>Frames after a load before collecting: the scene's objects start on its first frame.</summary>
    public const int SettleFrames = 3;

    private int _wait = -1;
    private bool _background;

    public void SceneLoaded() => _wait = SettleFrames;

    /// <summary>True when this frame's end is the time to collect.</summary>
    /// <param name="backgroundDone">Whether background loading (the sounds) has finished.</param>
    public bool FrameEnd(bool backgroundDone)
    {
        if (!backgroundDone)
        {
            _background = true;
            return false;
        }
        if (_background)
        {
            // What the background built is garbage now too; collect on the next settled frame.
            _background = false;
            if (_wait < 0) _wait = 0;
        }
        if (_wait < 0) return false;
        if (_wait-- > 0) return false;
        return true;
    }
}
