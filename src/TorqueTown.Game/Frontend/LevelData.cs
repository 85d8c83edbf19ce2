using TorqueTown.Engine;

namespace TorqueTown.Game.Frontend;

/// <summary>Summary of the career levels. Informational: the career scene keeps the level list it plays.</summary>
public sealed class LevelData : Asset
{
    public LevelsInfo[] levelInfo = [];
}
