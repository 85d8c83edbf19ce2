namespace TorqueTown.Engine;

/// <summary>Resumes after the frame has been drawn, before objects destroyed this frame are removed.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }
