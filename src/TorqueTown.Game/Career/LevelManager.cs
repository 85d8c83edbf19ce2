/*
 * Sets up one drive in the career scene and runs its clock. OnEnable calls InIt, which picks the
 * level, puts the player's car at its spawn and starts the clock; Update then moves timeValue and
 * hands it to DisplayTime, which ends the level at zero. isLevelComplete is the shared stop flag:
 * it freezes this clock, and GhostRecorder and GhostCar poll it too. Respawning relies on
 * PlayerCar and RespawnPoint, which InIt fills in.
 */
using System.Collections;
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Data.Roster;
using TorqueTown.Game.Flow;
using TorqueTown.Kit;

namespace TorqueTown.Game.Career;

/// <summary>
/// The career scene's level runtime: clones the chosen car at the level's start, runs the countdown (career) or the
/// endless clock, and puts the car back at the respawn point on request or after a dead zone.
/// </summary>
public sealed class LevelManager : Behaviour
{
    /// <summary>The live one of the current host, or null.</summary>
    public static LevelManager? Instance => HostSingleton.Get<LevelManager>();

    public Text? TimerText;
    public Text? CheckPointText;
    public GameObject? checkpointNoti;
    public GameObject? WastedNoti;
    public GameObject? TimeStats;
    public GameObject? checkPointStats;
    public GameObject? EndlessMode;
    public Level[] Levels = [];

    [NonSerialized] public GameObject? PlayerCar;
    [NonSerialized] public GameManager? gameManager;
    [NonSerialized] public Transform? RespawnPoint;
    [NonSerialized] public float timeValue;
    [NonSerialized] public bool isLevelComplete;
    /// <summary>
    /// Index InIt settled on; GetTime reads this copy, while LevelIndex follows the stored level
    /// whenever it is asked.
    /// </summary>
    [NonSerialized] public int p;
    [NonSerialized] public int c;

    private bool _timeOverRaised;

    protected override void OnEnable()
    {
        HostSingleton.Claim<LevelManager>(this);
        // A car that already exists means setup has run, so enabling the object again neither
        // spawns a second car nor resets the clock.
        if (PlayerCar is null) InIt();
    }

    protected override void OnDestroy()
    {
        HostSingleton.Release<LevelManager>(this);
    }

    /// <summary>The level index actually played: the stored one, kept inside the level list.</summary>
    public int LevelIndex => Levels.Length == 0 ? 0 : Math.Clamp(PrefManager.CurrentGameLevel, 0, Levels.Length - 1);

    public Level? CurrentLevel => Levels.Length == 0 ? null : Levels[LevelIndex];

    /// <summary>
    /// With an empty level list it stops early and leaves PlayerCar and RespawnPoint null, which
    /// PutCarAtRespawn tolerates.
    /// </summary>
    public void InIt()
    {
        gameManager = GetComponent<GameManager>();
        if (Levels.Length == 0)
        {
            Log.Error("LevelManager has no levels.");
            return;
        }
        // With 5 levels, a stored 7 is played as 4; the stored value itself stays 7.
        if (PrefManager.CurrentGameLevel != LevelIndex)
            Log.Warning($"Stored level {PrefManager.CurrentGameLevel} is outside the {Levels.Length} levels; playing level {LevelIndex}.");
        p = LevelIndex;
        Level level = Levels[p];
        timeValue = level.levelTime;

        Transform spawn = level.SpawnPoint ?? level.Transform;
        PlayerCar = SpawnPlayerCar(spawn.Position, spawn.Rotation);

        if (PrefManager.GameMode != 0)
        {
            // Has to start above zero: Update only moves a positive clock, and DisplayTime takes
            // zero as time over.
            timeValue = 1f;
            EndlessMode?.SetActive(true);
            checkPointStats?.SetActive(true);
        }
        else
        {
            level.GameObject.SetActive(true);
            TimeStats?.SetActive(true);
            // Levels with a ParkingLevels component get neither recorder nor ghost.
            if (PlayerCar is not null && level.GetComponent<ParkingLevels>() is null) StartGhost(PlayerCar, p);
        }
        RespawnPoint = spawn;
    }

