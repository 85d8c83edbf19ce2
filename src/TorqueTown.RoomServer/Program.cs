using System.Globalization;
using TorqueTown.Net.Protocol;

namespace TorqueTown.RoomServer;

/// <summary>The dedicated room server: <c>dotnet run --project src/TorqueTown.RoomServer -- --port P</c>.</summary>
internal static class Program
{
    private const string Usage = """
        usage: TorqueTown.RoomServer [options]
          --port P              UDP port of the room server (default 5057)
          --bind ADDRESS        address to listen on (default 0.0.0.0)
          --config-port P       TCP port of the configuration document, 0 = off (default 5056)
          --config-bind ADDRESS address of the configuration document (default 127.0.0.1)
          --android-version V   "AndroidVersion" value of the configuration document (default 1.0.0)
          --app-id ID           application id clients must present
          --region NAME         region name reported to clients (default local)
          --max-connections N   (default 4000)
        """;

    private static int Main(string[] args)
    {
        var options = new RoomServerOptions { ConfigPort = ProtocolInfo.DefaultConfigPort, Log = Console.WriteLine };
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                int NextInt(int min, int max)
                {
                    string v = Next();
                    return int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max
                        ? n : throw new ArgumentException($"{args[i - 1]}: {v} is not a number from {min} to {max}");
                }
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
                    case "--help" or "-h": Console.WriteLine(Usage); return 0;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            if (!System.Net.IPAddress.TryParse(options.BindAddress, out _) || !System.Net.IPAddress.TryParse(options.ConfigBindAddress, out _))
                throw new ArgumentException("--bind and --config-bind take an IP address");
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        RoomServerHost host;
        try { host = RoomServerHost.Start(options); }
        catch (Exception ex) when (ex is IOException or System.Net.Sockets.SocketException)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
        using var quit = new ManualResetEventSlim();
        // Ctrl+C and SIGTERM stop the server cleanly, so clients hear "shutting down" rather than time out.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; quit.Set(); };
        using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; quit.Set(); });
        quit.Wait();
        host.Stop();
        return 0;
    }
}
