using System.Globalization;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using TorqueTown.Net.Protocol;

namespace TorqueTown.Benchmarks;

/// <summary>
/// The least a relay can do over the same transport: accept everyone, put each client in the room it names, and send
/// each car update on to every other member as it arrives, one datagram per recipient, stamped with the sender as the
/// room server stamps it (so the relayed message has the same size). No limits, no checks, no ownership. The server
/// suite starts it as a child process beside the room server, so the CPU ratio is measured in the same run.
/// </summary>
internal sealed class RelayBaseline : IBenchSuite, ILiteNetEventListener
{
    private readonly Dictionary<string, List<LiteNetPeer>> _rooms = new();
    private readonly Dictionary<LiteNetPeer, (List<LiteNetPeer> room, int actor)> _members = new();
    private readonly PacketWriter _w = new(1024);
    private volatile bool _received;

    public string Name => "relay-baseline";

    public string Description => "the minimal relay the server suite compares against (started by it: --port N)";

    public void Run(string[] args)
    {
        int port = args.Length > 1 && args[0] == "--port" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5058;
        var manager = new LiteNetManager(this, null) { IPv6Enabled = false, AutoRecycle = true, UnsyncedReceiveEvent = true, UseNativeSockets = false };
        if (!manager.Start(IPAddress.Loopback, IPAddress.IPv6Any, port)) throw new IOException("cannot bind");
        Console.WriteLine($"relay baseline listening on 127.0.0.1:{manager.LocalPort}");
        while (true)
        {
            manager.PollEvents();
            if (_received)
            {
                _received = false;
                manager.TriggerUpdate();
            }
            Thread.Sleep(1);
        }
    }

    public void OnConnectionRequest(LiteConnectionRequest request) => request.Accept();

    public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        ReadOnlySpan<byte> data = reader.GetRemainingBytesSpan();
        var r = new PacketReader(data);
        lock (_rooms)
        {
            switch (r.ReadKind())
            {
                case MessageKind.JoinOrCreateRoom:
                {
                    string name = r.ReadString(ProtocolLimits.RoomNameMax);
                    if (!_rooms.TryGetValue(name, out List<LiteNetPeer>? room)) _rooms[name] = room = [];
                    room.Add(peer);
                    _members[peer] = (room, room.Count);
                    _w.Reset().WriteKind(MessageKind.RoomJoined);
                    _w.WriteBool(true);
                    _w.WriteString(name);
                    _w.WriteByte(10);
                    _w.WriteByte(3);
                    _w.WriteVarUInt((uint)room.Count);
                    peer.Send(_w.Span, DeliveryMethod.ReliableOrdered);
                    break;
                }
                case MessageKind.Serialize when _members.TryGetValue(peer, out var m):
                    _w.Reset().WriteKind(MessageKind.SerializeRelay);
                    _w.WriteVarUInt((uint)m.actor);
                    _w.WriteBytes(data[1..]);
                    foreach (LiteNetPeer p in m.room)
                        if (p != peer) p.Send(_w.Span, DeliveryMethod.Unreliable);
                    break;
            }
        }
        _received = true;
    }

    public void OnPeerConnected(LiteNetPeer peer) { }
    public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo)
    {
        lock (_rooms)
            if (_members.Remove(peer, out var m)) m.room.Remove(peer);
    }
    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }
    public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }
    public void OnMessageDelivered(LiteNetPeer peer, object userData) { }
}
