using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using TorqueTown.Engine;

namespace TorqueTown.Benchmarks;

/// <summary>
/// N cars of four wheel colliders on flat ground at 50 Hz, against a bare baseline in the same run: the same chassis
/// bodies in a raw Jitter2 world with four plain ray casts, a spring-damper and a linear tyre force per wheel.
/// Options: --cars 1,10,100,500  --steps 100  --runs 5  --substeps 4.
/// </summary>
internal sealed class PhysicsBench : IBenchSuite
{
    private const float Dt = 0.02f;
    private const float CarMass = 1200f;
    private static readonly Vector3 ChassisSize = new(1.8f, 0.6f, 4.2f);
    private static readonly Vector3[] WheelMounts =
    {
        new(-0.8f, -0.1f, 1.3f), new(0.8f, -0.1f, 1.3f), new(-0.8f, -0.1f, -1.3f), new(0.8f, -0.1f, -1.3f),
    };
    private const float WheelRadius = 0.35f, Travel = 0.25f, Spring = 35000f, Damper = 4500f;

    public string Name => "physics";

    public string Description => "µs per step and per car-step for 1–500 four-wheel cars at 50 Hz, wheel colliders vs a bare ray-cast baseline";

    public void Run(string[] args)
    {
        int[] counts = Option(args, "--cars", "1,10,100,500").Split(',').Select(int.Parse).ToArray();
        int steps = int.Parse(Option(args, "--steps", "100"));
        int runs = int.Parse(Option(args, "--runs", "11"));
        int substeps = int.Parse(Option(args, "--substeps", "4"));

        // Warm-up so every variant runs its final code before it is timed: tiered compilation with dynamic PGO goes through
        // instrumented code first and compiles the final code in the background, so a short warm-up left the first (1- and
        // 10-car) figures measuring the JIT (the bare fleet ran up to twice as slow at 10 cars).
        for (int round = 0; round < 6; round++)
        {
            using (var warm = new EngineFleet(20, substeps)) warm.Step(600);
            using (var warm = new EngineFleet(20, 1)) warm.Step(600);
            using (var warm = new BareFleet(20)) warm.Step(600);
            Thread.Sleep(200);
        }

        Console.WriteLine($"flat ground, 50 Hz, cars driving straight in parallel lanes; median of {runs} interleaved runs of {steps} steps (and the fastest rounds, steadier on a busy machine)");
        Console.WriteLine($"{"cars",5} | {"wheel colliders, " + substeps + " sub-steps",27} | {"wheel colliders, 1 sub-step",27} | {"bare baseline",27} | ratio per car-step");
        Console.WriteLine($"{"",5} | {"µs/step",12} {"µs/car-step",14} | {"µs/step",12} {"µs/car-step",14} | {"µs/step",12} {"µs/car-step",14} |");
        foreach (int n in counts)
        {
            using var real = new EngineFleet(n, substeps);
            using var single = new EngineFleet(n, 1);
            using var bare = new BareFleet(n);
            // A few untimed rounds first, so that each new fleet starts timing warm.
            real.Step(3 * steps);
            single.Step(3 * steps);
            bare.Step(3 * steps);
            // Interleaved, so that load from elsewhere on the machine hits all three alike.
            var times = new double[3][];
            for (int k = 0; k < 3; k++) times[k] = new double[runs];
            for (int r = 0; r < runs; r++)
            {
                times[0][r] = Time(() => real.Step(steps)) / steps;
                times[1][r] = Time(() => single.Step(steps)) / steps;
                times[2][r] = Time(() => bare.Step(steps)) / steps;
            }
            double a = Median(times[0]), b = Median(times[1]), c = Median(times[2]);
            double fa = times[0].Min(), fc = times[2].Min();
            Console.WriteLine($"{n,5} | {a,12:F1} {a / n,14:F2} | {b,12:F1} {b / n,14:F2} | {c,12:F1} {c / n,14:F2} | {a / c:F2}× median, {fa / fc:F2}× fastest rounds ({fa / n:F2} vs {fc / n:F2})");
        }
        Console.WriteLine("goals: wheel colliders with 4 sub-steps ≤ 1.6× the baseline per car-step at 100 cars; 500 cars with 4 sub-steps < 5000 µs/step");
    }

    private static double Time(Action body)
    {
        long t0 = Stopwatch.GetTimestamp();
        body();
        return Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
    }

    private static double Median(double[] samples)
    {
        double[] s = (double[])samples.Clone();
        Array.Sort(s);
        return s[s.Length / 2];
    }

    private static string Option(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    private static Vector3 Lane(int i) => new((i % 25) * 8f - 100f, 0.62f, (i / 25) * 30f - 300f);

    // ---- the engine: GameObjects, Rigidbody, BoxCollider, four WheelColliders, stepped by the host ----

    private sealed class EngineFleet : IDisposable
    {
        private readonly HeadlessHost _host = new(Dt);
        private readonly List<(Rigidbody body, WheelCollider[] wheels)> _cars = new();

        public EngineFleet(int n, int substeps)
        {
            _host.LoadScene("PhysicsBench", _ =>
            {
                var ground = new GameObject("Ground");
                ground.Transform.Position = new Vector3(0, -0.5f, 0);
                ground.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 4000f);
                for (int i = 0; i < n; i++) _cars.Add(BuildCar(Lane(i), substeps));
            });
            _host.Step(50); // settle on the springs
            foreach ((_, WheelCollider[] wheels) in _cars)
            {
                wheels[2].MotorTorque = 120f;
                wheels[3].MotorTorque = 120f;
            }
            _host.Step(50);
        }

        public float Speed
        {
            get
            {
                _host.MakeCurrent();
                return _cars[0].body.Velocity.Length();
            }
        }

        public void Step(int steps) => _host.Step(steps);

        public void Dispose() => _host.Dispose();
    }

