using System.Diagnostics;
using System.Text;
using TorqueTown.Net.Protocol;
using TorqueTown.RoomServer.Cluster;

namespace TorqueTown.Net.Tests.Cluster;

/// <summary>
/// A real redis-server killed and started again empty while a player on another node asks for a running room's name:
/// the room's node publishes it again before the name can be handed out, so the asker lands in the running room,
/// no second room of that name is made, and the match already running is never ended.
/// </summary>
public sealed class RedisRestartRaceTests
{
    private const int Runs = 20;

    [RedisFact]
    public void A_redis_restart_never_makes_a_second_room_of_a_running_rooms_name()
    {
        using var redis = new RedisProcess();
        using var g = new NodeGroup(2, redis);
        using var probe = RedisClusterDirectory.Connect(redis.ConnectionString, new SeatTokens(NodeGroup.Key), g.Prefix);
        // One match runs through every restart.
        TestClient anna = g.InRoom(0, "Anna", "race");
        TestClient bert = g.InRoom(0, "Bert", "race");
        var outcomes = new List<string>();
        for (int run = 0; run < Runs; run++)
        {
            TestClient cleo = g.Connected(1, $"Cleo{run}");
            redis.Kill();
            redis.Start();
            // Cleo asks at once and keeps asking while the directory comes back. The bound only ends a run that never
            // lets her in: the settling after a restart, Redis's own start and the reconnects take several seconds, more
            // on a machine busy with the rest of the suite, and how long is not what this test is about.
            var sw = Stopwatch.StartNew();
            int asks = 0;
            while (!cleo.Service.InRoom)
            {
                Assert.True(sw.Elapsed.TotalSeconds < 60, $"run {run}: Cleo never got in ({string.Join(", ", cleo.Failures)})");
                cleo.Failures.Clear();
                if (cleo.Service.IsConnectedAndReady) { cleo.Service.JoinOrCreateRoom("race"); asks++; }
                g.Until(() => cleo.Service.InRoom || cleo.Failures.Count > 0 || cleo.Disconnects.Count > 0, $"run {run}: Cleo's ask is answered");
                Assert.Empty(cleo.Disconnects);
                if (!cleo.Service.InRoom) Thread.Sleep(50); // a player asks again after a moment, not in a tight loop
            }
            g.Until(() => anna.Service.CurrentRoom!.PlayerCount == 3,
                $"run {run}: Cleo is in Anna's room (node 1 holds {g.Nodes[1].RoomCount} rooms, Cleo is on the routed node: {cleo.Service.OnRoutedNode})");
            Assert.Equal(0, g.Nodes[1].RoomCount);
            Assert.Equal(1, g.Nodes[0].RoomCount);
            g.Until(() => Rooms(probe) is { Count: 1 } rooms && rooms[0].NodeId == "node-0",
                $"run {run}: the directory lists the one room, on node 0");
            outcomes.Add($"{asks} asks, {sw.ElapsedMilliseconds} ms");
            cleo.Service.Disconnect();
            g.Until(() => anna.Service.CurrentRoom!.PlayerCount == 2, $"run {run}: Cleo leaves");
        }
        Assert.Empty(anna.Disconnects.Concat(bert.Disconnects));
        Assert.True(anna.Service.InRoom && bert.Service.InRoom);
        Assert.Equal(Runs, outcomes.Count);
    }

