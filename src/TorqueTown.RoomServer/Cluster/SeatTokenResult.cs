namespace TorqueTown.RoomServer.Cluster;

public readonly record struct SeatTokenResult(SeatTokenStatus Status, string SeatId = "")
{
    public bool IsValid => Status == SeatTokenStatus.Valid;
}
