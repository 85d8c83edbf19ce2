namespace TorqueTown.Net;

/// <summary>Why the connection to the room server ended (or never started).</summary>
public enum DisconnectCause : byte
{
    None = 0,

    /// <summary>The game itself asked to disconnect.</summary>
    ClientDisconnect = 1,

    /// <summary>No server answered at the address.</summary>
    ConnectFailed = 2,

    /// <summary>The server stopped answering.</summary>
    Timeout = 3,

    /// <summary>The server closed the connection without a reason.</summary>
    ServerDisconnect = 4,

    /// <summary>The server is shutting down.</summary>
    ServerShutdown = 5,

    /// <summary>The server serves another application id.</summary>
    InvalidApplication = 6,

    /// <summary>Client and server speak different protocol versions.</summary>
    VersionMismatch = 7,

    /// <summary>The server has no room for another connection.</summary>
    ServerFull = 8,

    /// <summary>The client sent a malformed or oversized message.</summary>
    ProtocolViolation = 9,

    /// <summary>The client sent more than the server's rate limit allows.</summary>
    RateLimited = 10,

    /// <summary>The local network failed (no route, socket error).</summary>
    NetworkError = 11,

    /// <summary>The node hosting the room stopped answering, or its room went to another node; the rest of the group runs on.</summary>
    HostNodeLost = 12,

    /// <summary>The node refused the seat token (forged, or for another room or node).</summary>
    SeatRefused = 13,

    /// <summary>The reserved seat was given up before the player arrived.</summary>
    SeatExpired = 14,

    /// <summary>The server's host name could not be found.</summary>
    UnknownHost = 15,

    /// <summary>The nick name is missing or not 3–20 printable characters.</summary>
    InvalidNickName = 16,

    /// <summary>This address holds as many connections as the server allows one address.</summary>
    TooManyConnections = 17,

    /// <summary>The client did not acknowledge what the server sent it and fell too far behind.</summary>
    SendBacklog = 18,

    /// <summary>The connection was not completed in time.</summary>
    HandshakeTimeout = 19,
}
