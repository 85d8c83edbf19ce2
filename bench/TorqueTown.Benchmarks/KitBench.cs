using System.Diagnostics;
using System.Numerics;
using TorqueTown.Benchmarks.Micro;
using TorqueTown.Engine;
using TorqueTown.Game.Data.Roster;
using TorqueTown.Game.Scenes;
using TorqueTown.Kit;

namespace TorqueTown.Benchmarks;

/// <summary>
/// Cost of the kit's car per physics step for 1, 10 and 100 roster cars driving at once: the whole step (controller,
/// wheels, bodies, the car's other components) beside bare wheel-collider cars in the same run (rigid body of the same
/// mass, chassis box, four wheel colliders sub-stepped like the kit's, torques set directly), and the controller alone.
/// "kit roster" gives each roster car's 0–100 km/h, top speed and 100–0 km/h braking distance; "kit soak [seconds]"
/// only drives 100 kit cars, for a profiler.
/// </summary>
internal sealed class KitBench : IBenchSuite
{
    public string Name => "kit";

    public string Description => "µs per car-step: kit car whole step vs a bare wheel-collider car, and the controller alone (1, 10, 100 cars; BenchmarkDotNet); 'kit roster' measures every car's handling";

    internal enum Kind { Empty, Bare, Kit }

    private const float Spacing = 150f;

    public void Run(string[] args)
    {
        if (args.Contains("roster"))
        {
            Roster();
            return;
        }
        if (args.Contains("soak"))
        {
            float seconds = args.Length > 1 && float.TryParse(args[^1], out float s) ? s : 20f;
            using HeadlessHost soak = Scene(100, Kind.Kit, out _);
            long t0 = Stopwatch.GetTimestamp();
            while (Stopwatch.GetElapsedTime(t0).TotalSeconds < seconds) soak.Step(50);
            return;
        }
        Bdn.Run(args, [typeof(KitBenchmarks), typeof(KitControllerBenchmarks)],
            [.. PerCarColumn.Pair(typeof(KitBenchmarks), "Cars", nameof(KitBenchmarks.Empty)), new PerCarColumn(typeof(KitControllerBenchmarks), "Cars")]);
        Console.WriteLine("goal: the kit car's whole step at most 3x the bare car's at 100 cars (Ratio per car)");
    }

    /// <summary>A game host with a ground and <paramref name="count"/> cars of a kind, settled and rolling.</summary>
    internal static HeadlessHost Scene(int count, Kind kind, out List<TarvoCarController> kitCars)
    {
        var host = new HeadlessHost(1f / 50f);
        GameBoot.Configure(host);
        var cars = kitCars = new List<TarvoCarController>();
        TarvoCarController[] templates = Tarvo_LumioDemoVehicles.Instance!.vehicles;
        host.LoadScene("KitBench", _ =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(4000, 1, 4000);
            if (kind == Kind.Empty) return;
            for (int i = 0; i < count; i++)
            {
                // Far enough apart that the circles they drive never meet: a pile-up would time the contacts.
                var pos = new Vector3((i % 10 - 4.5f) * Spacing, 0.05f, (i / 10 - 4.5f) * Spacing);
                TarvoCarController template = templates[i % templates.Length];
                if (kind == Kind.Bare) BareCar(template, pos);
                else cars.Add(EngineObject.Instantiate(template, pos, Quaternion.Identity));
            }
        });
        foreach (TarvoCarController c in cars)
        {
            c.externalController = true;
            c.gasInput = 0.6f;
            c.steerInput = 0.2f;
        }
        host.Step(50);
        return host;
    }

    /// <summary>
    /// The template's body and wheel colliders with nothing on top: same mass, centre of mass, wheel places, springs and
    /// sub-steps; the front wheels driven and steered by setting the colliders' torque and angle.
    /// </summary>
    private static void BareCar(TarvoCarController template, Vector3 at)
    {
        Rigidbody src = template.GetComponent<Rigidbody>()!;
        var car = new GameObject("BareCar");
        car.Transform.Position = at;
        Rigidbody rb = car.AddComponent<Rigidbody>();
        rb.Mass = src.Mass;
        rb.Drag = src.Drag;
        rb.AngularDrag = src.AngularDrag;
        rb.CenterOfMass = src.CenterOfMass;
        foreach (BoxCollider b in template.GetComponents<BoxCollider>())
        {
            BoxCollider box = car.AddComponent<BoxCollider>();
            box.Center = b.Center;
            box.Size = b.Size;
        }
        var wheels = new List<WheelCollider>();
        foreach (WheelCollider w in template.GetComponentsInChildren<WheelCollider>(true))
        {
            var go = new GameObject(w.Name);
            go.Transform.SetParent(car.Transform, false);
            go.Transform.LocalPosition = template.Transform.InverseTransformPoint(w.Transform.Position);
            WheelCollider wc = go.AddComponent<WheelCollider>();
            wc.Radius = w.Radius;
            wc.SuspensionDistance = w.SuspensionDistance;
            wc.SuspensionSpring = w.SuspensionSpring;
            wc.Mass = w.Mass;
            wc.ForceAppPointDistance = w.ForceAppPointDistance;
            wc.ForwardFriction = w.ForwardFriction;
            wc.SidewaysFriction = w.SidewaysFriction;
            wheels.Add(wc);
        }
        wheels[0].ConfigureVehicleSubsteps(5f, 6, 4);
        BareWheelDriver driver = car.AddComponent<BareWheelDriver>();
        driver.wheels = wheels.ToArray();
        driver.torque = 600f;
        driver.steer = 6f;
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
