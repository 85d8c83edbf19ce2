namespace TorqueTown.RoomServer.Cluster;

/// <summary>
/// A seat held for one player until <see cref="Expires"/>: the room, the hosting node's endpoint and the signed token the
/// player shows that node. Only <see cref="Room"/> is set besides the outcome when the reservation failed.
/// </summary>
public sealed record SeatReservation(SeatOutcome Outcome, DirectoryRoom? Room = null, string? NodeEndpoint = null,
    string? SeatId = null, string? Token = null, DateTimeOffset Expires = default)
{
    public bool Succeeded => Outcome == SeatOutcome.Reserved;
}
