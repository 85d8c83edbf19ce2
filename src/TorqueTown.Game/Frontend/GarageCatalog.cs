using System.Globalization;
using TorqueTown.Engine;
using TorqueTown.Game.Data.Roster;
using TorqueTown.Game.Scenes;
using TorqueTown.Kit;

namespace TorqueTown.Game.Frontend;

/// <summary>
/// The garage's car list (resource "VehicleManager"): the roster's cars in the same order, with their categories,
/// figures and prices in cash or coins. Cars 0 and 22 are free and owned from the start.
/// </summary>
public sealed class GarageCatalog : IResourceProvider
{
    public const string Path = "VehicleManager";

    /// <summary>Price of each car by car number: which money and how much (0 = owned from the start).</summary>
    internal static readonly (PriceType Currency, int Price)[] Prices =
    [
        (PriceType.localCash, 0), (PriceType.localCash, 500), (PriceType.localCash, 1500), (PriceType.localCash, 3000),
        (PriceType.localCash, 4500), (PriceType.localCash, 6000), (PriceType.localCash, 7500), (PriceType.localCash, 9000),
        (PriceType.permiumCash, 100), (PriceType.localCash, 11000), (PriceType.localCash, 14000), (PriceType.permiumCash, 200),
        (PriceType.localCash, 17000), (PriceType.localCash, 15000), (PriceType.localCash, 16000), (PriceType.permiumCash, 250),
        (PriceType.localCash, 18000), (PriceType.localCash, 20000), (PriceType.permiumCash, 400), (PriceType.localCash, 25000),
        (PriceType.localCash, 30000), (PriceType.permiumCash, 600), (PriceType.localCash, 0), (PriceType.permiumCash, 800),
    ];

    public void Register(ResourceStore store) => store.Register(Path, Build);

    /// <summary>
    /// The roster's cars in roster order, with their figures and a price each; the display templates are the roster's
    /// own drivable cars.
    /// </summary>
    public static VehicleManager Build()
    {
        IReadOnlyList<CarDesign> designs = CarRoster.Cars;
        TarvoCarController[] templates = Tarvo_LumioDemoVehicles.Instance?.vehicles ?? [];
        var list = new CarManagers[designs.Count];
        for (int i = 0; i < designs.Count; i++)
        {
            (PriceType currency, int price) = i < Prices.Length ? Prices[i] : (PriceType.localCash, 5000 + 1000 * i);
            GameObject? template = i < templates.Length && templates[i] ? templates[i].GameObject : null;
            list[i] = Record(designs[i], currency, price, template);
        }
        return new VehicleManager { Name = "VehicleManager", carManager = list };
    }

    internal static CarManagers Record(CarDesign design, PriceType currency, int price, GameObject? template) => new()
    {
        CarName = design.Name,
        vehicleType = TypeOf(design.Category),
        catogry = design.Category.ToUpperInvariant(),
        maxSpeed = ((int)MathF.Round(design.MaxSpeed)).ToString(CultureInfo.InvariantCulture) + " KM/H",
        power = design.Power.ToString(CultureInfo.InvariantCulture),
        speedOverTime = design.ZeroToHundred.ToString("0.0", CultureInfo.InvariantCulture) + " S",
        priceType = currency,
        displayPrice = price == 0 ? "FREE" : price.ToString("N0", CultureInfo.InvariantCulture),
        CarPrice = price,
        CarObj = template,
    };

    private static vehicleType TypeOf(string category) => category switch
    {
        "Compact" => vehicleType.HatchBack,
        "Sedan" => vehicleType.Sedan,
        "Wagon" => vehicleType.Luxury,
        "Roadster" or "Muscle" => vehicleType.Classic,
        "SUV" or "Pickup" => vehicleType.SUV,
        "Coupe" or "Sports" or "Rally" => vehicleType.Sports,
        "Super" => vehicleType.SuperSports,
        _ => vehicleType.Special,
    };
}
