/*
 * Adapts LiteNetLib's listener interface to MultiplayerService, passing on connects, disconnects,
 * received messages and latency. The remaining events are ignored, except connection requests,
 * which are refused.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace TorqueTown.Net;

/// <summary>Forwards transport events to the service; they arrive on the game thread, inside the service's poll.</summary>
internal sealed class ClientListener(MultiplayerService service) : ILiteNetEventListener
{
    public void OnPeerConnected(LiteNetPeer peer) => service.OnTransportConnected(peer);
    public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo) => service.OnTransportDisconnected(peer, disconnectInfo);
    /// <summary>
    /// Hands over the unread bytes as a view of the reader's buffer, so anything the service keeps
    /// for later has to be copied out.
    /// </summary>
    public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod) => service.OnReceive(reader.GetRemainingBytesSpan());
    /// <summary>
    /// This end only connects outwards, so it accepts no peers.
    /// </summary>
    public void OnConnectionRequest(LiteConnectionRequest request) => request.Reject();
    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) => service.Ping = latency;
    public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }
    public void OnMessageDelivered(LiteNetPeer peer, object userData) { }
}
