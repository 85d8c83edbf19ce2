namespace TorqueTown.Net.Protocol;

/// <summary>What a room server says of itself in a discovery answer.</summary>
public readonly record struct DiscoveredServerInfo(int ProtocolVersion, string Name, int Rooms, int Players, int Port);
