/*
 * Drives the room page's server controls as a player would: typing an address, picking a game
 * found on the network, hosting one, and filtering the room list. Type and Choice reach the page's
 * RoomServerChoice, and the tests compare the exact messages it shows. Discovery is pointed at
 * loopback ports instead of the network, and each extra server binds to 127.0.0.1. Outcomes that
 * depend on packets are waited for with Until, while address mistakes are reported at once.
 */
using System.Net;
using TorqueTown.Engine;
using TorqueTown.Game.Online;
using TorqueTown.Net;
using TorqueTown.Net.Protocol;
using TorqueTown.RoomServer;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.Online;

/// <summary>The room page's server choice, local-network games and room filters, against real servers on loopback.</summary>
[Collection(OnlineCollection.Name)]
public sealed class ServerChoicePageTests : IDisposable
{
    private readonly OnlineWorld _w = new();

    public void Dispose() => _w.Dispose();


    private static RoomServerChoice Choice(OnlinePlayer p) => p.Run(() => EngineObject.FindObjectOfType<RoomServerChoice>())!;

    /// <summary>
    /// Returns the status as it stands right after the attempt starts. That is final for an address
    /// that cannot be parsed; for a valid one the result comes later and the caller has to wait for
    /// it.
    /// </summary>
    private string Type(OnlinePlayer p, string address)
    {
        RoomServerChoice c = Choice(p);
        p.Run(() =>
        {
            c.address!.Text = address;
            c.ConnectTyped();
        });
        return p.Run(() => c.status!.text);
    }

    [Fact]
    public void A_wrong_an_unreachable_and_an_other_version_address_each_get_their_own_message_and_a_good_one_is_remembered()
    {
        OnlinePlayer p = _w.Game("Lena");
        // The attempt on a port where nobody answers has to run into this timeout, so it is cut
        // from 2000 to 400 ms.
        p.Service.Settings.ConnectTimeoutMs = 400;
        RoomServerChoice c = Choice(p);

        Assert.Equal("NOT A SERVER ADDRESS: TYPE HOST:PORT, E.G. 192.168.1.20:5057", Type(p, "my pc:5057"));
        // The host part is fine and 70000 is above 65535, so the port gets its own message and not
        // the general one about the address.
        Assert.Equal("THE PORT MUST BE A NUMBER FROM 1 TO 65535", Type(p, "10.0.0.7:70000"));
        Assert.Equal(ClientState.Disconnected, p.Service.State); // nothing was tried

        // Takes a UDP port that is free at this moment, so nothing should answer there.
        int nobody = FreePort.Udp();
        Type(p, $"127.0.0.1:{nobody}");
        _w.Until(() => p.Run(() => p.Lobby._InterNetWarning!.ActiveSelf), "the attempt gives up");
        Assert.Equal($"NO ROOM SERVER ANSWERS AT 127.0.0.1:{nobody}", p.Run(() => c.status!.text));
        // The same reason has to appear in both places: the status line of the server choice and
        // the lobby's warning.
        Assert.Equal($"NO ROOM SERVER ANSWERS AT 127.0.0.1:{nobody}", p.Run(() => p.Lobby._InterNetWarningReason!.text));

        using RoomServerHost newer = RoomServerHost.Start(new RoomServerOptions { Port = 0, BindAddress = "127.0.0.1", ProtocolVersion = ProtocolInfo.Version + 1 });
        Type(p, $"127.0.0.1:{newer.Port}");
        // The other server claims a version one above the game's, so the message has to name both,
        // each on the right side.
        string expected = $"THE SERVER AT 127.0.0.1:{newer.Port} RUNS ONLINE VERSION {ProtocolInfo.Version + 1}; THIS GAME RUNS VERSION {ProtocolInfo.Version}";
        _w.Until(() => p.Run(() => c.status!.text) == expected, "the version refusal names both versions");
        Assert.Equal(expected, p.Run(() => p.Lobby._InterNetWarningReason!.text));
        // Addresses are remembered only after they work, so three kinds of failure have left the
        // list empty.
        Assert.Empty(p.Run(RoomServerChoice.Recent));

        Type(p, $"localhost:{_w.Server.Port}");
        _w.Until(() => p.Service.InLobby, "the good address reaches the lobby");
        Assert.Equal("", p.Run(() => c.status!.text));
        Assert.Equal($"SERVER: localhost:{_w.Server.Port}", p.Run(() => c.current!.text));
        // The address is kept as it was typed, localhost and not 127.0.0.1.
        Assert.Equal([new ServerEndpoint("localhost", _w.Server.Port)], p.Run(RoomServerChoice.Recent));
        Assert.Equal($"localhost:{_w.Server.Port}", p.Run(() => c.recentButtons[0].GetComponentInChildren<Text>()!.text));

        // Recent servers: newest first, no repeats, at most a few.
        p.Run(() =>
        {
            // After the loop the list is 5, 4, 3, and localhost has dropped off the end.
            // Remembering 4 again moves it to the front without a repeat, giving 4, 5, 3.
            for (int i = 1; i <= 5; i++) RoomServerChoice.Remember(new ServerEndpoint("10.0.0." + i, 5057));
            RoomServerChoice.Remember(new ServerEndpoint("10.0.0.4", 5057));
        });
        Assert.Equal(["10.0.0.4:5057", "10.0.0.5:5057", "10.0.0.3:5057"], p.Run(RoomServerChoice.Recent).Select(e => e.ToString()));
    }

