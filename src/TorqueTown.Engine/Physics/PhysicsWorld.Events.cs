using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TorqueTown.Engine;

// Trigger overlaps and contact callbacks.
public sealed partial class PhysicsWorld
{
    private enum EventKind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

    private sealed class Pair
    {
        public Collider A = null!, B = null!;
        public long Stamp;
    }

    private readonly struct PendingEvent(EventKind kind, Collider a, Collider b, Collision? forA, Collision? forB)
    {
        public readonly EventKind Kind = kind;
        public readonly Collider A = a, B = b;
        public readonly Collision? ForA = forA, ForB = forB;
    }

    private readonly Dictionary<long, Pair> _triggerPairs = new();
    private readonly Dictionary<long, Pair> _contactPairs = new();
    private List<PendingEvent> _events = new();
    private List<PendingEvent>? _spareEvents = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<JBoundingBox> _triggerBoxes = new();
    private readonly List<long> _gone = new();
    private static readonly ConcurrentDictionary<Type, bool> s_wantsCollision = new();

    private static long PairKey(Collider a, Collider b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    /// <summary>Trigger overlaps currently known (for diagnostics and tests).</summary>
    public int TriggerPairCount => _triggerPairs.Count;

    /// <summary>Touching collider pairs currently known.</summary>
    public int ContactPairCount => _contactPairs.Count;

    // ---- triggers ----

    // Per step: every trigger's world box once; then triggers against bodies with one tree query per moving body (a
    // car's wheel sensors share it) or per static trigger; then moving triggers against the others by a sweep along x
    // instead of testing every pair.
    private void DetectTriggers()
    {
        if (_triggers.Count == 0 && _triggerPairs.Count == 0) return;
        long stamp = StepCount;
        PrepareTriggerBoxes();
        for (int g = 0; g < _triggerGroups.Count; g++)
        {
            (int first, int count) = _triggerGroups[g];
            JBoundingBox query = _triggerBoxes[_groupOrder[first]];
            for (int k = 1; k < count; k++) JBoundingBox.CreateMerged(query, _triggerBoxes[_groupOrder[first + k]], out query);
            _candidates.Clear();
            world.DynamicTree.Query(_candidates, query);
            for (int k = 0; k < count; k++)
            {
                int i = _groupOrder[first + k];
                if (count > 1) FilterCandidates(_triggerBoxes[i]);
                TriggerAgainstBodies(i, count > 1 ? _near : _candidates, stamp);
            }
        }
        TriggersAgainstTriggers(stamp);

        _gone.Clear();
        foreach ((long key, Pair pair) in _triggerPairs)
            if (pair.Stamp != stamp) _gone.Add(key);
        foreach (long key in _gone)
        {
            Pair pair = _triggerPairs[key];
            _triggerPairs.Remove(key);
            _events.Add(new PendingEvent(EventKind.TriggerExit, pair.A, pair.B, null, null));
        }
    }

    private readonly List<IDynamicTreeProxy> _near = new();
    private readonly List<(int first, int count)> _triggerGroups = new();
    private readonly List<int> _groupOrder = new();
    private readonly List<int> _groupOfTrigger = new();
    private long _groupPass;
    private int[] _sweep = [];
    private float[] _sweepKeys = [];
    private int _sweepCount = -1;
    private readonly List<(Vector3 position, Quaternion rotation)> _triggerPoses = new();

    /// <summary>World boxes of the usable triggers, and the triggers grouped by the body they move with.</summary>
    private void PrepareTriggerBoxes()
    {
        _triggerBoxes.Clear();
        _triggerPoses.Clear();
        _triggerGroups.Clear();
        _groupOfTrigger.Clear();
        long pass = ++_groupPass; // a body's group is its own while its stamp is this pass's
        for (int i = 0; i < _triggers.Count; i++)
        {
            Collider t = _triggers[i];
            bool live = t.registered;
            JBoundingBox box = default;
            Vector3 tp = default;
            Quaternion tr = Quaternion.Identity;
            if (live) live = TriggerPoseNow(t, out tp, out tr, out box);
            _triggerBoxes.Add(box);
            _triggerPoses.Add((tp, tr));
            int g = -1;
            if (live)
            {
                if (t.owner is { } body && body.triggerGroupStamp == pass) g = body.triggerGroup;
                else
                {
                    g = _triggerGroups.Count;
                    _triggerGroups.Add((0, 0));
                    if (t.owner is not null)
                    {
                        t.owner.triggerGroupStamp = pass;
                        t.owner.triggerGroup = g;
                    }
                }
                _triggerGroups[g] = (0, _triggerGroups[g].count + 1);
            }
            _groupOfTrigger.Add(g);
        }
        // Groups in order of their first trigger, members in trigger order.
        int at = 0;
        for (int g = 0; g < _triggerGroups.Count; g++)
        {
            int count = _triggerGroups[g].count;
            _triggerGroups[g] = (at, 0);
            at += count;
        }
        CollectionsMarshal.SetCount(_groupOrder, at);
        for (int i = 0; i < _groupOfTrigger.Count; i++)
        {
            int g = _groupOfTrigger[i];
            if (g < 0) continue;
            (int first, int count) = _triggerGroups[g];
            _groupOrder[first + count] = i;
            _triggerGroups[g] = (first, count + 1);
        }
    }

    /// <summary>
    /// A trigger's world pose and box this step. Reused while its anchor (the body it moves with, or its own transform
    /// when static) has not moved; taken from the anchor's pose times the cached offset when only the body moved; worked
    /// out from the transforms when the trigger moved against its body, was reparented, rescaled or rebuilt. Only a
    /// trigger on its anchor or directly below it is cached (the cars' wheel sensors): one local version then tells
    /// whether the offset still holds, where a deeper path would need every link's.
    /// </summary>
    private static bool TriggerPoseNow(Collider t, out Vector3 position, out Quaternion rotation, out JBoundingBox box)
    {
        ref TriggerPose c = ref t.pose;
        Transform own = t.Transform;
        Transform anchor = t.owner?.Transform ?? own;
        bool below = ReferenceEquals(own.Parent, anchor);
        if (ReferenceEquals(c.Anchor, anchor) && t.builtScale == c.Scale && c.HasOffset == below && (!below || own.LocalVersion == c.LocalVersion))
        {
            int version = anchor.Version;
            if (version != c.AnchorVersion && c.HasOffset)
            {
                // The same product the trigger's transform would form, so the pose matches it to the last bit.
                c.Position = (c.Offset * anchor.LocalToWorldMatrix).Translation;
                c.Rotation = Quaternion.Normalize(anchor.Rotation * c.OffsetRotation);
                c.Box = PartsBox(t, c.Position, c.Rotation);
                c.AnchorVersion = version;
            }
            if (version == c.AnchorVersion)
            {
                position = c.Position;
                rotation = c.Rotation;
                box = c.Box;
                return true;
            }
        }
        c.Anchor = null;
        t.GetWorldPose(out position, out rotation, out Vector3 scale);
        if (scale != t.builtScale) t.RebuildParts(scale);
        box = default;
        if (t.parts.Count == 0) return false;
        box = PartsBox(t, position, rotation);
        if (!below && !ReferenceEquals(own, anchor)) return true;
        c.HasOffset = below;
        if (below)
        {
            c.Offset = own.LocalMatrix();
            c.OffsetRotation = own.LocalRotation;
            c.LocalVersion = own.LocalVersion;
        }
        c.Anchor = anchor;
        c.AnchorVersion = anchor.Version;
        c.Scale = t.builtScale;
        c.Position = position;
        c.Rotation = rotation;
        c.Box = box;
        return true;
    }

    private void FilterCandidates(in JBoundingBox box)
    {
        _near.Clear();
        foreach (IDynamicTreeProxy proxy in _candidates)
            if (!JBoundingBox.Disjoint(box, proxy.WorldBoundingBox)) _near.Add(proxy);
    }

    private void TriggerAgainstBodies(int index, List<IDynamicTreeProxy> candidates, long stamp)
    {
        Collider t = _triggers[index];
        (Vector3 tp, Quaternion tr) = _triggerPoses[index];
        bool tStatic = t.owner is null;
        bool tResting = tStatic || t.owner!.IsSleeping;
        RigidBody? ownBody = t.owner?.body;
        foreach (IDynamicTreeProxy proxy in candidates)
        {
            if (proxy is not RigidBodyShape shape) continue;
            if (ownBody is not null && ReferenceEquals(shape.RigidBody, ownBody)) continue; // the trigger's own body
            if (!shapeOwners.TryGetValue(shape.ShapeId, out Collider? c)) continue;
            if (ReferenceEquals(c, t) || (c.owner is not null && ReferenceEquals(c.owner, t.owner))) continue;
            bool cStatic = c.owner is null;
            if (tStatic && cStatic) continue;
            long key = PairKey(t, c);
            bool known = _triggerPairs.TryGetValue(key, out Pair? pair);
            if (known && pair!.Stamp == stamp) continue;
            bool resting = tResting && (cStatic || c.owner!.IsSleeping);
            if (known && resting)
            {
                pair!.Stamp = stamp; // both asleep: still inside, no stay message
                continue;
            }
            RigidBody sb = shape.RigidBody;
            JQuaternion so = sb.Orientation;
            JVector sp = sb.Position;
            if (!OverlapsParts(t, tp, tr, shape, so, sp)) continue;
            MarkTrigger(key, known, pair, t, c, stamp);
        }
    }

    // Trigger against trigger: only pairs where at least one side moves with a body, so the many static triggers of
    // a level never meet each other. Sorted by the boxes' lower x, each moving trigger meets only those whose x
    // range overlaps its own.
    private void TriggersAgainstTriggers(long stamp)
    {
        bool anyMoving = false;
        foreach (Collider t in _triggers) anyMoving |= t.owner is not null;
        if (!anyMoving || _triggers.Count < 2) return;
        int n = SortSweep();
        for (int si = 0; si < n; si++)
        {
            int i = _sweep[si];
            JBoundingBox box = _triggerBoxes[i];
            Collider t = _triggers[i];
            for (int sj = si + 1; sj < n; sj++)
            {
                int j = _sweep[sj];
                if (_triggerBoxes[j].Min.X > box.Max.X) break;
                Collider u = _triggers[j];
                if (t.owner is null && u.owner is null) continue;
                if (t.owner is not null && ReferenceEquals(u.owner, t.owner)) continue;
                if (JBoundingBox.Disjoint(box, _triggerBoxes[j])) continue;
                // The moving side tests its parts against the other's, as the pair was always tested.
                (int mi, int oi) = t.owner is not null ? (i, j) : (j, i);
                Collider mover = _triggers[mi], other = _triggers[oi];
                if (!TriggersOverlap(mi, oi)) continue;
                long key = PairKey(mover, other);
                bool known = _triggerPairs.TryGetValue(key, out Pair? pair);
                if (known && pair!.Stamp == stamp) continue;
                MarkTrigger(key, known, pair, mover, other, stamp);
            }
        }
    }

    /// <summary>
    /// The usable triggers in order of their boxes' lower x, into <see cref="_sweep"/>; returns how many. The triggers
    /// move little from one step to the next, so the last step's order is nearly sorted already and an insertion sort
    /// finishes it in about one pass; a changed set of triggers is sorted from scratch.
    /// </summary>
    private int SortSweep()
    {
        int usable = 0;
        for (int i = 0; i < _triggers.Count; i++)
            if (_groupOfTrigger[i] >= 0) usable++; // usable triggers are the grouped ones
        bool same = usable == _sweepCount;
        for (int k = 0; same && k < usable; k++)
        {
            int i = _sweep[k];
            same = i < _triggers.Count && _groupOfTrigger[i] >= 0; // distinct indices, as many as before: the same set
        }
        if (!same)
        {
            if (_sweep.Length < _triggers.Count)
            {
                _sweep = new int[_triggers.Count];
                _sweepKeys = new float[_triggers.Count];
            }
            int n = 0;
            for (int i = 0; i < _triggers.Count; i++)
            {
                if (_groupOfTrigger[i] < 0) continue;
                _sweep[n] = i;
                _sweepKeys[n++] = _triggerBoxes[i].Min.X;
            }
            Array.Sort(_sweepKeys, _sweep, 0, n);
            _sweepCount = n;
            return n;
        }
        int[] sweep = _sweep;
        float[] keys = _sweepKeys;
        for (int k = 0; k < usable; k++)
        {
            int i = sweep[k];
            float key = _triggerBoxes[i].Min.X;
            int j = k - 1;
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                sweep[j + 1] = sweep[j];
                j--;
            }
            keys[j + 1] = key;
            sweep[j + 1] = i;
        }
        return usable;
    }

