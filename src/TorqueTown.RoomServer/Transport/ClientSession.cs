using LiteNetLib;
using TorqueTown.RoomServer.Rooms;

namespace TorqueTown.RoomServer.Transport;

/// <summary>One connected client: its peer, nick name, lobby or room, and its rate limit. Touched only under the server's gate.</summary>
internal sealed class ClientSession(LiteNetPeer peer, string nickName, RateLimiter limiter)
{
    public LiteNetPeer Peer { get; } = peer;
    public RateLimiter Limiter { get; } = limiter;
    public string NickName { get; set; } = nickName;
    public bool InLobby { get; set; }
    public Room? Room { get; set; }

    /// <summary>Actor number in <see cref="Room"/>; 0 outside a room.</summary>
    public int ActorNumber { get; set; }

    public int Refusals { get; set; }

    /// <summary>The room and seat a checked seat token holds for this client (a join routed here by another node).</summary>
    public string? SeatRoom { get; set; }
    public string? SeatId { get; set; }

    /// <summary>A directory call for this client is under way; room operations wait for it.</summary>
    public bool DirectoryBusy { get; set; }

    /// <summary>Set once the server dropped this client; later messages are ignored.</summary>
    public bool Closed { get; set; }

    public void Send(ReadOnlySpan<byte> data, DeliveryMethod method)
    {
        if (!Closed) Peer.Send(data, method);
    }
}
