/*
 * Builds a small outdoor set in a single pass: Build sets the sky and sun, places the camera, then
 * puts solids, a lamp, two cars and particle emitters at fixed coordinates, and ends with the
 * overlay from DemoCanvas. The two nested behaviours show meshes that change while running. For
 * each, Build hands the result of a static MakeMesh to Solid and then adds the behaviour to the
 * returned object, whose Start fetches that mesh and whose Update edits it. Meadow, Car and Tree
 * are construction helpers that keep no state between calls.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Content.City;
using TorqueTown.Game.Content.Cars;
using static TorqueTown.Game.Scenes.SceneSolids;

namespace TorqueTown.Game.Scenes.Demo;

/// <summary>A small lit test ground: a few objects, a lamp, smoke and sparks, to check the renderer at a glance.</summary>
public sealed class DemoScene : IGameScene
{
    public string Name => "Demo";

    public void Build(Scene scene)
    {
        CityLighting.Sky(new Color(0.22f, 0.47f, 0.86f), new Color(0.72f, 0.84f, 0.96f), 40f, 220f);
        CityLighting.Sun(new Color(1f, 0.95f, 0.84f), 1.25f, new Vector3(48f, -35f, 0f));

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        Camera cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        camGo.Transform.Position = new Vector3(-4.5f, 3.2f, -6.5f);
        camGo.Transform.LookAt(new Vector3(2f, 0.6f, 3.5f));

        Solid("Ground", Meadow(), Vector3.Zero, 0.05f);
        // The kerbs are 1.2 wide and centred 4.6 out, so they run from 4.0 to 5.2 and meet the
        // edges of the 8-wide road.
        foreach (float x in new[] { -4.6f, 4.6f })
            Solid("Kerb", MeshPrimitives.Box(new Vector3(1.2f, 0.16f, 400f), new Color(0.72f, 0.71f, 0.68f)), new Vector3(x, 0.08f, 0), 0.1f);
        // Positions are box centres, so the road, 0.04 high at 0.02, has its top at 0.04. The
        // stripes reach 0.055 and the skid marks lie at 0.046; at exactly 0.04 they would flicker
        // against the road surface.
        Solid("Road", MeshPrimitives.Box(new Vector3(8f, 0.04f, 400f), new Color(0.26f, 0.27f, 0.30f)), new Vector3(0, 0.02f, 0), 0.15f);
        // Forty stripes in steps of 6 run from z -120 to 114, each 2.5 long with a gap of 3.5.
        for (int i = -20; i < 20; i++)
            Solid("Stripe", MeshPrimitives.Box(new Vector3(0.25f, 0.05f, 2.5f), new Color(0.95f, 0.92f, 0.75f)), new Vector3(0, 0.03f, i * 6f), 0.2f);

        Solid("Crate", MeshPrimitives.Box(new Vector3(2f, 2f, 2f), new Color(0.93f, 0.55f, 0.20f)), new Vector3(6f, 1f, 2f), 0.25f)
            .Transform.Rotation = Quat.Euler(0, 25f, 0);
        Solid("Tower", MeshPrimitives.Box(new Vector3(4f, 9f, 4f), new Color(0.85f, 0.82f, 0.78f)), new Vector3(11f, 4.5f, 12f), 0.2f);
        Solid("Tower 2", MeshPrimitives.Box(new Vector3(5f, 14f, 5f), new Color(0.55f, 0.70f, 0.85f)), new Vector3(-12f, 7f, 22f), 0.4f);
        Solid("Ball", MeshPrimitives.Sphere(1.2f, 24, 14, new Color(0.85f, 0.15f, 0.20f)), new Vector3(-4f, 1.2f, 4f), 0.85f);
        Solid("Drum", MeshPrimitives.Cylinder(0.8f, 1.6f, 20, new Color(0.20f, 0.45f, 0.85f)), new Vector3(3.5f, 0.8f, -3f), 0.5f);
        // Even i gives x -8 and odd i gives x 12, so the trees alternate between the two sides of
        // the road, beyond the kerbs.
        for (int i = 0; i < 6; i++)
            Tree(new Vector3(-8f + (i % 2) * 20f, 0, -4f + i * 9f));

        // A glowing checkpoint gate.
        var gateMat = new Material(new Color(0.2f, 1f, 0.55f), "Gate") { EmissionColor = new Color(0.15f, 0.9f, 0.45f) };
        gateMat.SetFloat("_Emission", 1.2f);
        foreach (float x in new[] { -4.5f, 4.5f })
            Solid("Gate post", MeshPrimitives.Box(new Vector3(0.4f, 4f, 0.4f), Color.White), new Vector3(x, 2f, 14f), 0.3f, gateMat);
        // The bar is 9.4 wide because the posts stand 9 apart and are 0.4 thick, which brings its
        // ends flush with their outer faces.
        Solid("Gate bar", MeshPrimitives.Box(new Vector3(9.4f, 0.4f, 0.4f), Color.White), new Vector3(0, 4f, 14f), 0.3f, gateMat);
        // The banner is 1.3 high and centred at 3.15, so its top edge is at 3.8, the underside of
        // the bar. Its 8.6 width fills the gap between the posts' inner faces at -4.3 and 4.3.
        GameObject banner = Solid("Banner", Banner.MakeMesh(), new Vector3(0, 3.15f, 14.05f), 0.2f,
            new Material(Color.White, "Banner") { DoubleSided = true });
        banner.AddComponent<Banner>();

        // The outer tyre ring reaches 3.13 from this centre, so at x 0.8 it ends at 3.93, just
        // inside the road edge at 4.
        GameObject skid = Solid("Skid marks", SkidMarks.MakeMesh(), new Vector3(0.8f, 0.046f, 5.5f), 0.1f,
            new Material(new Color(0.07f, 0.07f, 0.08f), "Skid") { DoubleSided = true });
        skid.GetComponent<MeshRenderer>()!.CastShadows = false;
        skid.AddComponent<SkidMarks>();

        // A street lamp with its light.
        Solid("Lamp post", MeshPrimitives.Cylinder(0.12f, 4.5f, 10, new Color(0.3f, 0.3f, 0.33f)), new Vector3(-5f, 2.25f, -1f), 0.5f);
        var bulbMat = new Material(new Color(1f, 0.85f, 0.5f), "Bulb") { EmissionColor = new Color(1f, 0.8f, 0.45f) };
        bulbMat.SetFloat("_Emission", 1.5f);
        Solid("Lamp", MeshPrimitives.Sphere(0.35f, 12, 8, Color.White), new Vector3(-5f, 4.6f, -1f), 0.5f, bulbMat);
        Light lamp = new GameObject("Lamp light").AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = new Color(1f, 0.75f, 0.4f);
        lamp.Intensity = 1.6f;
        lamp.Range = 8f;
        // The bulb sphere has its lowest point at 4.25, so the point light at 4.2 sits just below
        // it and not inside the mesh.
        lamp.Transform.Position = new Vector3(-5f, 4.2f, -1f);

        Car(CarShape.Sports, new Color(0.86f, 0.12f, 0.10f), new Vector3(1.9f, 0, 1.5f), -18f);
        Car(CarShape.Suv, new Color(0.15f, 0.42f, 0.80f), new Vector3(-2.0f, 0, 8.5f), 170f);

        ParticleSystem smoke = new GameObject("Smoke").AddComponent<ParticleSystem>();
        smoke.Preset = ParticlePreset.Smoke;
        // Each emitter sits slightly above the solid it belongs to: smoke over the first tower
        // (top at 9), sparks over the drum (1.6) and flame over the crate (2). Move the solid and
        // its emitter together.
        smoke.Transform.Position = new Vector3(11f, 9.2f, 12f);
        ParticleSystem sparks = new GameObject("Sparks").AddComponent<ParticleSystem>();
        sparks.Preset = ParticlePreset.Sparks;
        sparks.Transform.Position = new Vector3(3.5f, 1.7f, -3f);
        ParticleSystem fire = new GameObject("Flame").AddComponent<ParticleSystem>();
        fire.Preset = ParticlePreset.Flame;
        fire.Transform.Position = new Vector3(6f, 2.05f, 2f);

        DemoCanvas.Build();
    }

    /// <summary>Doughnut tyre marks laid down a little every frame: a mesh that grows, as skid marks do in play.</summary>
    private sealed class SkidMarks : Behaviour
    {
        /// <summary>
        /// Caps the growth of the mesh. At 0.035 radians a segment, 900 segments make 31.5 radians,
        /// about five turns, and at three segments a frame that takes 300 frames.
        /// </summary>
        private const int MaxSegments = 900;
        private readonly List<Vector3> _v = [];
        private readonly List<int> _t = [];
        private Mesh? _mesh;
        private int _segments;

        public static Mesh MakeMesh()
        {
            var m = new Mesh("Skid marks");
            m.MarkDynamic();
            return m;
        }

        protected override void Start() => _mesh = GetComponent<MeshFilter>()?.SharedMesh;

        protected override void Update()
        {
            // Once the cap is reached the finished mesh stays as it is and no more arrays are
            // built.
            if (_mesh is null || _segments >= MaxSegments) return;
            for (int k = 0; k < 3 && _segments < MaxSegments; k++, _segments++)
            {
                float a = _segments * 0.035f;
                // Two tyres, inner and outer, a hand's breadth of rubber each.
                foreach (float r in new[] { 1.6f, 3.0f })
                {
                    // c is the centre of the tyre mark at angle a, and n points outward from the
                    // ring's centre, 0.13 long. The pair c - n and c + n is therefore a 0.26-wide
                    // strip edge: for r 1.6 at angle 0, x runs from 1.47 to 1.73.
                    Vector3 c = new(MathF.Cos(a) * r, 0, MathF.Sin(a) * r), n = Vector3.Normalize(c) * 0.13f;
                    int i = _v.Count;
                    _v.Add(c - n);
                    _v.Add(c + n);
                    // The first segment has nothing to join to and only adds vertices. Each
                    // segment adds four, inner pair then outer pair, so in segment 1 the outer
                    // tyre has i = 6 and joins back to p = 2. Changing the number of tyres changes
                    // that step of 4.
                    if (_segments > 0)
                    {
                        int p = i - 4; // the same tyre's pair one segment back
                        _t.AddRange([p, p + 1, i + 1, p, i + 1, i]);
                    }
                }
            }
            // The marks lie flat, so each vertex gets the same upward normal, and the array is
            // rebuilt to match the grown vertex count.
            var normals = new Vector3[_v.Count];
            Array.Fill(normals, Vec3.Up);
            _mesh.Vertices = _v.ToArray();
            _mesh.Normals = normals;
            _mesh.Triangles = _t.ToArray();
        }
    }

    /// <summary>A chequered banner that waves: its mesh changes every frame, as skid marks and dented bodies do.</summary>
    private sealed class Banner : Behaviour
    {
        private const int Cols = 24, Rows = 3;
        private const float Width = 8.6f, Height = 1.3f;
        private Mesh? _mesh;
        /// <summary>
        /// Vertex positions as built, cloned in Start so that the writes in Update cannot alter
        /// them.
        /// </summary>
        private Vector3[] _rest = [];

        public static Mesh MakeMesh()
        {
            var b = new MeshBuilder();
            for (int i = 0; i < Cols; i++)
                for (int j = 0; j < Rows; j++)
                {
                    // Cells are laid out around the origin, x from -4.3 to 4.3 and y from -0.65 to
                    // 0.65. Update relies on this centring when it measures how far a vertex is
                    // below the top edge.
                    float x0 = -Width / 2 + i * Width / Cols, x1 = x0 + Width / Cols;
                    float y0 = -Height / 2 + j * Height / Rows, y1 = y0 + Height / Rows;
                    Color c = (i + j) % 2 == 0 ? new Color(0.95f, 0.95f, 0.95f) : new Color(0.12f, 0.12f, 0.14f);
                    b.Quad(new(x0, y0, 0), new(x0, y1, 0), new(x1, y1, 0), new(x1, y0, 0), c);
                }
            Mesh m = b.ToMesh("Banner");
            m.MarkDynamic();
            return m;
        }

        protected override void Start()
        {
            _mesh = GetComponent<MeshFilter>()?.Mesh;
            _rest = _mesh is null ? [] : (Vector3[])_mesh.Vertices.Clone();
        }

        protected override void Update()
        {
            if (_mesh is null) return;
            float t = Time.GameTime;
            Vector3[] v = _mesh.Vertices;
            for (int i = 0; i < v.Length; i++)
            {
                Vector3 r = _rest[i];
                // At the top edge, y 0.65, hang is 0 and the cloth stays fixed to the bar; at the
                // bottom, y -0.65, it is 1 and the swing reaches 0.18 either way.
                float hang = (Height / 2 - r.Y) / Height; // the lower edge swings most
                // The offset depends only on the resting position and the time, so corners of
                // neighbouring cells at the same place move together and the cloth does not tear,
                // and nothing accumulates from frame to frame.
                v[i] = r with { Z = MathF.Sin(r.X * 1.3f + t * 3.1f) * 0.18f * hang };
            }
            // The surface has bent, so the normals must follow or the waves would be lit as a flat
            // sheet.
            _mesh.RecalculateNormals();
        }
    }

    /// <summary>Grass in patches of slightly different green, so the ground does not read as one flat sheet.</summary>
    private static Mesh Meadow()
    {
        Mesh m = MeshPrimitives.Plane(400f, 80, Color.White);
        var colors = new Color[m.VertexCount];
        // Colours are given in runs of four vertices, which relies on the plane storing the four
        // corners of each patch next to each other. With shared corners the patches would blend or
        // shift.
        for (int q = 0; q < colors.Length / 4; q++)
        {
            // The multiplication wraps in 32 bits and scatters neighbouring indices, and the top
            // byte becomes k from 0 to 1. Patch 0 gives k 0; patch 1 gives byte 158, k about 0.62.
            // The pattern is the same on each run, with no random source.
            uint h = (uint)q * 2654435761u;
            float k = (h >> 24) / 255f;
            var c = new Color(0.39f + 0.035f * k, 0.59f + 0.04f * k, 0.30f + 0.02f * k);
            for (int v = 0; v < 4; v++) colors[q * 4 + v] = c;
        }
        m.Colors = colors;
        return m;
    }

    /// <summary>
    /// Places a body at the given point and heading, then hangs each wheel on its own pivot. Wheel
    /// positions are local to the car, so the pivots are parented first and turn with the yaw.
    /// </summary>
    private static void Car(CarShape shape, Color paint, Vector3 at, float yaw)
    {
        CarVisuals visuals = CarVisuals.Create(CarBodyStyle.For(shape, paint));
        var car = new GameObject(shape.ToString());
        car.Transform.SetPositionAndRotation(at, Quat.Euler(0, yaw, 0));
        visuals.AttachBody(car);
        foreach (Vector3 w in visuals.Model.WheelPositions)
        {
            var pivot = new GameObject("Wheel");
            pivot.Transform.SetParent(car.Transform, false);
            pivot.Transform.LocalPosition = w;
            visuals.AttachWheel(pivot.Transform);
        }
    }

    /// <summary>
    /// The trunk ends at height 2 and the crown, radius 1.6 around 3.2, starts at 1.6, so the two
    /// overlap and leave no gap.
    /// </summary>
    private static void Tree(Vector3 at)
    {
        Solid("Trunk", MeshPrimitives.Cylinder(0.25f, 2f, 8, new Color(0.45f, 0.30f, 0.18f)), at + new Vector3(0, 1f, 0), 0.1f);
        Solid("Crown", MeshPrimitives.Sphere(1.6f, 8, 6, new Color(0.25f, 0.55f, 0.25f), smooth: false), at + new Vector3(0, 3.2f, 0), 0.1f);
    }
}
