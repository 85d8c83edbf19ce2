using System.Numerics;
using TorqueTown.Benchmarks.Micro;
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

    public string Description => "µs per vehicle-step: VehicleControl cars vs bare wheel-collider cars (1, 10, 100 cars; BenchmarkDotNet)";

    public void Run(string[] args)
    {
        Bdn.Run(args, [typeof(VehicleBenchmarks)],
            new PerCarColumn("Cars", nameof(VehicleBenchmarks.Empty)), new PerCarColumn("Cars", nameof(VehicleBenchmarks.Empty), ratio: true));
    }

    internal enum Kind { Empty, Bare, Silent, Full }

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
