using System.Net;
using TorqueTown.Net.Protocol;

namespace TorqueTown.Net;

/// <summary>The stored application settings the client connects with.</summary>
public sealed class NetworkSettings
{
    public string AppId { get; set; } = ProtocolInfo.DefaultAppId;

    /// <summary>Address of the room server; the local default is 127.0.0.1.</summary>
    public string ServerAddress { get; set; } = "127.0.0.1";

    public int Port { get; set; } = ProtocolInfo.DefaultPort;

    /// <summary>When set, connect to this region's server (see <see cref="Regions"/>) instead of <see cref="ServerAddress"/>.</summary>
    public string? FixedRegion { get; set; }

    /// <summary>Region name → "host:port" of that region's room server.</summary>
    public Dictionary<string, string> Regions { get; } = new(StringComparer.Ordinal);

    /// <summary>Serialization updates sent per second by the owner of each network view. Default 10.</summary>
    public int SendRate { get; set; } = 10;

    /// <summary>How long to try reaching the server before reporting <see cref="DisconnectCause.ConnectFailed"/>.</summary>
    public int ConnectTimeoutMs { get; set; } = 5000;

    /// <summary>Milliseconds without a packet from the server before <see cref="DisconnectCause.Timeout"/>.</summary>
    public int DisconnectTimeoutMs { get; set; } = 5000;

    /// <summary>
    /// Starts an in-process server on 127.0.0.1 at the given port. Used when the configured server is on this machine
    /// and none is running there. Null: never host one.
    /// </summary>
    public Func<int, IDisposable>? EmbeddedServerFactory { get; set; }

    /// <summary>
    /// Starts a room server for players on other machines: every interface, the given port, answering discovery with
    /// the given name. It throws <see cref="IOException"/> or a socket error when the port is taken. Null: the game
    /// cannot host for the network.
    /// </summary>
    public Func<int, string, IDisposable>? NetworkHostFactory { get; set; }

    /// <summary>Port of a game hosted for the network: the default one, which friends' discovery asks.</summary>
    public int HostPort { get; set; } = ProtocolInfo.DefaultPort;

    /// <summary>Servers a discovery round asks directly (a server on this machine at the default port, by default).</summary>
    public List<IPEndPoint> DiscoveryTargets { get; } = [new(IPAddress.Loopback, ProtocolInfo.DefaultPort)];

    /// <summary>Also broadcast discovery to every local network. Off unless the desktop game turns it on.</summary>
    public bool DiscoveryBroadcast { get; set; }

    /// <summary>Reads the stored best-region summary ("region;ping;regions"), or null when none was stored.</summary>
    public Func<string?>? LoadBestRegionSummary { get; set; }

    /// <summary>Stores the best-region summary after a successful connection.</summary>
    public Action<string>? SaveBestRegionSummary { get; set; }
}
