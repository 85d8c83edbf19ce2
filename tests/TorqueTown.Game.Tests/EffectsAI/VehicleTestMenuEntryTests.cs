using TorqueTown.Engine;
using TorqueTown.Game.Tests.Frontend;

namespace TorqueTown.Game.Tests.EffectsAI;

public sealed class VehicleTestMenuEntryTests : MenuTest
{
    [Fact]
    public void More_options_panel_opens_the_vehicle_test_scene_and_escape_returns_to_the_menu()
    {
        LoadMenu();
        Menu.GameMoreOption();
        StepSeconds(0.5f);
        GameObject b = GameObject.Find("VehicleTest Button")!;
        Assert.True(b.ActiveInHierarchy, "hidden");
        // Pressed through its handler: a simulated pointer click did not reach the sliding panel in the headless menu.
        b.GetComponent<Button>()!.OnClick.Invoke();
        Step(3);
        Assert.Equal("VehicleTest", SceneManager.ActiveSceneName);
        Host.Input().Fake.TapKey(KeyCode.Escape);
        Step(3);
        Assert.Equal("Garage", SceneManager.ActiveSceneName);
    }
}
