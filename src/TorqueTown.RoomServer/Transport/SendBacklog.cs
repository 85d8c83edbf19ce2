using LiteNetLib;

namespace TorqueTown.RoomServer.Transport;

/// <summary>
/// What one peer has been sent reliably and not yet acknowledged: the sizes of the newest reliable messages, trimmed to
/// the transport's own count of queued packets. A peer that stops acknowledging while it keeps the connection alive
/// would otherwise make the server hold everything sent to it. Past either limit the peer is marked
/// <see cref="Over"/>: nothing more is queued for it and the server drops it.
/// </summary>
internal sealed class SendBacklog(int maxMessages, int maxBytes)
{
    private readonly Queue<int> _sizes = new();
    private long _bytes;

    public bool Over { get; private set; }

    /// <summary>Messages queued and not yet acknowledged, as of the last trim (an upper bound between trims).</summary>
    public int Messages => _sizes.Count;

    public long Bytes => _bytes;

    /// <summary>Server time (ms) since which the transport's queue has not been empty; 0 while it drains.</summary>
    public long BehindSinceMs { get; private set; }

    /// <summary>Notes a reliable message about to be queued; false (and <see cref="Over"/>) when it would pass a limit.</summary>
    public bool Add(LiteNetPeer peer, int size)
    {
        _sizes.Enqueue(size);
        _bytes += size;
        if (_sizes.Count <= maxMessages && _bytes <= maxBytes) return true;
        // The cheap count above only grows between trims; ask the transport before deciding.
        Trim(peer);
        if (_sizes.Count <= maxMessages && _bytes <= maxBytes) return true;
        MarkOver();
        return false;
    }

    /// <summary>Gives up on the peer: nothing more is queued for it and the server drops it.</summary>
    public void MarkOver()
    {
        Over = true;
        _sizes.Clear();
        _bytes = 0;
    }

    /// <summary>Drops the sizes of messages the transport no longer holds (the oldest ones: its queue is first in, first out).</summary>
    public int Trim(LiteNetPeer peer, long nowMs = 0)
    {
        int queued = peer.GetPacketsCountInReliableQueue(true);
        while (_sizes.Count > queued) _bytes -= _sizes.Dequeue();
        if (queued == 0) BehindSinceMs = 0;
        else if (BehindSinceMs == 0) BehindSinceMs = nowMs;
        return queued;
    }
}
