using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.Vehicle;

/// <summary>
/// The game's own car: turns an object with a rigid body and wheel colliders into something a driver steers with
/// <see cref="HandleMotor"/> once per physics step. Speeds it exposes (<see cref="m_currentSpeed"/>, the limits) are in
/// miles per hour; the rigid body's are in metres per second.
/// <para>Per physics step the vehicle's own pass runs in <see cref="FixedUpdate"/> (down-force, spin-outs, traction
/// control, drift assist, ground drag and engine model per wheel, speed, reversing); the driver's call may come before
/// or after it. Per frame <see cref="Update"/> places the visual wheels, then updates the engine sound and brake lights.</para>
/// </summary>
public sealed partial class VehicleControl : Behaviour
{
    public const float MphPerMps = 2.2369363f;

    // ---- configuration (set on the template) ----
    public Handling CarHandlingType = Handling.Custom;
    public Vector3 centerOfMass;
    public GearBox Transmission = GearBox.Automatic;

    /// <summary>Order matters: the first entry decides reversing, the third the automatic up-shift.</summary>
    public CarWheel[] wheels = [];

    public float steeringSpeed = 1f;
    public float maxSteer = 25f;
    public float lowestSteer = 10f;

    /// <summary>Metres per second at which the steer angle has fallen to <see cref="lowestSteer"/>.</summary>
    public float speedSteerRate = 100f;

    public float slipTime = 2.5f;
    public float downForce = 5f;
    public float topSpeed = 150f;
    public float topReverseSpeed = 50f;
    public float maxTorque = 2500f;
    public int Gears = 6;
    public float gearShiftDelay = 0.1f;
    public float dirtResistance = 0.5f;
    public float maxBrakeTorque = 2000f;
    public float handBrakeSlipStrength = 1f;
    public bool DriftHelper = true;
    public float driftStrength = 1f;
    public bool tractionControl;
    public float tractionControlSlipLimit = 0.3f;
    public float driftAssistSlipLimit = 0.1f;
    public bool stuntAssist;
    public float yawSpeed = 50f;
    public float pitchSpeed = 50f;
    public float rollSpeed = 50f;
    public float throttle;
    public float steerInput;
    public bool DisableControls;
    public Engine EngineOptions = new();
    public CollisionFX CrashEffects = new();
    public Nitro BoostControl = new();

    /// <summary>Up-shift speed table in mph, one entry per forward gear.</summary>
    public float[] privateGearRatio = [];

    /// <summary>Per gear: drive-torque factor (1 = <see cref="maxTorque"/>) over speed in mph.</summary>
    public KeyedCurve[] powerCurves = [];

    // ---- run-time state ----
    [NonSerialized] public Rigidbody? rigid;
    public WheelData[] m_wheelDatas = [];
    public int m_currentGear;
    public float m_engineRPM;
    public float m_currentSpeed;
    public AudioSource? gearSound;
    public AudioSource? engineSound;
    public AudioSource? crashSound;
    public AudioSource? boostSound;
    public AudioSource? turboSound;
    public int poweredWheels;
    public bool Shifting;
    public bool reversing;
    public float boostValue;
    public bool boosting;
    public float boostLeft;
    public float revRate;
    public float initalDrag;
    public float clutchBoost;
    public GameObject? sparkObject;
    public bool tcActive;
    public float timer;
    public bool inSpinout;
    public bool inDrift;
    public float slip;
    public float newRotValueMotor;
    public float newRotValueIdle;
    public bool handBraking;
    public bool emitted;

    [NonSerialized] private ParticleSystem? _sparks;

