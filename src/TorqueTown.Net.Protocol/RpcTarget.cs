namespace TorqueTown.Net;

/// <summary>Who receives a remote call. Buffered calls are also replayed to players who join the room later.</summary>
public enum RpcTarget : byte
{
    All = 0,
    Others = 1,
    AllBuffered = 2,
    OthersBuffered = 3,
}
