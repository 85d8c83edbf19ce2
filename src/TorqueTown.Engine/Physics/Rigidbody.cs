using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TorqueTown.Engine;

/// <summary>
/// Puts an object under physics control. Its colliders (on the object and its children, up to the next body) form one
/// compound shape. The transform follows the body after every fixed step; setting the transform (or
/// <see cref="Position"/>/<see cref="Rotation"/>) teleports the body, keeping its velocity.
/// Forces added during FixedUpdate act in the physics step that follows it.
/// </summary>
public sealed class Rigidbody : Component
{
    [SerializeField] private float _mass = 1f;
    [SerializeField] private float _drag;
    [SerializeField] private float _angularDrag = 0.05f;
    [SerializeField] private bool _isKinematic;
    [SerializeField] private bool _useGravity = true;
    [SerializeField] private float _maxAngularVelocity = 7f;
    [SerializeField] private Vector3 _centerOfMass;
    [SerializeField] private bool _customCenterOfMass;
    [SerializeField] private RigidbodyInterpolation _interpolation;
    [SerializeField] private bool _continuousCollision;

    internal RigidBody? body;
    internal readonly List<Collider> colliders = new(2);
    internal VehicleSolver? vehicle;
    // The trigger group of this body in the physics world's current trigger pass (valid while the stamps match).
    internal long triggerGroupStamp = -1;
    internal int triggerGroup;
    internal int syncedVersion = int.MinValue;
    internal int listIndex = -1;
    internal bool shapesDirty;
    internal Vector3 builtScale;
    internal Matrix4x4 localInertia = Matrix4x4.Identity; // about the centre of mass, body frame
    internal Matrix4x4 localInverseInertia = Matrix4x4.Identity;
    internal Vector3 preStepVelocity;

    // Pending force and impulse sums, turned into velocity changes just before the next step.
    internal Vector3 pendingForce, pendingAccel, pendingDeltaV, pendingTorque, pendingAngularImpulse, pendingDeltaW;
    internal bool hasPending;
    internal Vector3 previousPosition, currentPosition;
    internal Quaternion previousRotation = Quaternion.Identity, currentRotation = Quaternion.Identity;
    internal bool hasPoses;
    internal int interpolatedVersion = int.MinValue;
    internal Vector3? moveTarget;
    internal Quaternion? rotateTarget;
    // The last finite pose the body held: where it is put back when it goes non-finite.
    internal Vector3 safePosition;
    internal Quaternion safeRotation = Quaternion.Identity;
    internal bool hasSafePose;

    /// <summary>
    /// Times the physics found this body non-finite (or was handed a non-finite pose) and put it back at rest at its last
    /// finite pose. Only the first time is logged.
    /// </summary>
    public int NonFiniteCount { get; internal set; }

