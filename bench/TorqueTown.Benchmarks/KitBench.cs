using System.Diagnostics;
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Data.Roster;
using TorqueTown.Game.Scenes;
using TorqueTown.Kit;

namespace TorqueTown.Benchmarks;

/// <summary>
/// Cost of the kit's car controller per physics step for 1, 10 and 100 roster cars driving at once (and of the whole
/// step with wheels and bodies); with "roster", each roster car's 0–100 km/h, top speed and 100–0 km/h braking distance.
/// </summary>
internal sealed class KitBench : IBenchSuite
{
    public string Name => "kit";

    public string Description => "µs per car-step of the kit controller for 1, 10, 100 cars; 'kit roster' measures every car's handling";

    public void Run(string[] args)
    {
        if (args.Contains("roster"))
        {
            Roster();
            return;
        }
        foreach (int n in new[] { 1, 10, 100 }) Steps(n);
    }

    private static void Steps(int count)
    {
        (double whole, double controller) = StepCost(count);
        Console.WriteLine($"{count,3} cars: kit controller {controller / count,6:F1} µs per car-step; whole step with wheels and bodies {whole / count,6:F1} µs per car");
    }

    // One fixed step per frame, every car on part throttle with the automatic box working.
    private static (double whole, double controller) StepCost(int count)
    {
        using var host = new HeadlessHost(1f / 50f);
        GameBoot.Configure(host);
        TarvoCarController[] templates = Tarvo_LumioDemoVehicles.Instance!.vehicles;
        var cars = new List<TarvoCarController>();
        host.LoadScene("KitBench", _ =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(4000, 1, 4000);
            for (int i = 0; i < count; i++)
            {
                var pos = new Vector3((i % 10) * 8f - 40f, 0.05f, (i / 10) * 12f - 1500f);
                cars.Add(EngineObject.Instantiate(templates[i % templates.Length], pos, Quaternion.Identity));
            }
        });
        foreach (TarvoCarController c in cars)
        {
            c.externalController = true;
            c.gasInput = 0.6f;
            c.steerInput = 0.2f;
        }
        host.Step(50);
        double whole = Measure.MedianMicros(() => host.Step(), iterations: 100, runs: 5, warmup: 10);
        // The controller alone, on the cars' current state (no physics step in between).
        double controller = Measure.MedianMicros(() =>
        {
            foreach (TarvoCarController c in cars) c.StepControllerOnly();
        }, iterations: 200, runs: 5, warmup: 20);
        return (whole, controller);
    }

    private static void Roster()
    {
        Console.WriteLine($"{"#",2} {"car",-10} {"drive",-6} {"0-100 km/h",10} {"top km/h",9} {"100-0 m",8} {"turn g",7}");
        for (int i = 0; i < CarRoster.Cars.Count; i++)
        {
            CarDesign design = CarRoster.Cars[i];
            (float t100, float top, float brake) = Handling(i);
            float g = TurnGrip(i);
            Console.WriteLine($"{i,2} {design.Name,-10} {design.Drive,-6} {t100,10:F1} {top,9:F0} {brake,8:F1} {g,7:F2}   (targets {design.ZeroToHundred:F1} s, {design.MaxSpeed:F0} km/h)");
        }
    }

    // Lateral acceleration (g) in a full-lock turn entered at 80 km/h, coasting.
    private static float TurnGrip(int index)
    {
        using var host = new HeadlessHost(1f / 50f);
        GameBoot.Configure(host);
        TarvoCarController car = null!;
        host.LoadScene("KitTurn", _ =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(3000, 1, 3000);
            car = EngineObject.Instantiate(Tarvo_LumioDemoVehicles.Instance!.vehicles[index], new Vector3(0, 0.05f, -1000f), Quaternion.Identity);
        });
        TarvoSceneManager.RegisterPlayerVehicle(car, true);
        host.Step(50);
        FakeInputDevice keys = host.Input().Fake;
        keys.SetKey(KeyCode.W, true);
        int guard = 0;
        while (car.speed < 80f && guard++ < 50 * 30) host.Step();
        // Coast into a full-lock turn and read the grip once the turn has settled.
        keys.SetKey(KeyCode.W, false);
        keys.SetKey(KeyCode.D, true);
        host.Step(50);
        float sum = 0f;
        for (int i = 0; i < 50; i++)
        {
            host.Step();
            float v = car.rigid!.Velocity.Length();
            sum += MathF.Abs(Vector3.Dot(car.rigid.AngularVelocity, Vec3.Up)) * v / 9.81f;
        }
        return sum / 50f;
    }

    private static (float t100, float top, float brake) Handling(int index)
    {
        using var host = new HeadlessHost(1f / 50f);
        GameBoot.Configure(host);
        TarvoCarController car = null!;
        host.LoadScene("KitRoster", _ =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 12000);
            car = EngineObject.Instantiate(Tarvo_LumioDemoVehicles.Instance!.vehicles[index], new Vector3(0, 0.05f, -5900f), Quaternion.Identity);
        });
        TarvoSceneManager.RegisterPlayerVehicle(car, true);
        host.Step(50);
        FakeInputDevice keys = host.Input().Fake;
        keys.SetKey(KeyCode.W, true);
        int frames = 0;
        while (car.speed < 100f && frames < 50 * 30) { host.Step(); frames++; }
        float t100 = frames / 50f;

        // Top speed: until it gains less than 0.2 km/h in a second, or two minutes.
        float last = car.speed;
        for (int s = 0; s < 120; s++)
        {
            host.Step(50);
            if (car.speed - last < 0.2f) break;
            last = car.speed;
        }
        float top = car.speed;

        // 100–0: settle back to 100 first, then full brake.
        keys.SetKey(KeyCode.W, false);
        while (car.speed > 100.5f) host.Step();
        keys.SetKey(KeyCode.S, true);
        Vector3 start = car.Transform.Position;
        int guard = 0;
        while (car.speed > 0.5f && guard++ < 50 * 20) host.Step();
        float brake = Vector3.Distance(start, car.Transform.Position);
        return (t100, top, brake);
    }
}
