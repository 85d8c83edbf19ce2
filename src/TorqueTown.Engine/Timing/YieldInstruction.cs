namespace TorqueTown.Engine;

/// <summary>Base of the values a coroutine can yield. Yielding null waits one frame.</summary>
public abstract class YieldInstruction { }
