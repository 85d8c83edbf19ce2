namespace TorqueTown.RoomServer.Cluster;

/// <summary>What join random accepts: open, visible rooms with a free seat, and (when set) only rooms of this size.</summary>
public sealed record SeatFilter(int? MaxPlayers = null);