    private bool TriggersOverlap(int ti, int ui)
    {
        Collider t = _triggers[ti], u = _triggers[ui];
        (Vector3 tp, Quaternion tr) = _triggerPoses[ti];
        (Vector3 up, Quaternion ur) = _triggerPoses[ui];
        foreach (ShapePart p in u.parts)
        {
            JQuaternion po = (ur * p.Rotation).ToJ();
            JVector pp = (up + Vector3.Transform(p.Offset, ur)).ToJ();
            if (OverlapsParts(t, tp, tr, p.Shape, po, pp)) return true;
        }
        return false;
    }

    private void MarkTrigger(long key, bool known, Pair? pair, Collider a, Collider b, long stamp)
    {
        if (!known)
        {
            _triggerPairs[key] = new Pair { A = a, B = b, Stamp = stamp };
            _events.Add(new PendingEvent(EventKind.TriggerEnter, a, b, null, null));
        }
        else
        {
            pair!.Stamp = stamp;
            _events.Add(new PendingEvent(EventKind.TriggerStay, pair.A, pair.B, null, null));
        }
    }

    private static JBoundingBox PartsBox(Collider c, Vector3 pos, Quaternion rot)
    {
        JBoundingBox result = default;
        bool first = true;
        foreach (ShapePart p in c.parts)
        {
            JQuaternion q = (rot * p.Rotation).ToJ();
            JVector at = (pos + Vector3.Transform(p.Offset, rot)).ToJ();
            p.Shape.CalculateBoundingBox(q, at, out JBoundingBox b);
            if (first) { result = b; first = false; }
            else JBoundingBox.CreateMerged(result, b, out result);
        }
        return result;
    }

