using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using TorqueTown.Benchmarks.Micro;
using TorqueTown.Engine;
using TorqueTown.Game.Content.Vehicles;
using TorqueTown.Game.Vehicle;

namespace TorqueTown.Benchmarks;

/// <summary>
/// Cost of the game's vehicle model per car and physics step, for 1, 10 and 100 cars circling under a constant
/// command, beside the same number of the same cars without the model (body, colliders and wheels, torque set
/// directly) and of plain one-box wheel-collider cars.
/// </summary>
internal sealed class VehicleBench : IBenchSuite
{
    public string Name => "vehicles";

    public string Description => "µs per vehicle-step: VehicleControl cars vs the same cars without the model and plain wheel-collider cars (1, 10, 100 cars; BenchmarkDotNet); 'vehicles figures': the cars' driving figures; 'vehicles soak [s] [empty|bare|body|silent|full]': 100 cars for a profiler";

    public void Run(string[] args)
    {
        if (args is ["figures", ..])
        {
            Figures();
            return;
        }
        if (args is ["soak", ..])
        {
            Soak(args);
            return;
        }
        Bdn.Run(args, [typeof(VehicleBenchmarks)], PerCarColumn.Pair(typeof(VehicleBenchmarks), "Cars", nameof(VehicleBenchmarks.Empty)));
    }

    /// <summary>
    /// Body: the compact's body, colliders and wheels without its model, driven like a bare car to about the speed the
    /// model's cars circle at: what the car itself costs the physics, apart from the model on top.
    /// </summary>
    internal enum Kind { Empty, Bare, Silent, Full, Body }

    /// <summary>
    /// "vehicles soak [seconds] [empty|bare|body|silent|full]": 100 cars stepped for a while (20 s, with sounds by
    /// default), for a profiler to attach to. Prints the mean and the fastest 100-step stretch, per step.
    /// </summary>
    private static void Soak(string[] args)
    {
        float seconds = args.Length > 1 && float.TryParse(args[1], CultureInfo.InvariantCulture, out float s) ? s : 20f;
        Kind kind = args.Length > 2 && Enum.TryParse(args[2], ignoreCase: true, out Kind k) ? k : Kind.Full;
        using HeadlessHost host = Scene(100, kind);
        long t0 = Stopwatch.GetTimestamp();
        long steps = 0;
        double best = double.MaxValue;
        while (Stopwatch.GetElapsedTime(t0).TotalSeconds < seconds)
        {
            long c0 = Stopwatch.GetTimestamp();
            host.Step(100);
            best = Math.Min(best, Stopwatch.GetElapsedTime(c0).TotalMicroseconds / 100);
            steps += 100;
        }
        double mean = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / steps;
        Console.WriteLine($"{kind}: {steps} steps, {mean:F1} µs per step, fastest 100-step stretch {best:F1} µs per step");
    }

    /// <summary>
    /// 0–100 km/h at full throttle, the foot brake's distance from 100 km/h, and the mean lateral g of a steady
    /// half-lock turn at about 60 km/h: a change of the per-frame work must leave all of them where they were.
    /// </summary>
    private static void Figures()
    {
        Console.WriteLine($"{"car",-10} {"0-100 km/h s",12} {"100-0 m",9} {"turn g",7}");
        foreach ((string name, Func<GameObject> build) in new (string, Func<GameObject>)[]
        {
            ("compact", () => VehicleTemplates.BuildCompact(new Vector3(0f, 0.3f, -1500f), Quaternion.Identity)),
            ("muscle", () => VehicleTemplates.BuildMuscle(new Vector3(0f, 0.3f, -1500f), Quaternion.Identity)),
        })
        {
            (float to100, float brake) = Straight(build);
            float g = Turn(build);
            Console.WriteLine($"{name,-10} {to100,12:F3} {brake,9:F3} {g,7:F4}");
        }
    }

