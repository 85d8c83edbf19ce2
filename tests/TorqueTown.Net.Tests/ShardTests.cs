/*
 * Loads a server that runs several threads and checks that relayed car updates arrive in order and
 * stay inside their room. InRoom connects Streamers and gives each a car, Stream sends numbered
 * updates and polls, and Until polls until a condition holds or time runs out. The Streamers
 * gather what arrives in Seen and Strays, which the tests judge together with the server's log. A
 * Streamer has no lock of its own, so one thread at a time may drive it, and it must have joined a
 * room before it spawns or sends, because its view id is computed from its actor number.
 */
using System.Diagnostics;
using System.Numerics;
using LiteNetLib;
using TorqueTown.Net.Protocol;
using TorqueTown.RoomServer;

namespace TorqueTown.Net.Tests;

/// <summary>A server on several threads: the rooms' members land on different shards and relay side by side.</summary>
[Collection(ShardCollection.Name)]
public sealed class ShardTests
{
    /// <summary>A bare member that owns one car, streams numbered updates of it and notes every relay it gets.</summary>
    private sealed class Streamer : IDisposable
    {
        private readonly RawClient _c;
        private readonly PacketWriter _w = new();
        private int _seq;

        public Streamer(int port, string nick) => _c = new RawClient(port, RawClient.Hello(nick: nick));

        public int Actor { get; private set; }
        public string? RoomName { get; private set; }
        public bool Closed => _c.Closed;
        public byte? CauseByte => _c.CauseByte;

        /// <summary>Per sender: the numbers of its updates in arrival order.</summary>
        public Dictionary<int, List<int>> Seen { get; } = new();

        /// <summary>Relays whose view is not the stamped sender's car: another room's, or mixed up.</summary>
        public int Strays { get; private set; }

        public bool Connected => _c.Connected;

        public void Poll()
        {
            _c.Poll();
            foreach (byte[] m in _c.Received) Read(m);
            _c.Received.Clear();
        }

        private void Read(ReadOnlySpan<byte> m)
        {
            var r = new PacketReader(m);
            switch (r.ReadKind())
            {
                case MessageKind.RoomJoined:
                    r.ReadBool();
                    RoomName = r.ReadString(ProtocolLimits.RoomNameMax);
                    r.ReadByte();
                    r.ReadByte();
                    Actor = r.ReadId();
                    break;
                case MessageKind.RoomLeft:
                    RoomName = null;
                    Actor = 0;
                    break;
                // A batch is a run of length-prefixed messages; each goes back through Read as if
                // it had come alone.
                case MessageKind.SerializeBatch:
                    while (!r.AtEnd) Read(r.ReadBytes((int)r.ReadVarUInt()));
                    break;
                case MessageKind.SerializeRelay:
                {
                    int sender = r.ReadId(), view = r.ReadId();
                    r.ReadByte(); // the value's tag
                    int seq = r.ReadVarInt();
                    // A car's view is its owner's number times ViewIdsPerActor, plus 1. For sender
                    // 3 that is 3 * ViewIdsPerActor + 1; any other view under that sender counts
                    // as a stray.
                    if (view != sender * ProtocolLimits.ViewIdsPerActor + 1) Strays++;
                    if (!Seen.TryGetValue(sender, out List<int>? list)) Seen[sender] = list = new();
                    list.Add(seq);
                    break;
                }
            }
        }

        public void Join(string room) => _c.Send(MessageKind.JoinOrCreateRoom, w => { w.WriteString(room); w.WriteByte(10); w.WriteByte(3); });

        public void Leave() => _c.Send(MessageKind.LeaveRoom, _ => { });

        public void SpawnCar() => _c.Send(MessageKind.Instantiate, w =>
        {
            w.WriteString("Net/TestCar");
            w.WriteVarUInt((uint)(Actor * ProtocolLimits.ViewIdsPerActor + 1));
            w.WriteByte(1);
            w.WriteByte(0);
            w.WriteVector3(Vector3.Zero);
            w.WriteQuaternion(Quaternion.Identity);
            w.WriteVarUInt(0);
        });

        /// <summary>
        /// Sent unreliably, so updates may be lost on the way; the tests therefore ask for only
        /// half of what was sent. The value goes out as a tag and a number, which Read takes apart
        /// again on the receiving side.
        /// </summary>
        public void SendUpdate()
        {
            _w.Reset().WriteKind(MessageKind.Serialize);
            _w.WriteVarUInt((uint)(Actor * ProtocolLimits.ViewIdsPerActor + 1));
            ValueCodec.WriteInt(_w, _seq++);
            _c.Send(_w.Span, DeliveryMethod.Unreliable);
        }

