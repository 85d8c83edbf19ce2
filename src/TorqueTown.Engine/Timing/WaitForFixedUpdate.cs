namespace TorqueTown.Engine;

/// <summary>Resumes after the next fixed step's physics (and its trigger and contact callbacks).</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }
