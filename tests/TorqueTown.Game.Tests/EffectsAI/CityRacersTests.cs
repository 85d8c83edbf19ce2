/*
 * Builds the city with its racers in a chosen game mode and watches what drives there. Mode 0 must
 * give no racers but both skid mark generators, while mode 1 must give three racers that complete
 * a lap. The lap test first checks the racing line against the road segments, then steps the
 * simulation and follows each car's last passed node and its time at a standstill.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Content.City;
using TorqueTown.Game.EffectsAI;
using TorqueTown.Game.Flow;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.EffectsAI;

public sealed class CityRacersTests : SceneTest
{
    public CityRacersTests() : base(0.02f) { }

    private CityRacers Scene(int gameMode)
    {
        CityRacers racers = null!;
        Build(_ =>
        {
            // The mode is set before the city and the racers are created, so both start up under
            // it.
            PrefManager.GameMode = gameMode;
            CityBuilder.Build();
            racers = new GameObject("CityRacers").AddComponent<CityRacers>();
        });
        Step(2);
        return racers;
    }

    [Fact]
    public void Career_levels_get_skid_marks_but_no_racers()
    {
        CityRacers racers = Scene(0);
        Assert.Empty(racers.racers);
        Assert.Equal(2, EngineObject.FindObjectsOfType<SkidMarkMeshGenerator>().Count);
    }

    [Fact]
    public void Endless_racers_lap_the_ring_in_lane_without_getting_stuck()
    {
        CityRacers racers = Scene(1);
        Assert.Equal(3, racers.racers.Count);
        // The racing line stays on the tarmac: every point lies within a road's width of a centre line.
        foreach ((Vector3 at, _) in CityRacers.CoursePoints(CityLayout.Graph))
            Assert.Contains(CityLayout.Graph.Roads, r => Distance(at, r) < CityLayout.RoadWidth * 0.5f - 1f);

        var passed = new int[3];
        var last = racers.racers.Select(r => r.lastTarget).ToArray();
        var stuck = new float[3];
        StepUntil(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                RacingAICar r = racers.racers[i];
                // A node counts as passed when lastTarget changes, measured from the value each
                // racer had after the scene's first two steps.
                if (r.lastTarget != last[i]) passed[i]++;
                last[i] = r.lastTarget;
                // The timer adds up only unbroken time below 1 m/s; a single faster step sets it
                // back to zero.
                stuck[i] = r.rb!.Velocity.Length() < 1f ? stuck[i] + Time.DeltaTime : 0f;
                Assert.True(stuck[i] <= 10f, $"{r.Name} stood for 10 s at {r.Transform.Position}");
            }
            return passed.All(p => p >= 16); // a whole lap: four roads of four nodes
        }, 150 * 50);
        Assert.All(passed, p => Assert.True(p >= 16, "nodes passed: " + string.Join(", ", passed) + " " + string.Join(" | ", racers.racers.Select(r => $"{r.Transform.Position} → {r.nextTarget!.Name} {r.nextTarget.Transform.Position} v={r.rb!.Velocity.Length():F1} rev={r.Rreversing}"))));
    }

    /// <summary>
    /// Projects the point onto the segment and clamps t to 0..1, so a point beyond an end is
    /// measured to that end. The result leaves height out. The segment must have some length,
    /// because its squared length is the divisor.
    /// </summary>
    private static float Distance(Vector3 p, RoadSegment r)
    {
        Vector3 d = r.End - r.Start;
        float t = Math.Clamp(Vector3.Dot(p - r.Start, d) / d.LengthSquared(), 0f, 1f);
        Vector3 q = r.Start + d * t;
        return Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(q.X, q.Z));
    }
}
