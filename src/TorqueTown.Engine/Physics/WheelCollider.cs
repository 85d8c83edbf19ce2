using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>
/// A ray-cast wheel with suspension and tyre friction, acting on the nearest <see cref="Rigidbody"/> up the hierarchy.
/// <para>
/// Geometry: the suspension runs from <see cref="Center"/> (the wheel centre when fully compressed, in the object's
/// local frame) down the object's −Y axis by <see cref="SuspensionDistance"/>. Each fixed step one ray of length
/// SuspensionDistance + <see cref="Radius"/> finds the ground (ignoring the car's own colliders and triggers).
/// Compression x runs from 0 (fully extended) to SuspensionDistance.
/// </para>
/// <para>
/// Suspension: load N = max(0, Spring·(x − x_rest) + Damper·dx/dt), with x_rest = (1 − TargetPosition)·SuspensionDistance,
/// applied along the object's up axis at <see cref="ForceAppPointDistance"/> above the contact. At rest a wheel carrying
/// a share m of the weight sits at x = x_rest + m·g/Spring.
/// </para>
/// <para>
/// Slips, with v_long and v_lat the ground speeds of the contact point along <see cref="WheelHit.ForwardDir"/> and
/// <see cref="WheelHit.SidewaysDir"/> (m/s), ω the wheel's spin (rad/s, positive rolling forwards) and
/// v_min = <see cref="MinSlipSpeed"/> (2 m/s):
/// forward slip κ = (ω·Radius − v_long) / max(|v_long|, v_min) — a dimensionless slip ratio, positive when the tyre
/// spins faster than the ground passes (driving), −1 for a locked wheel sliding forwards;
/// sideways slip α = atan2(v_lat, max(|v_long|, v_min)) — the slip angle in radians, positive when the contact slides to
/// the right. With these, 0.25–0.3 marks a wheel that skids or drifts (about 15° of slip angle).
/// </para>
/// <para>
/// Tyre forces: forward = sign(κ)·ForwardFriction.Evaluate(κ)·Stiffness·N, sideways = −sign(α)·SidewaysFriction.Evaluate(α)·Stiffness·N,
/// scaled together into the friction ellipse of the two extremum values. Below v_min the tyre blends (linearly with speed)
/// towards a friction that cancels the contact's sideways speed — and, for a wheel held still by its brake or rolling
/// resistance, its forward speed — within the static-friction limit, so a parked car does not creep.
/// </para>
/// <para>
/// Spin: I·dω/dt = MotorTorque − Radius·F_forward − WheelDampingRate·ω, with I = ½·Mass·Radius², solved implicitly in
/// the tyre force so it stays stable; BrakeTorque (plus <see cref="RollingResistance"/>·N·Radius) then slows the wheel
/// towards zero and never past it, so a brake never reverses a wheel.
/// </para>
/// <para>
/// Sub-steps: the ray is cast once per fixed step; suspension, tyres and spin are then integrated in
/// stepsBelowThreshold (below speedThreshold m/s) or stepsAboveThreshold sub-steps on the body's own velocity
/// (see <see cref="ConfigureVehicleSubsteps"/>; default 5 m/s, 4, 2). For speed, several cars' wheels are sub-stepped
/// together, one car per SIMD lane (see VehicleLanes); a car moves exactly as it would alone.
/// </para>
/// <para>
/// Rest: a car standing on held wheels (brake or rolling resistance) with no motor torque for half a second is put to
/// sleep; motor torque, steering, releasing a brake or a hit wakes it.
/// </para>
/// </summary>
public sealed class WheelCollider : Collider
{
    /// <summary>Speed below which slips use a fixed denominator and the low-speed friction blends in, m/s.</summary>
    public const float MinSlipSpeed = 2f;

    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _suspensionDistance = 0.3f;
    [SerializeField] private JointSpring _suspensionSpring = new(35000f, 4500f, 0.5f);
    [SerializeField] private float _forceAppPointDistance;
    [SerializeField] private float _mass = 20f;
    [SerializeField] private float _wheelDampingRate = 0.25f;
    [SerializeField] private float _rollingResistance = 0.015f;
    [SerializeField] private WheelFrictionCurve _forwardFriction = WheelFrictionCurve.DefaultForward;
    [SerializeField] private WheelFrictionCurve _sidewaysFriction = WheelFrictionCurve.DefaultSideways;
    [SerializeField] internal VehicleSolver.Curve forwardCurve = VehicleSolver.Curve.From(WheelFrictionCurve.DefaultForward);
    [SerializeField] internal VehicleSolver.Curve sideCurve = VehicleSolver.Curve.From(WheelFrictionCurve.DefaultSideways);

