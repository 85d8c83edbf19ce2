using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Kit;

/// <summary>
/// The kit's car: engine, gearbox, brakes, driving aids, boost and lamps on the engine's wheel colliders.
/// Drives from the merged driver input (<see cref="TarvoInputManager"/>) when it accepts control, or from input fields
/// written by someone else (a network copy) when <see cref="externalController"/> is set; otherwise it stands with
/// the hand brake on. All physics work runs in the fixed step. Speeds are km/h, torques N·m, angles degrees.
/// </summary>
public sealed partial class TarvoCarController : Behaviour
{
    // ---- control ----
    /// <summary>Accepts control: as the active player vehicle it reads the local driver's input.</summary>
    public bool canControl = true;
    /// <summary>Driven from outside: local input is ignored and the input, gear and direction fields are taken as written.</summary>
    public bool externalController;

    // ---- driver inputs (0–1, steering −1–1) ----
    public float gasInput;
    public float brakeInput;
    public float steerInput;
    public float handbrakeInput;
    public float boostInput;
    public float clutchInput;
    /// <summary>Throttle as the engine receives it, after idle, rev limiter and gear changes.</summary>
    public float fuelInput;

    // ---- gearbox ----
    public int currentGear;
    /// <summary>1 forwards, −1 in reverse.</summary>
    public int direction = 1;
    public bool changingGear;
    /// <summary>The driver shifts (keys or the on-screen gear buttons); the clutch stays automatic.</summary>
    public bool semiAutomaticGear;
    public int totalGears = 6;
    public TarvoGear[] gears = [];
    public float finalRatio = 3.4f;
    public float gearShiftingDelay = 0.25f;
    /// <summary>Share of the top rpm at which the automatic box moves up (0.5–0.95).</summary>
    public float gearShiftingThreshold = 0.88f;
    public float clutchInertia = 0.25f;
    /// <summary>Neutral gear: the engine is disconnected from the wheels.</summary>
    public bool NGear;
    public bool canGoReverseNow = true;

    // ---- engine ----
    public bool engineRunning = true;
    public float engineTorque = 260f;
    public float brakeTorque = 2200f;
    public float minEngineRPM = 900f;
    public float maxEngineRPM = 7000f;
    /// <summary>Time constant (s) of the engine's rpm following its load.</summary>
    public float engineInertia = 0.12f;
    public bool useRevLimiter = true;
    public bool useExhaustFlame = true;
    /// <summary>Top speed, km/h.</summary>
    public float maxspeed = 220f;
    /// <summary>Engine temperature, °C.</summary>
    public float engineHeat = 15f;
    public float engineHeatMultiplier = 1f;
    /// <summary>Launch charge 0–1: builds while gas and brake are held at a standstill, spent when the brake lets go.</summary>
    public float launched;
    [NonSerialized] public float engineRPM;

    // ---- drive ----
    public TarvoWheelType wheelTypeChoise = TarvoWheelType.RWD;
    /// <summary>Rear share of the torque for <see cref="TarvoWheelType.BIASED"/>.</summary>
    public float biasedRearShare = 0.7f;

    // ---- steering ----
    public float steerAngle = 38f;
    public float highspeedsteerAngle = 12f;
    /// <summary>Speed (km/h) at which steering is limited to <see cref="highspeedsteerAngle"/>.</summary>
    public float highspeedsteerAngleAtspeed = 140f;
    /// <summary>Steering lock change rate, degrees per second.</summary>
    public float steeringRate = 220f;
    /// <summary>Sideways pull (m/s²) a held steering key asks of the tyres at speed; see <see cref="KeySteerLimit"/>.</summary>
    public float keySteerGrip = 8f;
    /// <summary>Tyre slip angle (degrees) a held steering key adds on top of the arc's geometry.</summary>
    public float keySteerSlip = 5f;
    public bool applyCounterSteering = true;
    public float counterSteeringFactor = 0.6f;

    /// <summary>Where the cockpit view sits, in the car's frame.</summary>
    public Vector3 cockpitOffset = new(0f, 1.1f, 0.2f);

    /// <summary>
    /// Slowing (m/s²) of a car rolling with no pedal pressed: tyre rolling resistance and the engine's drag in gear.
    /// Neutral leaves the tyres' share only.
    /// </summary>
    public float coastDeceleration = 0.9f;

    // ---- chassis ----
    public float antiRollFrontHorizontal = 3500f;
    public float antiRollRearHorizontal = 2500f;
    /// <summary>Damping of body roll and pitch rates, N·m per rad/s per tonne.</summary>
    public float antiRollVertical = 1200f;
    /// <summary>Downforce, N per (m/s)².</summary>
    public float downForce = 1.2f;
    /// <summary>Air drag, N per (m/s)².</summary>
    public float aeroDrag = 0.42f;
    /// <summary>Work <see cref="aeroDrag"/> out from the engine and gearing when the car wakes, so the top speed is in reach.</summary>
    public bool autoAeroDrag = true;

