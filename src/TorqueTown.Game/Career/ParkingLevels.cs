using TorqueTown.Engine;
using TorqueTown.Kit;

namespace TorqueTown.Game.Career;

/// <summary>
/// Completion of a parking level: all four wheels in the bay and the car in neutral for 2 s wins the level, through the
/// same outcome as a finish volume.
/// </summary>
public sealed class ParkingLevels : Behaviour
{
    public Transform? SpawnPoint;
    public ParkZone? parkZone;
    [NonSerialized] public bool isLevelComplete;

    private bool _won;

    private static bool InNeutral => TarvoSceneManager.Current?.activePlayerVehicle?.NGear ?? false;

    protected override void LateUpdate()
    {
        if (parkZone is null || !parkZone.CheckParker() || isLevelComplete) return;
        if (!InNeutral) return;
        isLevelComplete = true;
        Invoke(nameof(CallGameComplete), 2f);
    }

    public void CallGameComplete()
    {
        // Out of neutral, or a wheel rolled out meanwhile: wait for the next time the car stands parked in neutral.
        if (!InNeutral || parkZone is null || !parkZone.CheckParker())
        {
            isLevelComplete = false;
            return;
        }
        if (_won) return;
        _won = true;
        // The parked car wins like a finish: the car's finish flag keeps it to once per level.
        CarManager? car = TarvoSceneManager.Current?.activePlayerVehicle?.GetComponent<CarManager>();
        if (car is not null)
        {
            if (car.IsGameFinish) return;
            car.IsGameFinish = true;
        }
        GameManager.Instance?.CheckPointLevelComplete();
    }
}
