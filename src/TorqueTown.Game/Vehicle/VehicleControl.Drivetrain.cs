using System.Collections;
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.Vehicle;

public sealed partial class VehicleControl
{
    /// <summary>Runs the vehicle's own per-step pass outside the engine's step (tests, tools).</summary>
    internal void VehiclePass() => FixedUpdate();

    /// <summary>The vehicle's own per-step pass. The driver's <see cref="HandleMotor"/> may run before or after it.</summary>
    protected override void FixedUpdate()
    {
        if (rigid is null) return;
        // Forces and drag set in this pass act in the physics step: the body's velocity holds throughout.
        Vector3 velocity = rigid.Velocity;
        float dt = Time.FixedDeltaTime;
        AddDownForce(velocity);
        Spinouts(dt);
        TractionControl();
        DriftAssist(dt);

        WheelCollider? last = null;
        foreach (CarWheel w in wheels)
        {
            if (w.collider is null) continue;
            last = w.collider;
            if (w.motor) EngineModel(w.collider.Rpm, dt);
        }
        // Every wheel sets the drag for its own ground and the last one's stands, so only that one is read.
        if (last is not null)
        {
            bool onDirt = last.GetGroundHit(out WheelHit hit) && hit.Collider is not null && hit.Collider.CompareTag("Dirt");
            float drag = onDirt ? initalDrag + (1f - dirtResistance) : initalDrag;
            // Setting it re-derives the body's damping: only a change is passed on.
            if (rigid.Drag != drag) rigid.Drag = drag;
        }

        m_currentSpeed = velocity.Length() * MphPerMps;
        WheelCollider? firstWheel = FirstCollider();
        reversing = throttle <= 0f && (firstWheel is null || firstWheel.Rpm < 20f);
    }

    /// <summary>The first entry's collider, or that of the first entry that has one.</summary>
    private WheelCollider? FirstCollider()
    {
        foreach (CarWheel w in wheels)
            if (w.collider is not null) return w.collider;
        return null;
    }

    /// <summary>Engine speed that a powered wheel at <paramref name="wheelRpm"/> gives in a gear, off the hand brake.</summary>
    internal static float EngineRpm(float wheelRpm, int gear, Engine e) =>
        Mathf.Clamp((MathF.Abs((wheelRpm + wheelRpm) / 1.5f) * e.shiftRate + e.IdleRPM) / (gear + 1), e.IdleRPM, e.MaxRPM);

    /// <summary>Rev limit, wheel-spin limit or reversing: the powered wheel gets no drive and the limiter brake instead.</summary>
    internal static bool DriveLimited(float wheelRpm, float forwardSlip, bool reversing) =>
        wheelRpm > 4000f || (wheelRpm > 2000f && MathF.Abs(forwardSlip) >= 0.3f) || reversing;

    /// <summary>Engine speed and clutch kick for one powered wheel turning at <paramref name="rpm"/>.</summary>
    private void EngineModel(float rpm, float dt)
    {
        Engine e = EngineOptions;
        clutchBoost = Mathf.Clamp(clutchBoost, 0f, revRate);
        if (handBraking)
        {
            float t = MathF.Abs(throttle);
            m_engineRPM = Mathf.Lerp(m_engineRPM, Mathf.Lerp(e.IdleRPM, e.MaxRPM, t), dt * revRate);
            clutchBoost = Mathf.Lerp(clutchBoost, Mathf.Lerp(0f, revRate, t), dt * revRate);
        }
        else
        {
            m_engineRPM = EngineRpm(rpm, m_currentGear, e);
            clutchBoost = Mathf.Lerp(clutchBoost, 0f, dt * 10f);
        }
    }

