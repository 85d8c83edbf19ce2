/*
 * Launches a car at a box again and again, 10 km/h faster each time, and records the speeds at
 * which it got past the near face. Spawn rebuilds the scene for each run, lets the car settle, and
 * returns its body, its controller and its top speed, which ends the sweep. Throttle reaches the
 * car by two routes: the gamepad trigger set in Spawn, and HandleMotor where the car has a
 * VehicleControl.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Content.Vehicles;
using TorqueTown.Game.Data.Roster;
using TorqueTown.Game.Scenes;
using TorqueTown.Game.Vehicle;
using TorqueTown.Kit;
using TorqueTown.TestKit;
using Xunit.Abstractions;

namespace TorqueTown.Game.Tests.Roster;

/// <summary>The fastest cars, throttle held, into a thin wall and into a building at every speed up to their top speed.</summary>
public sealed class FastImpactTests(ITestOutputHelper output) : SceneTest(1f / 60f)
{
    public static TheoryData<string, float, float> Obstacles()
    {
        var data = new TheoryData<string, float, float>();
        foreach (string car in new[] { "Apex", "Blaze", "Falcon", "SuperDX" })
        {
            data.Add(car, 0.2f, 2f);   // a thin garden wall
            data.Add(car, 12f, 20f);   // a building
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void No_car_passes_through_a_wall_or_a_building_at_any_speed_it_reaches(string name, float thickness, float height)
    {
        GameBoot.Configure(Host);
        var through = new List<string>();
        float top = 0f;
        // The top speed is known only after the first Spawn, so zero lets the first pass through.
        // The extra 1 km/h keeps rounding from dropping the last run: a top of 250 still tests 250
        // but not 260.
        for (float kmh = 100f; top == 0f || kmh <= top * 3.6f + 1f; kmh += 10f)
        {
            (Rigidbody rb, VehicleControl? own, float topSpeed) = Spawn(name, thickness, height, out float wallZ, kmh / 3.6f);
            top = topSpeed;
            float furthest = float.MinValue;
            // Ninety steps of 1/60 s are 1.5 s. At 50 m/s the wall stands 60 m ahead and is
            // reached after about 1.2 s.
            for (int i = 0; i < 90; i++)
            {
                own?.HandleMotor(1f, 0f, false, false, false, false);
                Step();
                // The furthest point is kept, not the last, so a car that gets through and is
                // pushed back still counts.
                furthest = MathF.Max(furthest, rb.Transform.Position.Z);
            }
            // Failures are collected so that one run reports each speed that got through, not just
            // the first.
            if (furthest >= wallZ) through.Add($"{kmh:F0} km/h (reached z {furthest - wallZ:+0.0;-0.0} m past the face)");
        }
        output.WriteLine($"{name} into {thickness} m, 100–{top * 3.6f:F0} km/h: {(through.Count == 0 ? "held every time" : "through at " + string.Join(", ", through))}");
        Assert.Empty(through);
    }

    /// <summary>The car at rest on the ground, then launched at <paramref name="speed"/> towards a wall about a second ahead.</summary>
    private (Rigidbody Body, VehicleControl? Own, float TopSpeed) Spawn(string name, float thickness, float height, out float wallZ, float speed)
    {
        // The local copy is needed because a lambda cannot capture an out parameter.
        float z = wallZ = 20f + speed * 0.8f;
        Build(_ =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(600, 1, 600);
            var wall = new GameObject("Wall");
            // Shifted by half the thickness so that the near face lies at z whatever the depth: 12
            // m thick at z 60 is centred on 66.
            wall.Transform.Position = new Vector3(0, height * 0.5f, z + thickness * 0.5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(30f, height, thickness);
            if (name == "SuperDX") VehicleTemplates.BuildTestVehicle(name, new Vector3(0, 0.3f, 0), Quaternion.Identity);
            else EngineObject.Instantiate(Tarvo_LumioDemoVehicles.Instance!.vehicles.First(v => v.Name == name + "(Clone)" || v.Name == name), new Vector3(0, 0.05f, 0), Quaternion.Identity);
        });
        VehicleControl? own = EngineObject.FindObjectOfType<VehicleControl>();
        TarvoCarController? kit = EngineObject.FindObjectOfType<TarvoCarController>();
        if (kit is not null) TarvoSceneManager.RegisterPlayerVehicle(kit, true);
        // Half a second at rest before the launch, so the speed set below is not mixed with the
        // drop onto the ground.
        Step(30);
        FakeInputDevice pad = Host.Input().Fake;
        pad.GamepadConnected = true;
        pad.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        Rigidbody rb = (own?.GetComponent<Rigidbody>() ?? kit!.GetComponent<Rigidbody>())!;
        rb.Velocity = new Vector3(0, 0, speed);
        // Both branches give m/s, from different units: a kit maxspeed of 252 km/h becomes 70.
        float top = own is not null ? own.topSpeed / VehicleControl.MphPerMps : kit!.maxspeed / 3.6f;
        return (rb, own, top);
    }
}
