/*
 * Loads the kit's test scene and checks that a car, its canvas and its camera are in place, that
 * Tab swaps the car for the next one, and that the new car answers to W.
 */
using TorqueTown.Engine;
using TorqueTown.Game.Scenes;
using TorqueTown.Kit;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.Roster;

public sealed class KitTestSceneTests : SceneTest
{
    [Fact]
    public void The_test_scene_drives_a_roster_car_and_tab_cycles_them()
    {
        GameBoot.Configure(Host);
        Host.Scenes.LoadNow(KitTestScene.SceneName);
        Step(30);
        TarvoSceneManager kit = TarvoSceneManager.Instance;
        TarvoCarController? first = kit.activePlayerVehicle;
        Assert.NotNull(first);
        Assert.StartsWith("Pebble", first!.Name);
        Assert.NotNull(kit.activePlayerCanvas);
        Assert.Same(first, kit.activePlayerCamera?.cameraTarget);

        Host.Input().Fake.TapKey(KeyCode.Tab);
        Step(2);
        Assert.StartsWith("Sprout", kit.activePlayerVehicle!.Name);
        // The reference taken before Tab shows that the old car was removed, not just left behind.
        Assert.True(first.IsDestroyed);

        Host.Input().Fake.SetKey(KeyCode.W, true);
        StepSeconds(3f);
        Assert.True(kit.activePlayerVehicle.speed > 20f);
    }
}
