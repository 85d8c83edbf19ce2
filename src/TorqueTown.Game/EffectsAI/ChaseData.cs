namespace TorqueTown.Game.EffectsAI;

/// <summary>What a <see cref="ReachDestinationAI"/> steers at.</summary>
public enum ChaseData
{
    ChaseObject = 0,
    ChasePlayer = 1,
}
