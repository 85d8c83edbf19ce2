using TorqueTown.Engine;

namespace TorqueTown.Game.Career;

/// <summary>Marks the parent of a course's checkpoint volumes.</summary>
public sealed class Checkpoints : Behaviour
{
}
