/*
 * Update copies the toggles in DebugOptions onto the vehicles and drones each frame, so a value
 * written elsewhere to one of those fields lasts only until the next Update. Start has to run
 * first: it fills the drone arrays the per-frame steps loop over and puts the scene in its
 * overview state. The spawn methods all go through Spawn, and ResetLevel hides the vehicles and
 * switches the cameras back. Handling presets stay out of the frame loop and change only when
 * ChangeVehicleBehaviour is called.
 */
using TorqueTown.Engine;
using TorqueTown.Game.Vehicle;

namespace TorqueTown.Game.EffectsAI;

/// <summary>
/// Runs the vehicle test scene: eleven ready-made vehicles hidden until a spawn button shows one and switches to the
/// player camera, six toggles written into every vehicle and drone every frame, three handling presets, and a reset
/// back to the overview camera.
/// </summary>
public sealed class VehicleSpawner : Behaviour
{
    public GameObject? levelViewCam;
    public GameObject? playerCam;
    public GameObject? Compact;
    public GameObject? Muscle;
    public GameObject? Coupe;
    public GameObject? Sport;
    public GameObject? Super;
    public GameObject? SuperDX;
    public GameObject? Pickup;
    public GameObject? Concept;
    public GameObject? APC;
    public GameObject? BigRig;
    public GameObject? Buggy;
    public bool isMobileInput;
    public GameObject? mobileInputObj;
    public debug DebugOptions = new();
    public GameObject? droneContainer;
    /// <summary>
    /// Both drone arrays start empty, so without a container the loops over them simply do nothing.
    /// </summary>
    [NonSerialized] public Transform[] DroneCars = [];
    public GameObject? stuntTextSetup;
    public GameObject? Tachometer;
    [NonSerialized] public RacingAICar[] droneControls = [];

    /// <summary>Stands in for the platform check; tests set it to play a phone.</summary>
    internal Func<bool> isMobilePlatform = () => Application.IsMobilePlatform;

    /// <summary>The eleven vehicles in the order the presets are re-applied.</summary>
    public IEnumerable<GameObject?> Vehicles => [Compact, Muscle, Coupe, Sport, Super, Pickup, SuperDX, Concept, APC, BigRig, Buggy];

    protected override void Start()
    {
        stuntTextSetup?.SetActive(false);
        if (droneContainer is not null)
        {
            // Gathered once, so a drone added to the container later is not toggled.
            DroneCars = [.. droneContainer.GetComponentsInChildren<Transform>(true)];
            droneControls = [.. droneContainer.GetComponentsInChildren<RacingAICar>(true)];
        }
        // This lasts only until the first Update, where EnableDrones applies the toggle's state.
        foreach (Transform t in DroneCars) t.GameObject.SetActive(false);
        playerCam?.SetActive(false);
        levelViewCam?.SetActive(true);
        foreach (GameObject? v in Vehicles) v?.SetActive(false);
        SubSteps(Compact);
    }

    public void SpawnCompact() => Spawn(Compact);
    public void SpawnMuscle() => Spawn(Muscle);
    public void SpawnCoupe() => Spawn(Coupe);
    public void SpawnSport() => Spawn(Sport);
    public void SpawnSuper() => Spawn(Super);
    public void SpawnTruck() => Spawn(Pickup);
    public void SpawnSuperDX() => Spawn(SuperDX);
    public void SpawnConcept() => Spawn(Concept);
    public void SpawnAPC() => Spawn(APC);
    public void SpawnBigRig() => Spawn(BigRig);
    public void SpawnBuggy() => Spawn(Buggy);

    /// <summary>
    /// An unassigned vehicle is tolerated: the cameras and the interface still switch, but no car
    /// appears.
    /// </summary>
    private void Spawn(GameObject? vehicle)
    {
        playerCam?.SetActive(true);
        levelViewCam?.SetActive(false);
        vehicle?.SetActive(true);
        stuntTextSetup?.SetActive(true);
        setupGUI();
        SubSteps(vehicle);
    }