    // ---- aids ----
    public bool ABS = true;
    public bool TCS = true;
    public bool ESP = true;
    public bool steeringHelper = true;
    public bool tractionHelper = true;
    public float ABSThreshold = 0.3f;
    public float TCSThreshold = 0.22f;
    public float TCSStrength = 1f;
    public float ESPThreshold = 0.25f;
    public float ESPStrength = 1f;
    public float steerHelperStrength = 0.12f;
    public float tractionHelperStrength = 0.5f;
    [NonSerialized] public bool ABSAct, TCSAct, ESPAct, overSteering, underSteering;

    // ---- boost ----
    public bool useNOS;
    public bool useTurbo;
    /// <summary>Nitrous left, 0–100.</summary>
    public float NoS = 100f;
    public float NoSMultiplier = 1.6f;
    public float NoSConsumption = 20f;
    public float NoSRegenerateRate = 8f;
    [NonSerialized] public bool usingNOS;
    /// <summary>Turbo boost pressure now, psi.</summary>
    [NonSerialized] public float turboBoost;
    public float maxTurboBoost = 18f;

    // ---- lamps ----
    public bool lowBeamHeadLightsOn;
    public bool highBeamHeadLightsOn;
    public TarvoIndicator indicatorsOn = TarvoIndicator.Off;
    public Renderer? headLightRenderer;
    public Renderer? tailLightRenderer;
    public Renderer? indicatorLeftRenderer;
    public Renderer? indicatorRightRenderer;
    public Light[] headLights = [];
    public ParticleSystem[] exhaustFlames = [];
    [NonSerialized] public bool exhaustFlameActive;

    // ---- read-outs ----
    [NonSerialized] public Rigidbody? rigid;
    [NonSerialized] public TarvoWheelCollider[] allWheelColliders = [];
    /// <summary>Forward speed, km/h (signed: negative when rolling backwards).</summary>
    [NonSerialized] public float speed;

    public bool IsGrounded
    {
        get
        {
            foreach (TarvoWheelCollider w in allWheelColliders) if (w.isGrounded) return true;
            return false;
        }
    }

    private Tarvo_Inputs? _lastInputs;

    protected override void Awake()
    {
        rigid = GetComponent<Rigidbody>();
        if (rigid is null)
        {
            Log.Error($"{Name}: the kit car needs a Rigidbody on its root.");
            Enabled = false;
            return;
        }
        allWheelColliders = GetComponentsInChildren<TarvoWheelCollider>(true).ToArray();
        if (allWheelColliders.Length == 0)
        {
            Log.Error($"{Name}: the kit car has no TarvoWheelCollider among its children.");
            Enabled = false;
            return;
        }
        foreach (TarvoWheelCollider w in allWheelColliders)
        {
            Vector3 local = Transform.InverseTransformPoint(w.Transform.Position);
            w.isFront = local.Z > 0f;
            w.isLeft = local.X < 0f;
            if (w.wheelCollider is not null) w.wheelCollider.ConfigureVehicleSubsteps(5f, 6, 4);
        }
        CollectVisuals();
        if (useExhaustFlame && exhaustFlames.Length == 0) exhaustFlames = MakeExhaustFlames();
        ApplyDriveType();
        if (gears.Length != totalGears) InitGears();
        if (autoAeroDrag) aeroDrag = BalancedDrag();
        engineRPM = engineRunning ? minEngineRPM : 0f;
    }

    protected override void OnEnable() => TarvoSceneManager.Instance.Add(this);

    protected override void OnDisable() => TarvoSceneManager.Current?.Remove(this);

    // Flames at every child named "Exhaust" (made on the live car: particle settings are not part of a template).
    private ParticleSystem[] MakeExhaustFlames()
    {
        var list = new List<ParticleSystem>();
        foreach (Transform t in GetComponentsInChildren<Transform>(true))
        {
            if (t.GameObject.Name != "Exhaust") continue;
            ParticleSystem p = t.GameObject.AddComponent<ParticleSystem>();
            p.Preset = ParticlePreset.Flame;
            p.PlayOnAwake = false;
            p.Loop = true;
            p.EmissionRate = 70f;
            p.StartLifetime = 0.12f;
            p.StartSpeed = 4f;
            p.StartSize = 0.2f;
            p.Stop(true);
            list.Add(p);
        }
        return list.ToArray();
    }

    /// <summary>Sets which wheels take engine torque from <see cref="wheelTypeChoise"/>.</summary>
    public void ApplyDriveType()
    {
        foreach (TarvoWheelCollider w in allWheelColliders)
        {
            w.canPower = wheelTypeChoise switch
            {
                TarvoWheelType.FWD => w.isFront,
                TarvoWheelType.RWD => !w.isFront,
                _ => true,
            };
        }
        _driveTypeApplied = wheelTypeChoise;
    }

    private TarvoWheelType _driveTypeApplied;

