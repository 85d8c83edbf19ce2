using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Numerics;
using TorqueTown.Net.Protocol;

namespace TorqueTown.Net.Tests.Hostile;

/// <summary>
/// Hostile clients against a real server process, each attack from one address of its own, while an honest room
/// streams through the same server: its relay p99 must stay within twice its value without the attack, and the
/// server's resident memory must not grow by more than <see cref="MemoryBound"/>.
/// </summary>
[Collection(HostileCollection.Name)]
public sealed class HostileClientTests(HostileServer server) : IClassFixture<HostileServer>, IDisposable
{
    private const long MemoryBound = 48L << 20;
    private readonly List<RawClient> _raws = new();
    private readonly List<TestClient> _clients = new();

    public void Dispose()
    {
        foreach (RawClient r in _raws) r.Dispose();
        foreach (TestClient c in _clients) c.Dispose();
    }

    private RawClient Raw(IPAddress from, string nick = "Mallory", int disconnectTimeoutMs = 5000)
    {
        var r = new RawClient(server.Port, RawClient.Hello(nick: nick), from, disconnectTimeoutMs);
        _raws.Add(r);
        return r;
    }

    /// <summary>A client that reaches the server through a proxy on <paramref name="port"/>.</summary>
    private RawClient Raw(int port, string nick, int disconnectTimeoutMs)
    {
        var r = new RawClient(port, RawClient.Hello(nick: nick), null, disconnectTimeoutMs);
        _raws.Add(r);
        return r;
    }

    private sealed class Disposer(IEnumerable<IDisposable> items) : IDisposable
    {
        public void Dispose()
        {
            foreach (IDisposable d in items) d.Dispose();
        }
    }