    private static bool OverlapsParts<TShape>(Collider t, Vector3 tp, Quaternion tr, TShape other, JQuaternion otherRot, JVector otherPos)
        where TShape : ISupportMappable
    {
        foreach (ShapePart p in t.parts)
        {
            JQuaternion q = (tr * p.Rotation).ToJ();
            JVector at = (tp + Vector3.Transform(p.Offset, tr)).ToJ();
            RigidBodyShape s = p.Shape;
            // A sensor sphere against a box is decided in closed form unless it lies within a hair of touching.
            if (s is SphereShape sphere && other is BoxShape box && SphereMeetsBox(at, sphere.Radius, box, otherRot, otherPos) is { } met)
            {
                if (met) return true;
                continue;
            }
            if (NarrowPhase.Overlap(s, other, q, otherRot, at, otherPos)) return true;
        }
        return false;
    }

    /// <summary>Band around the touching distance left to the general test, metres.</summary>
    internal const float SphereBoxBand = 1e-3f;

    /// <summary>
    /// Whether a sphere meets a box, from the distance between the sphere's centre and the box; null within
    /// <see cref="SphereBoxBand"/> of touching, where the general overlap test decides as before.
    /// </summary>
    internal static bool? SphereMeetsBox(JVector centre, float radius, BoxShape box, JQuaternion boxRotation, JVector boxPosition)
    {
        Vector3 local = Vector3.Transform((centre - boxPosition).ToV(), Quaternion.Conjugate(boxRotation.ToQ()));
        Vector3 half = box.Size.ToV() * 0.5f;
        Vector3 outside = local - Vector3.Clamp(local, -half, half);
        float d2 = outside.LengthSquared();
        float far = radius + SphereBoxBand;
        if (d2 > far * far) return false;
        float near = radius - SphereBoxBand;
        if (near > 0f && d2 < near * near) return true;
        return null;
    }

