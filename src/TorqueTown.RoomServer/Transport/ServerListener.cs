using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace TorqueTown.RoomServer.Transport;

/// <summary>Forwards transport events to the host under its gate: messages on the receive thread, the rest on the server loop.</summary>
internal sealed class ServerListener(RoomServerHost host) : ILiteNetEventListener
{
    public void OnConnectionRequest(LiteConnectionRequest request)
    {
        lock (host.Gate) host.OnConnectionRequest(request);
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
            lock (host.Gate) host.OnReceive(peer, reader);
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
            host.OnDiscovery(remoteEndPoint, reader.GetRemainingBytesSpan());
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
