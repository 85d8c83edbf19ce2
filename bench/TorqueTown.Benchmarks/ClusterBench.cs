/*
 * Starts a private redis-server, three in-process nodes and headless players, then prints latency
 * and command counts as each stage ends. Run fixes the order: the room "bench" must exist on node
 * 0 and the idle command rate must be known before the results of Joins mean anything. Each Player
 * wraps one client, and the loop that waits for a result also steps that client's host, so waiting
 * and playing share the calling thread. Redis outlives the in-process nodes because the closing
 * relay run uses it again, configured through static settings on ServerBench.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using StackExchange.Redis;
using TorqueTown.Engine;
using TorqueTown.Net;
using TorqueTown.RoomServer;
using TorqueTown.RoomServer.Cluster;

namespace TorqueTown.Benchmarks;

/// <summary>
/// Room servers in a group sharing one lobby through a redis-server of its own on 127.0.0.1 (Debian's redis-server on
/// PATH): join latency on the same node and across nodes, room-list convergence after a create and after a node is
/// lost, Redis commands per join, and the relay load of the server suite against a single node and a node of a group.
/// Options: --joins 200  --seconds 5  --clients 100  --no-relay.
/// </summary>
internal sealed class ClusterBench : IBenchSuite
{
    /// <summary>
    /// Every in-process node builds its SeatTokens from these bytes, and the relay's child process
    /// gets the same text through its environment.
    /// </summary>
    private const string Key = "the benchmark group's seat key (32 bytes+)";

    public string Name => "cluster";
    public string Description => "nodes sharing a lobby through Redis: join p50/p99, list convergence, Redis commands per join, relay beside one node";

    public void Run(string[] args)
    {
        int joins = 200, clients = 100;
        double seconds = 5;
        bool relay = true;
        // A value option reads the next argument through ++i, so the loop then skips it; unknown
        // names are passed over and the defaults stay. --joins needs at least 1, because the
        // results divide by it and read the last sample.
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--joins": joins = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--clients": clients = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--no-relay": relay = false; break;
            }
        }
        // Splitting on ':' follows the Unix form of PATH, as /proc/loadavg below also needs Linux.
        // The first folder holding the file wins; with none the result is null and the suite ends
        // without an error.
        string? redisServer = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(d => Path.Combine(d, "redis-server")).FirstOrDefault(File.Exists);
        if (redisServer is null)
        {
            Console.WriteLine("cluster suite: redis-server is not on PATH (apt-get install redis-server); nothing measured");
            return;
        }
        Console.WriteLine($"machine: {Environment.ProcessorCount} cores, load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at start");
        // Disposed when Run returns, after admin, which is declared later; the relay stage still
        // needs this server.
        using var redis = RedisServer.Start(redisServer);
        // The lease spans three heartbeats. A lost node's rooms should therefore leave the list
        // within about 1500 + 1000 = 2500 ms, the bound printed with that figure.
        const int lease = 1500, heartbeat = 500, resync = 1000;
        Console.WriteLine($"group: 3 nodes in this process on 127.0.0.1, lease {lease} ms, heartbeat {heartbeat} ms, resync {resync} ms, redis-server on :{redis.Port}");

        // The client library refuses INFO, which Commands sends, unless allowAdmin is set.
        using var admin = ConnectionMultiplexer.Connect($"127.0.0.1:{redis.Port},allowAdmin=true");
        // ToList starts each node once, here; a lazy sequence would start new servers each time it
        // was enumerated. Port 0 lets the system choose, so players read the real port from the
        // node.
        var nodes = Enumerable.Range(0, 3).Select(i => RoomServerHost.Start(new RoomServerOptions
        {
            // Every bench player comes from 127.0.0.1: lift the limits of one address, which would pace the joins.
            MaxConnectionsPerAddress = Unlimited, MaxPendingPerAddress = Unlimited, RoomsPerConnectionPerMinute = Unlimited,
            RoomsPerAddressPerMinute = Unlimited, SeatsPerAddressPerMinute = Unlimited, MaxHeldSeatsPerAddress = Unlimited,
            Port = 0,
            BindAddress = "127.0.0.1",
            Cluster = new ClusterOptions
            {
                Directory = DirectoryKind.Redis, RedisConnection = $"127.0.0.1:{redis.Port}", NodeId = $"bench-{i}",
                AllowLoopbackAdvertise = true, LeaseMs = lease, HeartbeatMs = heartbeat, ResyncMs = resync,
                Tokens = new SeatTokens(Encoding.UTF8.GetBytes(Key)),
            },
        })).ToList();
        try
        {
            // The owner keeps one of the room's 10 places throughout, and Joins brings in one
            // player at a time, so the limit is not what the joins measure.
            var owner = new Player(nodes[0].Port);
            owner.Connect();
            owner.Do(s => s.CreateRoom("bench", new RoomOptions { MaxPlayers = 10 }), s => s.InRoom);

            // Two readings one second apart give a rate directly: 1000 then 1031 is 31 commands,
            // less one INFO, so 30 per second.
            long idle0 = Commands(admin, redis.Port);
            Thread.Sleep(1000);
            double idlePerSecond = Commands(admin, redis.Port) - idle0 - 1; // the INFO call itself

            (List<double> same, double sameSec, long sameCmds) = Joins(nodes[0].Port, joins, admin, redis.Port);
            (List<double> cross, double crossSec, long crossCmds) = Joins(nodes[1].Port, joins, admin, redis.Port);
            var connects = new List<double>();
            for (int i = 0; i < 50; i++)
            {
                // Built before the clock starts, so creating the host and service is left out of
                // the connection time.
                var p = new Player(nodes[1].Port);
                long t0 = Stopwatch.GetTimestamp();
                p.Connect();
                connects.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                p.Dispose();
            }
            connects.Sort();
            Console.WriteLine($"for scale, a fresh connection to a node (connect to welcome): p50 {P(connects, 50):F2} ms, p99 {P(connects, 99):F2} ms");
            Console.WriteLine($"join latency ({joins} joins each, JoinRoom call to joined, connection set-up not counted):");
            Console.WriteLine($"  same node   p50 {P(same, 50),7:F2} ms  p99 {P(same, 99),7:F2} ms  max {same[^1],7:F2} ms");
            Console.WriteLine($"  cross node  p50 {P(cross, 50),7:F2} ms  p99 {P(cross, 99),7:F2} ms  max {cross[^1],7:F2} ms  (includes the hop: a new connection to the room's node)");
            // Background traffic is removed by time. With 200 joins of 10 ms, each followed by the
            // 30 ms pause, the span is 8 s; 6400 commands at 30 idle per second give (6400 - 240)
            // / 200 = 30.8 per join.
            Console.WriteLine($"Redis commands per join: same node {(sameCmds - idlePerSecond * sameSec) / joins:F1}, cross node {(crossCmds - idlePerSecond * crossSec) / joins:F1}"
                + $" (background leases, snapshots and the probe subtracted: {idlePerSecond:F0} commands/s idle for 3 nodes)");

            // The watcher sits on node 1 and the creator on node 0, so each new room has to cross
            // nodes before it shows in the watched list.
            var watcher = new Player(nodes[1].Port);
            watcher.Connect();
            watcher.Do(s => s.JoinLobby(), s => s.InLobby);
            var creator = new Player(nodes[0].Port);
            creator.Connect();
            var created = new List<double>();
            for (int i = 0; i < 30; i++)
            {
                // A new name each round keeps a room left over from an earlier round from ending
                // the wait early.
                string name = $"conv-{i}";
                long t0 = Stopwatch.GetTimestamp();
                // Called directly rather than through Do, which would step only the creator and
                // wait for its own confirmation before the watcher's list was looked at.
                creator.Service.CreateRoom(name);
                Player.Until(() => watcher.Service.CachedRoomList.Any(r => r.Name == name), [creator, watcher], 5);
                created.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                // The feed may beat the creator's own confirmation.
                Player.Until(() => creator.Service.InRoom, [creator, watcher], 5);
                // The creator must be out of its room and back on the master before the next round
                // can create another.
                creator.Do(s => s.LeaveRoom(), s => s.State == ClientState.ConnectedToMaster);
            }
            created.Sort();
            Console.WriteLine($"room-list convergence after a create on another node: p50 {P(created, 50):F1} ms, p99 {P(created, 99):F1} ms (30 creates)");

            var lost = new List<double>();
            for (int i = 0; i < 3; i++)
            {
                // Each round loses a node of its own, so the three main nodes, and the watcher's
                // connection to one of them, stay up.
                RoomServerHost doomed = RoomServerHost.Start(new RoomServerOptions
                {
                    MaxConnectionsPerAddress = Unlimited, MaxPendingPerAddress = Unlimited,
                    Port = 0, BindAddress = "127.0.0.1",
                    Cluster = new ClusterOptions
                    {
                        Directory = DirectoryKind.Redis, RedisConnection = $"127.0.0.1:{redis.Port}", NodeId = $"doomed-{i}",
                        AllowLoopbackAdvertise = true, LeaseMs = lease, HeartbeatMs = heartbeat, ResyncMs = resync,
                        Tokens = new SeatTokens(Encoding.UTF8.GetBytes(Key)),
                    },
                });
                var victim = new Player(doomed.Port);
                victim.Connect();
                victim.Do(s => s.CreateRoom($"doomed-{i}"), s => s.InRoom);
                // The room must be seen in the list first: All is true for a list that never held
                // it, and the timing below would end at once.
                Player.Until(() => watcher.Service.CachedRoomList.Any(r => r.Name == $"doomed-{i}"), [watcher, victim], 5);
                long t0 = Stopwatch.GetTimestamp();
                doomed.Abandon();
                // Only the watcher is stepped, and the limit of 15 s leaves ample room over the
                // expected 2.5 s.
                Player.Until(() => watcher.Service.CachedRoomList.All(r => r.Name != $"doomed-{i}"), [watcher], 15);
                lost.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                victim.Dispose();
            }
            Console.WriteLine($"room-list convergence after a node is killed: {string.Join(", ", lost.Select(x => $"{x:F0}"))} ms (lease {lease} ms plus up to one resync of {resync} ms)");
            watcher.Dispose();
            creator.Dispose();
            owner.Dispose();
        }
        finally
        {
            // Runs before the relay stage, so these nodes take no processor time from it, and also
            // when a wait above times out.
            foreach (RoomServerHost n in nodes) n.Dispose();
        }

        if (!relay) return;
        Console.WriteLine($"relay, {clients} clients in rooms of 10 at 10 Hz, server as a child process (the server suite's load):");
        ServerBench.PrintHeader();
        Console.WriteLine("single node:");
        ServerBench.RunLoad(clients, seconds, 10, inproc: false);
        Console.WriteLine("node of a Redis group:");
        // These settings are static and read by the next RunLoad, so the single-node run must come
        // first. They are emptied afterwards so that a later load starts a plain server again.
        ServerBench.ServerArgs = ["--directory", "redis", "--redis", $"127.0.0.1:{redis.Port}", "--allow-loopback-advertise", "--node-id", "relay"];
        ServerBench.ServerEnvironment[SeatTokens.KeyVariable] = Key;
        ServerBench.RunLoad(clients, seconds, 10, inproc: false);
        ServerBench.ServerArgs = [];
        ServerBench.ServerEnvironment.Clear();
    }

    /// <summary>
    /// The list must already be in ascending order; the callers sort theirs before printing.
    /// </summary>
    private static double P(List<double> sorted, double p) => Measure.Percentile(sorted, p);

    /// <summary>
    /// Counts commands from all clients of the server since it started, this connection's INFO
    /// included, so callers subtract two readings and take off one.
    /// </summary>
    private static long Commands(ConnectionMultiplexer admin, int port)
    {
        string info = admin.GetServer("127.0.0.1", port).InfoRaw("stats") ?? "";
        // INFO separates lines with \r\n. Splitting on \n leaves
        // "total_commands_processed:1234\r", and Trim drops the \r before parsing. First throws if
        // the line is absent.
        string line = info.Split('\n').First(l => l.StartsWith("total_commands_processed:", StringComparison.Ordinal));
        return long.Parse(line.Split(':')[1].Trim(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Joins of fresh players through the node on <paramref name="port"/> into the room "bench" on node 0.</summary>
    private static (List<double> ms, double seconds, long commands) Joins(int port, int count, ConnectionMultiplexer admin, int redisPort)
    {
        var ms = new List<double>(count);
        double seconds = 0;
        long commands = 0;
        for (int i = 0; i < count; i++)
        {
            var p = new Player(port);
            p.Connect();
            // Read after Connect, so the commands of connecting stay out of the join's count.
            long c0 = Commands(admin, redisPort);
            long t0 = Stopwatch.GetTimestamp();
            p.Do(s => s.JoinRoom("bench"), s => s.InRoom);
            double t = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // Wait until the seat is released, so its commands count with this join.
            Thread.Sleep(30);
            commands += Commands(admin, redisPort) - c0 - 1;
            // Covers the same span as the command count, pause included: a 12 ms join adds 0.042
            // s. The latency sample itself stays at 12 ms.
            seconds += t / 1000 + 0.03;
            ms.Add(t);
            p.Dispose();
        }
        // Callers rely on this order for percentiles and for taking the last element as the
        // maximum.
        ms.Sort();
        return (ms, seconds, commands);
    }

    private const int Unlimited = 1_000_000;

    /// <summary>One headless game with the multiplayer service.</summary>
    private sealed class Player : IDisposable
    {
        private static int _count;

        public Player(int port)
        {
            Host = new HeadlessHost();
            Host.MakeCurrent();
            Service = MultiplayerService.Install(Host, new NetworkSettings { ServerAddress = "127.0.0.1", Port = port, ConnectTimeoutMs = 3000 });
            // The counter is shared by all players and Increment returns the new value, so names
            // run Bench1, Bench2 and so on without repeats.
            Service.NickName = $"Bench{Interlocked.Increment(ref _count)}";
        }

        public HeadlessHost Host { get; }
        public MultiplayerService Service { get; }

        public void Connect()
        {
            Service.ConnectUsingSettings();
            Until(() => Service.IsConnectedAndReady, [this], 5);
        }

        /// <summary>
        /// Acts once, then steps this player alone for up to 5 s. The condition is tested before
        /// the first step, so it must be one that does not already hold before the act; use Until
        /// when other players must advance too.
        /// </summary>
        public void Do(Action<MultiplayerService> act, Func<MultiplayerService, bool> done)
        {
            act(Service);
            Until(() => done(Service), [this], 5);
        }

        /// <summary>Steps the players' games until the condition holds (spinning, so the figure is not a sleep's granularity).</summary>
        public static void Until(Func<bool> condition, Player[] players, double seconds)
        {
            var sw = Stopwatch.StartNew();
            while (!condition())
            {
                // Checked only after the condition has failed, so a step that meets the condition
                // late still counts as success.
                if (sw.Elapsed.TotalSeconds > seconds) throw new TimeoutException("the cluster bench stalled");
                foreach (Player p in players) p.Host.Step();
                // Gives waiting threads, such as those of the nodes in this process, a chance to
                // run without the delay of a sleep.
                Thread.Yield();
            }
        }

        public void Dispose()
        {
            Service.Disconnect();
            // Gives the host one frame after the disconnect request before the service is torn
            // down.
            Host.Step();
            Service.Dispose();
        }
    }

    private sealed class RedisServer : IDisposable
    {
        private Process _process = null!;
        public int Port { get; private set; }

        public static RedisServer Start(string exe)
        {
            // Binding to port 0 makes the system pick a free port; the listener is then closed so
            // that redis-server can bind the same number.
            var l = new TcpListener(IPAddress.Loopback, 0);
            l.Start();
            int port = ((IPEndPoint)l.LocalEndpoint).Port;
            l.Stop();
            var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (string a in new[] { "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no" })
                psi.ArgumentList.Add(a);
            var s = new RedisServer { _process = Process.Start(psi)!, Port = port };
            // Keeps reading the redirected output; otherwise a full pipe would block redis-server
            // on its next log line.
            _ = s._process.StandardOutput.ReadToEndAsync();
            // Tries up to 250 times with 20 ms between, about 5 s. An accepted TCP connection
            // counts as ready, and a refused one throws SocketException and leads to the next try.
            for (int i = 0; i < 250; i++)
            {
                try
                {
                    using var c = new TcpClient();
                    c.Connect(IPAddress.Loopback, port);
                    return s;
                }
                catch (SocketException) { Thread.Sleep(20); }
            }
            // The caller never receives the object on this path, so the process has to be ended
            // here.
            s.Dispose();
            throw new TimeoutException("redis-server did not start");
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill();
            // Kill does not wait for the process to end, so allow it up to 2 s before the handle
            // is released.
            _process.WaitForExit(2000);
            _process.Dispose();
        }
    }
}
