namespace TorqueTown.Net;

/// <summary>Where the client stands with the server.</summary>
public enum ClientState
{
    Disconnected,
    Connecting,

    /// <summary>Transport up; waiting for the server to accept the application.</summary>
    Authenticating,

    /// <summary>On the main server, in neither lobby nor room.</summary>
    ConnectedToMaster,
    JoiningLobby,
    InLobby,
    JoiningRoom,
    InRoom,
    LeavingRoom,
}
