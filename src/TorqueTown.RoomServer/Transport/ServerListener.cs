using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace TorqueTown.RoomServer.Transport;

/// <summary>Forwards transport events to the host; all of them arrive on the server thread (inside PollEvents).</summary>
internal sealed class ServerListener(RoomServerHost host) : ILiteNetEventListener
{
    public void OnConnectionRequest(LiteConnectionRequest request) => host.OnConnectionRequest(request);
    public void OnPeerConnected(LiteNetPeer peer) => host.OnPeerConnected(peer);
    public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo) => host.OnPeerDisconnected(peer);
    public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod) => host.OnReceive(peer, reader);
    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }
    public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }
    public void OnMessageDelivered(LiteNetPeer peer, object userData) { }
}
