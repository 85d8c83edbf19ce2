using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.Content.Cars;

/// <summary>
/// Puts a <see cref="CarBodyModel"/> on a car object: one child per drawn part, each with its own material so the
/// lamps can glow independently. Meshes are made once per model and shared by every clone of the car.
/// </summary>
public sealed class CarVisuals
{
    private CarVisuals(CarBodyModel model)
    {
        Model = model;
        Body = model.Body.ToMesh("CarBody");
        HeadLights = model.HeadLights.ToMesh("HeadLights");
        TailLights = model.TailLights.ToMesh("TailLights");
        IndicatorsLeft = model.IndicatorsLeft.ToMesh("IndicatorsLeft");
        IndicatorsRight = model.IndicatorsRight.ToMesh("IndicatorsRight");
        Wheel = model.Wheel.ToMesh("Wheel");
    }

    public CarBodyModel Model { get; }
    public Mesh Body { get; }
    public Mesh HeadLights { get; }
    public Mesh TailLights { get; }
    public Mesh IndicatorsLeft { get; }
    public Mesh IndicatorsRight { get; }
    public Mesh Wheel { get; }

    public static CarVisuals Create(CarBodyStyle style) => new(CarBodyBuilder.Build(style));

    /// <summary>Adds "Body", "HeadLights", "TailLights", "IndicatorsLeft" and "IndicatorsRight" under <paramref name="car"/>.</summary>
    public void AttachBody(GameObject car)
    {
        Part(car, "Body", Body, new Material(Color.White, "CarPaint") { Smoothness = 0.85f, Metallic = 0.25f });
        Part(car, "HeadLights", HeadLights, Lamp("HeadLamp", CarBodyBuilder.HeadLamp, 0.6f));
        Part(car, "TailLights", TailLights, Lamp("TailLamp", CarBodyBuilder.TailLamp, 0.4f));
        Part(car, "IndicatorsLeft", IndicatorsLeft, Lamp("Indicator", CarBodyBuilder.AmberGlow, 0f));
        Part(car, "IndicatorsRight", IndicatorsRight, Lamp("Indicator", CarBodyBuilder.AmberGlow, 0f));
    }

    /// <summary>A drawn wheel under <paramref name="parent"/> (usually the wheel collider's object).</summary>
    public GameObject AttachWheel(Transform parent, string name = "WheelModel")
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().SharedMesh = Wheel;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Color.White, "Wheel") { Smoothness = 0.5f, Metallic = 0.4f };
        return go;
    }

    private static Material Lamp(string name, Color color, float glow) =>
        new(Color.White, name) { EmissionColor = color, Emission = glow, Smoothness = 0.9f };

    private static void Part(GameObject car, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(car.Transform, false);
        go.Transform.LocalPosition = Vector3.Zero;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
