namespace TorqueTown.RoomServer.Cluster;

public enum DirectoryKind
{
    /// <summary>Rooms, seats and the lobby live in this process (one node, no Redis).</summary>
    Embedded,

    /// <summary>Shared by every node of a group through Redis.</summary>
    Redis,
}