    [Fact]
    public void The_page_lists_games_that_answer_on_the_network_and_joins_the_one_picked()
    {
        using RoomServerHost kim = RoomServerHost.Start(new RoomServerOptions { Port = 0, BindAddress = "127.0.0.1", ServerName = "Kim's garage" });
        OnlinePlayer p = _w.Game("Lena");
        // The default targets are removed so that only Kim's server is asked; other games on the
        // machine's network cannot add entries.
        p.Service.Settings.DiscoveryTargets.Clear();
        p.Service.Settings.DiscoveryTargets.Add(new IPEndPoint(IPAddress.Loopback, kim.Port));
        RoomServerChoice c = Choice(p);
        p.Run(c.RefreshLan);
        Assert.Equal("LOOKING FOR GAMES…", p.Run(() => c.lanEmpty!.text));
        _w.Until(() => !p.Service.Discovering, "the round ends", 5);
        // The world's own server is running too, but it is not a discovery target, so exactly one
        // entry is expected.
        GameObject entry = Assert.Single(p.Run(() => c.LanEntries));
        List<Text> texts = p.Run(() => entry.GetComponentsInChildren<Text>(true));
        Assert.Equal("Kim's garage", texts[0].text);
        Assert.Equal($"127.0.0.1:{kim.Port}  •  0 ROOMS  •  0 PLAYERS", texts[1].text);
        Assert.False(p.Run(() => c.lanEmpty!.GameObject.ActiveSelf));

        p.Run(() => entry.GetComponent<Button>()!.OnClick.Invoke());
        _w.Until(() => p.Service.InLobby, "the picked game's lobby");
        // Picking the entry connects to the discovered address, although the player's settings
        // named the world's server.
        Assert.Equal($"127.0.0.1:{kim.Port}", p.Service.ServerAddress);

        kim.Stop();
        p.Run(() => p.Host.TapKey(KeyCode.F5)); // the refresh key asks again
        // The key is handled in a later step, so the start of the round is awaited first. Waiting
        // only for its end could succeed before it had begun.
        _w.Until(() => p.Service.Discovering, "F5 starts a round", 2);
        _w.Until(() => !p.Service.Discovering, "the second round ends", 5);
        // Entries from the first round must not linger once their server has stopped answering.
        Assert.Empty(p.Run(() => c.LanEntries));
        Assert.Equal("NO GAMES FOUND ON YOUR NETWORK", p.Run(() => c.lanEmpty!.text));
    }

    [Fact]
    public void Hosting_says_when_the_port_is_taken_and_picking_ones_own_game_from_the_list_keeps_it_running()
    {
        OnlinePlayer p = _w.Game("Lena");
        RoomServerChoice c = Choice(p);
        // The tests host on loopback; the game's own start binds every interface.
        p.Service.Settings.NetworkHostFactory = (port, name) =>
            RoomServerHost.Start(new RoomServerOptions { Port = port, BindAddress = "127.0.0.1", ServerName = name, ConfigPort = 0 });
        // The world's server already holds this port, so starting a host on it has to fail.
        p.Service.Settings.HostPort = _w.Server.Port;
        p.Run(c.ToggleHosting);
        Assert.Equal($"PORT {_w.Server.Port} IS TAKEN BY ANOTHER PROGRAM ON THIS COMPUTER: CLOSE IT TO HOST A GAME", p.Run(() => c.status!.text));
        Assert.False(p.Service.IsHostingForNetwork);
        // After the failure the button still offers to host, so the player can try again.
        Assert.Equal("HOST A GAME FOR MY NETWORK", p.Run(() => c.hostButtonText!.text));

        int port = FreePort.Udp();
        p.Service.Settings.HostPort = port;
        p.Service.Settings.DiscoveryTargets.Clear();
        // Discovery asks the port about to be hosted, so the player's own game can turn up in the
        // list.
        p.Service.Settings.DiscoveryTargets.Add(new IPEndPoint(IPAddress.Loopback, port));
        p.Run(c.ToggleHosting);
        Assert.True(p.Service.IsHostingForNetwork);
        Assert.Equal("STOP HOSTING", p.Run(() => c.hostButtonText!.text));
        // Hosting also connects the player to the new server, with no separate connect call.
        _w.Until(() => p.Service.InLobby, "the host's own lobby");
        Assert.Equal("SERVER: YOUR HOSTED GAME", p.Run(() => c.current!.text));

        p.Run(c.RefreshLan);
        _w.Until(() => !p.Service.Discovering, "the round ends", 5);
        GameObject own = Assert.Single(p.Run(() => c.LanEntries));
        // The server's name comes from the player's name, Lena.
        Assert.Equal("Lena's game", p.Run(() => own.GetComponentsInChildren<Text>(true)[0].text));
        p.Run(() => own.GetComponent<Button>()!.OnClick.Invoke());
        _w.Until(() => p.Service.InLobby, "back in the own lobby");
        // Joining another game might well end one's own hosting; picking one's own entry must not,
        // or the player would shut down the very server being joined.
        Assert.True(p.Service.IsHostingForNetwork);

        p.Run(c.ToggleHosting);
        Assert.False(p.Service.IsHostingForNetwork);
        Assert.Equal("YOUR GAME FOR THE NETWORK HAS STOPPED", p.Run(() => c.status!.text));
    }

