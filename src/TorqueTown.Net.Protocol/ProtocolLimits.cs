namespace TorqueTown.Net.Protocol;

/// <summary>Bounds every message is checked against on both ends of the wire.</summary>
public static class ProtocolLimits
{
    public const int RoomNameMin = 1;
    public const int RoomNameMax = 32;
    public const int NickNameMin = 3;
    public const int NickNameMax = 20;

    /// <summary>Longest seat token a connecting player may bring (a routed join in a group of nodes).</summary>
    public const int SeatTokenMax = 512;

    /// <summary>Length of the token that gives a held seat back after a lost connection.</summary>
    public const int RejoinTokenMax = 64;

    /// <summary>Longest string a remote call or stream may carry: one chat line.</summary>
    public const int ChatLineMax = 200;

    public const int MethodNameMax = 64;
    public const int ResourceNameMax = 96;
    public const int SceneNameMax = 64;
    public const int AppIdMax = 64;
    public const int RegionMax = 32;

    /// <summary>Longest "address:port" of a room server node.</summary>
    public const int EndpointMax = 64;
    public const int MessageTextMax = 128;

    public const int MaxRpcArgs = 16;
    public const int MaxInstantiationData = 16;
    public const int MaxStreamValues = 128;
    /// <summary>Fits one unfragmented datagram at the smallest path size, with the relay header.</summary>
    public const int MaxStreamBytes = 440;

    /// <summary>Largest message a client may send (larger ones cost the connection).</summary>
    public const int MaxClientMessageBytes = 1200;

    /// <summary>Room capacity: rooms hold at most this many players.</summary>
    public const int MaxPlayersPerRoom = 10;

    /// <summary>View ids of a player's objects are actor × this + 1 … actor × this + (this − 1); below it are scene views.</summary>
    public const int ViewIdsPerActor = 1000;

    /// <summary>Views one networked creation may carry (the root view and views on its children).</summary>
    public const int MaxViewsPerObject = 8;

    /// <summary>Highest actor number a room hands out; a room that reached it accepts no more joins.</summary>
    public const int MaxActorNumber = 2_000_000;
}