    private static (Rigidbody, WheelCollider[]) BuildCar(Vector3 at, int substeps)
    {
        var root = new GameObject("Car");
        root.Transform.Position = at;
        var shell = new GameObject("Body");
        shell.Transform.SetParent(root.Transform, false);
        shell.Transform.LocalPosition = new Vector3(0, 0.25f, 0);
        shell.AddComponent<BoxCollider>().Size = ChassisSize;
        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.Mass = CarMass;
        rb.CenterOfMass = Vector3.Zero;
        var wheels = new WheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject("Wheel" + i);
            w.Transform.SetParent(root.Transform, false);
            w.Transform.LocalPosition = WheelMounts[i];
            WheelCollider wc = w.AddComponent<WheelCollider>();
            wc.Radius = WheelRadius;
            wc.SuspensionDistance = Travel;
            wc.SuspensionSpring = new JointSpring(Spring, Damper, 0.5f);
            wheels[i] = wc;
        }
        wheels[0].ConfigureVehicleSubsteps(5f, substeps, substeps);
        return (rb, wheels);
    }

    // ---- the bare baseline: raw Jitter2, four rays, spring-damper, linear tyre ----

    private sealed class BareCar
    {
        public RigidBody Body = null!;
        public JSymmetricMatrix InvInertiaLocal;
    }

    private sealed class BareFleet : IDisposable
    {
        private readonly World _world = new();
        private readonly BareCar[] _cars;
        private RigidBody? _self;
        private readonly DynamicTree.RayCastFilterPre _notSelf;
        private float _drive;

        public BareFleet(int n)
        {
            World world = _world;
            world.SubstepCount = 1;
            world.SolverIterations = (8, 4);
            RigidBody ground = world.CreateRigidBody();
            ground.MotionType = MotionType.Static;
            ground.AddShape(new BoxShape(4000f, 1f, 4000f));
            ground.Position = new JVector(0, -0.5f, 0);

            _notSelf = proxy => proxy is RigidBodyShape s && !ReferenceEquals(s.RigidBody, _self);
            var cars = _cars = new BareCar[n];
            for (int i = 0; i < n; i++)
            {
                RigidBody b = world.CreateRigidBody();
                b.AddShape(new TransformedShape(new BoxShape(ChassisSize.X, ChassisSize.Y, ChassisSize.Z), new JVector(0, 0.25f, 0)));
                b.SetMassInertia(CarMass);
                b.DeactivationThreshold = (0.1f, 0.1f);
                Vector3 p = Lane(i);
                b.Position = new JVector(p.X, p.Y, p.Z);
                cars[i] = new BareCar { Body = b, InvInertiaLocal = b.InverseInertia };
            }

            for (int i = 0; i < 50; i++) StepOnce();
            _drive = 120f / WheelRadius;
            for (int i = 0; i < 50; i++) StepOnce();
        }

        public float Speed => _cars[0].Body.Velocity.Length();

        public void Step(int steps)
        {
            for (int i = 0; i < steps; i++) StepOnce();
        }

        public void Dispose() => _world.Dispose();

        private void StepOnce()
        {
            World world = _world;
            BareCar[] cars = _cars;
            foreach (BareCar car in cars)
            {
                RigidBody b = car.Body;
                _self = b;
                JQuaternion q = b.Orientation;
                JVector com = b.Position, v = b.Velocity, w = b.AngularVelocity;
                JMatrix r = JMatrix.CreateFromQuaternion(q);
                JVector up = JVector.Transform(JVector.UnitY, q), fwd = JVector.Transform(JVector.UnitZ, q), right = JVector.Transform(JVector.UnitX, q);
                JVector dv = JVector.Zero, dwImpulse = JVector.Zero;
                for (int k = 0; k < 4; k++)
                {
                    Vector3 m = WheelMounts[k];
                    JVector mount = com + JVector.Transform(new JVector(m.X, m.Y, m.Z), q);
                    if (!world.DynamicTree.RayCast(mount, -up, Travel + WheelRadius, _notSelf, null, out _, out JVector normal, out float dist)) continue;
                    JVector contact = mount - up * dist;
                    JVector lever = contact - com;
                    JVector vp = v + (w % lever);
                    float x = Travel + WheelRadius - dist;
                    float load = MathF.Max(0f, Spring * (x - 0.5f * Travel) - Damper * JVector.Dot(vp, up));
                    float vLat = JVector.Dot(vp, right);
                    float lateral = -MathF.Max(-load, MathF.Min(load, 8000f * vLat));
                    float longitudinal = k >= 2 ? _drive : 0f;
                    JVector f = normal * load + right * lateral + fwd * longitudinal;
                    dv += f * (Dt / CarMass);
                    dwImpulse += lever % (f * Dt);
                }
                JSymmetricMatrix invLocal = car.InvInertiaLocal;
                JVector local = JVector.TransposedTransform(dwImpulse, r);
                JVector dw = JVector.Transform(JVector.Transform(local, invLocal), r);
                b.Velocity = v + dv;
                b.AngularVelocity = w + dw;
            }
            world.Step(Dt, false);
        }
    }

}
