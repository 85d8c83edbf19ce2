using TorqueTown.Game.Content.Vehicles;
using TorqueTown.Game.Data.Roster;
using TorqueTown.Game.Flow;
using TorqueTown.Game.Frontend;
using TorqueTown.Game.Scenes.Demo;
using TorqueTown.Game.Scenes.Online;
using TorqueTown.Game.Scenes.Rewards;
using TorqueTown.Game.Scenes.Settings;
using TorqueTown.Game.Scenes.VehicleTest;

namespace TorqueTown.Game.Scenes;

/// <summary>
/// Everything the game registers at start, listed in one place: its scenes, the providers of its resources and the
/// pages the menu scene adds. A new scene, resource provider or menu page goes here (a test fails otherwise).
/// </summary>
public static class GameContents
{
    public static IGameScene[] Scenes() =>
    [
        new SplashScene(),
        new GarageScene(),
        new GamePlayScene(),
        new OnlineScene(),
        new DemoScene(),
        new KitTestScene(),
        new VehicleTestScene(),
    ];

    public static IResourceProvider[] Resources() =>
    [
        new VehicleResources(),
        new RosterResources(),
        new AudioManagerTemplate(),
        new GarageCatalog(),
    ];

    /// <summary>Menu pages, built in this order after the menu's own (later pages may use what earlier ones made).</summary>
    public static IMenuSceneExtension[] MenuPages() =>
    [
        new MenuStartPage(),
        new OnlineRoomPage(),
        new DailyRewardsMenuPage(),
        new MoreOptionsMenuPage(),
        new SettingsMenuPage(),
        new VehicleTestMenuEntry(),
        new LevelStarsMenuPage(),
        new StatisticsMenuPage(),
        new UpgradesMenuPage(),
    ];
}
