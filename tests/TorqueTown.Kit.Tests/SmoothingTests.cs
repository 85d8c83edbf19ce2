using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.TestKit;

namespace TorqueTown.Kit.Tests;

/// <summary>Drawing at 60 frames per second over 50 Hz physics: the drawn car and the chase camera move evenly.</summary>
public sealed class SmoothingTests() : SceneTest(1f / 60f)
{
    [Fact]
    public void The_drawn_car_and_the_camera_move_evenly_between_physics_steps()
    {
        TarvoCarController car = null!;
        TarvoCamera cam = null!;
        Build(_ =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(4000, 1, 4000);
            car = KitCar.Build(new Vector3(0, 0, -1500));
            cam = new GameObject("Camera").AddComponent<TarvoCamera>();
        });
        TarvoSceneManager.RegisterPlayerVehicle(car, true);
        Step(30);
        car.rigid!.Velocity = new Vector3(0, 0, 25f);
        Host.Input().Fake.SetKey(KeyCode.W, true);
        Step(60);

        var drawnSteps = new List<float>();
        var rawSteps = new List<float>();
        var camGaps = new List<float>();
        Transform body = car.Transform.Find("Body")!;
        Vector3 lastDrawn = body.Position, lastRaw = car.Transform.Position;
        for (int i = 0; i < 60; i++)
        {
            Step();
            drawnSteps.Add(body.Position.Z - lastDrawn.Z);
            rawSteps.Add(car.Transform.Position.Z - lastRaw.Z);
            camGaps.Add(body.Position.Z - cam.Transform.Position.Z);
            lastDrawn = body.Position;
            lastRaw = car.Transform.Position;
        }
        float Spread(List<float> v) => v.Max() - v.Min();
        // Raw physics poses advance by 0 or 1 step per frame (a judder); the drawn car by about the same amount each frame.
        Assert.True(Spread(rawSteps) > 0.3f, $"raw spread {Spread(rawSteps)}");
        Assert.True(Spread(drawnSteps) < 0.12f, $"drawn spread {Spread(drawnSteps)}");
        Assert.True(Spread(camGaps) < 0.15f, $"camera gap varies by {Spread(camGaps)} m");
    }
}