    [Fact]
    public void The_room_list_search_and_free_seats_filter_hide_entries_without_losing_them()
    {
        OnlinePlayer lobby = _w.Game("Lena");
        lobby.Run(() => lobby.Lobby.Connect());
        _w.Until(() => lobby.Service.InLobby, "lobby");
        _w.Bare("Harbo", "Harbour");
        _w.Bare("Dockr", "Dock");
        // A null room leaves this client connected only, so it can create Hilltop itself with a
        // limit of 2 seats.
        OnlinePlayer hill1 = _w.Bare("Hills", null);
        hill1.Service.CreateRoom("Hilltop", new RoomOptions { MaxPlayers = 2 });
        _w.Until(() => hill1.Service.InRoom, "Hilltop is made");
        OnlinePlayer hill2 = _w.Bare("Hiker", null);
        hill2.Service.JoinRoom("Hilltop");
        // The room count alone could be reached before the second player in Hilltop is reported,
        // so the 2/2 label is awaited as well.
        _w.Until(() => lobby.Run(() => lobby.Listing.roomlistningItemList.Count) == 3
            && lobby.Run(() => lobby.Listing.roomlistningItemList.Any(e => e.maxPlayers?.text == "2/2")), "three rooms, one full");

        RoomListingMenu list = lobby.Listing;
        // Reads only the active entries and sorts them, so the checks depend neither on hidden
        // entries nor on the order in which rooms arrived.
        List<string> Shown() => lobby.Run(() => list.roomlistningItemList.Where(e => e.GameObject.ActiveSelf).Select(e => e.roomNameString).Order().ToList());
        Tarvo_LumioUIRoom full = lobby.Run(() => list.roomlistningItemList.Single(e => e.roomNameString == "Hilltop"));
        Assert.Equal("Room Full", full.roomFulText!.text);

        // The search ignores the spaces around it and the case of letters: " h " finds Harbour and
        // Hilltop but not Dock.
        lobby.Run(() => list.Search = " h ");
        Assert.Equal(["Harbour", "Hilltop"], Shown());
        lobby.Run(() => list.OnlyFreeSeats = true);
        // Both filters apply together: Hilltop matches the search but is full, so only Harbour
        // stays.
        Assert.Equal(["Harbour"], Shown());
        lobby.Run(() => list.Search = "zz");
        Assert.Empty(Shown());
        Assert.True(lobby.Run(() => list.NoMatchMsg!.ActiveSelf));
        // Rooms do exist, so the message for no match shows and the one for no rooms stays hidden.
        Assert.False(lobby.Run(() => list.NoRoomMsg!.ActiveSelf));

        // Updates keep the filter: a seat freed in Hilltop shows it again, a new matching room comes in hidden or shown by the rules.
        lobby.Run(() => list.Search = "");
        // Clearing the search leaves the free seats filter on, so Hilltop is still missing.
        Assert.Equal(["Dock", "Harbour"], Shown());
        hill2.Service.LeaveRoom();
        _w.Until(() => Shown().Contains("Hilltop"), "a freed seat lists the room under the filter");
        _w.Bare("Zed01", "Zoo");
        _w.Until(() => Shown().Contains("Zoo"), "a new room with seats is shown");
        lobby.Run(() => list.Search = "hill");
        lobby.Run(() => list.OnlyFreeSeats = false);
        Assert.Equal(["Hilltop"], Shown());
        // One room is shown, but the list still holds Harbour, Dock, Hilltop and Zoo: filtering
        // hides entries and does not remove them.
        Assert.Equal(4, lobby.Run(() => list.roomlistningItemList.Count));
    }
}
