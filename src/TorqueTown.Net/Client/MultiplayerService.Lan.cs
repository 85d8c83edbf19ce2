using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using TorqueTown.Engine;
using TorqueTown.Net.Protocol;

namespace TorqueTown.Net;

// Playing with friends on the local network: hosting a server they can reach, and finding servers that answer.
public sealed partial class MultiplayerService
{
    private LiteNetManager? _discovery;
    private long _discoveryEnds;
    private readonly Dictionary<string, LanServer> _lan = new(StringComparer.Ordinal);
    private IDisposable? _hosted;

    /// <summary>How long a discovery round listens for answers.</summary>
    public static readonly TimeSpan DiscoveryWindow = TimeSpan.FromSeconds(1);

    /// <summary>Servers that answered the last discovery round, by name then address.</summary>
    public IReadOnlyList<LanServer> LanServers { get; private set; } = [];

    /// <summary>A discovery round is listening for answers.</summary>
    public bool Discovering => _discovery is not null;

    /// <summary>Raised on the game thread when <see cref="LanServers"/> changed or a round ended.</summary>
    public event Action? LanServersChanged;

    /// <summary>
    /// Asks the local network which room servers run there; answers arriving within <see cref="DiscoveryWindow"/>
    /// fill <see cref="LanServers"/>. Asks <see cref="NetworkSettings.DiscoveryTargets"/> and, when
    /// <see cref="NetworkSettings.DiscoveryBroadcast"/> is set, every local network at the default port.
    /// </summary>
    public bool DiscoverLanServers()
    {
        EndDiscovery(notify: false);
        _lan.Clear();
        LanServers = [];
        var manager = new LiteNetManager(new DiscoveryListener(this), null)
        {
            IPv6Enabled = false,
            UnconnectedMessagesEnabled = true,
            AutoRecycle = true,
        };
        if (!manager.Start(IPAddress.Any, IPAddress.IPv6Any, 0))
        {
            Log.Warning("Could not open a socket to look for games on the local network.");
            LanServersChanged?.Invoke();
            return false;
        }
        byte[] request = DiscoveryMessage.Request(Settings.AppId);
        foreach (IPEndPoint target in Settings.DiscoveryTargets) Ask(manager, request, target);
        if (Settings.DiscoveryBroadcast)
        {
            manager.SendBroadcast(request, ProtocolInfo.DefaultPort);
            // The plain broadcast leaves by one interface only; each network's own broadcast address reaches the rest.
            foreach (IPAddress b in LocalNetwork.BroadcastAddresses()) Ask(manager, request, new IPEndPoint(b, ProtocolInfo.DefaultPort));
        }
        _discovery = manager;
        _discoveryEnds = Stopwatch.GetTimestamp() + (long)(DiscoveryWindow.TotalSeconds * Stopwatch.Frequency);
        LanServersChanged?.Invoke();
        return true;
    }

    private static void Ask(LiteNetManager manager, byte[] request, IPEndPoint target)
    {
        try { manager.SendUnconnectedMessage(request, target); }
        catch (SocketException ex) { Log.Warning($"Could not ask {target} for games: {ex.Message}"); }
    }

    internal void OnDiscoveryAnswer(IPEndPoint from, ReadOnlySpan<byte> data)
    {
        if (_discovery is null || !DiscoveryMessage.TryReadAnswer(data, out DiscoveredServerInfo info)) return;
        IPAddress address = from.Address.IsIPv4MappedToIPv6 ? from.Address.MapToIPv4() : from.Address;
        var server = new LanServer(address.ToString(), info.Port, info.Name.Length > 0 ? info.Name : address.ToString(),
            info.Rooms, info.Players, info.ProtocolVersion);
        _lan[server.Endpoint.ToString()] = server;
        LanServers = _lan.Values.OrderBy(s => s.Name, StringComparer.OrdinalIgnoreCase).ThenBy(s => s.Host, StringComparer.Ordinal).ToList();
        LanServersChanged?.Invoke();
    }

    private void PollDiscovery()
    {
        if (_discovery is null) return;
        _discovery.PollEvents();
        if (Stopwatch.GetTimestamp() >= _discoveryEnds) EndDiscovery(notify: true);
    }

    private void EndDiscovery(bool notify)
    {
        if (_discovery is null) return;
        StopInBackground(_discovery);
        _discovery = null;
        if (notify) LanServersChanged?.Invoke();
    }

    // ---- hosting for the local network ----

    /// <summary>This game runs a server that players on other machines can join.</summary>
    public bool IsHostingForNetwork => _hosted is not null;

    /// <summary>Port of the server this game hosts for the network (0 when none).</summary>
    public int HostedPort { get; private set; }

    /// <summary>
    /// Starts a room server on every interface at <see cref="NetworkSettings.HostPort"/> (the one friends type), named
    /// <paramref name="name"/> in discovery answers, and points this game at it. Any connection is closed first, and a
    /// loopback server this game hosted gives its port up. Connect afterwards as usual.
    /// </summary>
    public HostingResult HostForNetwork(string name)
    {
        if (_hosted is not null) return HostingResult.Started;
        if (Settings.NetworkHostFactory is not { } factory) return HostingResult.NotAvailable;
        Disconnect();
        _embedded?.Dispose();
        _embedded = null;
        int port = Settings.HostPort;
        try
        {
            _hosted = factory(port, name);
        }
        catch (Exception ex) when (ex is IOException or SocketException)
        {
            Log.Warning($"Could not host a game on port {port}: {ex.Message}");
            return HostingResult.PortTaken;
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            return HostingResult.Failed;
        }
        HostedPort = port;
        Settings.ServerAddress = "127.0.0.1";
        Settings.Port = port;
        Settings.FixedRegion = null;
        Log.Info($"Hosting a game for the local network on port {port}.");
        return HostingResult.Started;
    }

    /// <summary>Stops the server hosted for the network (its players are told it shut down) and disconnects.</summary>
    public void StopHosting()
    {
        if (_hosted is null) return;
        Disconnect();
        _hosted.Dispose();
        _hosted = null;
        HostedPort = 0;
    }

    /// <summary>Addresses friends type to reach the hosted server ("192.168.1.20:5057"), one per local network.</summary>
    public IReadOnlyList<ServerEndpoint> HostedAddresses() =>
        _hosted is null ? [] : LocalNetwork.Addresses().Select(a => new ServerEndpoint(a.ToString(), HostedPort)).ToList();

    /// <summary>Forwards discovery answers; they arrive inside <see cref="PollDiscovery"/>, on the game thread.</summary>
    private sealed class DiscoveryListener(MultiplayerService service) : ILiteNetEventListener
    {
        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) =>
            service.OnDiscoveryAnswer(remoteEndPoint, reader.GetRemainingBytesSpan());
        public void OnConnectionRequest(LiteConnectionRequest request) => request.Reject();
        public void OnPeerConnected(LiteNetPeer peer) { }
        public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo) { }
        public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod) { }
        public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
        public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }
        public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }
        public void OnMessageDelivered(LiteNetPeer peer, object userData) { }
    }
}
