/*
 * Builds a test car as a small object tree: a root with the rigidbody, a raised child with the
 * chassis box and four children with a wheel collider each. The constructor does the wiring, and
 * its Wheels array order is what the front and rear selections depend on. Motor, Brake and Steer
 * only write inputs to the wheel colliders, so a test has to step the scene before reading the
 * speeds.
 */
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Engine.Tests.Physics;

/// <summary>A 1200 kg car: a 1.8 × 0.6 × 4.2 m body, four wheel colliders at ±0.8 m across and ±1.3 m along.</summary>
public sealed class CarRig
{
    public const float Mass = 1200f;
    public const float HalfTrack = 0.8f, HalfBase = 1.3f;
    public const float WheelY = -0.1f;

    public CarRig(Vector3 position, Quaternion? rotation = null, float mass = Mass)
    {
        Root = new GameObject("Car");
        Root.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var body = new GameObject("Body");
        body.Transform.SetParent(Root.Transform, false);
        body.Transform.LocalPosition = new Vector3(0, 0.25f, 0);
        Chassis = body.AddComponent<BoxCollider>();
        Chassis.Size = new Vector3(1.8f, 0.6f, 4.2f);
        Body = Root.AddComponent<Rigidbody>();
        Body.Mass = mass;
        // Puts the centre of mass at the root's origin, 0.25 m below the chassis box's centre, in
        // place of one worked out from the colliders.
        Body.CenterOfMass = new Vector3(0, 0f, 0);
        Wheels = new WheelCollider[4];
        string[] names = { "FL", "FR", "RL", "RR" };
        // Even indices go left and the first two go to the front. Index 2 gives x = -0.8, z =
        // -1.3, the rear left wheel. Front and Rear split the array by this order.
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject(names[i]);
            w.Transform.SetParent(Root.Transform, false);
            float x = (i % 2 == 0) ? -HalfTrack : HalfTrack;
            float z = i < 2 ? HalfBase : -HalfBase;
            w.Transform.LocalPosition = new Vector3(x, WheelY, z);
            WheelCollider wc = w.AddComponent<WheelCollider>();
            wc.Radius = 0.35f;
            wc.SuspensionDistance = 0.25f;
            wc.Mass = 20f;
            Wheels[i] = wc;
        }
    }

    public GameObject Root { get; }
    public Rigidbody Body { get; }
    public BoxCollider Chassis { get; }
    public WheelCollider[] Wheels { get; }
    public IEnumerable<WheelCollider> Front => Wheels.Take(2);
    public IEnumerable<WheelCollider> Rear => Wheels.Skip(2);

    public float Speed => Body.Velocity.Length();
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Root.Transform.Forward);

    /// <summary>
    /// Drives the rear pair only, so the car gets twice the given torque in total.
    /// </summary>
    public void Motor(float torquePerDrivenWheel)
    {
        foreach (WheelCollider w in Rear) w.MotorTorque = torquePerDrivenWheel;
    }

    public void Brake(float torque)
    {
        foreach (WheelCollider w in Wheels) w.BrakeTorque = torque;
    }

    public void Steer(float degrees)
    {
        foreach (WheelCollider w in Front) w.SteerAngle = degrees;
    }

    public void Substeps(float threshold, int below, int above) => Wheels[0].ConfigureVehicleSubsteps(threshold, below, above);

    /// <summary>Height of the resting point above the ground for the given spring: y of the root.</summary>
    public static float RestHeight(WheelCollider w, float loadPerWheel)
    {
        // Say TargetPosition is 0.5, Spring 29430 and the load 2943 N: compression is 0.125 + 0.1
        // = 0.225 and the root rests at 0.1 + 0.025 + 0.35 = 0.475.
        JointSpring s = w.SuspensionSpring;
        float compression = (1f - s.TargetPosition) * w.SuspensionDistance + loadPerWheel / s.Spring;
        // root.y + WheelY − (SuspensionDistance − compression) − Radius = 0
        return -WheelY + (w.SuspensionDistance - compression) + w.Radius;
    }
}
