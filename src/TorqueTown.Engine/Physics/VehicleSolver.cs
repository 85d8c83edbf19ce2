using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace TorqueTown.Engine;

/// <summary>
/// Integrates the wheel colliders of one body: one ground ray per wheel per fixed step, then sub-steps of suspension,
/// tyre forces and wheel spin on a private copy of the body's velocity (tyres applied one after another, so their
/// low-speed friction never overshoots), and finally the summed velocity change handed to the body before the
/// rigid-body step. Gravity for the body is integrated here too, so the suspension sees its load in every sub-step.
/// Within a fixed step the contact (point, normal, tyre axes) stays where the ray found it, so every lever arm and
/// every "impulse → angular velocity" response is worked out once per step and each sub-step is plain dot products.
/// Data layout: this class keeps one record per wheel (<see cref="WheelStep"/>, filled by <see cref="Begin"/> from the
/// ray and the wheel's settings); the contact frame and the sub-steps run in <see cref="VehicleLanes"/>, which holds the
/// same state as struct-of-arrays across a batch of cars, because one wheel's frame and one car's tyres are serial
/// chains of arithmetic that only several cars side by side keep the CPU busy with. All rays of a car share one ground
/// query, for cost too.
/// See <see cref="WheelCollider"/> for the model.
/// </summary>
internal sealed class VehicleSolver(Rigidbody rb)
{
    /// <summary>A friction curve with its divisions done once, when the curve is set.</summary>
    internal struct Curve
    {
        public float Xe, Ye, Xa, Ya, Stiffness, InvXe, InvSpan, Peak;

        public static Curve From(in WheelFrictionCurve c)
        {
            var curve = new Curve();
            curve.Set(c);
            return curve;
        }

        public void Set(in WheelFrictionCurve c)
        {
            Xe = c.ExtremumSlip;
            Ye = c.ExtremumValue;
            Xa = c.AsymptoteSlip;
            Ya = c.AsymptoteValue;
            Stiffness = c.Stiffness;
            InvXe = Xe > 0f ? 1f / Xe : 0f;
            InvSpan = Xa > Xe ? 1f / (Xa - Xe) : 0f;
            Peak = MathF.Abs(Ye * Stiffness);
        }
    }

    internal struct WheelStep
    {
        // Geometry of this step's contact; the tyre axes, lever arms and their responses follow from it in VehicleLanes.
        public Vector3 Normal, Contact, Steered, Lever, LeverApply, GroundVelocity;
        public Vector3 Forward, Right; // tyre axes, for the ground hit
        public Vector3 Up, Mount, AxisX, AxisZ;
        public float Reach;
        public Collider? Ground;
        public Rigidbody? GroundBody;
        public Vector3 GroundImpulse;
        public float Load, CompressionRate, ForwardSlip, SidewaysSlip;
        public float Spring, Damper, Rest, Radius, Inertia, Damping, Rolling, Motor, Brake, Omega, Compression;
        public bool Grounded, Held;
        public Curve ForwardCurve, SideCurve;
    }

    private readonly List<WheelCollider> _wheels = new(4);
    private readonly List<Transform> _wheelTransforms = new(4);
    private readonly Transform _rbTransform = rb.Transform;
    private WheelStep[] _steps = new WheelStep[4];
    private HeldMount[] _held = new HeldMount[4];
    private float _speedThreshold = 5f;
    private int _stepsBelow = 4, _stepsAbove = 2;
    private bool _sprungDirty = true;
    private float _parkedTime;

    /// <summary>Seconds a car must stand still on held wheels before it is put to sleep.</summary>
    private const float ParkAfter = 0.5f;

    public int WheelCount => _wheels.Count;

    public void Add(WheelCollider w)
    {
        if (_wheels.Contains(w)) return;
        _wheels.Add(w);
        _wheelTransforms.Add(w.Transform);
        if (_steps.Length < _wheels.Count) Array.Resize(ref _steps, _wheels.Count * 2);
        if (_held.Length < _steps.Length) Array.Resize(ref _held, _steps.Length);
        _held[_wheels.Count - 1] = default;
        if (w.pendingSubsteps is { } s) Configure(s.threshold, s.below, s.above);
        _sprungDirty = true;
    }

