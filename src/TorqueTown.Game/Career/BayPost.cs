using TorqueTown.Engine;

namespace TorqueTown.Game.Career;

/// <summary>
/// The touch zone around one of a parking bay's corner posts: each knock of the player's car counts once on the bay,
/// however many of the car's colliders brush the post in that moment.
/// </summary>
public sealed class BayPost : Behaviour
{
    /// <summary>Seconds in which further contacts belong to the same knock.</summary>
    public const float KnockGap = 1f;

    public ParkZone? zone;
    private float _lastKnock = float.NegativeInfinity;

    protected override void OnTriggerEnter(Collider other)
    {
        if (zone is null || !other.CompareTag("Player")) return;
        if (Time.GameTime - _lastKnock < KnockGap) return;
        _lastKnock = Time.GameTime;
        zone.postTouches++;
    }
}
