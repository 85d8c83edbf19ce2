using System.Globalization;
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Content.Cars;
using TorqueTown.Game.Scenes;

namespace TorqueTown.Game.Frontend;

/// <summary>
/// The garage's car list (resource "VehicleManager"): names, categories, figures and prices in roster order, each
/// with a display template built from the procedural car bodies. Cars 0 and 22 are free and owned from the start.
/// </summary>
public sealed class GarageCatalog : IResourceProvider
{
    public const string Path = "VehicleManager";

    internal sealed record Entry(string Name, vehicleType Type, CarShape Shape, Color Paint, int TopSpeed, int Power, float ZeroTo100,
        PriceType Currency, int Price);

    private static readonly Color Red = new(0.82f, 0.1f, 0.12f), Blue = new(0.12f, 0.35f, 0.85f), White = new(0.92f, 0.93f, 0.95f),
        Black = new(0.08f, 0.08f, 0.1f), Yellow = new(0.98f, 0.78f, 0.1f), Green = new(0.1f, 0.6f, 0.35f), Orange = new(0.98f, 0.45f, 0.08f),
        Silver = new(0.66f, 0.68f, 0.72f), Purple = new(0.45f, 0.2f, 0.7f), Teal = new(0.05f, 0.62f, 0.66f), Cream = new(0.93f, 0.87f, 0.72f),
        Maroon = new(0.45f, 0.05f, 0.1f), Lime = new(0.55f, 0.85f, 0.15f), Navy = new(0.08f, 0.14f, 0.36f);

    internal static readonly Entry[] Cars =
    [
        new("Pico", vehicleType.HatchBack, CarShape.Hatchback, Red, 165, 95, 10f, PriceType.localCash, 0),
        new("Metro GT", vehicleType.HatchBack, CarShape.Hatchback, Yellow, 185, 130, 8.9f, PriceType.localCash, 500),
        new("Avenue", vehicleType.Sedan, CarShape.Sedan, Silver, 195, 150, 8.6f, PriceType.localCash, 1500),
        new("Boulevard", vehicleType.Sedan, CarShape.Sedan, Navy, 210, 190, 7.8f, PriceType.localCash, 3000),
        new("Trailhead", vehicleType.SUV, CarShape.Suv, Green, 190, 210, 8.4f, PriceType.localCash, 4500),
        new("Ridgeback", vehicleType.SUV, CarShape.Pickup, Orange, 185, 260, 8.1f, PriceType.localCash, 6000),
        new("Heritage 67", vehicleType.Classic, CarShape.Muscle, Cream, 220, 320, 6.4f, PriceType.localCash, 8000),
        new("Duchess", vehicleType.Luxury, CarShape.Sedan, Black, 240, 340, 5.9f, PriceType.localCash, 10000),
        new("Rally Sprint", vehicleType.Sports, CarShape.Rally, Blue, 215, 280, 5.6f, PriceType.permiumCash, 100),
        new("Vento", vehicleType.Sports, CarShape.Coupe, Teal, 245, 300, 5.4f, PriceType.localCash, 12000),
        new("Strada Spider", vehicleType.Classic, CarShape.Roadster, Maroon, 210, 180, 7.2f, PriceType.localCash, 7000),
        new("Nomad", vehicleType.Luxury, CarShape.Wagon, Silver, 230, 260, 6.8f, PriceType.localCash, 9000),
        new("Bison", vehicleType.SUV, CarShape.Suv, Black, 200, 300, 7.5f, PriceType.localCash, 11000),
        new("Thunder V8", vehicleType.Classic, CarShape.Muscle, Orange, 250, 450, 4.9f, PriceType.permiumCash, 200),
        new("Apex R", vehicleType.Sports, CarShape.Sports, Lime, 265, 400, 4.6f, PriceType.localCash, 15000),
        new("Comet", vehicleType.Sports, CarShape.Coupe, Purple, 255, 370, 4.8f, PriceType.localCash, 14000),
        new("Monarch", vehicleType.Luxury, CarShape.Coupe, White, 250, 420, 5.1f, PriceType.permiumCash, 250),
        new("Falcon S", vehicleType.SuperSports, CarShape.Super, Silver, 285, 560, 4.3f, PriceType.localCash, 20000),
        new("Tempest", vehicleType.SuperSports, CarShape.Super, Blue, 290, 620, 4.2f, PriceType.permiumCash, 400),
        new("Razor RS", vehicleType.SuperSports, CarShape.Super, Red, 295, 650, 4.1f, PriceType.localCash, 30000),
        new("Nebula X", vehicleType.SuperSports, CarShape.Super, Purple, 300, 720, 4f, PriceType.permiumCash, 600),
        new("Hauler XL", vehicleType.Special, CarShape.Pickup, White, 175, 350, 8.8f, PriceType.localCash, 5000),
        new("Town Special", vehicleType.Special, CarShape.Rally, Teal, 225, 310, 5.8f, PriceType.localCash, 0),
        new("Phantom GT", vehicleType.SuperSports, CarShape.Sports, Black, 300, 700, 4f, PriceType.permiumCash, 800),
    ];

    public void Register(ResourceStore store) => store.Register(Path, Build);

    /// <summary>Builds the car list with a display template per car.</summary>
    public static VehicleManager Build()
    {
        var list = new CarManagers[Cars.Length];
        for (int i = 0; i < Cars.Length; i++) list[i] = Record(i, Cars[i], BuildDisplayCar(i, Cars[i]));
        return new VehicleManager { Name = "VehicleManager", carManager = list };
    }

    internal static CarManagers Record(int index, Entry e, GameObject? template) => new()
    {
        CarName = e.Name,
        vehicleType = e.Type,
        catogry = Category(e.Type),
        maxSpeed = e.TopSpeed.ToString(CultureInfo.InvariantCulture) + " KM/H",
        power = e.Power.ToString(CultureInfo.InvariantCulture),
        speedOverTime = e.ZeroTo100.ToString("0.0", CultureInfo.InvariantCulture) + " S",
        priceType = e.Currency,
        displayPrice = e.Price == 0 ? "FREE" : e.Price.ToString("N0", CultureInfo.InvariantCulture),
        CarPrice = e.Price,
        CarObj = template,
    };

    private static string Category(vehicleType t) => t switch
    {
        vehicleType.HatchBack => "HATCHBACK",
        vehicleType.Sedan => "SEDAN",
        vehicleType.Luxury => "LUXURY",
        vehicleType.Classic => "CLASSIC",
        vehicleType.SUV => "SUV",
        vehicleType.Sports => "SPORTS",
        vehicleType.SuperSports => "SUPER SPORTS",
        vehicleType.Special => "SPECIAL",
        _ => t.ToString().ToUpperInvariant(),
    };

    /// <summary>A car body with wheels and blinking indicators, standing on its wheels at the origin.</summary>
    internal static GameObject BuildDisplayCar(int index, Entry e)
    {
        using (Prefab.Template())
        {
            var car = new GameObject(e.Name, false);
            car.AddComponent<CarIndex>().carIndex = index;
            CarVisuals visuals = CarVisuals.Create(CarBodyStyle.For(e.Shape, e.Paint));
            visuals.AttachBody(car);
            foreach (Vector3 p in visuals.Model.WheelPositions)
            {
                var hub = new GameObject("Wheel");
                hub.Transform.SetParent(car.Transform, false);
                hub.Transform.LocalPosition = p;
                visuals.AttachWheel(hub.Transform);
            }
            car.AddComponent<ShowcaseIndicators>();
            return car;
        }
    }
}
