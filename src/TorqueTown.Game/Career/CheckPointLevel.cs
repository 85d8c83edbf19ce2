using TorqueTown.Engine;

namespace TorqueTown.Game.Career;

/// <summary>Marks a checkpoint course with its start.</summary>
public sealed class CheckPointLevel : Behaviour
{
    public Transform? SpawnPoint;
}
