namespace TorqueTown.Kit;

/// <summary>One forward gear: its ratio and the road speed (km/h) it reaches at the engine's top rpm.</summary>
public sealed class TarvoGear
{
    public float maxRatio;
    public float maxSpeed;
    /// <summary>Road speed (km/h) from which the automatic box moves up from this gear.</summary>
    public float targetSpeedForNextGear;
}
