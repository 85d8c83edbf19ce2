using LiteNetLib;
using TorqueTown.RoomServer.Rooms;

namespace TorqueTown.RoomServer.Transport;

/// <summary>
/// One connected client: its peer, nick name, lobby or room, and its limits. Changed under the server's gate; its room
/// and actor number also under the room's lock, its stream batch under the batch's own.
/// </summary>
internal sealed class ClientSession(LiteNetPeer peer, string nickName, RateLimiter limiter, AddressRecord address, SendBacklog backlog, long acceptedAtMs, ServerShard shard)
{
    private StreamBatch? _batch;

    public LiteNetPeer Peer { get; } = peer;
    public RateLimiter Limiter { get; } = limiter;
    public AddressRecord Address { get; } = address;
    public SendBacklog Backlog { get; } = backlog;
    public string NickName { get; set; } = nickName;
    public bool InLobby { get; set; }

    /// <summary>Rooms whose changes wait for this lobby member to catch up; null while it keeps up.</summary>
    public HashSet<string>? LobbyHeld { get; set; }
    public volatile Room? Room;

    /// <summary>The shard whose socket this client talks to; it sends the client's gathered relays.</summary>
    public ServerShard Shard { get; } = shard;

    /// <summary>Actor number in <see cref="Room"/>; 0 outside a room.</summary>
    public int ActorNumber { get; set; }

    public int Refusals { get; set; }

    /// <summary>Server time of acceptance; the welcome must be acknowledged within the handshake deadline.</summary>
    public long AcceptedAtMs { get; } = acceptedAtMs;

    /// <summary>True until the client acknowledged its welcome: a half-open connection, counted against its address.</summary>
    public bool Pending { get; set; } = true;

    /// <summary>Remote calls (chat lines): their own, tighter bucket.</summary>
    public RateLimiter? Calls { get; set; }

    /// <summary>Rooms this connection created within the last minute.</summary>
    public MinuteWindow RoomsCreated { get; } = new();

    /// <summary>Token that gives this seat back to a reconnecting player within the grace period (set in a room).</summary>
    public string? RejoinToken { get; set; }

    /// <summary>The connection was lost; the seat waits until this server time (ms) for the player to come back.</summary>
    public long HeldUntilMs { get; set; }

    /// <summary>The room's newest buffered event when the connection was lost.</summary>
    public long HeldAtSeq { get; set; }

    /// <summary>The room and seat a checked seat token holds for this client (a join routed here by another node).</summary>
    public string? SeatRoom { get; set; }
    public string? SeatId { get; set; }

    /// <summary>A seat the directory holds for this client on another node; only one at a time.</summary>
    public (string room, string seat)? HeldSeat { get; set; }

    /// <summary>A directory call for this client is under way; room operations wait for it.</summary>
    public bool DirectoryBusy { get; set; }

    /// <summary>Set once the server dropped this client; later messages are ignored.</summary>
    public volatile bool Closed;

    /// <summary>Set once the address and seat counts were given back (exactly once per session).</summary>
    public bool Released { get; set; }

    /// <summary>Stream relays waiting for the send tick, made on the first one (by whichever shard's sender comes first).</summary>
    public StreamBatch Batch => _batch ?? Interlocked.CompareExchange(ref _batch, new StreamBatch(), null) ?? _batch!;

    /// <summary>The batch if one was ever made.</summary>
    public StreamBatch? BatchIfAny => Volatile.Read(ref _batch);

    /// <summary>A stream relay of <paramref name="room"/> sent at once (no send tick), under the batch's lock so it never follows a leave.</summary>
    public void SendStream(ReadOnlySpan<byte> relay, Room room) => Batch.SendNow(this, relay, room);

    public void Send(ReadOnlySpan<byte> data, DeliveryMethod method)
    {
        if (Closed || Backlog.Over) return;
        if (method == DeliveryMethod.ReliableOrdered && !Backlog.Add(Peer, data.Length)) return;
        Peer.Send(data, method);
    }
}
