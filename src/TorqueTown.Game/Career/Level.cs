using TorqueTown.Engine;

namespace TorqueTown.Game.Career;

/// <summary>One career level placed in the career scene: countdown, prize, start and celebration.</summary>
public sealed class Level : Behaviour
{
    public int levelTime = 120;
    public int levelCash = 1000;
    public Transform? SpawnPoint;
    public GameObject? fireWork;
}