    private static HeadlessHost Drive(Func<GameObject> build, out VehicleControl car)
    {
        var host = new HeadlessHost(1f / 60f);
        host.MakeCurrent();
        VehicleControl? vc = null;
        host.LoadScene("VehicleFigures", _ =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 4000f);
            vc = build().GetComponent<VehicleControl>();
        });
        host.Step(60);
        car = vc!;
        return host;
    }

    private static float Kmh(VehicleControl car) => car.rigid!.Velocity.Length() * 3.6f;

    private static (float To100, float Brake) Straight(Func<GameObject> build)
    {
        using HeadlessHost host = Drive(build, out VehicleControl car);
        int frames = 0;
        for (; Kmh(car) < 100f && frames < 60 * 60; frames++)
        {
            car.HandleMotor(1f, 0f, false, false, false, false);
            host.Step();
        }
        Vector3 from = car.Transform.Position;
        for (int i = 0; Kmh(car) > 1f && i < 60 * 30; i++)
        {
            car.HandleMotor(-1f, 0f, false, false, false, false);
            host.Step();
        }
        return (frames / 60f, Vector3.Distance(from, car.Transform.Position));
    }

    private static float Turn(Func<GameObject> build)
    {
        using HeadlessHost host = Drive(build, out VehicleControl car);
        for (int i = 0; Kmh(car) < 60f && i < 60 * 30; i++)
        {
            car.HandleMotor(1f, 0f, false, false, false, false);
            host.Step();
        }
        float sum = 0f, prev = float.NaN;
        int n = 0;
        for (int i = 0; i < 60 * 6; i++)
        {
            car.HandleMotor(Math.Clamp((60f - Kmh(car)) * 0.1f + 0.3f, 0f, 1f), 0.5f, false, false, false, false);
            host.Step();
            Vector3 v = car.rigid!.Velocity;
            float heading = MathF.Atan2(v.X, v.Z);
            if (i >= 180 && !float.IsNaN(prev))
            {
                float turn = heading - prev;
                if (turn > MathF.PI) turn -= 2f * MathF.PI;
                if (turn < -MathF.PI) turn += 2f * MathF.PI;
                sum += MathF.Abs(turn * 60f * v.Length());
                n++;
            }
            prev = heading;
        }
        return sum / n / 9.81f;
    }

    /// <summary>A host with a ground and <paramref name="count"/> cars of a kind, settled and rolling.</summary>
    internal static HeadlessHost Scene(int count, Kind kind)
    {
        var host = new HeadlessHost(0.02f);
        host.MakeCurrent();
        host.LoadScene("VehicleBench", _ =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 4000f);
            if (kind == Kind.Empty) return;
            int side = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count)));
            for (int i = 0; i < count; i++)
            {
                var at = new Vector3((i % side) * 60f, 0.4f, (i / side) * 60f);
                if (kind == Kind.Bare)
                {
                    BareCar(at);
                    continue;
                }
                GameObject car = VehicleTemplates.BuildCompact(at, Quaternion.Identity);
                if (kind == Kind.Body)
                {
                    BodyOnly(car);
                    continue;
                }
                if (kind == Kind.Silent)
                {
                    // Without clips the car makes no sound sources to mix: the model's own cost.
                    VehicleControl vc = car.GetComponent<VehicleControl>()!;
                    vc.EngineOptions.EngineClip = null;
                    vc.EngineOptions.turboWhistle = null;
                    vc.BoostControl.boostClip = null;
                }
                car.AddComponent<ConstantDriver>();
            }
        });
        host.Step(150); // settle, start rolling and get the JIT out of the way
        return host;
    }

    /// <summary>The same body and wheels as the compact, driven by setting the torques straight on the colliders.</summary>
    private static void BareCar(Vector3 at)
    {
        var car = new GameObject("BareCar");
        car.Transform.Position = at;
        Rigidbody rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1150f;
        BoxCollider box = car.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.75f, 0f);
        box.Size = new Vector3(1.7f, 0.6f, 3.8f);
        var wheels = new WheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject("Wheel" + i);
            w.Transform.SetParent(car.Transform, false);
            w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.75f : 0.75f, 0.41f, i < 2 ? 1.2f : -1.2f);
            WheelCollider wc = w.AddComponent<WheelCollider>();
            wc.Radius = 0.31f;
            wc.SuspensionDistance = 0.2f;
            wc.ForwardFriction = VehicleTemplates.AuthoredForward;
            wc.SidewaysFriction = VehicleTemplates.AuthoredSideways;
            wheels[i] = wc;
        }
        wheels[0].ConfigureVehicleSubsteps(5f, 12, 15);
        BareWheelDriver driver = car.AddComponent<BareWheelDriver>();
        driver.wheels = wheels;
        driver.torque = 500f;
        driver.steer = 10f;
    }

    /// <summary>The model switched off before it starts; the wheel set-up its start would make is made here instead.</summary>
    private static void BodyOnly(GameObject car)
    {
        VehicleControl vc = car.GetComponent<VehicleControl>()!;
        vc.Enabled = false;
        Rigidbody rb = car.GetComponent<Rigidbody>()!;
        rb.CenterOfMass = vc.centerOfMass;
        rb.AngularDrag = 0.1f;
        BareWheelDriver driver = car.AddComponent<BareWheelDriver>();
        driver.wheels = [.. vc.wheels.Select(w => w.collider!)];
        driver.wheels[0].ConfigureVehicleSubsteps(5f, 12, 15);
        driver.torque = 420f; // about 17 m/s on this circle; the model's cars hold 16
        driver.steer = 8f;
    }

    /// <summary>Holds part throttle and some steering, so the car circles at a steady speed.</summary>
    private sealed class ConstantDriver : Behaviour
    {
        private VehicleControl? _car;

        protected internal override void Start() => _car = GetComponent<VehicleControl>();

        protected internal override void FixedUpdate() => _car?.HandleMotor(0.6f, 0.35f, false, false, false, false);
    }
}
