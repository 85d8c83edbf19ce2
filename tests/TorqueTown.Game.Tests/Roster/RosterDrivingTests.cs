/*
 * Measures how roster cars behave on flat ground at 50 steps a second: standing still,
 * accelerating to 100 km/h, cornering at full lock and landing from a drop. The first two tests
 * take their car from FlatGroundDrive and cover the whole roster by index; the drop test builds
 * its own small scene, because its car must start in the air. Times are counted in steps and
 * divided by 50.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Data.Roster;
using TorqueTown.Game.Scenes;
using TorqueTown.Game.Tests.Vehicle;
using TorqueTown.Kit;
using TorqueTown.TestKit;
using Xunit.Abstractions;

namespace TorqueTown.Game.Tests.Roster;

public sealed class RosterDrivingTests(ITestOutputHelper output) : SceneTest(1f / 50f)
{
    public static TheoryData<int> Cars() => new(Enumerable.Range(0, CarRoster.Cars.Count));

    [Theory]
    [MemberData(nameof(Cars))]
    public void Every_car_rests_stably_at_spawn_and_reaches_100_kph(int index)
    {
        TarvoCarController car = FlatGroundDrive.Spawn(Host, index);

        // At rest: settles within a second and then stays put.
        Step(50);
        Vector3 settled = car.Transform.Position;
        // Two more seconds after settling: creep shows up as distance from the position taken
        // above.
        Step(100);
        Assert.True(Vector3.Distance(settled, car.Transform.Position) < 0.03f, $"{car.Name} crept {Vector3.Distance(settled, car.Transform.Position)} m");
        Assert.True(car.rigid!.Velocity.Length() < 0.05f);
        Assert.True(car.Transform.Up.Y > 0.995f, $"{car.Name} leans");
        Assert.All(car.allWheelColliders, w => Assert.True(w.isGrounded));

        Host.Input().Fake.SetKey(KeyCode.W, true);
        int frames = 0;
        // The loop gives up after 750 steps, which is 15 s and so falls outside the range asserted
        // below.
        while (car.speed < 100f && frames < 50 * 15) { Step(); frames++; }
        float t100 = frames / 50f;
        output.WriteLine($"{car.Name}: 0–100 km/h in {t100:F1} s");
        Assert.InRange(t100, 3.8f, 10.5f);
        Assert.True(car.Transform.Up.Y > 0.98f, $"{car.Name} is not level under full power");
    }

    public static TheoryData<int, bool> CarsWithAndWithoutAids()
    {
        var data = new TheoryData<int, bool>();
        foreach (int i in Enumerable.Range(0, CarRoster.Cars.Count))
        {
            data.Add(i, true);
            data.Add(i, false);
        }
        return data;
    }

    /// <summary>
    /// Full lock at about 20 m/s on a gamepad, the throttle holding the speed: the lateral acceleration is the tyres'
    /// grip, and the driving aids (stability control, steering and traction helpers) must not add to it.
    /// </summary>
    [Theory]
    [MemberData(nameof(CarsWithAndWithoutAids))]
    public void Every_car_corners_near_one_g_with_or_without_its_aids(int index, bool aids)
    {
        TarvoCarController car = FlatGroundDrive.Spawn(Host, index);
        // Switched off on the spawned car before its first step, so the aids play no part in
        // settling or in the turn.
        if (!aids) car.ESP = car.TCS = car.ABS = car.steeringHelper = car.tractionHelper = false;
        Step(50);
        Rigidbody rb = car.rigid!;
        float g = FlatGroundDrive.SteadyCorneringG(Host, rb);
        output.WriteLine($"{car.Name}, aids {(aids ? "on" : "off")}: {g:F2} g at {rb.Velocity.Length():F0} m/s");
        // The same range applies with and without aids, so an aid that added much grip of its own
        // would push a car over the upper limit.
        Assert.InRange(g, 0.85f, 1.3f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(20)]
    public void A_dropped_car_settles_within_a_second_of_landing(int index)
    {
        GameBoot.Configure(Host);
        TarvoCarController template = Tarvo_LumioDemoVehicles.Instance!.vehicles[index];
        TarvoCarController car = null!;
        Build(_ =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
            car = EngineObject.Instantiate(template, new Vector3(0, 1.2f, 0), Quaternion.Identity);
        });
        TarvoSceneManager.RegisterPlayerVehicle(car, true);
        // Timing starts at the first wheel to touch, so the length of the fall does not count.
        Assert.True(StepUntil(() => car.allWheelColliders.Any(w => w.isGrounded), 200));
        int frames = 0, calm = 0;
        while (calm < 10 && frames < 200)
        {
            Step();
            frames++;
            bool still = MathF.Abs(car.rigid!.Velocity.Y) < 0.05f && car.rigid.AngularVelocity.Length() < 0.05f;
            // One restless step sets the count back to zero, so ten calm steps in a row are needed
            // and the top of a bounce does not pass for rest.
            calm = still ? calm + 1 : 0;
        }
        // The calm steps at the end are taken off, as the car had already settled: 40 steps with
        // the last 10 calm give 0.6 s. A car that never calms gives 200 / 50 = 4 s and fails.
        float settle = (frames - calm) / 50f;
        output.WriteLine($"{car.Name}: settled {settle:F2} s after touching down");
        Assert.True(settle < 1f, $"{car.Name} took {settle} s to settle");
        Assert.True(car.Transform.Up.Y > 0.995f);
    }
}
