/*
 * Checks the whole chain of skid marks: the mesh that draws them, the wheel logic that lays them
 * and makes smoke and sound, and the fitter that equips cars. The generator hands out section
 * numbers, and a caller passes the last one back to continue its strip or -1 to open a new one.
 * The wheel tests call Apply with made-up ground hits, so each decision can be read after a single
 * call. The later tests use real scenes, with the player's kit car or with wheels that join after
 * the start.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Content.Audio;
using TorqueTown.Game.EffectsAI;
using TorqueTown.Game.Scenes;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.EffectsAI;

public sealed class SkidMarkGeneratorTests : SceneTest
{
    /// <summary>
    /// The object is placed before the component is added, so the generator starts at the given
    /// position and has to deal with it itself.
    /// </summary>
    private SkidMarkMeshGenerator Generator(Vector3 at)
    {
        SkidMarkMeshGenerator g = null!;
        Build(_ =>
        {
            var go = new GameObject("Marks");
            go.Transform.Position = at;
            g = go.AddComponent<SkidMarkMeshGenerator>();
        });
        Step();
        return g;
    }

    /// <summary>
    /// The quads the triangles draw, each as its four corners (near left, near right, far left, far right), checking
    /// that every quad is the two triangles of one slot's four vertices wound the same way.
    /// </summary>
    private static Vector3[][] Quads(Mesh m)
    {
        int[] t = m.Triangles;
        // Six indices make one quad, so any other remainder means a triangle has been lost.
        Assert.Equal(0, t.Length % 6);
        var quads = new Vector3[t.Length / 6][];
        for (int k = 0; k < quads.Length; k++)
        {
            // The first index is the slot's base vertex c, and the quad may use c to c + 3 only.
            // For c = 8 the triangles are 8, 10, 9 and 10, 11, 9, which share the edge from 9 to
            // 10.
            int c = t[k * 6];
            Assert.Equal(new[] { c, c + 2, c + 1, c + 2, c + 3, c + 1 }, t[(k * 6)..(k * 6 + 6)]);
            quads[k] = m.Vertices[c..(c + 4)];
            Assert.All(m.Colors[c..(c + 4)], col => Assert.Equal(new Color(0f, 0f, 0f, 1f), col));
        }
        return quads;
    }

    [Fact]
    public void Moved_to_origin_and_a_strip_draws_only_from_its_second_section()
    {
        SkidMarkMeshGenerator g = Generator(new Vector3(5f, 2f, -3f));
        Assert.Equal(Vector3.Zero, g.Transform.Position);

        int first = g.AddSkidMark(new Vector3(0f, 0f, 0f), Vec3.Up, -1);
        Step();
        // A lone section has no earlier one to join, so there is nothing to draw yet.
        Assert.Empty(g.MarkMesh!.Triangles);

        // Passing back the first section's number joins the two, and that makes the first quad.
        int second = g.AddSkidMark(new Vector3(0f, 0f, 1f), Vec3.Up, first);
        Assert.Equal((0, 1), (first, second));
        Step();
        Mesh m = g.MarkMesh!;
        Vector3[] quad = Assert.Single(Quads(m));
        Assert.True(m.IsValid());
        // The first edge lies across the first section's own (lifted) position, at the mark's width.
        Vector3 lifted = new(0f, 0.02f, 0f);
        Assert.Equal(lifted, (quad[0] + quad[1]) * 0.5f);
        // The mark is 0.275 wide and raised 0.02 along the normal; the dot product below requires
        // the edge to lie square to the direction of travel.
        Assert.Equal(0.275f, Vector3.Distance(quad[0], quad[1]), 4);
        Assert.Equal(0f, Vector3.Dot(quad[0] - quad[1], Vec3.Forward), 4);
        Assert.Equal(new Vector3(0f, 0.02f, 1f), (quad[2] + quad[3]) * 0.5f);
        // The step that rebuilt the mesh also clears the flag that says it has changes waiting.
        Assert.False(g.updated);
    }

    [Fact]
    public void Full_buffer_after_1034_sections_draws_the_1022_quads_of_sections_12_to_1033_and_keeps_up_as_it_wraps()
    {
        SkidMarkMeshGenerator g = Generator(Vector3.Zero);
        // Kept outside the loop so that the second round continues the same strip instead of
        // opening a new one.
        int last = -1;
        // The second round rewrites the same arrays: it must show the ten newest sections, not the ones they replaced.
        foreach ((int total, int oldest) in new[] { (1034, 12), (1044, 22) })
        {
            while (g.numMarks < total) last = g.AddSkidMark(new Vector3(0f, 0f, g.numMarks * 0.5f), Vec3.Up, last);
            Step();
            Mesh m = g.MarkMesh!;
            Vector3[][] quads = Quads(m);
            // Sections 12 to 1033 are 1022 in number, and after ten more, 22 to 1043 are 1022
            // again. The count stays fixed while the window moves on.
            Assert.Equal(1022, quads.Length);
            Assert.True(m.IsValid());
            // Each quad's far edge is its own section: read the section numbers back from their positions.
            var sections = quads.Select(q => (int)MathF.Round((q[2].Z + q[3].Z) * 0.5f / 0.5f)).Order().ToArray();
            // Sections lie 0.5 apart, so a far edge at z 6 is section 12. The numbers were sorted,
            // so the check does not depend on the order in which the mesh stores its slots.
            Assert.Equal(Enumerable.Range(oldest, 1022), sections);
            // And its near edge is the section just before it.
            Assert.All(quads, q => Assert.Equal(q[2].Z - 0.5f, q[0].Z, 3));
            // The bounds hold the drawn quads, from the oldest one's near edge to the newest section.
            Assert.Equal((oldest - 1) * 0.5f, m.Bounds.Min.Z, 3);
            // In the first round the bounds run from 11 * 0.5 = 5.5 to 1033 * 0.5 = 516.5.
            Assert.Equal((total - 1) * 0.5f, m.Bounds.Max.Z, 3);
        }
    }

    [Fact]
    public void Two_wheels_feeding_one_generator_keep_separate_strips()
    {
        SkidMarkMeshGenerator g = Generator(Vector3.Zero);
        // Each wheel keeps its own last number. The sections alternate in the buffer, so joining
        // neighbours in it instead of following these numbers would link the two strips.
        int a = -1, b = -1;
        for (int i = 0; i < 20; i++)
        {
            a = g.AddSkidMark(new Vector3(0f, 0f, i), Vec3.Up, a);
            b = g.AddSkidMark(new Vector3(10f, 0f, i), Vec3.Up, b);
        }
        Step();
        Vector3[][] quads = Quads(g.MarkMesh!);
        // Twenty sections per strip give 19 quads each, since the first only opens the strip.
        Assert.Equal(38, quads.Length);
        foreach (Vector3[] q in quads)
        {
            float[] xs = [.. q.Select(v => v.X)];
            // The strips are 10 apart and a mark is 0.275 wide, so a quad that linked both would
            // far exceed 0.3.
            Assert.True(xs.Max() - xs.Min() < 0.3f, $"quad spans {xs.Min()} … {xs.Max()}");
        }
    }
}

/// <summary>
/// Feeds single wheels with made-up hits and reads back strips, particles and volume. A strip is
/// open while its index is not -1.
/// </summary>
public sealed class VehicleSkidMarksTests : SceneTest
{
    private VehicleSkidMarks _wheel = null!;
    private SkidMarkMeshGenerator _road = null!, _dirt = null!;
    private Collider _asphalt = null!, _dirtGround = null!;

    /// <summary>
    /// Builds one generator per ground type and two colliders, of which only the one tagged Dirt
    /// counts as dirt. Leaving out the sound exercises the failing start-up.
    /// </summary>
    private void Scene(bool withSound = true)
    {
        Build(_ =>
        {
            _road = new GameObject("Road").AddComponent<SkidMarkMeshGenerator>();
            _dirt = new GameObject("DirtMarks").AddComponent<SkidMarkMeshGenerator>();
            _dirt.markType = MarkType.Dirt;
            _asphalt = new GameObject("Asphalt").AddComponent<BoxCollider>();
            var d = new GameObject("Dirt") { Tag = "Dirt" };
            d.Transform.Position = new Vector3(50f, 0f, 0f);
            _dirtGround = d.AddComponent<BoxCollider>();
            var w = new GameObject("WheelFL");
            w.Transform.Position = new Vector3(0f, 2f, 0f);
            w.AddComponent<AudioSource>();
            _wheel = w.AddComponent<VehicleSkidMarks>();
            if (withSound) _wheel.skidSound = AudioClip.Create("Skid", new float[441], 44100);
            _wheel.Smoke = Prefab.Build("Smoke", go => go.AddComponent<ParticleSystem>());
            _wheel.DirtParticles = Prefab.Build("Spray", go => go.AddComponent<ParticleSystem>());
        });
        Step();
    }

    /// <summary>
    /// The slip goes in as a negative sideways value, so the thresholds are met only if its size
    /// counts and not its sign.
    /// </summary>
    private static WheelHit Hit(Collider? ground, float slip) =>
        new() { Point = new Vector3(0f, 0f, 0f), Normal = Vec3.Up, SidewaysSlip = -slip, ForwardSlip = 0f, Collider = ground! };

    public enum Ground { Air, Asphalt, Dirt }

    /// <summary>Each case starts from a wheel that already has both strips open, smoke and spray playing and the sound at 0.5.</summary>
    [Theory]
    [InlineData(Ground.Asphalt, 0.25f, 5f, "road", 1f, true, false, 1, 0, true, true)]       // slipping at the threshold: mark, smoke; dirt strip stays open
    [InlineData(Ground.Asphalt, 0.5f, 0.5f, "standstill", 1f, false, false, 0, 0, false, true)] // sound, no mark, no smoke, road strip closed
    [InlineData(Ground.Dirt, 0f, 7f, "dirt fast", 0f, false, true, 0, 1, true, true)]         // dirt fast, even without slip; road strip stays open
    [InlineData(Ground.Dirt, 0.5f, 6f, "dirt slow slipping", 0.5f, true, true, 0, 0, true, true)] // keeps everything
    [InlineData(Ground.Dirt, 0.1f, 6f, "dirt slow rolling", 0.4f, false, false, 0, 0, false, false)] // idle
    [InlineData(Ground.Asphalt, 0.24f, 20f, "rolling", 0.4f, false, false, 0, 0, false, false)] // idle
    [InlineData(Ground.Air, 0f, 20f, "air", 0.4f, false, false, 0, 0, false, false)]           // idle
    public void Case_table(Ground ground, float slip, float speed, string name, float volume, bool smoke, bool spray,
        int roadMarks, int dirtMarks, bool roadStripOpen, bool dirtStripOpen)
    {
        Scene();
        // Both strips, both particle systems and a middle volume are set up first, so a case can
        // show whether each is kept, stopped or changed. From 0.5, a skid raises the volume to 1,
        // fast dirt cuts it to 0 and idling lowers it by 0.1 in one call.
        _wheel.skidding = _road.AddSkidMark(Vector3.Zero, Vec3.Up, -1);
        _wheel.dirtskidding = _dirt.AddSkidMark(Vector3.Zero, Vec3.Up, -1);
        _wheel.smokeClone!.GetComponent<ParticleSystem>()!.Play();
        _wheel.dirtSprayClone!.GetComponent<ParticleSystem>()!.Play();
        _wheel.GetComponent<AudioSource>()!.Volume = 0.5f;
        // Taken after the strips were opened, so the opening sections do not count as marks laid
        // by Apply.
        int road0 = _road.numMarks, dirt0 = _dirt.numMarks, openRoad = _wheel.skidding, openDirt = _wheel.dirtskidding;

        // Air has no collider and becomes a default hit, which the wheel must treat like rolling
        // without slip.
        Collider? c = ground switch { Ground.Asphalt => _asphalt, Ground.Dirt => _dirtGround, _ => null };
        _wheel.Apply(c is null ? default : Hit(c, slip), new Vector3(0f, 0f, speed), 0.02f);

        // The name only labels the case; no expected value depends on it.
        Assert.True(name.Length > 0);
        Assert.Equal(volume, _wheel.SoundVolume, 3);
        Assert.Equal((smoke, spray), (_wheel.SmokePlaying, _wheel.SprayPlaying));
        Assert.Equal((roadMarks, dirtMarks), (_road.numMarks - road0, _dirt.numMarks - dirt0));
        Assert.Equal(roadStripOpen, _wheel.skidding != -1);
        Assert.Equal(dirtStripOpen, _wheel.dirtskidding != -1);
        // Section numbers keep growing while the slots are reused, so the remainder finds the
        // slot. The new section must point back to the strip's opening section, or it would have
        // started a new strip.
        if (roadMarks > 0) Assert.Equal(openRoad, _road.skidmarks[_wheel.skidding % _road.maxMarks].lastIndex);
        if (dirtMarks > 0) Assert.Equal(openDirt, _dirt.skidmarks[_wheel.dirtskidding % _dirt.maxMarks].lastIndex);
    }

    [Fact]
    public void Road_skid_lays_the_mark_ahead_along_the_motion_and_leaves_the_dirt_strip_open()
    {
        Scene();
        // Any index other than -1 stands for an open strip, and it has to come through the road
        // skid unchanged.
        _wheel.dirtskidding = 7;
        // At 10 m/s a step of 0.02 s covers 0.2 m. The mark is expected at z 0.4, two steps ahead
        // of the contact point, and 0.02 above the ground.
        _wheel.Apply(Hit(_asphalt, 0.4f), new Vector3(0f, 0f, 10f), 0.02f);
        Assert.True(Vector3.Distance(new Vector3(0f, 0.02f, 0.4f), _road.skidmarks[_wheel.skidding].pos) < 1e-4f);
        Assert.Equal(7, _wheel.dirtskidding);
        // Smoke sits at the skid point plus the offset scaled by the wheel's up direction.
        Assert.True(Vector3.Distance(new Vector3(0f, 0.2f, 0.4f), _wheel.smokeClone!.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Wheels_sharing_a_voice_are_heard_at_the_loudest_one_with_a_short_attack()
    {
        SkidVoice voice = null!;
        VehicleSkidMarks front = null!, rear = null!;
        Build(_ =>
        {
            new GameObject("Road").AddComponent<SkidMarkMeshGenerator>();
            new GameObject("DirtMarks").AddComponent<SkidMarkMeshGenerator>().markType = MarkType.Dirt;
            var car = new GameObject("Car");
            voice = car.AddComponent<SkidVoice>();
            // Both wheels hang under the car and share its voice, and the voice is set before
            // start-up. With it they need no audio source of their own, which the count of one
            // further down confirms.
            VehicleSkidMarks Wheel(string name)
            {
                var w = new GameObject(name);
                w.Transform.SetParent(car.Transform, false);
                VehicleSkidMarks m = w.AddComponent<VehicleSkidMarks>();
                m.voice = voice;
                m.skidSound = AudioClip.Create("Skid", new float[441], 44100);
                return m;
            }
            front = Wheel("WheelFL");
            rear = Wheel("WheelBL");
        });
        Step();
        // The steps below are driven by hand: without their generators the wheels' own physics steps stand still.
        front.controller = rear.controller = null;
        Collider asphalt = new GameObject("Asphalt").AddComponent<BoxCollider>();
        // Both wheels start at the full skid volume and fade while rolling; then one slips (standing, so no marks).
        for (int i = 0; i < 20; i++)
        {
            front.Apply(default, Vector3.Zero, 0.02f);
            rear.Apply(default, Vector3.Zero, 0.02f);
        }
        // The voice follows the wheels in its own steps, so it needs some frames to fall silent
        // after them.
        Step(3);
        AudioSource source = voice.Source!;
        Assert.Equal(0f, source.Volume);
        Assert.Single(EngineObject.FindObjectsOfType<AudioSource>(includeInactive: true));
        // Silent, the screech is off the mixer altogether.
        Assert.False(source.Enabled || source.IsPlaying);

        // Slip with no speed sounds the screech but lays no mark, so this works although the
        // controllers were removed.
        rear.Apply(Hit(asphalt, 0.5f), Vector3.Zero, 0.02f);
        Step();
        Assert.True(source.IsPlaying);
        // One 60 Hz frame into a 40 ms attack: on its way up, not there at once.
        Assert.InRange(source.Volume, 0.1f * voice.gain, 0.6f * voice.gain);
        // With the step before, that makes four frames or about 67 ms, longer than the 40 ms
        // attack, so full gain must be reached.
        Step(3);
        Assert.Equal(voice.gain, source.Volume, 3);
        // One silent and one full wheel still give the full gain, so the voice takes the loudest
        // wheel and not an average.
        Assert.Equal((0f, 1f), (front.SoundVolume, rear.SoundVolume));
    }

    [Fact]
    public void Missing_skid_sound_logs_the_error_and_disables_the_wheel()
    {
        Scene(withSound: false);
        Assert.False(_wheel.Enabled);
        // The message is compared whole, so its wording has to match letter for letter, including
        // the object's name.
        Assert.Contains(Host.Log.Entries, e => e.Level == LogLevel.Error
            && e.Message == "you need to the assign the skid sound to the script on object: WheelFL");
        // Start-up has to stop before the particle copies are made, so a disabled wheel leaves no
        // clones behind.
        Assert.Null(_wheel.smokeClone);
    }
}

/// <summary>
/// Puts the real kit car through a slide, from the fitting of its wheels to the marks and the
/// sound.
/// </summary>
public sealed class KitCarSkidMarksTests : SceneTest
{
    public KitCarSkidMarksTests() : base(0.02f) { }

    [Fact]
    public void The_players_kit_car_is_fitted_and_lays_marks_with_one_screech_when_it_slides()
    {
        GameBoot.Configure(Host);
        TorqueTown.Kit.TarvoCarController template = TorqueTown.Game.Data.Roster.Tarvo_LumioDemoVehicles.Instance!.vehicles[0];
        TorqueTown.Kit.TarvoCarController car = null!;
        Build(_ =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            // The box is 1 thick and centred at -0.5, so its top is at height 0. It reaches from z
            // -1500 to 1500, which leaves the car a long run from -1000.
            ground.AddComponent<BoxCollider>().Size = new Vector3(3000, 1, 3000);
            SkidMarkFitter.AddToScene();
            car = EngineObject.Instantiate(template, new Vector3(0, 0.05f, -1000f), Quaternion.Identity);
        });
        // The test writes gas, steering and hand brake itself from here on.
        car.externalController = true;
        // Gives the car 0.6 s to settle and the fitter time to equip it. No marks may have been
        // laid by then.
        Step(30);
        Assert.Equal(4, car.GetComponentsInChildren<VehicleSkidMarks>().Count);
        SkidMarkMeshGenerator road = EngineObject.FindObjectsOfType<SkidMarkMeshGenerator>().Single(g => g.markType == MarkType.Asphalt);
        Assert.Equal(0, road.numMarks);

        car.gasInput = 1f;
        // Builds up speed first, because full steering and the hand brake make a slide only when
        // the car is moving.
        StepSeconds(4f);
        car.steerInput = 1f;
        car.handbrakeInput = 1f;
        StepSeconds(1.5f);
        Assert.True(road.numMarks > 10, $"{road.numMarks} sections");
        // Four sliding wheels and the kit's own squeal: one voice is heard, not five of the same loop.
        AudioSource[] screeching = EngineObject.FindObjectsOfType<AudioSource>()
            .Where(a => a.IsPlaying && a.Audibility > 0.01f && a.Clip?.Name == SoundBank.Skid).ToArray();
        // Counts what can be heard and not what exists: a source must be playing, above the
        // audibility limit and on the skid clip.
        Assert.Single(screeching);
        // Searching again below the car proves that the one screech is the car's own.
        Assert.Single(car.GetComponentsInChildren<AudioSource>().Where(a => a.IsPlaying && a.Audibility > 0.01f && a.Clip == screeching[0].Clip));
    }
}

/// <summary>
/// Checks that wheels are found after the scene has started and not only at start-up.
/// </summary>
public sealed class SkidMarkFitterTests : SceneTest
{
    public SkidMarkFitterTests() : base(0.02f) { }

    private static WheelCollider Wheel(GameObject car, string name)
    {
        var w = new GameObject(name);
        w.Transform.SetParent(car.Transform, false);
        return w.AddComponent<WheelCollider>();
    }

    private static GameObject Car(string name, bool active = true)
    {
        var car = new GameObject(name, active);
        car.Transform.Position = new Vector3(0f, 1f, 0f);
        // Kinematic, because these scenes have no ground and the car would fall.
        car.AddComponent<Rigidbody>().IsKinematic = true;
        return car;
    }

    /// <summary>Wheels that turn up after the scene started (a car spawned, a hidden car shown, a wheel added to a car) are fitted at the next look.</summary>
    [Theory]
    [InlineData("spawned")]
    [InlineData("shown")]
    [InlineData("wheel added")]
    public void Wheels_that_join_later_are_fitted_and_fed_to_the_scenes_generators(string how)
    {
        GameBoot.Configure(Host);
        GameObject hidden = null!, early = null!;
        Build(_ =>
        {
            SkidMarkFitter.AddToScene();
            hidden = Car("Hidden", active: false);
            Wheel(hidden, "HiddenWheel");
            early = Car("Early");
            Wheel(early, "EarlyWheel");
        });
        // The early car is fitted within this second, which shows that the fitter works before the
        // late wheel appears.
        StepSeconds(1f);
        Assert.NotNull(early.GetComponentInChildren<VehicleSkidMarks>());

        // A spawned car and an added wheel are created here, while the hidden wheel has existed
        // since the build and is looked up with inactive objects included.
        WheelCollider late = how switch
        {
            "spawned" => Wheel(Car("Late"), "LateWheel"),
            "wheel added" => Wheel(early, "SecondWheel"),
            _ => hidden.GetComponentInChildren<WheelCollider>(true)!,
        };
        if (how == "shown") hidden.SetActive(true);
        // The fitter has 0.3 s, or 15 steps, to notice the newcomer, so its pause between looks
        // must stay shorter than that.
        StepSeconds(0.3f);
        VehicleSkidMarks? marks = late.GetComponent<VehicleSkidMarks>();
        Assert.NotNull(marks);
        SkidMarkMeshGenerator[] generators = [.. EngineObject.FindObjectsOfType<SkidMarkMeshGenerator>()];
        // Single also fails if there are two generators of one kind, so late wheels must share the
        // scene's pair and not bring their own.
        Assert.Same(generators.Single(g => g.markType == MarkType.Asphalt), marks.controller);
        Assert.Same(generators.Single(g => g.markType == MarkType.Dirt), marks.dirtController);
    }
}
