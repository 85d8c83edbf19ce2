using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.Vehicle;

public sealed partial class VehicleControl
{
    /// <summary>Sets the stiffness and extremum slip of both friction curves of a wheel; the other values stay.</summary>
    public void SetWheelSlipProperties(float ForwardFriction, float SidewaysFriction, float extremeFrontSlip, float extremeSideSlip, WheelCollider targetWheel)
    {
        // The passes set the same values on most steps; an unchanged curve is left alone rather than rebuilt.
        WheelFrictionCurve f = targetWheel.ForwardFriction;
        if (f.Stiffness != ForwardFriction || f.ExtremumSlip != extremeFrontSlip)
        {
            f.Stiffness = ForwardFriction;
            f.ExtremumSlip = extremeFrontSlip;
            targetWheel.ForwardFriction = f;
        }
        WheelFrictionCurve s = targetWheel.SidewaysFriction;
        if (s.Stiffness != SidewaysFriction || s.ExtremumSlip != extremeSideSlip)
        {
            s.Stiffness = SidewaysFriction;
            s.ExtremumSlip = extremeSideSlip;
            targetWheel.SidewaysFriction = s;
        }
    }

    private void Restore(WheelCollider wc, WheelData record) =>
        SetWheelSlipProperties(record.forwardSlip.Stiffness, record.sidewaySlip.Stiffness,
            record.forwardSlip.ExtremumSlip, record.sidewaySlip.ExtremumSlip, wc);

    /// <summary>
    /// The brake pass: foot brake on a negative throttle while rolling forwards, coast brake, hand brake.
    /// Every wheel takes its restored and hand-brake curves from the last wheel record, as the car was tuned with.
    /// </summary>
    public void Braking(bool HandBrake)
    {
        if (DisableControls)
        {
            ZeroTorques();
            return;
        }
        WheelData? last = LastDrivenRecord();
        if (last is null) return;
        bool footBrake = !(throttle >= 0f || reversing);
        foreach (CarWheel w in wheels)
        {
            WheelCollider? wc = w.collider;
            if (wc is null) continue;
            if (HandBrake)
            {
                handBraking = true;
                if (w.Ebrake)
                {
                    wc.BrakeTorque = maxBrakeTorque * 1.5f;
                    SetWheelSlipProperties(wc.ForwardFriction.Stiffness, 0.05f / handBrakeSlipStrength,
                        last.forwardSlip.ExtremumSlip, last.sidewaySlip.ExtremumSlip, wc);
                }
            }
            else
            {
                handBraking = false;
                wc.BrakeTorque = 0f;
                if (!inSpinout && !inDrift) Restore(wc, last);
                if (MathF.Abs(throttle) < 0.1f && !inDrift && !inSpinout)
                {
                    wc.BrakeTorque = maxBrakeTorque * 0.05f;
                    if (w.motor) wc.MotorTorque = 0f;
                }
                else
                {
                    wc.BrakeTorque = 0f;
                }
            }

            if (!footBrake)
            {
                if (!HandBrake) wc.BrakeTorque = 0f;
            }
            else if (w.brake)
            {
                wc.BrakeTorque = maxBrakeTorque;
            }
        }
    }

    /// <summary>The record of the last entry that has a collider: an entry without one never got a slip record.</summary>
    private WheelData? LastDrivenRecord()
    {
        for (int i = m_wheelDatas.Length - 1; i >= 0; i--)
            if (m_wheelDatas[i]?.wheel.collider is not null) return m_wheelDatas[i];
        return null;
    }

    /// <summary>Cuts drive and brakes a wheel whose slip passes the limit; <see cref="tcActive"/> tells about the last wheel.</summary>
    public void TractionControl()
    {
        if (!tractionControl) return;
        float limit = tractionControlSlipLimit;
        foreach (CarWheel w in wheels)
        {
            WheelCollider? wc = w.collider;
            if (wc is null) continue;
            wc.GetGroundHit(out WheelHit hit);
            if (TractionSlipping(hit.ForwardSlip, hit.SidewaysSlip, limit))
            {
                tcActive = true;
                wc.MotorTorque = 0f;
                wc.BrakeTorque = TractionBrake(hit.SidewaysSlip, maxBrakeTorque);
            }
            else
            {
                tcActive = false;
            }
        }
    }

    /// <summary>Signed test: a wheel slipping backwards or to the left is left alone.</summary>
    internal static bool TractionSlipping(float forwardSlip, float sidewaysSlip, float limit) => sidewaysSlip > limit || forwardSlip > limit;

    internal static float TractionBrake(float sidewaysSlip, float maxBrakeTorque) => maxBrakeTorque * 0.75f * MathF.Abs(sidewaysSlip) + 1f;

