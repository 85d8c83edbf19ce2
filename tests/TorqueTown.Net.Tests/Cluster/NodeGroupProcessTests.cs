/*
 * Plays one long scenario against three server processes and a real Redis, in which the later
 * stages build on rooms and players left by the earlier ones. Signals kill, stall and resume
 * nodes, while clients in the test process observe the effects through their disconnects, room
 * lists and chat. A separate directory connection, the probe, checks which node a room is
 * registered to. Clients advance only inside Until, so the steps cannot be reordered or waited for
 * in another way.
 */
using System.Diagnostics;
using System.Text;
using TorqueTown.RoomServer.Cluster;

namespace TorqueTown.Net.Tests.Cluster;

/// <summary>Three node processes and a real redis-server on 127.0.0.1: crashes, stalls and a Redis restart.</summary>
public sealed class NodeGroupProcessTests
{
    /// <summary>
    /// NodeProcess derives its heartbeat from this: 1500 / 5 = 300 ms. The stall below has to
    /// outlast the lease, so a longer lease also needs longer waits.
    /// </summary>
    private const int LeaseMs = 1500;
    private readonly List<TestClient> _clients = new();

    [RedisFact]
    public void Matches_outlive_a_killed_node_a_stalled_node_and_a_redis_restart()
    {
        string prefix = $"p{Guid.NewGuid():N}:";
        using var redis = new RedisProcess();
        using var n0 = new NodeProcess("node-0", redis, prefix, LeaseMs);
        using var n1 = new NodeProcess("node-1", redis, prefix, LeaseMs);
        using var n2 = new NodeProcess("node-2", redis, prefix, LeaseMs);
        // The probe needs the nodes' seat key and prefix to look at the same directory as they do.
        using var probe = RedisClusterDirectory.Connect(redis.ConnectionString, new SeatTokens(Encoding.UTF8.GetBytes(NodeProcess.TestSeatKey)), prefix);
        try
        {
            // A join across nodes: a on node 0 with Bert from node 1; b on node 1 with Dora from node 2.
            TestClient anna = InRoom(n0, "Anna", "a");
            TestClient bert = InRoom(n1, "Bert", "a");
            TestClient cleo = InRoom(n1, "Cleo", "b");
            TestClient dora = InRoom(n2, "Dora", "b");
            // Both joined a room hosted by a node other than the one they first connected to, so
            // both must have been routed.
            Assert.True(bert.Service.OnRoutedNode && dora.Service.OnRoutedNode);
            TestClient eve = Connected(n2, "Eve");
            eve.Service.JoinLobby();
            Until(() => Listed(eve, "a") && Listed(eve, "b"), "Eve's lobby on node 2 lists both rooms");

            // kill -9 of node 0 mid-match: its players hear "host node lost", the match on node 1 goes on.
            n0.Signal("KILL");
            Until(() => bert.Disconnects.Count == 1, "Bert notices node 0 is gone", 15);
            Assert.Equal(DisconnectCause.HostNodeLost, bert.Disconnects[0]);
            Chat(cleo, dora, "still racing");
            Until(() => !Listed(eve, "a"), "a leaves the lists once node 0's lease expires");

            // A stall past the lease: b's name comes free, Frank takes it on node 2. Node 1 resumes: its older room takes
            // the name back, and neither match ends; Frank's younger room plays on unlisted.
            n1.Signal("STOP");
            // A stopped process cannot renew its lease, so b goes once the 1500 ms have run out.
            // The wait is needed before Frank asks, or he would be sent to the stalled node.
            Until(() => !Listed(eve, "b"), "b leaves the lists while node 1 is stalled");
            TestClient frank = InRoom(n2, "Frank", "b");
            // Not being routed shows that Frank's b was made on node 2, where he connected, and is
            // a second room beside Cleo's.
            Assert.False(frank.Service.OnRoutedNode);
            n1.Signal("CONT");
            // The node id matters here: Frank's room is also called b, but it belongs to node-2,
            // so the name alone would prove nothing.
            Until(() => probe.SnapshotAsync().Result.Rooms.Any(r => r.Name == "b" && r.NodeId == "node-1"), "node 1's b is listed again", 15);
            Chat(cleo, dora, "we never stopped");
            Assert.Empty(cleo.Disconnects.Concat(dora.Disconnects).Concat(frank.Disconnects));
            Assert.True(frank.Service.InRoom);
            TestClient gina = InRoom(n2, "Gina", "b");
            // Cleo, Dora and Gina make 3. Had Gina landed in Frank's room, Cleo's count would have
            // stayed at 2.
            Until(() => cleo.Service.CurrentRoom!.PlayerCount == 3, "a later join of b finds the older room");

            // Redis goes away: the match goes on, new joins are refused; back (empty), the feed and the lists recover.
            redis.Kill();
            Chat(cleo, gina, "no directory, no matter");
            // Connecting still works without Redis; it is the join that needs the directory and
            // gets ServerBusy.
            TestClient hugo = Connected(n1, "Hugo");
            hugo.Service.JoinOrCreateRoom("c");
            Until(() => hugo.Failures.Count == 1, "a join without the directory fails", 10);
            Assert.Equal(OperationError.ServerBusy, hugo.Failures[0].code);
            redis.Start();
            TestClient ida = Connected(n1, "Ida");
            ida.Service.JoinLobby();
            Until(() => Listed(ida, "b"), "node 1's lobby lists b again after the restart", 20);
            // Ida's list comes from node 1, which hosts b itself, so the probe confirms separately
            // that the room was written to the restarted Redis.
            Until(() => probe.SnapshotAsync().Result.Rooms.Any(r => r.Name == "b" && r.NodeId == "node-1"), "b is back in the directory", 10);
            Chat(gina, dora, "and on");
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Runs before the using variables above are disposed, so the nodes' output can still
            // be read and put beside the failure message.
            throw new Xunit.Sdk.XunitException(ex.Message + "\n--- node 0\n" + n0.Output + "\n--- node 1\n" + n1.Output + "\n--- node 2\n" + n2.Output);
        }
        finally
        {
            // The node processes are declared outside the try, so the clients are gone before the
            // nodes are killed.
            foreach (TestClient c in _clients) c.Dispose();
        }
    }