    [RedisFact]
    public void A_node_that_comes_back_after_the_settling_keeps_its_running_rooms_name()
    {
        using var redis = new RedisProcess();
        using var gate = new TcpGate(redis.Port);
        using NodeGroup g = CutOffAcrossRestart(redis, gate, holdMs: 0, out TestClient anna, out TestClient cleo);
        // Node 0 stays cut off from the restarted Redis well past the settling: that does not free its room's name.
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < 2500)
        {
            Assert.False(Ask(g, cleo), $"Cleo got a second room 'race' on node 1 after {sw.ElapsedMilliseconds} ms");
            Assert.Equal(OperationError.ServerBusy, cleo.Failures[0].code);
            Thread.Sleep(100);
        }
        gate.Open();
        sw.Restart();
        while (!Ask(g, cleo))
        {
            Assert.True(sw.Elapsed.TotalSeconds < 20, "Cleo never got in once node 0 was back");
            Thread.Sleep(100);
        }
        g.Until(() => anna.Service.CurrentRoom!.PlayerCount == 2, $"Cleo is in Anna's room (node 1 holds {g.Nodes[1].RoomCount} rooms)");
        Assert.Equal(0, g.Nodes[1].RoomCount);
    }

    [RedisFact]
    public void A_name_held_for_a_node_that_never_comes_back_is_free_after_the_hold()
    {
        using var redis = new RedisProcess();
        using var gate = new TcpGate(redis.Port);
        using NodeGroup g = CutOffAcrossRestart(redis, gate, holdMs: 2000, out _, out TestClient cleo);
        var sw = Stopwatch.StartNew();
        while (!Ask(g, cleo))
        {
            Assert.True(sw.Elapsed.TotalSeconds < 20, $"the name stayed held ({string.Join(", ", cleo.Failures)})");
            Thread.Sleep(100);
        }
        Assert.Equal(1, g.Nodes[1].RoomCount);
    }

    /// <summary>Anna's room runs on node 0, known to node 1; Redis restarts empty while node 0 is cut off from it.</summary>
    private static NodeGroup CutOffAcrossRestart(RedisProcess redis, TcpGate gate, int holdMs, out TestClient anna, out TestClient cleo)
    {
        var g = new NodeGroup(2, redis, redisFor: i => i == 0 ? gate.ConnectionString : redis.ConnectionString,
            tune: c => (c.SettleMs, c.RestartHoldMs) = (500, holdMs));
        anna = g.InRoom(0, "Anna", "race");
        TestClient c = g.InLobby(1, "Cleo");
        g.Until(() => c.Service.CachedRoomList.Any(r => r.Name == "race"), "node 1 knows Anna's room");
        gate.Close();
        redis.Kill();
        redis.Start();
        g.Until(() => g.Nodes[1].DirectoryReachable && !g.Nodes[0].DirectoryReachable, "node 1 is back, node 0 is not");
        cleo = c;
        return g;
    }

    /// <summary>Cleo asks node 1 for "race" once; true when she got in.</summary>
    private static bool Ask(NodeGroup g, TestClient cleo)
    {
        cleo.Failures.Clear();
        cleo.Service.JoinOrCreateRoom("race");
        g.Until(() => cleo.Service.InRoom || cleo.Failures.Count > 0, "Cleo's ask is answered");
        return cleo.Service.InRoom;
    }

    /// <summary>The directory's rooms, or null while the probe's own connection is still coming back.</summary>
    private static IReadOnlyList<DirectoryRoom>? Rooms(RedisClusterDirectory probe)
    {
        try { return probe.SnapshotAsync().GetAwaiter().GetResult().Rooms; }
        catch (Exception ex) when (ex is StackExchange.Redis.RedisException or TimeoutException) { return null; }
    }

    [RedisFact]
    public void A_seat_token_is_refused_while_the_directory_is_down()
    {
        using var redis = new RedisProcess();
        using var g = new NodeGroup(2, redis);
        g.InRoom(0, "Anna", "r");
        using var asker = new RawClient(g.Nodes[1].Port, RawClient.Hello(nick: "Asker"));
        g.Until(() => { asker.Poll(); return asker.Connected; }, "the asker connects");
        asker.Send(MessageKind.JoinRoom, w => w.WriteString("r"));
        g.Until(() => { asker.Poll(); return asker.Received.Any(m => m[0] == (byte)MessageKind.JoinElsewhere); }, "a seat is held");
        var p = new PacketReader(asker.Received.First(m => m[0] == (byte)MessageKind.JoinElsewhere));
        p.ReadKind();
        string room = p.ReadString(ProtocolLimits.RoomNameMax);
        p.ReadString(ProtocolLimits.EndpointMax);
        string token = p.ReadString(ProtocolLimits.SeatTokenMax);

        redis.Kill();
        g.Until(() => !g.Nodes[0].DirectoryReachable, "node 0 notices the directory is gone");
        var w = new PacketWriter();
        w.WriteString(ProtocolInfo.DefaultAppId);
        w.WriteVarUInt(ProtocolInfo.Version);
        w.WriteString("Seated");
        w.WriteString(room);
        w.WriteString(token);
        using var seated = new RawClient(g.Nodes[0].Port, w.ToArray());
        g.Until(() => { seated.Poll(); return seated.Closed || seated.Connected; }, "the token is answered");
        Assert.Equal((byte)DisconnectCause.SeatRefused, seated.CauseByte);
    }
}