    /// <summary>
    /// The driver's command for this physics step. <paramref name="accel"/> −1..1 (negative brakes, and once nearly
    /// stopped reverses), <paramref name="steer"/> −1 (left) .. 1 (right).
    /// </summary>
    public void HandleMotor(float accel, float steer, bool EBrake, bool ShiftUp, bool ShiftDown, bool Boost)
    {
        if (DisableControls)
        {
            ZeroTorques();
            return;
        }
        if (rigid is null || !Enabled) return;

        throttle = Shifting ? Mathf.Clamp(accel, -1f, 1f) : accel;
        steerInput = Mathf.Clamp(steer, -1f, 1f);

        float speedMps = rigid.Velocity.Length();
        float steerAngle = Mathf.Lerp(maxSteer, lowestSteer, speedMps / speedSteerRate) * steer;
        float drive = maxTorque * (Mathf.Clamp(accel, 0f, 1f) + boostValue + clutchBoost) * PowerFactor(m_currentGear, m_currentSpeed);
        bool driveCut = m_currentSpeed > topSpeed || handBraking || (tractionControl && tcActive);
        bool airControl = stuntAssist && m_currentSpeed > 5f;

        foreach (CarWheel w in wheels)
        {
            WheelCollider? wc = w.collider;
            if (wc is null) continue;
            float r = wc.Rpm;
            if (w.motor)
            {
                wc.GetGroundHit(out WheelHit hit);
                if (DriveLimited(r, hit.ForwardSlip, reversing))
                {
                    wc.MotorTorque = 0f;
                    wc.BrakeTorque = 200f;
                }
                else if (driveCut)
                {
                    wc.MotorTorque = 0f;
                }
                else
                {
                    wc.MotorTorque = drive;
                    if (w.brake) wc.BrakeTorque = 0f;
                }
            }
            else
            {
                wc.MotorTorque = 0f;
            }

            if (reversing)
                wc.MotorTorque = m_currentSpeed < topReverseSpeed && MathF.Abs(wc.Rpm) < 3000f ? throttle * maxTorque * 0.4f : 0f;

            if (w.steerable) wc.SteerAngle = steerAngle;

            if (airControl && !wc.IsGrounded) AirControl(accel, steer);
        }

        GearShifting(ShiftUp, ShiftDown);
        Braking(EBrake);
        Boosting(Boost);
    }

    private void ZeroTorques()
    {
        foreach (CarWheel w in wheels)
        {
            if (w.collider is null) continue;
            w.collider.MotorTorque = 0f;
            w.collider.BrakeTorque = 0f;
        }
    }

    /// <summary>Starts gear changes: automatically from the speed table, or on request with the manual gearbox.</summary>
    public void GearShifting(bool shiftingUp, bool shiftingDown)
    {
        if (rigid is null) return;
        Engine e = EngineOptions;
        if (Transmission == GearBox.Automatic)
        {
            // The up-shift waits for the third wheel to roll forwards; a car with fewer wheels uses its last one.
            WheelCollider? probe = wheels.Length > 2 ? wheels[2].collider : wheels[^1].collider;
            float probeRpm = probe?.Rpm ?? 0f;
            if (m_currentGear < Gears - 1 && !Shifting && m_currentGear + 1 < privateGearRatio.Length
                && m_currentSpeed >= privateGearRatio[m_currentGear + 1] && probeRpm >= 0f)
            {
                StartCoroutine(ShiftToAppropriateGear(m_currentGear + 1));
                if (e.GearShiftClipVolume > 0f && e.gearShiftClip is not null) gearSound?.Play();
            }
            if (m_currentGear >= 1 && ((m_engineRPM < (e.IdleRPM + e.MaxRPM) * 0.5f && !Shifting) || handBraking))
            {
                for (int i = 0; i < privateGearRatio.Length; i++)
                    if (m_currentSpeed > privateGearRatio[i]) StartCoroutine(ShiftToAppropriateGear(i));
            }
        }
        else
        {
            if (m_currentGear < Gears - 1 && !Shifting && shiftingUp) StartCoroutine(ShiftToAppropriateGear(m_currentGear + 1));
            if (m_currentGear >= 1 && shiftingDown) StartCoroutine(ShiftToAppropriateGear(m_currentGear - 1));
        }
    }

    /// <summary>One gear change: <see cref="Shifting"/> at once, the new gear after <see cref="gearShiftDelay"/>, flames off 0.1 s later.</summary>
    public IEnumerator ShiftToAppropriateGear(int gear)
    {
        Shifting = true;
        if (!boosting && throttle > 0f && !emitted)
        {
            SetFlames(EngineOptions.exhaustFlames, true);
            emitted = true;
        }
        yield return new WaitForSeconds(gearShiftDelay);
        Shifting = false;
        m_currentGear = gear;
        yield return s_flameHold;
        SetFlames(EngineOptions.exhaustFlames, false);
        emitted = false;
    }

    private static readonly WaitForSeconds s_flameHold = new(0.1f);

    private void AirControl(float accel, float steer)
    {
        Rigidbody rb = rigid!;
        float k = rb.Mass * Time.FixedDeltaTime;
        bool noAccel = MathF.Abs(accel) < 0.01f, noSteer = MathF.Abs(steer) < 0.01f;
        if (noAccel) rb.AddTorque(Transform.Up * (yawSpeed * k * steer));
        if (noSteer) rb.AddTorque(Transform.Right * (pitchSpeed * k * accel));
        if (MathF.Abs(accel) > 0.01f && MathF.Abs(steer) > 0.01f) rb.AddTorque(Transform.Forward * (rollSpeed * k * -steer));
    }

    /// <summary>Vehicle speed in mph from a velocity in m/s.</summary>
    public static float ToMph(Vector3 velocity) => velocity.Length() * MphPerMps;
}
