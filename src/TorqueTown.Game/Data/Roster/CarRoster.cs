/*
 * Holds the fixed table of 24 player cars that gives each car number its looks and handling. Each
 * entry is a CarDesign whose body starts from CarBodyStyle.For with a shape and main colour, and
 * may then be adjusted through a with expression. C turns the hex text into colours while the
 * table is being built. The table is filled once, when the class is initialised, and its entries
 * have init-only properties, so readers share the same objects and cannot retune a car at run
 * time. Category is plain text and independent of the body shape: Drifter is listed as Sports but
 * uses the Coupe shape.
 */
using TorqueTown.Engine;
using TorqueTown.Game.Content.Cars;
using TorqueTown.Kit;

namespace TorqueTown.Game.Data.Roster;

/// <summary>
/// The player cars in car-number order (the garage's order). Car 0 and car 22 are owned from the start, so both are
/// friendly to drive; the list climbs from an easy compact to the fastest super car.
/// </summary>
public static class CarRoster
{
    /// <summary>
    /// Short form that keeps the table rows readable; the rows pass a hash sign followed by six hex
    /// digits. It runs during the static initialisation of Cars, so an exception raised here would
    /// surface as a TypeInitializationException at the first use of the class, not at the row that
    /// caused it. Being a method, it does not depend on the order of static fields, whereas a
    /// shared colour kept in a static field would have to be declared above Cars to be set in time.
    /// </summary>
    private static Color C(string hex) => Color.FromHex(hex);