    protected override void Start()
    {
        rigid = GetComponent<Rigidbody>();
        if (rigid is null)
        {
            Log.Error($"{Name}: VehicleControl needs a Rigidbody on the same object; the script will be disabled");
            Enabled = false;
            return;
        }
        initalDrag = rigid.Drag;
        rigid.AngularDrag = 0.1f;
        rigid.CenterOfMass = centerOfMass;

        SetFlames(EngineOptions.exhaustFlames, false);
        SetFlames(BoostControl.boostFlames, false);

        boostLeft = 100f;
        revRate = maxTorque / 1000f;

        if (wheels.Length == 0)
        {
            Log.Error("no wheels found on the car. try entering a number for how many wheels you like. For now, the script will be disabled");
            Enabled = false;
            return;
        }

        m_wheelDatas = new WheelData[wheels.Length];
        SetupWheels();
        CheckGearTables();

        crashSound = SetupSound("crashSound", 5f, false, false, 0.1f);
        engineSound = SetupSound("engineSound", 5f, true, true, 0.1f);
        engineSound.Stem = AudioStem.Engine;
        engineSound.Clip = EngineOptions.EngineClip;
        if (EngineOptions.turboWhistle is not null)
        {
            turboSound = SetupSound("turboSource", 5f, true, true, 0.1f);
            turboSound.Stem = AudioStem.Engine;
            turboSound.Clip = EngineOptions.turboWhistle;
        }
        gearSound = SetupSound("gearshiftSound", 5f, false, false, 0.1f);
        gearSound.Clip = EngineOptions.gearShiftClip;
        gearSound.Volume = EngineOptions.GearShiftClipVolume;
        engineSound.Play();

        if (CrashEffects.collisionParticles is not null && CrashEffects.useCollisionEffects)
        {
            sparkObject = Instantiate(CrashEffects.collisionParticles, Transform.Position, Transform.Rotation);
            _sparks = sparkObject.GetComponentInChildren<ParticleSystem>(true);
            _sparks?.Stop();
        }

        foreach (CarWheel w in wheels)
            if (w.motor) poweredWheels++;

        if (BoostControl.boostClip is not null)
        {
            boostSound = SetupSound("BoostAudio", 6f, true, false, 0f);
            boostSound.Clip = BoostControl.boostClip;
        }

        rigid = GetComponent<Rigidbody>()!;
        initalDrag = rigid.Drag;
        rigid.AngularDrag = 0.1f;
    }

    /// <summary>A table shorter than the gear count would hold the gearbox below its top gear: said once at set-up.</summary>
    private void CheckGearTables()
    {
        if (privateGearRatio.Length < Gears)
            Log.Error($"{Name}: the up-shift speed table has {privateGearRatio.Length} entries for {Gears} gears; the automatic gearbox will not go past gear {Math.Max(privateGearRatio.Length, 1)}");
        if (powerCurves.Length < Gears)
            Log.Error($"{Name}: there are {powerCurves.Length} power curves for {Gears} gears; the higher gears use the last curve");
    }

