/*
 * Checks the colour-safe marking palette in two ways. A theory turns each colour group into what a
 * viewer with protanopia or deuteranopia would see, through Seen, and measures the closest pair,
 * through ClosestPair. A fact loads a parking level with LoadParking and follows the colours of a
 * gate guide, the bay and the drift rating. MarkingPalette.ColourSafe and the PrefManager values
 * are static, so both are set before the scene loads, and the palette switch is then flipped while
 * the level runs.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Data.Levels;
using TorqueTown.Game.Flow;
using TorqueTown.Game.Scenes;
using TorqueTown.Game.Scenes.GamePlay;
using TorqueTown.Kit;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.Career;

public sealed class MarkingPaletteTests : SceneTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every one. Host is
    /// inherited and the base constructor has finished before this body uses it.
    /// </summary>
    public MarkingPaletteTests() : base(0.02f) => GameBoot.Configure(Host);

    // How colours look without working red (protanopia) or green (deuteranopia) cones: full-severity matrices on linear RGB.
    private static readonly float[][] Protan = [[0.152286f, 1.052583f, -0.204868f], [0.114503f, 0.786281f, 0.099216f], [-0.003882f, -0.048116f, 1.051998f]];
    private static readonly float[][] Deutan = [[0.367322f, 0.860646f, -0.227968f], [0.280085f, 0.672501f, 0.047413f], [-0.011820f, 0.042940f, 0.968881f]];

    /// <summary>
    /// Each matrix row sums to about 1 (0.152286 + 1.052583 - 0.204868), so white and greys come
    /// through unchanged while reds and greens move together. The matrices apply to linear light,
    /// hence the conversion from sRGB and back.
    /// </summary>
    private static Vector3 Seen(float[][] m, Color c)
    {
        static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        static float Srgb(float v)
        {
            // The matrices can leave the displayable range: in Protan's first row pure green gives
            // 1.052583 and pure blue -0.204868, which become 1 and 0.
            v = Math.Clamp(v, 0f, 1f);
            return v <= 0.0031308f ? 12.92f * v : 1.055f * MathF.Pow(v, 1f / 2.4f) - 0.055f;
        }
        var l = new Vector3(Lin(c.R), Lin(c.G), Lin(c.B));
        return new Vector3(
            Srgb(m[0][0] * l.X + m[0][1] * l.Y + m[0][2] * l.Z),
            Srgb(m[1][0] * l.X + m[1][1] * l.Y + m[1][2] * l.Z),
            Srgb(m[2][0] * l.X + m[2][1] * l.Y + m[2][2] * l.Z));
    }

    /// <summary>The closest two colours of a set as a red-green colour-blind player sees them.</summary>
    private static float ClosestPair(IReadOnlyList<Color> set)
    {
        // A set of fewer than two colours would return this start value and pass any lower bound.
        // The minimum runs over both matrices, so the worse of the two decides.
        float min = float.MaxValue;
        foreach (float[][] m in new[] { Protan, Deutan })
            for (int i = 0; i < set.Count; i++)
                for (int j = i + 1; j < set.Count; j++) min = Math.Min(min, Vector3.Distance(Seen(m, set[i]), Seen(m, set[j])));
        return min;
    }

    private static readonly Color[] DriftColours = [Color.White, Color.Yellow, Color.Green, Color.Red, Color.Cyan, Color.Blue];

    [Theory]
    [InlineData("bay")]
    [InlineData("drift")]
    [InlineData("gates")]
    public void Colour_safe_markings_stay_apart_for_red_green_colour_blindness_where_the_standard_ones_may_not(string group)
    {
        Color[] Set(bool safe) => group switch
        {
            "bay" => [MarkingPalette.Of(Marking.BayWaiting, safe), MarkingPalette.Of(Marking.BayParked, safe)],
            "drift" => DriftColours.Select(c => MarkingPalette.Text(c, safe)).ToArray(),
            _ => [MarkingPalette.Of(Marking.CourseGate, safe), MarkingPalette.Of(Marking.EndlessGate, safe),
                MarkingPalette.Of(Marking.ParkingGate, safe), MarkingPalette.Of(Marking.FinishGate, safe)],
        };
        // Distances are in sRGB units, where black to white is about 1.73.
        Assert.True(ClosestPair(Set(true)) >= 0.25f, $"{group}: {ClosestPair(Set(true))}");
        if (group != "gates") Assert.True(ClosestPair(Set(false)) < 0.15f); // yellow and green merge: why the setting exists
    }

    private void LoadParking()
    {
        // Takes the first parking level; FindIndex would give -1 if there were none. The index is
        // stored as both current and furthest level, and before the load, because the scene is
        // built from these values.
        int index = LevelCatalog.Levels.ToList().FindIndex(l => l.Parking);
        PrefManager.GameMode = 0;
        PrefManager.CurrentGameLevel = index;
        PrefManager.LevelUnlocked = index;
        Host.Scenes.LoadNow(GamePlayScene.SceneName);
        Step();
    }

    [Fact]
    public void The_setting_recolours_the_gates_the_bay_and_the_drift_rating_and_the_parked_bay_shows_a_tick()
    {
        MarkingPalette.ColourSafe = true;
        LoadParking();
        LevelManager lm = LevelManager.Instance!;
        ParkZone zone = lm.CurrentLevel!.GetComponent<ParkingLevels>()!.parkZone!;
        MeshRenderer guide = lm.CurrentLevel.GetComponentsInChildren<ParkingCheckPoint>(true)[0].GetComponentsInChildren<MeshRenderer>(true)[0];
        Assert.Equal(MarkingPalette.SafePurple, guide.SharedMaterial!.Color);
        Assert.Equal(MarkingPalette.SafeOrange, zone.baseMesh!.Material!.Color);

        zone.GameObject.SetActive(true);
        TarvoCarController car = TarvoSceneManager.Current!.activePlayerVehicle!;
        // Set down at rest half a unit above the bay and turned to match it, so the car parks
        // without being driven there.
        car.Transform.SetPositionAndRotation(zone.Transform.Position + Vec3.Up * 0.5f, zone.Transform.Rotation);
        car.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        StepSeconds(1f);
        Assert.True(zone.CheckParker());
        Assert.Equal(MarkingPalette.SafeBlue, zone.baseMesh.Material.Color);
        Assert.True(zone.parkedSign!.ActiveSelf);

        // Switched off from the pause menu: the standard look comes back at once, the tick goes.
        MarkingPalette.ColourSafe = false;
        // Nothing is reloaded: two steps are enough for the bay, the sign and the guide's shared
        // material to follow the switch.
        Step(2);
        Assert.Equal(Color.Green, zone.baseMesh.Material.Color);
        Assert.False(zone.parkedSign.ActiveSelf);
        Assert.Equal(MarkingPalette.Of(Marking.ParkingGate, false), guide.SharedMaterial.Color);

        // The drift rating: a long slide walks through every tier's colour.
        MarkingPalette.ColourSafe = true;
        StuntDetector stunts = car.GetComponent<StuntDetector>()!;
        var seen = new HashSet<Color>();
        // Needs one score per entry of DriftColours: two scores in the same tier would leave the
        // set a colour short and fail the comparison below, which ignores order.
        foreach (float score in new[] { 10f, 60f, 150f, 250f, 400f, 600f })
        {
            stunts.driftScore = score;
            stunts.RateDrift();
            seen.Add(stunts.DriftStats!.Color);
        }
        Assert.Equal(DriftColours.Select(c => MarkingPalette.Text(c, true)).ToHashSet(), seen);
    }
}