        public void Dispose() => _c.Dispose();
    }

    /// <summary>
    /// Tests the condition before polling, so one that already holds returns at once. Only the
    /// clients passed in are polled: a Streamer left out does not update its state meanwhile.
    /// </summary>
    private static void Until(IEnumerable<Streamer> clients, Func<bool> done, string what, double seconds = 10)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed.TotalSeconds > seconds) throw new Xunit.Sdk.XunitException($"timed out waiting until {what}");
            foreach (Streamer c in clients) c.Poll();
            Thread.Sleep(2);
        }
    }

    private static List<Streamer> InRoom(int port, string room, int count, string prefix)
    {
        var list = Enumerable.Range(0, count).Select(i => new Streamer(port, $"{prefix}{i}")).ToList();
        Until(list, () => list.All(c => c.Connected), "everyone connects");
        // One at a time, because SpawnCar needs the actor number that RoomJoined brings; the whole
        // list is polled during each wait so earlier members keep up.
        foreach (Streamer c in list)
        {
            c.Join(room);
            Until(list, () => c.RoomName == room, $"{prefix} joins {room}");
            c.SpawnCar();
        }
        return list;
    }

    /// <summary>Streams <paramref name="updates"/> numbered updates from each, a few milliseconds apart, polling everyone.</summary>
    private static void Stream(List<Streamer> senders, IEnumerable<Streamer> pollers, int updates)
    {
        for (int i = 0; i < updates; i++)
        {
            foreach (Streamer s in senders) s.SendUpdate();
            foreach (Streamer c in pollers) c.Poll();
            Thread.Sleep(4);
        }
    }

    /// <summary>
    /// Port 0 lets the system choose a free port. The log callback can run on several server
    /// threads, hence the lock, which NoFaults takes too.
    /// </summary>
    private static RoomServerHost Server(int threads, List<string> log, int tickMs = 20) => RoomServerHost.Start(new RoomServerOptions
    {
        Port = 0, BindAddress = "127.0.0.1", Threads = threads, SendTickMs = tickMs, Log = t => { lock (log) log.Add(t); },
    });

    private static void NoFaults(List<string> log)
    {
        lock (log) Assert.DoesNotContain(log, l => l.Contains("fault", StringComparison.Ordinal));
    }

    /// <summary>
    /// With a tick of 20 ms relays are gathered into batches, with 0 they go out singly, so order
    /// is checked on both paths.
    /// </summary>
    [Theory]
    [InlineData(4, 20)]
    [InlineData(4, 0)]
    [InlineData(2, 20)]
    public void Members_on_different_shards_see_each_other_and_each_senders_updates_in_order(int threads, int tickMs)
    {
        var log = new List<string>();
        using RoomServerHost server = Server(threads, log, tickMs);
        List<Streamer> room = InRoom(server.Port, "Spread", 8, "Spread");
        try
        {
            // Eight members from eight ports: the kernel spreads them over the sockets.
            Assert.True(server.MemberShards("Spread").Distinct().Count() > 1, "the room's members all landed on one shard");
            Stream(room, room, 60);
            // Eight members, so 7 other senders for each; 30 of the 60 updates are enough, since
            // unreliable ones may be lost.
            Until(room, () => room.All(c => c.Seen.Count == 7 && c.Seen.Values.All(l => l.Count >= 30)), "everyone hears every other car");
            foreach (Streamer c in room)
            {
                Assert.Equal(0, c.Strays);
                Assert.DoesNotContain(c.Actor, c.Seen.Keys);
                // Each number must be lower than the next: 4, 6, 9 passes despite the gaps, while
                // 4, 4 or 6, 5 fails as a duplicate or a swap.
                foreach (List<int> seqs in c.Seen.Values)
                    Assert.True(seqs.Zip(seqs.Skip(1)).All(p => p.First < p.Second), $"out of order: {string.Join(",", seqs)}");
            }
            NoFaults(log);
        }
        finally
        {
            foreach (Streamer c in room) c.Dispose();
        }
    }

    [Fact]
    public void Joins_leaves_and_drops_under_traffic_keep_every_room_whole()
    {
        var log = new List<string>();
        using RoomServerHost server = Server(4, log);
        List<Streamer> main = InRoom(server.Port, "Main", 4, "Main");
        List<Streamer> hoppers = Enumerable.Range(0, 4).Select(i => new Streamer(server.Port, $"Hop{i}")).ToList();
        List<Streamer> all = [.. main, .. hoppers];
        try
        {
            Until(all, () => hoppers.All(h => h.Connected), "the hoppers connect");
            // The hoppers go back and forth between the busy room and rooms of their own (which close behind them),
            // streaming wherever they are, while the room's cars stream on.
            for (int round = 0; round < 6; round++)
            {
                // Rounds 0, 2 and 4 go to Main, 1, 3 and 5 to a side room. The hash code stays the
                // same for one object, so a hopper uses the same side name each time.
                foreach (Streamer h in hoppers) h.Join(round % 2 == 0 ? "Main" : $"Side-{h.GetHashCode()}");
                Until(all, () => hoppers.All(h => h.RoomName is not null), $"the hoppers arrive (round {round})");
                foreach (Streamer h in hoppers) h.SpawnCar();
                Stream(all, all, 8);
                foreach (Streamer h in hoppers) h.Leave();
                Stream(main, all, 4);
                // RoomName must be null again before the next round, or its wait for arrival would
                // pass on the old name.
                Until(all, () => hoppers.All(h => h.RoomName is null), $"the hoppers leave (round {round})");
            }
            // One member goes while the others' updates are being gathered for it.
            main[3].Dispose();
            List<Streamer> left = main.Take(3).ToList();
            // Cleared so that the 15 updates asked for below can only be ones read after the
            // member went.
            foreach (Streamer c in left) c.Seen.Clear();
            Stream(left, left, 30);
            Until(left, () => left.All(c => left.Where(o => o != c).All(o => c.Seen.GetValueOrDefault(o.Actor)?.Count >= 15)), "the rest still hear each other");
            // The server may need time to notice the dropped client, hence 15 seconds; a RoomCount
            // of 1 shows that the emptied side rooms were closed.
            Until(left, () => server.MemberShards("Main").Length == 3 && server.RoomCount == 1, "only the main room is left, with three", 15);
            Assert.All(all, c => Assert.Equal(0, c.Strays));
            NoFaults(log);
        }
        finally
        {
            foreach (Streamer c in all) c.Dispose();
        }
    }

    [Fact]
    public async Task Stopping_with_every_shard_busy_tells_every_client_and_returns()
    {
        var log = new List<string>();
        RoomServerHost server = Server(4, log);
        List<Streamer> all = Enumerable.Range(0, 3).SelectMany(r => InRoom(server.Port, $"Busy{r}", 4, $"Busy{r}-")).ToList();
        try
        {
            using var streaming = new CancellationTokenSource();
            // From its start until Join the feeder thread alone drives the Streamers; the test
            // thread may poll them again only after that.
            var feeder = new Thread(() =>
            {
                while (!streaming.IsCancellationRequested) Stream(all, all, 1);
            });
            feeder.Start();
            Thread.Sleep(300);
            // Stop runs as a task so that a hang shows as a failed assertion after 10 seconds
            // instead of blocking the test here.
            Task stop = Task.Run(server.Stop);
            Assert.True(await Task.WhenAny(stop, Task.Delay(TimeSpan.FromSeconds(10))) == stop, "Stop did not return");
            streaming.Cancel();
            feeder.Join();
            Until(all, () => all.All(c => c.Closed), "every client hears of the shutdown");
            Assert.All(all, c => Assert.Equal((byte)DisconnectCause.ServerShutdown, c.CauseByte));
            NoFaults(log);
        }
        finally
        {
            foreach (Streamer c in all) c.Dispose();
            server.Dispose();
        }
    }

    /// <summary>
    /// A server with several threads has several sockets on one port, so sharing must work within
    /// one server yet be refused to a second, whichever of the two has the threads.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(4, 1)]
    [InlineData(1, 4)]
    public void A_port_another_server_holds_is_refused_whatever_the_threads(int first, int second)
    {
        using RoomServerHost a = RoomServerHost.Start(new RoomServerOptions { Port = 0, BindAddress = "127.0.0.1", Threads = first });
        Assert.Throws<IOException>(() => RoomServerHost.Start(new RoomServerOptions { Port = a.Port, BindAddress = "127.0.0.1", Threads = second }).Dispose());
    }
}