    private float _motorTorque, _brakeTorque, _steerAngle;

    // Simulation state, written by the vehicle solver.
    internal float omega;          // rad/s
    internal float spinAngle;      // degrees
    internal float compression;    // metres, 0 = fully extended
    internal bool grounded;
    internal WheelHit hit;
    internal float sprungMass;
    internal (float threshold, int below, int above)? pendingSubsteps;

    /// <summary>Tyre radius, metres. Default 0.5.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = MathF.Max(value, 1e-3f);
    }

    /// <summary>Wheel centre at full compression, in the object's local frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Vehicle?.MarkDirty();
        }
    }

    /// <summary>Suspension travel, metres. Default 0.3.</summary>
    public float SuspensionDistance
    {
        get => _suspensionDistance;
        set => _suspensionDistance = MathF.Max(value, 0f);
    }

    /// <summary>Spring N/m, damper N·s/m, and rest point (0 = fully compressed … 1 = fully extended). Default 35000, 4500, 0.5.</summary>
    public JointSpring SuspensionSpring
    {
        get => _suspensionSpring;
        set => _suspensionSpring = value;
    }

    /// <summary>Height above the contact point where suspension and tyre forces act, metres. Default 0 (at the contact).</summary>
    public float ForceAppPointDistance
    {
        get => _forceAppPointDistance;
        set => _forceAppPointDistance = value;
    }

    /// <summary>Wheel mass for its spin inertia (½·m·r²), kg. Default 20.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = MathF.Max(value, 1e-3f);
    }

    /// <summary>Spin damping, N·m per rad/s. Default 0.25.</summary>
    public float WheelDampingRate
    {
        get => _wheelDampingRate;
        set => _wheelDampingRate = MathF.Max(value, 0f);
    }

    /// <summary>Rolling-resistance coefficient: a torque of this times load times radius opposing the spin. Default 0.015.</summary>
    public float RollingResistance
    {
        get => _rollingResistance;
        set => _rollingResistance = MathF.Max(value, 0f);
    }

    /// <summary>Drive torque on the wheel's spin, N·m (negative drives backwards). Setting it wakes the body.</summary>
    public float MotorTorque
    {
        get => _motorTorque;
        set
        {
            if (!float.IsFinite(value)) return;
            _motorTorque = value;
            if (value != 0f) WakeBody();
        }
    }

    /// <summary>Brake torque, N·m, never negative. It slows the spin towards zero and never reverses it.</summary>
    public float BrakeTorque
    {
        get => _brakeTorque;
        set
        {
            if (!float.IsFinite(value)) return;
            value = MathF.Max(value, 0f);
            if (value < _brakeTorque) WakeBody(); // released on a slope: it may roll now
            _brakeTorque = value;
        }
    }

    /// <summary>Steer angle about the object's up axis, degrees; positive turns right.</summary>
    public float SteerAngle
    {
        get => _steerAngle;
        set
        {
            if (!float.IsFinite(value)) return;
            if (value != _steerAngle) WakeBody();
            _steerAngle = value;
        }
    }

    /// <summary>Spin in revolutions per minute (positive rolling forwards).</summary>
    public float Rpm => omega * (60f / (2f * MathF.PI));

    /// <summary>True when the tyre touched the ground during the last fixed step.</summary>
    public bool IsGrounded => grounded;

    /// <summary>The share of the body's mass this wheel carries at rest (from the wheel layout and the centre of mass), kg.</summary>
    public float SprungMass
    {
        get
        {
            World?.Flush();
            Vehicle?.UpdateSprungMasses();
            return sprungMass;
        }
    }

    /// <summary>Forward (rolling direction) friction curve; slip is the slip ratio κ.</summary>
    public WheelFrictionCurve ForwardFriction
    {
        get => _forwardFriction;
        set
        {
            _forwardFriction = value;
            forwardCurve = VehicleSolver.Curve.From(value);
        }
    }

    /// <summary>Sideways friction curve; slip is the slip angle α in radians.</summary>
    public WheelFrictionCurve SidewaysFriction
    {
        get => _sidewaysFriction;
        set
        {
            _sidewaysFriction = value;
            sideCurve = VehicleSolver.Curve.From(value);
        }
    }

    /// <summary>The ground contact of the last fixed step; false (and a default hit) when airborne.</summary>
    public bool GetGroundHit(out WheelHit wheelHit)
    {
        wheelHit = grounded ? hit : default;
        return grounded;
    }

    /// <summary>The position of <see cref="GetWorldPose"/> alone, for callers that turn the tyre themselves.</summary>
    public Vector3 GetWorldPosition()
    {
        Transform t = Transform;
        return TyreCentre(t, Vector3.Transform(Vector3.UnitY, t.Rotation));
    }

    private Vector3 TyreCentre(Transform t, Vector3 up)
    {
        float travel = grounded ? Math.Clamp(_suspensionDistance - compression, 0f, _suspensionDistance) : _suspensionDistance;
        return t.TransformPoint(_center) - up * travel;
    }

    /// <summary>Where the tyre is drawn: centre on the suspension, turned by steer and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        Transform t = Transform;
        Quaternion r = t.Rotation;
        Vector3 up = Vector3.Transform(Vector3.UnitY, r);
        position = TyreCentre(t, up);
        Quaternion steer = Quaternion.CreateFromAxisAngle(up, _steerAngle * (MathF.PI / 180f));
        Quaternion spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle * (MathF.PI / 180f));
        rotation = Quaternion.Normalize(steer * r * spin);
    }

    /// <summary>
    /// The pose of <see cref="GetWorldPose"/> in this object's own frame, for a drawn wheel parented to it: no world
    /// matrices are needed, so placing many wheels every frame costs only the turn and the spin.
    /// </summary>
    public void GetLocalPose(out Vector3 position, out Quaternion rotation)
    {
        float travel = grounded ? Math.Clamp(_suspensionDistance - compression, 0f, _suspensionDistance) : _suspensionDistance;
        float sy = Transform.LossyScale.Y;
        position = _center - new Vector3(0f, MathF.Abs(sy) > 1e-9f ? travel / sy : travel, 0f);
        Quaternion steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _steerAngle * (MathF.PI / 180f));
        Quaternion spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle * (MathF.PI / 180f));
        rotation = Quaternion.Normalize(steer * spin);
    }

    /// <summary>
    /// Sets the sub-steps for every wheel of this body: <paramref name="stepsBelowThreshold"/> while the body is slower than
    /// <paramref name="speedThreshold"/> m/s, else <paramref name="stepsAboveThreshold"/> (each at least 1).
    /// </summary>
    public void ConfigureVehicleSubsteps(float speedThreshold, int stepsBelowThreshold, int stepsAboveThreshold)
    {
        var cfg = (MathF.Max(speedThreshold, 0f), Math.Clamp(stepsBelowThreshold, 1, 64), Math.Clamp(stepsAboveThreshold, 1, 64));
        pendingSubsteps = cfg;
        Vehicle?.Configure(cfg.Item1, cfg.Item2, cfg.Item3);
    }

    internal VehicleSolver? Vehicle => owner?.vehicle;

    internal override bool HasShapes => false;

    private void WakeBody()
    {
        if (owner?.body is { IsActive: false } b) b.SetActivationState(true);
    }

    private protected override void BuildParts(List<ShapePart> output, Vector3 scale) { }

    private protected override Vector3 ClosestPointLocal(Vector3 point, Vector3 scale)
    {
        Vector3 c = _center * scale - Vector3.UnitY * (_suspensionDistance - compression);
        Vector3 d = point - c;
        float len = d.Length();
        return len <= _radius ? point : c + d * (_radius / len);
    }
}
