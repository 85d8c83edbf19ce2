namespace TorqueTown.Engine;

/// <summary>Waits this many seconds of unscaled time (ignores slow motion and pause).</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}
