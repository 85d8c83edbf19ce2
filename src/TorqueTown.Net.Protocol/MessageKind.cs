namespace TorqueTown.Net.Protocol;

/// <summary>First byte of every message. Client-to-server kinds are below 64, server-to-client kinds from 64.</summary>
public enum MessageKind : byte
{
    // client → server
    JoinLobby = 1,
    LeaveLobby = 2,
    CreateRoom = 3,
    JoinRoom = 4,
    JoinOrCreateRoom = 5,
    JoinRandomRoom = 6,
    LeaveRoom = 7,
    SetNickName = 8,
    LoadScene = 9,
    Rpc = 10,
    Instantiate = 11,
    Destroy = 12,
    Serialize = 13,

    /// <summary>Back after a lost connection: the room and the seat's token.</summary>
    Rejoin = 14,

    // server → client
    Welcome = 64,
    LobbyJoined = 65,
    LobbyLeft = 66,
    RoomList = 67,
    RoomJoined = 68,
    OperationFailed = 69,
    PlayerEntered = 70,
    PlayerLeft = 71,
    MasterSwitched = 72,
    NickChanged = 73,
    SceneChanged = 74,
    RpcRelay = 75,
    InstantiateRelay = 76,
    DestroyRelay = 77,
    SerializeRelay = 78,
    RoomLeft = 79,
    Refused = 80,

    /// <summary>The room lives on another node of the group: its endpoint and a seat token to show there.</summary>
    JoinElsewhere = 81,

    /// <summary>The held seat is this connection's again: the room as now, the live objects, then what was buffered meanwhile.</summary>
    RoomRejoined = 82,

    /// <summary>Several stream relays for one recipient in one datagram: each as [length][the relay message, kind first].</summary>
    SerializeBatch = 83,
}
