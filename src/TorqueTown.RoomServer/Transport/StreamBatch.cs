using LiteNetLib;
using TorqueTown.Net.Protocol;

namespace TorqueTown.RoomServer.Transport;

/// <summary>
/// Stream relays waiting for one peer until the server's send tick: gathered into as few datagrams as fit, so a room
/// of ten costs each member one datagram per tick instead of one per update. A lone relay goes out as itself.
/// Touched only under the server's gate.
/// </summary>
internal sealed class StreamBatch
{
    // [SerializeBatch] then per relay: [length as a varuint][relay]. A datagram never needs more than two length bytes.
    private readonly byte[] _buffer = new byte[2048];
    private int _length = 1;
    private int _count;
    private int _firstAt, _firstLength;

    public StreamBatch() => _buffer[0] = (byte)MessageKind.SerializeBatch;

    public bool IsEmpty => _count == 0;

    /// <summary>Adds a relay; sends what is gathered first when the relay would not fit in the same datagram.</summary>
    public void Add(LiteNetPeer peer, ReadOnlySpan<byte> relay)
    {
        int room = Math.Min(_buffer.Length, peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable));
        if (_count > 0 && _length + 2 + relay.Length > room) Flush(peer);
        if (1 + 2 + relay.Length > room)
        {
            peer.Send(relay, DeliveryMethod.Unreliable); // too big to share a datagram (the client's own limit keeps this rare)
            return;
        }
        uint n = (uint)relay.Length;
        if (n < 0x80) _buffer[_length++] = (byte)n;
        else
        {
            _buffer[_length++] = (byte)(n | 0x80);
            _buffer[_length++] = (byte)(n >> 7);
        }
        if (_count == 0) (_firstAt, _firstLength) = (_length, relay.Length);
        relay.CopyTo(_buffer.AsSpan(_length));
        _length += relay.Length;
        _count++;
    }

    /// <summary>Sends what is gathered (nothing when empty).</summary>
    public void Flush(LiteNetPeer peer)
    {
        if (_count == 0) return;
        ReadOnlySpan<byte> out_ = _count == 1 ? _buffer.AsSpan(_firstAt, _firstLength) : _buffer.AsSpan(0, _length);
        peer.Send(out_, DeliveryMethod.Unreliable);
        Clear();
    }

    public void Clear()
    {
        _length = 1;
        _count = 0;
    }
}
