/*
 * Builds the car used by the kit tests: a rigid body with a box hull, four sprung wheels, a drawn
 * body and the controller on the root. The suspension figures are derived from the mass, so the
 * car starts near its rest height.
 */
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Kit.Tests;

/// <summary>The kit tests' car.</summary>
public static class KitCar
{
    /// <summary>A 1300 kg car, 1.8 × 4.2 m, 0.33 m wheels, its root on the ground at <paramref name="position"/>.</summary>
    public static TarvoCarController Build(Vector3 position, Action<TarvoCarController>? tune = null)
    {
        var root = new GameObject("KitCar") { Tag = "Player" };
        root.Transform.Position = position;
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 1300f;
        rb.CenterOfMass = new Vector3(0, 0.4f, 0);
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.75f, 0);
        box.Size = new Vector3(1.8f, 0.9f, 4.2f);
        float cornerMass = 1300f / 4f, sag = 0.06f, travel = 0.24f;
        // Each spring carries a quarter of the weight at 6 cm of sag: 325 kg × 9.81 / 0.06 is
        // about 53,100 N/m.
        float spring = cornerMass * 9.81f / sag;
        string[] names = ["WheelFL", "WheelFR", "WheelBL", "WheelBR"];
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject(names[i]);
            w.Transform.SetParent(root.Transform, false);
            // Even indices are left and the first two are front. The height is 0.33 + 0.12 - 0.06
            // = 0.39 m.
            w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.78f : 0.78f, 0.33f + travel * 0.5f - sag, i < 2 ? 1.3f : -1.3f);
            var wc = w.AddComponent<WheelCollider>();
            wc.Radius = 0.33f;
            wc.SuspensionDistance = travel;
            // The damper is 2 × 0.5 × √(k·m), half of critical damping, about 4,160 here.
            wc.SuspensionSpring = new JointSpring(spring, 2f * 0.5f * MathF.Sqrt(spring * cornerMass), 0.5f);
            var kw = w.AddComponent<TarvoWheelCollider>();
            kw.wheelCollider = wc;
            kw.canSteer = i < 2;
            kw.canHandbrake = i >= 2;
        }
        // A drawn body, so the smoothing of what is drawn can be seen.
        var bodyGo = new GameObject("Body");
        bodyGo.Transform.SetParent(root.Transform, false);
        bodyGo.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Box(new Vector3(1.8f, 0.9f, 4.2f));
        bodyGo.AddComponent<MeshRenderer>();
        var car = root.AddComponent<TarvoCarController>();
        car.engineTorque = 280f;
        car.maxspeed = 200f;
        // Runs last, so it can override the defaults and reach the finished wheels.
        tune?.Invoke(car);
        return car;
    }

}
