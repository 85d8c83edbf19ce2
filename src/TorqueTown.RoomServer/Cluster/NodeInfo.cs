namespace TorqueTown.RoomServer.Cluster;

/// <summary>A room-server node: its id and the "address:port" clients connect to.</summary>
public sealed record NodeInfo(string NodeId, string Endpoint);
