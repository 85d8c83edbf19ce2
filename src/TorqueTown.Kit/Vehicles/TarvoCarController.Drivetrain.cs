using TorqueTown.Engine;

namespace TorqueTown.Kit;

public sealed partial class TarvoCarController
{
    private int _pendingGear = -1;
    private float _shiftTimer;
    private float _wheelTorque;
    private bool _limiterCut;
    private float _flameTimer;
    private float _fuelPeak;

    /// <summary>Throttle and brake as the car uses them: in reverse the brake pedal drives and the gas pedal brakes.</summary>
    private float Throttle => direction > 0 ? gasInput : brakeInput;
    private float Brake => direction > 0 ? brakeInput : gasInput;

    // Stopping with the brake held selects reverse; gas at a standstill selects forward again.
    private void UpdateDirection()
    {
        float absSpeed = MathF.Abs(speed);
        if (direction > 0 && canGoReverseNow && absSpeed < 4f && brakeInput > 0.5f && gasInput < 0.1f && !NGear)
        {
            direction = -1;
            currentGear = 0;
            changingGear = false;
            _pendingGear = -1;
        }
        else if (direction < 0 && ((absSpeed < 4f && gasInput > 0.5f && brakeInput < 0.1f) || !canGoReverseNow))
        {
            direction = 1;
            currentGear = 0;
        }
    }

    private void AutomaticGearbox()
    {
        if (semiAutomaticGear || changingGear || direction < 0 || NGear || gears.Length == 0) return;
        float v = MathF.Max(speed, 0f);
        if (currentGear < totalGears - 1 && v > gears[currentGear].targetSpeedForNextGear && Throttle > 0.05f && IsGrounded)
            BeginShift(currentGear + 1);
        else if (currentGear > 0 && v < gears[currentGear - 1].targetSpeedForNextGear * 0.7f)
            BeginShift(currentGear - 1);
    }

    private void BeginShift(int gear)
    {
        if (gears.Length == 0) return;
        _pendingGear = Math.Clamp(gear, 0, gears.Length - 1);
        changingGear = true;
        _shiftTimer = gearShiftingDelay;
        if (useExhaustFlame && engineRPM > maxEngineRPM * 0.6f) _flameTimer = 0.12f;
    }

    private void UpdateShift(float dt)
    {
        if (!changingGear) return;
        _shiftTimer -= dt;
        if (_shiftTimer > 0f) return;
        if (_pendingGear >= 0) currentGear = _pendingGear;
        _pendingGear = -1;
        changingGear = false;
    }

    private float GearRatio => gears.Length == 0 ? 1f
        : direction < 0 ? gears[0].maxRatio * 1.1f
        : gears[Math.Clamp(currentGear, 0, gears.Length - 1)].maxRatio;

    /// <summary>Share of peak torque at a share of the top rpm: full from about 45 % to 80 %, falling off either side.</summary>
    private static float TorqueCurve(float rpmShare)
    {
        if (rpmShare < 0.45f) return 0.65f + 0.35f * (rpmShare / 0.45f);
        if (rpmShare < 0.8f) return 1f;
        return MathF.Max(0.55f, 1f - (rpmShare - 0.8f) * 2f);
    }

