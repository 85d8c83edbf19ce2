/*
 * Measures what a room server costs per relayed car update by loading it with simulated players
 * and printing one row per load. Run turns the options into pairs of client and thread counts and
 * calls RunLoad for each; that starts a ServerProcess, spreads SimClients over load threads
 * running Drive, waits until they stream, then samples CPU and counters around a timed window.
 * Both sides share a BenchRun, whose flags open and close the window and whose clock stamps the
 * updates, so sender and receiver compare times on one clock. Counters are reset before the window
 * opens and summed after the load threads have been joined.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using LiteNetLib;
using TorqueTown.Net.Protocol;
using TorqueTown.RoomServer;

namespace TorqueTown.Benchmarks;

/// <summary>
/// Room server under load: simulated clients on loopback in rooms of 10, each streaming one car record (the 53 values
/// of a four-wheeled car) at 10 Hz. The server runs as its own process, so the CPU figure (from /proc) is the server's
/// alone and never the load generator's; the busiest server thread is given beside it.
/// Options: --clients 1000,2000  --threads 1,2,4 (server threads per load)  --big 6000 (one more load on the most
/// threads; 0 skips it)  --seconds 5  --rate 10  --rounds 1  --inproc (server in this process)  --no-baseline (skip
/// the minimal relay)  --send-tick-ms N  --compare DLL (another build's TorqueTown.RoomServer.dll, run with the
/// same options just before this one at every load).
/// </summary>
internal sealed class ServerBench : IBenchSuite
{
    public string Name => "server";
    public string Description => "room server relay on 1, 2, 4 threads: CPU, relay latency p50/p99, ratio to a minimal relay";

    public void Run(string[] args)
    {
        int[] counts = [1000, 2000], threads = [1, 2, 4];
        int big = 6000, rounds = 1;
        double seconds = 5;
        int rate = 10;
        bool inproc = false, baseline = true;
        string? compare = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index on to the option's value, so the value is not parsed as
            // an option afterwards. Options with a single number go through it too and take
            // element 0, so "--big 6000,8000" yields 6000.
            int[] Ints() => args[++i].Split(',').Select(x => int.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            switch (args[i])
            {
                case "--clients": counts = Ints(); break;
                case "--threads": threads = Ints(); break;
                case "--big": big = Ints()[0]; break;
                case "--rounds": rounds = Ints()[0]; break;
                case "--seconds": seconds = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--rate": rate = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--inproc": inproc = true; break;
                case "--no-baseline": baseline = false; break;
                // Appends to the static list instead of replacing it, so arguments another suite
                // has put there stay in force, and the compared build receives them as well.
                case "--send-tick-ms": ServerArgs = [.. ServerArgs, "--send-tick-ms", args[++i]]; break;
                case "--compare": compare = Path.GetFullPath(args[++i]); break;
            }
        }
        Console.WriteLine($"machine: {Environment.ProcessorCount} cores, load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at start");
        Console.WriteLine($"server suite: rooms of 10, one car per client at {rate} Hz, {seconds} s measured per load, server {(inproc ? "in process" : "as a child process")}");
        Console.WriteLine("bytes: the message as the game writes it (a 4-wheel car record, 53 values) and as relayed; UDP and transport headers add about 29 more");
        Console.WriteLine("CPU: the server process's user+system time over the window as a share of one core (from /proc; the load generator runs in the bench process); busiest: its busiest thread's");
        if (baseline && !inproc) Console.WriteLine("each client count also runs the minimal relay (one datagram per recipient per update, same transport and message size, one thread)");
        if (compare is not null) Console.WriteLine($"compare: {compare} runs just before this build at every load, on the same threads");
        // Each client count is crossed with each thread count. The defaults give 1000 and 2000
        // clients on 1, 2 and 4 threads, six loads, and the big one is then added only on the
        // highest thread count, 4.
        var loads = counts.SelectMany(n => threads.Select(t => (n, t))).ToList();
        if (big > 0 && threads.Length > 0) loads.Add((big, threads.Max()));
        for (int round = 1; round <= rounds; round++)
        {
            if (rounds > 1) Console.WriteLine($"-- round {round} of {rounds}");
            PrintHeader();
            // Loads are grouped by client count so that the one relay run for a count can serve as
            // the divisor for each thread count measured in that group.
            foreach (int n in loads.Select(l => l.n).Distinct())
            {
                var cpus = new List<(string what, double cpu)>();
                foreach (var (_, t) in loads.Where(l => l.n == n))
                {
                    string what = $"{t} thread{(t == 1 ? "" : "s")}";
                    // The compared build runs as a child process even under --inproc, since its
                    // DLL is launched through dotnet. Running it directly before this build keeps
                    // the machine's state close for both halves of the ratio.
                    double? before = compare is null ? null : RunLoad(n, seconds, rate, inproc: false, threads: t, label: $"cmp {t}t", serverDll: compare);
                    double cpu = RunLoad(n, seconds, rate, inproc, threads: t);
                    if (before is double b)
                    {
                        cpus.Add(($"compared build {what}", b));
                        // Both figures are shares of one core, so the ratio has no unit: 0.45 for
                        // this build against 0.60 for the other prints 0.75x, and below 1 means
                        // this build used less CPU.
                        Console.WriteLine($"{"",8} this build ÷ compared build at {n} clients on {what}: CPU {cpu / b:F2}x");
                    }
                    cpus.Add((what, cpu));
                }
                // The single-threaded relay cannot keep up with the big load; it runs beside the listed counts only.
                if (!baseline || inproc || !counts.Contains(n)) continue;
                double relay = RunLoad(n, seconds, rate, inproc: false, relayBaseline: true);
                // Divides each collected figure, the compared build's included, by the same relay
                // measurement. A server at 0.42 of a core against a relay at 0.30 prints 1.40x.
                Console.WriteLine($"{"",8} server CPU ÷ minimal relay CPU at {n} clients: " + string.Join(", ", cpus.Select(c => $"{c.what} {c.cpu / relay:F2}x")));
            }
        }
    }

    /// <summary>Extra server arguments and environment (the cluster suite runs the same load against a node of a group).</summary>
    internal static string[] ServerArgs { get; set; } = [];
    /// <summary>
    /// Copied into the environment of each child process that ServerProcess starts, the minimal
    /// relay included. ServerArgs, by contrast, reaches only room server children.
    /// </summary>
    internal static Dictionary<string, string> ServerEnvironment { get; } = new();

    /// <summary>
    /// The column widths must match the row printed at the end of RunLoad, where a unit takes part
    /// of the width: "server CPU" is 12 wide here, and there 10 for the number plus 2 for " %".
    /// </summary>
    internal static void PrintHeader() =>
        Console.WriteLine($"{"clients",8} {"server",8} {"server CPU",12} {"busiest",9} {"µs/update",11} {"p50 ms",8} {"p99 ms",8} {"max ms",8} {"delivered",10} {"upd bytes",10} {"relay bytes",12}");

    /// <summary>Runs one load and prints its row; returns the server's CPU as a share of one core.</summary>
    internal static double RunLoad(int clients, double seconds, int rate, bool inproc, bool relayBaseline = false, int threads = 0,
        string label = "", string? serverDll = null)
    {
        int port = FreeUdpPort();
        // A thread count of 0 means the option is left out, so a child server picks its own
        // default; the minimal relay is started without these arguments.
        string[] extra = threads > 0 ? ["--threads", threads.ToString(System.Globalization.CultureInfo.InvariantCulture)] : [];
        using ServerProcess server = relayBaseline ? ServerProcess.Baseline(port)
            : inproc ? ServerProcess.InProcess(port, threads)
            : ServerProcess.Child(port, clients, serverDll, extra);
        var sims = new List<SimClient>(clients);
        // Ten consecutive indexes share a room, and the last room may be smaller. With 25 clients,
        // index 23 joins bench-2 with a size of min(10, 25 - 20) = 5. The size later sets how many
        // relays each update should produce, so it has to match the real membership.
        for (int i = 0; i < clients; i++) sims.Add(new SimClient(i, port, $"bench-{i / 10}", Math.Min(10, clients - i / 10 * 10)));

        // Enough load threads that one pass over their clients stays well under the send tick.
        int workers = Math.Clamp(Math.Max(Environment.ProcessorCount / 3, clients / 500), 1, 12);
        // Clients are dealt out by index modulo the worker count, so each client belongs to
        // exactly one load thread and slice sizes differ by at most one.
        var slices = Enumerable.Range(0, workers).Select(w => sims.Where((_, i) => i % workers == w).ToArray()).ToArray();
        var run = new BenchRun(rate);
        Thread[] threadsOfLoad = slices.Select(s => new Thread(() => Drive(s, run)) { IsBackground = true }).ToArray();
        // The load threads run before any client has started, because the handshakes advance only
        // through Tick. Clients still in state 0 are skipped there until Start has run.
        foreach (Thread t in threadsOfLoad) t.Start();

        // Connect in waves so the handshake storm does not distort the first figures.
        for (int i = 0; i < clients; i++)
        {
            sims[i].Start();
            if (i % 50 == 49) Thread.Sleep(20);
        }
        int streaming = 0;
        var stalled = Stopwatch.StartNew();
        // The five seconds count from the last change in the number of streaming clients, not from
        // the beginning, so a slow but progressing connect phase is allowed to finish. If progress
        // stops, the load is measured with the clients it has and the row notes how many were
        // ready.
        while (streaming < clients && stalled.Elapsed.TotalSeconds < 5)
        {
            Thread.Sleep(20);
            int now = sims.Count(s => s.Streaming);
            if (now != streaming) stalled.Restart();
            streaming = now;
        }
        int ready = sims.Count(s => s.Streaming);
        Thread.Sleep(1500); // warm-up

        // Counters are cleared while Measuring is still false, so nothing from connecting or
        // warming up enters the sums. The CPU, thread and drop readings that follow are the
        // starting points subtracted after the window.
        run.Reset(sims);
        TimeSpan cpu0 = server.Cpu, load0 = Process.GetCurrentProcess().TotalProcessorTime;
        Dictionary<int, long> threads0 = server.ThreadTicks();
        long drops0 = UdpReceiveBufferDrops();
        var window = Stopwatch.StartNew();
        run.Measuring = true;
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        run.Measuring = false;
        // The real length of the window is used as the divisor rather than the requested seconds,
        // since Sleep may return late and the server went on working meanwhile.
        double wall = window.Elapsed.TotalSeconds;
        // CPU seconds per second of wall time: 6 s of CPU over a 5 s window is 1.2, printed as 120
        // %. With several server threads the value can exceed 1.
        double cpu = (server.Cpu - cpu0).TotalSeconds / wall;
        double loadCpu = (Process.GetCurrentProcess().TotalProcessorTime - load0).TotalSeconds / wall;
        Dictionary<int, long> threads1 = server.ThreadTicks();
        long drops = UdpReceiveBufferDrops() - drops0;
        // The largest tick increase of a single thread, turned into a share of one core: 250 ticks
        // in 5 s is 2.5 s of CPU, or 50 %. A thread that appeared during the window counts from 0.
        // In process there are no per-thread figures, so the column shows NaN.
        double busiest = threads1.Count == 0 ? double.NaN
            : threads1.Max(t => t.Value - threads0.GetValueOrDefault(t.Key)) / (double)ClockTicksPerSecond / wall;

        // The order matters: Stop ends the loops, Join waits for the last pass, and only then are
        // the managers stopped and the lists read. Otherwise a Tick could still use a stopped
        // manager or add latencies during the sort.
        run.Stop = true;
        foreach (Thread t in threadsOfLoad) t.Join();
        foreach (SimClient s in sims) s.Dispose();

        List<double> lat = sims.SelectMany(s => s.Latencies).OrderBy(x => x).ToList();
        long sent = sims.Sum(s => s.SentInWindow);
        long received = sims.Sum(s => s.ReceivedInWindow);
        // Each update should reach everyone in the room but its sender, so 50 updates from a
        // client in a full room expect 450 relays. Relays count by arrival time, so those in
        // flight at either edge of the window can shift the delivered share slightly, even past
        // 100 %.
        long expected = sims.Sum(s => s.SentInWindow * (s.RoomSize - 1));
        double updatesPerSecond = sent / wall;
        string what = relayBaseline ? "relay" : label.Length > 0 ? label : inproc ? "inproc" : $"{(threads > 0 ? threads : RoomServerOptions.DefaultThreads)} thr";
        // CPU per update is the core share divided by the updates per second: 0.5 of a core at
        // 10,000 updates/s is 50 µs. The floor of 1 avoids dividing by zero when nothing was sent.
        // The list is sorted, so its last element is the maximum.
        Console.WriteLine($"{clients,8} {what,8} {cpu * 100,10:F1} % {busiest * 100,7:F1} % {cpu / Math.Max(1, updatesPerSecond) * 1e6,8:F1} µs {Measure.Percentile(lat, 50),8:F2} {Measure.Percentile(lat, 99),8:F2} {(lat.Count > 0 ? lat[^1] : double.NaN),8:F2} {(expected > 0 ? 100.0 * received / expected : 0),8:F1} % {SimClient.UpdateBytes,10} {SimClient.RelayBytes,12}"
            + (ready < clients ? $"   ({ready} of {clients} clients got streaming)" : ""));
        // A batch counts as one datagram but as several relayed updates, so received divided by
        // this number shows how strongly the server packs its output.
        long datagrams = sims.Sum(s => s.DatagramsInWindow);
        List<double> passes;
        lock (run.Passes) passes = run.Passes.OrderBy(x => x).ToList();
        Console.WriteLine($"{"",8} {updatesPerSecond:F0} car updates/s in, {received / wall:F0} relayed updates/s out in {datagrams / wall:F0} datagrams/s; {drops / wall:F0} datagrams/s dropped at full receive buffers (whole machine); load generator: {workers} threads using {loadCpu * 100:F0} % of a core, a pass over their clients p50 {Measure.Percentile(passes, 50):F1} ms, p99 {Measure.Percentile(passes, 99):F1} ms"
            + (inproc ? "; CPU is the whole bench process's (clients included)" : ""));
        return cpu;
    }

    /// <summary>The kernel's count of UDP datagrams dropped because a socket's receive buffer was full (this network namespace).</summary>
    private static long UdpReceiveBufferDrops()
    {
        // The kernel prints two lines starting with "Udp:", one with column names and one with
        // values. Both split on spaces to the same positions, so the index of the name finds its
        // value. A missing line or column yields 0.
        string[] lines = File.ReadAllLines("/proc/net/snmp").Where(l => l.StartsWith("Udp:", StringComparison.Ordinal)).ToArray();
        if (lines.Length < 2) return 0;
        int at = Array.IndexOf(lines[0].Split(' '), "RcvbufErrors");
        return at < 0 ? 0 : long.Parse(lines[1].Split(' ')[at], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>USER_HZ of /proc's per-thread times (100 on every Linux this runs on).</summary>
    private const int ClockTicksPerSecond = 100;

    /// <summary>
    /// Body of one load thread. Ticks each client with the milliseconds since the previous pass,
    /// which keeps the send timers on real time when a pass runs long; dt may be 0 for two passes
    /// within one millisecond.
    /// </summary>
    private static void Drive(SimClient[] clients, BenchRun run)
    {
        var clock = Stopwatch.StartNew();
        long last = 0;
        while (!run.Stop)
        {
            long now = clock.ElapsedMilliseconds;
            float dt = now - last;
            last = now;
            // Relays are read only when their client's turn comes, so a long pass adds to the
            // measured latency. That is why pass times are recorded and printed beside the
            // results, without the Sleep that follows.
            foreach (SimClient c in clients) c.Tick(dt, run);
            // A pass over this thread's clients: how long a relay may wait in the generator before it is read.
            if (run.Measuring) lock (run.Passes) run.Passes.Add(clock.ElapsedMilliseconds - now);
            Thread.Sleep(1);
        }
    }

    private static int FreeUdpPort()
    {
        // Binding to port 0 lets the system choose a free port. The socket closes on return, which
        // frees the number for the server to bind.
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }

    /// <summary>Shared state of one load run.</summary>
    private sealed class BenchRun(int rate)
    {
        public readonly long StartTicks = Stopwatch.GetTimestamp();
        public int Rate = rate;
        /// <summary>
        /// Written by the measuring thread and read by the load threads without a lock; volatile
        /// makes the change visible to them.
        /// </summary>
        public volatile bool Measuring;
        public volatile bool Stop;
        public readonly List<double> Passes = new();

        /// <summary>
        /// Microseconds since this run was created, small enough to travel as an int in the car
        /// record. An int holds about 2,147 s, roughly 35 minutes, and each load starts again from
        /// 0 with its own BenchRun.
        /// </summary>
        public int NowMicros => (int)((Stopwatch.GetTimestamp() - StartTicks) * 1_000_000 / Stopwatch.Frequency);

        public void Reset(List<SimClient> sims)
        {
            foreach (SimClient s in sims) s.ResetCounters();
            lock (Passes) Passes.Clear();
        }
    }

    /// <summary>The room server, in its own process (CPU from /proc) or in this one.</summary>
    private sealed class ServerProcess : IDisposable
    {
        /// <summary>
        /// Exactly one of the two fields is set, by Start or by InProcess. Cpu and ThreadTicks take
        /// a null process to mean that the server shares this one.
        /// </summary>
        private Process? _process;
        private RoomServerHost? _host;

        public static ServerProcess Child(int port, int clients, string? dll, IEnumerable<string> extra) =>
            Start(dll ?? Path.Combine(AppContext.BaseDirectory, "TorqueTown.RoomServer.dll"),
                new[] { "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--config-port", "0",
                    "--max-connections", Math.Max(5000, clients + 100).ToString(System.Globalization.CultureInfo.InvariantCulture) }.Concat(ServerArgs).Concat(extra));

        public static ServerProcess Baseline(int port) => Start(Path.Combine(AppContext.BaseDirectory, "TorqueTown.Benchmarks.dll"),
            ["relay-baseline", "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture)]);

        private static ServerProcess Start(string dll, IEnumerable<string> args)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(dll);
            foreach (string a in args) psi.ArgumentList.Add(a);
            foreach (var (k, v) in ServerEnvironment) psi.Environment[k] = v;
            var p = Process.Start(psi)!;
            string? line = p.StandardOutput.ReadLine(); // "room server listening on …" (a node of a group says so first)
            // Blocks until the child reports that it is listening, reading five lines at most, so
            // clients do not connect before the port is open. A null line means the child closed
            // its output, and its error text then goes into the exception.
            for (int i = 0; i < 4 && line is not null && !line.Contains("listening", StringComparison.Ordinal); i++) line = p.StandardOutput.ReadLine();
            if (line is null || !line.Contains("listening", StringComparison.Ordinal))
                throw new InvalidOperationException("the room server did not start: " + p.StandardError.ReadToEnd());
            // Both redirected streams are drained for the rest of the run; a child that fills an
            // unread pipe would block on its next write and spoil the measurement.
            _ = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            return new ServerProcess { _process = p };
        }

        public static ServerProcess InProcess(int port, int threads) =>
            new() { _host = RoomServerHost.Start(new RoomServerOptions { Port = port, BindAddress = "127.0.0.1", MaxConnections = 10_000, Threads = threads > 0 ? threads : RoomServerOptions.DefaultThreads }) };

        /// <summary>User+system clock ticks of each thread of the server process (empty in process).</summary>
        public Dictionary<int, long> ThreadTicks()
        {
            var ticks = new Dictionary<int, long>();
            if (_process is null) return ticks;
            try
            {
                foreach (string dir in Directory.GetDirectories($"/proc/{_process.Id}/task"))
                {
                    string stat = File.ReadAllText(Path.Combine(dir, "stat"));
                    // Fields after the parenthesised name: state is the 3rd, utime the 14th, stime the 15th.
                    string[] f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                    ticks[int.Parse(Path.GetFileName(dir), System.Globalization.CultureInfo.InvariantCulture)] =
                        long.Parse(f[11], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(f[12], System.Globalization.CultureInfo.InvariantCulture);
                }
            }
            catch (IOException) { }
            return ticks;
        }

        public TimeSpan Cpu
        {
            get
            {
                if (_process is null) return Process.GetCurrentProcess().TotalProcessorTime;
                // Process caches its figures, so without Refresh the second reading could repeat
                // the first and the difference would be 0.
                _process.Refresh();
                return _process.TotalProcessorTime;
            }
        }

        public void Dispose()
        {
            _host?.Dispose();
            if (_process is { HasExited: false })
            {
                _process.Kill();
                _process.WaitForExit(2000);
            }
            _process?.Dispose();
        }
    }

    /// <summary>One simulated player: connects, joins its room, creates its car and streams the car record.</summary>
    private sealed class SimClient : ILiteNetEventListener, IDisposable
    {
        /// <summary>
        /// Sizes of the last update written and the last relay read by any client, kept only for
        /// the printed row. For a batch, the relay size is that of one contained relay without the
        /// batch framing.
        /// </summary>
        public static int UpdateBytes, RelayBytes;

        private readonly LiteNetManager _manager;
        private readonly int _port;
        private readonly string _room;
        /// <summary>
        /// One buffer for all outgoing messages of this client. Each message resets it first, and
        /// the client's lock keeps two threads from writing into it at once.
        /// </summary>
        private readonly PacketWriter _w = new(512);
        private readonly List<double> _latencies = new();
        private LiteNetPeer? _peer;
        private int _actor;
        private float _sendTimer;
        private int _state; // 0 idle, 1 connecting, 2 joining, 3 streaming

        public SimClient(int index, int port, string room, int roomSize)
        {
            RoomSize = roomSize;
            _port = port;
            _room = room;
            _manager = new LiteNetManager(this, null) { IPv6Enabled = false, AutoRecycle = true, DisconnectTimeout = 10_000, MaxConnectAttempts = 40, ReconnectDelay = 250 };
            // Offsets run from 0 to 90 ms by index modulo 10, so the ten members of a room send at
            // ten different moments of a 100 ms interval.
            _sendTimer = index % 10 * 0.01f; // spread the sends over the interval
            _index = index;
        }

        private readonly int _index;

        /// <summary>Each simulated player sends from a loopback address of its own, as players on their own machines would.</summary>
        private IPAddress LocalAddress => new([127, 1, (byte)(_index / 200), (byte)(_index % 200 + 1)]);

        public bool Streaming => Volatile.Read(ref _state) == 3;
        public int RoomSize { get; }
        public long SentInWindow, ReceivedInWindow;
        public IReadOnlyList<double> Latencies => _latencies;

        public void Start()
        {
            lock (this)
            {
                // Manual mode starts no threads of its own: the socket is read in PollEvents and
                // written in ManualUpdate, both called from Tick. Thousands of clients can thus
                // share a few load threads.
                _manager.StartInManualMode(LocalAddress, IPAddress.IPv6Any, 0);
                _w.Reset();
                _w.WriteString(ProtocolInfo.DefaultAppId);
                _w.WriteVarUInt(ProtocolInfo.Version);
                _w.WriteString($"Bench{_index}");
                _peer = _manager.Connect(new IPEndPoint(IPAddress.Loopback, _port), _w.Span);
                // Set last, and under the lock, so Tick begins polling only once the manager runs
                // and the connect request has been made.
                _state = 1;
            }
        }

        public void ResetCounters()
        {
            lock (this)
            {
                SentInWindow = ReceivedInWindow = DatagramsInWindow = 0;
                _latencies.Clear();
            }
        }

        /// <summary>
        /// One step of the client: handle arrived messages, send an update if due, then flush. The
        /// listener callbacks run inside PollEvents, hence on this thread and under this lock, so
        /// they touch the fields without locking again. After a disconnect the state is 0 and the
        /// client stays idle.
        /// </summary>
        public void Tick(float elapsedMs, BenchRun run)
        {
            lock (this)
            {
                if (_state == 0) return;
                _current = run;
                _manager.PollEvents();
                if (_state == 3 && _peer is not null)
                {
                    _sendTimer -= elapsedMs / 1000f;
                    if (_sendTimer <= 0)
                    {
                        // Adding the interval instead of setting it carries the overshoot over, so
                        // the average rate holds: at 10 Hz a timer at -0.002 becomes 0.098. After
                        // a long stall it stays negative, and the following ticks send one update
                        // each until it has caught up.
                        _sendTimer += 1f / run.Rate;
                        WriteCarRecord(run.NowMicros);
                        UpdateBytes = _w.Length;
                        _peer.Send(_w.Span, DeliveryMethod.Unreliable);
                        if (run.Measuring) SentInWindow++;
                    }
                }
                _manager.ManualUpdate(elapsedMs); // sends what was queued above
            }
        }

        private BenchRun? _current;

        /// <summary>The record of a four-wheeled car in its wire order; the direction value carries the send time.</summary>
        private void WriteCarRecord(int stampMicros)
        {
            _w.Reset().WriteKind(MessageKind.Serialize);
            // The same id as in the Instantiate message, so the record refers to the car this
            // client created.
            _w.WriteVarUInt((uint)(_actor * ProtocolLimits.ViewIdsPerActor + 1));
            for (int i = 0; i < 6; i++) ValueCodec.WriteFloat(_w, 0.25f * i);       // inputs
            ValueCodec.WriteInt(_w, 3);                                              // gear
            // This is the eighth value, after six inputs and the gear. OnRelay skips exactly seven
            // values to reach it, so adding or removing a value before it must be matched there.
            ValueCodec.WriteInt(_w, stampMicros);                                    // direction (send time here)
            ValueCodec.WriteBool(_w, false); ValueCodec.WriteBool(_w, true);         // gear flags
            ValueCodec.WriteFloat(_w, 1f);                                           // fuel input
            for (int i = 0; i < 3; i++) ValueCodec.WriteBool(_w, i == 0);            // engine, lights
            ValueCodec.WriteInt(_w, 2);                                              // indicators
            for (int i = 0; i < 4; i++) ValueCodec.WriteFloat(_w, -1.5f);            // cambers
            ValueCodec.WriteInt(_w, 1);                                              // drive type
            ValueCodec.WriteBool(_w, true);                                          // reverse allowed
            for (int i = 0; i < 5; i++) ValueCodec.WriteFloat(_w, 1000f + i);        // engine figures
            ValueCodec.WriteBool(_w, true); ValueCodec.WriteBool(_w, false);         // rev limiter, flame
            for (int i = 0; i < 8; i++) ValueCodec.WriteFloat(_w, 10f + i);          // steering, anti-roll, speed, heat
            ValueCodec.WriteInt(_w, 6);                                              // gears
            for (int i = 0; i < 3; i++) ValueCodec.WriteFloat(_w, 0.3f);             // gearbox figures
            ValueCodec.WriteBool(_w, false);                                         // neutral
            ValueCodec.WriteFloat(_w, 0f);                                           // launched
            for (int i = 0; i < 8; i++) ValueCodec.WriteBool(_w, i % 2 == 0);        // aids, boost options
            ValueCodec.WriteVector3(_w, new Vector3(120.5f, 2f, -40.25f));
            ValueCodec.WriteQuaternion(_w, Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0));
            ValueCodec.WriteVector3(_w, new Vector3(10, 0, 3));
        }

        private void Send(MessageKind kind, Action<PacketWriter>? body = null)
        {
            _w.Reset().WriteKind(kind);
            body?.Invoke(_w);
            _peer?.Send(_w.Span, DeliveryMethod.ReliableOrdered);
        }

        /// <summary>
        /// The room is requested once the connection stands. Streaming has to wait for the reply,
        /// because the ids in the car record are derived from the actor number it brings.
        /// </summary>
        public void OnPeerConnected(LiteNetPeer peer)
        {
            _state = 2;
            Send(MessageKind.JoinOrCreateRoom, w => { w.WriteString(_room); w.WriteByte(10); w.WriteByte(3); });
        }

        public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
        {
            ReadOnlySpan<byte> data = reader.GetRemainingBytesSpan();
            var r = new PacketReader(data);
            switch (r.ReadKind())
            {
                case MessageKind.RoomJoined:
                {
                    // The four fields before the actor number are read only to move the reader on
                    // to it.
                    r.ReadBool();
                    r.ReadString(ProtocolLimits.RoomNameMax);
                    r.ReadByte();
                    r.ReadByte();
                    _actor = r.ReadId();
                    Send(MessageKind.Instantiate, w =>
                    {
                        w.WriteString("Lumio Vehicles/BenchCar");
                        w.WriteVarUInt((uint)(_actor * ProtocolLimits.ViewIdsPerActor + 1));
                        w.WriteByte(1);
                        w.WriteByte(0);
                        w.WriteVector3(Vector3.Zero);
                        w.WriteQuaternion(Quaternion.Identity);
                        w.WriteVarUInt(0);
                    });
                    // Set after the car's creation message has been queued, so the first update is
                    // written after it. From here on Streaming is true and the client counts as
                    // ready.
                    _state = 3;
                    break;
                }
                case MessageKind.PlayerEntered:
                    break;
                case MessageKind.SerializeRelay:
                    OnRelay(data);
                    break;
                case MessageKind.SerializeBatch:
                    BatchedDatagrams++;
                    while (!r.AtEnd) OnRelay(r.ReadBytes((int)r.ReadVarUInt()));
                    break;
            }
            if (_current is { Measuring: true }) DatagramsInWindow++;
        }

        public long DatagramsInWindow, BatchedDatagrams;

        private void OnRelay(ReadOnlySpan<byte> relay)
        {
            RelayBytes = relay.Length;
            var r = new PacketReader(relay);
            r.ReadKind();
            r.ReadId();
            r.ReadId();
            // After the kind and two ids, skips the six inputs and the gear, which leaves the
            // reader at the send time.
            for (int i = 0; i < 7; i++) ValueCodec.Skip(ref r);
            object? stamp = ValueCodec.Read(ref r);
            BenchRun? run = _current;
            if (run is { Measuring: true } && stamp is int sent)
            {
                ReceivedInWindow++;
                // A stamp of 1,250,000 read at 1,253,500 gives 3.5 ms. The figure covers the whole
                // way from writing the record, through the server, to the moment this client was
                // polled.
                _latencies.Add((run.NowMicros - sent) / 1000.0);
            }
        }

        public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo) => _state = 0;
        public void OnConnectionRequest(LiteConnectionRequest request) => request.Reject();
        public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
        public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }
        public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }
        public void OnMessageDelivered(LiteNetPeer peer, object userData) { }

        public void Dispose()
        {
            lock (this) _manager.Stop(false);
        }
    }
}
