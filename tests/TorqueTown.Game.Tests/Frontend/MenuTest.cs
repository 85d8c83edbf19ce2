using TorqueTown.Engine;
using TorqueTown.Game.Frontend;
using TorqueTown.Game.Scenes;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.Frontend;

/// <summary>A host with the game's scenes and the menu scene "Garage" loaded and through its first frame.</summary>
public abstract class MenuTest : SceneTest
{
    protected MenuTest()
    {
        GameBoot.Configure(Host);
        // Today's daily reward is already claimed, so its window does not open over the menu being tested.
        PlayerPrefs.SetString(TorqueTown.Game.Frontend.DailyRewards.LastRewardTimeKey, DateTime.Now.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
        PlayerPrefs.SetInt(TorqueTown.Game.Frontend.DailyRewards.LastRewardKey, 1);
        // The menu checks the published version; nothing on this machine answers, so no upgrade pop-up covers the menu.
        Host.RemoteConfig.Address = $"http://127.0.0.1:{LoopbackHttpServer.FreePort()}/config";
    }

    protected MenuManager Menu { get; private set; } = null!;
    protected VehicleGarage Garage { get; private set; } = null!;

    protected void LoadMenu()
    {
        Host.Scenes.LoadNow("Garage");
        Step();
        Menu = MenuManager.Instance!;
        Garage = Menu.GetComponent<VehicleGarage>()!;
    }

    protected static bool Shown(GameObject? page) => page is { ActiveSelf: true };

    /// <summary>Clicks a widget through the event system, as the mouse would (press and release: two frames).</summary>
    protected void Click(Component widget)
    {
        EventSystem.Current!.SimulateClick(widget.GameObject);
        Step(2);
    }
}
