namespace TorqueTown.Game.Vehicle;

/// <summary>What a <see cref="ShowCarStats"/> gauge shows.</summary>
public enum StatMode
{
    SpeedInMPH = 0,
    SpeedInKMH = 1,
    Gear = 2,
    EngineRPM = 3,
    BoostLeft = 4,
    Tachometer = 5,
}
