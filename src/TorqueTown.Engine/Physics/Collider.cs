using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TorqueTown.Engine;

/// <summary>
/// Base of every collision shape. A collider belongs to the nearest <see cref="Rigidbody"/> on its object or a parent
/// (several colliders, children included, make one compound body); without one it is static. A trigger collider
/// reports overlaps (OnTriggerEnter/Stay/Exit on both sides) and has no collision response. Dimensions are in the
/// object's local units and follow its scale. Changes take effect at the next physics step or query.
/// </summary>
public abstract class Collider : Component
{
    [SerializeField] private bool _isTrigger;
    [SerializeField] private PhysicMaterial? _material;

    internal readonly List<ShapePart> parts = new(1);
    /// <summary>Jitter shapes currently in the world for this collider (solid colliders only).</summary>
    internal readonly List<RigidBodyShape> shapes = new(1);
    internal Jitter2.Dynamics.RigidBody? staticBody;
    internal Rigidbody? owner;
    internal bool registered;
    internal int syncedVersion = int.MinValue;
    internal Vector3 builtScale;
    internal int listIndex = -1;
    /// <summary>A trigger's pose and box as of its last step, and its offset from the body it moves with.</summary>
    internal TriggerPose pose;

    /// <summary>Trigger volumes report enter/stay/exit and have no collision response. Switchable at run time (exit is sent for current overlaps).</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.TriggerFlagChanged(this);
        }
    }

    /// <summary>The body this collider is part of, or null when static. Resolved when the collider or a body is enabled.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            World?.Flush();
            return owner;
        }
    }

    /// <summary>Surface material; null means the default (friction 0.6, no bounce). Shared, not copied.</summary>
    public PhysicMaterial? Material
    {
        get => _material;
        set
        {
            _material = value;
            MarkDirty();
        }
    }

    /// <summary>Same as <see cref="Material"/> (materials are always shared).</summary>
    public PhysicMaterial? SharedMaterial
    {
        get => Material;
        set => Material = value;
    }

    /// <summary>World-space axis-aligned box around the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            GetWorldPose(out Vector3 pos, out Quaternion rot, out Vector3 scale);
            if (parts.Count == 0 || builtScale != scale) RebuildParts(scale);
            if (parts.Count == 0) return new Bounds(pos, Vector3.Zero);
            var b = new Bounds();
            bool first = true;
            foreach (ShapePart p in parts)
            {
                JQuaternion q = (rot * p.Rotation).ToJ();
                JVector at = (pos + Vector3.Transform(p.Offset, rot)).ToJ();
                p.Shape.CalculateBoundingBox(q, at, out JBoundingBox box);
                if (first)
                {
                    b.SetMinMax(box.Min.ToV(), box.Max.ToV());
                    first = false;
                }
                else
                {
                    b.Encapsulate(box.Min.ToV());
                    b.Encapsulate(box.Max.ToV());
                }
            }
            return b;
        }
    }

    /// <summary>The point on (or in) this collider nearest to a world point; the point itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        GetWorldPose(out Vector3 pos, out Quaternion rot, out Vector3 scale);
        Quaternion inv = Quaternion.Inverse(rot);
        Vector3 local = Vector3.Transform(position - pos, inv);
        Vector3 c = ClosestPointLocal(local, scale);
        return pos + Vector3.Transform(c, rot);
    }

    /// <summary>Nearest point in the collider's unscaled frame (position and rotation of its transform).</summary>
    private protected abstract Vector3 ClosestPointLocal(Vector3 point, Vector3 scale);

    /// <summary>Builds the primitive shapes for the given lossy scale, posed in the collider's unscaled frame.</summary>
    private protected abstract void BuildParts(List<ShapePart> output, Vector3 scale);

    /// <summary>False for colliders that never join a rigid body's shapes (wheels, static meshes).</summary>
    internal virtual bool JoinsBody => true;

    /// <summary>Whether this collider contributes Jitter shapes (wheels only cast rays).</summary>
    internal virtual bool HasShapes => true;

    internal PhysicsWorld? World => EngineHost.Current?.PhysicsIfCreated;

    internal void RebuildParts(Vector3 scale)
    {
        parts.Clear();
        builtScale = scale;
        pose.Anchor = null;
        try
        {
            BuildParts(parts, scale);
        }
        catch (ArgumentException ex)
        {
            // Degenerate sizes (zero radius, flat box): the collider simply has no shape until fixed.
            Log.Warning($"Collider on '{Name}' has no valid shape: {ex.Message}");
            parts.Clear();
        }
    }

    internal void GetWorldPose(out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        Transform t = Transform;
        position = t.Position;
        rotation = t.Rotation;
        scale = t.LossyScale;
    }

    /// <summary>Geometry changed: rebuild at the next step or query.</summary>
    private protected void MarkDirty()
    {
        if (registered) World?.MarkDirty(this);
    }

    protected internal override void OnEnable() => EngineHost.Require().Physics.Register(this);

    protected internal override void OnDisable() => EngineHost.Current?.PhysicsIfCreated?.Unregister(this);

    internal static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}
