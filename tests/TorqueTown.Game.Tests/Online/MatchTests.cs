/*
 * Plays matches against a real room server and checks where cars start, how a second spawn swaps a
 * car, what the pause settings do to the controls, and how a player gets back to the garage.
 * InMatch takes a player from the lobby through a room into the match scene; the tests then act on
 * that player's host and step the whole world until the result shows. xUnit builds a new instance
 * for each test case, so each has its own server and players, which end with _w.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Online;
using TorqueTown.Kit;

namespace TorqueTown.Game.Tests.Online;

[Collection(OnlineCollection.Name)]
public sealed class MatchTests : IDisposable
{
    private readonly OnlineWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The rows fit (actor - 1) % places: with 4 places actor 4 gets index 3 and actor 5 wraps to
    /// (5 - 1) % 4 = 0. With no places the answer is -1, so a caller can tell that there is nowhere
    /// to start.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 0)]
    [InlineData(4, 4, 3)]
    [InlineData(5, 4, 0)]
    [InlineData(9, 4, 0)]
    [InlineData(10, 10, 9)]
    [InlineData(11, 10, 0)]
    [InlineData(3, 0, -1)]
    public void Actor_numbers_map_onto_the_start_places(int actor, int places, int expected) =>
        Assert.Equal(expected, Tarvo_LumioDemo.SpawnIndex(actor, places));

    private OnlinePlayer InMatch(string nick, string room)
    {
        OnlinePlayer p = _w.Game(nick);
        p.Run(() => p.Lobby.Connect());
        _w.Until(() => p.Service.InLobby, $"{nick} in the lobby");
        p.Service.JoinOrCreateRoom(room);
        // The scene name changes before the match is usable, so this also waits for the game
        // manager and for at least one car.
        _w.Until(() => p.Scene == OnlineWorld.MatchScene && p.Run(() => Lumio_GameManager.Instance) is not null && p.Cars.Count > 0, $"{nick} drives");
        return p;
    }

    [Fact]
    public void Players_start_at_their_places_and_a_second_spawn_swaps_the_car_in_place_for_everyone()
    {
        OnlinePlayer anna = InMatch("Anna", "Yard");
        OnlinePlayer bert = InMatch("Bert", "Yard");
        _w.Until(() => anna.Cars.Count == 2 && bert.Cars.Count == 2, "both cars everywhere");
        // The active vehicle is reached through a static, so it is read inside Run, which first
        // makes that player's host current.
        TarvoCarController bertsCar = bert.Run(() => TarvoSceneManager.Current!.activePlayerVehicle)!;
        Assert.Equal(40f, bertsCar.Transform.Position.X, 1); // actor 2 starts at the second place
        Assert.Equal(0f, anna.Run(() => TarvoSceneManager.Current!.activePlayerVehicle)!.Transform.Position.X, 1);

        Vector3 before = bertsCar.Transform.Position;
        bert.Run(() => EngineObject.FindObjectOfType<Tarvo_LumioDemo>()!.Spawn());
        TarvoCarController swapped = bert.Run(() => TarvoSceneManager.Current!.activePlayerVehicle)!;
        Assert.NotSame(bertsCar, swapped);
        Assert.Equal(before.Y + 1f, swapped.Transform.Position.Y, 2);
        // The destroyed car tests as false. The count of 2 on both sides shows that the swap left
        // neither an extra copy nor a gap.
        _w.Until(() => !bertsCar && anna.Cars.Count == 2 && bert.Cars.Count == 2, "the old car is gone for everyone");
    }

    [Fact]
    public void Pause_settings_hold_the_brake_and_hide_the_controls()
    {
        OnlinePlayer p = InMatch("Anna", "Pause");
        // No step runs inside this block, so GameSetting has to show its whole effect before it
        // returns.
        p.Run(() =>
        {
            Lumio_GameManager gm = Lumio_GameManager.Instance!;
            TarvoCanvas kit = TarvoCanvas.Create();
            gm.TarvoCanvas = kit.GetComponent<Canvas>();
            gm.breakBtn = kit.breakBtn;
            gm.GameSettingCanvas = new GameObject("Settings").AddComponent<Canvas>();
            gm.GameSetting(true);
            Assert.True(gm.GameSettingCanvas!.Enabled);
            Assert.False(gm.TarvoCanvas!.Enabled);
            Assert.True(gm.breakBtn!.pressing);
            gm.GameSetting(false);
            Assert.False(gm.GameSettingCanvas.Enabled);
            Assert.True(gm.TarvoCanvas.Enabled);
            Assert.False(gm.breakBtn.pressing);
        });
    }

    [Fact]
    public void Leaving_or_losing_the_connection_returns_to_the_garage()
    {
        OnlinePlayer anna = InMatch("Anna", "Home");
        OnlinePlayer bert = InMatch("Bert", "Home");
        anna.Run(() => Lumio_GameManager.Instance!.GameHome());
        _w.Until(() => anna.Scene == "Garage", "Anna's home button leads to the menu");
        Assert.False(anna.Service.IsConnected);
        Assert.Equal(OnlineWorld.MatchScene, bert.Scene);
        _w.Until(() => bert.Cars.Count == 1, "Anna's car leaves with her");

        _w.StopServer();
        // The client notices a dead server only after its 2000 ms disconnect timeout, so this wait
        // is longer than the usual 10 s.
        _w.Until(() => bert.Scene == "Garage", "a lost connection leads to the menu", 15);
        Assert.False(bert.Service.IsConnected);
    }
}
