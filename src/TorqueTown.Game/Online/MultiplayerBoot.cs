using System.Globalization;
using TorqueTown.Engine;
using TorqueTown.Net;
using TorqueTown.Net.Protocol;

namespace TorqueTown.Game.Online;

/// <summary>
/// Gives a game host its multiplayer service. The server is 127.0.0.1 on the default port unless the environment
/// variable TORQUETOWN_ROOM_SERVER names another ("host" or "host:port"); at that local default, when no server is
/// running, the game hosts one itself through the embedded-server start (handed in by the executable, which
/// alone references the room server; without it the game only joins). The best-region summary is kept in the
/// preference store.
/// </summary>
public static class MultiplayerBoot
{
    /// <summary>Preference key of the stored best-region summary.</summary>
    public const string BestRegionKey = "MultiplayerBestRegion";

    public static MultiplayerService Install(EngineHost host, Func<int, IDisposable>? embeddedServer = null)
    {
        if (host.GetSystem<MultiplayerService>() is { } existing) return existing;
        var settings = new NetworkSettings
        {
            EmbeddedServerFactory = embeddedServer,
            LoadBestRegionSummary = () => host.Prefs.HasKey(BestRegionKey) ? host.Prefs.GetString(BestRegionKey) : null,
            SaveBestRegionSummary = value => host.Prefs.SetString(BestRegionKey, value),
        };
        if (Environment.GetEnvironmentVariable("TORQUETOWN_ROOM_SERVER") is { Length: > 0 } server)
        {
            int colon = server.LastIndexOf(':');
            if (colon > 0 && int.TryParse(server.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int port))
                (settings.ServerAddress, settings.Port) = (server[..colon], port);
            else
                (settings.ServerAddress, settings.Port) = (server, ProtocolInfo.DefaultPort);
        }
        return MultiplayerService.Install(host, settings);
    }
}
