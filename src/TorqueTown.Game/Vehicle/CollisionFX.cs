using TorqueTown.Engine;

namespace TorqueTown.Game.Vehicle;

/// <summary>Impact options of a <see cref="VehicleControl"/>: crash sounds and the spark effect.</summary>
public sealed class CollisionFX
{
    public bool useCollisionEffects = true;

    /// <summary>Spark effect template, cloned once when the vehicle starts.</summary>
    public GameObject? collisionParticles;

    /// <summary>One is picked at random per impact. New records have one empty slot.</summary>
    public AudioClip?[] crashSounds = new AudioClip?[1];

    public float minCrashVolume = 0.45f;
    public float maxCrashVolume = 1f;
}
