/*
 * Turns each LevelPlan into scene objects and also builds the endless mode's gates. BuildCareer
 * calls Build for each plan; Build creates the root and spawn point, then asks GatesAlong for
 * positions on the route. Course levels pass those positions to CheckpointGate and close with
 * Finish, while parking levels go through BuildParking, which links guides to a Bay. GateShell
 * makes the trigger and visuals shared by checkpoints, guides and the finish. Level roots and the
 * endless root are created inactive, so a caller must activate one to bring it into play. GateKit
 * must already hold its meshes and materials.
 */
using System.Globalization;
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Content.City;

namespace TorqueTown.Game.Data.Levels;

/// <summary>
/// Lays the career levels of <see cref="LevelCatalog"/> out in the city: per level an inactive object with its
/// <see cref="Level"/>, spawn point, a course of glowing checkpoint gates and a finish with fireworks, or for parking
/// levels a chain of guidance gates leading to a bay.
/// </summary>
public static class LevelBuilder
{
    /// <summary>
    /// Metres between gates on one leg. The count starts afresh on each leg, so the gap across a
    /// corner can differ.
    /// </summary>
    public const float GateSpacing = 45f;
    /// <summary>
    /// Metres from the start of every leg, not just the first, to its first gate; this keeps gates
    /// clear of the corner just turned.
    /// </summary>
    public const float FirstGate = 35f;
    public const float SpawnHeight = 0.5f;
    /// <summary>Sideways offset of a parking bay from the road's centre line, into the right-hand lane.</summary>
    public const float BayOffset = 4.2f;
    /// <summary>
    /// Width, height and length in metres. The trigger, the painted frame and the corner posts are
    /// all derived from it, so they resize together.
    /// </summary>
    public static readonly Vector3 BaySize = new(3.6f, 2f, 6.6f);

    /// <summary>
    /// The result keeps the catalog's order, so levels[i] belongs to LevelCatalog.Levels[i].
    /// </summary>
    public static Level[] BuildCareer(Transform parent, GateKit kit)
    {
        IReadOnlyList<LevelPlan> designs = LevelCatalog.Levels;
        var levels = new Level[designs.Count];
        for (int i = 0; i < designs.Count; i++) levels[i] = Build(parent, kit, designs[i], i);
        return levels;
    }

    /// <summary>
    /// Yaw in degrees, measured from +Z towards +X: (0,0,1) gives 0 and (1,0,0) gives 90. Height is
    /// ignored, and the vector need not be normalised.
    /// </summary>
    public static float Heading(Vector3 dir) => MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;

    /// <summary>
    /// Fractional grid values are allowed: (2, 0.3) lies on column 2, three tenths of the way from
    /// row 0 to row 1.
    /// </summary>
    private static Vector3 World(Vector2 grid) => CityLayout.Point(grid.X, grid.Y);

    /// <summary>Gate positions and their direction of travel along a route, and where it ends.</summary>
    public static List<(Vector3 pos, Vector3 dir)> GatesAlong(IReadOnlyList<Vector2> route, out Vector3 end, out Vector3 endDir)
    {
        var gates = new List<(Vector3, Vector3)>();
        // The route needs at least two points, and the last two must differ, because their
        // difference is normalised to give the final heading.
        end = World(route[^1]);
        endDir = Vector3.Normalize(World(route[^1]) - World(route[^2]));
        for (int i = 0; i + 1 < route.Count; i++)
        {
            Vector3 a = World(route[i]), b = World(route[i + 1]);
            float len = Vector3.Distance(a, b);
            Vector3 d = (b - a) / len;
            // Gates stop 15 m before the leg's end, leaving the corner free. A 100 m leg gets
            // gates at 35 and 80 m; a leg of 50 m or less gets none.
            for (float s = FirstGate; s < len - 15f; s += GateSpacing) gates.Add((a + d * s, d));
        }
        return gates;
    }

