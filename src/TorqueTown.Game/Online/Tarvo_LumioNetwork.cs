/*
 * Mirrors a car between its owner and the other players through one flat set of fields. Start
 * finds the controller, body and wheels, registers this component with the network view and fills
 * the fields from the car itself. OnSerializeNetworkView handles one record at a time: the owner
 * writes from its controller, a copy reads into the fields and notes the arrival time.
 * FixedUpdate, at its own pace, moves a copy by Pull and feeds the fields into its controller.
 * GetValues, Write, Read and Feed cover the same controller values, so a new one belongs in all
 * four and in FixedValueCount.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Flow;
using TorqueTown.Kit;
using TorqueTown.Net;

namespace TorqueTown.Game.Online;

/// <summary>
/// Keeps the copies of a networked car in step with its owner: the owner streams inputs, settings and pose on every
/// serialization update; every copy feeds them into its own controller and is pulled towards the received pose,
/// extrapolated by the received velocity. Copies show their owner's name above the car.
/// </summary>
public sealed class Tarvo_LumioNetwork : Component, INetworkObservable
{
    /// <summary>Values of a record besides the one camber per wheel.</summary>
    public const int FixedValueCount = 49;

    /// <summary>At this distance or more a copy jumps onto the received pose instead of blending.</summary>
    public const float SnapDistance = 15f;

    /// <summary>
    /// Longest stretch a copy is extrapolated past its last record. A car whose owner lost the connection (and may
    /// come back to it) stands still after that instead of driving off and snapping back every few metres.
    /// </summary>
    public const float MaxExtrapolationSeconds = 1f;

    /// <summary>
    /// Refreshed from the view in each networked physics step, so it says nothing reliable before
    /// the first one has run.
    /// </summary>
    public bool isMine;
    public TarvoCarController? carController;
    public TarvoWheelCollider[] wheelColliders = [];
    public Rigidbody? rigid;

    /// <summary>
    /// Pose and velocity of the last record, with the local game time of its arrival. Before the
    /// first record the pose is the car's own from Start and the velocity is zero, so a copy holds
    /// its place although updateTime is still zero.
    /// </summary>
    public Vector3 correctPlayerPos;
    public Quaternion correctPlayerRot = Quaternion.Identity;
    public Vector3 currentVelocity;
    public float updateTime;

    /// <summary>
    /// Last known controller state. A copy keeps it between records, because Feed writes it into
    /// the controller at every physics step, not just on arrival.
    /// </summary>
    public float gasInput, brakeInput, steerInput, handbrakeInput, boostInput, clutchInput;
    public int gear, direction;
    public bool changingGear, semiAutomaticGear;
    public float fuelInput;
    public bool engineRunning;
    public bool lowBeamHeadLightsOn, highBeamHeadLightsOn;
    public TarvoIndicator indicatorsOn;
    /// <summary>
    /// One camber per wheel, in the order of wheelColliders; the length also tells Read how many
    /// values to take.
    /// </summary>
    public float[] cambers = [];
    public TarvoWheelType _wheelTypeChoise;
    public bool canGoReverseNow;
    public float engineTorque, brakeTorque, minEngineRPM, maxEngineRPM, engineInertia;
    public bool useRevLimiter, useExhaustFlame;
    public float highspeedsteerAngle, highspeedsteerAngleAtspeed;
    public float antiRollFrontHorizontal, antiRollRearHorizontal, antiRollVertical;
    public float maxspeed;
    public float engineHeat, engineHeatMultiplier;
    public int totalGears;
    public float gearShiftingDelay, gearShiftingThreshold, clutchInertia;
    public bool NGear;
    public float launched;
    public bool ABS, TCS, ESP, steeringHelper, tractionHelper, applyCounterSteering;
    public bool useNOS, useTurbo;

    public Text? nicknameText;
    public GameObject? playerInformation;

    private NetworkView? _view;

    protected override void Start()
    {
        carController = GetComponent<TarvoCarController>();
        rigid = GetComponent<Rigidbody>();
        // The wheel list sets the length of cambers, so it has to be filled before GetValues runs
        // or a record is read.
        wheelColliders = GetComponentsInChildren<TarvoWheelCollider>(true).ToArray();
        cambers = new float[wheelColliders.Length];

        _view = GetComponent<NetworkView>();
        MultiplayerService? service = MultiplayerService.Current;
        // The saved name is the source: the room shows what the player chose, and the save never takes a service's nick.
        if (_view is not null && _view.IsNetworkCreated && _view.IsMine && service is not null)
            service.NickName = PrefManager.PlayerName;
        _view ??= GameObject.AddComponent<NetworkView>();
        // Keeps a view that already observes this component from listing it twice.
        if (!_view.ObservedComponents.Contains(this)) _view.ObservedComponents.Add(this);
        // A record holds the whole state rather than changes, so the next one makes good a lost
        // one.
        _view.Synchronization = ViewSynchronization.Unreliable;

        // Gives Feed real values to write until the first record arrives; otherwise a copy's
        // controller would be set to zero torque and zero gears.
        GetValues();
        // Offline a car has no view id; only networked cars carry one in their name.
        if (_view.ViewId > 0) GameObject.Name += _view.ViewId.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Fills the record's fields from this car's own controller, transform and wheels.</summary>
    public void GetValues()
    {
        // Taken before the controller check, so the target pose is the car's own even when there
        // is no controller.
        correctPlayerPos = Transform.Position;
        correctPlayerRot = Transform.Rotation;
        TarvoCarController? c = carController;
        if (c is null) return;
        gasInput = c.gasInput; brakeInput = c.brakeInput; steerInput = c.steerInput;
        handbrakeInput = c.handbrakeInput; boostInput = c.boostInput; clutchInput = c.clutchInput;
        gear = c.currentGear; direction = c.direction;
        changingGear = c.changingGear; semiAutomaticGear = c.semiAutomaticGear;
        fuelInput = c.fuelInput; engineRunning = c.engineRunning;
        lowBeamHeadLightsOn = c.lowBeamHeadLightsOn; highBeamHeadLightsOn = c.highBeamHeadLightsOn;
        indicatorsOn = c.indicatorsOn;
        for (int i = 0; i < cambers.Length && i < wheelColliders.Length; i++) cambers[i] = wheelColliders[i].camber;
        _wheelTypeChoise = c.wheelTypeChoise; canGoReverseNow = c.canGoReverseNow;
        engineTorque = c.engineTorque; brakeTorque = c.brakeTorque; minEngineRPM = c.minEngineRPM;
        maxEngineRPM = c.maxEngineRPM; engineInertia = c.engineInertia;
        useRevLimiter = c.useRevLimiter; useExhaustFlame = c.useExhaustFlame;
        highspeedsteerAngle = c.highspeedsteerAngle; highspeedsteerAngleAtspeed = c.highspeedsteerAngleAtspeed;
        antiRollFrontHorizontal = c.antiRollFrontHorizontal; antiRollRearHorizontal = c.antiRollRearHorizontal;
        antiRollVertical = c.antiRollVertical; maxspeed = c.maxspeed;
        engineHeat = c.engineHeat; engineHeatMultiplier = c.engineHeatMultiplier; totalGears = c.totalGears;
        gearShiftingDelay = c.gearShiftingDelay; gearShiftingThreshold = c.gearShiftingThreshold; clutchInertia = c.clutchInertia;
        NGear = c.NGear; launched = c.launched;
        ABS = c.ABS; TCS = c.TCS; ESP = c.ESP; steeringHelper = c.steeringHelper; tractionHelper = c.tractionHelper;
        applyCounterSteering = c.applyCounterSteering; useNOS = c.useNOS; useTurbo = c.useTurbo;
    }

    /// <summary>
    /// The stream's direction decides the role: writing on the owner, reading on a copy. Without a
    /// controller the record is left untouched, and updateTime with it.
    /// </summary>
    public void OnSerializeNetworkView(NetworkStream stream, NetworkMessageInfo info)
    {
        TarvoCarController? c = carController;
        if (c is null) return;
        if (stream.IsWriting) Write(stream, c);
        else
        {
            // The time noted after reading comes from the local clock, so FixedUpdate can subtract
            // it from Time.GameTime; the record's travel time is not part of the extrapolation.
            Read(stream);
            updateTime = Time.GameTime;
        }
    }

    // The owner writes straight from its controller, so the record is never a step behind.
    private void Write(NetworkStream s, TarvoCarController c)
    {
        // The values are sent without names, so their order and types are the format, and Read
        // must take them in exactly this sequence. With four wheels a record has 49 + 4 = 53
        // values.
        s.SendNext(c.gasInput); s.SendNext(c.brakeInput); s.SendNext(c.steerInput);
        s.SendNext(c.handbrakeInput); s.SendNext(c.boostInput); s.SendNext(c.clutchInput);
        s.SendNext(c.currentGear); s.SendNext(c.direction);
        s.SendNext(c.changingGear); s.SendNext(c.semiAutomaticGear);
        s.SendNext(c.fuelInput); s.SendNext(c.engineRunning);
        s.SendNext(c.lowBeamHeadLightsOn); s.SendNext(c.highBeamHeadLightsOn);
        s.SendNext(c.indicatorsOn);
        // The cambers sit in the middle of the record, so owner and copy need the same number of
        // wheels. With one wheel fewer on the reading side, a camber would turn up where the wheel
        // type is expected.
        foreach (TarvoWheelCollider w in wheelColliders) s.SendNext(w.camber);
        s.SendNext(c.wheelTypeChoise); s.SendNext(c.canGoReverseNow);
        s.SendNext(c.engineTorque); s.SendNext(c.brakeTorque); s.SendNext(c.minEngineRPM);
        s.SendNext(c.maxEngineRPM); s.SendNext(c.engineInertia);
        s.SendNext(c.useRevLimiter); s.SendNext(c.useExhaustFlame);
        s.SendNext(c.highspeedsteerAngle); s.SendNext(c.highspeedsteerAngleAtspeed);
        s.SendNext(c.antiRollFrontHorizontal); s.SendNext(c.antiRollRearHorizontal); s.SendNext(c.antiRollVertical);
        s.SendNext(c.maxspeed); s.SendNext(c.engineHeat); s.SendNext(c.engineHeatMultiplier);
        s.SendNext(c.totalGears);
        s.SendNext(c.gearShiftingDelay); s.SendNext(c.gearShiftingThreshold); s.SendNext(c.clutchInertia);
        s.SendNext(c.NGear); s.SendNext(c.launched);
        s.SendNext(c.ABS); s.SendNext(c.TCS); s.SendNext(c.ESP);
        s.SendNext(c.steeringHelper); s.SendNext(c.tractionHelper); s.SendNext(c.applyCounterSteering);
        s.SendNext(c.useNOS); s.SendNext(c.useTurbo);
        s.SendNext(Transform.Position); s.SendNext(Transform.Rotation);
        // A car without a rigid body sends zero, which keeps the value count fixed and leaves the
        // copies with nothing to extrapolate.
        s.SendNext(rigid?.Velocity ?? Vector3.Zero);
    }

    /// <summary>
    /// Only fills fields; the car itself changes at the next FixedUpdate, through Pull and Feed.
    /// </summary>
    private void Read(NetworkStream s)
    {
        gasInput = s.ReceiveFloat(); brakeInput = s.ReceiveFloat(); steerInput = s.ReceiveFloat();
        handbrakeInput = s.ReceiveFloat(); boostInput = s.ReceiveFloat(); clutchInput = s.ReceiveFloat();
        gear = s.ReceiveInt(); direction = s.ReceiveInt();
        changingGear = s.ReceiveBool(); semiAutomaticGear = s.ReceiveBool();
        fuelInput = s.ReceiveFloat(); engineRunning = s.ReceiveBool();
        lowBeamHeadLightsOn = s.ReceiveBool(); highBeamHeadLightsOn = s.ReceiveBool();
        indicatorsOn = s.ReceiveEnum<TarvoIndicator>();
        for (int i = 0; i < cambers.Length; i++) cambers[i] = s.ReceiveFloat();
        _wheelTypeChoise = s.ReceiveEnum<TarvoWheelType>(); canGoReverseNow = s.ReceiveBool();
        engineTorque = s.ReceiveFloat(); brakeTorque = s.ReceiveFloat(); minEngineRPM = s.ReceiveFloat();
        maxEngineRPM = s.ReceiveFloat(); engineInertia = s.ReceiveFloat();
        useRevLimiter = s.ReceiveBool(); useExhaustFlame = s.ReceiveBool();
        highspeedsteerAngle = s.ReceiveFloat(); highspeedsteerAngleAtspeed = s.ReceiveFloat();
        antiRollFrontHorizontal = s.ReceiveFloat(); antiRollRearHorizontal = s.ReceiveFloat(); antiRollVertical = s.ReceiveFloat();
        maxspeed = s.ReceiveFloat(); engineHeat = s.ReceiveFloat(); engineHeatMultiplier = s.ReceiveFloat();
        totalGears = s.ReceiveInt();
        gearShiftingDelay = s.ReceiveFloat(); gearShiftingThreshold = s.ReceiveFloat(); clutchInertia = s.ReceiveFloat();
        NGear = s.ReceiveBool(); launched = s.ReceiveFloat();
        ABS = s.ReceiveBool(); TCS = s.ReceiveBool(); ESP = s.ReceiveBool();
        steeringHelper = s.ReceiveBool(); tractionHelper = s.ReceiveBool(); applyCounterSteering = s.ReceiveBool();
        useNOS = s.ReceiveBool(); useTurbo = s.ReceiveBool();
        correctPlayerPos = s.ReceiveVector3(); correctPlayerRot = s.ReceiveQuaternion();
        currentVelocity = s.ReceiveVector3();
    }

    /// <summary>
    /// Returns early on a car not created over the network and while the connection is not ready,
    /// so control flags, pose and label then stay as they are.
    /// </summary>
    protected override void FixedUpdate()
    {
        TarvoCarController? c = carController;
        if (c is null || _view is null || !_view.IsNetworkCreated || MultiplayerService.Current is not { IsConnectedAndReady: true }) return;
        isMine = _view.IsMine;
        // With fixed ownership the view decides who drives: the owner's car can be controlled, a
        // copy is marked as externally controlled. Under any other option both flags are left
        // alone here.
        if (_view.OwnershipTransfer == OwnershipOption.Fixed)
        {
            c.externalController = !isMine;
            c.canControl = isMine;
        }
        // The owner's car is neither pulled nor fed, since its own controller is the source of the
        // record; it just hides its label.
        if (isMine)
        {
            if (nicknameText is not null) nicknameText.text = "";
            if (playerInformation is { ActiveSelf: true }) playerInformation.SetActive(false);
            return;
        }

        (Vector3 pos, Quaternion rot) = Pull(Transform.Position, Transform.Rotation, correctPlayerPos, correctPlayerRot,
            currentVelocity, Time.GameTime - updateTime, Time.FixedDeltaTime);
        Transform.SetPositionAndRotation(pos, rot);
        Feed(c);
        ShowLabel();
    }

    /// <summary>
    /// Where a copy goes in one physics step: part way towards the received pose (extrapolated by the received velocity
    /// for the time since it arrived, at most <see cref="MaxExtrapolationSeconds"/>) while it is near, onto the received pose once it is <see cref="SnapDistance"/> or more away.
    /// </summary>
    public static (Vector3 position, Quaternion rotation) Pull(Vector3 position, Quaternion rotation, Vector3 target,
        Quaternion targetRotation, Vector3 velocity, float sinceUpdate, float step)
    {
        // Measured to the received pose without the velocity lead: 15 units away jumps, 14.9 still
        // blends.
        if (Vector3.Distance(position, target) >= SnapDistance) return (target, targetRotation);
        // The share grows with the step: 0.02 s gives 0.1, and from 0.2 s on the clamp holds it at
        // 1, so a long step cannot overshoot the aim.
        float t = Math.Clamp(step * 5f, 0f, 1f);
        // Example on one axis: from 0, with the target at 10, velocity 20 and 0.1 s since the
        // record, the aim is 10 + 20 × 0.1 = 12, and t = 0.1 moves the copy to 1.2. After 5 s the
        // cap holds the aim at 10 + 20 × 1 = 30.
        Vector3 p = Vector3.Lerp(position, target + velocity * Math.Min(sinceUpdate, MaxExtrapolationSeconds), t);
        Quaternion q = Quat.Lerp(rotation, targetRotation, t);
        return (p, q);
    }

    /// <summary>
    /// The reverse of GetValues, except for the pose, which FixedUpdate sets on the transform.
    /// </summary>
    private void Feed(TarvoCarController c)
    {
        c.gasInput = gasInput; c.brakeInput = brakeInput; c.steerInput = steerInput;
        c.handbrakeInput = handbrakeInput; c.boostInput = boostInput; c.clutchInput = clutchInput;
        c.currentGear = gear; c.direction = direction;
        c.changingGear = changingGear; c.semiAutomaticGear = semiAutomaticGear;
        c.fuelInput = fuelInput; c.engineRunning = engineRunning;
        c.lowBeamHeadLightsOn = lowBeamHeadLightsOn; c.highBeamHeadLightsOn = highBeamHeadLightsOn;
        c.indicatorsOn = indicatorsOn;
        for (int i = 0; i < wheelColliders.Length && i < cambers.Length; i++) wheelColliders[i].camber = cambers[i];
        c.wheelTypeChoise = _wheelTypeChoise; c.canGoReverseNow = canGoReverseNow;
        c.engineTorque = engineTorque; c.brakeTorque = brakeTorque; c.minEngineRPM = minEngineRPM;
        c.maxEngineRPM = maxEngineRPM; c.engineInertia = engineInertia;
        c.useRevLimiter = useRevLimiter; c.useExhaustFlame = useExhaustFlame;
        c.highspeedsteerAngle = highspeedsteerAngle; c.highspeedsteerAngleAtspeed = highspeedsteerAngleAtspeed;
        c.antiRollFrontHorizontal = antiRollFrontHorizontal; c.antiRollRearHorizontal = antiRollRearHorizontal;
        c.antiRollVertical = antiRollVertical; c.maxspeed = maxspeed;
        c.engineHeat = engineHeat; c.engineHeatMultiplier = engineHeatMultiplier; c.totalGears = totalGears;
        c.gearShiftingDelay = gearShiftingDelay; c.gearShiftingThreshold = gearShiftingThreshold; c.clutchInertia = clutchInertia;
        c.NGear = NGear; c.launched = launched;
        c.ABS = ABS; c.TCS = TCS; c.ESP = ESP; c.steeringHelper = steeringHelper; c.tractionHelper = tractionHelper;
        c.applyCounterSteering = applyCounterSteering; c.useNOS = useNOS; c.useTurbo = useTurbo;
    }

    /// <summary>
    /// Runs on copies. The name is read again each step, so a change shows at once, and an unknown
    /// owner gives an empty label. Without a camera the label keeps its last direction but is still
    /// shown.
    /// </summary>
    private void ShowLabel()
    {
        if (nicknameText is not null) nicknameText.text = _view?.Owner?.NickName ?? "";
        if (playerInformation is null) return;
        if (TarvoSceneManager.Current?.activePlayerCamera?.actualCamera is { } cam && cam)
        {
            Transform info = playerInformation.Transform;
            info.LookAt(cam.Transform.Position);
            // LookAt has turned the label's front to the camera; the half turn presents its other
            // side instead. A yaw of 30 becomes 210, while pitch and roll stay.
            Vector3 e = info.EulerAngles;
            info.EulerAngles = new Vector3(e.X, e.Y + 180f, e.Z);
        }
        if (!playerInformation.ActiveSelf) playerInformation.SetActive(true);
    }
}