    /// <summary>Kilograms, default 1. Values at or below zero are raised to 1e-4.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            MarkShapesDirty();
        }
    }

    /// <summary>Linear drag, 1/s (velocity loses about Drag·dt of itself per step). Default 0.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(value, 0f);
            World?.ApplyDamping(this);
        }
    }

    /// <summary>Angular drag, 1/s. Default 0.05.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(value, 0f);
            World?.ApplyDamping(this);
        }
    }

    /// <summary>Moved only by code (transform, <see cref="MovePosition"/>), never by forces or contacts; pushes dynamic bodies. Switchable at run time.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (body is not null)
            {
                Vector3 v = body.Velocity.ToV(), w = body.AngularVelocity.ToV();
                body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                }
                else
                {
                    body.Velocity = v;
                    body.AngularVelocity = w;
                    body.SetActivationState(true);
                }
                World?.ApplyGravityFlag(this);
            }
        }
    }

    /// <summary>Smooths the transform between fixed steps (see <see cref="RigidbodyInterpolation"/>). Default None; use Interpolate for the cars the camera follows.</summary>
    public RigidbodyInterpolation Interpolation
    {
        get => _interpolation;
        set
        {
            _interpolation = value;
            hasPoses = false;
        }
    }

    /// <summary>
    /// Sweeps the body's shapes along its motion on every step. Without it a body is still swept on the steps where it
    /// moves more than <see cref="PhysicsWorld.SweepTravel"/> and fixed geometry lies in its path, which is what keeps
    /// cars out of walls and buildings; this switch adds the other steps (and other moving bodies' paths) at about
    /// twice a car's step cost. Default off.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            _continuousCollision = value;
            if (body is not null) body.EnableCcd = value;
        }
    }

    internal void ApplyContinuousCollision()
    {
        if (body is not null) body.EnableCcd = ContinuousCollision;
    }

    /// <summary>Default true.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            World?.ApplyGravityFlag(this);
        }
    }

    /// <summary>Angular speed limit, rad/s. Default 7.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = MathF.Max(value, 0f);
    }

    /// <summary>Centre of mass in the object's local frame. Computed from the solid colliders unless set; <see cref="ResetCenterOfMass"/> returns to computed.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            World?.Flush();
            return _centerOfMass;
        }
        set
        {
            _centerOfMass = value;
            _customCenterOfMass = true;
            MarkShapesDirty();
        }
    }

    internal bool CustomCenterOfMass => _customCenterOfMass;

    internal Vector3 CenterOfMassRaw => _centerOfMass;

    internal void SetComputedCenterOfMass(Vector3 com) => _centerOfMass = com;

    public void ResetCenterOfMass()
    {
        _customCenterOfMass = false;
        MarkShapesDirty();
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            World?.Flush();
            if (body is not null) return body.Position.ToV();
            return Transform.Position + Vector3.Transform(_centerOfMass, Transform.Rotation);
        }
    }

    /// <summary>Principal moments of inertia about the centre of mass (kg·m², local axes).</summary>
    public Vector3 InertiaTensor
    {
        get
        {
            World?.Flush();
            return new Vector3(localInertia.M11, localInertia.M22, localInertia.M33);
        }
    }

    /// <summary>Linear velocity, m/s, world space.</summary>
    public Vector3 Velocity
    {
        get => body is null ? Vector3.Zero : body.Velocity.ToV();
        set
        {
            World?.Flush();
            if (body is null || _isKinematic || !value.IsFinite()) return;
            body.Velocity = value.ToJ();
            if (value != Vector3.Zero) body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity, rad/s, world space (the axis is the direction, the rate the length).</summary>
    public Vector3 AngularVelocity
    {
        get => body is null ? Vector3.Zero : body.AngularVelocity.ToV();
        set
        {
            World?.Flush();
            if (body is null || _isKinematic || !value.IsFinite()) return;
            body.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero) body.SetActivationState(true);
        }
    }

    /// <summary>Position of the body (its transform's origin) in world space. Setting it teleports the body.</summary>
    public Vector3 Position
    {
        get
        {
            World?.Flush();
            if (body is null) return Transform.Position;
            Quaternion r = body.Orientation.ToQ();
            return body.Position.ToV() - Vector3.Transform(_centerOfMass, r);
        }
        set
        {
            if (!value.IsFinite()) return;
            Transform.Position = value;
            World?.SyncBodyFromTransform(this);
        }
    }

    /// <summary>World rotation of the body. Setting it teleports the body.</summary>
    public Quaternion Rotation
    {
        get
        {
            World?.Flush();
            return body is null ? Transform.Rotation : body.Orientation.ToQ();
        }
        set
        {
            Transform.Rotation = value;
            World?.SyncBodyFromTransform(this);
        }
    }

    /// <summary>True while the body rests and is left out of the simulation.</summary>
    public bool IsSleeping => body is not null && !body.IsActive;

    /// <summary>Puts the body to sleep at the start of the next step.</summary>
    public void Sleep() => body?.SetActivationState(false);

    public void WakeUp() => body?.SetActivationState(true);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!force.IsFinite()) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingAccel += force; break;
            case ForceMode.Impulse: pendingDeltaV += force / _mass; break;
            case ForceMode.VelocityChange: pendingDeltaV += force; break;
        }
        hasPending = true;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Force in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Force at a world point: also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!force.IsFinite() || !worldPoint.IsFinite()) return;
        AddForce(force, mode);
        Vector3 torque = Vector3.Cross(worldPoint - WorldCenterOfMass, force);
        if (mode is ForceMode.Acceleration or ForceMode.VelocityChange) torque *= _mass; // mass-independent modes still scale with lever arm
        AddTorque(torque, mode is ForceMode.Force or ForceMode.Acceleration ? ForceMode.Force : ForceMode.Impulse);
    }

    /// <summary>Torque in N·m (world axes). Acceleration/VelocityChange modes ignore the inertia and give rad/s² or rad/s.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!torque.IsFinite()) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Impulse: pendingAngularImpulse += torque; break;
            case ForceMode.Acceleration: pendingDeltaW += torque * EngineHost.Require().Clock.FixedDeltaTime; break;
            case ForceMode.VelocityChange: pendingDeltaW += torque; break;
        }
        hasPending = true;
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>Torque in the body's local axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>Velocity of the body at a world point, m/s.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (body is null) return Vector3.Zero;
        return body.Velocity.ToV() + Vector3.Cross(body.AngularVelocity.ToV(), worldPoint - body.Position.ToV());
    }

    /// <summary>Velocity of the body at a point given in its local frame.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    /// <summary>Kinematic bodies travel to the position during the next step (pushing what is in the way); dynamic ones are teleported.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!position.IsFinite()) return;
        if (_isKinematic && body is not null) moveTarget = position;
        else Position = position;
    }

    /// <summary>Kinematic bodies turn to the rotation during the next step; dynamic ones are teleported.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (_isKinematic && body is not null) rotateTarget = Quaternion.Normalize(rotation);
        else Rotation = rotation;
    }

    internal PhysicsWorld? World => EngineHost.Current?.PhysicsIfCreated;

    internal void MarkShapesDirty()
    {
        if (body is not null) World?.MarkDirty(this);
    }

    internal void ClearPending()
    {
        pendingForce = pendingAccel = pendingDeltaV = pendingTorque = pendingAngularImpulse = pendingDeltaW = Vector3.Zero;
        hasPending = false;
    }

    protected internal override void OnEnable() => EngineHost.Require().Physics.Register(this);

    protected internal override void OnDisable() => EngineHost.Current?.PhysicsIfCreated?.Unregister(this);
}
