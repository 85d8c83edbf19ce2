namespace TorqueTown.RoomServer.Cluster;

public enum SeatOutcome
{
    Reserved,
    NotFound,
    Full,
    Closed,

    /// <summary>The room's node holds no lease any more: it crashed or stalled.</summary>
    NodeLost,

    /// <summary>Join random found no room that fits the filter.</summary>
    NoMatch,
}
