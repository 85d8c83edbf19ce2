/*
 * Generates the whole static city from the layout constants and road graph, with hashed numbers in
 * place of a random generator. Build makes one batch per material and hands the batches to the
 * helpers, which add geometry to them and, for solid things, create separate box collider objects.
 * Only after all helpers have run are the shared batches turned into scene objects, so anything
 * added later would not be drawn. Ramps and water use batches of their own. Trees also register
 * with the scene manager, which must therefore exist before Build is called.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Kit;
using static TorqueTown.Game.Content.City.CityLayout;

namespace TorqueTown.Game.Content.City;

/// <summary>
/// Builds the island city: ground and quay (one static mesh collider), asphalt and markings, raised pavements, blocks of
/// buildings with box colliders, parks, trees, lamps, jump ramps, the harbour water with its dead zone and far hills.
/// The drawing is merged into a few meshes per material.
/// </summary>
public static class CityBuilder
{
    /// <summary>
    /// Carried by the trigger volume under the water, so that code handling trigger contacts can
    /// recognise it.
    /// </summary>
    public const string DeadZoneTag = "DeadZone";

    /// <summary>
    /// Blocks are named by the column and row of their lowest-coordinate corner junction. An entry
    /// outside the block grid has no effect.
    /// </summary>
    private static readonly (int col, int row)[] Parks = [(2, 2), (0, 3), (4, 1)];

    /// <summary>
    /// Returns the root object, under which all drawn parts and colliders are parented.
    /// </summary>
    public static GameObject Build()
    {
        var root = new GameObject("City");
        Transform t = root.Transform;
        var ground = new MeshBatch();
        var roads = new MeshBatch();
        var marks = new MeshBatch();
        var solids = new MeshBatch();
        var glow = new MeshBatch();
        var colliders = new GameObject("Colliders");
        colliders.Transform.SetParent(t, false);

        Ground(ground);
        Roads(roads, marks);
        // Blocks lie between junctions, so there is one fewer than the junction count in each
        // direction.
        for (int row = 0; row + 1 < Rows; row++)
            for (int col = 0; col + 1 < Columns; col++) Block(col, row, solids, glow, colliders.Transform);
        Rim(solids, glow, colliders.Transform);
        // The hills share the buildings' batch and material, and get no colliders.
        FarHills(solids);

        // The ground needs a mesh collider because it is the surface everything rests on; the road
        // and marking layers are only drawn just above it.
        ground.Build(t, "Ground", Matte(0.05f), collider: true);
        foreach (GameObject g in roads.Build(t, "Roads", Matte(0.25f))) g.GetComponent<MeshRenderer>()!.CastShadows = false;
        foreach (GameObject g in marks.Build(t, "Markings", Matte(0.3f))) g.GetComponent<MeshRenderer>()!.CastShadows = false;
        solids.Build(t, "Buildings", Matte(0.2f));
        var lampMat = new Material(Color.White, "LampGlow") { EmissionColor = CityPalette.LampGlow, Emission = 1.2f };
        glow.Build(t, "Lamps", lampMat);
        foreach (RampPlan r in Ramps) Ramp(t, r);
        Water(t);
        return root;
    }

    /// <summary>
    /// Each call makes a new material. White leaves the colours given to the batches untinted.
    /// </summary>
    private static Material Matte(float smoothness) => new(Color.White, "City") { Smoothness = smoothness };

    /// <summary>Deterministic 0–1 noise for placement, so the city is the same on every run.</summary>
    internal static float Hash(int a, int b, int salt = 0)
    {
        // The products overflow an int quickly (a = 30 already does), so wrapping has to be
        // allowed even in a build that checks arithmetic.
        unchecked
        {
            uint h = (uint)(a * 73856093) ^ (uint)(b * 19349663) ^ (uint)(salt * 83492791);
            h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
            // Keeps 24 bits, as many as a float holds exactly, so the largest result is
            // 16777215/16777216 and 1 is never returned. Code that multiplies the result by an
            // array length to get an index relies on this.
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    // ---- ground, quay and water ----

    private static void Ground(MeshBatch b)
    {
        const int cells = 12;
        float s = IslandHalfSize, step = 2f * s / cells;
        // A chequerboard: cells whose indices add up to an even number get the lighter grass.
        for (int i = 0; i < cells; i++)
            for (int j = 0; j < cells; j++)
                b.Flat(-s + i * step, -s + j * step, -s + (i + 1) * step, -s + (j + 1) * step, 0f, (i + j) % 2 == 0 ? CityPalette.Grass : CityPalette.GrassDark);
        // Quay walls down to the water on all four sides.
        float lo = WaterLevel - 1f;
        // The walls start at ground level and end a metre below the water surface, which hides
        // their lower edge. They belong to the ground batch and so are part of its collider.
        b.Quad(new(-s, 0, s), new(s, 0, s), new(s, lo, s), new(-s, lo, s), Vec3.Forward, CityPalette.Quay);
        b.Quad(new(-s, 0, -s), new(s, 0, -s), new(s, lo, -s), new(-s, lo, -s), -Vec3.Forward, CityPalette.Quay);
        b.Quad(new(s, 0, -s), new(s, 0, s), new(s, lo, s), new(s, lo, -s), Vec3.Right, CityPalette.Quay);
        b.Quad(new(-s, 0, -s), new(-s, 0, s), new(-s, lo, s), new(-s, lo, -s), -Vec3.Right, CityPalette.Quay);
        // A sandy strip along the water.
        float e = s - 8f;
        // The first two strips run the full width and the other two stop at ±e, so no corner is
        // covered twice. The 1 cm lift keeps the sand from flickering against the grass.
        b.Flat(-s, e, s, s, 0.01f, CityPalette.Sand);
        b.Flat(-s, -s, s, -e, 0.01f, CityPalette.Sand);
        b.Flat(e, -e, s, e, 0.01f, CityPalette.Sand);
        b.Flat(-s, -e, -e, e, 0.01f, CityPalette.Sand);
    }

    private static void Water(Transform parent)
    {
        var water = new MeshBatch();
        // Reaches 1600 m out, beyond the farthest possible foot of a hill at 760 + 260 + 210 =
        // 1230 m.
        water.Flat(-1600f, -1600f, 1600f, 1600f, WaterLevel, CityPalette.Water);
        foreach (GameObject g in water.Build(parent, "Water", new Material(Color.White, "Water") { Smoothness = 0.9f, Metallic = 0.1f }))
        {
            g.GetComponent<MeshRenderer>()!.CastShadows = false;
        }
        // Anything that falls off the quay is lost: the car goes back to its last checkpoint.
        var dead = new GameObject("Harbour DeadZone") { Tag = DeadZoneTag };
        dead.Transform.SetParent(parent, false);
        // With a height of 8 m this puts the top of the box 0.2 m below the surface, so an object
        // must sink a little before it touches the zone.
        dead.Transform.Position = new Vector3(0f, WaterLevel - 4.2f, 0f);
        BoxCollider box = dead.AddComponent<BoxCollider>();
        box.Size = new Vector3(3200f, 8f, 3200f);
        // As a trigger it reports contact but does not hold anything up.
        box.IsTrigger = true;
    }

    private static void FarHills(MeshBatch b)
    {
        Mesh cone = MeshPrimitives.Cylinder(1f, 1f, 7, Color.White);
        for (int i = 0; i < 14; i++)
        {
            // Hills are about 0.45 rad apart and the jitter stays below 0.3, so they keep their
            // order around the ring and no two share an angle.
            float ang = i / 14f * MathF.Tau + Hash(i, 7) * 0.3f;
            float dist = 760f + Hash(i, 3) * 260f;
            float r = 90f + Hash(i, 5) * 120f, h = 40f + Hash(i, 9) * 90f;
            // The foot is set a metre under water so that no gap shows at the shoreline.
            var c = new Vector3(MathF.Cos(ang) * dist, WaterLevel - 1f, MathF.Sin(ang) * dist);
            // Scale comes before translation; the other way round, the hill's position would be
            // scaled as well.
            b.Add(Cone(), Matrix4x4.CreateScale(r, h, r) * Matrix4x4.CreateTranslation(c), i % 2 == 0 ? CityPalette.GrassDark : CityPalette.Leaves[2]);
        }
        _ = cone;
    }

    /// <summary>
    /// Built by the first call to Cone and reused for every later hill.
    /// </summary>
    private static Mesh? s_cone;

    /// <summary>A seven-sided cone of unit radius and height standing on the origin.</summary>
    private static Mesh Cone()
    {
        if (s_cone is not null) return s_cone;
        var mb = new MeshBuilder();
        const int n = 7;
        var top = new Vector3(0, 1, 0);
        for (int i = 0; i < n; i++)
        {
            float a0 = i / (float)n * MathF.Tau, a1 = (i + 1) / (float)n * MathF.Tau;
            var p0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var p1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            Vector3 outward = Vector3.Normalize((p0 + p1) * 0.5f);
            // Picks the vertex order whose cross product points outwards. For i = 0, p0 = (1, 0,
            // 0) and p1 is about (0.62, 0, 0.78); the cross product is about (−0.78, −0.78,
            // −0.38), which points inwards, so the second order is used.
            if (Vector3.Dot(Vector3.Cross(p1 - p0, top - p0), outward) >= 0) mb.Triangle(p0, p1, top, Color.White);
            else mb.Triangle(p0, top, p1, Color.White);
        }
        return s_cone = mb.ToMesh("Cone");
    }

    // ---- roads ----

    private static void Roads(MeshBatch road, MeshBatch marks)
    {
        float hw = RoadWidth * 0.5f;
        // Separate heights for asphalt and painted lines keep the stacked flat layers from
        // flickering against each other and the ground.
        const float y = 0.01f, my = 0.02f;
        foreach (Vector3 j in Graph.Junctions)
        {
            road.Flat(j.X - hw, j.Z - hw, j.X + hw, j.Z + hw, y, CityPalette.AsphaltJunction);
            // Zebra crossings on each side that has a road.
            int ji = Graph.NearestJunction(j);
            // A junction at the edge of the grid has fewer neighbours and so gets fewer crossings.
            foreach (int n in Graph.Neighbours(ji))
            {
                Vector3 d = Vector3.Normalize(Graph.Junctions[n] - j);
                // The horizontal direction to the right of d: for d = (0, 0, 1) this gives (1, 0,
                // 0).
                Vector3 side = new(d.Z, 0, -d.X);
                // Seven bars, 0.9 m wide with 0.9 m gaps, span 11.7 m across the road, so the road
                // must be at least that wide. Lengthwise they reach from 0.4 m to 4 m beyond the
                // junction square.
                for (int k = -3; k <= 3; k++)
                {
                    Vector3 c = j + d * (hw + 2.2f) + side * (k * 1.8f);
                    Vector3 a = d * 1.8f, w = side * 0.45f;
                    marks.Quad(c - a - w, c + a - w, c + a + w, c - a + w, Vec3.Up, CityPalette.MarkingWhite);
                }
                // Stop line on the lane arriving at this junction (the arriving lane is on the far side of the centre).
                Vector3 sc = j + d * (hw + 4.6f) - side * (hw * 0.5f);
                // Here d points away from the junction, so arriving traffic drives along −d and
                // has −side on its right. The line covers that half of the road, from the centre
                // to the edge, and begins 0.35 m behind the crossing.
                marks.Quad(sc - d * 0.25f - side * hw * 0.5f, sc + d * 0.25f - side * hw * 0.5f, sc + d * 0.25f + side * hw * 0.5f, sc - d * 0.25f + side * hw * 0.5f, Vec3.Up, CityPalette.MarkingWhite);
            }
        }
        foreach (RoadSegment r in Graph.Roads)
        {
            Vector3 d = r.Direction, side = new(d.Z, 0, -d.X);
            // Pulls both ends back to the edge of the junction squares, so road and junction
            // surfaces meet without overlapping.
            Vector3 s = r.Start + d * hw, e = r.End - d * hw;
            road.Quad(s - side * hw + Vec3.Up * y, e - side * hw + Vec3.Up * y, e + side * hw + Vec3.Up * y, s + side * hw + Vec3.Up * y, Vec3.Up, CityPalette.Asphalt);
            // Dashes are 3 m long and start every 6 m. With len = 40 they start at 8, 14, 20 and
            // 26; one at 32 would end at 35, past the limit of 32. A length of 19 m or less gets
            // none.
            float len = Vector3.Distance(s, e);
            // Yellow dashed centre line, kept clear of the crossings.
            for (float u = 8f; u + 3f < len - 8f; u += 6f)
                Stripe(marks, s + d * u, s + d * (u + 3f), Vector3.Zero, 0.14f, my, CityPalette.MarkingYellow);
            // Solid white edge lines.
            Stripe(marks, s + d * 5f, e - d * 5f, side * (hw - 0.5f), 0.12f, my, CityPalette.MarkingWhite);
            // Edge lines start 5 m in, just past the stop line's far side at 4.85 m, so a road
            // needs more than 10 m between its junction squares.
            Stripe(marks, s + d * 5f, e - d * 5f, -side * (hw - 0.5f), 0.12f, my, CityPalette.MarkingWhite);
        }
    }

    private static void Stripe(MeshBatch b, Vector3 from, Vector3 to, Vector3 offset, float halfWidth, float y, Color c)
    {
        // The two end points must differ, since a zero vector has no direction to normalize. The
        // height is added to whatever height the points already have.
        Vector3 d = Vector3.Normalize(to - from), side = new Vector3(d.Z, 0, -d.X) * halfWidth, up = Vec3.Up * y;
        b.Quad(from + offset - side + up, to + offset - side + up, to + offset + side + up, from + offset + side + up, Vec3.Up, c);
    }

    // ---- blocks ----

    private static void Block(int col, int row, MeshBatch b, MeshBatch glow, Transform colliders)
    {
        float hw = RoadWidth * 0.5f;
        float x0 = Coord(col) + hw, x1 = Coord(col + 1) - hw, z0 = Coord(row) + hw, z1 = Coord(row + 1) - hw;
        // The slab covers the whole block; the grass or plaza is then laid 5 mm above its middle,
        // leaving the pavement visible as a border.
        Pavement(b, colliders, x0, z0, x1, z1, $"Block {col},{row}");
        float ix0 = x0 + PavementWidth, ix1 = x1 - PavementWidth, iz0 = z0 + PavementWidth, iz1 = z1 - PavementWidth;
        float top = CurbHeight + 0.005f;
        bool park = Parks.Contains((col, row));
        if (park)
        {
            b.Flat(ix0, iz0, ix1, iz1, top, CityPalette.Grass);
            // Paths crossing the park and a fountain plaza in the middle.
            float cx = (ix0 + ix1) * 0.5f, cz = (iz0 + iz1) * 0.5f;
            // Both paths lie 4 mm above the grass and share a colour, so their crossing does not
            // show. The square in the middle sits 2 mm higher still.
            b.Flat(cx - 2f, iz0, cx + 2f, iz1, top + 0.004f, CityPalette.Plaza);
            b.Flat(ix0, cz - 2f, ix1, cz + 2f, top + 0.004f, CityPalette.Plaza);
            b.Flat(cx - 9f, cz - 9f, cx + 9f, cz + 9f, top + 0.006f, CityPalette.Plaza);
            b.Add(MeshPrimitives.Cylinder(5f, 0.8f, 14, Color.White), Matrix4x4.CreateTranslation(cx, top + 0.4f, cz), CityPalette.Quay);
            b.Add(MeshPrimitives.Cylinder(4.4f, 0.1f, 14, Color.White), Matrix4x4.CreateTranslation(cx, top + 0.82f, cz), CityPalette.Water);
            Solid(colliders, "Fountain", new Vector3(cx, top + 0.4f, cz), new Vector3(9f, 0.8f, 9f));
            for (int i = 0; i < 26; i++)
            {
                float u = Hash(col * 31 + i, row, 1), v = Hash(col, row * 17 + i, 2);
                var p = new Vector3(Mathf.Lerp(ix0 + 3f, ix1 - 3f, u), top, Mathf.Lerp(iz0 + 3f, iz1 - 3f, v));
                // Drops candidates within 5 m of either centre line, which keeps trunks at least 3
                // m from the edges of the paths. A park therefore ends up with at most 26 trees.
                if (MathF.Abs(p.X - cx) < 5f || MathF.Abs(p.Z - cz) < 5f) continue;
                Tree(b, colliders, p, 0.8f + Hash(i, col + row, 3) * 0.6f, i);
            }
        }
        else
        {
            b.Flat(ix0, iz0, ix1, iz1, top, CityPalette.Plaza);
            Buildings(b, colliders, col, row, ix0, iz0, ix1, iz1, top);
        }
        // Gets the outer rectangle, not the inner one, because lamps and street trees stand on the
        // pavement strip.
        StreetFurniture(b, glow, colliders, x0, z0, x1, z1, col * 7 + row);
    }

    private static void Pavement(MeshBatch b, Transform colliders, float x0, float z0, float x1, float z1, string name)
    {
        float h = CurbHeight;
        // Callers must pass x0 < x1 and z0 < z1, as the differences become the collider's size.
        b.Flat(x0, z0, x1, z1, h, CityPalette.Pavement);
        b.Quad(new(x0, 0, z0), new(x1, 0, z0), new(x1, h, z0), new(x0, h, z0), -Vec3.Forward, CityPalette.Curb);
        b.Quad(new(x0, 0, z1), new(x1, 0, z1), new(x1, h, z1), new(x0, h, z1), Vec3.Forward, CityPalette.Curb);
        b.Quad(new(x0, 0, z0), new(x0, 0, z1), new(x0, h, z1), new(x0, h, z0), -Vec3.Right, CityPalette.Curb);
        b.Quad(new(x1, 0, z0), new(x1, 0, z1), new(x1, h, z1), new(x1, h, z0), Vec3.Right, CityPalette.Curb);
        // Centred at half the kerb height, so the box stands on the ground and its top matches the
        // drawn surface.
        Solid(colliders, name, new Vector3((x0 + x1) * 0.5f, h * 0.5f, (z0 + z1) * 0.5f), new Vector3(x1 - x0, h, z1 - z0));
    }

    private static void Buildings(MeshBatch b, Transform colliders, int col, int row, float x0, float z0, float x1, float z1, float top)
    {
        // Splits the block into two or three lots each way, giving 4, 6 or 9 buildings.
        int nx = Hash(col, row, 11) < 0.5f ? 2 : 3, nz = Hash(col, row, 12) < 0.5f ? 2 : 3;
        float lx = (x1 - x0) / nx, lz = (z1 - z0) / nz;
        // Taller towers towards the middle of the island.
        float centre = 1f - Math.Min(1f, new Vector2(Coord(col + 0.5f), Coord(row + 0.5f)).Length() / 260f);
        // The value centre is 1 at the island's middle and falls to 0 at 260 m. It is squared
        // below, so a block 130 m out gets a quarter of the extra height, at most 11 m instead of
        // 44.
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                // Gives each lot its own number as long as row * 7 + j stays below 101. Column 1,
                // row 2, i = 1, j = 0 gives 6 × 101 + 14 = 620.
                int seed = (col * 5 + i) * 101 + row * 7 + j;
                // The margin is 2 to 4 m on every side and is taken off twice, so a lot must be
                // more than 8 m wide.
                float margin = 2f + Hash(seed, 1) * 2f;
                float w = lx - margin * 2f, d = lz - margin * 2f;
                float h = 9f + Hash(seed, 2) * 18f + centre * centre * Hash(seed, 3) * 44f;
                var c = new Vector3(x0 + lx * (i + 0.5f), top, z0 + lz * (j + 0.5f));
                // The hash stays below 1, so the product is already a valid index and the
                // remainder changes nothing.
                Color wall = CityPalette.Walls[(int)(Hash(seed, 4) * CityPalette.Walls.Length) % CityPalette.Walls.Length];
                Building(b, c, w, d, h, wall);
                // Covers the main block only; the roof details above it have no collider.
                Solid(colliders, "Building", c + new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d));
            }
    }

    private static void Building(MeshBatch b, Vector3 foot, float w, float d, float h, Color wall)
    {
        // The foot is the centre of the base, hence the half-height offset.
        b.Box(foot + new Vector3(0, h * 0.5f, 0), new Vector3(w, h, d), wall);
        // Parapet and a roof box, darker.
        b.Box(foot + new Vector3(0, h + 0.3f, 0), new Vector3(w - 0.6f, 0.6f, d - 0.6f), CityPalette.Roof);
        // Only for buildings over 10 m both ways. The box starts 0.3 m above the roof line, inside
        // the 0.6 m parapet slab, so no gap shows beneath it.
        if (w > 10f && d > 10f) b.Box(foot + new Vector3(w * 0.15f, h + 1.4f, -d * 0.1f), new Vector3(w * 0.3f, 2.2f, d * 0.3f), Color.Lerp(wall, CityPalette.Roof, 0.5f));
        // Window bands on every face, one per floor.
        const float off = 0.06f;
        Color glass = CityPalette.Glass;
        // A band is added only while it ends clear of the roof. A height of 9 m gives one band at
        // 3.2; 12 m gives two, at 3.2 and 6.8.
        for (float y = 3.2f; y + 1.6f < h - 0.8f; y += 3.6f)
        {
            float y0 = foot.Y + y, y1 = y0 + 1.7f;
            float hx = w * 0.5f - 1.2f, hz = d * 0.5f - 1.2f;
            // A side of 3.4 m or less has no room for glass. The widths do not depend on the
            // floor, so the loop can end here.
            if (hx <= 0.5f || hz <= 0.5f) break;
            // The glass planes stand 6 cm in front of the walls, because at the same depth the two
            // would flicker.
            float fz = foot.Z + d * 0.5f + off, bz = foot.Z - d * 0.5f - off, rx = foot.X + w * 0.5f + off, lx = foot.X - w * 0.5f - off;
            b.Quad(new(foot.X - hx, y0, fz), new(foot.X + hx, y0, fz), new(foot.X + hx, y1, fz), new(foot.X - hx, y1, fz), Vec3.Forward, glass);
            b.Quad(new(foot.X - hx, y0, bz), new(foot.X + hx, y0, bz), new(foot.X + hx, y1, bz), new(foot.X - hx, y1, bz), -Vec3.Forward, glass);
            b.Quad(new(rx, y0, foot.Z - hz), new(rx, y0, foot.Z + hz), new(rx, y1, foot.Z + hz), new(rx, y1, foot.Z - hz), Vec3.Right, glass);
            b.Quad(new(lx, y0, foot.Z - hz), new(lx, y0, foot.Z + hz), new(lx, y1, foot.Z + hz), new(lx, y1, foot.Z - hz), -Vec3.Right, glass);
        }
    }

    /// <summary>
    /// One unit sphere shared by all trees; each tree scales it through its own matrix.
    /// </summary>
    private static Mesh? s_crown;

    private static void Tree(MeshBatch b, Transform colliders, Vector3 at, float scale, int seed)
    {
        s_crown ??= MeshPrimitives.Sphere(1f, 6, 4, Color.White, smooth: false);
        b.Box(at + new Vector3(0, 1.3f * scale, 0), new Vector3(0.45f, 2.6f, 0.45f) * scale, CityPalette.Trunk);
        // The seed must not be negative, or the remainder would be an invalid index.
        Color leaf = CityPalette.Leaves[seed % CityPalette.Leaves.Length];
        // Scales, then turns, then moves. Turning after moving would swing the crown around the
        // world origin. The crown's underside is at 1.6 × scale and the trunk's top at 2.6 ×
        // scale, so they overlap.
        b.Add(s_crown, Matrix4x4.CreateScale(2.2f * scale, 2.6f * scale, 2.2f * scale) * Matrix4x4.CreateRotationY(seed * 0.7f)
            * Matrix4x4.CreateTranslation(at + new Vector3(0, 4.2f * scale, 0)), leaf);
        // Matches the trunk's height and is slightly wider than it.
        Solid(colliders, "Tree", at + new Vector3(0, 1.3f * scale, 0), new Vector3(0.5f, 2.6f, 0.5f) * scale);
        // The crown blocks the chase view (the camera pulls in front of it) but nothing collides with it.
        TarvoSceneManager.Instance.AddCameraOccluder(at + new Vector3(0, 4.2f * scale, 0), 2.2f * scale);
    }

    /// <summary>Trees and lamps along the pavement of one block.</summary>
    private static void StreetFurniture(MeshBatch b, MeshBatch glow, Transform colliders, float x0, float z0, float x1, float z1, int seed)
    {
        float inset = 1.4f, y = CurbHeight;
        // Runs on across all four sides, so street trees at the same place on different sides
        // still differ in size.
        int k = 0;
        // Sides: (start, end, outward normal towards the road).
        (Vector3 a, Vector3 e, Vector3 n)[] sides =
        [
            (new(x0 + 8f, y, z0 + inset), new(x1 - 8f, y, z0 + inset), -Vec3.Forward),
            (new(x0 + 8f, y, z1 - inset), new(x1 - 8f, y, z1 - inset), Vec3.Forward),
            (new(x0 + inset, y, z0 + 8f), new(x0 + inset, y, z1 - 8f), -Vec3.Right),
            (new(x1 - inset, y, z0 + 8f), new(x1 - inset, y, z1 - 8f), Vec3.Right),
        ];
        foreach ((Vector3 a, Vector3 e, Vector3 n) in sides)
        {
            float len = Vector3.Distance(a, e);
            // Both ends get a spot, so there are count + 1 of them at least 15 m apart: 50 m gives
            // four, about 16.7 m apart. A side must be at least 15 m long, because the division by
            // count below needs a non-zero count.
            int count = (int)(len / 15f);
            for (int i = 0; i <= count; i++)
            {
                Vector3 p = Vector3.Lerp(a, e, i / (float)count);
                // Every side begins with a lamp and alternates from there.
                if (i % 2 == 0) Lamp(b, glow, colliders, p, n);
                else Tree(b, colliders, p, 0.75f + Hash(seed, k, 5) * 0.3f, seed + k);
                k++;
            }
        }
    }

    private static void Lamp(MeshBatch b, MeshBatch glow, Transform colliders, Vector3 at, Vector3 towardsRoad)
    {
        b.Box(at + new Vector3(0, 3f, 0), new Vector3(0.18f, 6f, 0.18f), CityPalette.Pole);
        Vector3 arm = at + towardsRoad * 0.9f + new Vector3(0, 6f, 0);
        // Takes its length from the absolute components of towardsRoad, so that must be a unit
        // vector along X or Z. Towards +X the arm is 1.92 m long and reaches 1.41 m from the pole,
        // ending at the middle of the lamp head.
        b.Box((at + new Vector3(0, 6f, 0) + arm) * 0.5f, new Vector3(MathF.Abs(towardsRoad.X) * 1.8f + 0.12f, 0.12f, MathF.Abs(towardsRoad.Z) * 1.8f + 0.12f), CityPalette.Pole);
        // Goes into the separate batch that is drawn with the emissive material.
        glow.Box(arm + towardsRoad * 0.5f - new Vector3(0, 0.12f, 0), new Vector3(0.7f, 0.2f, 0.7f), Color.White);
        Solid(colliders, "Lamp", at + new Vector3(0, 3f, 0), new Vector3(0.25f, 6f, 0.25f));
    }

    /// <summary>The outer promenade beyond the ring road: pavement, lawn, palms and lamps, open to the water.</summary>
    private static void Rim(MeshBatch b, MeshBatch glow, Transform colliders)
    {
        // The one edge value serves all four sides, which relies on the junction grid being square
        // and centred on the origin. The limit s is where the sand begins.
        float edge = Coord(Columns - 1) + RoadWidth * 0.5f, s = IslandHalfSize - 8f;
        Pavement(b, colliders, -s, edge, s, edge + PavementWidth, "Promenade N");
        Pavement(b, colliders, -s, -edge - PavementWidth, s, -edge, "Promenade S");
        // These two stop at ±edge because the north and south slabs already cover the corners.
        Pavement(b, colliders, edge, -edge, edge + PavementWidth, edge, "Promenade E");
        Pavement(b, colliders, -edge - PavementWidth, -edge, -edge, edge, "Promenade W");
        int i = 0;
        // Each step plants one tree per side, all at the same distance v from the centre; the
        // shifts of 12, 6 and −6 m keep the sides from mirroring each other. They stand at height
        // 0 because this is lawn, not raised pavement.
        for (float u = -s + 10f; u < s - 10f; u += 24f, i++)
        {
            float v = edge + PavementWidth + 10f + Hash(i, 1, 8) * 20f;
            Tree(b, colliders, new Vector3(u, 0f, v), 1.1f, i);
            Tree(b, colliders, new Vector3(u + 12f, 0f, -v), 1.1f, i + 1);
            Tree(b, colliders, new Vector3(v, 0f, u + 6f), 1.1f, i + 2);
            Tree(b, colliders, new Vector3(-v, 0f, u - 6f), 1.1f, i + 3);
        }
        // Lamps stand 1.4 m outside the ring road, with their arms reaching back over it.
        for (float u = -edge + 6f; u < edge - 6f; u += 30f)
        {
            Lamp(b, glow, colliders, new Vector3(u, CurbHeight, edge + 1.4f), -Vec3.Forward);
            Lamp(b, glow, colliders, new Vector3(u, CurbHeight, -edge - 1.4f), Vec3.Forward);
            Lamp(b, glow, colliders, new Vector3(edge + 1.4f, CurbHeight, u), -Vec3.Right);
            Lamp(b, glow, colliders, new Vector3(-edge - 1.4f, CurbHeight, u), Vec3.Right);
        }
    }

    // ---- ramps and colliders ----

    private static void Ramp(Transform parent, RampPlan r)
    {
        var mb = new MeshBatch();
        float hw = r.Width * 0.5f, hl = r.Length * 0.5f, h = r.Height;
        // Local frame: climbs along +Z from the ground at -hl to height h at +hl.
        Vector3 a = new(-hw, 0, -hl), bq = new(hw, 0, -hl), c = new(hw, h, hl), d = new(-hw, h, hl);
        // Perpendicular to the climb (0, h, Length): a rise of 3 over a length of 4 gives (0, 0.8,
        // −0.6).
        Vector3 slopeN = Vector3.Normalize(new Vector3(0, r.Length, -h));
        mb.Quad(a, bq, c, d, slopeN, CityPalette.RampFace);
        // Runs for i = 1 and 3, painting bands from 20 to 30 % and from 60 to 70 % of the way up,
        // lifted 2 cm off the face.
        for (int i = 1; i < 5; i += 2)
        {
            float t0 = i / 5f, t1 = (i + 0.5f) / 5f;
            Vector3 o = slopeN * 0.02f;
            mb.Quad(Vector3.Lerp(a, d, t0) + o, Vector3.Lerp(bq, c, t0) + o, Vector3.Lerp(bq, c, t1) + o, Vector3.Lerp(a, d, t1) + o, slopeN, CityPalette.RampStripe);
        }
        mb.Quad(new(-hw, 0, hl), new(hw, 0, hl), c, d, Vec3.Forward, CityPalette.RampStripe);
        mb.Triangle(a, d, new(-hw, 0, hl), -Vec3.Right, CityPalette.Curb);
        mb.Triangle(bq, c, new(hw, 0, hl), Vec3.Right, CityPalette.Curb);
        var go = new GameObject("Ramp");
        go.Transform.SetParent(parent, false);
        // The centre is the middle of the ramp's footprint, so the foot and the high end lie half
        // a length either way along the heading.
        go.Transform.Position = r.Centre + new Vector3(0, 0.01f, 0);
        go.Transform.Rotation = Quat.Euler(0f, r.Heading, 0f);
        // A mesh collider is needed here because a box could not follow the wedge shape.
        foreach (GameObject part in mb.Build(go.Transform, "RampMesh", Matte(0.35f), collider: true)) _ = part;
    }

    /// <summary>
    /// Creates an invisible box collider object. The centre is a world position and the size gives
    /// full extents, not half extents.
    /// </summary>
    private static void Solid(Transform parent, string name, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
    }
}
