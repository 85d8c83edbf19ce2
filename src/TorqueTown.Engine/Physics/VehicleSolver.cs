using System.Numerics;
using Jitter2.Dynamics;

namespace TorqueTown.Engine;

/// <summary>
/// Integrates the wheel colliders of one body: one ground ray per wheel per fixed step, then sub-steps of suspension,
/// tyre forces and wheel spin on a private copy of the body's velocity (wheels applied one after another, so their
/// low-speed friction never overshoots), and finally the summed velocity change handed to the body before the
/// rigid-body step. Gravity for the body is integrated here too, so the suspension sees its load in every sub-step.
/// See <see cref="WheelCollider"/> for the model.
/// </summary>
internal sealed class VehicleSolver(Rigidbody rb)
{
    private struct WheelStep
    {
        public Vector3 Up, Normal, Forward, Right, Contact, LeverContact, LeverApply, GroundVelocity;
        public float MassLong, MassLat;
        public Rigidbody? GroundBody;
        public Vector3 GroundImpulse;
        public float Load, CompressionRate, ForwardSlip, SidewaysSlip;
    }

    private readonly List<WheelCollider> _wheels = new(4);
    private WheelStep[] _steps = new WheelStep[4];
    private float _speedThreshold = 5f;
    private int _stepsBelow = 4, _stepsAbove = 2;
    private bool _sprungDirty = true;

    public int WheelCount => _wheels.Count;

    public void Add(WheelCollider w)
    {
        if (_wheels.Contains(w)) return;
        _wheels.Add(w);
        if (_steps.Length < _wheels.Count) Array.Resize(ref _steps, _wheels.Count * 2);
        if (w.pendingSubsteps is { } s) Configure(s.threshold, s.below, s.above);
        _sprungDirty = true;
    }

    public void Remove(WheelCollider w)
    {
        _wheels.Remove(w);
        w.grounded = false;
        _sprungDirty = true;
    }

    public void MarkDirty() => _sprungDirty = true;

    public void Configure(float threshold, int below, int above)
    {
        _speedThreshold = threshold;
        _stepsBelow = below;
        _stepsAbove = above;
    }

    /// <summary>Sub-steps the solver would use at this speed (for tests).</summary>
    internal int SubstepsAt(float speed) => speed < _speedThreshold ? _stepsBelow : _stepsAbove;

