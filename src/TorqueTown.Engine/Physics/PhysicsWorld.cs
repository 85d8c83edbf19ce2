/*
 * Keeps a Jitter2 world in step with the scene's transforms. Registration and change notices
 * mostly just queue work in two dirty sets; Flush drains them, colliders first, since attaching or
 * detaching a solid collider can queue its body for a rebuild. Step then feeds queued forces and
 * vehicle results into the bodies, advances the world and copies poses back to the transforms.
 * Transform.Version stamps tie the two sides together: a version that differs from the stored
 * stamp means other code moved the object, so whatever writes a transform here must stamp it
 * afterwards.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TorqueTown.Engine;

/// <summary>
/// The physics of one host, on Jitter2, stepped single-threaded (deterministic) once per fixed step after the
/// components' FixedUpdate. Order inside a step: pending collider/body changes → teleports of moved transforms →
/// queued forces → wheel colliders (ray casts and vehicle sub-steps) → the rigid-body step → transforms follow the
/// bodies → trigger callbacks → contact callbacks. Reach it through <see cref="EngineHost.Physics"/> or the static
/// <see cref="Physics"/> class.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    internal readonly World world;
    private readonly EngineHost _host;
    /// <summary>
    /// Each body's listIndex is its slot here. Removal moves the last body into the gap, so the
    /// order is not the order of registration.
    /// </summary>
    private readonly List<Rigidbody> _bodies = new();
    /// <summary>
    /// Holds unowned colliders that have a static body, plus mesh colliders without parts yet,
    /// which SyncTransforms watches for a mesh change.
    /// </summary>
    private readonly List<Collider> _statics = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<VehicleSolver> _vehicles = new();
    /// <summary>
    /// A set, so several changes to one collider between flushes cost a single detach and attach.
    /// </summary>
    private readonly HashSet<Collider> _dirtyColliders = new();
    private readonly HashSet<Rigidbody> _dirtyBodies = new();
    /// <summary>
    /// Keyed by the id of the shape actually added to the body, which is the TransformedShape
    /// wrapper when Place had to make one.
    /// </summary>
    internal readonly Dictionary<ulong, Collider> shapeOwners = new();
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    /// <summary>
    /// Step length for which damping was last applied by Step; it starts at 0, so the first valid
    /// step applies it.
    /// </summary>
    private float _dampingDt;
    /// <summary>
    /// True while Flush runs, so that a nested call returns at once instead of rebuilding
    /// half-updated state.
    /// </summary>
    private bool _flushing;

    internal PhysicsWorld(EngineHost host)
    {
        _host = host;
        world = new World();
        world.Gravity = _gravity.ToJ();
        world.SubstepCount = 1;
        world.SolverIterations = (8, 4);
        _rayPre = RayPreFilter;
        _sweepPre = SweepPreFilter;
    }

    /// <summary>Runs after other systems' fixed step hooks of lower order.</summary>
    public int Order => 100;

    /// <summary>World gravity, m/s². Default (0, −9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            world.Gravity = value.ToJ();
            // A sleeping body would otherwise stay where it is and ignore the new gravity until
            // something else woke it.
            foreach (Rigidbody rb in _bodies) rb.body?.SetActivationState(true);
        }
    }

    /// <summary>Whether queries hit triggers when asked with <see cref="QueryTriggerInteraction.UseGlobal"/>. Default true.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Bodies currently simulated (for diagnostics and benchmarks).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Number of fixed steps simulated so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>
    /// Colliders that joined the world so far (created or enabled): lets a scan for new wheels or parts skip the scene
    /// while nothing joined.
    /// </summary>
    public long CollidersJoined { get; private set; }

    // ---- registration ----

    internal void Register(Collider c)
    {
        // Ignoring a repeated call keeps CollidersJoined at one count per join.
        if (c.registered) return;
        c.registered = true;
        CollidersJoined++;
        _dirtyColliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered) return;
        // Sent before Detach, while the collider still has its owner and shapes.
        SendExitsFor(c);
        c.registered = false;
        _dirtyColliders.Remove(c);
        Detach(c);
    }

    internal void MarkDirty(Collider c)
    {
        if (c.registered) _dirtyColliders.Add(c);
    }

    internal void MarkDirty(Rigidbody rb)
    {
        // A rigidbody without a Jitter body has nothing to rebuild; Register queues it itself once
        // the body exists.
        if (rb.body is not null) _dirtyBodies.Add(rb);
    }

    internal void TriggerFlagChanged(Collider c)
    {
        if (!c.registered) return;
        SendExitsFor(c);
        // Solid colliders have shapes and triggers do not, so a flag change needs a full detach
        // and attach, done at the next Flush.
        _dirtyColliders.Add(c);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.body is not null) return;
        RigidBody body = world.CreateRigidBody();
        // Here the tag is a Rigidbody, while bodies made in Attach carry their Collider: code
        // reading Tag must tell the two apart.
        body.Tag = rb;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.DeactivationThreshold = (0.1f, 0.1f);
        body.EnableGyroscopicForces = true;
        rb.body = body;
        rb.listIndex = _bodies.Count;
        _bodies.Add(rb);
        _dirtyBodies.Add(rb);
        ApplyDamping(rb);
        ApplyGravityFlag(rb);
        // Colliders below now belong to this body.
        foreach (Collider c in rb.GetComponentsInChildren<Collider>(true))
            if (c.registered) _dirtyColliders.Add(c);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.body is null) return;
        foreach (Collider c in rb.colliders.ToArray())
        {
            if (c is WheelCollider w) rb.vehicle?.Remove(w);
            ForgetShapes(c);
            c.owner = null;
            // By the time the queue is flushed rb.body is null, so FindOwner passes over this
            // rigidbody and the collider joins one further up or becomes static.
            if (c.registered) _dirtyColliders.Add(c);
            if (c.IsTrigger) RemoveFromList(_triggers, c);
        }
        rb.colliders.Clear();
        if (rb.vehicle is not null)
        {
            _vehicles.Remove(rb.vehicle);
            rb.vehicle = null;
        }
        world.Remove(rb.body);
        rb.body = null;
        _dirtyBodies.Remove(rb);
        int i = rb.listIndex;
        Rigidbody last = _bodies[^1];
        // Swap removal: the last body fills the freed slot, so [A, B, C] without A becomes [C, B]
        // and nothing else shifts.
        _bodies[i] = last;
        last.listIndex = i;
        _bodies.RemoveAt(_bodies.Count - 1);
        // Must follow the update of last.listIndex: when rb is itself the last body, both names
        // refer to one object and -1 has to win.
        rb.listIndex = -1;
        rb.syncedVersion = int.MinValue;
    }

    internal void ApplyDamping(Rigidbody rb)
    {
        if (rb.body is null) return;
        float dt = _host.Clock.FixedDeltaTime;
        // Dividing by 1 + Drag * dt keeps the factor below 1 for large drag: a drag of 100 at 0.02
        // s gives 2 / 3, where the plain product would give 2. A drag of 0.5 gives about 0.0099.
        float lin = Math.Clamp(rb.Drag * dt / (1f + rb.Drag * dt), 0f, 1f);
        float ang = Math.Clamp(rb.AngularDrag * dt / (1f + rb.AngularDrag * dt), 0f, 1f);
        rb.body.Damping = (lin, ang);
    }

    internal void ApplyGravityFlag(Rigidbody rb)
    {
        // Vehicles integrate gravity inside their wheel sub-steps.
        if (rb.body is not null) rb.body.AffectedByGravity = rb.UseGravity && rb.vehicle is null;
        rb.ApplyContinuousCollision();
    }

    // ---- structural updates ----

    /// <summary>Applies collider and body changes made since the last step. Called before every step and query.</summary>
    internal void Flush()
    {
        // Cheap when nothing changed, which matters because it is called ahead of queries as well
        // as steps.
        if (_flushing || (_dirtyColliders.Count == 0 && _dirtyBodies.Count == 0)) return;
        _flushing = true;
        try
        {
            // Loops because handling one batch may queue further colliders. The set is copied and
            // cleared first, as it cannot be changed while it is being enumerated.
            while (_dirtyColliders.Count > 0)
            {
                Collider[] batch = _dirtyColliders.ToArray();
                _dirtyColliders.Clear();
                foreach (Collider c in batch)
                {
                    // Detaching first makes a re-attach start from nothing; for a collider that
                    // was never attached it finds nothing to undo.
                    Detach(c);
                    if (c.registered && !c.IsDestroyed) Attach(c);
                }
            }
            // Comes after the colliders, so a body that gained five of them is rebuilt once. A
            // body queued during this pass waits for the next Flush.
            if (_dirtyBodies.Count > 0)
            {
                Rigidbody[] bodies = _dirtyBodies.ToArray();
                _dirtyBodies.Clear();
                foreach (Rigidbody rb in bodies)
                    if (rb.body is not null) Rebuild(rb);
            }
        }
        finally
        {
            // Reset even when a rebuild throws, otherwise later flushes would return at once and
            // changes would pile up unseen.
            _flushing = false;
        }
    }

    /// <summary>
    /// Climbs from the collider's own object towards the root and returns the nearest live
    /// rigidbody that has a Jitter body, or null when there is none.
    /// </summary>
    private static Rigidbody? FindOwner(Collider c)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            foreach (Component comp in t.GameObject.components)
                if (comp is Rigidbody rb && rb.body is not null && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    private void Attach(Collider c)
    {
        Rigidbody? owner = c.JoinsBody ? FindOwner(c) : null;
        c.owner = owner;
        c.GetWorldPose(out Vector3 pos, out Quaternion rot, out Vector3 scale);
        c.RebuildParts(scale);
        // Stamps the pose just read, so SyncTransforms does not take it for a later move.
        c.syncedVersion = c.Transform.Version;

        if (c is WheelCollider wheel)
        {
            // The wheel stays registered but idle; Register(Rigidbody) queues it again when a body
            // appears on its object or above it.
            if (owner is null) return; // a wheel needs a body to act on
            owner.colliders.Add(c);
            if (owner.vehicle is null)
            {
                owner.vehicle = new VehicleSolver(owner);
                _vehicles.Add(owner.vehicle);
                // Must run after owner.vehicle is set: the flag switches Jitter's own gravity off
                // for bodies with a vehicle, which would otherwise be pulled down twice.
                ApplyGravityFlag(owner);
            }
            owner.vehicle.Add(wheel);
            return;
        }

        // A trigger gets no Jitter shape, so the solver never pushes against it; it is only listed
        // here and, if owned, with its body.
        if (c.IsTrigger)
        {
            owner?.colliders.Add(c);
            AddToList(_triggers, c);
            return;
        }

        if (owner is not null)
        {
            owner.colliders.Add(c);
            // Shapes of an owned collider are not placed here, because their offsets depend on the
            // centre of mass, which Rebuild works out from the whole set.
            _dirtyBodies.Add(owner);
            return;
        }

        if (c.parts.Count == 0)
        {
            if (c is MeshCollider) AddToList(_statics, c); // watched until its mesh gets triangles
            return;
        }
        RigidBody body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Tag = c;
        foreach (ShapePart p in c.parts)
        {
            RigidBodyShape shape = Place(p.Shape, p.Offset, p.Rotation);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.shapes.Add(shape);
            shapeOwners[shape.ShapeId] = c;
        }
        body.Position = pos.ToJ();
        body.Orientation = rot.ToJ();
        ApplyMaterial(body, c.Material);
        c.staticBody = body;
        AddToList(_statics, c);
    }

    /// <summary>
    /// Undoes whichever form of Attach the collider went through: static body, trigger, wheel or
    /// part of a rigidbody.
    /// </summary>
    private void Detach(Collider c)
    {
        if (c.staticBody is not null)
        {
            ForgetShapes(c);
            world.Remove(c.staticBody);
            c.staticBody = null;
        }
        // Both calls are made without checking which list holds the collider; RemoveFromList does
        // nothing for the wrong one.
        RemoveFromList(_statics, c);
        RemoveFromList(_triggers, c);
        if (c.owner is { } owner)
        {
            owner.colliders.Remove(c);
            if (c is WheelCollider w && owner.vehicle is not null)
            {
                owner.vehicle.Remove(w);
                // With its last wheel gone the body stops being a vehicle, and ApplyGravityFlag
                // hands gravity back to Jitter.
                if (owner.vehicle.WheelCount == 0)
                {
                    _vehicles.Remove(owner.vehicle);
                    owner.vehicle = null;
                    ApplyGravityFlag(owner);
                }
            }
            else if (c.shapes.Count > 0)
            {
                // Only the lookup entries go now. The shapes stay on the Jitter body until the
                // queued rebuild clears them, so a Flush has to follow before the next step or
                // query.
                ForgetShapes(c);
                MarkDirty(owner);
            }
            c.owner = null;
        }
        c.shapes.Clear();
    }

    private void ForgetShapes(Collider c)
    {
        foreach (RigidBodyShape s in c.shapes) shapeOwners.Remove(s.ShapeId);
        c.shapes.Clear();
    }

    private static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        bool moved = offset.LengthSquared() > 1e-12f;
        // The absolute value is used because q and -q are the same rotation. The limit leaves out
        // turns below about 0.16 degrees, and the offset test leaves out shifts below a
        // micrometre; such shapes are used without a wrapper.
        bool turned = MathF.Abs(rotation.W) < 0.999999f;
        if (!moved && !turned) return shape;
        return new TransformedShape(shape, offset.ToJ(), rotation.ToJMatrix());
    }

    private static void ApplyMaterial(RigidBody body, PhysicMaterial? m)
    {
        // Jitter takes one friction value per body, so the larger of the two coefficients is used,
        // never below 0; without a material it is 0.6.
        body.Friction = m is null ? 0.6f : MathF.Max(0f, MathF.Max(m.DynamicFriction, m.StaticFriction));
        body.Restitution = m is null ? 0f : Math.Clamp(m.Bounciness, 0f, 1f);
    }

    private static void AddToList(List<Collider> list, Collider c)
    {
        // One listIndex serves both _statics and _triggers, so a collider can be in only one of
        // them and must leave it before joining the other.
        if (c.listIndex >= 0) return;
        c.listIndex = list.Count;
        list.Add(c);
    }

    private static void RemoveFromList(List<Collider> list, Collider c)
    {
        int i = c.listIndex;
        // The identity check matters: an index from the other list may be in range here and point
        // at a different collider.
        if (i < 0 || i >= list.Count || !ReferenceEquals(list[i], c)) return;
        Collider last = list[^1];
        list[i] = last;
        last.listIndex = i;
        list.RemoveAt(list.Count - 1);
        c.listIndex = -1;
    }

    /// <summary>Rebuilds a body's compound shape, centre of mass and inertia from its solid colliders.</summary>
    private void Rebuild(Rigidbody rb)
    {
        RigidBody body = rb.body!;
        foreach (Collider c in rb.colliders)
            if (c.shapes.Count > 0) ForgetShapes(c);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);

        Transform t = rb.Transform;
        // Shapes are placed relative to the body's pose: a broken one would break them for good.
        if (!t.Position.IsFinite() || !IsFinite(t.Rotation)) Recover(rb, "was given a non-finite pose");
        // Read after the possible Recover, which rewrites the transform, so the shapes are placed
        // from the repaired pose.
        Vector3 origin = t.Position;
        Quaternion rot = t.Rotation;
        Quaternion inv = Quaternion.Inverse(rot);
        // SyncTransforms compares this with the current scale to tell a rescale, which needs a
        // rebuild, from a plain move.
        rb.builtScale = t.LossyScale;

        // Two passes are needed: shapes are placed relative to the centre of mass, which is known
        // only after all of them have been weighed.
        var placed = new List<(Collider c, RigidBodyShape shape, Vector3 off, Quaternion q)>();
        float totalMass = 0f;
        Vector3 massMoment = Vector3.Zero;
        foreach (Collider c in rb.colliders)
        {
            if (c.IsTrigger || !c.HasShapes) continue;
            c.GetWorldPose(out Vector3 cp, out Quaternion cr, out Vector3 cs);
            // SyncTransforms sets builtScale to NaN to force this branch, as NaN differs from
            // every scale.
            if (c.builtScale != cs || c.parts.Count == 0) c.RebuildParts(cs);
            Quaternion relRot = Quaternion.Normalize(inv * cr);
            Vector3 relPos = Vector3.Transform(cp - origin, inv);
            foreach (ShapePart p in c.parts)
            {
                Vector3 off = relPos + Vector3.Transform(p.Offset, relRot);
                Quaternion q = Quaternion.Normalize(relRot * p.Rotation);
                placed.Add((c, p.Shape, off, q));
                p.Shape.CalculateMassInertia(out _, out JVector com, out float m);
                totalMass += m;
                // Sums mass times position in the body frame. A part of mass 1 at x = 0 and one of
                // mass 3 at x = 2 give 6 / 4, a centre at x = 1.5.
                massMoment += m * (off + Vector3.Transform(com.ToV(), q));
            }
        }

        // A custom centre wins over the computed one; with no solid mass the centre falls back to
        // the body's origin.
        Vector3 centre = rb.CustomCenterOfMass ? rb.CenterOfMassRaw : totalMass > 0f ? massMoment / totalMass : Vector3.Zero;
        if (!rb.CustomCenterOfMass) rb.SetComputedCenterOfMass(centre);

        Matrix4x4 inertia = default;
        foreach ((Collider c, RigidBodyShape shape, Vector3 off, Quaternion q) in placed)
        {
            shape.CalculateMassInertia(out JSymmetricMatrix io, out JVector jc, out float m);
            Vector3 com = jc.ToV();
            // Inertia about the shape's own centre, turned into the body frame, then moved to the body's centre of mass.
            Matrix4x4 own = Sub(ToMatrix(io), Scale(ParallelAxis(com), m));
            Matrix4x4 turned = JitterMath.Rotate3(own, q);
            Vector3 d = off + Vector3.Transform(com, q) - centre;
            inertia = Add(inertia, Add(turned, Scale(ParallelAxis(d), m)));

            // A Jitter body's position is its centre of mass, so offsets from the transform's
            // origin must be shifted by the centre.
            RigidBodyShape final = Place(shape, off - centre, q);
            body.AddShape(final, MassInertiaUpdateMode.Preserve);
            c.shapes.Add(final);
            shapeOwners[final.ShapeId] = c;
        }

        float mass = rb.Mass;
        // Shape masses only set the proportions; the result is scaled to the rigidbody's own mass.
        // Shapes totalling 8 on a body of 1200 have their inertia multiplied by 150.
        if (totalMass > 0f) inertia = Scale(inertia, mass / totalMass);
        else inertia = Scale(Identity3(), mass * 0.4f);
        // The 3x3 helpers leave M44 at 0, which would make the 4x4 matrix singular and the
        // inversion below fail.
        inertia.M44 = 1f;
        // Degenerate shapes can give an inertia with no usable inverse; the body then gets a plain
        // diagonal one, which can be inverted for a positive mass.
        if (!Matrix4x4.Invert(inertia, out Matrix4x4 invInertia) || !float.IsFinite(invInertia.M11))
        {
            inertia = Scale(Identity3(), mass * 0.4f);
            inertia.M44 = 1f;
            Matrix4x4.Invert(inertia, out invInertia);
        }
        rb.localInertia = inertia;
        rb.localInverseInertia = invInertia;
        var js = new JSymmetricMatrix(inertia.M11, inertia.M12, inertia.M13, inertia.M22, inertia.M23, inertia.M33);
        body.SetMassInertia(js, mass, false);

        PhysicMaterial? material = null;
        // Material is per body, not per shape: the first solid collider in the list that has one
        // decides for the whole compound.
        foreach (Collider c in rb.colliders)
            if (!c.IsTrigger && c.HasShapes && c.Material is not null) { material = c.Material; break; }
        ApplyMaterial(body, material);

        // Turns the transform's origin into the centre of mass that Jitter expects; WriteBack and
        // RecordPose do the reverse.
        body.Position = (origin + Vector3.Transform(centre, rot)).ToJ();
        body.Orientation = rot.ToJ();
        // This pose is already on the body, so the stamp saves a needless teleport.
        rb.syncedVersion = t.Version;
        rb.vehicle?.MarkDirty();
    }

    private static Matrix4x4 ToMatrix(in JSymmetricMatrix m) => new(
        m.M11, m.M12, m.M13, 0,
        m.M12, m.M22, m.M23, 0,
        m.M13, m.M23, m.M33, 0,
        0, 0, 0, 0);

    /// <summary>
    /// Gives the inertia of a unit point mass at offset d. For d = (0, 0, 2) the diagonal is (4, 4,
    /// 0): turning about Z costs nothing for a point on that axis.
    /// </summary>
    private static Matrix4x4 ParallelAxis(Vector3 d)
    {
        float dd = d.LengthSquared();
        return new Matrix4x4(
            dd - d.X * d.X, -d.X * d.Y, -d.X * d.Z, 0,
            -d.Y * d.X, dd - d.Y * d.Y, -d.Y * d.Z, 0,
            -d.Z * d.X, -d.Z * d.Y, dd - d.Z * d.Z, 0,
            0, 0, 0, 0);
    }

    private static Matrix4x4 Identity3() => new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0);
    private static Matrix4x4 Add(in Matrix4x4 a, in Matrix4x4 b) => a + b;
    private static Matrix4x4 Sub(in Matrix4x4 a, in Matrix4x4 b) => a - b;
    private static Matrix4x4 Scale(in Matrix4x4 a, float s) => a * s;

    // ---- pose sync ----

    /// <summary>Teleports the body to its transform now (used by the Position/Rotation setters).</summary>
    internal void SyncBodyFromTransform(Rigidbody rb)
    {
        // Applies queued changes first, so that the centre of mass used by Teleport is the current
        // one.
        Flush();
        if (rb.body is null) return;
        Teleport(rb);
    }

    /// <summary>
    /// Sets the pose only; linear and angular velocity are left as they were.
    /// </summary>
    private void Teleport(Rigidbody rb)
    {
        Transform t = rb.Transform;
        Quaternion r = t.Rotation;
        Vector3 p = t.Position;
        if (!p.IsFinite() || !IsFinite(r))
        {
            Recover(rb, "was given a non-finite pose");
            return;
        }
        rb.body!.Position = (p + Vector3.Transform(rb.CenterOfMassRaw, r)).ToJ();
        rb.body.Orientation = r.ToJ();
        rb.syncedVersion = t.Version;
        rb.hasPoses = false; // a teleport is not blended over
    }

    /// <summary>Times a body went non-finite (or was handed a non-finite pose) and was put back; see <see cref="Rigidbody.NonFiniteCount"/>.</summary>
    public long NonFiniteRecoveries { get; private set; }

    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>
    /// Puts a body that went non-finite back at its last finite pose, at rest and asleep, so that a cause that is still
    /// there (a pose some code keeps writing, a body stuck in another) cannot fail it again on every step, and a
    /// broken pose never reaches the scene or the other bodies. Only the body's first failure is logged.
    /// </summary>
    private void Recover(Rigidbody rb, string cause)
    {
        RigidBody body = rb.body!;
        Transform t = rb.Transform;
        Vector3 p;
        Quaternion r;
        // The safe pose is the last one WriteBack accepted, so a body that has never been written
        // back takes the other branch.
        if (rb.hasSafePose)
        {
            p = rb.safePosition;
            r = rb.safeRotation;
        }
        else
        {
            // Never had a finite pose: keep what is finite of the transform (a broken rotation spoils the world
            // position, not the local one), else its parent's place.
            Transform? parent = t.Parent;
            p = parent is null ? t.LocalPosition : parent.TransformPoint(t.LocalPosition);
            if (!p.IsFinite()) p = parent?.Position is { } up && up.IsFinite() ? up : Vector3.Zero;
            r = IsFinite(t.Rotation) ? t.Rotation : Quaternion.Identity;
        }
        rb.NonFiniteCount++;
        NonFiniteRecoveries++;
        if (rb.NonFiniteCount == 1)
            Log.Warning($"Physics body '{rb.Name}' {cause}; it was put to sleep at rest at {p}. Later failures of this body are counted (Rigidbody.NonFiniteCount), not logged.");
        // The transform and the body get the same pose, and syncedVersion is stamped further down,
        // after this write. Stamping earlier would make the next SyncTransforms see a move and
        // teleport the body again.
        t.SetPositionAndRotation(p, r);
        body.Position = (p + Vector3.Transform(rb.CenterOfMassRaw, r)).ToJ();
        body.Orientation = r.ToJ();
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.SetActivationState(false);
        // Forces still queued would wake the body in the next step, or make it non-finite again if
        // they caused the failure.
        rb.ClearPending();
        rb.syncedVersion = t.Version;
        rb.hasPoses = false;
    }

    /// <summary>Moves bodies whose transforms were moved by code since the last step.</summary>
    public void SyncTransforms()
    {
        Flush();
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            Transform t = rb.Transform;
            if (t.Version == rb.syncedVersion) continue;
            if (t.LossyScale != rb.builtScale)
            {
                _dirtyBodies.Add(rb);
                // The parts were built for the old scale, so their stored scale is spoiled to make
                // Rebuild remake them.
                foreach (Collider c in rb.colliders) c.builtScale = new Vector3(float.NaN);
                // No teleport is needed, as the rebuild in the closing Flush sets the body's pose
                // too.
                continue;
            }
            Teleport(rb);
        }
        for (int i = 0; i < _statics.Count; i++)
        {
            Collider c = _statics[i];
            Transform t = c.Transform;
            // Tested before the static body check below, because a mesh collider that had no
            // triangles has no body yet and would be skipped there.
            if (c is MeshCollider { MeshChanged: true })
            {
                _dirtyColliders.Add(c);
                continue;
            }
            if (t.Version == c.syncedVersion || c.staticBody is null) continue;
            c.GetWorldPose(out Vector3 pos, out Quaternion rot, out Vector3 scale);
            if (scale != c.builtScale)
            {
                _dirtyColliders.Add(c);
                continue;
            }
            // With an unchanged scale the shapes still fit, so moving the existing body is enough
            // and avoids a detach and attach.
            c.staticBody!.Position = pos.ToJ();
            c.staticBody.Orientation = rot.ToJ();
            c.syncedVersion = t.Version;
        }
        Flush();
    }

    // ---- the step ----

    void IEngineSystem.FixedStep(float dt) => Step(dt);

    void IEngineSystem.FrameStart()
    {
        // A frame that runs no fixed step still moves interpolated bodies on by its share of a step.
        EngineClock c = _host.Clock;
        // Less than a whole step in the accumulator means that no step is due this frame. With
        // 0.005 s of a 0.02 s step gathered, bodies are drawn a quarter of the way between their
        // last two poses; the small tolerance absorbs rounding.
        if (_interpolating > 0 && c.accumulator < c.FixedDeltaTime - 1e-7) Interpolate((float)(c.accumulator / c.FixedDeltaTime));
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds (normally called by the host each fixed step).</summary>
    public void Step(float dt)
    {
        // NaN passes the first comparison, so the finite check is what stops it.
        if (dt <= 0f || !float.IsFinite(dt)) return;
        // Has to come before SyncTransforms: a blended pose left in the transform would look like
        // a move by code, and the body would be teleported back to it.
        if (_interpolating > 0) RestorePhysicsPoses();
        SyncTransforms();
        if (dt != _dampingDt)
        {
            _dampingDt = dt;
            foreach (Rigidbody rb in _bodies) ApplyDamping(rb);
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            ApplyPending(rb, dt);
            // Taken after queued forces but before the vehicles and the solver change the
            // velocity.
            rb.preStepVelocity = rb.body!.Velocity.ToV(); // for the impact speed of contacts this step
        }
        StepVehicles(dt);
        // Placed last before the world step, so the choice rests on velocities that already
        // include queued forces and vehicle results.
        SweepFastBodies(dt);

        world.Step(dt, false);
        StepCount++;

        // Counted afresh each step, so a body that stops interpolating or is removed drops out.
        _interpolating = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            WriteBack(rb);
            if (rb.Interpolation == RigidbodyInterpolation.Interpolate) { RecordPose(rb); _interpolating++; }
        }
        // The last step of a frame leaves interpolated bodies between their last two poses for the frame's callbacks and drawing.
        EngineClock clock = _host.Clock;
        // Skipped while another whole step is still due, since that step would only have to
        // restore the poses, and when Step is called outside the host's fixed step.
        if (_interpolating > 0 && clock.InFixedStep && clock.accumulator < clock.FixedDeltaTime - 1e-7)
            Interpolate((float)(clock.accumulator / clock.FixedDeltaTime));

        DetectTriggers();
        DetectContacts();
        DispatchEvents();

    }

    private readonly VehicleLanes _lanes = new();
    private readonly VehicleSolver[] _batch = new VehicleSolver[VehicleLanes.Width];

    /// <summary>Wheel colliders: each car casts its rays, then cars with the same number of wheels are sub-stepped a batch (VehicleLanes.Width) at a time.</summary>
    private void StepVehicles(float dt)
    {
        int pending = 0;
        for (int i = 0; i < _vehicles.Count; i++)
        {
            VehicleSolver car = _vehicles[i];
            if (!car.Begin(this, dt)) continue;
            // Cars in a batch must have the same wheel count, so a different one closes the batch
            // early. Counts of 4, 4, 6, 4 run as three batches at best, because cars are taken in
            // list order and not sorted.
            if (pending > 0 && _batch[0].WheelCount != car.WheelCount) pending = RunBatch(pending, dt);
            _batch[pending++] = car;
            if (pending == VehicleLanes.Width) pending = RunBatch(pending, dt);
        }
        if (pending > 0) RunBatch(pending, dt);
    }

    private int RunBatch(int count, float dt)
    {
        _lanes.Run(_batch, count);
        for (int i = 0; i < count; i++) _batch[i].End(dt);
        // Drops the references, so the reused array does not keep removed vehicles alive. The
        // returned 0 is the caller's new pending count.
        Array.Clear(_batch);
        return 0;
    }

    private static void ApplyPending(Rigidbody rb, float dt)
    {
        RigidBody body = rb.body!;
        if (rb.IsKinematic)
        {
            // Forces do not act on kinematic bodies; they are thrown away here rather than saved
            // up for when the body turns dynamic.
            rb.ClearPending();
            ApplyKinematicMove(rb, body, dt);
            return;
        }
        if (!rb.hasPending) return;
        // Forces and accelerations act over the step, while velocity changes count in full. 1200 N
        // on 600 kg for 0.02 s adds 0.04 m/s.
        Vector3 dv = (rb.pendingForce / rb.Mass + rb.pendingAccel) * dt + rb.pendingDeltaV;
        Vector3 angularImpulse = rb.pendingTorque * dt + rb.pendingAngularImpulse;
        Vector3 dw = rb.pendingDeltaW;
        if (angularImpulse != Vector3.Zero)
        {
            // The inverse inertia is stored in the body frame, whereas torques and angular
            // velocity are in world axes.
            Matrix4x4 invI = JitterMath.Rotate3(rb.localInverseInertia, body.Orientation.ToQ());
            dw += JitterMath.Mul3(invI, angularImpulse);
        }
        rb.ClearPending();
        // Forces that cancel out are used up without waking a sleeping body.
        if (dv == Vector3.Zero && dw == Vector3.Zero) return;
        body.Velocity = (body.Velocity.ToV() + dv).ToJ();
        body.AngularVelocity = (body.AngularVelocity.ToV() + dw).ToJ();
        body.SetActivationState(true);
    }

    /// <summary>
    /// Turns move targets into the velocities that reach them in one step, so the solver sees a
    /// moving body and not a jump: 0.1 m in 0.02 s becomes 5 m/s. Targets last for one step;
    /// without a new one the velocity is set back to zero.
    /// </summary>
    private static void ApplyKinematicMove(Rigidbody rb, RigidBody body, float dt)
    {
        bool moving = false;
        if (rb.moveTarget is { } target)
        {
            Quaternion r = body.Orientation.ToQ();
            Vector3 current = body.Position.ToV() - Vector3.Transform(rb.CenterOfMassRaw, r);
            body.Velocity = ((target - current) / dt).ToJ();
            rb.moveTarget = null;
            moving = true;
        }
        else if (body.Velocity.ToV() != Vector3.Zero) body.Velocity = JVector.Zero;

        if (rb.rotateTarget is { } targetRot)
        {
            Quaternion delta = Quaternion.Normalize(targetRot * Quaternion.Inverse(body.Orientation.ToQ()));
            // Takes the short way round. W = -0.5 stands for 240 degrees; negated, it is 120
            // degrees about the opposite axis.
            if (delta.W < 0) delta = -delta;
            float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            float s = MathF.Sqrt(MathF.Max(1f - delta.W * delta.W, 0f));
            // The sine of the half angle is close to zero for tiny turns, where the axis is
            // undefined; an arbitrary one will do, as the angle is about zero as well.
            Vector3 axis = s > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / s : Vector3.UnitY;
            body.AngularVelocity = (axis * (angle / dt)).ToJ();
            rb.rotateTarget = null;
            moving = true;
        }
        else if (body.AngularVelocity.ToV() != Vector3.Zero) body.AngularVelocity = JVector.Zero;
        if (moving) body.SetActivationState(true);
    }

    /// <summary>
    /// Number of bodies that recorded a pose in the last step. At zero, the interpolation and
    /// restore passes are skipped.
    /// </summary>
    private int _interpolating;

    private static void RecordPose(Rigidbody rb)
    {
        RigidBody body = rb.body!;
        Quaternion r = body.Orientation.ToQ();
        Vector3 p = body.Position.ToV() - Vector3.Transform(rb.CenterOfMassRaw, r);
        // With no earlier pose, or after a move by code, both ends are set to the new pose, so
        // nothing is blended from a stale place.
        if (!rb.hasPoses || rb.syncedVersion != rb.Transform.Version)
        {
            rb.previousPosition = p;
            rb.previousRotation = r;
        }
        else
        {
            rb.previousPosition = rb.currentPosition;
            rb.previousRotation = rb.currentRotation;
        }
        rb.currentPosition = p;
        rb.currentRotation = r;
        rb.hasPoses = true;
    }

    private void Interpolate(float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            if (rb.Interpolation != RigidbodyInterpolation.Interpolate || !rb.hasPoses) continue;
            Transform t = rb.Transform;
            // Moved by code since the step: that is a teleport, not something to blend over.
            if (t.Version != rb.syncedVersion && t.Version != rb.interpolatedVersion) continue;
            // Changes the transform only; the Jitter body keeps its true pose, from which
            // RestorePhysicsPoses later puts the transform back.
            t.SetPositionAndRotation(Vector3.Lerp(rb.previousPosition, rb.currentPosition, alpha),
                Quaternion.Slerp(rb.previousRotation, rb.currentRotation, alpha));
            rb.interpolatedVersion = t.Version;
        }
    }

    /// <summary>Puts interpolated transforms back on their physics poses before a step, unless code moved them.</summary>
    private void RestorePhysicsPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            if (rb.body is null || !rb.hasPoses) continue;
            Transform t = rb.Transform;
            // Another version means code moved the object after blending; its pose is kept, and
            // SyncTransforms then teleports the body to it.
            if (t.Version != rb.interpolatedVersion) continue;
            Quaternion r = rb.body.Orientation.ToQ();
            t.SetPositionAndRotation(rb.body.Position.ToV() - Vector3.Transform(rb.CenterOfMassRaw, r), r);
            rb.syncedVersion = t.Version;
        }
    }

    private void WriteBack(Rigidbody rb)
    {
        RigidBody body = rb.body!;
        // A sleeping body has not moved, so its transform is left alone and its version does not
        // change.
        if (!body.IsActive) return;
        // Checked before anything is copied, so a broken pose reaches neither the transform nor
        // the stored safe pose.
        bool position = body.Position.ToV().IsFinite() && IsFinite(body.Orientation.ToQ());
        bool velocity = body.Velocity.ToV().IsFinite(), spin = body.AngularVelocity.ToV().IsFinite();
        if (!position || !velocity || !spin)
        {
            Recover(rb, "became non-finite in step " + StepCount + " (" + (!velocity ? "velocity" : !spin ? "angular velocity" : "position") + " first)");
            return;
        }
        if (!rb.IsKinematic)
        {
            Vector3 w = body.AngularVelocity.ToV();
            float max = rb.MaxAngularVelocity;
            float len2 = w.LengthSquared();
            // Scales the spin down to the limit and keeps its axis: 14 rad/s with a limit of 7 is
            // halved.
            if (len2 > max * max) body.AngularVelocity = (w * (max / MathF.Sqrt(len2))).ToJ();
        }
        Quaternion r = body.Orientation.ToQ();
        Vector3 p = body.Position.ToV() - Vector3.Transform(rb.CenterOfMassRaw, r);
        Transform t = rb.Transform;
        t.SetPositionAndRotation(p, r);
        rb.syncedVersion = t.Version;
        rb.safePosition = p;
        rb.safeRotation = r;
        rb.hasSafePose = true;
    }

    public void Dispose() => world.Dispose();
}
