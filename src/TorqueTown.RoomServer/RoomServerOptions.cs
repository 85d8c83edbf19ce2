using TorqueTown.Net.Protocol;

namespace TorqueTown.RoomServer;

/// <summary>Settings of one room server. Every default is safe for a server on the public internet.</summary>
public sealed class RoomServerOptions
{
    /// <summary>UDP port; 0 picks a free one (see <see cref="RoomServerHost.Port"/>).</summary>
    public int Port { get; set; } = ProtocolInfo.DefaultPort;

    /// <summary>Address to listen on: "127.0.0.1" for loopback only, "0.0.0.0" for every interface.</summary>
    public string BindAddress { get; set; } = "0.0.0.0";

    public string AppId { get; set; } = ProtocolInfo.DefaultAppId;
    public int ProtocolVersion { get; set; } = ProtocolInfo.Version;
    public string Region { get; set; } = ProtocolInfo.DefaultRegion;

    /// <summary>Answer discovery requests from the local network (name, room count, player count).</summary>
    public bool Discovery { get; set; } = true;

    /// <summary>The name discovery answers carry; the machine's name by default.</summary>
    public string ServerName { get; set; } = Environment.MachineName;

    public int MaxConnections { get; set; } = 4000;
    public int MaxRooms { get; set; } = 1000;

    /// <summary>Buffered remote calls kept per room; past it the oldest buffered call is dropped.</summary>
    public int MaxBufferedCallsPerRoom { get; set; } = 200;

    /// <summary>Buffered remote calls kept per player; past it that player's oldest goes, so one player cannot push out the others' lines.</summary>
    public int MaxBufferedCallsPerPlayer { get; set; } = 20;

    /// <summary>Remote calls (chat lines) a player may send per second on average, and the burst above that; past it the player is dropped.</summary>
    public double ChatLinesPerSecond { get; set; } = 4;
    public double ChatLineBurst { get; set; } = 8;

    /// <summary>Connections one address may hold at once, half-open ones included.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 32;

    /// <summary>Half-open connections (welcome not yet acknowledged) one address may hold at once.</summary>
    public int MaxPendingPerAddress { get; set; } = 8;

    /// <summary>Milliseconds a new connection has to acknowledge its welcome before it is dropped.</summary>
    public int HandshakeTimeoutMs { get; set; } = 3000;

    /// <summary>Rooms one connection, and one address, may create per minute.</summary>
    public int RoomsPerConnectionPerMinute { get; set; } = 10;
    public int RoomsPerAddressPerMinute { get; set; } = 30;

    /// <summary>Connections of one address that may hold a seat on another node at once (a group of nodes), and the seats one address may have reserved there per minute.</summary>
    public int MaxHeldSeatsPerAddress { get; set; } = 4;
    public int SeatsPerAddressPerMinute { get; set; } = 30;

    /// <summary>Reliable messages and bytes queued for one peer and not yet acknowledged; past either the peer is dropped.</summary>
    public int MaxBacklogMessages { get; set; } = 1024;
    public int MaxBacklogBytes { get; set; } = 512 * 1024;

    /// <summary>Milliseconds a peer may stay behind (its transport queue never empty) before it is dropped.</summary>
    public int BacklogTimeoutMs { get; set; } = 10_000;

    /// <summary>Networked objects one player may own at once.</summary>
    public int MaxObjectsPerPlayer { get; set; } = 32;

    /// <summary>Messages per second a connection may send on average, and the burst above that.</summary>
    public double MessagesPerSecond { get; set; } = 120;
    public double MessageBurst { get; set; } = 240;

    /// <summary>Bytes per second a connection may send on average, and the burst above that.</summary>
    public double BytesPerSecond { get; set; } = 64 * 1024;
    public double ByteBurst { get; set; } = 128 * 1024;

    /// <summary>Refused operations (writing another's stream, destroying another's object, …) tolerated before the connection is dropped.</summary>
    public int MaxRefusals { get; set; } = 20;

    /// <summary>
    /// How long a player whose connection was lost (not one who left) keeps the seat, actor number and networked
    /// objects for a reconnect with the seat's token. 0: the seat goes at once.
    /// </summary>
    public int ReconnectGraceMs { get; set; } = 20_000;

    /// <summary>
    /// The longest a stream relay waits for others to share its datagram to a member: a member's batch goes out when
    /// its first relay is between half this and this old, so batching adds at most this much latency. 0 relays each
    /// update at once.
    /// </summary>
    public int SendTickMs { get; set; } = 20;

    /// <summary>
    /// Sockets sharing the port, each with its own receive and send threads: clients are spread over them and stream
    /// relays run side by side, one room's under its own lock. One for a server inside the game; the dedicated server
    /// takes <see cref="DefaultThreads"/>.
    /// </summary>
    public int Threads { get; set; } = 1;

    /// <summary>The dedicated server's default: the machine's cores, at most 4.</summary>
    public static int DefaultThreads => Math.Min(4, Environment.ProcessorCount);

    /// <summary>Milliseconds without a packet before a client counts as gone.</summary>
    public int DisconnectTimeoutMs { get; set; } = 5000;

    /// <summary>TCP port of the remote configuration document; 0 turns it off, -1 picks a free port.</summary>
    public int ConfigPort { get; set; }

    /// <summary>Address of the configuration document's listener.</summary>
    public string ConfigBindAddress { get; set; } = "127.0.0.1";

    /// <summary>The remote configuration document: flat keys to text values.</summary>
    public Dictionary<string, string> ConfigDocument { get; set; } = new(StringComparer.Ordinal) { ["AndroidVersion"] = "1.0.0" };

    /// <summary>Membership in a group of nodes sharing one lobby; null: a single node with its own lobby.</summary>
    public Cluster.ClusterOptions? Cluster { get; set; }

    /// <summary>Where the server writes its notices (connections, kicks). Null: nowhere.</summary>
    public Action<string>? Log { get; set; }
}