    private static bool Listed(TestClient c, string room) => c.Service.CachedRoomList.Any(r => r.Name == room);

    private void Chat(TestClient from, TestClient to, string text)
    {
        // Counted before sending, so a line from an earlier chat cannot satisfy the wait.
        int before = to.Chat.Lines.Count;
        from.Chat.GetComponent<NetworkView>()!.RPC("RPCChat", RpcTarget.Others, from.Service.NickName, text);
        Until(() => to.Chat.Lines.Count > before, $"{to.Service.NickName} hears {from.Service.NickName}");
    }

    private TestClient Connected(NodeProcess node, string nick)
    {
        var c = new TestClient(new NetworkSettings
        {
            ServerAddress = "127.0.0.1", Port = node.Port, ConnectTimeoutMs = 3000, DisconnectTimeoutMs = 2000,
        }, nick);
        _clients.Add(c);
        c.Service.ConnectUsingSettings();
        Until(() => c.Service.IsConnectedAndReady, $"{nick} connects to {node.NodeId}");
        return c;
    }

    private TestClient InRoom(NodeProcess node, string nick, string room)
    {
        TestClient c = Connected(node, nick);
        c.Service.JoinOrCreateRoom(room);
        // Failures are not watched here, so a refused join shows up as a timeout.
        Until(() => c.Service.InRoom, $"{nick} enters {room}");
        return c;
    }

    private void Until(Func<bool> condition, string what, double seconds = 10)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > seconds) throw new Xunit.Sdk.XunitException($"timed out waiting until {what}");
            foreach (TestClient c in _clients) c.Host.Step();
            Thread.Sleep(2);
        }
    }
}
