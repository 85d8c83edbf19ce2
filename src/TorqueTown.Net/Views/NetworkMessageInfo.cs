namespace TorqueTown.Net;

/// <summary>Context of a received remote call or stream update.</summary>
public readonly record struct NetworkMessageInfo(NetPlayer? Sender, NetworkView? View, double Timestamp)
{
    /// <summary>
    /// For a remote call: the sender's nick as the server knew it when the call was sent ("" when the sender had none).
    /// Unlike <see cref="Sender"/> it is there for buffered calls whose sender has left the room.
    /// </summary>
    public string SenderNickName { get; init; } = "";
}
