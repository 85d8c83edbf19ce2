/*
 * Checks the lifetime statistics that are stored while driving and winning. The driving test moves
 * the car's body by known steps and feeds scores to the stunt detector, then compares the totals
 * after an explicit save and again after leaving the scene. The winning test drives the normal
 * finish sequence and then the cash doubling.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Flow;

namespace TorqueTown.Game.Tests.Career;

public sealed class CareerStatsTests : CareerFixture
{
    [Fact]
    public void Driving_adds_distance_per_car_and_jumps_but_not_respawns_and_survives_leaving_the_scene()
    {
        UseStore(1, 0);
        // Must follow UseStore, which selects car 0, and precede the build, which spawns the
        // chosen car.
        PrefManager.PlayerSelectedCar = 3;
        BuildCareer([300]);
        Host.FrameTime = 0.02f; // one physics step per frame
        Step(5);
        DrivingStats stats = Car.GetComponent<DrivingStats>()!;
        StuntDetector stunts = Car.GetComponent<StuntDetector>()!;
        Rigidbody body = Car.GetComponent<Rigidbody>()!;
        Vector3 start = body.Position;
        // Gives the statistics a first position to measure from before the counted movement
        // starts.
        Step(); // baseline
        for (int i = 1; i <= 100; i++)
        {
            // One hundred moves of 0.5 m make 50 m. Clearing the velocity keeps physics from
            // adding distance of its own.
            body.Position = start + new Vector3(0, 0, i * 0.5f);
            body.Velocity = Vector3.Zero;
            Step();
        }
        // From z = 50 to x = 200 is about 206 m in a single frame, and the expected total of about
        // 50 m shows that it must be left out.
        body.Position = start + new Vector3(200, 0, 0); // a respawn: no distance
        Step();
        stunts.totalScore += 30f;       // a jump banked
        stunts.totalScore += 3f;        // a bump too short to count
        stunts.totalDriftScore += 120f;
        Step();
        stats.Save();

        Assert.InRange(CareerStats.Distance, 49f, 52f);
        Assert.InRange(CareerStats.CarDistance(3), 49f, 52f);
        Assert.Equal(0f, CareerStats.CarDistance(0));
        Assert.Equal(1, CareerStats.Jumps);
        Assert.Equal(120f, CareerStats.DriftScore);

        for (int i = 1; i <= 20; i++)
        {
            // Another 10 m, left unsaved on purpose, so the 60 m checked below can come only from
            // the save on leaving.
            body.Position = start + new Vector3(200, 0, i * 0.5f);
            Step();
        }
        Host.Scenes.LoadNow("Garage");  // leaving saves what was not yet saved
        Step(2);
        Assert.InRange(CareerStats.CarDistance(3), 59f, 62f);
    }

    [Fact]
    public void A_win_counts_one_level_won_and_its_cash_with_the_doubling()
    {
        UseStore(0, 0);
        GameObject finish = null!;
        BuildCareer([300], cash: 1500, extra: () => finish = Volume("Finish", new Vector3(60, 1, 0)));
        Step(2);
        Car.Transform.Position = finish.Transform.Position;
        Step(4);
        StepSeconds(8f);
        Assert.Equal(1, CareerStats.LevelsWon);
        Assert.Equal(1500, CareerStats.CashEarned);
        // Doubling pays the prize a second time, 1500 + 1500 = 3000, while a refused doubling adds
        // nothing.
        GM.X2Cash(true);
        Assert.Equal(3000, CareerStats.CashEarned);
        GM.X2Cash(false);
        Assert.Equal(3000, CareerStats.CashEarned);
    }
}
