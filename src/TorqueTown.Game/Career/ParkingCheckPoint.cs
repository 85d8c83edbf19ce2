using TorqueTown.Engine;
using TorqueTown.Game.Flow;
using TorqueTown.Game.Frontend;

namespace TorqueTown.Game.Career;

/// <summary>A guidance checkpoint of a parking level: shows the next one (or the bay) and disappears.</summary>
public sealed class ParkingCheckPoint : Behaviour
{
    public GameObject? NextCheckPoint;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || !GameObject.ActiveSelf) return;
        NextCheckPoint?.SetActive(true);
        GameObject.SetActive(false);
        AudioManager.TryPlay("CheckPoint");
        VibrationHub.Selection();
    }
}