    private static Level Build(Transform parent, GateKit kit, LevelPlan design, int index)
    {
        // The name uses a two-digit number counted from one, so index 0 becomes "Level 01 First
        // Lap".
        var root = new GameObject($"Level {(index + 1).ToString("00", CultureInfo.InvariantCulture)} {design.Name}", false);
        root.Transform.SetParent(parent, false);
        Level level = root.AddComponent<Level>();
        level.levelTime = design.Time;
        level.levelCash = design.Cash;
        level.twoStarTimeLeft = design.TwoStarsLeft;
        level.threeStarTimeLeft = design.ThreeStarsLeft;

        Vector3 start = World(design.Route[0]);
        Vector3 startDir = Vector3.Normalize(World(design.Route[1]) - start);
        var spawn = new GameObject("SpawnPoint");
        spawn.Transform.SetParent(root.Transform, false);
        // The car starts at the first route point, raised by SpawnHeight and turned to face along
        // the first leg.
        spawn.Transform.SetPositionAndRotation(start + new Vector3(0, SpawnHeight, 0), Quat.Euler(0f, Heading(startDir), 0f));
        level.SpawnPoint = spawn.Transform;

        List<(Vector3 pos, Vector3 dir)> gates = GatesAlong(design.Route, out Vector3 end, out Vector3 endDir);
        if (design.Parking) BuildParking(root, kit, gates, end, endDir, spawn.Transform);
        else
        {
            for (int g = 0; g < gates.Count; g++) CheckpointGate(root.Transform, kit, "Gate " + (g + 1), gates[g].pos, gates[g].dir, kit.Course, kit.CourseCurtain);
            level.fireWork = Finish(root.Transform, kit, end, endDir);
        }
        return level;
    }

    /// <summary>A checkpoint gate: trigger volume tagged "CheckPoint" across the road with its respawn point.</summary>
    public static GameObject CheckpointGate(Transform parent, GateKit kit, string name, Vector3 pos, Vector3 dir, Material frame, Material veil)
    {
        GameObject gate = GateShell(parent, kit, name, pos, dir, kit.Frame, frame, veil);
        gate.Tag = "CheckPoint";
        var respawn = new GameObject("RespawnPoint");
        respawn.Transform.SetParent(gate.Transform, false);
        // No local rotation is set, so the respawn point takes the gate's heading and a reset car
        // faces along the course.
        respawn.Transform.LocalPosition = new Vector3(0, SpawnHeight, 0);
        gate.AddComponent<CheckPoint>().RespawnPoint = respawn.Transform;
        return gate;
    }

    private static GameObject GateShell(Transform parent, GateKit kit, string name, Vector3 pos, Vector3 dir, Mesh frameMesh, Material frame, Material veil)
    {
        var gate = new GameObject(name);
        gate.Transform.SetParent(parent, false);
        gate.Transform.SetPositionAndRotation(pos, Quat.Euler(0f, Heading(dir), 0f));
        BoxCollider box = gate.AddComponent<BoxCollider>();
        // The trigger spans the full road width, so a car cannot pass beside it on the road.
        // Raising the centre by half the height puts its lower edge at the gate's base.
        box.Size = new Vector3(CityLayout.RoadWidth, GateKit.Height, 3f);
        box.Center = new Vector3(0, GateKit.Height * 0.5f, 0);
        box.IsTrigger = true;
        GateKit.Part(gate.Transform, "Frame", frameMesh, frame, Vector3.Zero);
        GateKit.Part(gate.Transform, "Veil", kit.Curtain, veil, Vector3.Zero, shadows: false);
        return gate;
    }

    private static GameObject Finish(Transform parent, GateKit kit, Vector3 pos, Vector3 dir)
    {
        GameObject finish = GateShell(parent, kit, "Finish", pos, dir, kit.FinishFrame, kit.Finish, kit.FinishCurtain);
        finish.Tag = "Finish";
        // Kept inactive until the finish is reached; Build stores the returned object in
        // level.fireWork as the handle for showing it.
        var fw = new GameObject("Fireworks", false);
        fw.Transform.SetParent(finish.Transform, false);
        float[] xs = [-GateKit.Span * 0.5f, 0f, GateKit.Span * 0.5f];
        for (int i = 0; i < xs.Length; i++)
        {
            var p = new GameObject("Firework " + (i + 1));
            p.Transform.SetParent(fw.Transform, false);
            // The middle emitter sits 3 m higher than the outer two: 4, 7 and 4 m above the gate
            // height.
            p.Transform.LocalPosition = new Vector3(xs[i], GateKit.Height + 4f + i % 2 * 3f, 4f);
            ParticleSystem ps = p.AddComponent<ParticleSystem>();
            ps.Preset = ParticlePreset.Fireworks;
            // Intervals of 0.7, 0.85 and 1.0 s keep the three emitters from bursting in step.
            ps.BurstInterval = 0.7f + i * 0.15f;
        }
        return fw;
    }

