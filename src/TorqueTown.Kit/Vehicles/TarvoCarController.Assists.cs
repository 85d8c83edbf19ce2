using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Kit;

public sealed partial class TarvoCarController
{
    private float _lastYaw = float.NaN;

    /// <summary>The steering helper works fully below this lateral acceleration (in g) and fades out by <see cref="HelperFadedG"/>.</summary>
    internal const float HelperFullG = 0.7f;
    internal const float HelperFadedG = 1f;

    /// <summary>Angle (degrees) from the car's heading to its direction of travel, positive to the right; 0 when slow.</summary>
    public float DriftAngle
    {
        get
        {
            if (rigid is null) return 0f;
            Vector3 v = Transform.InverseTransformDirection(rigid.Velocity);
            if (v.Z < 2f || MathF.Abs(speed) < 8f) return 0f;
            return MathF.Atan2(v.X, v.Z) * Mathf.Rad2Deg;
        }
    }

    // Steering into a slide, as a driver would, so the tail comes back instead of spinning the car round.
    private float CounterSteer(float maxSteer)
    {
        if (!applyCounterSteering || !IsGrounded) return 0f;
        float drift = DriftAngle;
        if (MathF.Abs(drift) < 3f) return 0f;
        return Mathf.Clamp(drift * counterSteeringFactor, -maxSteer, maxSteer);
    }

    private void Chassis(float dt)
    {
        Rigidbody rb = rigid!;
        Vector3 up = Transform.Up;
        AntiRoll(rb, true, antiRollFrontHorizontal);
        AntiRoll(rb, false, antiRollRearHorizontal);

        // Damp roll and pitch rates: landings settle and the body does not rock on its springs.
        Vector3 local = Transform.InverseTransformDirection(rb.AngularVelocity);
        float tonnes = rb.Mass / 1000f;
        if (IsGrounded) rb.AddRelativeTorque(new Vector3(-local.X, 0f, -local.Z) * antiRollVertical * tonnes);

        Vector3 v = rb.Velocity;
        float v2 = v.LengthSquared();
        if (v2 > 0.01f)
        {
            rb.AddForce(-v * MathF.Sqrt(v2) * aeroDrag);
            if (IsGrounded) rb.AddForce(-up * v2 * downForce);
        }
    }

    // A stabiliser bar per axle: pushes the compressed side up and the extended side down.
    private void AntiRoll(Rigidbody rb, bool front, float strength)
    {
        if (strength <= 0f) return;
        TarvoWheelCollider? left = null, right = null;
        foreach (TarvoWheelCollider w in allWheelColliders)
        {
            if (w.isFront != front) continue;
            if (w.isLeft) left ??= w; else right ??= w;
        }
        if (left?.wheelCollider is not { } l || right?.wheelCollider is not { } r) return;
        float travelL = Travel(left, l), travelR = Travel(right, r);
        float force = (travelL - travelR) * strength;
        if (left.isGrounded) rb.AddForceAtPosition(left.Transform.Up * -force, left.Transform.Position);
        if (right.isGrounded) rb.AddForceAtPosition(right.Transform.Up * force, right.Transform.Position);
    }

    // 0 fully compressed … 1 fully extended.
    private static float Travel(TarvoWheelCollider w, WheelCollider wc)
    {
        if (!w.isGrounded || wc.SuspensionDistance <= 0f) return 1f;
        Vector3 hit = w.Transform.InverseTransformPoint(w.wheelHit.Point);
        return Mathf.Clamp01((-(hit.Y - wc.Center.Y) - wc.Radius) / wc.SuspensionDistance);
    }

