using System.Text;
using TorqueTown.Net.Protocol;
using TorqueTown.RoomServer;
using TorqueTown.RoomServer.Cluster;

namespace TorqueTown.Net.Tests.Cluster;

/// <summary>Joins routed between nodes, over the in-process directory and over a real Redis.</summary>
public sealed class RoutingTests(RedisFixture redis) : IClassFixture<RedisFixture>
{
    private static readonly Dictionary<string, Action<Func<int, NodeGroup>>> Cases = new()
    {
        ["a join by name lands on the room's node"] = group =>
        {
            using NodeGroup g = group(2);
            TestClient anna = g.InRoom(0, "Anna", "r");
            TestClient bert = g.InLobby(1, "Bert");
            g.Until(() => bert.Service.CachedRoomList.Any(r => r.Name == "r"), "node 1's lobby lists node 0's room");
            bert.Service.JoinRoom("r");
            g.Until(() => bert.Service.InRoom && anna.Service.CurrentRoom!.PlayerCount == 2, "Bert joins Anna's room");
            Assert.True(bert.Service.OnRoutedNode);
            Assert.Equal(2, bert.Service.CurrentRoom!.PlayerCount);
            // One join to the game: no second connect, no disconnect on the way.
            Assert.Equal(1, bert.Events.Count(e => e == "connected"));
            Assert.Equal(1, bert.Events.Count(e => e == "master"));
            Assert.Empty(bert.Disconnects);
            anna.Chat.GetComponent<NetworkView>()!.RPC("RPCChat", RpcTarget.Others, "Anna", "hi");
            g.Until(() => bert.Chat.Lines.Count == 1, "Bert hears Anna over node 0");
            TestClient cleo = g.InLobby(1, "Cleo");
            g.Until(() => cleo.Service.CachedRoomList.Any(r => r.Name == "r" && r.PlayerCount == 2), "the count reaches node 1's lobby");
        },
        ["join-or-create and join random find a room on another node"] = group =>
        {
            using NodeGroup g = group(2);
            TestClient anna = g.InRoom(0, "Anna", "r");
            TestClient bert = g.InRoom(1, "Bert", "r");
            Assert.True(bert.Service.OnRoutedNode);
            TestClient cleo = g.Connected(1, "Cleo");
            cleo.Service.JoinRandomRoom();
            g.Until(() => cleo.Service.InRoom, "Cleo joins at random");
            Assert.Equal("r", cleo.Service.CurrentRoom!.Name);
            g.Until(() => anna.Service.CurrentRoom!.PlayerCount == 3, "three in the one room");
            Assert.Equal(1, g.Nodes[0].RoomCount + g.Nodes[1].RoomCount);
        },
        ["a name taken on another node cannot be created again"] = group =>
        {
            using NodeGroup g = group(2);
            g.InRoom(0, "Anna", "r");
            TestClient bert = g.Connected(1, "Bert");
            bert.Service.CreateRoom("r");
            g.Until(() => bert.Failures.Count == 1, "the create fails");
            Assert.Equal(OperationError.RoomAlreadyExists, bert.Failures[0].code);
            Assert.Equal(0, g.Nodes[1].RoomCount);
        },
        ["a full room on another node"] = group =>
        {
            using NodeGroup g = group(2);
            TestClient anna = g.Connected(0, "Anna");
            anna.Service.CreateRoom("r", new RoomOptions { MaxPlayers = 1 });
            g.Until(() => anna.Service.InRoom, "Anna creates a room for one");
            TestClient bert = g.Connected(1, "Bert");
            bert.Service.JoinRoom("r");
            g.Until(() => bert.Failures.Count == 1, "the join fails");
            Assert.Equal(OperationError.RoomFull, bert.Failures[0].code);
            Assert.True(bert.Service.IsConnectedAndReady);
        },
        ["a lost host node is its own disconnect cause and its room leaves the lists"] = group =>
        {
            using NodeGroup g = group(2);
            TestClient anna = g.InRoom(0, "Anna", "r");
            TestClient bert = g.InRoom(1, "Bert", "r");
            TestClient cleo = g.InRoom(1, "Cleo", "s");
            TestClient dora = g.InLobby(1, "Dora");
            g.Until(() => dora.Service.CachedRoomList.Any(r => r.Name == "r"), "Dora sees r");
            g.Nodes[0].Abandon();
            g.Until(() => bert.Disconnects.Count == 1, "Bert hears node 0 is gone", 15);
            Assert.Equal(DisconnectCause.HostNodeLost, bert.Disconnects[0]);
            g.Until(() => !dora.Service.CachedRoomList.Any(r => r.Name == "r"), "r leaves node 1's lobby after the lease");
            Assert.True(cleo.Service.InRoom);
            Assert.Empty(cleo.Disconnects);
        },
    };

    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory, MemberData(nameof(Names))]
    public void Embedded(string name) => Cases[name](n => new NodeGroup(n));

    [RedisTheory, MemberData(nameof(Names))]
    public void Redis(string name) => Cases[name](n => new NodeGroup(n, redis.Server));

    [Fact]
    public void An_expired_seat_is_asked_for_once_more_then_the_player_is_told()
    {
        // Node 0 checks seats against a clock an hour ahead, so every seat it is shown has expired.
        var ahead = new ManualClock();
        ahead.Advance(TimeSpan.FromHours(1) + (DateTimeOffset.UtcNow - ahead.GetUtcNow()));
        using var g = new NodeGroup(2, tokens: i => new SeatTokens(NodeGroup.Key, i == 0 ? ahead : null));
        TestClient anna = g.Connected(0, "Anna");
        anna.Service.CreateRoom("r", new RoomOptions { MaxPlayers = 4 });
        g.Until(() => anna.Service.InRoom, "Anna creates r");
        TestClient bert = g.Connected(1, "Bert");
        bert.Service.JoinRoom("r");
        g.Until(() => bert.Disconnects.Count == 1, "Bert gives up");
        Assert.Equal(DisconnectCause.SeatExpired, bert.Disconnects[0]);
        Assert.DoesNotContain("joined", bert.Events);
        // Both tries held a seat until it expires: 1 player + 2 seats, so Cleo's try takes the last seat and her retry
        // finds the room full, back on the node she came from.
        TestClient cleo = g.Connected(1, "Cleo");
        cleo.Service.JoinRoom("r");
        g.Until(() => cleo.Failures.Count == 1 || cleo.Disconnects.Count == 1, "Cleo is refused");
        Assert.Equal(OperationError.RoomFull, Assert.Single(cleo.Failures).code);
        Assert.True(cleo.Service.IsConnectedAndReady);
    }

    [Theory]
    [InlineData("not a token")]
    [InlineData("forged")]
    public void A_node_refuses_a_bad_seat_token_at_connection(string kind)
    {
        using var g = new NodeGroup(1);
        string token = kind == "forged"
            ? new SeatTokens(Encoding.UTF8.GetBytes("some other group's seat key, just as long")).Sign("r", "node-0", "seat", DateTimeOffset.UtcNow.AddMinutes(1))
            : kind;
        var w = new PacketWriter();
        w.WriteString(ProtocolInfo.DefaultAppId);
        w.WriteVarUInt(ProtocolInfo.Version);
        w.WriteString("Eve");
        w.WriteString("r");
        w.WriteString(token);
        using var raw = new RawClient(g.Nodes[0].Port, w.ToArray());
        g.Until(() => { raw.Poll(); return raw.Closed; }, "the node refuses");
        Assert.False(raw.Connected);
        Assert.Equal((byte)DisconnectCause.SeatRefused, raw.CauseByte);
    }

    [Fact]
    public void A_redis_node_refuses_to_start_without_a_seat_key_or_with_a_loopback_address()
    {
        var loopback = new ClusterOptions { Directory = DirectoryKind.Redis, RedisConnection = "127.0.0.1:1", Tokens = new SeatTokens(NodeGroup.Key) };
        var e = Assert.Throws<ArgumentException>(() => RoomServerHost.Start(new RoomServerOptions { Port = 0, BindAddress = "127.0.0.1", Cluster = loopback }));
        Assert.Contains("loopback", e.Message);
        if (Environment.GetEnvironmentVariable(SeatTokens.KeyVariable) is null)
        {
            var noKey = new ClusterOptions { Directory = DirectoryKind.Redis, RedisConnection = "127.0.0.1:1", AdvertisedEndpoint = "192.0.2.1:5057" };
            e = Assert.Throws<ArgumentException>(() => RoomServerHost.Start(new RoomServerOptions { Port = 0, BindAddress = "127.0.0.1", Cluster = noKey }));
            Assert.Contains(SeatTokens.KeyVariable, e.Message);
        }
    }
}