    /// <summary>After a burn-out with the wheel turned the driven wheels lose sideways grip.</summary>
    public void Spinouts() => Spinouts(Time.FixedDeltaTime);

    private void Spinouts(float dt)
    {
        if (tractionControl || handBraking) return;
        bool condition = MathF.Abs(steerInput) > 0.5f && throttle > 0.8f && !handBraking && m_currentSpeed < 35f;
        int count = m_wheelDatas.Length;
        foreach (WheelData d in m_wheelDatas)
        {
            WheelCollider? wc = d.wheel.collider;
            if (wc is null) continue;
            if (condition)
            {
                if (inDrift)
                {
                    timer = 0f;
                    inSpinout = false;
                }
                else
                {
                    timer += dt;
                }
            }
            else
            {
                if (!inDrift && !handBraking) Restore(wc, d);
                timer = 0f;
                inSpinout = false;
            }

            if (d.wheel.motor && timer >= slipTime)
            {
                float side = poweredWheels < count ? poweredWheels * 0.02f : 0.6f;
                SetWheelSlipProperties(d.forwardSlip.Stiffness, side, d.forwardSlip.ExtremumSlip, d.sidewaySlip.ExtremumSlip, wc);
                inSpinout = true;
            }
        }
    }

    /// <summary>Softens every wheel into a controllable slide once the car slips sideways at speed; eases back after.</summary>
    public void DriftAssist() => DriftAssist(Time.FixedDeltaTime);

    private void DriftAssist(float dt)
    {
        if (!DriftHelper || rigid is null) return;
        inDrift = m_currentSpeed >= 10f && slip > driftAssistSlipLimit && !inSpinout && !handBraking;
        Rigidbody rb = rigid;
        foreach (WheelData d in m_wheelDatas)
        {
            WheelCollider? wc = d.wheel.collider;
            if (wc is null) continue;
            wc.GetGroundHit(out WheelHit hit);
            slip = MathF.Abs(hit.SidewaysSlip);
            if (inDrift)
            {
                SetAngularDrag(rb, 1.6f);
                (float forward, float side) = DriftStiffness(d, wc.SidewaysFriction, slip);
                SetWheelSlipProperties(forward, side, 0.4f, 1.5f, wc);
            }
            else
            {
                SetAngularDrag(rb, Mathf.Lerp(rb.AngularDrag, 0.1f, dt / 3f));
                if (!handBraking && !inSpinout)
                {
                    float k = dt * 0.25f;
                    WheelFrictionCurve f = wc.ForwardFriction, s = wc.SidewaysFriction;
                    SetWheelSlipProperties(
                        Mathf.Lerp(f.Stiffness, d.forwardSlip.Stiffness, k),
                        Mathf.Lerp(s.Stiffness, d.sidewaySlip.Stiffness, k),
                        Mathf.Lerp(f.ExtremumSlip, d.forwardSlip.ExtremumSlip, k),
                        Mathf.Lerp(s.ExtremumSlip, d.sidewaySlip.ExtremumSlip, k),
                        wc);
                }
            }
        }
    }

    /// <summary>
    /// Stiffnesses of the drift curves (forward 0.7, sideways 0.9 / <see cref="driftStrength"/>, sideways peak moved
    /// out to 1.5 rad), held to the grip the wheel has without the assist: a slide keeps the tyre's own peak instead
    /// of falling off it, but never grips harder than the tyre can. Tyres authored at a stiffness below the drift
    /// values would otherwise corner at two to three times their grip while drifting.
    /// </summary>
    internal (float Forward, float Side) DriftStiffness(WheelData d, WheelFrictionCurve side, float sideSlip)
    {
        float forward = MathF.Min(0.7f, d.forwardSlip.Stiffness);
        float own = side.ExtremumValue * d.sidewaySlip.Stiffness;
        side.ExtremumSlip = 1.5f;
        side.Stiffness = 1f;
        float drift = side.Evaluate(sideSlip);
        float sideways = 0.9f / driftStrength;
        if (drift * sideways > own) sideways = own / drift;
        return (forward, sideways);
    }

    /// <summary>Each setting re-derives the body's damping: only a new value is passed on.</summary>
    private static void SetAngularDrag(Rigidbody rb, float value)
    {
        if (rb.AngularDrag != value) rb.AngularDrag = value;
    }

    /// <summary>Presses the car down in proportion to its speed, once per grounded wheel.</summary>
    public void AddDownForce()
    {
        if (rigid is not null) AddDownForce(rigid.Velocity);
    }

    private void AddDownForce(Vector3 velocity)
    {
        int grounded = 0;
        foreach (CarWheel w in wheels)
            if (w.collider is not null && w.collider.IsGrounded) grounded++;
        if (grounded == 0) return;
        rigid!.AddForce(Transform.Up * (-10f * velocity.Length() * downForce * grounded));
    }
}
