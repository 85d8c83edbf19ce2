namespace TorqueTown.RoomServer.Cluster;

/// <summary>
/// The seat ids of tokens this node has accepted, each kept until its token expires, so that a token seats one player
/// once. Bounded: past <see cref="Capacity"/> unexpired ids the node refuses further tokens rather than forget one.
/// Touched only under the server's gate.
/// </summary>
internal sealed class UsedSeatTokens(int capacity = 100_000, TimeProvider? clock = null)
{
    private readonly HashSet<string> _used = new(StringComparer.Ordinal);
    private readonly PriorityQueue<string, DateTimeOffset> _byExpiry = new();
    private readonly TimeProvider _clock = clock ?? TimeProvider.System;

    public int Capacity => capacity;

    public int Count => _used.Count;

    /// <summary>Marks the seat used; false when it was used before (or the set is full).</summary>
    public bool TryUse(string seatId, DateTimeOffset expires)
    {
        DateTimeOffset now = _clock.GetUtcNow();
        while (_byExpiry.TryPeek(out string? id, out DateTimeOffset at) && at <= now)
        {
            _byExpiry.Dequeue();
            _used.Remove(id);
        }
        if (_used.Count >= capacity || !_used.Add(seatId)) return false;
        _byExpiry.Enqueue(seatId, expires);
        return true;
    }
}
