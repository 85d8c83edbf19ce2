namespace TorqueTown.Net;

/// <summary>
/// Answers of the multiplayer service, all delivered on the game thread at the start of a frame. Every live, enabled
/// component that implements this interface receives them, as does any object registered with
/// <see cref="MultiplayerService.AddCallbackTarget"/>. Implement only what is needed.
/// </summary>
public interface IMultiplayerCallbacks
{
    /// <summary>The transport reached the server.</summary>
    void OnConnected() { }

    /// <summary>The server accepted the application; lobby and room operations are possible now.</summary>
    void OnConnectedToMaster() { }

    void OnDisconnected(DisconnectCause cause) { }

    void OnJoinedLobby() { }

    void OnLeftLobby() { }

    /// <summary>Changes of the lobby's room list: new, changed and removed rooms (<see cref="RoomInfo.RemovedFromList"/>).</summary>
    void OnRoomListUpdate(IReadOnlyList<RoomInfo> roomList) { }

    void OnCreatedRoom() { }

    void OnCreateRoomFailed(OperationError code, string message) { }

    void OnJoinedRoom() { }

    void OnJoinRoomFailed(OperationError code, string message) { }

    void OnJoinRandomFailed(OperationError code, string message) { }

    void OnLeftRoom() { }

    void OnPlayerEnteredRoom(NetPlayer player) { }

    void OnPlayerLeftRoom(NetPlayer player) { }

    void OnMasterClientSwitched(NetPlayer newMaster) { }

    /// <summary>After a lost connection, <see cref="MultiplayerService.Rejoin"/> got the seat back: same actor number and objects.</summary>
    void OnRejoinedRoom() { }

    /// <summary>The server no longer holds the seat (the grace period passed, or the room is gone).</summary>
    void OnRejoinFailed(string message) { }
}
