/*
 * Holds a token check's outcome; SeatTokens fills seat id and expiry only for Valid.
 */
namespace TorqueTown.RoomServer.Cluster;

public readonly record struct SeatTokenResult(SeatTokenStatus Status, string SeatId = "", DateTimeOffset Expires = default)
{
    public bool IsValid => Status == SeatTokenStatus.Valid;
}
