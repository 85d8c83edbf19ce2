using TorqueTown.Engine;

namespace TorqueTown.Game.Career;

/// <summary>One career level placed in the career scene: countdown, prize, start and celebration.</summary>
public sealed class Level : Behaviour
{
    public int levelTime = 120;
    public int levelCash = 1000;
    public Transform? SpawnPoint;
    public GameObject? fireWork;

    /// <summary>Seconds left on the clock at the win for two and for three stars; any win earns one.</summary>
    public int twoStarTimeLeft;
    public int threeStarTimeLeft;
}
