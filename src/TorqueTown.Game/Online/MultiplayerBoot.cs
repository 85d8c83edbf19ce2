using System.Net;
using TorqueTown.Engine;
using TorqueTown.Net;

namespace TorqueTown.Game.Online;

/// <summary>
/// Gives a game host its multiplayer service. The server is 127.0.0.1 on the default port unless the environment
/// variable TORQUETOWN_ROOM_SERVER names another ("host" or "host:port"); at that local default, when no server is
/// running, the game hosts one itself through the embedded-server start (handed in by the executable, which
/// alone references the room server; without it the game only joins). The network-server start, handed in the same
/// way, lets the player host a game for the local network. The online page changes the server later. The
/// best-region summary is kept in the preference store.
/// </summary>
public static class MultiplayerBoot
{
    /// <summary>Preference key of the stored best-region summary.</summary>
    public const string BestRegionKey = "MultiplayerBestRegion";

    public const string ServerVariable = "TORQUETOWN_ROOM_SERVER";

    public const string DiscoveryVariable = "TORQUETOWN_DISCOVERY";

    public static MultiplayerService Install(EngineHost host, Func<int, IDisposable>? embeddedServer = null,
        Func<int, string, IDisposable>? networkServer = null)
    {
        if (host.GetSystem<MultiplayerService>() is { } existing) return existing;
        var settings = new NetworkSettings
        {
            EmbeddedServerFactory = embeddedServer,
            NetworkHostFactory = networkServer,
            LoadBestRegionSummary = () => host.Prefs.HasKey(BestRegionKey) ? host.Prefs.GetString(BestRegionKey) : null,
            SaveBestRegionSummary = value => host.Prefs.SetString(BestRegionKey, value),
        };
        if (ServerFromEnvironment() is { } server) (settings.ServerAddress, settings.Port) = (server.Host, server.Port);
        return MultiplayerService.Install(host, settings);
    }

    /// <summary>The server TORQUETOWN_ROOM_SERVER names, or null when it is unset or no address (then a warning is logged).</summary>
    public static ServerEndpoint? ServerFromEnvironment()
    {
        if (Environment.GetEnvironmentVariable(ServerVariable) is not { Length: > 0 } text) return null;
        if (ServerEndpoint.TryParse(text, out ServerEndpoint ep, out _)) return ep;
        Log.Warning($"{ServerVariable}='{text}' is not a server address (host or host:port); using the local default.");
        return null;
    }

    /// <summary>
    /// Lets the online page look for games on every local network (the desktop game does; tests and tools do not).
    /// TORQUETOWN_DISCOVERY=off asks no one, =loopback only this computer, and a list of ip:port only those.
    /// </summary>
    public static void EnableLanDiscovery(MultiplayerService service)
    {
        NetworkSettings s = service.Settings;
        string? text = Environment.GetEnvironmentVariable(DiscoveryVariable)?.Trim();
        if (string.IsNullOrEmpty(text))
        {
            s.DiscoveryBroadcast = true;
            return;
        }
        s.DiscoveryBroadcast = false;
        if (text.Equals("loopback", StringComparison.OrdinalIgnoreCase)) return;
        s.DiscoveryTargets.Clear();
        if (text.Equals("off", StringComparison.OrdinalIgnoreCase)) return;
        foreach (string item in text.Split([',', ' '], StringSplitOptions.RemoveEmptyEntries))
        {
            if (ServerEndpoint.TryParse(item, out ServerEndpoint ep, out _) && IPAddress.TryParse(ep.Host, out IPAddress? ip))
                s.DiscoveryTargets.Add(new IPEndPoint(ip, ep.Port));
            else
                Log.Warning($"{DiscoveryVariable}: '{item}' is not an IP address with a port; left out.");
        }
    }
}
