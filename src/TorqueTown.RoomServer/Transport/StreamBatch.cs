using LiteNetLib;
using TorqueTown.Net.Protocol;
using TorqueTown.RoomServer.Rooms;

namespace TorqueTown.RoomServer.Transport;

/// <summary>
/// Stream relays waiting for one peer until the server's send tick: gathered into as few datagrams as fit, so a room
/// of ten costs each member one datagram per tick instead of one per update. A lone relay goes out as itself.
/// Senders on any shard add to it while the member's own shard flushes it, so every call takes the batch's lock.
/// </summary>
internal sealed class StreamBatch
{
    // [SerializeBatch] then per relay: [length as a varuint][relay]. A datagram never needs more than two length bytes.
    private readonly byte[] _buffer = new byte[MaxBytes];
    private int _length = 1;
    private int _count;
    private int _firstAt, _firstLength;
    private readonly Lock _sync = new();

    public StreamBatch() => _buffer[0] = (byte)MessageKind.SerializeBatch;

    public bool IsEmpty => Volatile.Read(ref _count) == 0;

    /// <summary>
    /// Adds a relay of <paramref name="room"/> unless the member is no longer in it; sends what is gathered first when
    /// the relay would not fit in the same datagram. True when the batch was empty before, so the caller queues the
    /// member for the next tick.
    /// </summary>
    public bool Add(ClientSession member, ReadOnlySpan<byte> relay, Room room)
    {
        lock (_sync)
        {
            // The member's room is changed before its batch is cleared (see the leave): a relay of a room it left never
            // slips in after the clear.
            if (!ReferenceEquals(member.Room, room)) return false;
            return AddLocked(member.Peer, relay);
        }
    }

    private bool AddLocked(LiteNetPeer peer, ReadOnlySpan<byte> relay)
    {
        bool wasEmpty = _count == 0;
        int room = Math.Min(_buffer.Length, peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable));
        if (_count > 0 && _length + 2 + relay.Length > room) FlushLocked(peer);
        if (1 + 2 + relay.Length > room)
        {
            peer.Send(relay, DeliveryMethod.Unreliable); // too big to share a datagram (the client's own limit keeps this rare)
            return false;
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
        return wasEmpty;
    }

    /// <summary>Sends a relay of <paramref name="room"/> at once unless the member is no longer in it.</summary>
    public void SendNow(ClientSession member, ReadOnlySpan<byte> relay, Room room)
    {
        lock (_sync)
            if (ReferenceEquals(member.Room, room)) member.Peer.Send(relay, DeliveryMethod.Unreliable);
    }

    /// <summary>
    /// Sends what is gathered (nothing when empty). It is copied out into the caller's <paramref name="scratch"/> (as
    /// large as a batch) and sent after the lock is let go, so senders adding to the batch never wait for the transport.
    /// </summary>
    public void Flush(LiteNetPeer peer, byte[] scratch)
    {
        int length;
        lock (_sync)
        {
            if (_count == 0) return;
            ReadOnlySpan<byte> gathered = Gathered();
            gathered.CopyTo(scratch);
            length = gathered.Length;
            ClearLocked();
        }
        peer.Send(scratch.AsSpan(0, length), DeliveryMethod.Unreliable);
    }

    /// <summary>The datagram to send: a lone relay as itself, else the batch.</summary>
    private ReadOnlySpan<byte> Gathered() => _count == 1 ? _buffer.AsSpan(_firstAt, _firstLength) : _buffer.AsSpan(0, _length);

    /// <summary>The largest datagram a batch makes.</summary>
    public const int MaxBytes = 2048;

    private void FlushLocked(LiteNetPeer peer)
    {
        if (_count == 0) return;
        peer.Send(Gathered(), DeliveryMethod.Unreliable);
        ClearLocked();
    }

    public void Clear()
    {
        lock (_sync) ClearLocked();
    }

    private void ClearLocked()
    {
        _length = 1;
        _count = 0;
    }
}
