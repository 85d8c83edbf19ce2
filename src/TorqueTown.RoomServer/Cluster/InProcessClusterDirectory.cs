/*
 * Keeps node leases, rooms and held seats in memory, and gives each room change the next number of
 * one counter. A room can be joined only while its node's lease runs: after that its name is free
 * to take, and the next snapshot sweeps it out. Expiry is judged against the clock when a method
 * looks, with no timer behind it. Methods that change rooms collect the changes under the lock and
 * hand them to Publish after leaving it, while both ways of reserving a seat end in TryReserve.
 */
namespace TorqueTown.RoomServer.Cluster;

/// <summary>The directory of a single process (the default): the same rules as the shared one, held in memory under one lock.</summary>
public sealed class InProcessClusterDirectory(SeatTokens tokens, TimeProvider? clock = null) : IClusterDirectory
{
    private readonly TimeProvider _clock = clock ?? TimeProvider.System;
    private readonly object _lock = new();
    private readonly Dictionary<string, (NodeInfo node, DateTimeOffset expires)> _leases = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DirectoryRoom> _rooms = new(StringComparer.Ordinal);
    /// <summary>
    /// Room name, then seat id, then expiry. Expired seats stay until the next TryReserve that gets
    /// as far as counting that room's seats.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, DateTimeOffset>> _seats = new(StringComparer.Ordinal);
    private readonly List<Action<RoomChange>> _subscribers = new();
    /// <summary>
    /// Raised only under the lock, so a higher number means a later change even when subscribers
    /// hear of them out of order.
    /// </summary>
    private long _version;

    private DateTimeOffset Now => _clock.GetUtcNow();

    public Task<bool> RenewLeaseAsync(NodeInfo node, TimeSpan lease)
    {
        lock (_lock)
        {
            // Read before the overwrite below, which takes the lease in either case. With a 3000
            // ms lease, renewing after 2999 ms returns true and after 3000 ms false; a node's
            // first call also returns false.
            bool held = _leases.TryGetValue(node.NodeId, out var l) && l.expires > Now;
            _leases[node.NodeId] = (node, Now + lease);
            return Task.FromResult(held);
        }
    }

    public Task DropLeaseAsync(string nodeId)
    {
        // The node's rooms stay stored until a snapshot removes them; until then, reserving one by
        // name gives NodeLost.
        lock (_lock) _leases.Remove(nodeId);
        return Task.CompletedTask;
    }

    public Task<DirectoryRoom?> CreateRoomAsync(DirectoryRoom room, bool republish = false)
    {
        List<RoomChange> changes = new();
        DirectoryRoom? created = null;
        lock (_lock)
        {
            // On republish the older room wins: one born at 100 displaces a live one born at 200,
            // while equal births leave the holder in place and return null.
            if (!_rooms.TryGetValue(room.Name, out DirectoryRoom? old) || !IsLive(old.NodeId)
                || (republish && old.Born > room.Born))
            {
                // Seats held in the replaced room would otherwise count against the new one.
                _seats.Remove(room.Name);
                created = room with { Version = ++_version };
                _rooms[room.Name] = created;
                changes.Add(new RoomChange(room.Name, created.Version, created));
            }
        }
        Publish(changes);
        return Task.FromResult(created);
    }

    public Task<DirectoryRoom?> UpdateRoomAsync(DirectoryRoom room)
    {
        List<RoomChange> changes = new();
        DirectoryRoom? updated = null;
        lock (_lock)
        {
            // Keeps a node whose room was replaced from overwriting the new owner's. The record is
            // stored whole, so Born also comes from the caller.
            if (_rooms.TryGetValue(room.Name, out DirectoryRoom? old) && old.NodeId == room.NodeId)
            {
                updated = room with { Version = ++_version };
                _rooms[room.Name] = updated;
                changes.Add(new RoomChange(room.Name, updated.Version, updated));
            }
        }
        Publish(changes);
        return Task.FromResult(updated);
    }

    public Task RemoveRoomAsync(string name, string nodeId)
    {
        List<RoomChange> changes = new();
        lock (_lock)
        {
            if (_rooms.TryGetValue(name, out DirectoryRoom? old) && old.NodeId == nodeId) changes.Add(RemoveLocked(name));
        }
        Publish(changes);
        return Task.CompletedTask;
    }

