using TorqueTown.Engine;

namespace TorqueTown.Game.Vehicle;

/// <summary>Engine, gearbox-sound and brake-light options of a <see cref="VehicleControl"/>.</summary>
public sealed class Engine
{
    public float IdleRPM = 1000f;
    public float IdlePitch = 1f;
    public float MaxRPM = 8500f;
    public float MaxPitch = 3f;
    public float shiftRate = 10f;
    public float minEngineVolume = 0.65f;
    public float maxEngineVolume = 1.1f;
    public AudioClip? EngineClip;
    public AudioClip? gearShiftClip;

    /// <summary>Optional: without it the vehicle has no turbo sound source.</summary>
    public AudioClip? turboWhistle;

    public float GearShiftClipVolume = 0.2f;
    public float turboWhistleVolume = 0.3f;

    /// <summary>Optional material whose "_Emission" value follows braking.</summary>
    public Material? brakeMat;

    public Light[] BrakeLights = [];
    public ParticleSystem[] exhaustFlames = [];
    public bool setupWheelParameters = true;
}
