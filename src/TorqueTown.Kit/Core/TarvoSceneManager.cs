using System.Numerics;
using System.Runtime.CompilerServices;
using TorqueTown.Engine;

namespace TorqueTown.Kit;

/// <summary>
/// The kit's per-scene hub: the active player vehicle, camera and on-screen controls, every kit car of the scene,
/// the on-screen controller kind and the driving hot keys. Made on first use in the active scene; a scene load
/// ends it with the scene.
/// </summary>
public sealed class TarvoSceneManager : Behaviour
{
    public TarvoCarController? activePlayerVehicle;
    public TarvoCamera? activePlayerCamera;
    public TarvoCanvas? activePlayerCanvas;
    public TarvoMobileController mobileController = TarvoMobileController.TouchScreen;
    /// <summary>Every live kit car of the scene, in the order they woke.</summary>
    [NonSerialized] public List<TarvoCarController> allVehicles = new();

    /// <summary>Raised when the active player vehicle changes (null when it is gone).</summary>
    public event Action<TarvoCarController?>? PlayerVehicleChanged;

    internal readonly TarvoInputState inputState = new();

    private readonly List<Vector4> _cameraOccluders = new();

    /// <summary>
    /// Spheres (centre, radius in W) that block the chase camera's view without being solid, such as tree crowns;
    /// the camera pulls in front of them. Kept here rather than as physics volumes, which would cost every step.
    /// </summary>
    public IReadOnlyList<Vector4> CameraOccluders => _cameraOccluders;

    public void AddCameraOccluder(Vector3 centre, float radius) => _cameraOccluders.Add(new Vector4(centre, radius));

    /// <summary>The manager of the running scene, made when there is none.</summary>
    public static TarvoSceneManager Instance
    {
        get
        {
            TarvoSceneManager? m = Current;
            if (m is not null) return m;
            m = FindObjectOfType<TarvoSceneManager>() ?? new GameObject("TarvoSceneManager").AddComponent<TarvoSceneManager>();
            Bind(m);
            return m;
        }
    }

    /// <summary>The live manager, or null (never makes one).</summary>
    public static TarvoSceneManager? Current
    {
        get
        {
            TarvoSceneManager? m = HostSingleton.Get<TarvoSceneManager>();
            return m is not null && !m.IsDestroyPending ? m : null;
        }
    }

    private static void Bind(TarvoSceneManager m)
    {
        if (EngineHost.Current is not null) HostSingleton.Claim<TarvoSceneManager>(m);
    }

    protected override void Awake()
    {
        if (Current is null) Bind(this);
    }

    internal void Add(TarvoCarController car)
    {
        if (!allVehicles.Contains(car)) allVehicles.Add(car);
    }

    internal void Remove(TarvoCarController car)
    {
        allVehicles.Remove(car);
        if (ReferenceEquals(activePlayerVehicle, car) && car.IsDestroyPending) SetActive(null);
    }

    private void SetActive(TarvoCarController? car)
    {
        if (ReferenceEquals(activePlayerVehicle, car)) return;
        activePlayerVehicle = car;
        if (activePlayerCamera is not null && car is not null) activePlayerCamera.SetTarget(car);
        PlayerVehicleChanged?.Invoke(car);
    }

    // ---- the kit's operations ----

    /// <summary>Makes <paramref name="car"/> the player's car; it keeps its current control and engine state.</summary>
    public static void RegisterPlayerVehicle(TarvoCarController car) => Instance.SetActive(car);

    public static void RegisterPlayerVehicle(TarvoCarController car, bool isControllable)
    {
        RegisterPlayerVehicle(car);
        SetControl(car, isControllable);
    }

    public static void RegisterPlayerVehicle(TarvoCarController car, bool isControllable, bool engineState)
    {
        RegisterPlayerVehicle(car, isControllable);
        SetEngine(car, engineState);
    }

    /// <summary>No player car any more (the car itself stays).</summary>
    public static void DeRegisterPlayerVehicle() => Current?.SetActive(null);

    /// <summary>Lets the local driver control <paramref name="car"/> (or takes control away: it then parks).</summary>
    public static void SetControl(TarvoCarController car, bool isControllable)
    {
        car.canControl = isControllable;
        if (isControllable) car.externalController = false;
    }

    public static void SetEngine(TarvoCarController car, bool engineState)
    {
        if (engineState) car.StartEngine();
        else car.KillEngine();
    }

    /// <summary>Clones a kit car template. Offline copies for previews pass false, false, false.</summary>
    public static TarvoCarController Spawn(TarvoCarController template, Vector3 position, Quaternion rotation,
        bool registerAsPlayerVehicle, bool isControllable, bool isEngineRunning)
    {
        ArgumentNullException.ThrowIfNull(template);
        TarvoCarController car = Instantiate(template, position, rotation);
        car.GameObject.SetActive(true);
        car.canControl = isControllable;
        car.externalController = false;
        if (!isEngineRunning) car.KillEngine();
        else car.StartEngine();
        if (registerAsPlayerVehicle) RegisterPlayerVehicle(car);
        return car;
    }

    /// <summary>Destroys a kit car (the player's car stops being the player's at once).</summary>
    public static void DestroyVehicle(TarvoCarController? car)
    {
        if (car is null || car.IsDestroyed) return;
        TarvoSceneManager? m = Current;
        if (m is not null && ReferenceEquals(m.activePlayerVehicle, car)) m.SetActive(null);
        Destroy(car.GameObject);
    }

    /// <summary>Kit numbering: touch 0, gyro 1, steering wheel 2, joystick 3; other numbers do nothing.</summary>
    public static void SetMobileController(int kind)
    {
        if (kind is >= 0 and <= 3) SetMobileController((TarvoMobileController)kind);
    }

    public static void SetMobileController(TarvoMobileController kind)
    {
        TarvoSceneManager m = Instance;
        m.mobileController = kind;
        TarvoCanvas? canvas = m.activePlayerCanvas;
        if (canvas is not null) canvas.SetMobileController(kind);
    }

    public static void ChangeCamera()
    {
        TarvoCamera? cam = Current?.activePlayerCamera;
        if (cam is not null) cam.ChangeCamera();
    }

    // ---- hot keys for the player's car ----

    protected override void Update()
    {
        TarvoCarController? car = activePlayerVehicle;
        if (car is null || car.IsDestroyed || !car.canControl || car.externalController) return;
        ActionBindings keys = TarvoBindings.Current;
        if (keys.Down(TarvoBindings.Neutral)) car.ToggleNeutral();
        if (keys.Down(TarvoBindings.Camera)) ChangeCamera();
        if (keys.Down(TarvoBindings.LowBeam)) car.ToggleLowBeam();
        if (keys.Down(TarvoBindings.HighBeam)) car.ToggleHighBeam();
        if (keys.Down(TarvoBindings.Engine)) car.KillOrStartEngine();
        if (keys.Down(TarvoBindings.IndicatorLeft)) car.SetIndicators(car.indicatorsOn == TarvoIndicator.Left ? TarvoIndicator.Off : TarvoIndicator.Left);
        if (keys.Down(TarvoBindings.IndicatorRight)) car.SetIndicators(car.indicatorsOn == TarvoIndicator.Right ? TarvoIndicator.Off : TarvoIndicator.Right);
        if (keys.Down(TarvoBindings.Hazards)) car.SetIndicators(car.indicatorsOn == TarvoIndicator.All ? TarvoIndicator.Off : TarvoIndicator.All);
    }
}
