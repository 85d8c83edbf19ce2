using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using TorqueTown.Net.Protocol;

namespace TorqueTown.Net.Tests;

/// <summary>A bare transport client that sends whatever bytes a test gives it: a misbehaving or hostile peer.</summary>
internal sealed class RawClient : ILiteNetEventListener, IDisposable
{
    private readonly LiteNetManager _manager;
    private LiteNetPeer? _peer;

    /// <summary>
    /// Connects to the server at <paramref name="to"/> (127.0.0.1 by default) on <paramref name="port"/> with
    /// <paramref name="connectData"/>, sending from <paramref name="from"/> (tests give each hostile address its own). A short
    /// <paramref name="reconnectDelayMs"/> repeats the connection request until the server's answer arrives, as a
    /// client does whose first answer is late.
    /// </summary>
    public RawClient(int port, byte[] connectData, IPAddress? from = null, int disconnectTimeoutMs = 5000, IPAddress? to = null, int reconnectDelayMs = 100)
    {
        _manager = new LiteNetManager(this, null)
        {
            IPv6Enabled = false, MaxConnectAttempts = Math.Max(8, 800 / reconnectDelayMs), ReconnectDelay = reconnectDelayMs,
            UpdateTime = Math.Min(15, reconnectDelayMs), DisconnectTimeout = disconnectTimeoutMs, UseNativeSockets = false,
        };
        _manager.Start(from ?? IPAddress.Any, IPAddress.IPv6Any, 0);
        _peer = _manager.Connect(new IPEndPoint(to ?? IPAddress.Loopback, port), connectData);
    }

    /// <summary>Sends a message of the given kind with the body written by <paramref name="body"/>.</summary>
    public void Send(MessageKind kind, Action<PacketWriter> body)
    {
        var w = new PacketWriter();
        w.WriteKind(kind);
        body(w);
        Send(w.Span);
    }

    /// <summary>Connect data of a well-behaved client.</summary>
    public static byte[] Hello(string appId = ProtocolInfo.DefaultAppId, int version = ProtocolInfo.Version, string nick = "Rawley")
    {
        var w = new PacketWriter();
        w.WriteString(appId);
        w.WriteVarUInt((uint)version);
        w.WriteString(nick);
        return w.ToArray();
    }

    public bool Connected { get; private set; }
    public bool Closed { get; private set; }
    public DisconnectReason Reason { get; private set; }
    public byte? CauseByte { get; private set; }
    public List<byte[]> Received { get; } = new();

    /// <summary>Called on the polling thread for every message, before it is kept in <see cref="Received"/>.</summary>
    public Action<byte[]>? OnMessage { get; set; }

    public void Poll() => _manager.PollEvents();

    public void Send(ReadOnlySpan<byte> data, DeliveryMethod method = DeliveryMethod.ReliableOrdered) => _peer?.Send(data, method);

    public void OnPeerConnected(LiteNetPeer peer) => Connected = true;

    public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo)
    {
        Closed = true;
        Connected = false;
        Reason = disconnectInfo.Reason;
        if (disconnectInfo.AdditionalData is { AvailableBytes: >= 1 } d) CauseByte = d.GetByte();
        _peer = null;
    }

    public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        byte[] m = reader.GetRemainingBytes();
        OnMessage?.Invoke(m);
        if (OnMessage is null) Received.Add(m);
    }
    public void OnConnectionRequest(LiteConnectionRequest request) => request.Reject();
    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }
    public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }
    public void OnMessageDelivered(LiteNetPeer peer, object userData) { }

    public void Dispose() => _manager.Stop(true);
}
