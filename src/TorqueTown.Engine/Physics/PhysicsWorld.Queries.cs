/*
 * Answers ray, sphere-sweep and overlap queries against the Jitter2 dynamic tree, and decides
 * which pairs of shapes may collide. A query takes shapes from the tree, maps them back to
 * colliders through shapeOwners, and then, where triggers are wanted, tests the _triggers list one
 * by one, since triggers are not in the tree. Wheels take a shorter path: GatherWheelGround stores
 * the nearby shapes once, and WheelRaycast then tests only those. The mask, hit list and wheel
 * candidates are fields reused by successive queries, so one query must finish with them before
 * the next starts. Collision rules live in a pair set and a layer matrix, and UpdateFilter
 * installs or removes the broad-phase filter that reads them.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TorqueTown.Engine;

// Ray, sphere and overlap queries; collision filtering.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Held in a field so that casts pass the same delegate each time instead of creating one per
    /// call.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    /// <summary>
    /// Layer mask for the cast in progress. The pre-filter receives only a proxy, so Raycast and
    /// SphereCast must store their mask here before calling the tree.
    /// </summary>
    private int _queryMask = ~0;
    /// <summary>
    /// Only the first _wheelCandidateCount entries are valid; those after them may be left over
    /// from an earlier gather. The array grows when full and is kept between gathers.
    /// </summary>
    private RigidBodyShape[] _wheelCandidates = new RigidBodyShape[8];
    private int _wheelCandidateCount;
    /// <summary>
    /// Scratch list for RaycastAll and OverlapSphere. Each clears it before filling it, so its
    /// contents mean nothing once another query has begun.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _queryHits = new();
    private readonly HashSet<long> _ignoredPairs = new();
    /// <summary>
    /// One row per layer and one bit per opposite layer; a set bit means the two collide. The
    /// matrix must stay symmetric, because the filter reads only the row of the first shape.
    /// </summary>
    private readonly uint[] _layerCollision = CreateLayerMatrix();
    /// <summary>
    /// Created when the first rule appears, and null while no rule is in force.
    /// </summary>
    private IgnoreFilter? _filter;

    private static uint[] CreateLayerMatrix()
    {
        var m = new uint[32];
        Array.Fill(m, uint.MaxValue);
        return m;
    }

    /// <summary>
    /// Refusing a shape here, before it is tested, lets the cast go on to what lies behind it. A
    /// collider on layer 3 has bit 8: mask 9 accepts it, mask 6 does not. Shapes without an owner
    /// are refused too, which the direct shapeOwners lookups after a cast depend on.
    /// </summary>
    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && shapeOwners.TryGetValue(s.ShapeId, out Collider? c) && ((1 << c.GameObject.Layer) & _queryMask) != 0;

    private bool SweepPreFilter(IDynamicTreeProxy proxy) => RayPreFilter(proxy);

    private bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    /// <summary>Nearest hit along a ray. Direction need not be unit length; distances are in metres.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore)
    {
        hit = default;
        Flush();
        float len = direction.Length();
        // The negated comparison refuses NaN as well as zero and negative distances. The length
        // test keeps the division below away from zero.
        if (len < 1e-12f || !origin.IsFinite() || !(maxDistance > 0f)) return false;
        // With a unit direction, lambda is a distance in metres. For direction (0, 0, -4) and a
        // wall 10 m away, lambda is 10 rather than 2.5.
        Vector3 dir = direction / len;
        _queryMask = layerMask;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), _rayPre, null, out proxy, out normal, out lambda);
        else
            found = world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayPre, null, out proxy, out normal, out lambda);
        // The solid hit caps the trigger search, so a trigger wins only if it is strictly nearer.
        // With a wall at 10 m, a trigger at 6 m replaces it and one at 12 m is not reported.
        float best = found ? lambda : maxDistance;
        if (found)
        {
            Collider c = shapeOwners[((RigidBodyShape)proxy!).ShapeId];
            hit = MakeHit(origin, dir, lambda, normal.ToV(), c);
        }
        if (HitsTriggers(queryTriggerInteraction) && RaycastTriggers(origin, dir, best, layerMask, out RaycastHit th))
        {
            hit = th;
            found = true;
        }
        return found;
    }

    /// <summary>
    /// Expects a unit dir, or Point and Distance would disagree. A normal too short to normalise is
    /// replaced by one facing back along the ray.
    /// </summary>
    private static RaycastHit MakeHit(Vector3 origin, Vector3 dir, float distance, Vector3 normal, Collider c)
    {
        float nl = normal.Length();
        normal = nl > 1e-9f ? normal / nl : -dir;
        return new RaycastHit { Point = origin + dir * distance, Normal = normal, Distance = distance, Collider = c };
    }

    private bool RaycastTriggers(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        bool found = false;
        // Shrinks with each hit, so a later trigger counts only if it is nearer than those before
        // it.
        float best = maxDistance;
        foreach (Collider t in _triggers)
        {
            if (((1 << t.GameObject.Layer) & layerMask) == 0 || t.parts.Count == 0) continue;
            if (RayAgainstParts(t, origin, dir, best, out float d, out Vector3 n))
            {
                best = d;
                hit = MakeHit(origin, dir, d, n, t);
                found = true;
            }
        }
        return found;
    }

    /// <summary>
    /// Finds the nearest hit among the collider's parts without using the tree. On a miss, distance
    /// stays at maxDistance and normal at zero, so callers must check the result first.
    /// </summary>
    private static bool RayAgainstParts(Collider c, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = maxDistance;
        normal = Vector3.Zero;
        c.GetWorldPose(out Vector3 pos, out Quaternion rot, out _);
        bool found = false;
        foreach (ShapePart p in c.parts)
        {
            Quaternion q = rot * p.Rotation;
            // The offset is turned by the collider's rotation only, not by the part's own. A
            // collider at (10, 0, 0) turned 90° about Y puts a part with offset (1, 0, 0) at (10,
            // 0, -1).
            Vector3 at = pos + Vector3.Transform(p.Offset, rot);
            Quaternion inv = Quaternion.Inverse(q);
            // The ray is moved into the part's frame, where the shape can be tested untransformed.
            // Rotation and translation keep lengths, so lambda needs no conversion back; the
            // normal does need rotating by q.
            JVector lo = Vector3.Transform(origin - at, inv).ToJ();
            JVector ld = Vector3.Transform(dir, inv).ToJ();
            if (p.Shape.LocalRayCast(lo, ld, out JVector ln, out float lambda) && lambda < distance)
            {
                distance = lambda;
                normal = Vector3.Transform(ln.ToV(), q);
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every collider the ray crosses within <paramref name="maxDistance"/> (nearest hit per collider), nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore)
    {
        Flush();
        float len = direction.Length();
        if (len < 1e-12f || !origin.IsFinite()) return Array.Empty<RaycastHit>();
        Vector3 dir = direction / len;
        // Keyed by collider because one collider may own several shapes. If two of them are hit at
        // 4 m and 7 m, only the hit at 4 m is kept.
        var best = new Dictionary<Collider, RaycastHit>();
        _queryHits.Clear();
        // This takes no distance limit and compares only tree boxes, so the loop must do the exact
        // ray test and the maxDistance check itself.
        world.DynamicTree.Query(_queryHits, origin.ToJ(), dir.ToJ());
        foreach (IDynamicTreeProxy proxy in _queryHits)
        {
            if (proxy is not RigidBodyShape s || !shapeOwners.TryGetValue(s.ShapeId, out Collider? c)) continue;
            if (((1 << c.GameObject.Layer) & layerMask) == 0) continue;
            JVector o = origin.ToJ(), d = dir.ToJ();
            if (!s.RayCast(o, d, out JVector n, out float lambda) || lambda > maxDistance) continue;
            if (best.TryGetValue(c, out RaycastHit prev) && prev.Distance <= lambda) continue;
            best[c] = MakeHit(origin, dir, lambda, n.ToV(), c);
        }
        if (HitsTriggers(queryTriggerInteraction))
        {
            foreach (Collider t in _triggers)
            {
                if (((1 << t.GameObject.Layer) & layerMask) == 0 || t.parts.Count == 0) continue;
                // Each trigger gets the full maxDistance, since here nothing blocks what lies
                // behind it.
                if (RayAgainstParts(t, origin, dir, maxDistance, out float d, out Vector3 n)) best[t] = MakeHit(origin, dir, d, n, t);
            }
        }
        RaycastHit[] result = best.Values.ToArray();
        // The dictionary gives no order by distance, so nearest first comes from this sort. Hits
        // at equal distances may come out in either order.
        Array.Sort(result, static (a, b) => a.Distance.CompareTo(b.Distance));
        return result;
    }

    /// <summary>Sweeps a sphere along a direction; the hit's Point is on the hit collider, Distance how far the sphere's centre travelled.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore)
    {
        hit = default;
        Flush();
        float len = direction.Length();
        if (len < 1e-12f || !(radius > 0f) || !origin.IsFinite()) return false;
        Vector3 dir = direction / len;
        _queryMask = layerMask;
        JVector o = origin.ToJ(), d = dir.ToJ();
        bool found;
        IDynamicTreeProxy? proxy;
        JVector pa, pb, normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = world.DynamicTree.SweepCastSphere(radius, o, d, _sweepPre, null, out proxy, out pa, out pb, out normal, out lambda);
        else
            found = world.DynamicTree.SweepCastSphere(radius, o, d, maxDistance, _sweepPre, null, out proxy, out pa, out pb, out normal, out lambda);
        if (!found) return false;
        Vector3 n = normal.ToV();
        // Makes the normal oppose the sweep. Moving along (0, -1, 0), a normal of (0, -1, 0) has
        // dot product 1 and is flipped to (0, 1, 0).
        if (Vector3.Dot(n, dir) > 0f) n = -n;
        float nl = n.Length();
        n = nl > 1e-9f ? n / nl : -dir;
        hit = new RaycastHit { Point = pb.ToV(), Normal = n, Distance = lambda, Collider = shapeOwners[((RigidBodyShape)proxy!).ShapeId] };
        return true;
    }

    /// <summary>Colliders touching or inside a sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = ~0,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        Flush();
        if (!(radius >= 0f) || !center.IsFinite()) return Array.Empty<Collider>();
        // A radius of zero is accepted and becomes a 0.1 mm sphere, so the shape never has zero
        // size.
        var sphere = new SphereShape(MathF.Max(radius, 1e-4f));
        var found = new List<Collider>();
        var seen = new HashSet<Collider>();
        JVector c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius, radius, radius), c + new JVector(radius, radius, radius));
        _queryHits.Clear();
        world.DynamicTree.Query(_queryHits, box);
        foreach (IDynamicTreeProxy proxy in _queryHits)
        {
            // A collider is marked as seen only after an exact overlap, so a miss on one of its
            // shapes does not rule out the others.
            if (proxy is not RigidBodyShape s || !shapeOwners.TryGetValue(s.ShapeId, out Collider? col) || seen.Contains(col)) continue;
            if (((1 << col.GameObject.Layer) & layerMask) == 0) continue;
            RigidBody b = s.RigidBody;
            // The box query also returns shapes near its corners. With radius 1, a small shape at
            // offset (0.9, 0.9, 0.9) is inside the box but about 1.56 from the centre, so this
            // test rejects it.
            if (NarrowPhase.Overlap(sphere, s, JQuaternion.Identity, b.Orientation, c, b.Position))
            {
                seen.Add(col);
                found.Add(col);
            }
        }
        if (HitsTriggers(queryTriggerInteraction))
        {
            foreach (Collider t in _triggers)
            {
                if (((1 << t.GameObject.Layer) & layerMask) == 0 || t.parts.Count == 0) continue;
                t.GetWorldPose(out Vector3 tp, out Quaternion tr, out _);
                if (OverlapsParts(t, tp, tr, sphere, JQuaternion.Identity, c)) found.Add(t);
            }
        }
        return found.ToArray();
    }

    /// <summary>
    /// Gathers the shapes that the wheel rays of one body may hit: those whose tree boxes overlap
    /// [<paramref name="min"/>, <paramref name="max"/>], leaving out the body's own. A car's wheel rays are short and side by side,
    /// so one box query for all of them, then a few exact ray tests (<see cref="WheelRaycast"/>), costs far less than
    /// walking the tree once per wheel.
    /// </summary>
    internal void GatherWheelGround(RigidBody own, Vector3 min, Vector3 max)
    {
        // Resetting the count is enough to empty the list. Candidates stay in use until the next
        // gather, so each body must gather before its own wheel rays are cast.
        _wheelCandidateCount = 0;
        var sink = new WheelGroundSink(this, own);
        var box = new JBoundingBox(min.ToJ(), max.ToJ());
        world.DynamicTree.Query(ref sink, box);
    }

    private void AddWheelCandidate(RigidBodyShape s)
    {
        if (_wheelCandidateCount == _wheelCandidates.Length) Array.Resize(ref _wheelCandidates, _wheelCandidates.Length * 2);
        _wheelCandidates[_wheelCandidateCount++] = s;
    }

    /// <summary>
    /// Receives proxies straight from the tree query, with no list in between. Results go to the
    /// owner's array, so the struct itself holds no changing state.
    /// </summary>
    private readonly struct WheelGroundSink(PhysicsWorld owner, RigidBody own) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy proxy)
        {
            if (proxy is RigidBodyShape s && !ReferenceEquals(s.RigidBody, own)) owner.AddWheelCandidate(s);
        }
    }

    /// <summary>
    /// Ray cast for a wheel against the shapes of the last <see cref="GatherWheelGround"/> (which ignores the wheel's own
    /// body; triggers have no shapes in the tree). The ray must lie inside the gathered box.
    /// </summary>
    internal bool WheelRaycast(Vector3 origin, Vector3 dir, float maxDistance, out Collider? collider, out Vector3 normal, out float distance)
    {
        bool found = NearestWheelCandidate(origin, dir, maxDistance, out RigidBodyShape? shape, out Vector3 n, out distance);
        if (!found)
        {
            // A ray exactly along the shared edge of two mesh triangles can slip between them: look again a hair aside.
            Vector3 aside = origin + new Vector3(7e-4f, 0f, 1.1e-3f);
            // The second ray starts about 1.3 mm to the side, and its distance is returned without
            // correction.
            found = NearestWheelCandidate(aside, dir, maxDistance, out shape, out n, out distance);
        }
        // A shape with no owner counts as a miss. The caller then gets a null collider and an
        // upward normal, and must rely on the return value rather than on distance.
        if (!found || !shapeOwners.TryGetValue(shape!.ShapeId, out collider))
        {
            collider = null;
            normal = Vector3.UnitY;
            return false;
        }
        float nl = n.Length();
        normal = nl > 1e-9f ? n / nl : -dir;
        return true;
    }

    /// <summary>
    /// The direction is not normalised on this path, so it must be a unit vector for distance to be
    /// in metres. The comparison is strict: a hit at exactly maxDistance is a miss.
    /// </summary>
    private bool NearestWheelCandidate(Vector3 origin, Vector3 dir, float maxDistance, out RigidBodyShape? shape, out Vector3 normal, out float distance)
    {
        JVector o = origin.ToJ(), d = dir.ToJ();
        shape = null;
        normal = Vector3.Zero;
        distance = maxDistance;
        RigidBodyShape[] candidates = _wheelCandidates;
        for (int i = 0; i < _wheelCandidateCount; i++)
        {
            RigidBodyShape s = candidates[i];
            if (s.RayCast(o, d, out JVector n, out float lambda) && lambda < distance)
            {
                shape = s;
                normal = n.ToV();
                distance = lambda;
            }
        }
        return shape is not null;
    }

    // ---- filtering ----

    /// <summary>Stops (or, with <paramref name="ignore"/> false, restores) collisions between two colliders.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        long key = PairKey(a, b);
        if (ignore) _ignoredPairs.Add(key);
        else _ignoredPairs.Remove(key);
        // Must follow the change to the set, because it looks at the number of pairs to decide
        // whether a filter is needed.
        UpdateFilter();
        // Existing contacts of the pair are rebuilt under the new rule.
        MarkDirty(a);
        MarkDirty(b);
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => _ignoredPairs.Contains(PairKey(a, b));

    /// <summary>Stops (or restores) collisions between every collider of two layers.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        // The cast to uint turns negatives into huge values, so one comparison covers both ends:
        // -1 becomes 4294967295.
        if ((uint)layer1 > 31 || (uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), "Layers are 0–31.");
        if (ignore)
        {
            // Both rows change together to keep the matrix symmetric. Ignoring layers 2 and 5
            // clears bit 5 in row 2 and bit 2 in row 5.
            _layerCollision[layer1] &= ~(1u << layer2);
            _layerCollision[layer2] &= ~(1u << layer1);
        }
        else
        {
            _layerCollision[layer1] |= 1u << layer2;
            _layerCollision[layer2] |= 1u << layer1;
        }
        UpdateFilter();
    }

    /// <summary>
    /// Layers out of range give false here instead of an exception.
    /// </summary>
    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 <= 31 && (uint)layer2 <= 31 && (_layerCollision[layer1] & (1u << layer2)) == 0;

    /// <summary>
    /// Must run after each change to the pairs or the matrix. When no pair is ignored and each row
    /// is full again, the filter is removed, so the broad phase no longer calls it for each
    /// candidate pair.
    /// </summary>
    private void UpdateFilter()
    {
        bool anyLayer = false;
        foreach (uint row in _layerCollision) anyLayer |= row != uint.MaxValue;
        if (_ignoredPairs.Count == 0 && !anyLayer)
        {
            world.BroadPhaseFilter = null;
            _filter = null;
            return;
        }
        _filter ??= new IgnoreFilter(this);
        world.BroadPhaseFilter = _filter;
    }

    /// <summary>
    /// Returning true lets the pair go on to collide. Shapes without a known collider always pass,
    /// and the layer rule comes first, so restoring a single pair does not override two ignored
    /// layers.
    /// </summary>
    private sealed class IgnoreFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
            if (!owner.shapeOwners.TryGetValue(sa.ShapeId, out Collider? a) || !owner.shapeOwners.TryGetValue(sb.ShapeId, out Collider? b)) return true;
            // Masking with 31 keeps the index within the 32 rows.
            if ((owner._layerCollision[a.GameObject.Layer & 31] & (1u << (b.GameObject.Layer & 31))) == 0) return false;
            // The count check avoids building a key and searching the set when only layer rules
            // exist.
            return owner._ignoredPairs.Count == 0 || !owner._ignoredPairs.Contains(PairKey(a, b));
        }
    }
}
