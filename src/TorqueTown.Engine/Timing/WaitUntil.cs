namespace TorqueTown.Engine;

/// <summary>Resumes on the first frame the condition holds (checked once per frame in the coroutine phase).</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    internal Func<bool> Condition { get; } = condition;
}