    // ---- contacts ----

    private void DetectContacts()
    {
        long stamp = StepCount;
        Span<ContactData> contacts = world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData cd = ref contacts[i];
            if (TouchedSlots(in cd) == 0) continue;
            if (!shapeOwners.TryGetValue(cd.Key.Key1, out Collider? a) || !shapeOwners.TryGetValue(cd.Key.Key2, out Collider? b)) continue;
            if (a.owner is not null && ReferenceEquals(a.owner, b.owner)) continue;
            long key = PairKey(a, b);
            bool known = _contactPairs.TryGetValue(key, out Pair? pair);
            if (known && pair!.Stamp == stamp)
            {
                // Compound bodies touch through several shape pairs: the first one reported carries the message.
                continue;
            }
            bool active = cd.Body1.Data.IsActive || cd.Body2.Data.IsActive;
            if (known && !active)
            {
                pair!.Stamp = stamp;
                continue;
            }
            Collision? forA = null, forB = null;
            if (WantsCollision(a) || WantsCollision(b)) BuildCollisions(ref cd, a, b, out forA, out forB);
            if (!known)
            {
                _contactPairs[key] = new Pair { A = a, B = b, Stamp = stamp };
                _events.Add(new PendingEvent(EventKind.CollisionEnter, a, b, forA, forB));
            }
            else
            {
                pair!.Stamp = stamp;
                _events.Add(new PendingEvent(EventKind.CollisionStay, pair.A, pair.B,
                    ReferenceEquals(pair.A, a) ? forA : forB, ReferenceEquals(pair.A, a) ? forB : forA));
            }
        }

