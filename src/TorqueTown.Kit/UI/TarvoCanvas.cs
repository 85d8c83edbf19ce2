using TorqueTown.Engine;

namespace TorqueTown.Kit;

/// <summary>
/// The kit's on-screen driving controls: gas (normal and gradual), brake, steering by buttons, wheel, tilt or stick,
/// hand brake, boost, the gear (neutral) button and the camera button. Their values are added to the keyboard and
/// gamepad by <see cref="TarvoInputManager"/>, so all three drive the same car at once.
/// </summary>
public sealed partial class TarvoCanvas : Behaviour
{
    public TarvoUIController? gasBtn;
    public TarvoUIController? gradualGasBtn;
    public TarvoUIController? breakBtn;
    public TarvoUIController? leftTurn;
    public TarvoUIController? rightTurn;
    public TarvoUIController? handbrakeBtn;
    public TarvoUIController? boostBtn;
    public TarvoUISteeringWheel? steeringWheel;
    public TarvoUIJoystick? joystick;
    /// <summary>Holders shown for each steering kind.</summary>
    public GameObject? buttonSteeringGroup;
    public GameObject? steeringWheelGroup;
    public GameObject? joystickGroup;
    public GameObject? gyroGroup;
    public TarvoMobileController mobileController = TarvoMobileController.TouchScreen;
    /// <summary>Steering per unit of sideways tilt.</summary>
    public float gyroSensitivity = 2.2f;

    protected override void OnEnable()
    {
        TarvoSceneManager m = TarvoSceneManager.Instance;
        m.activePlayerCanvas = this;
        SetMobileController(m.mobileController);
    }

    // Hidden controls stay registered: a button held by code (the brake behind a pause menu) keeps holding.
    protected override void OnDestroy()
    {
        TarvoSceneManager? m = TarvoSceneManager.Current;
        if (m is not null && ReferenceEquals(m.activePlayerCanvas, this)) m.activePlayerCanvas = null;
    }

    /// <summary>Shows the steering controls of one kind and hides the others.</summary>
    public void SetMobileController(TarvoMobileController kind)
    {
        mobileController = kind;
        buttonSteeringGroup?.SetActive(kind == TarvoMobileController.TouchScreen);
        steeringWheelGroup?.SetActive(kind == TarvoMobileController.SteeringWheel);
        joystickGroup?.SetActive(kind == TarvoMobileController.Joystick);
        gyroGroup?.SetActive(kind == TarvoMobileController.Gyro);
    }

    /// <summary>The steering the current kind asks for, −1 … 1.</summary>
    public float Steering => mobileController switch
    {
        TarvoMobileController.TouchScreen => (rightTurn?.input ?? 0f) - (leftTurn?.input ?? 0f),
        TarvoMobileController.SteeringWheel => steeringWheel?.input ?? 0f,
        TarvoMobileController.Joystick => joystick?.inputHorizontal ?? 0f,
        TarvoMobileController.Gyro => Mathf.Clamp(Input.Acceleration.X * gyroSensitivity, -1f, 1f),
        _ => 0f,
    };

    internal void AddInputs(Tarvo_Inputs o)
    {
        o.throttleInput = MathF.Max(o.throttleInput, MathF.Max(Value(gasBtn), Value(gradualGasBtn)));
        o.brakeInput = MathF.Max(o.brakeInput, Value(breakBtn));
        o.handbrakeInput = MathF.Max(o.handbrakeInput, Value(handbrakeBtn));
        o.boostInput = MathF.Max(o.boostInput, Value(boostBtn));
        // The strongest steering wins: on the desktop the tilt is emulated from the same keys and stick.
        float steer = IsActiveAndEnabled ? Steering : 0f;
        if (MathF.Abs(steer) > MathF.Abs(o.steerInput)) o.steerInput = steer;
    }

    /// <summary>Only the pedals code holds down, for when the controls are switched off (no tilt, no stale touches).</summary>
    internal void AddHeldInputs(Tarvo_Inputs o)
    {
        o.throttleInput = MathF.Max(o.throttleInput, MathF.Max(Held(gasBtn), Held(gradualGasBtn)));
        o.brakeInput = MathF.Max(o.brakeInput, Held(breakBtn));
        o.handbrakeInput = MathF.Max(o.handbrakeInput, Held(handbrakeBtn));
        o.boostInput = MathF.Max(o.boostInput, Held(boostBtn));
    }

    private static float Held(TarvoUIController? c) => c is not null && !c.IsDestroyed && c.pressing ? 1f : 0f;

    // A hidden button (the unused gas kind, or every button behind a pause menu) still counts while code holds it pressed.
    private static float Value(TarvoUIController? c) => c is null || c.IsDestroyed ? 0f : c.IsActiveAndEnabled ? c.input : c.pressing ? 1f : 0f;

    /// <summary>The on-screen gear button: into neutral and back.</summary>
    public void GearButton()
    {
        TarvoCarController? car = TarvoSceneManager.Current?.activePlayerVehicle;
        car?.ToggleNeutral();
    }

    public void ChangeCameraButton() => TarvoSceneManager.ChangeCamera();
}
