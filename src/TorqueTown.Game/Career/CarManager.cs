using TorqueTown.Engine;

namespace TorqueTown.Game.Career;

/// <summary>On the player's car: reacts to checkpoint, dead-zone and finish volumes by their tag.</summary>
public sealed class CarManager : Behaviour
{
    public bool IsGameFinish;

    // A car has several "Player" colliders; one volume must count once per entry of the car, not once per collider.
    private readonly Dictionary<Collider, int> _inside = new();

    protected override void OnTriggerEnter(Collider other)
    {
        _inside.TryGetValue(other, out int n);
        _inside[other] = n + 1;
        if (n > 0) return;
        LevelManager? lm = LevelManager.Instance;
        switch (other.Tag)
        {
            case "CheckPoint":
                if (lm is null) return;
                CheckPoint? cp = other.GetComponent<CheckPoint>() ?? other.GetComponentInParent<CheckPoint>();
                if (cp?.RespawnPoint is not null) lm.RespawnPoint = cp.RespawnPoint;
                if (lm.checkpointNoti is not null)
                {
                    lm.checkpointNoti.SetActive(false);
                    lm.checkpointNoti.SetActive(true);
                }
                break;
            case "DeadZone":
                lm?.RespawnOnDeadZone();
                break;
            case "Finish":
                if (IsGameFinish) return;
                IsGameFinish = true;
                GameManager.Instance?.CheckPointLevelComplete();
                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!_inside.TryGetValue(other, out int n)) return;
        if (n <= 1) _inside.Remove(other);
        else _inside[other] = n - 1;
    }
}