    /// <summary>Creates a child object carrying a fully 3D audio source (max distance 25).</summary>
    public AudioSource SetupSound(string name, float dist, bool loop, bool playOnAwake, float doppler)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        go.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        AudioSource source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = playOnAwake;
        source.MinDistance = dist;
        source.MaxDistance = 25f;
        source.Loop = loop;
        source.SpatialBlend = 1f;
        source.DopplerLevel = doppler;
        return source;
    }

    public void SetupWheels()
    {
        for (int i = 0; i < m_wheelDatas.Length; i++)
        {
            CarWheel w = wheels[i];
            var data = new WheelData { wheel = w };
            m_wheelDatas[i] = data;
            if (w.collider is null)
                Log.Error("One of the wheel elements is missing a wheel collider. Specifically, the object: " + WheelName(i));
            if (w.tireObj is null)
                Log.Error("One of the wheel elements is missing a wheel object. Specifically, the object: " + WheelName(i));
            // An entry without a collider stays in the list (its index matters) but is skipped by every pass.
            if (w.collider is not null)
            {
                data.defaultWheelFrictionF = w.collider.ForwardFriction;
                data.defaultWheelFrictionS = w.collider.SidewaysFriction;
            }
        }

        ChangeWheelPresets();

        if (EngineOptions.setupWheelParameters && FirstCollider() is { } first)
            first.ConfigureVehicleSubsteps(5f, 12, 15);
    }

    private string WheelName(int i)
    {
        CarWheel w = wheels[i];
        if (w.tireObj is not null) return w.tireObj.Name;
        if (w.collider is not null) return w.collider.Name;
        return $"{Name} wheel {i}";
    }

    /// <summary>Applies the <see cref="CarHandlingType"/> preset to every wheel, first recording the friction then in force.</summary>
    public void ChangeWheelPresets()
    {
        for (int i = 0; i < m_wheelDatas.Length; i++)
        {
            WheelData d = m_wheelDatas[i];
            WheelCollider? wc = wheels[i].collider;
            if (d is null || wc is null) continue;
            d.forwardSlip = wc.ForwardFriction;
            d.sidewaySlip = wc.SidewaysFriction;
            (WheelFrictionCurve f, WheelFrictionCurve s) = CarHandlingType switch
            {
                Handling.Drift => (Curve(0.5f, 3f, 0.6f, 1f, 1f), Curve(0.5f, 2f, 0.7f, 0.7f, 1f)),
                Handling.Grip => (Curve(0.1f, 4f, 1f, 2f, 1f), Curve(0.1f, 4f, 1f, 3f, 1f)),
                _ => (d.defaultWheelFrictionF, d.defaultWheelFrictionS),
            };
            wc.ForwardFriction = f;
            wc.SidewaysFriction = s;
        }
    }

    internal static WheelFrictionCurve Curve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness) =>
        new()
        {
            ExtremumSlip = extremumSlip,
            ExtremumValue = extremumValue,
            AsymptoteSlip = asymptoteSlip,
            AsymptoteValue = asymptoteValue,
            Stiffness = stiffness,
        };

    /// <summary>Designer tool "Generate and assign Wheel Colliders": one collider per tyre, sized from its mesh.</summary>
    public void MakeColliders()
    {
        var holder = new GameObject("WheelColliders");
        holder.Transform.SetParent(Transform, false);
        holder.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        foreach (CarWheel w in wheels)
        {
            if (w.tireObj is null)
            {
                Log.Error("the Tireobj slot is empty.");
                return;
            }
            MeshRenderer? renderer = w.tireObj.GetComponent<MeshRenderer>() ?? w.tireObj.GetComponentInChildren<MeshRenderer>(true);
            if (renderer is null)
            {
                Log.Error("the tire doesn't have a mesh renderer on it. The radius could not be calculated");
                return;
            }
            var go = new GameObject(w.tireObj.Name);
            go.Transform.SetParent(holder.Transform, false);
            go.Transform.SetPositionAndRotation(holder.Transform.Position, holder.Transform.Rotation);
            WheelCollider wc = go.AddComponent<WheelCollider>();
            w.collider = wc;
            float scaleY = Transform.LocalScale.Y;
            wc.Radius = renderer.Bounds.Size.Y * 0.5f / (scaleY != 0f ? scaleY : 1f);
        }
    }

    /// <summary>Designer tool "Properly Allign Wheel Colliders to Transforms".</summary>
    public void AdjustWheelColliders()
    {
        foreach (CarWheel w in wheels)
        {
            if (w.collider is null)
            {
                Log.Error("you need to specify your wheel colliders");
                return;
            }
            AllignColliders(w.collider, w.tireObj);
        }
    }

    /// <summary>Puts the collider half its suspension travel above the tyre, so the tyre sits mid-travel at rest.</summary>
    public void AllignColliders(WheelCollider wc, Transform? trans)
    {
        if (trans is null)
        {
            Log.Error("Please assign your wheel transform to the TireObj slot");
            return;
        }
        wc.Transform.SetPositionAndRotation(trans.Position + trans.Up * (wc.SuspensionDistance * 0.5f), trans.Rotation);
    }

    private static void SetFlames(ParticleSystem[]? flames, bool on)
    {
        if (flames is null) return;
        foreach (ParticleSystem p in flames)
        {
            if (p is null) continue;
            if (on) p.Play();
            else p.Stop();
        }
    }

    /// <summary>The power curve of a gear; a template with too few curves falls back to its last one.</summary>
    private float PowerFactor(int gear, float mph)
    {
        KeyedCurve[] c = powerCurves;
        if (c.Length == 0) return 0f;
        return c[Math.Clamp(gear, 0, c.Length - 1)]?.Evaluate(mph) ?? 0f;
    }
}
