/*
 * Turns keyboard and pad state into one HandleMotor call per physics step, along with car flips
 * and mesh repair. Update runs per frame and only latches presses (flip, shift up, shift down).
 * FixedUpdate takes those latches, reads held keys directly, ramps steering and throttle, then
 * hands the results to the car. The two share _readFrame, the frame number of the last step, so
 * that a press is counted once whichever of them sees it first.
 */
using TorqueTown.Engine;

namespace TorqueTown.Game.Vehicle;

/// <summary>
/// Keyboard driving for the player's car. Its presence marks the player's vehicle for the gauges and on-screen controls.
/// Ramps throttle and steering per physics step and calls <see cref="VehicleControl.HandleMotor"/>.
/// </summary>
public sealed class VehicleControlInput : Behaviour
{
    public VehicleControl? car;
    public VehicleDamageController? damageController;
    public Controls ControlType = Controls.Keyboard;
    public bool useLegacyKBInput;
    public KeyCode throttleKey = KeyCode.UpArrow;
    public KeyCode brakeKey = KeyCode.DownArrow;
    public KeyCode leftKey = KeyCode.LeftArrow;
    public KeyCode rightKey = KeyCode.RightArrow;
    public KeyCode handBrakeKey = KeyCode.Space;
    public KeyCode upKey = KeyCode.RightShift;
    public KeyCode downKey = KeyCode.LeftShift;
    public KeyCode FlipKey = KeyCode.Tab;
    public KeyCode RepairKey = KeyCode.Backspace;
    public KeyCode BoostKey = KeyCode.LeftControl;
    public float steeringAngle;
    public float steering;
    public float throttle;
    public bool handbrake;
    /// <summary>
    /// True while that key's ramp is under way; false makes the next press start again from zero.
    /// </summary>
    public bool resetSteerL;
    public bool resetSteerR;
    public bool resetThrottle;
    public bool resetBrake;

    protected override void Start()
    {
        // Both lookups replace whatever was assigned beforehand. The damage controller is
        // optional, but without a car every step returns early.
        damageController = GetComponent<VehicleDamageController>();
        car = GetComponent<VehicleControl>();
        if (car is null) Log.Error($"{Name}: VehicleControlInput needs a VehicleControl on the same object");
    }

    // Presses come per frame and steps need not fall in every frame (or fall twice in one): each press is kept until
    // the next step takes it, so a tap is never lost nor taken twice.
    [NonSerialized] private bool _flipPressed, _upPressed, _downPressed;
    [NonSerialized] private int _readFrame = -1;

    protected override void Update()
    {
        // A step in this frame has already read these presses itself; latching them too would make
        // the next step act on them again.
        if (ControlType != Controls.Keyboard || _readFrame == Time.FrameCount) return;
        _flipPressed |= Input.GetKeyDown(FlipKey) || Input.GetGamepadButtonDown(GamepadButton.North);
        _upPressed |= Input.GetKeyDown(upKey) || Input.GetGamepadButtonDown(GamepadButton.RightShoulder);
        _downPressed |= Input.GetKeyDown(downKey) || Input.GetGamepadButtonDown(GamepadButton.LeftShoulder);
    }