    /// <summary>
    /// The position is the car number: Pebble is 0, Scout 22 and Apex 23. Inserting or removing a
    /// row shifts all later numbers, so Scout would lose its place as an owned car; adding at the
    /// end is harmless to the order. Values left out come from CarDesign: Thunder gets 6800 rpm,
    /// and no row sets FinalRatio, BrakeTorque or the steering angles, so changing those defaults
    /// alters all the cars. Power and ZeroToHundred are typed in, not computed, so they need
    /// updating by hand when mass, torque or gearing changes.
    /// </summary>
    public static readonly IReadOnlyList<CarDesign> Cars =
    [
        new() { Name = "Pebble", Category = "Compact", Body = CarBodyStyle.For(CarShape.Hatchback, C("#E8453C")),
            Mass = 1050, EngineTorque = 165, MaxSpeed = 155, Gears = 5, Power = 90, ZeroToHundred = 9.3f },
        new() { Name = "Sprout", Category = "Compact", Body = CarBodyStyle.For(CarShape.Hatchback, C("#7BC043")) with { Length = 3.7f, Height = 1.52f, Accent = C("#F4F4F4") },
            Mass = 1020, EngineTorque = 160, MaxSpeed = 160, Gears = 5, Power = 98, ZeroToHundred = 8.9f },
        new() { Name = "Commuter", Category = "Sedan", Body = CarBodyStyle.For(CarShape.Sedan, C("#3A6EA5")),
            Mass = 1300, EngineTorque = 200, MaxSpeed = 175, Gears = 5, Power = 120, ZeroToHundred = 8.8f },
        new() { Name = "Dash", Category = "Coupe", Body = CarBodyStyle.For(CarShape.Coupe, C("#F2B134")),
            Mass = 1200, EngineTorque = 220, MaxSpeed = 190, Gears = 6, Power = 150, ZeroToHundred = 7.9f },
        new() { Name = "Breeze", Category = "Roadster", Body = CarBodyStyle.For(CarShape.Roadster, C("#4FC1E9")),
            Mass = 1000, EngineTorque = 175, MaxSpeed = 185, Gears = 6, Drive = TarvoWheelType.RWD, Power = 140, ZeroToHundred = 7.2f },
        new() { Name = "Voyager", Category = "Wagon", Body = CarBodyStyle.For(CarShape.Wagon, C("#8E6C8A")),
            Mass = 1400, EngineTorque = 220, MaxSpeed = 180, Gears = 6, Power = 145, ZeroToHundred = 8.6f },
        new() { Name = "Trekker", Category = "SUV", Body = CarBodyStyle.For(CarShape.Suv, C("#5D8233")),
            Mass = 1650, EngineTorque = 240, MaxSpeed = 175, Gears = 6, Drive = TarvoWheelType.AWD, Power = 170, ZeroToHundred = 8.0f },
        new() { Name = "Hauler", Category = "Pickup", Body = CarBodyStyle.For(CarShape.Pickup, C("#8B1E1E")),
            Mass = 1750, EngineTorque = 270, MaxSpeed = 170, Gears = 5, Drive = TarvoWheelType.RWD, Power = 190, ZeroToHundred = 7.5f },
        new() { Name = "Courier", Category = "Van", Body = CarBodyStyle.For(CarShape.Van, C("#A3D9C9")) with { Accent = C("#2C3E50") },
            Mass = 1700, EngineTorque = 270, MaxSpeed = 160, Gears = 5, Power = 150, ZeroToHundred = 8.6f },
        new() { Name = "Mudlark", Category = "Rally", Body = CarBodyStyle.For(CarShape.Rally, C("#1ABC9C")) with { Accent = C("#F4F4F4") },
            Mass = 1200, EngineTorque = 210, MaxSpeed = 190, Gears = 6, Drive = TarvoWheelType.AWD, Turbo = true, Power = 190, ZeroToHundred = 5.6f },
        new() { Name = "Thunder", Category = "Muscle", Body = CarBodyStyle.For(CarShape.Muscle, C("#D35400")) with { Accent = C("#111111") },
            Mass = 1550, EngineTorque = 420, MaxSpeed = 215, Gears = 5, Drive = TarvoWheelType.RWD, Power = 300, ZeroToHundred = 5.5f },
        new() { Name = "Comet", Category = "Sports", Body = CarBodyStyle.For(CarShape.Sports, C("#2980B9")) with { Accent = C("#F4F4F4") },
            Mass = 1300, EngineTorque = 330, MaxSpeed = 230, Gears = 6, Drive = TarvoWheelType.RWD, Turbo = true, Power = 280, ZeroToHundred = 5.4f },
        new() { Name = "Stinger", Category = "Sports", Body = CarBodyStyle.For(CarShape.Sports, C("#F1C40F")) with { Accent = C("#111111"), Length = 4.2f },
            Mass = 1280, EngineTorque = 350, MaxSpeed = 235, Gears = 6, Drive = TarvoWheelType.RWD, Power = 300, ZeroToHundred = 5.8f },
        new() { Name = "Boulder", Category = "SUV", Body = CarBodyStyle.For(CarShape.Suv, C("#34495E")) with { Height = 1.85f, Accent = C("#95A5A6") },
            Mass = 1900, EngineTorque = 270, MaxSpeed = 190, Gears = 6, Drive = TarvoWheelType.AWD, Turbo = true, Power = 260, ZeroToHundred = 6.5f },
        new() { Name = "Ranger", Category = "Pickup", Body = CarBodyStyle.For(CarShape.Pickup, C("#F39C12")) with { RoofBars = true, Length = 5.3f, Height = 1.9f },
            Mass = 1800, EngineTorque = 300, MaxSpeed = 185, Gears = 6, Drive = TarvoWheelType.AWD, Power = 240, ZeroToHundred = 6.8f },
        new() { Name = "Vandal", Category = "Muscle", Body = CarBodyStyle.For(CarShape.Muscle, C("#16A085")) with { Accent = C("#F4F4F4"), Spoiler = true },
            Mass = 1600, EngineTorque = 480, MaxSpeed = 235, Gears = 6, Drive = TarvoWheelType.RWD, Nos = true, Power = 360, ZeroToHundred = 5.5f },
        new() { Name = "Zephyr", Category = "Coupe", Body = CarBodyStyle.For(CarShape.Coupe, C("#9B59B6")) with { Spoiler = true },
            Mass = 1250, EngineTorque = 250, MaxSpeed = 220, Gears = 6, Drive = TarvoWheelType.BIASED, Turbo = true, Power = 250, ZeroToHundred = 5.0f },
        new() { Name = "Drifter", Category = "Sports", Body = CarBodyStyle.For(CarShape.Coupe, C("#E0115F")) with { Accent = C("#111111"), Spoiler = true, RideHeight = 0.16f },
            Mass = 1250, EngineTorque = 340, MaxSpeed = 225, Gears = 6, Drive = TarvoWheelType.RWD, Esp = false, Grip = 0.92f, Power = 290, ZeroToHundred = 5.9f },
        new() { Name = "Gravel", Category = "Rally", Body = CarBodyStyle.For(CarShape.Rally, C("#2C3E50")) with { Accent = C("#F1C40F") },
            Mass = 1250, EngineTorque = 290, MaxSpeed = 215, Gears = 6, Drive = TarvoWheelType.AWD, Turbo = true, Nos = true, Power = 280, ZeroToHundred = 4.8f },
        new() { Name = "Meridian", Category = "Sedan", Body = CarBodyStyle.For(CarShape.Sedan, C("#1F1F24")) with { Length = 4.8f, WheelBase = 2.9f, RimColor = C("#B0B5BD") },
            Mass = 1700, EngineTorque = 380, MaxSpeed = 250, Gears = 7, Drive = TarvoWheelType.BIASED, Turbo = true, Power = 420, ZeroToHundred = 4.6f },
        new() { Name = "Falcon", Category = "Super", Body = CarBodyStyle.For(CarShape.Super, C("#27AE60")) with { Accent = C("#111111") },
            Mass = 1400, EngineTorque = 520, MaxSpeed = 275, Gears = 7, Drive = TarvoWheelType.RWD, MaxEngineRpm = 8000, Power = 520, ZeroToHundred = 4.9f },
        new() { Name = "Blaze", Category = "Super", Body = CarBodyStyle.For(CarShape.Super, C("#FF6B1A")) with { Length = 4.4f, Accent = C("#222222") },
            Mass = 1380, EngineTorque = 390, MaxSpeed = 285, Gears = 7, Drive = TarvoWheelType.BIASED, MaxEngineRpm = 8200, Nos = true, Power = 560, ZeroToHundred = 4.0f },
        new() { Name = "Scout", Category = "Rally", Body = CarBodyStyle.For(CarShape.Rally, C("#F5F5F0")) with { Accent = C("#D7263D"), Length = 4.0f },
            Mass = 1150, EngineTorque = 220, MaxSpeed = 200, Gears = 6, Drive = TarvoWheelType.AWD, Turbo = true, Power = 210, ZeroToHundred = 5.4f },
        new() { Name = "Apex", Category = "Super", Body = CarBodyStyle.For(CarShape.Super, C("#C0C6D0")) with { Accent = C("#D7263D"), Length = 4.65f, Height = 1.1f, RimColor = C("#2B2B2B") },
            Mass = 1450, EngineTorque = 330, MaxSpeed = 300, Gears = 7, Drive = TarvoWheelType.AWD, MaxEngineRpm = 8500, Turbo = true, Nos = true, Power = 700, ZeroToHundred = 4.1f },
    ];
}
