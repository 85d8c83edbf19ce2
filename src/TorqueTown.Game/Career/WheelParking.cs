using TorqueTown.Engine;

namespace TorqueTown.Game.Career;

/// <summary>Marks a wheel trigger object of a car for parking bays.</summary>
public sealed class WheelParking : Behaviour
{
    public bool isParker;
}
