namespace TorqueTown.RoomServer.Cluster;

/// <summary>
/// A room as the shared directory knows it. <see cref="Version"/> is the directory-wide change number of its last
/// change; <see cref="Born"/> when the room began (Unix ms), so that of two rooms of one name the older keeps it.
/// </summary>
public sealed record DirectoryRoom(string Name, string NodeId, int PlayerCount, int MaxPlayers, bool IsVisible, bool IsOpen, long Version = 0, long Born = 0);
