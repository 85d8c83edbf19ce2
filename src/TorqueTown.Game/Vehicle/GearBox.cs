namespace TorqueTown.Game.Vehicle;

/// <summary>Gear-change mode of a <see cref="VehicleControl"/>.</summary>
public enum GearBox
{
    Automatic = 0,
    Manual = 1,
}