    public void Step(PhysicsWorld pw, float dt)
    {
        RigidBody? body = rb.body;
        int count = _wheels.Count;
        if (body is null || count == 0) return;
        if (rb.IsKinematic || !body.IsActive) return;

        Quaternion rot = body.Orientation.ToQ();
        Vector3 com = body.Position.ToV();
        Vector3 v = body.Velocity.ToV(), w = body.AngularVelocity.ToV();
        Vector3 v0 = v, w0 = w;
        float invMass = 1f / rb.Mass;
        Matrix4x4 invI = JitterMath.Rotate3(rb.localInverseInertia, rot);
        Vector3 g = rb.UseGravity ? pw.Gravity : Vector3.Zero;

        for (int i = 0; i < count; i++) Cast(pw, body, _wheels[i], ref _steps[i], com, invMass, invI);

        int n = v.Length() < _speedThreshold ? _stepsBelow : _stepsAbove;
        float h = dt / n;
        for (int s = 0; s < n; s++)
        {
            // Suspension first, all wheels from the same state: the roll and pitch kicks of the springs cancel out
            // before the tyres look at the contact speeds.
            Vector3 dvSpring = Vector3.Zero, dwSpring = Vector3.Zero;
            for (int i = 0; i < count; i++)
            {
                WheelCollider wheel = _wheels[i];
                if (!wheel.grounded) continue;
                ref WheelStep st = ref _steps[i];
                Vector3 impulse = st.Normal * (Suspension(wheel, ref st, v, w) * h);
                dvSpring += impulse * invMass;
                dwSpring += JitterMath.Mul3(invI, Vector3.Cross(st.LeverApply, impulse));
                st.GroundImpulse -= impulse;
            }
            v += dvSpring;
            w += dwSpring;

            // Tyres one after another (alternating the order so no corner is favoured).
            bool reverse = (s & 1) == 1;
            for (int k = 0; k < count; k++)
            {
                int i = reverse ? count - 1 - k : k;
                WheelCollider wheel = _wheels[i];
                if (wheel.grounded) Tyre(wheel, ref _steps[i], ref v, ref w, invMass, invI, h);
                else FreeSpin(wheel, h);
            }
            v += g * h;
        }

        Vector3 dv = v - v0, dw = w - w0;
        // A car at rest ends its sub-steps where it began; leaving the body alone then lets it fall asleep.
        bool resting = v0.LengthSquared() < 1e-4f && w0.LengthSquared() < 1e-4f && dv.LengthSquared() < 1e-10f && dw.LengthSquared() < 1e-10f;
        if (!resting)
        {
            body.Velocity = v.ToJ();
            body.AngularVelocity = w.ToJ();
        }

        for (int i = 0; i < count; i++)
        {
            WheelCollider wheel = _wheels[i];
            ref WheelStep st = ref _steps[i];
            if (!wheel.grounded) continue;
            wheel.compression = Math.Clamp(wheel.compression, 0f, wheel.SuspensionDistance);
            WheelHit hit = wheel.hit;
            hit.Force = st.Load;
            hit.ForwardSlip = st.ForwardSlip;
            hit.SidewaysSlip = st.SidewaysSlip;
            wheel.hit = hit;
            if (st.GroundBody is { body: { } gb } && !st.GroundBody.IsKinematic && st.GroundImpulse != Vector3.Zero)
                gb.ApplyImpulse(st.GroundImpulse.ToJ(), st.Contact.ToJ());
        }
    }

    public void AfterStep(float dt)
    {
        foreach (WheelCollider wheel in _wheels)
        {
            float a = wheel.spinAngle + wheel.omega * dt * (180f / MathF.PI);
            wheel.spinAngle = a - 360f * MathF.Floor(a / 360f);
        }
    }

