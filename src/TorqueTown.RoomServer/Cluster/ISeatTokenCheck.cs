namespace TorqueTown.RoomServer.Cluster;

/// <summary>Checks a seat token where the player connects, from the token alone: no directory round trip.</summary>
public interface ISeatTokenCheck
{
    SeatTokenResult Check(string token, string nodeId, string roomName);
}
