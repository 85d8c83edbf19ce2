/*
 * Checks the level clock, its end, respawning and the choice of level and car on small careers
 * built from lists of level times in seconds. UseStore has to come before BuildCareer, since the
 * stored mode and level decide what the build sets up. Tests then step frames and read the results
 * from the level manager, the UI and the car.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Flow;

namespace TorqueTown.Game.Tests.Career;

public sealed class LevelRuntimeTests : CareerFixture
{
    /// <summary>
    /// Seconds are cut, not rounded, so 59.99 stays at 00:59. Minutes run past 59 without turning
    /// into hours, and negative times show as zero.
    /// </summary>
    [Theory]
    [InlineData(125.7f, "02:05")]
    [InlineData(59.99f, "00:59")]
    [InlineData(6000f, "100:00")]
    [InlineData(0f, "00:00")]
    [InlineData(-4f, "00:00")]
    public void Clock_text(float seconds, string expected) => Assert.Equal(expected, ClockText.Format(seconds));

    [Fact]
    public void A_career_countdown_runs_out_once_and_then_freezes()
    {
        UseStore(mode: 0, level: 1);
        BuildCareer(new[] { 60, 90, 30 });
        Assert.True(LM.Levels[1].GameObject.ActiveSelf);
        Assert.False(LM.Levels[0].GameObject.ActiveSelf);
        Assert.Equal(new Vector3(30f, 0.6f, 0f), LM.RespawnPoint!.Position);
        Step();
        // Level index 1 has 90 s; after a single frame slightly less is left, and cutting the
        // fraction shows 01:29.
        Assert.Equal("01:29", Timer.text);

        StepSeconds(91f);
        Assert.Equal("00:00", Timer.text);
        Assert.True(LM.isLevelComplete);
        Assert.True(UI.GameResultCanvas!.Enabled);
        Assert.Equal("YOU LOSE!", UI.WinLossTitleText!.text);
        // The number on screen counts from one and has two digits, so index 1 reads 02.
        Assert.Equal("02", UI.LevelNo!.text);
        StepSeconds(4f);
        Assert.Equal("0", UI.EarnedText!.text);
        Assert.True(UI.SkipLevel!.ActiveSelf);
        Assert.True(UI.ReplayLevel!.ActiveSelf);
        Assert.False(UI.breakBtn!.pressing);
        Assert.True(UI.rightTurn!.pressing);
        Assert.False(Car.engineRunning);
    }

    [Fact]
    public void A_zero_time_level_is_over_on_the_first_frame()
    {
        UseStore(mode: 0, level: 0);
        BuildCareer(new[] { 0 });
        Step();
        Assert.Equal("00:00", Timer.text);
        Assert.True(LM.isLevelComplete);
    }

    [Fact]
    public void Endless_mode_counts_up_from_one_and_never_times_out()
    {
        UseStore(mode: 1, level: 0);
        BuildCareer(new[] { 10 });
        StepSeconds(30.5f);
        Assert.False(LM.isLevelComplete);
        // The clock starts at 1, so 30.5 s later it stands near 31.5, far beyond the 10 s given to
        // the level; the range allows for a few frames either way.
        Assert.InRange(LM.timeValue, 31.3f, 31.7f);
        Assert.Equal("00:31", Timer.text);
        Assert.False(LM.Levels[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void Respawn_returns_the_car_to_the_spawn_without_velocity()
    {
        UseStore(mode: 0, level: 0);
        BuildCareer(new[] { 100 });
        Step(5);
        Rigidbody body = Car.GetComponent<Rigidbody>()!;
        Car.Transform.Position = new Vector3(50, 1, 50);
        body.Velocity = new Vector3(10, 0, 0);
        Step();
        LM.RespawnAtCheckPoint();
        // Checked without another step: the respawn must move the car and clear its velocity
        // within the call itself.
        Assert.Equal(new Vector3(0, 0.6f, 0), Car.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void The_car_is_the_kit_player_vehicle_and_stored_values_outside_the_lists_fall_back()
    {
        // Only two levels exist and no car has number 999, so both stored values lie outside their
        // lists; the build must still produce a playable car, and log a warning for the car
        // number.
        UseStore(mode: 0, level: 7);
        PrefManager.PlayerSelectedCar = 999;
        BuildCareer(new[] { 100, 100 });
        Assert.Equal(1, LM.p);
        Assert.NotNull(LM.PlayerCar);
        Assert.Same(LM.PlayerCar, Car.GameObject);
        Assert.True(Host.Log.Contains(LogLevel.Warning, "Stored PlayerSelectedCar 999"));
    }
}
