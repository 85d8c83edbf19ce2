namespace TorqueTown.Net;

/// <summary>Why a create, join or join-random operation failed.</summary>
public enum OperationError : byte
{
    None = 0,
    RoomFull = 1,
    RoomClosed = 2,
    RoomNotFound = 3,
    RoomAlreadyExists = 4,
    NoMatchFound = 5,
    InvalidName = 6,

    /// <summary>The client is not connected, still connecting, or already in a room.</summary>
    NotReady = 7,

    /// <summary>The server holds as many rooms as it may.</summary>
    ServerBusy = 8,
}
