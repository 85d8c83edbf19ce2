namespace TorqueTown.RoomServer.Cluster;

/// <summary>The whole room list as of directory change number <see cref="Version"/>.</summary>
public sealed record RoomListSnapshot(long Version, IReadOnlyList<DirectoryRoom> Rooms);
