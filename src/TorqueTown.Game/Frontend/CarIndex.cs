using TorqueTown.Engine;

namespace TorqueTown.Game.Frontend;

/// <summary>Carries a car's roster number on the car itself.</summary>
public sealed class CarIndex : Component
{
    public int carIndex;
}