    private void Aids(float dt)
    {
        Rigidbody rb = rigid!;
        float yaw = Transform.EulerAngles.Y;
        bool grounded = IsGrounded;

        // Steering helper: the velocity follows the heading a little, which makes the car feel planted.
        if (steeringHelper && grounded && !float.IsNaN(_lastYaw) && MathF.Abs(speed) > 5f && handbrakeInput < 0.1f)
        {
            float turned = Mathf.DeltaAngle(_lastYaw, yaw);
            if (MathF.Abs(turned) < 10f)
            {
                Vector3 v = rb.Velocity;
                Vector3 horizontal = new(v.X, 0f, v.Z);
                // A planted feel below the limit only: turning the velocity at the tyres' limit would corner harder
                // than the tyres can.
                float lateralG = MathF.Abs(turned * Mathf.Deg2Rad / MathF.Max(dt, 1e-4f)) * horizontal.Length() / 9.81f;
                float share = Mathf.Clamp01((HelperFadedG - lateralG) / (HelperFadedG - HelperFullG));
                Vector3 rotated = Quat.AngleAxis(turned * steerHelperStrength * share, Vec3.Up).Rotate(horizontal);
                rb.Velocity = new Vector3(rotated.X, v.Y, rotated.Z);
            }
        }
        _lastYaw = yaw;

        // Traction helper: damps a yaw rate that keeps growing the slide angle.
        float drift = DriftAngle;
        if (tractionHelper && grounded && MathF.Abs(drift) > 5f && handbrakeInput < 0.1f)
        {
            Vector3 av = rb.AngularVelocity;
            float yawRate = Vector3.Dot(av, Transform.Up);
            // Positive drift (travel to the right) grows while the car rotates left.
            if (yawRate * drift < 0f)
            {
                // Weaker while the driver powers the slide on purpose: drifting stays possible.
                float intent = 1f - 0.6f * Throttle;
                float cut = Mathf.Clamp01(MathF.Abs(drift) / 20f) * tractionHelperStrength * intent * Mathf.Clamp01(dt * 10f);
                rb.AngularVelocity = av - Transform.Up * yawRate * cut;
            }
        }

        foreach (TarvoWheelCollider w in allWheelColliders) w.espBrake = 0f;
        ESPAct = overSteering = underSteering = false;
        if (!ESP || !grounded || speed < 20f) return;

        // Stability control: compare the yaw rate with what the steering asks for and brake single wheels.
        float wheelBase = WheelBase();
        float v0 = speed / 3.6f;
        float steerRad = SteerAngleNow() * Mathf.Deg2Rad;
        float wanted = v0 * MathF.Tan(steerRad) / MathF.Max(wheelBase, 1f);
        float gripLimit = 9.81f / MathF.Max(v0, 1f);
        wanted = Mathf.Clamp(wanted, -gripLimit, gripLimit);
        float actual = Vector3.Dot(rb.AngularVelocity, Transform.Up);
        float error = actual - wanted;
        if (MathF.Abs(error) < ESPThreshold) return;
        overSteering = MathF.Abs(actual) > MathF.Abs(wanted) && MathF.Sign(actual) == MathF.Sign(error);
        underSteering = !overSteering && MathF.Abs(steerRad) > 0.02f;
        if (!overSteering && !underSteering) return;
        ESPAct = true;
        float pulse = brakeTorque * ESPStrength * Mathf.Clamp01(MathF.Abs(error) - ESPThreshold + 0.2f);
        bool turningRight = actual > 0f;
        foreach (TarvoWheelCollider w in allWheelColliders)
        {
            // Oversteer: brake the outer front wheel; understeer: brake the inner rear wheel.
            bool outer = turningRight ? w.isLeft : !w.isLeft;
            if (overSteering && w.isFront && outer) w.espBrake = pulse;
            if (underSteering && !w.isFront && !outer) w.espBrake = pulse;
        }
    }

    private float SteerAngleNow()
    {
        foreach (TarvoWheelCollider w in allWheelColliders)
            if (w.canSteer && w.wheelCollider is not null) return w.wheelCollider.SteerAngle;
        return 0f;
    }

    private float WheelBase()
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (TarvoWheelCollider w in allWheelColliders)
        {
            float z = Transform.InverseTransformPoint(w.Transform.Position).Z;
            min = MathF.Min(min, z);
            max = MathF.Max(max, z);
        }
        return max > min ? max - min : 2.6f;
    }
}