    private static void BuildParking(GameObject root, GateKit kit, List<(Vector3 pos, Vector3 dir)> gates, Vector3 end, Vector3 endDir, Transform spawn)
    {
        ParkingLevels parking = root.AddComponent<ParkingLevels>();
        parking.SpawnPoint = spawn;
        ParkZone zone = Bay(root.Transform, kit, end, endDir);
        parking.parkZone = zone;
        GameObject next = zone.GameObject;
        // Walks backwards because each guide needs a reference to the one after it, which must
        // already exist. With three gates, Guide 3 points to the bay, Guide 2 to Guide 3 and Guide
        // 1 to Guide 2.
        for (int g = gates.Count - 1; g >= 0; g--)
        {
            GameObject guide = GateShell(root.Transform, kit, "Guide " + (g + 1), gates[g].pos, gates[g].dir, kit.Frame, kit.Parking, kit.CourseCurtain);
            guide.AddComponent<ParkingCheckPoint>().NextCheckPoint = next;
            // Only the first guide starts visible; the others wait for their turn in the chain.
            if (g > 0) guide.SetActive(false);
            next = guide;
        }
        // The bay is the chain's last link, so it starts hidden too. On a route too short for any
        // guide it stays active, since nothing would lead to it.
        if (gates.Count > 0) zone.GameObject.SetActive(false);
    }

    /// <summary>A parking bay in the right-hand lane at the end of the route: trigger volume, marking and arrow.</summary>
    private static ParkZone Bay(Transform parent, GateKit kit, Vector3 end, Vector3 dir)
    {
        // A quarter turn clockwise seen from above: travelling along +Z gives +X as the right-hand
        // side.
        Vector3 right = new(dir.Z, 0f, -dir.X);
        var bay = new GameObject("Parking Bay");
        bay.Transform.SetParent(parent, false);
        // Moving back half the bay's length puts its front edge level with the route's end.
        // Sideways it covers 2.4 to 6.0 m from the centre line (4.2 ± 1.8).
        bay.Transform.SetPositionAndRotation(end - dir * (BaySize.Z * 0.5f) + right * BayOffset, Quat.Euler(0f, Heading(dir), 0f));
        BoxCollider box = bay.AddComponent<BoxCollider>();
        box.Size = BaySize;
        box.Center = new Vector3(0, BaySize.Y * 0.5f, 0);
        box.IsTrigger = true;
        ParkZone zone = bay.AddComponent<ParkZone>();

        // The marking: a painted frame and a faint fill, coloured by the bay (yellow, green when all four wheels are in).
        var mark = new MeshBatch();
        // Half extents of the paint's outer edge: 1.95 by 3.45 m, 0.15 m beyond the trigger. With
        // strips 0.25 m wide, the inner edge of the paint lies 0.1 m inside the trigger.
        float hx = BaySize.X * 0.5f + 0.15f, hz = BaySize.Z * 0.5f + 0.15f, w = 0.25f, y = 0.03f;
        mark.Flat(-hx, -hz, hx, -hz + w, y, Color.White);
        mark.Flat(-hx, hz - w, hx, hz, y, Color.White);
        mark.Flat(-hx, -hz, -hx + w, hz, y, Color.White);
        mark.Flat(hx - w, -hz, hx, hz, y, Color.White);
        // The fill stays within the strips and 5 mm lower, so the two never compete for the same
        // surface.
        mark.Flat(-hx + w, -hz + w, hx - w, hz - w, y - 0.005f, new Color(0.55f, 0.55f, 0.55f));
        // Each bay gets a material of its own, so recolouring one bay leaves the others as they
        // are.
        var markMat = new Material(MarkingPalette.Of(Marking.BayWaiting), "BayMarking") { EmissionColor = Color.White, Emission = 0.45f };
        GameObject marking = GateKit.Part(bay.Transform, "Marking", mark.ToMeshes("BayMarking")[0], markMat, Vector3.Zero, shadows: false);
        zone.baseMesh = marking.GetComponent<MeshRenderer>();

        // Corner posts just outside the painted frame; knocking one costs a star.
        foreach ((float sx, float sz) in ((float, float)[])[(-1, -1), (1, -1), (-1, 1), (1, 1)])
            BayPost(bay.Transform, kit, zone, new Vector3(sx * (hx + PostInset), 0f, sz * (hz + PostInset)));

        zone.parkedSign = ParkedSign(bay.Transform, kit);

        var arrowHolder = new GameObject("Arrow");
        arrowHolder.Transform.SetParent(bay.Transform, false);
        arrowHolder.Transform.LocalPosition = new Vector3(0, 2.6f, 0);
        GateKit.Part(arrowHolder.Transform, "ArrowMesh", kit.Arrow, kit.ArrowGlow, Vector3.Zero);
        // Hover goes on the holder, which is also what the zone keeps as its Arrow, so switching
        // the holder off hides the mesh and stops the motion together.
        Hover h = arrowHolder.AddComponent<Hover>();
        h.amplitude = 0.45f;
        h.spin = 70f;
        zone.Arrow = arrowHolder;
        return zone;
    }