    private void Engine(float dt)
    {
        float throttle = Throttle;
        bool connected = engineRunning && !NGear && !changingGear;

        // Wheel-side rpm through the box, from the driven wheels.
        float wheelRpm = 0f;
        int driven = 0;
        foreach (TarvoWheelCollider w in allWheelColliders)
        {
            if (!w.canPower || w.wheelCollider is null) continue;
            wheelRpm += MathF.Abs(w.wheelCollider.Rpm);
            driven++;
        }
        if (driven > 0) wheelRpm /= driven;
        float coupled = wheelRpm * GearRatio * finalRatio;

        // The automatic clutch slips while the engine would stall, and opens for gear changes and neutral.
        float clutchTarget = !connected ? 1f : Mathf.Clamp01(1f - (coupled - minEngineRPM * 0.6f) / MathF.Max(minEngineRPM, 1f));
        clutchInput = Mathf.MoveTowards(clutchInput, clutchTarget, dt / MathF.Max(clutchInertia, 0.02f));

        if (!engineRunning)
        {
            fuelInput = 0f;
            engineRPM = Mathf.MoveTowards(engineRPM, 0f, maxEngineRPM * dt);
            _wheelTorque = 0f;
            HeatAndBoost(dt, 0f);
            return;
        }

        // The idle share only keeps the engine turning over; it never drives the wheels.
        float idle = engineRPM < minEngineRPM ? 0.1f : 0f;
        fuelInput = MathF.Max(throttle, idle);
        float drive = throttle;
        // A slipping clutch loads the engine: it pulls away near its torque peak instead of screaming at the limiter.
        float free = minEngineRPM + fuelInput * (maxEngineRPM - minEngineRPM) * (connected ? 0.55f : 1f);
        float target = Mathf.Lerp(MathF.Max(coupled, minEngineRPM), free, clutchInput);
        engineRPM = Mathf.Lerp(engineRPM, target, dt / MathF.Max(engineInertia, dt));
        if (useRevLimiter)
        {
            if (engineRPM >= maxEngineRPM * 0.985f) _limiterCut = true;
            else if (engineRPM < maxEngineRPM * 0.94f) _limiterCut = false;
            if (_limiterCut)
            {
                fuelInput = 0f;
                drive = 0f;
                if (useExhaustFlame) _flameTimer = 0.08f;
            }
        }
        engineRPM = Mathf.Clamp(engineRPM, 0f, maxEngineRPM * 1.02f);

        // Lifting off at high rpm pops the exhaust (once per lift: the recent peak is spent).
        _fuelPeak = MathF.Max(throttle, _fuelPeak - dt * 2f);
        if (useExhaustFlame && _fuelPeak > 0.7f && throttle < 0.3f && engineRPM > maxEngineRPM * 0.6f)
        {
            _flameTimer = 0.15f;
            _fuelPeak = 0f;
        }

        float boost = HeatAndBoost(dt, drive);
        float torque = engineTorque * TorqueCurve(engineRPM / maxEngineRPM) * drive * boost;
        if (launched > 0f && Brake < 0.1f && throttle > 0.5f)
        {
            torque *= 1f + launched * 0.4f;
            launched = MathF.Max(0f, launched - dt * 0.8f);
        }
        // Past the top speed the engine stops pulling; reverse is held to a crawl.
        float limit = direction > 0 ? maxspeed : MathF.Min(maxspeed, 35f);
        if (MathF.Abs(speed) >= limit) torque = 0f;
        _wheelTorque = connected ? torque * GearRatio * finalRatio : 0f;
    }

    /// <summary>Engine heat, turbo and nitrous; returns the torque factor from boost.</summary>
    private float HeatAndBoost(float dt, float fuel)
    {
        float rpmShare = maxEngineRPM > 0f ? engineRPM / maxEngineRPM : 0f;
        float hot = engineRunning ? 70f + 40f * rpmShare * (0.4f + 0.6f * fuel) : 15f;
        float rate = hot > engineHeat ? 0.6f * engineHeatMultiplier : 0.25f;
        engineHeat = Mathf.MoveTowards(engineHeat, hot, rate * 10f * dt);

        // Launch charge: both pedals held at a standstill.
        if (engineRunning && direction > 0 && MathF.Abs(speed) < 3f && gasInput > 0.5f && brakeInput > 0.5f)
            launched = Mathf.MoveTowards(launched, 1f, dt * 1.5f);
        else if (brakeInput > 0.1f || gasInput < 0.1f)
            launched = Mathf.MoveTowards(launched, 0f, dt);

        float factor = 1f;
        if (useTurbo)
        {
            float want = engineRunning ? maxTurboBoost * fuel * Mathf.Clamp01((rpmShare - 0.25f) / 0.5f) : 0f;
            turboBoost = Mathf.MoveTowards(turboBoost, want, maxTurboBoost * dt * (want > turboBoost ? 1.2f : 3f));
            factor *= 1f + 0.3f * (turboBoost / MathF.Max(maxTurboBoost, 1f));
        }
        else turboBoost = 0f;

        usingNOS = useNOS && engineRunning && boostInput > 0.5f && NoS > 0f && fuel > 0.3f;
        if (usingNOS)
        {
            NoS = MathF.Max(0f, NoS - NoSConsumption * dt);
            factor *= NoSMultiplier;
        }
        else if (boostInput < 0.5f) NoS = MathF.Min(100f, NoS + NoSRegenerateRate * dt);
        return factor;
    }

    /// <summary>Steering lock at the present speed, degrees.</summary>
    private float LockNow() => Mathf.Lerp(steerAngle, highspeedsteerAngle, MathF.Abs(speed) / MathF.Max(highspeedsteerAngleAtspeed, 1f));

