namespace TorqueTown.RoomServer.Cluster;

/// <summary>
/// The room directory shared by every node of a group: node leases, the rooms with the node hosting each, and seats
/// held for players on their way to a room. Realtime traffic never passes through it; a node asks it only when rooms
/// are created, change or close, and when a player joins.
/// </summary>
public interface IClusterDirectory : IDisposable
{
    /// <summary>Takes or renews the node's lease. False when the lease had run out since the last renewal (the node must re-publish its rooms).</summary>
    Task<bool> RenewLeaseAsync(NodeInfo node, TimeSpan lease);

    /// <summary>How many times this client has found the directory back without its data (a store restarted empty).</summary>
    long DataLosses => 0;

    /// <summary>Gives the lease up at once, so the node's rooms leave the lists without waiting for it to run out.</summary>
    Task DropLeaseAsync(string nodeId);

    /// <summary>
    /// Publishes a new room. Null when a room of that name lives on a node with a lease, or while the directory is
    /// settling after it lost its data (its nodes are still publishing their rooms again); a dead node's room is
    /// replaced. With <paramref name="republish"/> (a node publishing a running room again) the settling does not
    /// apply, and a younger room of the same name gives the name up to this one.
    /// </summary>
    Task<DirectoryRoom?> CreateRoomAsync(DirectoryRoom room, bool republish = false);

    /// <summary>Publishes the room's new state. Null when the room is gone or now belongs to another node.</summary>
    Task<DirectoryRoom?> UpdateRoomAsync(DirectoryRoom room);

    /// <summary>Removes the room if <paramref name="nodeId"/> still hosts it.</summary>
    Task RemoveRoomAsync(string name, string nodeId);

    /// <summary>Every room whose node holds a lease; rooms of lapsed nodes are swept out (and reported as removed).</summary>
    Task<RoomListSnapshot> SnapshotAsync();

    /// <summary>Holds a seat in the named room, counting players and unexpired seats against its maximum.</summary>
    Task<SeatReservation> ReserveSeatAsync(string roomName, TimeSpan hold);

    /// <summary>Holds a seat in some room that fits the filter (join random).</summary>
    Task<SeatReservation> ReserveRandomSeatAsync(SeatFilter filter, TimeSpan hold);

    /// <summary>Frees a held seat (the player arrived and now counts as a player, or gave up).</summary>
    Task ReleaseSeatAsync(string roomName, string seatId);
}