    /// <summary>A tick lying on the bay's floor, hidden until the car stands parked.</summary>
    private static GameObject ParkedSign(Transform bay, GateKit kit)
    {
        var sign = new GameObject("Parked Sign", false);
        sign.Transform.SetParent(bay, false);
        // Lies 3 cm above the painted frame, so the marking does not cover it.
        sign.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        // Both strokes share one pivot and are turned 45 degrees to opposite sides, which gives
        // the right angle of the tick; the Z scales of 0.9 and 2 make one short and one long.
        GameObject shortStroke = GateKit.Part(sign.Transform, "Short", kit.SignBar, kit.ParkedSign, new Vector3(-0.2f, 0f, -0.3f), shadows: false);
        shortStroke.Transform.LocalRotation = Quat.Euler(0f, -45f, 0f);
        shortStroke.Transform.LocalScale = new Vector3(1f, 1f, 0.9f);
        GameObject longStroke = GateKit.Part(sign.Transform, "Long", kit.SignBar, kit.ParkedSign, new Vector3(-0.2f, 0f, -0.3f), shadows: false);
        longStroke.Transform.LocalRotation = Quat.Euler(0f, 45f, 0f);
        longStroke.Transform.LocalScale = new Vector3(1f, 1f, 2f);
        return sign;
    }

    /// <summary>How far the bay's posts stand outside its painted frame, and their size.</summary>
    public const float PostInset = 0.45f;
    /// <summary>
    /// Sizes the solid collider and, through it, the touch zone. The visible mesh comes from the
    /// kit and does not follow a change here.
    /// </summary>
    private static readonly Vector3 PostSize = new(0.3f, 1.1f, 0.3f);

    private static void BayPost(Transform bay, GateKit kit, ParkZone zone, Vector3 at)
    {
        var post = new GameObject("Bay Post");
        post.Transform.SetParent(bay, false);
        post.Transform.LocalPosition = at;
        BoxCollider solid = post.AddComponent<BoxCollider>();
        solid.Size = PostSize;
        solid.Center = new Vector3(0, PostSize.Y * 0.5f, 0);
        GateKit.Part(post.Transform, "PostMesh", kit.Post, kit.PostPaint, Vector3.Zero);
        // The touch zone reaches a little past the post, so a car that stops against it still counts.
        var touch = new GameObject("Touch");
        touch.Transform.SetParent(post.Transform, false);
        BoxCollider zoneBox = touch.AddComponent<BoxCollider>();
        // Adds 0.15 m on each side. Post centres stand 2.4 m from the bay's middle line, so the
        // touch zone begins at 2.1 m, still clear of the paint's edge at 1.95 m.
        zoneBox.Size = PostSize + new Vector3(0.3f, 0f, 0.3f);
        zoneBox.Center = solid.Center;
        zoneBox.IsTrigger = true;
        touch.AddComponent<BayPost>().zone = zone;
    }

    /// <summary>Endless mode: <see cref="CheckPoint.EndlessTotal"/> collectable gates spread over every road of the city.</summary>
    public static GameObject BuildEndless(Transform parent, GateKit kit)
    {
        var root = new GameObject("EndlessMode", false);
        root.Transform.SetParent(parent, false);
        int made = 0;
        IReadOnlyList<RoadSegment> roads = CityLayout.Graph.Roads;
        // Every road's middle first, then its first quarter, until the hundred are placed.
        foreach (float t in (float[])[0.5f, 0.25f, 0.75f])
            foreach (RoadSegment r in roads)
            {
                // This leaves only the inner loop; a later fraction then stops at its first road,
                // because the count is already at the limit.
                if (made >= CheckPoint.EndlessTotal) break;
                // A skipped place does not raise the count, so gate names stay consecutive and a
                // later pass can fill the gap.
                if (IsOnRamp(r, t)) continue;
                Vector3 p = Vector3.Lerp(r.Start, r.End, t);
                CheckpointGate(root.Transform, kit, "Checkpoint " + (made + 1), p, r.Direction, kit.Endless, kit.EndlessCurtain);
                made++;
            }
        return root;
    }

    /// <summary>
    /// True when the point lies less than 14 m from a ramp's centre. It must compute the point just
    /// as BuildEndless does, or the test would cover a different spot from the gate.
    /// </summary>
    private static bool IsOnRamp(RoadSegment r, float t)
    {
        Vector3 p = Vector3.Lerp(r.Start, r.End, t);
        foreach (RampPlan ramp in CityLayout.Ramps)
            if (Vector3.Distance(p, ramp.Centre) < 14f) return true;
        return false;
    }
}
