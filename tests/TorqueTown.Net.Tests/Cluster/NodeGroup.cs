/*
 * Runs several room-server hosts and their test clients inside the test process, for tests that
 * need nodes to share a directory. The constructor starts the nodes; Connected, InLobby and InRoom
 * then add a client and bring it to the named state. Clients advance only while Until steps them
 * on the calling thread, so a test has to wait through Until for anything a client should send or
 * notice.
 */
using System.Diagnostics;
using System.Text;
using TorqueTown.RoomServer;
using TorqueTown.RoomServer.Cluster;

namespace TorqueTown.Net.Tests.Cluster;

/// <summary>Several room-server nodes in this process on 127.0.0.1, sharing one directory (in-process or a Redis), and their players.</summary>
internal sealed class NodeGroup : IDisposable
{
    public static readonly byte[] Key = Encoding.UTF8.GetBytes("the test group's seat key, long enough to trust");
    private readonly List<TestClient> _clients = new();
    private readonly InProcessClusterDirectory? _shared;
    private readonly RedisProcess? _redis;
    /// <summary>
    /// A fresh prefix keeps groups that use one Redis out of each other's keys.
    /// </summary>
    private readonly string _prefix = $"g{Guid.NewGuid():N}:";
    private readonly Func<int, string>? _redisFor;
    private readonly Action<ClusterOptions>? _tune;

    /// <summary>The group's Redis key prefix.</summary>
    public string Prefix => _prefix;

    /// <summary>Starts the nodes; <paramref name="redisFor"/> gives a node its own Redis connection (through a <see cref="TcpGate"/>), <paramref name="tune"/> adjusts each node's options.</summary>
    public NodeGroup(int nodes, RedisProcess? redis = null, int leaseMs = 600, Func<int, SeatTokens>? tokens = null,
        Func<int, string>? redisFor = null, Action<ClusterOptions>? tune = null)
    {
        _redis = redis;
        _redisFor = redisFor;
        _tune = tune;
        // This must come before the loop, because StartNode hands the shared directory to the
        // nodes. With a Redis it stays null, and the nodes meet through the server instead.
        if (redis is null) _shared = new InProcessClusterDirectory(new SeatTokens(Key));
        for (int i = 0; i < nodes; i++) Nodes.Add(StartNode(i, leaseMs, tokens?.Invoke(i) ?? new SeatTokens(Key)));
    }

    public List<RoomServerHost> Nodes { get; } = new();

    private RoomServerHost StartNode(int i, int leaseMs, SeatTokens tokens)
    {
        // A node's own connection string from redisFor wins over the group's Redis. The default
        // lease of 600 ms gives a heartbeat of 150 ms, so a node has several chances to renew
        // before its lease runs out.
        var c = new ClusterOptions
        {
            Directory = _redis is null ? DirectoryKind.Embedded : DirectoryKind.Redis,
            RedisConnection = _redisFor?.Invoke(i) ?? _redis?.ConnectionString ?? "",
            KeyPrefix = _prefix,
            NodeId = $"node-{i}",
            AllowLoopbackAdvertise = true,
            LeaseMs = leaseMs,
            HeartbeatMs = leaseMs / 4,
            ResyncMs = 500,
            Tokens = tokens,
        };
        // Runs after the defaults are filled in, so a test can override them, but before Shared is
        // set below.
        _tune?.Invoke(c);
        // The nodes share one directory object, yet each gets a feed of its own over it.
        if (_shared is not null) c.Shared = (_shared, new InProcessRoomChangeFeed(_shared));
        return RoomServerHost.Start(new RoomServerOptions { Port = 0, BindAddress = "127.0.0.1", Cluster = c });
    }

    public TestClient Connected(int node, string nick)
    {
        var c = new TestClient(new NetworkSettings { ServerAddress = "127.0.0.1", Port = Nodes[node].Port, ConnectTimeoutMs = 2000 }, nick);
        // Until steps the clients in this list, so the client must be in it before the wait below
        // or its connect would never progress.
        _clients.Add(c);
        c.Service.ConnectUsingSettings();
        Until(() => c.Service.IsConnectedAndReady, $"{nick} connects to node {node}");
        return c;
    }

    public TestClient InLobby(int node, string nick)
    {
        TestClient c = Connected(node, nick);
        c.Service.JoinLobby();
        Until(() => c.Service.InLobby, $"{nick} joins the lobby");
        return c;
    }

    public TestClient InRoom(int node, string nick, string room)
    {
        TestClient c = Connected(node, nick);
        c.Service.JoinOrCreateRoom(room);
        // A failure ends the wait too, so a refused join is reported at once with its reasons
        // rather than as a timeout.
        Until(() => c.Service.InRoom || c.Failures.Count > 0, $"{nick} asks for {room}");
        if (!c.Service.InRoom) throw new Xunit.Sdk.XunitException($"{nick} could not enter {room}: {string.Join(", ", c.Failures)}");
        return c;
    }

    public void Until(Func<bool> condition, string what, double seconds = 10)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            // The condition is tested before the clock, so one that already holds passes without
            // stepping any client.
            if (sw.Elapsed.TotalSeconds > seconds) throw new Xunit.Sdk.XunitException($"timed out waiting until {what}");
            foreach (TestClient c in _clients) c.Host.Step();
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        // Clients go before the nodes they talk to, and nodes before the directory they share. A
        // Redis passed in stays with the caller, who disposes it.
        foreach (TestClient c in _clients) c.Dispose();
        foreach (RoomServerHost n in Nodes) n.Dispose();
        _shared?.Dispose();
    }
}
