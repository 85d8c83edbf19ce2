/*
 * Turns the command line into one RoomServerOptions object, starts the host with it and then
 * blocks the main thread until Ctrl+C or SIGTERM asks for a stop. Arguments are read from left to
 * right, so a repeated option overwrites its earlier value, and the options that only print
 * something return as soon as they are reached. Exit code 0 means a clean stop or a printed
 * answer, 1 an I/O or socket failure at startup, and 2 a bad argument or settings the host
 * refused. Other exceptions from the start are not caught here.
 */
using System.Globalization;
using System.Reflection;
using TorqueTown.Net.Protocol;

namespace TorqueTown.RoomServer;

/// <summary>The dedicated room server: <c>dotnet run --project src/TorqueTown.RoomServer -- --port P</c>.</summary>
internal static class Program
{
    /// <summary>
    /// Printed to standard output for --help and to standard error after a bad argument. The
    /// defaults are plain text, not read from the options classes, so a changed default or a new
    /// case in Main has to be repeated here by hand.
    /// </summary>
    private const string Usage = """
        usage: TorqueTown.RoomServer [options]
          --version             print the server's version and wire protocol number
          --port P              UDP port of the room server (default 5057)
          --bind ADDRESS        address to listen on (default 0.0.0.0)
          --config-port P       TCP port of the configuration document, 0 = off (default 5056)
          --config-bind ADDRESS address of the configuration document (default 127.0.0.1)
          --android-version V   "AndroidVersion" value of the configuration document (default 1.0.0)
          --app-id ID           application id clients must present
          --region NAME         region name reported to clients (default local)
          --max-connections N   (default 4000)
          --name TEXT           name this server gives in local-network discovery (default: the machine's name)
          --no-discovery        do not answer discovery requests from the local network
          --reconnect-grace-ms N  how long a player whose connection dropped keeps seat and car (default 20000, 0 = off)
          --max-rooms N         (default 1000)
        Limits that keep one client or one address from crowding out the rest:
          --max-connections-per-address N  connections one address may hold (default 32)
          --max-pending-per-address N      half-open connections one address may hold (default 8)
          --handshake-ms N      time a new connection has to complete its handshake (default 3000)
          --rooms-per-connection N  rooms one connection may create per minute (default 10)
          --rooms-per-address N     rooms one address may create per minute (default 30)
          --held-seats-per-address N  connections of one address holding a seat on another node at once (default 4)
          --seats-per-address N     seats one address may reserve on other nodes per minute (default 30)
          --chat-per-second N   remote calls (chat lines) per player per second; twice that as a burst (default 4)
          --buffered-per-player N  buffered calls kept per player (default 20)
          --max-backlog-messages N  reliable messages queued unacknowledged for one peer (default 1024)
          --max-backlog-bytes N     bytes queued unacknowledged for one peer (default 524288)
          --backlog-ms N        time a peer may stay behind before it is dropped (default 10000)
          --send-tick-ms N      cars' updates to each player are gathered, none held more than N ms (default 20; 0 sends each at once)
          --threads N           sockets sharing the port, each with its own receive and send threads (default: cores, at most 4)
        A group of nodes sharing one lobby:
          --directory KIND      embedded (default: this node alone) or redis
          --redis CONNECTION    Redis connection string (default 127.0.0.1:6379)
          --key-prefix TEXT     prefix of the group's Redis keys (default tt:)
          --node-id ID          unique node id (default: host name and a random suffix)
          --advertise ADDR:PORT address players are sent to for this node's rooms (default: bind address and port)
          --lease-ms N          node lease (default 3000)
          --heartbeat-ms N      lease renewal interval (default 1000)
          --seat-ms N           how long a reserved seat waits for its player (default 10000)
          --resync-ms N         full room-list snapshot interval (default 5000)
          --settle-ms N         after Redis lost its data, how long only running rooms may be published (default: twice the lease, at least 5000)
          --restart-hold-ms N   after Redis lost its data, how long another node's running room keeps its name while that node reconnects (default 30000)
          --allow-loopback-advertise  let a Redis group advertise 127.0.0.1 (tests on one machine only)
        In redis mode the environment variable TORQUETOWN_SEAT_KEY must hold the group's seat-token key
        (at least 32 bytes, not of low variety); --generate-seat-key prints a new one and exits.
        """;