    /// <summary>
    /// Shows either the touch controls or the tachometer, by isMobileInput. The flag is read only
    /// when this runs, so a later change needs another call.
    /// </summary>
    public void setupGUI()
    {
        mobileInputObj?.SetActive(isMobileInput);
        Tachometer?.SetActive(!isMobileInput);
    }

    /// <summary>
    /// Only the first wheel's collider is configured; a vehicle without a VehicleControl or wheels
    /// is skipped.
    /// </summary>
    private static void SubSteps(GameObject? vehicle)
    {
        VehicleControl? vc = vehicle?.GetComponent<VehicleControl>();
        if (vc is not null && vc.wheels.Length > 0) vc.wheels[0].collider?.ConfigureVehicleSubsteps(5f, 12, 15);
    }

    protected override void Update()
    {
        ChangeTransmission();
        EnableAndDisableTC();
        EnableDrones();
        AngryDroneControl();
        Assists();
    }

    /// <summary>
    /// Skips empty slots and objects without a VehicleControl, but not hidden vehicles, so a car
    /// already carries the current settings when it is spawned.
    /// </summary>
    private IEnumerable<VehicleControl> Controls()
    {
        foreach (GameObject? v in Vehicles)
            if (v?.GetComponent<VehicleControl>() is { } vc) yield return vc;
    }

    public void ChangeTransmission()
    {
        // Manual needs both the toggle and a non-mobile platform: with the toggle on, a phone
        // still gets Automatic. This asks the platform, not isMobileInput.
        GearBox box = On(DebugOptions.manual) && !isMobilePlatform() ? GearBox.Manual : GearBox.Automatic;
        foreach (VehicleControl vc in Controls()) vc.Transmission = box;
    }

    public void EnableAndDisableTC()
    {
        bool tc = On(DebugOptions.TC);
        foreach (VehicleControl vc in Controls()) vc.tractionControl = tc;
    }

    public void EnableDrones()
    {
        bool show = On(DebugOptions.droneCars);
        // Comparing first limits SetActive to drones whose own state differs from the toggle.
        foreach (Transform t in DroneCars)
            if (t.GameObject.ActiveSelf != show) t.GameObject.SetActive(show);
    }

    public void AngryDroneControl()
    {
        bool angry = On(DebugOptions.angryDrones);
        foreach (RacingAICar ai in droneControls) ai.agressiveAI = angry;
    }

    public void Assists()
    {
        bool stunt = On(DebugOptions.stuntMode), drift = On(DebugOptions.driftAssist);
        foreach (VehicleControl vc in Controls())
        {
            vc.stuntAssist = stunt;
            vc.DriftHelper = drift;
        }
    }

    /// <summary>0 best set-up (custom), 1 drift, 2 grip; any other index only re-applies the wheel presets.</summary>
    public void ChangeVehicleBehaviour(int index)
    {
        (Handling? handling, string? line) = index switch
        {
            0 => ((Handling?)Handling.Custom, "best setup chosen"),
            1 => (Handling.Drift, "drift chosen"),
            2 => (Handling.Grip, "grip chosen"),
            _ => ((Handling?)null, (string?)null),
        };
        // An index such as 3 gives a null handling, so the stored type stays and nothing is
        // logged. Handling and line are set together, which is why line! holds here.
        if (handling is { } h)
        {
            foreach (VehicleControl vc in Controls()) vc.CarHandlingType = h;
            Log.Info(line!);
        }
        // Runs after the loop above, so every vehicle has its new type before any presets are
        // re-applied.
        foreach (VehicleControl vc in Controls()) vc.ChangeWheelPresets();
    }

    public void ResetLevel()
    {
        foreach (GameObject? v in Vehicles) v?.SetActive(false);
        playerCam?.SetActive(false);
        levelViewCam?.SetActive(true);
        // Activating the object does not switch on a disabled Camera component, so that is done
        // separately.
        if (levelViewCam?.GetComponent<Camera>() is { } cam) cam.Enabled = true;
        stuntTextSetup?.SetActive(false);
    }

    /// <summary>
    /// A missing toggle counts as off.
    /// </summary>
    private static bool On(Toggle? t) => t is not null && t.IsOn;
}
