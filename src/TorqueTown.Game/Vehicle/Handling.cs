namespace TorqueTown.Game.Vehicle;

/// <summary>Wheel-friction preset applied by <see cref="VehicleControl.ChangeWheelPresets"/>.</summary>
public enum Handling
{
    Drift = 0,
    Grip = 1,
    Custom = 2,
}