    /// <summary>The build's version (one for the whole solution) and, apart, the wire protocol's number.</summary>
    internal static string VersionLine =>
        $"TorqueTown.RoomServer {typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0"} (protocol {ProtocolInfo.Version})";

    private static int Main(string[] args)
    {
        // Only these three are set here; an option missing from the command line otherwise keeps
        // the value RoomServerOptions gives it.
        var options = new RoomServerOptions { ConfigPort = ProtocolInfo.DefaultConfigPort, Log = Console.WriteLine, Threads = RoomServerOptions.DefaultThreads };
        // Creates the group settings at the first group option and returns the same object
        // afterwards, so "--node-id a --lease-ms 500" fills one object. Any group option is enough
        // to create it, even "--directory embedded".
        TorqueTown.RoomServer.Cluster.ClusterOptions Cluster() => options.Cluster ??= new();
        try
        {
            // The index is also moved by Next, which steps onto an option's value; the loop's own
            // increment then steps past it. For "--port 5057" it goes from 0 to 1 inside the case
            // and to 2 at the end of the round.
            for (int i = 0; i < args.Length; i++)
            {
                // Takes whatever argument follows as the value, even one that starts with dashes.
                // When nothing follows, the index has not moved, so the message still names the
                // option.
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                // Both bounds are inclusive. A value that fails ends in the ArgumentException
                // handler below, which prints the usage and returns 2.
                int NextInt(int min, int max)
                {
                    string v = Next();
                    // NumberStyles.None admits digits only, so "-1", "+5" and "1,000" fail, as
                    // does a number too large for an int. Next has moved the index onto the value,
                    // hence i - 1 for the option's name: "--port 70000" yields "--port: 70000 is
                    // not a number from 0 to 65535".
                    return int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max
                        ? n : throw new ArgumentException($"{args[i - 1]}: {v} is not a number from {min} to {max}");
                }
                // Names must match exactly, including case, and the value is a separate argument:
                // "--port=5057" falls through to the default case.
                switch (args[i])
                {
                    case "--port": options.Port = NextInt(0, 65535); break;
                    case "--bind": options.BindAddress = Next(); break;
                    case "--config-port": options.ConfigPort = NextInt(0, 65535); break;
                    case "--config-bind": options.ConfigBindAddress = Next(); break;
                    case "--android-version": options.ConfigDocument["AndroidVersion"] = Next(); break;
                    case "--app-id": options.AppId = Next(); break;
                    case "--region": options.Region = Next(); break;
                    case "--max-connections": options.MaxConnections = NextInt(1, 100_000); break;
                    case "--name": options.ServerName = Next(); break;
                    case "--no-discovery": options.Discovery = false; break;
                    case "--reconnect-grace-ms": options.ReconnectGraceMs = NextInt(0, 600_000); break;
                    case "--max-rooms": options.MaxRooms = NextInt(1, 100_000); break;
                    case "--max-connections-per-address": options.MaxConnectionsPerAddress = NextInt(1, 100_000); break;
                    case "--max-pending-per-address": options.MaxPendingPerAddress = NextInt(1, 100_000); break;
                    case "--handshake-ms": options.HandshakeTimeoutMs = NextInt(100, 600_000); break;
                    case "--rooms-per-connection": options.RoomsPerConnectionPerMinute = NextInt(1, 100_000); break;
                    case "--rooms-per-address": options.RoomsPerAddressPerMinute = NextInt(1, 100_000); break;
                    case "--held-seats-per-address": options.MaxHeldSeatsPerAddress = NextInt(1, 100_000); break;
                    case "--seats-per-address": options.SeatsPerAddressPerMinute = NextInt(1, 100_000); break;
                    case "--chat-per-second":
                        options.ChatLinesPerSecond = NextInt(1, 1000);
                        // The burst follows the rate and has no option of its own: 4 lines per
                        // second give a burst of 8. It is set only here, after the rate has been
                        // parsed, so both change together.
                        options.ChatLineBurst = options.ChatLinesPerSecond * 2;
                        break;
                    case "--buffered-per-player": options.MaxBufferedCallsPerPlayer = NextInt(1, 10_000); break;
                    case "--max-backlog-messages": options.MaxBacklogMessages = NextInt(16, 1_000_000); break;
                    // Accepts 16384 to 1073741824 bytes; the upper bound still fits an int,
                    // whereas 1 << 31 would turn negative.
                    case "--max-backlog-bytes": options.MaxBacklogBytes = NextInt(16 * 1024, 1 << 30); break;
                    case "--backlog-ms": options.BacklogTimeoutMs = NextInt(500, 600_000); break;
                    case "--send-tick-ms": options.SendTickMs = NextInt(0, 1000); break;
                    case "--threads": options.Threads = NextInt(1, 64); break;
                    // Returns at once, before any server starts, so the key is the only line on
                    // standard output and a script can capture it. Arguments after this one are
                    // not looked at.
                    case "--generate-seat-key": Console.WriteLine(TorqueTown.RoomServer.Cluster.SeatTokens.GenerateKey()); return 0;
                    case "--directory":
                        Cluster().Directory = Next() switch
                        {
                            "embedded" => TorqueTown.RoomServer.Cluster.DirectoryKind.Embedded,
                            "redis" => TorqueTown.RoomServer.Cluster.DirectoryKind.Redis,
                            string k => throw new ArgumentException($"--directory: {k} is neither embedded nor redis"),
                        };
                        break;
                    case "--redis": Cluster().RedisConnection = Next(); break;
                    case "--key-prefix": Cluster().KeyPrefix = Next(); break;
                    case "--node-id": Cluster().NodeId = Next(); break;
                    // Kept as text here; StartCluster resolves the advertised endpoint later, when
                    // the host's port is known.
                    case "--advertise": Cluster().AdvertisedEndpoint = Next(); break;
                    case "--lease-ms": Cluster().LeaseMs = NextInt(200, 600_000); break;
                    case "--heartbeat-ms": Cluster().HeartbeatMs = NextInt(50, 300_000); break;
                    case "--seat-ms": Cluster().SeatHoldMs = NextInt(100, 600_000); break;
                    case "--resync-ms": Cluster().ResyncMs = NextInt(100, 600_000); break;
                    case "--settle-ms": Cluster().SettleMs = NextInt(100, 600_000); break;
                    case "--restart-hold-ms": Cluster().RestartHoldMs = NextInt(100, 3_600_000); break;
                    case "--allow-loopback-advertise": Cluster().AllowLoopbackAdvertise = true; break;
                    case "--help" or "-h": Console.WriteLine(Usage); return 0;
                    case "--version": Console.WriteLine(VersionLine); return 0;
                    // An unknown name stops the start, so a mistyped limit cannot go unnoticed
                    // while its default stays in force.
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            // Runs after the loop, so it covers defaults and given values alike, whatever their
            // order. Host names such as "localhost" are rejected; ConfigHttpServer relies on this
            // when it parses its address.
            if (!System.Net.IPAddress.TryParse(options.BindAddress, out _) || !System.Net.IPAddress.TryParse(options.ConfigBindAddress, out _))
                throw new ArgumentException("--bind and --config-bind take an IP address");
        }
        catch (ArgumentException ex)
        {
            // The specific message comes first, then the full usage, both on standard error so
            // that they stay out of captured output.
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        // Declared outside the try because the shutdown code at the end needs it; both handlers
        // return, so it is assigned whenever execution gets past them.
        RoomServerHost host;
        try { host = RoomServerHost.Start(options); }
        catch (Exception ex) when (ex is IOException or System.Net.Sockets.SocketException)
        {
            // Typically a port that cannot be bound, which ConfigHttpServer reports as
            // IOException. The arguments were well formed, so no usage is printed and the code
            // differs from that of a bad option.
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
        catch (ArgumentException ex)
        {
            // Cluster settings a node must not start with (no seat key, a loopback address advertised to a group, …).
            Console.Error.WriteLine("refusing to start: " + ex.Message);
            // The same code as for a bad argument, since here too the settings must change before
            // another start can succeed.
            return 2;
        }
        // Links the signal handlers, which run on other threads, to the main thread. It stays set
        // once set, so a signal that arrives before the wait begins is not lost.
        using var quit = new ManualResetEventSlim();
        // Ctrl+C and SIGTERM stop the server cleanly, so clients hear "shutting down" rather than time out.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; quit.Set(); };
        // Cancelling the default action keeps the process alive long enough for the stop below.
        // The registration is held in a variable until Main returns, because disposing it would
        // remove the handler.
        using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; quit.Set(); });
        quit.Wait();
        // Runs on the main thread rather than in a handler; the handlers only set the event and
        // return quickly.
        host.Stop();
        return 0;
    }
}
