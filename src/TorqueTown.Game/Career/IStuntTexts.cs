using TorqueTown.Engine;

namespace TorqueTown.Game.Career;

/// <summary>The three stunt texts a driving scene offers to the player's car.</summary>
public interface IStuntTexts
{
    Text? DriftStats { get; }
    Text? DriftInMeter { get; }
    Text? DriftReward { get; }
}
