/*
 * Makes the meshes and materials from which gates, the finish, the parking bay and its arrow are
 * put together. They are created once per kit by the field initialisers and meant to be shared;
 * the static Part method hangs a mesh and a material under a parent. ApplyPalette changes the
 * colours of the existing materials in place, so parts already drawn with them follow without
 * being rebuilt.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Content.City;

namespace TorqueTown.Game.Data.Levels;

/// <summary>Shared meshes and glowing materials of the course gates, the finish, the parking bay and its arrow.</summary>
public sealed class GateKit
{
    /// <summary>
    /// Distance between the post centres, 0.8 m beyond the road edge on either side. With posts 0.7
    /// m thick, that leaves 0.45 m between the road edge and a post's inner face.
    /// </summary>
    public const float Span = CityLayout.RoadWidth + 1.6f;
    /// <summary>
    /// Height of the posts and the middle of the crossbeam, which therefore reaches from 5.65 to
    /// 6.35 m.
    /// </summary>
    public const float Height = 6f;

    public readonly Mesh Frame = FrameMesh(false);
    public readonly Mesh FinishFrame = FrameMesh(true);
    public readonly Mesh Curtain = CurtainMesh();
    public readonly Mesh Arrow = ArrowMesh();
    public readonly Mesh Post = PostMesh();

    public readonly Material Course = Glow(MarkingPalette.Of(Marking.CourseGate, false), 1.6f);
    public readonly Material Endless = Glow(MarkingPalette.Of(Marking.EndlessGate, false), 1.6f);
    public readonly Material Parking = Glow(MarkingPalette.Of(Marking.ParkingGate, false), 1.4f);
    public readonly Material Finish = new(Color.White, "Finish") { Emission = 0.6f };
    public readonly Material CourseCurtain = Veil(new Color(0.2f, 0.8f, 1f, 0.22f));
    public readonly Material EndlessCurtain = Veil(new Color(1f, 0.75f, 0.2f, 0.22f));
    public readonly Material FinishCurtain = Veil(new Color(1f, 1f, 1f, 0.16f));
    public readonly Material PostPaint = new(Color.White, "BayPost") { Smoothness = 0.3f };
    public readonly Material ArrowGlow = Glow(new Color(1f, 0.86f, 0.1f), 1.8f);

    public readonly Material ParkedSign = new(Color.White, "ParkedSign") { EmissionColor = Color.White, Emission = 1.2f, Unlit = true };
    public readonly Mesh SignBar = SignBarMesh();

    /// <summary>Whether the gates now wear the colour-safe palette.</summary>
    public bool ColourSafe { get; private set; }

    /// <summary>
    /// Field initialisers run before this body, so the materials exist by now. They start in
    /// standard colours and are brought in line with the current palette setting here.
    /// </summary>
    public GateKit() => ApplyPalette(MarkingPalette.ColourSafe);

    /// <summary>Recolours the gates' glow and veils for the standard or the colour-safe palette.</summary>
    public void ApplyPalette(bool safe)
    {
        ColourSafe = safe;
        Recolour(Course, MarkingPalette.Of(Marking.CourseGate, safe));
        Recolour(Endless, MarkingPalette.Of(Marking.EndlessGate, safe));
        Recolour(Parking, MarkingPalette.Of(Marking.ParkingGate, safe));
        // Both palettes keep the alpha of 0.22, so the curtains stay equally faint. The finish,
        // its curtain, the posts and the arrow are not recoloured.
        CourseCurtain.Color = safe ? WithAlpha(MarkingPalette.SafeSky, 0.22f) : new Color(0.2f, 0.8f, 1f, 0.22f);
        EndlessCurtain.Color = safe ? WithAlpha(MarkingPalette.SafeYellow, 0.22f) : new Color(1f, 0.75f, 0.2f, 0.22f);
    }

    private static void Recolour(Material m, Color c)
    {
        // Both colours change together while the Emission strength stays, so a gate keeps its
        // brightness relative to the others.
        m.Color = c;
        m.EmissionColor = c;
    }

    private static Color WithAlpha(Color c, float a) => new(c.R, c.G, c.B, a);

    /// <summary>One stroke of the bay's tick: a flat bar lying on the ground, 1 m long.</summary>
    private static Mesh SignBarMesh()
    {
        var b = new MeshBatch();
        // The bar runs from 0 to 1 on Z, with its end at the origin, so turning the object swings
        // it about that end.
        b.Box(new Vector3(0, 0, 0.5f), new Vector3(0.3f, 0.04f, 1f), Color.White);
        return b.ToMeshes("SignBar")[0];
    }

    private static Material Glow(Color c, float strength) =>
        new(c, "GateGlow") { EmissionColor = c, Emission = strength, Smoothness = 0.4f };

    private static Material Veil(Color c) =>
        new(c, "GateVeil") { RenderMode = MaterialRenderMode.Additive, Unlit = true, DoubleSided = true };

    /// <summary>A parking post: white with two orange bands, standing on its base.</summary>
    private static Mesh PostMesh()
    {
        var b = new MeshBatch();
        var orange = new Color(1f, 0.45f, 0.05f);
        b.Box(new Vector3(0, 0.55f, 0), new Vector3(0.3f, 1.1f, 0.3f), Color.White);
        // The bands are 2 cm wider than the post, so they stand 1 cm proud and their faces don't
        // flicker against the white ones.
        b.Box(new Vector3(0, 0.75f, 0), new Vector3(0.32f, 0.14f, 0.32f), orange);
        b.Box(new Vector3(0, 0.4f, 0), new Vector3(0.32f, 0.14f, 0.32f), orange);
        return b.ToMeshes("BayPost")[0];
    }

    private static Mesh FrameMesh(bool finish)
    {
        var b = new MeshBatch();
        float hs = Span * 0.5f;
        b.Box(new Vector3(-hs, Height * 0.5f, 0), new Vector3(0.7f, Height, 0.7f), Color.White);
        b.Box(new Vector3(hs, Height * 0.5f, 0), new Vector3(0.7f, Height, 0.7f), Color.White);
        if (!finish)
        {
            // Span + 0.7 takes the beam to the outer faces of the posts. The five blocks below it
            // are 2.6 m apart, from -5.2 to 5.2.
            b.Box(new Vector3(0, Height, 0), new Vector3(Span + 0.7f, 0.7f, 0.7f), Color.White);
            // Chevrons on the beam point the way through.
            for (int i = -2; i <= 2; i++) b.Box(new Vector3(i * 2.6f, Height - 0.9f, 0), new Vector3(1.1f, 0.35f, 0.2f), Color.White);
        }
        else
        {
            // A chequered banner across the top.
            const int n = 16;
            // Sixteen columns share the full width between the outer post faces. The two rows are
            // 0.9 m high and centred at 5.55 and 6.45 m, so the banner covers 5.1 to 6.9 m.
            float w = (Span + 0.7f) / n;
            for (int i = 0; i < n; i++)
                for (int r = 0; r < 2; r++)
                {
                    // Column plus row being even or odd alternates the colours both along and
                    // between the rows.
                    Color c = (i + r) % 2 == 0 ? Color.White : new Color(0.08f, 0.08f, 0.1f);
                    b.Box(new Vector3(-hs - 0.35f + w * (i + 0.5f), Height - 0.45f + r * 0.9f, 0), new Vector3(w, 0.9f, 0.5f), c);
                }
        }
        return Single(b, finish ? "FinishFrame" : "GateFrame");
    }

    private static Mesh CurtainMesh()
    {
        var b = new MeshBatch();
        // Keeps the curtain 5 cm clear of the posts' inner faces; its top at 5.6 m is likewise 5
        // cm below the beam.
        float hs = Span * 0.5f - 0.4f;
        b.Quad(new(-hs, 0.1f, 0), new(-hs, Height - 0.4f, 0), new(hs, Height - 0.4f, 0), new(hs, 0.1f, 0), -Vec3.Forward, Color.White);
        return Single(b, "GateCurtain");
    }

    /// <summary>A downward arrow: shaft and a four-sided point at the origin.</summary>
    private static Mesh ArrowMesh()
    {
        var b = new MeshBatch();
        b.Box(new Vector3(0, 2.1f, 0), new Vector3(0.6f, 1.6f, 0.6f), Color.White);
        Vector3 tip = Vector3.Zero;
        // Corners of the point's base in ring order, so neighbours in the array share an edge and
        // the modulo below closes the ring from the last to the first.
        Vector3[] c = [new(-1.1f, 1.3f, -1.1f), new(1.1f, 1.3f, -1.1f), new(1.1f, 1.3f, 1.1f), new(-1.1f, 1.3f, 1.1f)];
        for (int i = 0; i < 4; i++)
        {
            Vector3 a = c[i], d = c[(i + 1) % 4];
            // The middle of the edge, seen from the axis at the same height, gives a level
            // direction away from the arrow, then tilted down to suit a face that slopes in to the
            // tip. The first side gives (0, -0.5, -1).
            Vector3 outward = Vector3.Normalize((a + d) * 0.5f - new Vector3(0, 1.3f, 0)) + new Vector3(0, -0.5f, 0);
            b.Triangle(a, d, tip, outward, Color.White);
        }
        // Closes the top of the point, which would otherwise be open around the shaft.
        b.Quad(c[0], c[1], c[2], c[3], Vec3.Up, Color.White);
        return Single(b, "Arrow");
    }

    /// <summary>
    /// Takes the first mesh of the batch, so a shape built here has to fit into one.
    /// </summary>
    private static Mesh Single(MeshBatch b, string name) => b.ToMeshes(name)[0];

    /// <summary>A drawn part under <paramref name="parent"/>.</summary>
    public static GameObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 local, bool shadows = true)
    {
        var go = new GameObject(name);
        // With false, the parent's transform applies to the part, and local is an offset in the
        // parent's space.
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.CastShadows = shadows;
        return go;
    }
}
