namespace TorqueTown.Net;

/// <summary>One entry of the lobby's room list as the server reports it.</summary>
public sealed record RoomInfo(string Name, int PlayerCount, int MaxPlayers, bool IsVisible, bool IsOpen, bool RemovedFromList);
