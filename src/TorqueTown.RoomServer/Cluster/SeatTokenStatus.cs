/*
 * SeatTokens.Check reports the first failed test: signature, expiry, node, then room.
 */
namespace TorqueTown.RoomServer.Cluster;

public enum SeatTokenStatus
{
    Valid,
    Malformed,
    BadSignature,
    Expired,
    WrongRoom,
    WrongNode,
}