        _gone.Clear();
        foreach ((long key, Pair pair) in _contactPairs)
            if (pair.Stamp != stamp) _gone.Add(key);
        foreach (long key in _gone)
        {
            Pair pair = _contactPairs[key];
            _contactPairs.Remove(key);
            _events.Add(new PendingEvent(EventKind.CollisionExit, pair.A, pair.B, ExitCollision(pair.A, pair.B), ExitCollision(pair.B, pair.A)));
        }
    }

    /// <summary>
    /// Contact slots that touch now or pushed in this step's solve. A swept (continuous) contact stops a fast body short
    /// of the wall, so after the step it no longer touches; its push is the impact and must still be reported.
    /// </summary>
    private static uint TouchedSlots(in ContactData cd) => ((uint)cd.UsageMask | ((uint)cd.UsageMask >> 4)) & (uint)ContactData.MaskContactAll;

    private static Collision ExitCollision(Collider self, Collider other) =>
        new(self, other, Array.Empty<ContactPoint>(), Vector3.Zero, Vector3.Zero);

    private static RigidBody? BodyOf(Collider c) => c.owner?.body ?? c.staticBody;

    private void BuildCollisions(ref ContactData cd, Collider a, Collider b, out Collision forA, out Collision forB)
    {
        RigidBody? bodyA = BodyOf(a);
        bool aIsFirst = bodyA is not null && bodyA.Handle == cd.Body1;
        Collider first = aIsFirst ? a : b, second = aIsFirst ? b : a;
        ref RigidBodyData d1 = ref cd.Body1.Data;
        ref RigidBodyData d2 = ref cd.Body2.Data;
        // Orient the normal to point from the second body towards the first, whatever the solver's own convention.
        Vector3 between = d1.Position.ToV() - d2.Position.ToV();

        int count = 0;
        Span<int> slots = stackalloc int[4];
        uint touched = TouchedSlots(in cd);
        for (int k = 0; k < 4; k++)
            if ((touched & ((uint)ContactData.MaskContact0 << k)) != 0) slots[count++] = k;
        var pointsFirst = new ContactPoint[count];
        var pointsSecond = new ContactPoint[count];
        Vector3 impulse = Vector3.Zero;
        for (int n = 0; n < count; n++)
        {
            ref ContactData.Contact c = ref ContactAt(ref cd, slots[n]);
            Vector3 p1 = d1.Position.ToV() + c.RelativePosition1.ToV();
            Vector3 p2 = d2.Position.ToV() + c.RelativePosition2.ToV();
            Vector3 normal = c.Normal.ToV();
            if (Vector3.Dot(normal, between) < 0f) normal = -normal;
            float separation = Vector3.Dot(p1 - p2, normal);
            Vector3 mid = (p1 + p2) * 0.5f;
            pointsFirst[n] = new ContactPoint { Point = mid, Normal = normal, ThisCollider = first, OtherCollider = second, Separation = separation };
            pointsSecond[n] = new ContactPoint { Point = mid, Normal = -normal, ThisCollider = second, OtherCollider = first, Separation = separation };
            float flip = Vector3.Dot(c.Normal.ToV(), normal) < 0f ? -1f : 1f;
            impulse += flip * (c.Normal.ToV() * c.Impulse + c.Tangent1.ToV() * c.TangentImpulse1 + c.Tangent2.ToV() * c.TangentImpulse2);
        }
        Vector3 vFirst = first.owner?.preStepVelocity ?? Vector3.Zero;
        Vector3 vSecond = second.owner?.preStepVelocity ?? Vector3.Zero;
        var cFirst = new Collision(first, second, pointsFirst, impulse, vSecond - vFirst);
        var cSecond = new Collision(second, first, pointsSecond, -impulse, vFirst - vSecond);
        forA = aIsFirst ? cFirst : cSecond;
        forB = aIsFirst ? cSecond : cFirst;
    }

    private static ref ContactData.Contact ContactAt(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    private static bool WantsCollision(Collider c)
    {
        if (HasCollisionReceiver(c.GameObject)) return true;
        return c.owner is not null && !ReferenceEquals(c.owner.GameObject, c.GameObject) && HasCollisionReceiver(c.owner.GameObject);
    }

    private static bool HasCollisionReceiver(GameObject go)
    {
        foreach (Component comp in go.components)
            if (comp.live && s_wantsCollision.GetOrAdd(comp.GetType(), OverridesCollision)) return true;
        return false;
    }

    private static bool OverridesCollision(Type t)
    {
        foreach (string name in new[] { nameof(Component.OnCollisionEnter), nameof(Component.OnCollisionStay), nameof(Component.OnCollisionExit) })
        {
            MethodInfo? m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, new[] { typeof(Collision) });
            if (m is not null && m.DeclaringType != typeof(Component)) return true;
        }
        return false;
    }

    // ---- dispatch ----

    private void DispatchEvents()
    {
        if (_events.Count == 0) return;
        // The step's events swap out for an empty list, so callbacks may queue more; the two lists take turns instead
        // of copying the batch every step (a dispatch started from a callback takes a fresh list).
        List<PendingEvent> batch = _events;
        _events = _spareEvents ?? new List<PendingEvent>();
        _spareEvents = null;
        try
        {
            foreach (PendingEvent e in batch) Dispatch(e);
        }
        finally
        {
            batch.Clear();
            _spareEvents = batch;
        }
    }

    private void Dispatch(in PendingEvent e)
    {
        switch (e.Kind)
        {
            case EventKind.TriggerEnter:
            case EventKind.TriggerStay:
                // A side switched off by an earlier callback of this batch already had its exit.
                if (!e.A.registered || !e.B.registered || !_triggerPairs.ContainsKey(PairKey(e.A, e.B))) return;
                SendTrigger(e.Kind, e.A, e.B);
                SendTrigger(e.Kind, e.B, e.A);
                break;
            case EventKind.TriggerExit:
                SendTrigger(e.Kind, e.A, e.B);
                SendTrigger(e.Kind, e.B, e.A);
                break;
            case EventKind.CollisionEnter:
            case EventKind.CollisionStay:
                if (!e.A.registered || !e.B.registered || !_contactPairs.ContainsKey(PairKey(e.A, e.B))) return;
                if (e.ForA is not null) SendCollision(e.Kind, e.A, e.ForA);
                if (e.ForB is not null) SendCollision(e.Kind, e.B, e.ForB);
                break;
            case EventKind.CollisionExit:
                if (e.ForA is not null) SendCollision(e.Kind, e.A, e.ForA);
                if (e.ForB is not null) SendCollision(e.Kind, e.B, e.ForB);
                break;
        }
    }

    /// <summary>Exit messages for every overlap and contact of a collider that is leaving (disabled, destroyed, switched).</summary>
    private void SendExitsFor(Collider c)
    {
        if (_triggerPairs.Count > 0)
        {
            _gone.Clear();
            foreach ((long key, Pair pair) in _triggerPairs)
                if (ReferenceEquals(pair.A, c) || ReferenceEquals(pair.B, c)) _gone.Add(key);
            if (_gone.Count > 0)
            {
                var pairs = new List<Pair>();
                foreach (long key in _gone)
                {
                    pairs.Add(_triggerPairs[key]);
                    _triggerPairs.Remove(key);
                }
                foreach (Pair p in pairs)
                {
                    SendTrigger(EventKind.TriggerExit, p.A, p.B);
                    SendTrigger(EventKind.TriggerExit, p.B, p.A);
                }
            }
        }
        if (_contactPairs.Count > 0)
        {
            _gone.Clear();
            foreach ((long key, Pair pair) in _contactPairs)
                if (ReferenceEquals(pair.A, c) || ReferenceEquals(pair.B, c)) _gone.Add(key);
            if (_gone.Count > 0)
            {
                var pairs = new List<Pair>();
                foreach (long key in _gone)
                {
                    pairs.Add(_contactPairs[key]);
                    _contactPairs.Remove(key);
                }
                foreach (Pair p in pairs)
                {
                    SendCollision(EventKind.CollisionExit, p.A, ExitCollision(p.A, p.B));
                    SendCollision(EventKind.CollisionExit, p.B, ExitCollision(p.B, p.A));
                }
            }
        }
    }

    /// <summary>Sends to the collider's object and, when different, to the object of its body.</summary>
    private static void SendTrigger(EventKind kind, Collider self, Collider other)
    {
        SendTriggerTo(kind, self.GameObject, other);
        Rigidbody? rb = self.owner;
        if (rb is not null && !ReferenceEquals(rb.GameObject, self.GameObject)) SendTriggerTo(kind, rb.GameObject, other);
    }

    private static void SendTriggerTo(EventKind kind, GameObject go, Collider other)
    {
        List<Component> list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            Component comp = list[i];
            if (!comp.live) continue;
            try
            {
                if (kind == EventKind.TriggerEnter) comp.OnTriggerEnter(other);
                else if (kind == EventKind.TriggerStay) comp.OnTriggerStay(other);
                else comp.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    private static void SendCollision(EventKind kind, Collider self, Collision collision)
    {
        SendCollisionTo(kind, self.GameObject, collision);
        Rigidbody? rb = self.owner;
        if (rb is not null && !ReferenceEquals(rb.GameObject, self.GameObject)) SendCollisionTo(kind, rb.GameObject, collision);
    }

    private static void SendCollisionTo(EventKind kind, GameObject go, Collision collision)
    {
        List<Component> list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            Component comp = list[i];
            if (!comp.live) continue;
            try
            {
                if (kind == EventKind.CollisionEnter) comp.OnCollisionEnter(collision);
                else if (kind == EventKind.CollisionStay) comp.OnCollisionStay(collision);
                else comp.OnCollisionExit(collision);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }
}