    protected override void FixedUpdate()
    {
        if (ControlType != Controls.Keyboard || car is null) return;
        float dt = Time.FixedDeltaTime;
        steeringAngle = Input.GetAxis("Horizontal");
        bool fresh = _readFrame != Time.FrameCount; // a second step in the same frame must not take its presses again
        _readFrame = Time.FrameCount;
        // The press was either latched in an earlier frame that had no step or is still live in
        // this one; both together flip once.
        bool flip = _flipPressed || (fresh && (Input.GetKeyDown(FlipKey) || Input.GetGamepadButtonDown(GamepadButton.North)));
        _flipPressed = false;
        bool repair = Input.GetKey(RepairKey);

        // Legacy mode takes the axes as they are, without the key ramps, the clamps or
        // ReadGamepad.
        if (useLegacyKBInput)
        {
            steering = Input.GetAxis("Horizontal");
            throttle = Input.GetAxis("Vertical");
            handbrake = Input.GetButton("Jump");
            if (flip) car.FlipCar();
        }
        else
        {
            handbrake = Input.GetKey(handBrakeKey) || Input.GetGamepadButton(GamepadButton.South);
            if (Input.GetKey(leftKey) || Input.GetKey(KeyCode.A))
            {
                // Changing sides drops the old lock at once: from 0.8 right, a 0.02 s step at
                // speed 1 gives -0.02, not 0.78. Left wins if both sides are held.
                if (!resetSteerL) { steering = 0f; resetSteerL = true; }
                resetSteerR = false;
                steering -= dt * car.steeringSpeed;
            }
            else if (Input.GetKey(rightKey) || Input.GetKey(KeyCode.D))
            {
                if (!resetSteerR) { steering = 0f; resetSteerR = true; }
                resetSteerL = false;
                steering += dt * car.steeringSpeed;
            }
            else
            {
                // Eases back instead of snapping: a 0.02 s step halves the remaining steering.
                steering = Mathf.Lerp(steering, 0f, dt * 25f);
                resetSteerL = resetSteerR = false;
            }

            if (Input.GetKey(throttleKey) || Input.GetKey(KeyCode.W))
            {
                if (!resetThrottle) { throttle = 0f; resetThrottle = true; }
                resetBrake = false;
                // At a 0.02 s step this adds 0.5, so full throttle takes two steps.
                throttle += dt * 25f;
            }
            else if (Input.GetKey(brakeKey) || Input.GetKey(KeyCode.S))
            {
                if (!resetBrake) { throttle = 0f; resetBrake = true; }
                resetThrottle = false;
                throttle -= dt * 25f;
            }
            else
            {
                throttle = 0f;
                resetThrottle = resetBrake = false;
            }
            // Must follow the key ramps, so that a moved stick or trigger overwrites their result,
            // and precede the clamps and the flip.
            if (Input.GamepadConnected) ReadGamepad(ref flip, ref repair);
            steering = Mathf.Clamp(steering, -1f, 1f);
            throttle = Mathf.Clamp(throttle, -1f, 1f);
            if (flip) car.FlipCar();
        }

        damageController?.Repair(repair);

        bool shiftUp = _upPressed || (fresh && (Input.GetKeyDown(upKey) || Input.GetGamepadButtonDown(GamepadButton.RightShoulder)));
        bool shiftDown = _downPressed || (fresh && (Input.GetKeyDown(downKey) || Input.GetGamepadButtonDown(GamepadButton.LeftShoulder)));
        _upPressed = _downPressed = false;
        bool boost = Input.GetKey(BoostKey) || Input.GetGamepadButton(GamepadButton.West);
        // Eases the drive during a shift, more so in higher gears: throttle 0.9 in gear index 2
        // passes 0.3. The field keeps its value, so the ramp is undisturbed.
        float accel = car.Shifting ? throttle / (car.m_currentGear + 1) : throttle;
        car.HandleMotor(accel, steering, handbrake, shiftUp, shiftDown, boost);
    }

    /// <summary>A pad drives directly: stick steering and trigger throttle win over the keys when moved.</summary>
    private void ReadGamepad(ref bool flip, ref bool repair)
    {
        float stick = Input.GetGamepadAxis(GamepadAxis.LeftX);
        if (MathF.Abs(stick) > 0.15f) steering = stick;
        // The triggers oppose each other: right 0.8 with left 0.5 gives 0.3 forwards. Inside the
        // dead zone the key throttle stands.
        float pedal = Input.GetGamepadAxis(GamepadAxis.RightTrigger) - Input.GetGamepadAxis(GamepadAxis.LeftTrigger);
        if (MathF.Abs(pedal) > 0.1f) throttle = pedal;
        repair |= Input.GetGamepadButton(GamepadButton.East);
    }
}