    public void Remove(WheelCollider w)
    {
        int i = _wheels.IndexOf(w);
        if (i < 0) return;
        _wheels.RemoveAt(i);
        _wheelTransforms.RemoveAt(i);
        Array.Copy(_held, i + 1, _held, i, _wheels.Count - i);
        _held[_wheels.Count] = default;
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

    // The car's velocity while its wheels are sub-stepped (by VehicleLanes), and what the sub-steps need of the body.
    internal Vector3 v, w, g;
    internal float invMass, h;
    internal int substeps;
    internal Matrix4x4 invI;
    private Vector3 _v0, _w0;

    internal WheelStep[] Steps => _steps;

    /// <summary>
    /// Casts the wheels' rays and readies the sub-steps; false when there is nothing to sub-step (a kinematic or sleeping
    /// car). Then <see cref="VehicleLanes"/> runs the sub-steps and <see cref="End"/> hands the result to the body.
    /// </summary>
    public bool Begin(PhysicsWorld pw, float dt)
    {
        RigidBody? body = rb.body;
        int count = _wheels.Count;
        if (body is null || count == 0) return false;
        if (rb.IsKinematic)
        {
            // Moved by code (a showroom turntable, a replay): the wheels only follow the ground, they push nothing.
            Quaternion kr = body.Orientation.ToQ();
            Vector3 kc = body.Position.ToV();
            CastAll(pw, body, kc - Vector3.Transform(rb.CenterOfMassRaw, kr), kr, Matrix4x4.CreateFromQuaternion(kr), kc);
            for (int i = 0; i < count; i++)
            {
                WheelCollider wheel = _wheels[i];
                ref WheelStep st = ref _steps[i];
                if (!wheel.grounded) continue;
                wheel.compression = Math.Clamp(st.Compression, 0f, wheel.SuspensionDistance);
                TyreAxes(st.Steered, st.Normal, st.AxisX, out Vector3 forward, out Vector3 right);
                wheel.hit = new WheelHit { Point = st.Contact, Normal = st.Normal, ForwardDir = forward, SidewaysDir = right, Collider = st.Ground! };
            }
            return false;
        }
        if (!body.IsActive)
        {
            // A resting car stays asleep until a wheel is driven; then it is woken and simulated in this very step.
            bool driven = false;
            for (int i = 0; i < count; i++) driven |= _wheels[i].MotorTorque != 0f;
            if (!driven) return false;
            body.SetActivationState(true);
        }

        Quaternion rot = body.Orientation.ToQ();
        Vector3 com = body.Position.ToV();
        v = body.Velocity.ToV();
        w = body.AngularVelocity.ToV();
        _v0 = v;
        _w0 = w;
        invMass = 1f / rb.Mass;
        // Jitter keeps the world-space inverse inertia of the current orientation (refreshed after every step).
        ref readonly Jitter2.LinearMath.JSymmetricMatrix ji = ref body.Data.InverseInertiaWorld;
        invI = new Matrix4x4(ji.M11, ji.M12, ji.M13, 0, ji.M12, ji.M22, ji.M23, 0, ji.M13, ji.M23, ji.M33, 0, 0, 0, 0, 1);
        g = rb.UseGravity ? pw.Gravity : Vector3.Zero;

        CastAll(pw, body, com - Vector3.Transform(rb.CenterOfMassRaw, rot), rot, Matrix4x4.CreateFromQuaternion(rot), com);

        substeps = v.Length() < _speedThreshold ? _stepsBelow : _stepsAbove;
        h = dt / substeps;
        return true;
    }

    /// <summary>Hands the sub-stepped velocity to the body, parks a car that stands still, and updates the wheels.</summary>
    public void End(float dt)
    {
        RigidBody body = rb.body!;
        int count = _wheels.Count;
        WheelStep[] steps = _steps;
        Vector3 v0 = _v0, w0 = _w0;
        Vector3 dv = v - v0, dw = w - w0;
        // A car at rest ends its sub-steps where it began; leaving the body alone then lets it fall asleep.
        bool resting = body.IsActive && v0.LengthSquared() < 1e-4f && w0.LengthSquared() < 1e-4f && dv.LengthSquared() < 1e-10f && dw.LengthSquared() < 1e-10f;
        if (!resting)
        {
            // Another car of the same batch may have pushed this body through its wheels since Begin: keep that push.
            Vector3 bv = body.Velocity.ToV(), bw = body.AngularVelocity.ToV();
            body.Velocity = (bv == v0 ? v : bv + dv).ToJ();
            body.AngularVelocity = (bw == w0 ? w : bw + dw).ToJ();
        }

        // Parked: standing on wheels that its brakes (or rolling resistance) hold, with no drive. On a slope the
        // tyres keep it within a hair of still, but only sleep stops that hair from adding up over minutes.
        if (IsParked(count, v, w)) _parkedTime += dt;
        else _parkedTime = 0f;
        if (_parkedTime >= ParkAfter && body.IsActive)
        {
            body.Velocity = Jitter2.LinearMath.JVector.Zero;
            body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            body.SetActivationState(false);
            _parkedTime = 0f;
        }

        for (int i = 0; i < count; i++)
        {
            WheelCollider wheel = _wheels[i];
            ref WheelStep st = ref steps[i];
            wheel.omega = st.Omega;
            float turn = wheel.spinAngle + st.Omega * dt * (180f / MathF.PI);
            wheel.spinAngle = turn - 360f * MathF.Floor(turn / 360f);
            if (!st.Grounded) continue;
            wheel.compression = Math.Clamp(st.Compression, 0f, wheel.SuspensionDistance);
            wheel.hit = new WheelHit
            {
                Point = st.Contact, Normal = st.Normal, ForwardDir = st.Forward, SidewaysDir = st.Right, Collider = st.Ground!,
                Force = st.Load, ForwardSlip = st.ForwardSlip, SidewaysSlip = st.SidewaysSlip,
            };
            if (st.GroundBody is { body: { } gb } && !st.GroundBody.IsKinematic && st.GroundImpulse != Vector3.Zero)
                gb.ApplyImpulse(st.GroundImpulse.ToJ(), st.Contact.ToJ());
        }
    }

    private void CastAll(PhysicsWorld pw, RigidBody body, Vector3 rbPos, Quaternion rot, in Matrix4x4 basis, Vector3 com)
    {
        int count = _wheels.Count;
        WheelStep[] steps = _steps;
        Vector3 rbScale = rb.builtScale;
        Transform rbT = _rbTransform;
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (int i = 0; i < count; i++)
        {
            Pose(rbT, rbPos, rot, basis, rbScale, _wheels[i], _wheelTransforms[i], ref _held[i], ref steps[i]);
            Enclose(steps[i], ref min, ref max);
        }
        // One ground query for all of the body's wheels (with room for the second look a hair aside).
        Vector3 margin = new(0.01f);
        pw.GatherWheelGround(body, min - margin, max + margin);
        for (int i = 0; i < count; i++) Cast(pw, _wheels[i], ref steps[i], com);
    }

    private bool IsParked(int count, Vector3 v, Vector3 w)
    {
        if (v.LengthSquared() > 0.02f * 0.02f || w.LengthSquared() > 0.02f * 0.02f) return false;
        int grounded = 0;
        for (int i = 0; i < count; i++)
        {
            ref WheelStep st = ref _steps[i];
            if (st.Motor != 0f) return false;
            if (!st.Grounded) continue;
            // On another body (a car, a trailer, a platform) a sleeping car would stop weighing on it and hang in the air.
            if (!st.Held || st.GroundBody is not null) return false;
            grounded++;
        }
        return grounded >= 3;
    }

    /// <summary>Where the wheel's suspension starts this step and its axes, from the body's pose.</summary>
    private static void Pose(Transform rbT, Vector3 rbPos, Quaternion rot, in Matrix4x4 basis, Vector3 rbScale,
        WheelCollider wheel, Transform t, ref HeldMount held, ref WheelStep st)
    {
        // Wheels sit on the body or on a direct child of it: take their pose from the body itself (no matrix refresh);
        // an unturned wheel object shares the body's axes.
        Vector3 axisX = new(basis.M11, basis.M12, basis.M13), up = new(basis.M21, basis.M22, basis.M23), axisZ = new(basis.M31, basis.M32, basis.M33);
        Vector3 mount;
        if (ReferenceEquals(t.Parent, rbT))
        {
            Quaternion lr = t.LocalRotation;
            Vector3 local = t.LocalPosition;
            if (lr.W >= 0.9999999f)
                local += wheel.Center * t.LocalScale;
            else
            {
                local += Vector3.Transform(wheel.Center * t.LocalScale, lr);
                Quaternion wr = rot * lr;
                axisX = Vector3.Transform(Vector3.UnitX, wr);
                up = Vector3.Transform(Vector3.UnitY, wr);
                axisZ = Vector3.Transform(Vector3.UnitZ, wr);
            }
            local *= rbScale;
            mount = rbPos + BasisX(basis) * local.X + BasisY(basis) * local.Y + BasisZ(basis) * local.Z;
        }
        else if (t.Parent is { } holder && ReferenceEquals(holder.Parent, rbT))
        {
            // Wheels gathered under a holder object of the body: its offset from the body is fixed, so the mount in
            // the body's frame is worked out once and again only when the holder or the wheel is moved on the body.
            if (!held.Holds(holder, t, wheel.Center)) held = HeldMount.Of(holder, t, wheel.Center);
            if (held.Turned)
            {
                Quaternion wr = rot * held.Rotation;
                axisX = Vector3.Transform(Vector3.UnitX, wr);
                up = Vector3.Transform(Vector3.UnitY, wr);
                axisZ = Vector3.Transform(Vector3.UnitZ, wr);
            }
            Vector3 local = held.Local * rbScale;
            mount = rbPos + BasisX(basis) * local.X + BasisY(basis) * local.Y + BasisZ(basis) * local.Z;
        }
        else if (ReferenceEquals(t, rbT))
        {
            Vector3 local = wheel.Center * rbScale;
            mount = rbPos + axisX * local.X + up * local.Y + axisZ * local.Z;
        }
        else
        {
            Quaternion wr = t.Rotation;
            axisX = Vector3.Transform(Vector3.UnitX, wr);
            up = Vector3.Transform(Vector3.UnitY, wr);
            axisZ = Vector3.Transform(Vector3.UnitZ, wr);
            mount = t.TransformPoint(wheel.Center);
        }
        st.Mount = mount;
        st.Up = up;
        st.AxisX = axisX;
        st.AxisZ = axisZ;
        st.Reach = wheel.SuspensionDistance + wheel.Radius;
    }

    /// <summary>A held wheel's mount and turn in the body's frame, with what they were worked out from.</summary>
    private struct HeldMount
    {
        public Transform? Holder;
        public int HolderVersion, WheelVersion;
        public Vector3 Center, Local;
        public Quaternion Rotation;
        public bool Turned;

        public readonly bool Holds(Transform holder, Transform t, Vector3 center) =>
            ReferenceEquals(Holder, holder) && HolderVersion == holder.LocalVersion && WheelVersion == t.LocalVersion && Center == center;

        public static HeldMount Of(Transform holder, Transform t, Vector3 center)
        {
            Vector3 inHolder = t.LocalPosition + Vector3.Transform(center * t.LocalScale, t.LocalRotation);
            Quaternion r = holder.LocalRotation * t.LocalRotation;
            return new HeldMount
            {
                Holder = holder, HolderVersion = holder.LocalVersion, WheelVersion = t.LocalVersion, Center = center,
                Local = holder.LocalPosition + Vector3.Transform(inHolder * holder.LocalScale, holder.LocalRotation),
                Rotation = r, Turned = r.W < 0.9999999f,
            };
        }
    }

    /// <summary>Grows the box [min, max] around the wheel's ray.</summary>
    private static void Enclose(in WheelStep st, ref Vector3 min, ref Vector3 max)
    {
        Vector3 end = st.Mount - st.Up * st.Reach;
        min = Vector3.Min(min, Vector3.Min(st.Mount, end));
        max = Vector3.Max(max, Vector3.Max(st.Mount, end));
    }

    /// <summary>The wheel's ground ray (against the body's gathered ground shapes) and what the contact frame is made from.</summary>
    private static void Cast(PhysicsWorld pw, WheelCollider wheel, ref WheelStep st, Vector3 com)
    {
        Vector3 mount = st.Mount, up = st.Up;
        float radius = wheel.Radius;
        float reach = st.Reach;
        st.GroundImpulse = Vector3.Zero;
        st.Load = 0f;
        st.Omega = wheel.omega;
        st.Radius = radius;
        st.Inertia = 0.5f * wheel.Mass * radius * radius;
        st.Damping = wheel.WheelDampingRate;
        st.Motor = wheel.MotorTorque;
        st.Brake = wheel.BrakeTorque;
        if (!pw.WheelRaycast(mount, -up, reach, out Collider? ground, out Vector3 normal, out float distance))
        {
            wheel.grounded = st.Grounded = false;
            wheel.compression = st.Compression = 0f;
            wheel.hit = default;
            st.Ground = null;
            return;
        }
        wheel.grounded = st.Grounded = true;
        st.Compression = reach - distance;
        st.Ground = ground;
        st.Normal = normal;

        Vector3 steered = st.AxisZ;
        float steer = wheel.SteerAngle;
        if (steer != 0f) steered = Vector3.Transform(steered, Quaternion.CreateFromAxisAngle(up, steer * (MathF.PI / 180f)));
        st.Steered = steered;
        Vector3 contact = mount - up * distance;
        st.Contact = contact;
        st.Lever = contact - com;
        st.LeverApply = st.Lever + up * wheel.ForceAppPointDistance;
        st.GroundBody = ground!.owner;
        st.GroundVelocity = st.GroundBody?.GetPointVelocity(contact) ?? Vector3.Zero;

        JointSpring spring = wheel.SuspensionSpring;
        st.Spring = spring.Spring;
        st.Damper = spring.Damper;
        st.Rest = (1f - Math.Clamp(spring.TargetPosition, 0f, 1f)) * wheel.SuspensionDistance;
        st.Rolling = wheel.RollingResistance;
        st.ForwardCurve = wheel.forwardCurve;
        st.SideCurve = wheel.sideCurve;
    }

    /// <summary>
    /// The tyre's axes on the ground: its (steered) forward laid into the contact plane, and sideways to the right.
    /// VehicleLanes works out the same, lane by lane, for the cars it sub-steps.
    /// </summary>
    internal static void TyreAxes(Vector3 steered, Vector3 normal, Vector3 axisX, out Vector3 forward, out Vector3 right)
    {
        forward = steered - normal * Vector3.Dot(steered, normal);
        float fl = forward.Length();
        forward = fl > 1e-6f ? forward / fl : Vector3.Normalize(Vector3.Cross(axisX, normal));
        right = Vector3.Normalize(Vector3.Cross(normal, forward));
    }

    private static Vector3 BasisX(in Matrix4x4 m) => new(m.M11, m.M12, m.M13);
    private static Vector3 BasisY(in Matrix4x4 m) => new(m.M21, m.M22, m.M23);
    private static Vector3 BasisZ(in Matrix4x4 m) => new(m.M31, m.M32, m.M33);

    /// <summary>atan(x) within 1e-5 rad (the slip angle is taken every sub-step of every wheel).</summary>
    internal static float FastAtan(float x) => VehicleLanes.FastAtan(new Vector<float>(x))[0];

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
