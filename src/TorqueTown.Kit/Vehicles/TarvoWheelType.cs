namespace TorqueTown.Kit;

/// <summary>Which wheels the engine drives. The numbers are streamed to other players and must not change.</summary>
public enum TarvoWheelType
{
    FWD = 0,
    RWD = 1,
    AWD = 2,
    /// <summary>All wheels, with most of the torque at the rear.</summary>
    BIASED = 3,
}