    private static void Cast(PhysicsWorld pw, RigidBody body, WheelCollider wheel, ref WheelStep st, Vector3 com, float invMass, in Matrix4x4 invI)
    {
        Transform t = wheel.Transform;
        Quaternion wr = t.Rotation;
        Vector3 up = Vector3.Transform(Vector3.UnitY, wr);
        Vector3 mount = t.TransformPoint(wheel.Center);
        float reach = wheel.SuspensionDistance + wheel.Radius;
        st.GroundImpulse = Vector3.Zero;
        st.Load = 0f;
        if (!pw.WheelRaycast(body, mount, -up, reach, out Collider? ground, out Vector3 normal, out float distance))
        {
            wheel.grounded = false;
            wheel.compression = 0f;
            wheel.hit = default;
            return;
        }
        wheel.grounded = true;
        wheel.compression = reach - distance;

        Vector3 forward = Vector3.Transform(Vector3.UnitZ, wr);
        if (wheel.SteerAngle != 0f) forward = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, wheel.SteerAngle * (MathF.PI / 180f)));
        forward -= normal * Vector3.Dot(forward, normal);
        float fl = forward.Length();
        forward = fl > 1e-6f ? forward / fl : Vector3.Normalize(Vector3.Cross(Vector3.Transform(Vector3.UnitX, wr), normal));
        Vector3 right = Vector3.Normalize(Vector3.Cross(normal, forward));

        Vector3 contact = mount - up * distance;
        st.Up = up;
        st.Normal = normal;
        st.Forward = forward;
        st.Right = right;
        st.Contact = contact;
        st.LeverContact = contact - com;
        st.LeverApply = contact + up * wheel.ForceAppPointDistance - com;
        st.GroundBody = ground!.owner is { } gr && !ReferenceEquals(gr, null) ? gr : null;
        st.GroundVelocity = st.GroundBody?.GetPointVelocity(contact) ?? Vector3.Zero;
        st.MassLong = EffectiveMass(st.LeverContact, forward, invMass, invI);
        st.MassLat = EffectiveMass(st.LeverContact, right, invMass, invI);

        wheel.hit = new WheelHit { Point = contact, Normal = normal, ForwardDir = forward, SidewaysDir = right, Collider = ground };
    }

    private static float EffectiveMass(Vector3 lever, Vector3 dir, float invMass, in Matrix4x4 invI)
    {
        Vector3 rxd = Vector3.Cross(lever, dir);
        float k = invMass + Vector3.Dot(rxd, JitterMath.Mul3(invI, rxd));
        return k > 1e-9f ? 1f / k : 0f;
    }

    /// <summary>Suspension load for this sub-step (N, never pulling) and the compression moved on by its rate.</summary>
    private static float Suspension(WheelCollider wheel, ref WheelStep st, Vector3 v, Vector3 w)
    {
        Vector3 vp = v + Vector3.Cross(w, st.LeverContact) - st.GroundVelocity;
        JointSpring spring = wheel.SuspensionSpring;
        float travel = wheel.SuspensionDistance;
        float rest = (1f - Math.Clamp(spring.TargetPosition, 0f, 1f)) * travel;
        float xdot = -Vector3.Dot(vp, st.Up);
        float load = spring.Spring * (wheel.compression - rest) + spring.Damper * xdot;
        if (load < 0f || wheel.compression <= 0f) load = 0f;
        st.Load = load;
        st.CompressionRate = xdot;
        return load;
    }

    private static void Tyre(WheelCollider wheel, ref WheelStep st, ref Vector3 v, ref Vector3 w, float invMass, in Matrix4x4 invI, float h)
    {
        Vector3 vp = v + Vector3.Cross(w, st.LeverContact) - st.GroundVelocity;
        float load = st.Load;

        // Slips and wheel spin.
        float vLong = Vector3.Dot(vp, st.Forward);
        float vLat = Vector3.Dot(vp, st.Right);
        float denom = MathF.Max(MathF.Abs(vLong), WheelCollider.MinSlipSpeed);
        float r = wheel.Radius;
        float inertia = 0.5f * wheel.Mass * r * r;
        WheelFrictionCurve fwdCurve = wheel.ForwardFriction, sideCurve = wheel.SidewaysFriction;

        float omega = wheel.omega;
        float kappa0 = (omega * r - vLong) / denom;
        float mu0 = fwdCurve.Evaluate(kappa0, out float slope) * fwdCurve.Stiffness;
        float fx0 = MathF.Sign(kappa0) * mu0 * load;
        // Only the rising part of the curve is taken implicitly; past the peak the tyre lets go and the spin is free to run away.
        float dFdOmega = MathF.Max(slope * fwdCurve.Stiffness, 0f) * load * r / denom;
        float damping = wheel.WheelDampingRate;
        float torque = wheel.MotorTorque - r * fx0 - damping * omega;
        omega += h * torque / (inertia + h * (r * dFdOmega + damping));

        float holdTorque = wheel.BrakeTorque + wheel.RollingResistance * load * r;
        bool held = false;
        if (holdTorque > 0f)
        {
            float dOmega = holdTorque * h / inertia;
            if (omega > dOmega) omega -= dOmega;
            else if (omega < -dOmega) omega += dOmega;
            else
            {
                omega = 0f;
                held = true;
            }
        }
        wheel.omega = omega;

        float kappa = (omega * r - vLong) / denom;
        float alpha = MathF.Atan2(vLat, denom);
        float muX = fwdCurve.Stiffness * fwdCurve.ExtremumValue, muY = sideCurve.Stiffness * sideCurve.ExtremumValue;
        float fx = MathF.Sign(kappa) * fwdCurve.Evaluate(kappa) * fwdCurve.Stiffness * load;
        float fy = -MathF.Sign(alpha) * sideCurve.Evaluate(alpha) * sideCurve.Stiffness * load;

        // Low speed: blend towards friction that cancels the contact's sliding within the static limit.
        float speed = MathF.Sqrt(vLong * vLong + vLat * vLat);
        float blend = 1f - speed / WheelCollider.MinSlipSpeed;
        if (blend > 0f && load > 0f)
        {
            float capY = MathF.Abs(muY) * load;
            float cancelY = Math.Clamp(-vLat * st.MassLat / h, -capY, capY);
            fy += (cancelY - fy) * blend;
            if (held)
            {
                float capX = MathF.Min(MathF.Abs(muX) * load, holdTorque / r);
                float cancelX = Math.Clamp(-vLong * st.MassLong / h, -capX, capX);
                fx += (cancelX - fx) * blend;
            }
        }

        // Combined slip: keep the force inside the friction ellipse.
        float limX = MathF.Abs(muX) * load, limY = MathF.Abs(muY) * load;
        if (limX > 0f && limY > 0f)
        {
            float ex = fx / limX, ey = fy / limY;
            float e = ex * ex + ey * ey;
            if (e > 1f)
            {
                float k = 1f / MathF.Sqrt(e);
                fx *= k;
                fy *= k;
            }
        }
        else
        {
            if (limX <= 0f) fx = 0f;
            if (limY <= 0f) fy = 0f;
        }

        Vector3 impulse = (st.Forward * fx + st.Right * fy) * h;
        v += impulse * invMass;
        w += JitterMath.Mul3(invI, Vector3.Cross(st.LeverApply, impulse));
        st.GroundImpulse -= impulse;
        wheel.compression += st.CompressionRate * h;

        st.ForwardSlip = kappa;
        st.SidewaysSlip = alpha;
    }

    private static void FreeSpin(WheelCollider wheel, float h)
    {
        float r = wheel.Radius;
        float inertia = 0.5f * wheel.Mass * r * r;
        float damping = wheel.WheelDampingRate;
        float omega = (wheel.omega + h * wheel.MotorTorque / inertia) / (1f + h * damping / inertia);
        float brake = wheel.BrakeTorque;
        if (brake > 0f)
        {
            float d = brake * h / inertia;
            omega = omega > d ? omega - d : omega < -d ? omega + d : 0f;
        }
        wheel.omega = omega;
    }

    /// <summary>Shares the body's mass over the wheels: the least-squares weights that put the load centre on the centre of mass.</summary>
    public void UpdateSprungMasses()
    {
        if (!_sprungDirty) return;
        _sprungDirty = false;
        int n = _wheels.Count;
        if (n == 0) return;
        Transform t = rb.Transform;
        Vector3 com = rb.CenterOfMassRaw;
        Span<float> xs = stackalloc float[n], zs = stackalloc float[n], ws = stackalloc float[n];
        for (int i = 0; i < n; i++)
        {
            Vector3 local = Vector3.Transform(_wheels[i].Transform.TransformPoint(_wheels[i].Center) - t.Position, Quaternion.Inverse(t.Rotation)) - com;
            xs[i] = local.X;
            zs[i] = local.Z;
        }
        // Minimise Σw² subject to Σw = 1, Σw·x = 0, Σw·z = 0: w = Aᵀ (A Aᵀ)⁻¹ (1, 0, 0).
        float s1 = n, sx = 0, sz = 0, sxx = 0, sxz = 0, szz = 0;
        for (int i = 0; i < n; i++)
        {
            sx += xs[i]; sz += zs[i];
            sxx += xs[i] * xs[i]; sxz += xs[i] * zs[i]; szz += zs[i] * zs[i];
        }
        var m = new Matrix4x4(s1, sx, sz, 0, sx, sxx, sxz, 0, sz, sxz, szz, 0, 0, 0, 0, 1);
        bool solved = Matrix4x4.Invert(m, out Matrix4x4 inv) && float.IsFinite(inv.M11) && n >= 3;
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            float wi = solved ? inv.M11 + inv.M21 * xs[i] + inv.M31 * zs[i] : 1f / n;
            ws[i] = MathF.Max(wi, 0f);
            total += ws[i];
        }
        for (int i = 0; i < n; i++) _wheels[i].sprungMass = total > 0f ? rb.Mass * ws[i] / total : rb.Mass / n;
    }
}
