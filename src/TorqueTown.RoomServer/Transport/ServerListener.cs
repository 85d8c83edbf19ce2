using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace TorqueTown.RoomServer.Transport;

/// <summary>
/// Forwards one shard's transport events to the host: messages on the shard's receive thread (the host takes the gate
/// for all but stream relays), the rest on the server loop under the gate.
/// </summary>
internal sealed class ServerListener(RoomServerHost host, Func<ServerShard> shard) : ILiteNetEventListener
{
    public void OnConnectionRequest(LiteConnectionRequest request)
    {
        lock (host.Gate) host.OnConnectionRequest(shard(), request);
    }

    public void OnPeerConnected(LiteNetPeer peer)
    {
        lock (host.Gate) host.OnPeerConnected(peer);
    }

    public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo)
    {
        lock (host.Gate) host.OnPeerDisconnected(peer, disconnectInfo.Reason);
    }

    public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        try
        {
            host.OnReceive(shard(), peer, reader);
        }
        catch (Exception ex)
        {
            // Never let a handler fault reach the transport's receive thread.
            host.Fault(ex);
        }
    }
    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
        try
        {
            host.OnDiscovery(shard(), remoteEndPoint, reader.GetRemainingBytesSpan());
        }
        catch (Exception ex)
        {
            host.Fault(ex);
        }
    }
    public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }
    public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }
    public void OnMessageDelivered(LiteNetPeer peer, object userData)
    {
        lock (host.Gate) host.OnDelivered(userData);
    }
}
