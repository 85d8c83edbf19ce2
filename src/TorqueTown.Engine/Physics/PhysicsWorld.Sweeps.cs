using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TorqueTown.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Travel in one step, metres, from which a body's motion is swept when a static or kinematic shape lies in its path
    /// (12.5 m/s at 50 Hz). Stepped in jumps of that size, a car at road speed lands inside a thin wall and can be
    /// pushed out of its far side, or deep enough into a building to pass it.
    /// </summary>
    public const float SweepTravel = 0.25f;

    /// <summary>Bodies whose motion was swept in the last step (diagnostics and benchmarks).</summary>
    public int SweptBodies { get; private set; }

    /// <summary>
    /// Turns continuous collision on for this step for every fast body with fixed geometry within reach of its motion,
    /// and for those that ask for it always (<see cref="Rigidbody.ContinuousCollision"/>). Sweeping costs about as much
    /// as the rest of a car's step, so a car on open road, whose box meets nothing ahead, is not swept.
    /// </summary>
    private void SweepFastBodies(float dt)
    {
        float limit = SweepTravel / dt;
        int swept = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            RigidBody body = rb.body!;
            bool sweep = rb.ContinuousCollision;
            if (!sweep && !rb.IsKinematic && body.IsActive)
            {
                Vector3 v = body.Velocity.ToV();
                if (v.LengthSquared() > limit * limit) sweep = FixedShapeAhead(body, v * dt);
            }
            if (body.EnableCcd != sweep) body.EnableCcd = sweep;
            if (sweep) swept++;
        }
        SweptBodies = swept;
    }

    /// <summary>Whether a static or kinematic shape overlaps the body's box stretched along this step's travel (and a half more).</summary>
    private bool FixedShapeAhead(RigidBody body, Vector3 travel)
    {
        bool any = false;
        JBoundingBox box = default;
        foreach (RigidBodyShape s in body.Shapes)
        {
            JBoundingBox b = s.WorldBoundingBox;
            if (any) JBoundingBox.CreateMerged(box, b, out box);
            else box = b;
            any = true;
        }
        if (!any) return false;
        Vector3 ahead = travel * 1.5f;
        Vector3 min = box.Min.ToV(), max = box.Max.ToV();
        var swept = new JBoundingBox(Vector3.Min(min, min + ahead).ToJ(), Vector3.Max(max, max + ahead).ToJ());
        var sink = new FixedShapeSink(body);
        world.DynamicTree.Query(ref sink, swept);
        return sink.Found;
    }

    private struct FixedShapeSink(RigidBody own) : ISink<IDynamicTreeProxy>
    {
        public bool Found;

        public void Add(in IDynamicTreeProxy proxy)
        {
            if (proxy is RigidBodyShape s && !ReferenceEquals(s.RigidBody, own) && s.RigidBody.MotionType != MotionType.Dynamic) Found = true;
        }
    }
}