    /// <summary>
    /// Share (0.15–1) of the present lock a steering key may use: the wheel angle of an arc pulling
    /// <see cref="keySteerGrip"/> sideways plus the tyres' working slip. Slow, that is the whole lock; at speed a held
    /// key turns the car in a firm arc instead of asking the front tyres for more than they have.
    /// </summary>
    public float KeySteerLimit()
    {
        float v = MathF.Abs(speed) / 3.6f, lockNow = LockNow();
        if (v < 1f || lockNow <= 0f) return 1f;
        float arc = MathF.Atan(WheelBase() * keySteerGrip / (v * v)) * Mathf.Rad2Deg;
        return Mathf.Clamp((arc + keySteerSlip) / lockNow, 0.15f, 1f);
    }

    private void ApplyWheels(float dt)
    {
        float absSpeed = MathF.Abs(speed);
        float brake = Brake;
        float maxSteer = LockNow();
        float wantedSteer = steerInput * maxSteer + CounterSteer(maxSteer);
        wantedSteer = Mathf.Clamp(wantedSteer, -steerAngle, steerAngle);

        int front = 0, rear = 0;
        foreach (TarvoWheelCollider w in allWheelColliders)
        {
            if (!w.canPower) continue;
            if (w.isFront) front++; else rear++;
        }

        // Rolling resistance and engine drag, as a brake torque so it can stop a wheel but never turn it backwards.
        bool coasting = Throttle < 0.05f && brake < 0.05f && handbrakeInput < 0.01f;
        float coastTorque = (rigid?.Mass ?? 0f) * coastDeceleration * (NGear ? 0.25f : 1f) * WheelRadius() / MathF.Max(allWheelColliders.Length, 1);

        ABSAct = false;
        TCSAct = false;
        foreach (TarvoWheelCollider w in allWheelColliders)
        {
            WheelCollider? wc = w.wheelCollider;
            if (wc is null || !w.Enabled) continue;

            // Drive.
            float motor = 0f;
            if (w.canPower && _wheelTorque != 0f)
            {
                float share = wheelTypeChoise == TarvoWheelType.BIASED
                    ? (w.isFront ? (1f - biasedRearShare) / MathF.Max(front, 1) : biasedRearShare / MathF.Max(rear, 1))
                    : 1f / MathF.Max(front + rear, 1);
                motor = _wheelTorque * share * w.powerMultiplier * direction;
                if (TCS)
                {
                    // Integral control towards the best slip: torque creeps back while the tyre grips and is cut
                    // hard when it flares, so the tyre works near its peak instead of spinning or bogging.
                    float spin = w.SpinRatio;
                    w.tcsFactor += (TCSThreshold - spin) * 6f * TCSStrength * dt;
                    if (spin > TCSThreshold * 2.5f) w.tcsFactor *= 0.85f;
                    w.tcsFactor = Mathf.Clamp(w.tcsFactor, 0.05f, 1f);
                    if (w.tcsFactor < 0.98f) TCSAct = true;
                }
                else w.tcsFactor = 1f;
                motor *= w.tcsFactor;
            }
            wc.MotorTorque = motor;

            // Brakes: front-biased foot brake, hand brake on its wheels, stability-control pulses.
            float torque = 0f;
            if (w.canBrake && brake > 0.01f)
            {
                torque = brakeTorque * brake * w.brakingMultiplier * (w.isFront ? 1f : 0.65f);
                if (ABS && w.LockRatio > ABSThreshold)
                {
                    torque = 0f;
                    ABSAct = true;
                }
            }
            if (w.canHandbrake && handbrakeInput > 0.01f) torque = MathF.Max(torque, brakeTorque * 1.5f * handbrakeInput * w.handbrakeMultiplier);
            torque += w.espBrake;
            // A stopped car with nothing pressed rolls only as far as a light drag lets it.
            if (torque <= 0f && Throttle < 0.05f && absSpeed < 1.5f && !NGear) torque = brakeTorque * 0.05f;
            else if (coasting) torque = MathF.Max(torque, coastTorque);
            wc.BrakeTorque = torque;

            w.ApplyFriction(w.canHandbrake && handbrakeInput > 0.1f ? Mathf.Lerp(1f, 0.55f, handbrakeInput) : 1f);

            if (w.canSteer)
                wc.SteerAngle = Mathf.MoveTowards(wc.SteerAngle, wantedSteer * w.steeringMultiplier, steeringRate * dt);
        }

        if (_flameTimer > 0f) _flameTimer -= dt;
        bool flame = useExhaustFlame && _flameTimer > 0f;
        if (flame != exhaustFlameActive)
        {
            exhaustFlameActive = flame;
            foreach (ParticleSystem p in exhaustFlames)
            {
                if (p is null) continue;
                if (flame) p.Play(); else p.Stop();
            }
        }
    }
}