    private static void Until(Func<bool> condition, string what, double seconds = 10, IEnumerable<RawClient>? poll = null, IEnumerable<TestClient>? step = null)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > seconds) throw new Xunit.Sdk.XunitException($"timed out waiting until {what}");
            foreach (RawClient r in poll ?? []) r.Poll();
            foreach (TestClient c in step ?? []) c.Host.Step();
            Thread.Sleep(2);
        }
    }

    private TestClient Honest(string nick)
    {
        var c = new TestClient(new NetworkSettings { ServerAddress = "127.0.0.1", Port = server.Port, ConnectTimeoutMs = 3000 }, nick);
        _clients.Add(c);
        return c;
    }

    private TestClient HonestInRoom(string nick, string room)
    {
        TestClient c = Honest(nick);
        c.Service.ConnectUsingSettings();
        Until(() => c.Service.IsConnectedAndReady, $"{nick} connects", step: _clients);
        c.Service.JoinOrCreateRoom(room);
        Until(() => c.Service.InRoom, $"{nick} enters {room}", step: _clients);
        return c;
    }

    private void WithinMemoryBound(Action attack)
    {
        long before = server.Node.RssBytes;
        attack();
        long grown = server.Node.RssBytes - before;
        Assert.True(grown < MemoryBound, $"the server grew by {grown >> 20} MiB during the attack");
    }

    private static bool Joined(RawClient r) => r.Received.Any(m => m[0] == (byte)MessageKind.RoomJoined);

    [Fact]
    public void Lobby_members_that_never_acknowledge_are_dropped_and_their_backlog_freed()
    {
        using var probe = new RelayProbe(server.Port, "honest-backlog", server.NextAttacker());
        IPAddress from = server.NextAttacker();
        List<DeafProxy> proxies = Enumerable.Range(0, 24).Select(_ => new DeafProxy(from, server.Port)).ToList();
        using var _ = new Disposer(proxies);
        // A few at a time, as the limit on half-open connections of one address asks: a wave counts as half-open until
        // the server has the acknowledgements of its welcomes, which on a loaded machine can lag behind the next wave,
        // so two waves together stay within the limit of 8.
        var members = new List<RawClient>();
        foreach (DeafProxy[] wave in proxies.Chunk(4))
        {
            List<RawClient> joining = wave.Select(p => Raw(p.Port, $"Lurker{members.Count + Array.IndexOf(wave, p)}", disconnectTimeoutMs: 60_000)).ToList();
            Until(() => joining.All(m => m.Connected), "the lurkers connect", poll: joining);
            members.AddRange(joining);
        }
        foreach (RawClient m in members) m.Send(MessageKind.JoinLobby, _ => { });
        Until(() => members.All(m => m.Received.Any(x => x[0] == (byte)MessageKind.LobbyJoined)), "the lurkers are in the lobby", poll: members);
        foreach (DeafProxy p in proxies) p.Deafen();
        int dropped = server.Node.Count("not keeping up") + server.Node.Count("not acknowledged");

        // A busy lobby: a room whose player count changes all the time.
        RawClient host = Raw(server.NextAttacker(), "Churn Host"), churner = Raw(server.NextAttacker(), "Churner");
        Until(() => host.Connected && churner.Connected, "the churners connect", poll: [host, churner]);
        host.Send(MessageKind.JoinOrCreateRoom, w => { w.WriteString("churn"); w.WriteByte(10); w.WriteByte(3); });
        Until(() => Joined(host), "the churn room exists", poll: [host]);

        WithinMemoryBound(() => probe.AssertUnhurtBy(() =>
        {
            var sw = Stopwatch.StartNew();
            while (server.Node.Count("not keeping up") + server.Node.Count("not acknowledged") < dropped + members.Count)
            {
                if (sw.Elapsed.TotalSeconds > 8) throw new Xunit.Sdk.XunitException("the lurkers were not dropped\n" + server.Node.Output);
                churner.Send(MessageKind.JoinRoom, w => w.WriteString("churn"));
                churner.Send(MessageKind.LeaveRoom, _ => { });
                churner.Poll();
                host.Poll();
                Thread.Sleep(25);
            }
        }));
    }

    [Fact]
    public void One_address_cannot_take_the_connection_slots_half_open_or_idle()
    {
        using var probe = new RelayProbe(server.Port, "honest-slots", server.NextAttacker());
        IPAddress halfOpen = server.NextAttacker(), idle = server.NextAttacker();
        List<RawClient> idlers = new();
        List<DeafProxy> ghosts = new();
        using var _ = new Disposer(ghosts);
        WithinMemoryBound(() => probe.AssertUnhurtBy(() =>
        {
            // More connection requests than the server has slots, none of which will ever complete.
            for (int i = 0; i < HostileServer.MaxConnections + 20; i++)
            {
                var p = new DeafProxy(halfOpen, server.Port);
                p.Deafen();
                ghosts.Add(p);
                Raw(p.Port, $"Ghost{i}", 5000);
            }
            idlers.AddRange(Enumerable.Range(0, 40).Select(i => Raw(idle, $"Idler{i}")));
            Until(() => idlers.All(r => r.Connected || r.Closed), "the idlers get an answer", poll: idlers);
            TestClient newcomer = Honest("Newcomer");
            newcomer.Service.ConnectUsingSettings();
            Until(() => newcomer.Service.IsConnectedAndReady || newcomer.Disconnects.Count > 0, "the newcomer gets an answer", step: _clients, poll: idlers);
            Assert.True(newcomer.Service.IsConnectedAndReady, $"the newcomer was refused: {string.Join(", ", newcomer.Disconnects)}");
        }));
        Assert.InRange(idlers.Count(r => r.Connected), 1, 32);
        Assert.All(idlers.Where(r => r.Closed), r => Assert.Equal((byte)DisconnectCause.TooManyConnections, r.CauseByte));
        // The half-open ones that were let in are dropped at the handshake deadline.
        Until(() => server.Node.Count("handshake not completed") > 0, "half-open connections are dropped", 5);
    }

    [Fact]
    public void One_address_cannot_fill_the_room_list()
    {
        using var probe = new RelayProbe(server.Port, "honest-rooms", server.NextAttacker());
        IPAddress from = server.NextAttacker();
        List<RawClient> makers = Enumerable.Range(0, HostileServer.MaxRooms).Select(i => Raw(from, $"Maker{i}")).ToList();
        Until(() => makers.All(r => r.Connected || r.Closed), "the room makers connect", poll: makers);
        WithinMemoryBound(() => probe.AssertUnhurtBy(() =>
        {
            for (int round = 0; round < 3; round++)
            {
                foreach ((RawClient r, int i) in makers.Select((r, i) => (r, i)).Where(x => x.r.Connected))
                {
                    r.Send(MessageKind.LeaveRoom, _ => { });
                    r.Send(MessageKind.CreateRoom, w => { w.WriteString($"spam {i}-{round}"); w.WriteByte(10); w.WriteByte(3); });
                }
                Thread.Sleep(100);
                foreach (RawClient r in makers) r.Poll();
            }
            TestClient maker = Honest("Honest Maker");
            maker.Service.ConnectUsingSettings();
            Until(() => maker.Service.IsConnectedAndReady, "the honest maker connects", step: _clients);
            maker.Service.CreateRoom("my own room");
            Until(() => maker.Service.InRoom || maker.Failures.Count > 0, "the honest create is answered", step: _clients, poll: makers);
            Assert.True(maker.Service.InRoom, $"the honest create failed: {string.Join(", ", maker.Failures)}");
        }));
        Assert.Contains(makers.SelectMany(r => r.Received), m => m[0] == (byte)MessageKind.OperationFailed);
    }

    [Fact]
    public void A_chat_flooder_is_dropped_within_a_few_lines_and_its_buffered_lines_go_with_it()
    {
        using var probe = new RelayProbe(server.Port, "honest-chat", server.NextAttacker());
        TestClient anna = HonestInRoom("Anna", "chat"), bert = HonestInRoom("Bert", "chat"), mallory = HonestInRoom("Mallory", "chat");
        anna.Chat.GetComponent<NetworkView>()!.RPC("RPCChat", RpcTarget.AllBuffered, "Anna", "hello");
        Until(() => bert.Chat.Lines.Count == 1, "Bert hears Anna", step: _clients);
        WithinMemoryBound(() => probe.AssertUnhurtBy(() =>
        {
            NetworkView spam = mallory.Chat.GetComponent<NetworkView>()!;
            for (int i = 0; i < 3000; i++) spam.RPC("RPCChat", RpcTarget.AllBuffered, "Mallory", $"spam {i}");
            Until(() => mallory.Disconnects.Count > 0, "the flooder is dropped", step: _clients);
        }));
        Assert.Equal(DisconnectCause.RateLimited, mallory.Disconnects[0]);
        TestClient late = HonestInRoom("Late", "chat");
        Until(() => late.Chat.Lines.Contains("Anna : hello"), "the late joiner gets Anna's line", step: _clients);
        Thread.Sleep(200);
        foreach (TestClient c in _clients) c.Host.Step();
        Assert.DoesNotContain(late.Chat.Lines, l => l.StartsWith("Mallory", StringComparison.Ordinal));
        Assert.InRange(bert.Chat.Lines.Count(l => l.StartsWith("Mallory", StringComparison.Ordinal)), 0, 10);
    }

    [Fact]
    public void Bad_nick_names_are_refused_at_connection_and_a_master_cannot_destroy_a_guests_car()
    {
        using var probe = new RelayProbe(server.Port, "honest-nicks", server.NextAttacker());
        IPAddress from = server.NextAttacker();
        TestClient master = HonestInRoom("Master", "cars"), guest = HonestInRoom("Guest", "cars"), other = HonestInRoom("Other", "cars");
        guest.SpawnCar(Vector3.Zero);
        Until(() => master.Cars.Count == 1 && other.Cars.Count == 1, "the guest's car is everywhere", step: _clients);
        List<RawClient> bad = new();
        WithinMemoryBound(() => probe.AssertUnhurtBy(() =>
        {
            foreach (string nick in new[] { "", "ab", new string('n', 21), "   " })
                bad.Add(Raw(from, nick));
            Until(() => bad.All(r => r.Closed), "every bad nick is refused", poll: bad);
            var w = new PacketWriter();
            w.WriteKind(MessageKind.Destroy);
            w.WriteVarUInt((uint)(guest.Service.LocalActorNumber * ProtocolLimits.ViewIdsPerActor + 1));
            master.Service.SendRaw(w.Span);
            Until(() => master.Refusals.Count > 0, "the master's destroy is refused", step: _clients);
        }));
        Assert.All(bad, r => Assert.Equal((byte)DisconnectCause.InvalidNickName, r.CauseByte));
        Thread.Sleep(200);
        foreach (TestClient c in _clients) c.Host.Step();
        Assert.Single(other.Cars);
        Assert.Single(guest.Cars);
    }

    [Fact]
    public async Task Slow_clients_do_not_hold_the_configuration_document_and_head_has_no_body()
    {
        using var probe = new RelayProbe(server.Port, "honest-config", server.NextAttacker());
        IPAddress from = server.NextAttacker();
        string url = $"http://127.0.0.1:{server.ConfigPort}/config";
        var slow = new List<TcpClient>();
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = 100, PooledConnectionLifetime = TimeSpan.Zero };
        using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(5) };
        int answered = 0;
        try
        {
            WithinMemoryBound(() => probe.AssertUnhurtBy(() =>
            {
                // A request head that never ends, one byte at a time.
                for (int i = 0; i < 100; i++)
                {
                    var c = new TcpClient(new IPEndPoint(from, 0));
                    c.Connect(IPAddress.Loopback, server.ConfigPort);
                    c.GetStream().Write("GET /config HTTP/1.1\r\nHost: x\r\nX-Slow: "u8);
                    slow.Add(c);
                }
                var drip = Task.Run(async () =>
                {
                    for (int k = 0; k < 6; k++)
                    {
                        foreach (TcpClient c in slow)
                            try { await c.GetStream().WriteAsync("a"u8.ToArray()); } catch (IOException) { } catch (ObjectDisposedException) { }
                        await Task.Delay(400);
                    }
                });
                // The probe's check runs on this thread; the requests are awaited on the pool.
                answered = Task.Run(async () =>
                {
                    int ok = 0;
                    foreach (Task<HttpResponseMessage> t in Enumerable.Range(0, 100).Select(_ => http.GetAsync(url)).ToArray())
                    {
                        try { if ((await t).StatusCode == HttpStatusCode.OK) ok++; }
                        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException) { }
                    }
                    await drip;
                    return ok;
                }).GetAwaiter().GetResult();
            }));
        }
        finally
        {
            foreach (TcpClient c in slow) c.Dispose();
        }
        Assert.True(answered >= 99, $"{answered} of 100 honest requests were answered");

        int length = (await http.GetByteArrayAsync(url)).Length;
        using var head = new TcpClient("127.0.0.1", server.ConfigPort);
        head.GetStream().Write("HEAD /config HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n"u8);
        using var all = new MemoryStream();
        head.GetStream().CopyTo(all);
        string reply = Encoding.ASCII.GetString(all.ToArray());
        Assert.StartsWith("HTTP/1.1 200", reply);
        Assert.Contains($"Content-Length: {length}", reply, StringComparison.OrdinalIgnoreCase);
        Assert.EndsWith("\r\n\r\n", reply);
    }
}
