namespace TorqueTown.Game.Content.Cars;

/// <summary>The body families the car-body builder knows; each sets the proportions a style starts from.</summary>
public enum CarShape
{
    Hatchback,
    Sedan,
    Coupe,
    Sports,
    Super,
    Muscle,
    Suv,
    Pickup,
    Van,
    Wagon,
    Rally,
    Roadster,
}
