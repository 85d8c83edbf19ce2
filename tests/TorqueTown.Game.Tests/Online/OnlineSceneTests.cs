/*
 * Loads the full online city, where the other online tests use a small match scene, and checks the
 * first car's place and the swap through the options menu. The test connects, joins a room, waits
 * for the car and then picks the next vehicle in the menu.
 */
using System.Diagnostics;
using TorqueTown.Engine;
using TorqueTown.Game.Online;
using TorqueTown.Game.Scenes;
using TorqueTown.Game.Scenes.Online;
using TorqueTown.Kit;

namespace TorqueTown.Game.Tests.Online;

[Collection(OnlineCollection.Name)]
public sealed class OnlineSceneTests : IDisposable
{
    private readonly OnlineWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_online_city_spawns_the_car_at_the_first_place_and_the_options_menu_swaps_it()
    {
        OnlinePlayer p = _w.Game("Anna", OnlineScene.SceneName);
        p.Run(() => p.Lobby.Connect());
        _w.Until(() => p.Service.InLobby, "lobby");
        var sw = Stopwatch.StartNew();
        p.Service.JoinOrCreateRoom("City");
        // Loading the city happens within the stepped wait, so the limit is 60 s.
        _w.Until(() => p.Scene == OnlineScene.SceneName && p.Cars.Count == 1, "the car stands in the city", 60);
        Console.WriteLine($"online city up in {sw.ElapsedMilliseconds} ms");
        TarvoCarController car = p.Run(() => TarvoSceneManager.Current!.activePlayerVehicle)!;
        Transform first = p.Run(() => GameObject.Find("SpawnPoint1")!.Transform);
        // The car is expected one unit above the spawn point; the 1.5 tolerance leaves room for it
        // to have dropped or settled since.
        Assert.True(System.Numerics.Vector3.Distance(car.Transform.Position, first.Position + System.Numerics.Vector3.UnitY) < 1.5f);

        OnlineOptionsMenu menu = p.Run(() => EngineObject.FindObjectOfType<OnlineOptionsMenu>())!;
        p.Run(menu.Open);
        _w.Settle(0.2);
        p.Run(() => menu.selection!.NextVehicle());
        p.Run(menu.Select);
        _w.Until(() => p.Cars.Count == 1 && !car, "the chosen car replaces the old one");
        // One step on from the first vehicle is index 1, and the choice is saved under the
        // preference key.
        Assert.Equal(1, p.Run(() => PlayerPrefs.GetInt(Tarvo_LumioCarSelectionExample.SelectedVehicleKey)));
        Assert.False(menu.IsOpen);
    }
}
