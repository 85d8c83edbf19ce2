/*
 * Drives the client service's lobby and room operations through a NetWorld and checks what each
 * client is told. A test gets its clients from the world, makes a request on a client's Service,
 * then waits with Until, because the outcome shows up later in the client's Events, Failures and
 * RoomUpdates or in the service's state. Those three lists keep growing during a test, so a second
 * failure is read at index 1 and a count noted earlier can be compared with a later one.
 * Assertions that follow an Until rely on that wait having finished.
 */
using TorqueTown.Net;

namespace TorqueTown.Net.Tests;

public sealed class LobbyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, including each InlineData row,
    /// so every case starts with its own world and Dispose ends it.
    /// </summary>
    private readonly NetWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Connecting_reports_connected_then_main_server_and_stores_the_region_summary()
    {
        TestClient c = _w.Connected("Alice");
        // Compares the whole list, so a repeated, extra or reordered event fails the test too.
        Assert.Equal(["connected", "master"], c.Events);
        Assert.Equal("local", c.Service.CloudRegion);
        Assert.StartsWith("local;", c.Service.BestRegionSummaryInPreferences);
        Assert.False(c.Service.ConnectUsingSettings()); // already connected
    }

    [Fact]
    public void Room_list_follows_rooms_being_created_filling_and_emptying()
    {
        TestClient watcher = _w.Connected("Watcher", lobby: true);
        Assert.Contains("joinedLobby", watcher.Events);

        // The watcher is already in the lobby when the room is made, so this listing has to reach
        // it as an update.
        var players = new List<TestClient> { _w.InRoom("Dock", "P01") };
        _w.Until(() => watcher.LastUpdate("Dock") is { PlayerCount: 1, MaxPlayers: 10, IsVisible: true, RemovedFromList: false }, "the new room is listed");

        // P01 holds the first seat; P02 to P10 take the other nine and bring the count to 10 of
        // 10.
        for (int i = 2; i <= 10; i++) players.Add(_w.InRoom("Dock", $"P{i:00}"));
        _w.Until(() => watcher.LastUpdate("Dock")?.PlayerCount == 10, "the list shows 10 of 10");
        // Ten joins must change one cached entry, not add an entry for each update.
        Assert.Single(watcher.Service.CachedRoomList);

        TestClient eleventh = _w.Connected("P11");
        eleventh.Service.JoinRoom("Dock");
        _w.Until(() => eleventh.Failures.Count > 0, "the eleventh join fails");
        Assert.Equal(OperationError.RoomFull, eleventh.Failures[0].code);
        Assert.Contains("joinFailed", eleventh.Events);
        Assert.True(eleventh.Service.IsConnectedAndReady);

        // One player leaves first, so that the drop from 10 to 9 is seen apart from the removal.
        // The loop below then skips P01, who is already out.
        players[0].Service.LeaveRoom();
        _w.Until(() => watcher.LastUpdate("Dock")?.PlayerCount == 9, "a leaver frees a seat");
        foreach (TestClient p in players.Skip(1)) p.Service.LeaveRoom();
        _w.Until(() => watcher.LastUpdate("Dock")?.RemovedFromList == true, "the empty room is removed");
        Assert.Empty(watcher.Service.CachedRoomList);
    }

    [Fact]
    public void Lobby_lists_rooms_that_existed_before_joining_but_not_invisible_ones()
    {
        TestClient a = _w.InRoom("Open", "Anna");
        TestClient b = _w.Connected("Bert");
        // The hidden room exists before the watcher connects, so its absence from the list cannot
        // be a matter of timing.
        b.Service.CreateRoom("Hidden", new RoomOptions { IsVisible = false });
        _w.Until(() => b.Service.InRoom, "the hidden room is made");

        TestClient watcher = _w.Connected("Watcher", lobby: true);
        _w.Until(() => watcher.RoomUpdates.Count > 0, "the first list arrives");
        Assert.Equal(["Open"], watcher.RoomUpdates.Select(r => r.Name));
        Assert.Equal(1, watcher.RoomUpdates[0].PlayerCount);
        Assert.Equal(a.Service.CurrentRoom!.Name, watcher.RoomUpdates[0].Name);
    }

    [Fact]
    public void Create_reports_created_then_joined_and_a_second_create_of_the_same_name_fails()
    {
        TestClient a = _w.Connected("Anna");
        // A single blank counts as a valid name, unlike the empty string, which is refused as
        // InvalidName.
        a.Service.CreateRoom(" ");
        _w.Until(() => a.Service.InRoom, "a room named with one blank is made");
        Assert.Equal(["connected", "master", "created", "joined"], a.Events);
        Assert.Equal(" ", a.Service.CurrentRoom!.Name);

        TestClient b = _w.Connected("Bert");
        b.Service.CreateRoom(" ");
        _w.Until(() => b.Failures.Count > 0, "the duplicate create fails");
        Assert.Equal(OperationError.RoomAlreadyExists, b.Failures[0].code);
        Assert.Contains("createFailed", b.Events);

        b.Service.JoinOrCreateRoom(" ");
        _w.Until(() => b.Service.InRoom, "join-or-create joins the existing room");
        // Bert's events cover the failed create as well, so neither request may have reported a
        // creation.
        Assert.DoesNotContain("created", b.Events);
    }

    [Theory]
    [InlineData("")]
    [InlineData("a name that is far longer than thirty-two characters")]
    [InlineData("bell\u0007")]
    public void Invalid_room_names_fail_without_reaching_the_server(string name)
    {
        TestClient a = _w.Connected("Anna");
        // The call returns false at once, yet the failure is still reported through the callback,
        // which is why the test goes on to wait for it.
        Assert.False(a.Service.CreateRoom(name));
        _w.Until(() => a.Failures.Count > 0, "the failure is reported");
        Assert.Equal(OperationError.InvalidName, a.Failures[0].code);
        Assert.True(a.Service.IsConnectedAndReady);
    }

    [Fact]
    public void Joining_a_missing_room_fails_and_operations_before_connecting_fail_through_their_callback()
    {
        TestClient a = _w.Connected("Anna");
        a.Service.JoinRoom("Nowhere");
        _w.Until(() => a.Failures.Count > 0, "join fails");
        Assert.Equal(OperationError.RoomNotFound, a.Failures[0].code);

        TestClient offline = _w.Client("Otto");
        Assert.False(offline.Service.JoinRandomRoom());
        _w.Until(() => offline.Failures.Count > 0, "offline join-random fails");
        Assert.Equal(OperationError.NotReady, offline.Failures[0].code);
    }

    [Fact]
    public void Join_random_takes_only_an_open_visible_room_with_a_free_seat()
    {
        TestClient seeker = _w.Connected("Seeker");
        seeker.Service.JoinRandomRoom();
        _w.Until(() => seeker.Failures.Count > 0, "no room at all");
        Assert.Equal(OperationError.NoMatchFound, seeker.Failures[0].code);
        Assert.Contains("randomFailed", seeker.Events);

        // Each of these rooms breaks one condition: not visible, not open, or no free seat, as the
        // creator fills the only one. The wait for all three makes the next refusal a result of
        // filtering, not of an empty server.
        TestClient hidden = _w.Connected("Hid");
        hidden.Service.CreateRoom("Hidden", new RoomOptions { IsVisible = false });
        TestClient closed = _w.Connected("Clo");
        closed.Service.CreateRoom("Closed", new RoomOptions { IsOpen = false });
        TestClient full = _w.Connected("Ful");
        full.Service.CreateRoom("Full", new RoomOptions { MaxPlayers = 1 });
        _w.Until(() => hidden.Service.InRoom && closed.Service.InRoom && full.Service.InRoom, "three unsuitable rooms exist");

        seeker.Service.JoinRandomRoom();
        _w.Until(() => seeker.Failures.Count > 1, "still no match");
        Assert.Equal(OperationError.NoMatchFound, seeker.Failures[1].code);

        _w.InRoom("Fine", "Host");
        seeker.Service.JoinRandomRoom();
        _w.Until(() => seeker.Service.InRoom, "joins the suitable room");
        Assert.Equal("Fine", seeker.Service.CurrentRoom!.Name);
    }

    [Fact]
    public void Leaving_the_lobby_reports_left_lobby_and_stops_updates()
    {
        TestClient watcher = _w.Connected("Watcher", lobby: true);
        watcher.Service.LeaveLobby();
        _w.Until(() => watcher.Events.Contains("leftLobby"), "left lobby");
        // Updates may have arrived before the watcher left, so the count is compared with this
        // value and not with zero.
        int before = watcher.RoomUpdates.Count;
        _w.InRoom("Later", "Anna");
        // An update that must not come cannot be waited for, so the world settles before the count
        // is checked.
        _w.Settle();
        Assert.Equal(before, watcher.RoomUpdates.Count);
        Assert.Equal(ClientState.ConnectedToMaster, watcher.Service.State);
    }
}
