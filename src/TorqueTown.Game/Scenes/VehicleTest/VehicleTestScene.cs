using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Content.City;
using TorqueTown.Game.Content.Vehicles;
using TorqueTown.Game.EffectsAI;

namespace TorqueTown.Game.Scenes.VehicleTest;

/// <summary>
/// The vehicle test ground: ramps, walls, crates, a dirt patch, skid marks, the eleven vehicles of the game's own model
/// (hidden until a spawn button shows one), drone cars racing a loop of waypoints on the pad, an overview camera and
/// the player's camera rig, the six switches, the handling presets, the reset button, the gauges and the stunt texts.
/// For screenshots and checks without a driver, the environment variable TORQUETOWN_AUTODRIVE set to "launch",
/// "drift", "wall", "jump", "donut" (circles on the pad inside the drones' loop) or "side" (standing, seen from the side
/// and below) spawns the muscle car and lets a scripted
/// driver take it through that manoeuvre.
/// </summary>
public sealed class VehicleTestScene : IGameScene
{
    public string Name => "VehicleTest";

    /// <summary>The drone cars, placed in line on the start straight.</summary>
    internal static readonly string[] DroneKinds = ["Sport", "Coupe", "Super", "Compact"];

    public void Build(Scene scene)
    {
        CityLighting.Sky(new Color(0.22f, 0.47f, 0.86f), new Color(0.74f, 0.85f, 0.96f), 80f, 420f);
        CityLighting.Sun(new Color(1f, 0.95f, 0.85f), 1.2f, new Vector3(50f, -30f, 0f));

        VehicleTestGround.Build();
        SkidMarkFitter.AddToScene();
        VehicleTestGround.BuildRaceLoop();

        var spawner = new GameObject("VehicleSpawner").AddComponent<VehicleSpawner>();
        var vehicles = new Dictionary<string, GameObject>();
        float[] rowX = [-6f, 0f, 6f, -12f, 12f, -18f, 18f, 24f, -26f, 33f, -33f];
        for (int i = 0; i < VehicleTemplates.TestVehicleNames.Length; i++)
        {
            string kind = VehicleTemplates.TestVehicleNames[i];
            vehicles[kind] = VehicleTemplates.BuildTestVehicle(kind, new Vector3(rowX[i], 0.6f, 0f), Quaternion.Identity);
        }
        spawner.Compact = vehicles["Compact"];
        spawner.Muscle = vehicles["Muscle"];
        spawner.Coupe = vehicles["Coupe"];
        spawner.Sport = vehicles["Sport"];
        spawner.Super = vehicles["Super"];
        spawner.SuperDX = vehicles["SuperDX"];
        spawner.Pickup = vehicles["Pickup"];
        spawner.Concept = vehicles["Concept"];
        spawner.APC = vehicles["APC"];
        spawner.BigRig = vehicles["BigRig"];
        spawner.Buggy = vehicles["Buggy"];

        var drones = new GameObject("Drones");
        for (int i = 0; i < DroneKinds.Length; i++)
        {
            GameObject d = VehicleTemplates.BuildTestVehicle(DroneKinds[i], new Vector3(-70f - i * 12f, 0.6f, 75f), Quat.Euler(0f, 90f, 0f));
            d.Name = "Drone" + (i + 1) + " " + DroneKinds[i];
            d.Transform.SetParent(drones.Transform, true);
            d.AddComponent<RacingAICar>();
        }
        spawner.droneContainer = drones;

        VehicleTestCameras.Build(spawner);

        var driver = new GameObject("Driving").AddComponent<DriveDirector>();
        VehicleTestHud.Build(spawner, driver, vehicles);

        string? script = Environment.GetEnvironmentVariable("TORQUETOWN_AUTODRIVE");
        if (!string.IsNullOrEmpty(script)) driver.script = script.Trim().ToLowerInvariant();
    }
}