    public Task<RoomListSnapshot> SnapshotAsync()
    {
        List<RoomChange> changes = new();
        RoomListSnapshot snapshot;
        lock (_lock)
        {
            foreach (DirectoryRoom r in _rooms.Values.Where(r => !IsLive(r.NodeId)).ToList()) changes.Add(RemoveLocked(r.Name));
            // Read after the sweep, so the number covers its removals: from 7, two swept rooms
            // give 8 and 9, and the snapshot carries 9.
            snapshot = new RoomListSnapshot(_version, _rooms.Values.OrderBy(r => r.Name, StringComparer.Ordinal).ToList());
        }
        Publish(changes);
        return Task.FromResult(snapshot);
    }

    public Task<SeatReservation> ReserveSeatAsync(string roomName, TimeSpan hold)
    {
        lock (_lock)
        {
            if (!_rooms.TryGetValue(roomName, out DirectoryRoom? room)) return Task.FromResult(new SeatReservation(SeatOutcome.NotFound));
            return Task.FromResult(TryReserve(room, hold));
        }
    }

    public Task<SeatReservation> ReserveRandomSeatAsync(SeatFilter filter, TimeSpan hold)
    {
        lock (_lock)
        {
            // Shuffled so that joins spread over the matching rooms. A room that is full or has
            // lost its node is passed over; hidden rooms can be reserved only by name.
            foreach (DirectoryRoom room in _rooms.Values.OrderBy(_ => Random.Shared.Next()))
            {
                if (!room.IsVisible || !room.IsOpen || (filter.MaxPlayers is int m && room.MaxPlayers != m)) continue;
                SeatReservation r = TryReserve(room, hold);
                if (r.Succeeded) return Task.FromResult(r);
            }
            return Task.FromResult(new SeatReservation(SeatOutcome.NoMatch));
        }
    }

    public Task ReleaseSeatAsync(string roomName, string seatId)
    {
        lock (_lock)
        {
            if (_seats.TryGetValue(roomName, out var seats)) seats.Remove(seatId);
        }
        return Task.CompletedTask;
    }

    public void Dispose() { }

    internal IDisposable AddSubscriber(Action<RoomChange> onChange)
    {
        lock (_lock) _subscribers.Add(onChange);
        return new Unsubscriber(() => { lock (_lock) _subscribers.Remove(onChange); });
    }

    private SeatReservation TryReserve(DirectoryRoom room, TimeSpan hold)
    {
        if (!IsLive(room.NodeId)) return new SeatReservation(SeatOutcome.NodeLost, room);
        if (!room.IsOpen) return new SeatReservation(SeatOutcome.Closed, room);
        if (!_seats.TryGetValue(room.Name, out var seats)) _seats[room.Name] = seats = new(StringComparer.Ordinal);
        DateTimeOffset now = Now;
        foreach (string gone in seats.Where(s => s.Value <= now).Select(s => s.Key).ToList()) seats.Remove(gone);
        // With a maximum of 8, 6 players and 2 held seats give Full; once one hold expires, 7
        // leaves room for another.
        if (room.PlayerCount + seats.Count >= room.MaxPlayers) return new SeatReservation(SeatOutcome.Full, room);
        string seatId = Guid.NewGuid().ToString("N");
        DateTimeOffset expires = now + hold;
        seats[seatId] = expires;
        return new SeatReservation(SeatOutcome.Reserved, room, _leases[room.NodeId].node.Endpoint, seatId,
            tokens.Sign(room.Name, room.NodeId, seatId, expires), expires);
    }

    private bool IsLive(string nodeId) => _leases.TryGetValue(nodeId, out var l) && l.expires > Now;

    /// <summary>
    /// Call with the lock held, and publish the returned change after releasing it. The null room
    /// marks a removal.
    /// </summary>
    private RoomChange RemoveLocked(string name)
    {
        _rooms.Remove(name);
        _seats.Remove(name);
        return new RoomChange(name, ++_version, null);
    }

    private void Publish(List<RoomChange> changes)
    {
        if (changes.Count == 0) return;
        Action<RoomChange>[] subs;
        // Copied so that callbacks run outside the lock: a slow one does not block the directory,
        // but one may still be called shortly after it unsubscribes.
        lock (_lock) subs = _subscribers.ToArray();
        foreach (RoomChange c in changes)
            foreach (Action<RoomChange> s in subs) s(c);
    }

    private sealed class Unsubscriber(Action undo) : IDisposable
    {
        private Action? _undo = undo;

        /// <summary>
        /// The swap lets undo run once, so a second Dispose cannot remove another registration of
        /// the same delegate.
        /// </summary>
        public void Dispose() => Interlocked.Exchange(ref _undo, null)?.Invoke();
    }
}
