namespace TorqueTown.Net;

/// <summary>The room the client is in.</summary>
public sealed class NetRoom
{
    internal readonly SortedDictionary<int, NetPlayer> players = new();

    internal NetRoom(string name, int maxPlayers, bool isVisible, bool isOpen)
    {
        Name = name;
        MaxPlayers = maxPlayers;
        IsVisible = isVisible;
        IsOpen = isOpen;
    }

    public string Name { get; }
    public int MaxPlayers { get; }
    public bool IsVisible { get; }
    public bool IsOpen { get; }
    public int PlayerCount => players.Count;
    public IReadOnlyDictionary<int, NetPlayer> Players => players;
    public int MasterClientActorNumber { get; internal set; }

    /// <summary>The scene every member of the room loads; empty until one was chosen.</summary>
    public string SceneName { get; internal set; } = "";

    public NetPlayer? GetPlayer(int actorNumber) => players.GetValueOrDefault(actorNumber);
}
