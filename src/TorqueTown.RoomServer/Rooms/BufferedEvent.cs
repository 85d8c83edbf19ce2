namespace TorqueTown.RoomServer.Rooms;

/// <summary>A relayed message kept for players who join later: a buffered remote call or a networked creation.</summary>
internal sealed record BufferedEvent(BufferedEventKind Kind, int SenderActor, int ViewId, byte[] Message);

internal enum BufferedEventKind : byte { Rpc, Instantiate }
