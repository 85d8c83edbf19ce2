namespace TorqueTown.Game.Vehicle;

/// <summary>Option record of the stunt detector: a wheel counts as drifting from this absolute sideways slip.</summary>
public sealed class AdvancedStuff
{
    public float slipLimit = 0.3f;
}
