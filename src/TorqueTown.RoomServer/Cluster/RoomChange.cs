namespace TorqueTown.RoomServer.Cluster;

/// <summary>One change of the room list: the room as it now is, or null when it was removed.</summary>
public sealed record RoomChange(string Name, long Version, DirectoryRoom? Room)
{
    public bool Removed => Room is null;
}
