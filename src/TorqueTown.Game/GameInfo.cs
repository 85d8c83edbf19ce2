namespace TorqueTown.Game;

/// <summary>Identity of the game build.</summary>
public static class GameInfo
{
    public const string Title = "TorqueTown";
    public const string Version = "1.0.0";
    public const string PackageId = "town.torque.game";
}
