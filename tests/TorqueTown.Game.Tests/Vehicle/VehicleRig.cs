using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Vehicle;

namespace TorqueTown.Game.Tests.Vehicle;

/// <summary>Small scene pieces for vehicle tests: flat ground and a plain four-wheel car with the component's defaults.</summary>
internal static class VehicleRig
{
    public static GameObject Ground(Vector3 centre, Vector3 size, string tag = "Untagged", string name = "Ground")
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = centre - new Vector3(0f, size.Y * 0.5f, 0f);
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    public static GameObject Ground() => Ground(Vector3.Zero, new Vector3(2000f, 1f, 2000f));

    public static GameObject Wall(Vector3 centre, Vector3 size)
    {
        var go = new GameObject("Wall");
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>
    /// A 1200 kg car with four wheels in the order FL, FR, RL, RR, front steering, brakes on all four, hand brake at
    /// the rear. Every gear has a flat power curve of 0.5 and the gears change every 20 mph.
    /// </summary>
    public static VehicleControl PlainCar(Vector3 position, bool allWheelDrive = false, Action<VehicleControl>? configure = null)
    {
        var car = new GameObject("TestCar");
        car.Transform.Position = position;
        Rigidbody rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1200f;
        var chassis = new GameObject("Chassis");
        chassis.Transform.SetParent(car.Transform, false);
        BoxCollider box = chassis.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.75f, 0f);
        box.Size = new Vector3(1.7f, 0.6f, 4f);

        VehicleControl vc = car.AddComponent<VehicleControl>();
        string[] names = ["FL", "FR", "RL", "RR"];
        Vector3[] at = [new(-0.8f, 0.35f, 1.3f), new(0.8f, 0.35f, 1.3f), new(-0.8f, 0.35f, -1.3f), new(0.8f, 0.35f, -1.3f)];
        var wheels = new CarWheel[4];
        for (int i = 0; i < 4; i++)
        {
            var tyre = new GameObject(names[i]);
            tyre.Transform.SetParent(car.Transform, false);
            tyre.Transform.LocalPosition = at[i];
            var col = new GameObject(names[i] + "Collider");
            col.Transform.SetParent(car.Transform, false);
            col.Transform.LocalPosition = at[i] + new Vector3(0f, 0.1f, 0f);
            WheelCollider wc = col.AddComponent<WheelCollider>();
            wc.Radius = 0.35f;
            wc.SuspensionDistance = 0.2f;
            bool front = i < 2;
            wheels[i] = new CarWheel { collider = wc, tireObj = tyre.Transform, motor = allWheelDrive || !front, brake = true, steerable = front, Ebrake = !front };
        }
        vc.wheels = wheels;
        vc.privateGearRatio = [0f, 20f, 40f, 60f, 80f, 100f];
        vc.powerCurves = [.. Enumerable.Range(0, 6).Select(_ => new KeyedCurve(new CurveKey(0f, 0.5f), new CurveKey(200f, 0.5f)))];
        configure?.Invoke(vc);
        return vc;
    }

    public static AudioClip Tone(string name) => AudioClip.Create(name, new float[441], 44100);
}
