using System.Collections;

namespace TorqueTown.Engine;

/// <summary>A running timed sequence. Yield it from another coroutine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal enum WaitKind { None, NextFrame, GameTime, RealTime, EndOfFrame, FixedStep, Until, While, Child, Operation }

    internal readonly Stack<IEnumerator> stack = new(2);
    internal Behaviour? owner;
    internal string? methodName;
    internal WaitKind wait;
    internal double resumeAt;
    internal Func<bool>? condition;
    internal Coroutine? child;
    internal AsyncOperation? operation;
    internal int lastStepFrame = -1;

    /// <summary>True once the sequence has run to its end or been stopped.</summary>
    public bool IsDone { get; internal set; }

    internal static Coroutine Finished() => new() { IsDone = true };
}
