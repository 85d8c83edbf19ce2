namespace TorqueTown.RoomServer.Rooms;

/// <summary>
/// A relayed message kept for players who join later: a buffered remote call or a networked creation.
/// <paramref name="Seq"/> counts the room's buffered events, so a player coming back gets only what it missed.
/// </summary>
internal sealed record BufferedEvent(BufferedEventKind Kind, int SenderActor, int ViewId, byte[] Message, long Seq);

internal enum BufferedEventKind : byte { Rpc, Instantiate }
