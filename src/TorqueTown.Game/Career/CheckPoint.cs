using TorqueTown.Engine;
using TorqueTown.Game.Flow;
using TorqueTown.Game.Frontend;

namespace TorqueTown.Game.Career;

/// <summary>A checkpoint volume: feedback when the car passes it; in endless mode it is collected and counted.</summary>
public sealed class CheckPoint : Behaviour
{
    /// <summary>Endless mode counts checkpoints out of this many.</summary>
    public const int EndlessTotal = 100;

    public Transform? RespawnPoint;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (PrefManager.GameMode == 1)
        {
            GameObject.SetActive(false);
            LevelManager? lm = LevelManager.Instance;
            if (lm is not null)
            {
                lm.c++;
                if (lm.CheckPointText is not null) lm.CheckPointText.text = lm.c + "/" + EndlessTotal;
            }
        }
        AudioManager.TryPlay("CheckPoint");
        VibrationHub.Selection();
    }
}