    /// <summary>A checkpoint level records this run and, unless switched off, shows the best one beside the player.</summary>
    private static void StartGhost(GameObject car, int level)
    {
        // Added before the ghost setting is looked at, so a run is recorded even with the ghost
        // hidden or no best stored.
        car.AddComponent<GhostRecorder>();
        GhostRun? best = GhostRun.Load(level);
        if (best is not null && GhostCar.Show) GhostCar.Spawn(car, best);
    }

    private static GameObject? SpawnPlayerCar(Vector3 position, Quaternion rotation)
    {
        Tarvo_LumioDemoVehicles? roster = Tarvo_LumioDemoVehicles.Instance;
        if (roster is null || roster.vehicles.Length == 0)
        {
            Log.Error("The vehicle roster is missing; no car to drive.");
            return null;
        }
        int index = PrefManager.PlayerSelectedCar;
        if (index < 0 || index >= roster.vehicles.Length)
        {
            Log.Warning($"Stored car {index} is not in the roster; driving car 0.");
            index = 0;
        }
        // Upgrades, paint and stats all take the corrected index, and are applied before the car
        // is activated and registered as the player's.
        TarvoCarController car = Instantiate(roster.vehicles[index], position, rotation);
        Frontend.CarUpgrades.Apply(car, index);
        Frontend.CarPaint.Apply(car.GameObject, index);
        car.GameObject.AddComponent<DrivingStats>().car = index;
        car.GameObject.SetActive(true);
        TarvoSceneManager.RegisterPlayerVehicle(car, true, true);
        return car.GameObject;
    }

    protected override void Update()
    {
        if (isLevelComplete) return;
        if (timeValue > 0f)
        {
            if (PrefManager.GameMode == 1) timeValue += Time.DeltaTime;
            else timeValue -= Time.DeltaTime;
        }
        // A frame usually overshoots: 0.01 s left minus a 0.016 s step gives -0.006, brought back
        // to exactly 0 for DisplayTime's test.
        if (timeValue <= 0f) timeValue = 0f;
        DisplayTime(timeValue);
    }

    public void DisplayTime(float timeToDisplay)
    {
        if (timeToDisplay < 0f) timeToDisplay = 0f;
        if (timeToDisplay == 0f && !_timeOverRaised)
        {
            // Both flags are set before the call, so time over is raised once and the level
            // already counts as complete when gameManager hears of it.
            _timeOverRaised = true;
            isLevelComplete = true;
            gameManager?.CheckPointTimeOver();
        }
        if (TimerText is not null) TimerText.text = ClockText.Format(timeToDisplay);
    }

    /// <summary>The time used so far in the level, formatted like the clock.</summary>
    public string GetTime()
    {
        if (Levels.Length == 0) return ClockText.Format(0f);
        // For a countdown: 120 s allowed with 87.5 s left gives 32.5 s used.
        return ClockText.Format(Levels[p].levelTime - timeValue);
    }

    public void RespawnAtCheckPoint() => PutCarAtRespawn();

    public void RespawnOnDeadZone() => StartCoroutine(OnDeadZone());

    /// <summary>
    /// The level clock keeps running during the 3 s wait, and RespawnPoint is read only after it.
    /// </summary>
    private IEnumerator OnDeadZone()
    {
        WastedNoti?.SetActive(true);
        yield return new WaitForSeconds(3f);
        WastedNoti?.SetActive(false);
        PutCarAtRespawn();
    }

    private void PutCarAtRespawn()
    {
        if (PlayerCar is null || RespawnPoint is null) return;
        PlayerCar.Transform.SetPositionAndRotation(RespawnPoint.Position, RespawnPoint.Rotation);
        Rigidbody? body = PlayerCar.GetComponent<Rigidbody>();
        // Without this the car would keep its old speed and shoot off from the respawn point.
        if (body is not null) body.Velocity = Vector3.Zero;
    }
}
