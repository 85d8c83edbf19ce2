using System.Net;

namespace TorqueTown.RoomServer.Cluster;

/// <summary>How a node joins a group of nodes that share one lobby.</summary>
public sealed class ClusterOptions
{
    public DirectoryKind Directory { get; set; } = DirectoryKind.Embedded;

    /// <summary>StackExchange.Redis connection string, e.g. "10.0.0.5:6379,password=…".</summary>
    public string RedisConnection { get; set; } = "127.0.0.1:6379";

    /// <summary>Keys and channels of the group start with this, so several groups can share one Redis.</summary>
    public string KeyPrefix { get; set; } = "tt:";

    /// <summary>Unique within the group; a fresh one per start by default, so a restarted node never inherits a dead lease.</summary>
    public string NodeId { get; set; } = Environment.MachineName + "-" + Guid.NewGuid().ToString("N")[..8];

    /// <summary>"address:port" clients are sent to for this node's rooms; empty: the bind address and port.</summary>
    public string AdvertisedEndpoint { get; set; } = "";

    /// <summary>Lets a Redis group advertise a loopback address: only for tests with every node on one machine.</summary>
    public bool AllowLoopbackAdvertise { get; set; }

    public int LeaseMs { get; set; } = 3000;
    public int HeartbeatMs { get; set; } = 1000;

    /// <summary>How long a reserved seat waits for its player.</summary>
    public int SeatHoldMs { get; set; } = 10_000;

    /// <summary>
    /// After the directory lost its data, how long only running rooms may be published again (0: twice the lease, at
    /// least 5 s). It must cover every node's reconnection and next lease renewal, also on a loaded machine.
    /// </summary>
    public int SettleMs { get; set; }

    internal TimeSpan Settle => TimeSpan.FromMilliseconds(SettleMs > 0 ? SettleMs : Math.Max(5000, 2 * LeaseMs));

    /// <summary>
    /// After the directory lost its data, how long a name of another node's running room, as this node last knew it, is
    /// kept for that room while its node comes back (0: 30 s, at least the settling). A node slower to reconnect than
    /// the settling keeps its name all the same; a node that never comes back frees its names after this.
    /// </summary>
    public int RestartHoldMs { get; set; }

    internal TimeSpan RestartHold => RestartHoldMs > 0 ? TimeSpan.FromMilliseconds(RestartHoldMs) : TimeSpan.FromMilliseconds(Math.Max(30_000, Settle.TotalMilliseconds));

    /// <summary>Full snapshot of the room list this often, for changes the feed dropped.</summary>
    public int ResyncMs { get; set; } = 5000;

    /// <summary>A directory and feed handed in by tests (several nodes in one process); null: built from <see cref="Directory"/>.</summary>
    internal (IClusterDirectory directory, IRoomChangeFeed feed)? Shared { get; set; }

    /// <summary>The seat signer handed in by tests; null: from the environment (Redis) or a key of this process (embedded).</summary>
    internal SeatTokens? Tokens { get; set; }

    /// <summary>Refuses settings a node must not start with. <paramref name="bindPort"/> is the bound UDP port.</summary>
    internal string ResolveEndpoint(string bindAddress, int bindPort)
    {
        if (LeaseMs < 200 || HeartbeatMs < 50 || HeartbeatMs * 2 > LeaseMs)
            throw new ArgumentException("the lease must be at least 200 ms and at least twice the heartbeat");
        if (SeatHoldMs < 100 || ResyncMs < 100) throw new ArgumentException("the seat hold and the resync interval must be at least 100 ms");
        if (string.IsNullOrWhiteSpace(NodeId) || NodeId.Any(char.IsControl) || NodeId.Length > 64)
            throw new ArgumentException("the node id must be 1–64 printable characters");
        string ep = AdvertisedEndpoint.Length > 0 ? AdvertisedEndpoint : $"{bindAddress}:{bindPort}";
        if (!IPEndPoint.TryParse(ep, out IPEndPoint? parsed) || parsed.Port == 0)
            throw new ArgumentException($"the advertised endpoint '{ep}' is not an address:port");
        if (Directory == DirectoryKind.Redis && parsed.Address.Equals(IPAddress.Any))
            throw new ArgumentException("a node bound to every interface needs an advertised endpoint other nodes' players can reach");
        if (Directory == DirectoryKind.Redis && IPAddress.IsLoopback(parsed.Address) && !AllowLoopbackAdvertise)
            throw new ArgumentException($"the advertised endpoint {ep} is a loopback address players on other machines cannot reach");
        return ep;
    }
}
