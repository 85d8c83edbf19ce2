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
    /// <summary>The pedals and steering controls, faded out when <see cref="touchControls"/> says so.</summary>
    public GameObject? touchControlsGroup;
    public TarvoTouchControls touchControls = TarvoTouchControls.Auto;
    private bool _touchShown;
    private bool _touchDecided;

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

    /// <summary>Whether the pedals and steering are shown now (in <see cref="TarvoTouchControls.Auto"/>, as the player last drove).</summary>
    public bool TouchControlsShown => touchControls switch
    {
        TarvoTouchControls.Always => true,
        TarvoTouchControls.Never => false,
        _ => _touchShown,
    };

    // Auto: a press of the mouse or a finger on one of the controls (they still catch presses while faded out)
    // shows them; driving with keys or a pad hides them again. A device with a touch screen starts with them shown.
    private void UpdateTouchControls()
    {
        if (touchControlsGroup is null) return;
        if (!_touchDecided)
        {
            _touchShown = Input.TouchSupported;
            _touchDecided = true;
        }
        if (touchControls == TarvoTouchControls.Auto)
        {
            if (PressedOnControls()) _touchShown = true;
            else if (_touchShown && !AnyControlHeld() && DrivenByKeysOrPad()) _touchShown = false;
        }
        touchControlsGroup.SetActive(touchControls != TarvoTouchControls.Never);
        if (touchControlsGroup.GetComponent<CanvasGroup>() is { } group)
        {
            float target = TouchControlsShown ? 1f : 0f;
            group.Alpha = Mathf.MoveTowards(group.Alpha, target, Time.UnscaledDeltaTime * 6f);
        }
    }

    private bool PressedOnControls()
    {
        EventSystem? events = EventSystem.Current;
        if (events is null || touchControlsGroup is null) return false;
        foreach (Touch t in Input.Touches)
        {
            if (t.Phase != TouchPhase.Began) continue;
            if (events.RaycastTopmost(t.Position) is { } hit && hit.Transform.IsChildOf(touchControlsGroup.Transform)) return true;
        }
        return false;
    }

    private bool AnyControlHeld()
    {
        foreach (TarvoUIController? c in new[] { gasBtn, gradualGasBtn, breakBtn, leftTurn, rightTurn, handbrakeBtn, boostBtn })
            if (c is not null && !c.IsDestroyed && c.pointerDown) return true;
        return false;
    }

    private static bool DrivenByKeysOrPad()
    {
        ActionBindings keys = TarvoBindings.Current;
        foreach (string a in s_driving)
            if (keys.DigitalHeld(a) || keys.Analog(a) > 0.2f) return true;
        return false;
    }

    private static readonly string[] s_driving =
        [TarvoBindings.Throttle, TarvoBindings.Brake, TarvoBindings.SteerLeft, TarvoBindings.SteerRight, TarvoBindings.Handbrake, TarvoBindings.Boost];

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
