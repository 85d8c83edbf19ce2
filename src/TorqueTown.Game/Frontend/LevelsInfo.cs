using TorqueTown.Engine;

namespace TorqueTown.Game.Frontend;

/// <summary>A level's summary as the level list asset keeps it.</summary>
public sealed class LevelsInfo
{
    public string levelNo = "";
    public int LevelCash;
    public int LevelTime;
    public int LevelCheckPoint;
    public GameObject? parkingLevels;
}
