/*
 * Tests the online lobby against a running server with several players in one process. OnlineWorld
 * supplies full games, whose lobby screen is driven through Run, and bare clients, which only fill
 * rooms or send calls. Since replies arrive over the network, a test acts, waits with Until for a
 * visible result, and then asserts. The cases follow the room list, random joining, buffered chat,
 * room creation and a lost connection.
 */
using TorqueTown.Engine;
using TorqueTown.Game.Online;
using TorqueTown.Net;

namespace TorqueTown.Game.Tests.Online;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so the online tests
/// sharing this name take turns.
/// </summary>
[Collection(OnlineCollection.Name)]
public sealed class LobbyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own world, which
    /// Dispose then ends.
    /// </summary>
    private readonly OnlineWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Connects a full game and returns once it is in the lobby with the busy overlay gone. The
    /// overlay is checked straight after Connect, before the server's answer has been waited for.
    /// </summary>
    private OnlinePlayer InLobby(string nick, string roomScene = OnlineWorld.MatchScene)
    {
        OnlinePlayer p = _w.Game(nick, roomScene);
        p.Run(() => p.Lobby.Connect());
        Assert.True(p.Run(() => p.Lobby._Loading!.ActiveSelf), "connecting shows the busy overlay");
        Assert.Equal("CONNECTING TO SERVER", p.Run(() => p.Lobby.informer!.text));
        _w.Until(() => p.Service.InLobby && !p.Run(() => p.Lobby._Loading!.ActiveSelf), $"{nick} reaches the lobby");
        return p;
    }

    /// <summary>
    /// Gives null while the room is not listed, which lets callers poll it inside Until.
    /// </summary>
    private static Tarvo_LumioUIRoom? Entry(OnlinePlayer p, string room) =>
        p.Run(() => p.Listing.roomlistningItemList.FirstOrDefault(e => e.roomNameString == room));

    [Fact]
    public void The_room_list_follows_a_room_from_creation_to_full_to_empty()
    {
        OnlinePlayer lobby = InLobby("Lena");
        Assert.True(lobby.Run(() => lobby.Listing.NoRoomMsg!.ActiveSelf));
        lobby.Run(() => lobby.Lobby.Connect());
        Assert.True(lobby.Logged("Already Connected To Server"));
        Assert.False(lobby.Run(() => lobby.Lobby._Loading!.ActiveSelf), "a second connect while connected shows no busy overlay");

        var players = new List<OnlinePlayer> { _w.Bare("Player01", "Alpha") };
        _w.Until(() => Entry(lobby, "Alpha")?.maxPlayers?.text == "1/10", "the new room is listed");
        // This one entry is kept for the rest of the test. The later checks on its texts hold only
        // if the list updates a room's row in place instead of making a new one.
        Tarvo_LumioUIRoom entry = Entry(lobby, "Alpha")!;
        Assert.False(lobby.Run(() => lobby.Listing.NoRoomMsg!.ActiveSelf));
        // A click only selects the room and fills the info panel. JoinSelectedRoom further down
        // relies on this selection, even though the full room's button has lost its handler by
        // then.
        lobby.Run(() => entry.thisButton!.OnClick.Invoke());
        Assert.Equal("Alpha", lobby.Run(() => lobby.Lobby._RoomName!.text));
        Assert.Equal("Players: 1/10", lobby.Run(() => lobby.Lobby._TotalPlayerInRoom!.text));
        Assert.True(lobby.Run(() => lobby.Lobby._joimRoomInfo!.ActiveSelf));

        // The creator holds the first seat, so players 2 to 10 bring the room to exactly its limit
        // of ten.
        for (int i = 2; i <= 10; i++) players.Add(_w.Bare($"Player{i:00}", "Alpha"));
        _w.Until(() => entry.maxPlayers?.text == "10/10", "the list shows the room full");
        Assert.Equal("Room Full", entry.roomFulText!.text);
        Assert.Equal(0, entry.thisButton!.OnClick.ListenerCount);
        Assert.Single(lobby.Run(() => lobby.Listing.roomlistningItemList));

        // The eleventh player is turned away, and the lobby's own join attempt ends its busy overlay.
        lobby.Run(() => lobby.Lobby.JoinSelectedRoom());
        Assert.True(lobby.Run(() => lobby.Lobby._Loading!.ActiveSelf));
        _w.Until(() => lobby.Failures.Count == 1, "the full room refuses the lobby player");
        Assert.False(lobby.Run(() => lobby.Lobby._Loading!.ActiveSelf));
        Assert.False(lobby.Service.InRoom);

        players[0].Service.LeaveRoom();
        _w.Until(() => entry.maxPlayers?.text == "9/10", "a leaver frees a seat");
        Assert.Equal("Room Full", entry.roomFulText!.text); // a refresh keeps the mark and adds no handler back
        Assert.Equal(0, entry.thisButton!.OnClick.ListenerCount);

        // The first player has already left, so the other nine empty the room.
        foreach (OnlinePlayer p in players.Skip(1)) p.Service.LeaveRoom();
        _w.Until(() => lobby.Run(() => lobby.Listing.roomlistningItemList.Count) == 0, "the empty room leaves the list");
        Assert.True(lobby.Run(() => lobby.Listing.NoRoomMsg!.ActiveSelf));
    }

    [Fact]
    public void Join_random_fails_with_no_room_and_then_enters_an_open_one_and_loads_the_room_scene()
    {
        OnlinePlayer lobby = InLobby("Lena");
        lobby.Run(() => lobby.Lobby.JoinRandomRoom());
        _w.Until(() => lobby.Failures.Any(f => f.StartsWith("random", StringComparison.Ordinal)), "join random finds nothing");
        Assert.True(lobby.Logged("Join Random Room Failed "));
        Assert.False(lobby.Run(() => lobby.Lobby._Loading!.ActiveSelf));

        OnlinePlayer host = _w.Bare("Hosta", "Beta");
        // Gives the room a scene of its own, so that the joining player can be seen to follow into
        // it.
        host.Service.LoadLevel(OnlineWorld.MatchScene);
        // A random join made before the lobby hears of the room could fail just as the first one
        // did.
        _w.Until(() => lobby.Service.CachedRoomList.Any(r => r.Name == "Beta"), "the room is listed");
        lobby.Run(() => lobby.Lobby.JoinRandomRoom());
        _w.Until(() => lobby.Service.InRoom && lobby.Scene == OnlineWorld.MatchScene, "the lobby player enters the room's scene");
        Assert.Equal("Beta", lobby.Service.CurrentRoom!.Name);
    }

    [Fact]
    public void Chat_is_buffered_for_later_players_keeps_seven_lines_and_names_the_real_sender()
    {
        // The room's scene is the lobby itself here, so the chat stays on show after joining.
        OnlinePlayer anna = InLobby("Anna", OnlineWorld.LobbyScene);
        InputField field = anna.Run(() => new GameObject("Field").AddComponent<InputField>());
        field.Text = "Chat";
        anna.Run(() => anna.Lobby.CreateRoom(field));
        // Creating the room loads its scene, so being in the room is not enough: the chat needs
        // the manager of the new scene as well.
        _w.Until(() => anna.Service.InRoom && anna.Service.CurrentRoom!.SceneName == OnlineWorld.LobbyScene && anna.Run(() => Tarvo_LumioManager.Instance) is not null, "Anna's room is up");
        _w.Settle(0.1);

        for (int i = 1; i <= 7; i++)
        {
            InputField line = anna.Run(() => new GameObject("Line").AddComponent<InputField>());
            line.Text = "line " + i;
            anna.Run(() => anna.Lobby.Chat(line));
        }
        // Claiming another name in the argument does not work: the server says who sent it.
        anna.Run(() => anna.Lobby.GetComponent<NetworkView>()!.RPC("RPCChat", RpcTarget.AllBuffered, "Bert", "line 8"));
        _w.Until(() => Lines(anna).LastOrDefault() == "Anna : line 8", "Anna sees her eighth line");
        Assert.Equal(7, Lines(anna).Count);
        Assert.Equal("Anna : line 2", Lines(anna)[0]);

        OnlinePlayer bert = InLobby("Bert", OnlineWorld.LobbyScene);
        bert.Run(() => bert.Service.JoinRoom("Chat"));
        _w.Until(() => bert.Service.InRoom && bert.Run(() => Tarvo_LumioManager.Instance) is { } m && Lines(bert).Count == 7, "Bert receives the buffered chat");
        // Bert joined after the last line was sent, so his whole list comes from the buffer and
        // must match in text and order.
        Assert.Equal(Lines(anna), Lines(bert));
    }

    [Fact]
    public void Chat_names_come_from_the_server_and_a_leavers_buffered_lines_leave_with_it()
    {
        OnlinePlayer anna = InLobby("Anna", OnlineWorld.LobbyScene);
        InputField field = anna.Run(() => new GameObject("Field").AddComponent<InputField>());
        field.Text = "Chat";
        anna.Run(() => anna.Lobby.CreateRoom(field));
        _w.Until(() => anna.Service.InRoom && anna.Run(() => Tarvo_LumioManager.Instance) is not null, "Anna's room is up");

        // Bare clients call the lobby's chat view directly, claiming Anna's name.
        void Say(OnlinePlayer p, string text) => p.Run(() =>
        {
            NetworkView view = new GameObject("Chat View").AddComponent<NetworkView>();
            view.ViewId = Tarvo_LumioManager.ChatViewId;
            view.RPC("RPCChat", RpcTarget.AllBuffered, "Anna", text);
        });
        OnlinePlayer dora = _w.Bare("Dora", "Chat");
        Say(dora, "who am I");
        OnlinePlayer carl = _w.Bare("Carl", "Chat");
        Say(carl, "bye");
        _w.Until(() => Lines(anna).Count == 2, "Anna sees both lines");
        carl.Service.LeaveRoom();
        // Gives the server time to handle Carl's leaving. If Bert joined sooner, he might still be
        // sent Carl's line.
        _w.Settle(0.2);

        // The server keeps the buffered lines of players still in the room only.
        OnlinePlayer bert = InLobby("Bert", OnlineWorld.LobbyScene);
        bert.Run(() => bert.Service.JoinRoom("Chat"));
        _w.Until(() => bert.Service.InRoom && Lines(bert).Count == 1, "Bert receives the buffered chat");
        // One line is already there. The extra wait gives a wrongly kept second line the chance to
        // turn up before the lists are compared.
        _w.Settle(0.2);
        // Anna keeps Carl's line because she received it while he was present. Leaving clears the
        // server's buffer, not what others already see.
        Assert.Equal(["Dora : who am I", "Carl : bye"], Lines(anna));
        Assert.Equal(["Dora : who am I"], Lines(bert));
    }

    /// <summary>
    /// Gives an empty list while no manager exists, so it can be polled during a scene load. Lines
    /// come oldest first.
    /// </summary>
    private static List<string> Lines(OnlinePlayer p) =>
        p.Run(() => Tarvo_LumioManager.Instance?.ChatLines().Select(l => l.text!.text).ToList() ?? new List<string>());

    [Fact]
    public void Creating_a_room_checks_the_name_and_the_connection_first()
    {
        OnlinePlayer p = _w.Game("Lena");
        InputField field = p.Run(() => new GameObject("Field").AddComponent<InputField>());
        p.Run(() => p.Lobby.CreateRoom(field));
        Assert.Equal("ROOM NAME IS EMPTY.", p.Run(() => p.Lobby._CreateRoomWarning!.text));
        // A single blank passes the check for an empty name, so the second attempt gets as far as
        // the connection check and fails there.
        field.Text = " ";
        p.Run(() => p.Lobby.CreateRoom(field));
        Assert.Equal("CHECK YOUR INTERNET CONNECTION", p.Run(() => p.Lobby._CreateRoomWarning!.text));
        Assert.False(p.Run(() => p.Lobby._Loading!.ActiveSelf));

        p.Run(() => p.Lobby.Connect());
        _w.Until(() => p.Service.InLobby, "Lena reaches the lobby");
        p.Run(() => p.Lobby.CreateRoom(field));
        _w.Until(() => p.Service.InRoom, "a room named by one blank is made");
        Assert.Equal(" ", p.Service.CurrentRoom!.Name);
        Assert.True(p.Logged("Created room"));
    }

    [Fact]
    public void A_lost_connection_in_the_lobby_shows_the_warning_and_connect_hides_it()
    {
        OnlinePlayer p = InLobby("Lena");
        _w.StopServer();
        _w.Until(() => p.Run(() => p.Lobby._InterNetWarning!.ActiveSelf), "the warning shows", 15);
        Assert.True(p.Host.Log.Contains(LogLevel.Warning, "Failed to connect to server, cause: "));
        // The server is still down, so the warning goes because of the Connect call itself and not
        // because a connection was made.
        p.Run(() => p.Lobby.Connect());
        Assert.False(p.Run(() => p.Lobby._InterNetWarning!.ActiveSelf));
    }
}
