namespace TorqueTown.RoomServer.Cluster;

/// <summary>A room as the shared directory knows it. <see cref="Version"/> is the directory-wide change number of its last change.</summary>
public sealed record DirectoryRoom(string Name, string NodeId, int PlayerCount, int MaxPlayers, bool IsVisible, bool IsOpen, long Version = 0);
