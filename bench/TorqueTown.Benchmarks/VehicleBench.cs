using System.Diagnostics;
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Content.Vehicles;
using TorqueTown.Game.Vehicle;

namespace TorqueTown.Benchmarks;

/// <summary>
/// Cost of the game's vehicle model per car and physics step, for 1, 10 and 100 cars circling under a constant
/// command, beside the same number of bare wheel-collider cars (rigid body, chassis box, four wheels, torque set
/// directly) with no model on top.
/// </summary>
internal sealed class VehicleBench : IBenchSuite
{
    public string Name => "vehicles";

    public string Description => "µs per vehicle-step: VehicleControl cars vs bare wheel-collider cars (1, 10, 100 cars)";

    public void Run(string[] args)
    {
        Console.WriteLine("one physics step per frame; hosts measured in turn (11 rounds), fastest round of each (the machine is shared), the empty scene's frame taken off");
        // Warm every path first so the small counts are not timed while methods are still being recompiled.
        foreach (Kind k in new[] { Kind.Bare, Kind.Silent, Kind.Full })
        {
            using HeadlessHost warm = Scene(20, k);
            warm.Step(600);
        }
        Console.WriteLine("cars | bare wheel-collider car | VehicleControl, silent (ratio) | VehicleControl with its sounds (ratio)");
        foreach (int n in new[] { 1, 10, 100 })
        {
            Kind[] kinds = [Kind.Empty, Kind.Bare, Kind.Silent, Kind.Full];
            HeadlessHost[] hosts = kinds.Select(k => Scene(n, k)).ToArray();
            try
            {
                int frames = n < 50 ? 2000 : 300;
                var samples = kinds.Select(_ => new List<double>()).ToArray();
                for (int round = 0; round < 11; round++)
                    for (int h = 0; h < hosts.Length; h++)
                    {
                        HeadlessHost host = hosts[h];
                        host.MakeCurrent();
                        long t0 = Stopwatch.GetTimestamp();
                        for (int f = 0; f < frames; f++) host.Step();
                        samples[h].Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds / frames);
                    }
                double[] med = samples.Select(l => l.Min()).ToArray();
                double bare = (med[1] - med[0]) / n, silent = (med[2] - med[0]) / n, full = (med[3] - med[0]) / n;
                Console.WriteLine($"{n,4} | {bare,8:F1} µs/car-step | {silent,8:F1} µs/car-step ({silent / bare:F2}×) | {full,8:F1} µs/car-step ({full / bare:F2}×)");
            }
            finally
            {
                foreach (HeadlessHost h in hosts) h.Dispose();
            }
        }
    }

    private enum Kind { Empty, Bare, Silent, Full }

    /// <summary>A host with a ground and <paramref name="count"/> cars of a kind, settled and rolling.</summary>
    private static HeadlessHost Scene(int count, Kind kind)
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
        car.AddComponent<BareDriver>().wheels = wheels;
    }

    /// <summary>Holds part throttle and some steering, so the car circles at a steady speed.</summary>
    private sealed class ConstantDriver : Behaviour
    {
        private VehicleControl? _car;

        protected internal override void Start() => _car = GetComponent<VehicleControl>();

        protected internal override void FixedUpdate() => _car?.HandleMotor(0.6f, 0.35f, false, false, false, false);
    }

    private sealed class BareDriver : Behaviour
    {
        public WheelCollider[] wheels = [];

        protected internal override void FixedUpdate()
        {
            for (int i = 0; i < wheels.Length; i++)
            {
                wheels[i].MotorTorque = i < 2 ? 500f : 0f;
                if (i < 2) wheels[i].SteerAngle = 10f;
            }
        }
    }
}
