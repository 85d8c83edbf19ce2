namespace TorqueTown.Game.Frontend;

/// <summary>The part of the online lobby the menu calls when the player leaves the room page.</summary>
public interface IMenuLobby
{
    /// <summary>Leaves the lobby, disconnecting when connected.</summary>
    void ExitLobby();
}
