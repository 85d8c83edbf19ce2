namespace TorqueTown.Net;

/// <summary>A player of the current room.</summary>
public sealed class NetPlayer
{
    internal NetPlayer(int actorNumber, string nickName, bool isLocal)
    {
        ActorNumber = actorNumber;
        NickName = nickName;
        IsLocal = isLocal;
    }

    /// <summary>1 for the first player of a room; never reused within the room.</summary>
    public int ActorNumber { get; }

    public string NickName { get; internal set; }

    public bool IsLocal { get; }

    public bool IsMasterClient { get; internal set; }

    public override string ToString() => $"#{ActorNumber} '{NickName}'";
}
