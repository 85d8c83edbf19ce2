/*
 * Times the engine's wheel colliders against a hand-written ray-cast car in a raw physics world.
 * Run puts the command line's car and sub-step counts into static arrays, which PhysicsBenchmarks
 * reads as its parameter sources, and then starts the library. EngineFleet and BareFleet build
 * their cars from the same constants and lanes. Each constructor settles the cars for 50 steps,
 * turns the drive on and runs 50 more, so a timed Step begins with cars already rolling.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using TorqueTown.Benchmarks.Micro;
using TorqueTown.Engine;

namespace TorqueTown.Benchmarks;

/// <summary>
/// N cars of four wheel colliders on flat ground at 50 Hz, against a bare baseline in the same run: the same chassis
/// bodies in a raw Jitter2 world with four plain ray casts, a spring-damper and a linear tyre force per wheel (once a
/// step, and a ray-cast vehicle's way: rays and forces every sub-step). Options: --cars 1,10,100,500  --substeps 4,
/// then the benchmark library's own.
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
    /// <summary>
    /// At rest a wheel carries about 1200 × 9.81 / 4 = 2943 N, which compresses the spring by 2943
    /// / 35000 = 0.084 m past its rest point at half the travel.
    /// </summary>
    private const float WheelRadius = 0.35f, Travel = 0.25f, Spring = 35000f, Damper = 4500f;

    public string Name => "physics";

    public string Description => "µs per step and per car-step for 1–500 four-wheel cars at 50 Hz, wheel colliders vs bare ray-cast baselines (BenchmarkDotNet)";

    /// <summary>The fleet sizes and sub-step counts the benchmarks take, from the command line.</summary>
    internal static int[] CarCounts = [1, 10, 100, 500];
    internal static int[] SubstepCounts = [4];

    public void Run(string[] args)
    {
        var a = new BenchArgs(args);
        // Both arrays must be set before Bdn.Run, because the benchmark class takes its parameters
        // from them. An entry that is not an integer throws here, before anything is timed.
        CarCounts = [.. a.Option("--cars", "1,10,100,500").Split(',').Select(int.Parse)];
        SubstepCounts = [.. a.Option("--substeps", "4").Split(',').Select(int.Parse)];
        Console.WriteLine($"flat ground, 50 Hz, cars driving straight in parallel lanes; each iteration {PhysicsBenchmarks.Steps} steps of a fleet freshly built and settled");
        Bdn.Run(a.Rest, [typeof(PhysicsBenchmarks)], new PerCarColumn(typeof(PhysicsBenchmarks), "Cars"));
        Console.WriteLine("goals: wheel colliders with 4 sub-steps ≤ 1.6× the baseline per car-step at 100 cars; 500 cars with 4 sub-steps < 5000 µs/step");
    }

    /// <summary>
    /// Rows of 25 cars, 8 m apart across and 30 m apart along the driving direction: car 26 stands
    /// at x = -92, z = -270. At a height of 0.62 the wheel mounts are 0.52 above the ground, within
    /// reach of the rays but with the springs not yet pushing, so the cars first drop a little.
    /// </summary>
    private static Vector3 Lane(int i) => new((i % 25) * 8f - 100f, 0.62f, (i / 25) * 30f - 300f);

    // ---- the engine: GameObjects, Rigidbody, BoxCollider, four WheelColliders, stepped by the host ----

    internal sealed class EngineFleet : IDisposable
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
            // Wheels 2 and 3 are the rear pair (negative z in WheelMounts). Torque comes after
            // settling, so that the cars do not pull away while still bouncing.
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
                // Makes this fleet's host the current one before engine state is read. The figure
                // is the first car's, so the fleet must not be empty.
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
        // The box sits 0.25 above the root while the centre of mass stays at the root, the same
        // arrangement as the offset shape in BareFleet.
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
        // The same count is passed for both sides of the speed threshold, so the number of
        // sub-steps does not change as the cars speed up.
        wheels[0].ConfigureVehicleSubsteps(5f, substeps, substeps);
        return (rb, wheels);
    }

    // ---- the bare baseline: raw Jitter2, four rays, spring-damper, linear tyre ----

    private sealed class BareCar
    {
        public RigidBody Body = null!;
        /// <summary>
        /// Inverse inertia in the body's own axes, kept from construction; Forces rotates impulses
        /// into those axes to use it.
        /// </summary>
        public JSymmetricMatrix InvInertiaLocal;
    }

    internal sealed class BareFleet : IDisposable
    {
        private readonly World _world = new();
        private readonly BareCar[] _cars;
        /// <summary>
        /// The car whose rays are being cast. Forces sets it before each car's four rays, so one
        /// filter delegate serves the whole fleet without an allocation per ray.
        /// </summary>
        private RigidBody? _self;
        private readonly DynamicTree.RayCastFilterPre _notSelf;
        private readonly int _substeps;
        private float _drive;

        /// <summary>Cars whose rays and forces run <paramref name="substeps"/> times a step, each over its share of it.</summary>
        public BareFleet(int n, int substeps = 1)
        {
            _substeps = substeps;
            World world = _world;
            // The world does not divide its step, because StepOnce does: forces have to be
            // recomputed between the sub-steps.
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
                // Mass is set once the shape is there, since the inertia follows from the shape,
                // and the inverse inertia below is read after that.
                b.SetMassInertia(CarMass);
                b.DeactivationThreshold = (0.1f, 0.1f);
                Vector3 p = Lane(i);
                b.Position = new JVector(p.X, p.Y, p.Z);
                cars[i] = new BareCar { Body = b, InvInertiaLocal = b.InverseInertia };
            }

            for (int i = 0; i < 50; i++) StepOnce();
            // Zero until now, so the first 50 steps only settle. The engine cars' torque of 120 at
            // a radius of 0.35 is a force of about 343 N at each driven wheel.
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
            // With 4 sub-steps each pass covers 0.02 / 4 = 0.005 s. Forces changes the velocities
            // first and the world then integrates them over the same h; the false keeps the
            // world's step on one thread.
            float h = Dt / _substeps;
            for (int s = 0; s < _substeps; s++)
            {
                Forces(h);
                _world.Step(h, false);
            }
        }

        private void Forces(float h)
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
                // Impulses are summed here and applied after the wheel loop, so that all four
                // wheels work from the velocities at the start of the sub-step.
                JVector dv = JVector.Zero, dwImpulse = JVector.Zero;
                for (int k = 0; k < 4; k++)
                {
                    Vector3 m = WheelMounts[k];
                    JVector mount = com + JVector.Transform(new JVector(m.X, m.Y, m.Z), q);
                    // The ray reaches 0.25 + 0.35 = 0.6 down from the mount. A wheel that finds
                    // nothing within that is in the air and adds no force.
                    if (!world.DynamicTree.RayCast(mount, -up, Travel + WheelRadius, _notSelf, null, out _, out JVector normal, out float dist)) continue;
                    JVector contact = mount - up * dist;
                    JVector lever = contact - com;
                    // Velocity of the contact point: the body's own plus the part from its
                    // rotation (% is the cross product).
                    JVector vp = v + (w % lever);
                    // Compression, 0 with the wheel hanging free. At a distance of 0.391 it is
                    // 0.209, and the spring gives 35000 × (0.209 - 0.125) = 2940 N. The load is
                    // held at zero or above, so a rebounding damper cannot pull the car down.
                    float x = Travel + WheelRadius - dist;
                    float load = MathF.Max(0f, Spring * (x - 0.5f * Travel) - Damper * JVector.Dot(vp, up));
                    float vLat = JVector.Dot(vp, right);
                    // Opposes sideways slip and is capped at the wheel's load, like a tyre with a
                    // friction coefficient of 1: a slip of 0.1 m/s gives 800 N while the load is
                    // at least that.
                    float lateral = -MathF.Max(-load, MathF.Min(load, 8000f * vLat));
                    float longitudinal = k >= 2 ? _drive : 0f;
                    JVector f = normal * load + right * lateral + fwd * longitudinal;
                    dv += f * (h / CarMass);
                    dwImpulse += lever % (f * h);
                }
                JSymmetricMatrix invLocal = car.InvInertiaLocal;
                // The angular impulse goes into body axes, through the local inverse inertia, and
                // back to world axes. This spares rebuilding the world-space inertia as the car
                // turns.
                JVector local = JVector.TransposedTransform(dwImpulse, r);
                JVector dw = JVector.Transform(JVector.Transform(local, invLocal), r);
                b.Velocity = v + dv;
                b.AngularVelocity = w + dw;
            }
        }
    }

}
