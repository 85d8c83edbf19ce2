using TorqueTown.Engine;

namespace TorqueTown.Game.Vehicle;

/// <summary>Boost options of a <see cref="VehicleControl"/>. Without a clip the vehicle cannot boost.</summary>
public sealed class Nitro
{
    public AudioClip? boostClip;
    public float boostClipVolume = 1f;
    public ParticleSystem[] boostFlames = [];
}
