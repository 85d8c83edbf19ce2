/*
 * Measures what car upgrades do to real driving figures and checks the rules for buying them. The
 * driving half spawns a car with one upgrade raised, holds fake keys while frames are stepped at
 * 50 per second, and turns frame counts or positions into seconds, metres or g. Keys have to be
 * released after a run, since the fake device holds them down until told otherwise. The purchase
 * half uses no car and works on the stored cash and steps.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Data.Roster;
using TorqueTown.Game.Flow;
using TorqueTown.Game.Frontend;
using TorqueTown.Game.Scenes;
using TorqueTown.Game.Tests.Roster;
using TorqueTown.Game.Tests.Vehicle;
using TorqueTown.Kit;
using TorqueTown.TestKit;
using Xunit.Abstractions;

namespace TorqueTown.Game.Tests.Frontend;

/// <summary>Upgrades measured on the roster's starter car (22, owned by every player) in a headless drive on flat ground.</summary>
public sealed class CarUpgradeTests(ITestOutputHelper output) : SceneTest(1f / 50f)
{
    private const int Starter = 22;

    private TarvoCarController Spawn(UpgradeKind kind, int step)
    {
        TarvoCarController car = FlatGroundDrive.Spawn(Host, Starter, fit: c =>
        {
            // The enum's number picks the slot, so the order of Apply's four arguments has to
            // match the enum. The other three stay at step 0, which leaves one upgrade as the
            // cause of any difference.
            int[] steps = new int[4];
            steps[(int)kind] = step;
            CarUpgrades.Apply(c, steps[0], steps[1], steps[2], steps[3]);
        });
        // One simulated second lets the car settle on the ground before anything is measured.
        Step(50);
        return car;
    }

    /// <summary>Seconds from rest to 100 km/h, full throttle (and nitro when asked).</summary>
    private float ZeroTo100(TarvoCarController car, bool nitro)
    {
        FakeInputDevice keys = Host.Input().Fake;
        keys.SetKey(KeyCode.W, true);
        if (nitro) keys.SetKey(KeyCode.LeftShift, true);
        int frames = 0;
        // The cap of 750 frames is 15 s: a car that never reaches 100 km/h returns 15 and fails
        // the comparison instead of hanging the test. Results come in steps of 0.02 s.
        while (car.speed < 100f && frames < 50 * 15) { Step(); frames++; }
        keys.SetKey(KeyCode.W, false);
        keys.SetKey(KeyCode.LeftShift, false);
        return frames / 50f;
    }

    /// <summary>Metres from 100 km/h to a stop on the brake.</summary>
    private float Braking(TarvoCarController car)
    {
        ZeroTo100(car, false);
        FakeInputDevice keys = Host.Input().Fake;
        // Taken after ZeroTo100 has released the throttle, so the run-up is not counted in the
        // distance.
        Vector3 from = car.rigid!.Position;
        keys.SetKey(KeyCode.S, true);
        int frames = 0;
        // Below 0.5 m/s counts as stopped, and 500 frames (10 s) ends the loop in any case.
        while (car.rigid.Velocity.Length() > 0.5f && frames < 50 * 10) { Step(); frames++; }
        keys.SetKey(KeyCode.S, false);
        return Vector3.Distance(from, car.rigid.Position);
    }

    /// <summary>Lateral g at full lock, holding about 20 m/s.</summary>
    private float Cornering(TarvoCarController car) => FlatGroundDrive.SteadyCorneringG(Host, car.rigid!);

    private float Measure(UpgradeKind kind, int step)
    {
        // A new car for each reading keeps speed and position from one step out of the next.
        TarvoCarController car = Spawn(kind, step);
        return kind switch
        {
            UpgradeKind.Engine => ZeroTo100(car, false),
            UpgradeKind.Nitro => ZeroTo100(car, true),
            UpgradeKind.Brakes => Braking(car),
            _ => Cornering(car),
        };
    }

    /// <summary>The figure each step moves, and the least it must move it by (measured: see the comment of each).</summary>
    [Theory]
    [InlineData(UpgradeKind.Engine, -0.2f)]  // 0–100 km/h: 5.38, 5.04, 4.76, 4.54 s
    [InlineData(UpgradeKind.Brakes, -1.5f)]  // 100–0 km/h: 40.3, 37.3, 35.1, 33.4 m
    [InlineData(UpgradeKind.Tyres, 0.04f)]   // lateral grip: 1.05, 1.09, 1.14, 1.18 g
    [InlineData(UpgradeKind.Nitro, -0.03f)]  // 0–100 km/h with the boost held: 5.38, 3.96, 3.92, 3.78 s (the first step fits the kit)
    public void Each_step_moves_its_figure_the_stated_way_by_at_least_the_stated_amount(UpgradeKind kind, float leastChange)
    {
        float[] figure = new float[CarUpgrades.MaxStep + 1];
        for (int s = 0; s <= CarUpgrades.MaxStep; s++)
        {
            figure[s] = Measure(kind, s);
            output.WriteLine($"{kind} step {s}: {figure[s]:F3}");
        }
        for (int s = 1; s <= CarUpgrades.MaxStep; s++)
        {
            float change = figure[s] - figure[s - 1];
            // The sign of leastChange picks the direction. Engine's -0.2 needs a drop of 0.2 s or
            // more: 4.76 to 4.54 is -0.22 and passes, while any rise fails. A positive limit asks
            // for a rise of at least that much.
            Assert.True(leastChange < 0 ? change <= leastChange : change >= leastChange, $"{kind} step {s}: {change:F3}");
        }
        if (kind == UpgradeKind.Nitro) Assert.True(figure[1] - figure[0] <= -1f); // fitting the kit is the big one
    }

    [Fact]
    public void Purchases_are_checked_against_the_cash_and_charged_only_when_bought()
    {
        GameBoot.Configure(Host);
        // Covers the first step at 2000 and leaves 999, too little for the second at 4000.
        PrefManager.PlayerLocalMoney = 2999;
        // Refused for ownership although the cash would cover a first step.
        Assert.Equal(CarUpgrades.BuyResult.NotOwned, CarUpgrades.Buy(5, UpgradeKind.Engine));
        PrefManager.SetCarLockStatus(Starter);

        Assert.Equal(2000, CarUpgrades.NextPrice(Starter, UpgradeKind.Engine));
        Assert.Equal(CarUpgrades.BuyResult.Bought, CarUpgrades.Buy(Starter, UpgradeKind.Engine));
        Assert.Equal((999, 1), (PrefManager.PlayerLocalMoney, CarUpgrades.Step(Starter, UpgradeKind.Engine)));
        Assert.Equal(4000, CarUpgrades.NextPrice(Starter, UpgradeKind.Engine));
        Assert.Equal(CarUpgrades.BuyResult.NotEnoughCash, CarUpgrades.Buy(Starter, UpgradeKind.Engine));
        Assert.Equal((999, 1), (PrefManager.PlayerLocalMoney, CarUpgrades.Step(Starter, UpgradeKind.Engine)));

        // Exactly the price of steps two and three, which shows that a balance equal to the price
        // is enough.
        PrefManager.PlayerLocalMoney = 4000 + 6000;
        Assert.Equal(CarUpgrades.BuyResult.Bought, CarUpgrades.Buy(Starter, UpgradeKind.Engine));
        Assert.Equal(CarUpgrades.BuyResult.Bought, CarUpgrades.Buy(Starter, UpgradeKind.Engine));
        Assert.Equal(0, PrefManager.PlayerLocalMoney);
        PrefManager.PlayerLocalMoney = 100_000;
        // After three purchases the car is at the top step: there is no next price, and the
        // refusal takes no cash.
        Assert.Equal(CarUpgrades.BuyResult.AtTop, CarUpgrades.Buy(Starter, UpgradeKind.Engine));
        Assert.Null(CarUpgrades.NextPrice(Starter, UpgradeKind.Engine));
        Assert.Equal(100_000, PrefManager.PlayerLocalMoney);
        Assert.Equal(0, CarUpgrades.Step(0, UpgradeKind.Engine)); // stored per car
    }

    [Fact]
    public void A_stored_out_of_range_step_reads_as_the_nearest_step()
    {
        GameBoot.Configure(Host);
        // Written straight to the store, because Buy stops at the top step and could not produce a
        // 9.
        PlayerPrefs.SetInt(CarUpgrades.KeyPrefix + Starter + "_Tyres", 9);
        Assert.Equal(CarUpgrades.MaxStep, CarUpgrades.Step(Starter, UpgradeKind.Tyres));
    }
}