    /// <summary>Spreads the gears between standstill and the top speed, lower gears shorter.</summary>
    public void InitGears()
    {
        totalGears = Math.Clamp(totalGears, 1, 10);
        gears = new TarvoGear[totalGears];
        float radius = WheelRadius();
        float wheelRadPerRpm = MathF.Tau / 60f;
        for (int i = 0; i < totalGears; i++)
        {
            float share = MathF.Pow((i + 1f) / totalGears, 0.72f);
            // The top gear reaches the limiter a little past the top speed, so the speed limiter, not the engine, ends the pull.
            float topSpeed = maxspeed * share * 1.04f;
            float ratio = maxEngineRPM * wheelRadPerRpm * radius / (topSpeed / 3.6f) / finalRatio;
            gears[i] = new TarvoGear { maxRatio = ratio, maxSpeed = topSpeed, targetSpeedForNextGear = topSpeed * gearShiftingThreshold };
        }
    }

    // Drag that leaves a little pull in hand at the top speed, so the car gets there and the limiter holds it.
    private float BalancedDrag()
    {
        if (gears.Length == 0 || maxspeed <= 0f) return aeroDrag;
        float v = maxspeed / 3.6f;
        float rpmShare = 1f / 1.04f;
        float boost = useTurbo ? 1.25f : 1f;
        float force = engineTorque * TorqueCurve(rpmShare) * boost * gears[^1].maxRatio * finalRatio / WheelRadius();
        float rolling = (rigid?.Mass ?? 1300f) * 9.81f * 0.016f;
        return MathF.Max(0.1f, (force * 0.45f - rolling) / (v * v));
    }

    private float WheelRadius()
    {
        foreach (TarvoWheelCollider w in allWheelColliders)
            if (w.wheelCollider is not null) return w.wheelCollider.Radius;
        return 0.33f;
    }

    // ---- public operations ----

    public void StartEngine()
    {
        if (engineRunning) return;
        engineRunning = true;
        engineRPM = minEngineRPM;
    }

    public void KillEngine()
    {
        engineRunning = false;
        fuelInput = 0f;
    }

    public void KillOrStartEngine()
    {
        if (engineRunning) KillEngine();
        else StartEngine();
    }

    /// <summary>Neutral on or off (the parking tasks wait for neutral).</summary>
    public void ToggleNeutral() => NGear = !NGear;

    public void SetCanControl(bool value) => canControl = value;

    public void SetExternalController(bool value) => externalController = value;

    public void ToggleLowBeam() => lowBeamHeadLightsOn = !lowBeamHeadLightsOn;

    public void ToggleHighBeam() => highBeamHeadLightsOn = !highBeamHeadLightsOn;

    public void SetIndicators(TarvoIndicator state) => indicatorsOn = state;

    /// <summary>Next gear up (semi-automatic box, or a tap of the on-screen gear button).</summary>
    public void GearShiftUp()
    {
        if (NGear) { NGear = false; return; }
        if (direction < 0) { direction = 1; currentGear = 0; return; }
        if (currentGear < totalGears - 1 && !changingGear) BeginShift(currentGear + 1);
    }

    public void GearShiftDown()
    {
        if (changingGear) return;
        if (currentGear > 0) BeginShift(currentGear - 1);
        else if (canGoReverseNow && MathF.Abs(speed) < 5f) direction = -1;
    }

    // ---- the physics step ----

    protected override void FixedUpdate()
    {
        if (rigid is null) return;
        float dt = Time.FixedDeltaTime;
        if (_driveTypeApplied != wheelTypeChoise) ApplyDriveType();
        foreach (TarvoWheelCollider w in allWheelColliders) w.Sample(rigid);

        speed = Vector3.Dot(rigid.Velocity, Transform.Forward) * 3.6f;
        ReadInputs();
        if (!externalController)
        {
            UpdateDirection();
            AutomaticGearbox();
        }
        UpdateShift(dt);
        Engine(dt);
        ApplyWheels(dt);
        Chassis(dt);
        Aids(dt);
    }

    /// <summary>One physics step of the controller alone (benchmarks).</summary>
    internal void StepControllerOnly() => FixedUpdate();

    private void ReadInputs()
    {
        if (externalController) return;
        if (!canControl)
        {
            gasInput = 0f;
            brakeInput = 0f;
            steerInput = 0f;
            boostInput = 0f;
            handbrakeInput = 1f; // a parked, uncontrolled car must not roll away
            return;
        }
        // Only the player's car listens to the local driver: a showroom copy must not drive off on the menu's arrow keys.
        if (!ReferenceEquals(TarvoSceneManager.Current?.activePlayerVehicle, this))
        {
            gasInput = brakeInput = steerInput = boostInput = handbrakeInput = 0f;
            return;
        }
        Tarvo_Inputs input = TarvoInputManager.GetInputs();
        gasInput = Mathf.Clamp01(input.throttleInput);
        brakeInput = Mathf.Clamp01(input.brakeInput);
        steerInput = Mathf.Clamp(input.steerInput, -1f, 1f);
        handbrakeInput = Mathf.Clamp01(input.handbrakeInput);
        boostInput = Mathf.Clamp01(input.boostInput);
        if (semiAutomaticGear && input.gearInput != 0 && (_lastInputs is null || _lastInputs.gearInput != input.gearInput))
        {
            if (input.gearInput > 0) GearShiftUp();
            else GearShiftDown();
        }
        _lastInputs ??= new Tarvo_Inputs();
        _lastInputs.gearInput = input.gearInput;
    }
}
