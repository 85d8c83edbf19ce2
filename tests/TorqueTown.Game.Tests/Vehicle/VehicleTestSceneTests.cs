/*
 * Runs the VehicleTest scene from end to end: it loads the scene, clicks a spawn button, holds a
 * key, and compares the gauges and cameras with the car's own state. The steps build on each
 * other, since the car exists only after the click and the gauges need it moving.
 */
using TorqueTown.Engine;
using TorqueTown.Game.Scenes;
using TorqueTown.Game.Vehicle;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.Vehicle;

/// <summary>The VehicleTest scene as a player meets it: spawning a car, keyboard driving, the gauges and the camera switch.</summary>
public sealed class VehicleTestSceneTests : SceneTest
{
    /// <summary>
    /// Finds the car by its input component, so it works only once one has been spawned.
    /// </summary>
    private VehicleControl Player() => EngineObject.FindObjectOfType<VehicleControlInput>()!.GetComponent<VehicleControl>()!;

    [Fact]
    public void The_player_drives_off_with_the_keyboard_and_the_gauges_follow()
    {
        GameBoot.Configure(Host);
        Host.Scenes.LoadNow("VehicleTest");
        Step(3);
        EventSystem.Current!.SimulateClick(GameObject.Find("SpawnMuscle")!);
        Step(30);
        VehicleControl car = Player();
        Assert.Equal("Muscle", car.Name);

        Host.Input().Fake.SetKey(KeyCode.UpArrow, true);
        StepSeconds(4f);
        Assert.True(car.m_currentSpeed > 25f, $"{car.m_currentSpeed} mph");
        Text speed = EngineObject.FindObjectsOfType<ShowCarStats>().First(s => s.GameObject.Name == "Speed").statText!;
        // The margin of 2 km/h allows for rounding and for a gauge slightly behind the body.
        int kmh = (int)(car.rigid!.Velocity.Length() * 3.6f);
        Assert.InRange(int.Parse(speed.text), kmh - 2, kmh + 2);
        Text gear = EngineObject.FindObjectsOfType<ShowCarStats>().First(s => s.statType == StatMode.Gear).statText!;
        // N is accepted because the label shows it during a gear change.
        Assert.Contains(gear.text, new[] { "N", "1", "2", "3" });
        Host.Input().Fake.SetKey(KeyCode.UpArrow, false);

        Camera follow = GameObject.Find("Main Camera")!.GetComponent<Camera>()!;
        Assert.True(follow.Enabled);
        Host.Input().Fake.TapKey(KeyCode.C);
        Step(3);
        Assert.False(follow.Enabled);
        Assert.True(GameObject.Find("CloseCamera")!.GetComponent<Camera>()!.Enabled);
    }
}
