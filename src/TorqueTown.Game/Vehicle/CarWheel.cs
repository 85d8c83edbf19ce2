using TorqueTown.Engine;

namespace TorqueTown.Game.Vehicle;

/// <summary>One wheel of a vehicle template: the physics wheel, its visual tyre and what acts on it.</summary>
public sealed class CarWheel
{
    public WheelCollider? collider;
    public Transform? tireObj;
    public bool motor;
    public bool brake;
    public bool steerable;
    public bool Ebrake;
}
