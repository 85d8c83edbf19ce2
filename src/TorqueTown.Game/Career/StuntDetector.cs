using TorqueTown.Engine;

namespace TorqueTown.Game.Career;

/// <summary>Drift and jump scoring on every player car template (its behaviour comes with the career rules).</summary>
public sealed class StuntDetector : Behaviour
{
    /// <summary>Sum of the drift scores of all finished drifts of this car.</summary>
    public float totalDriftScore;
}
