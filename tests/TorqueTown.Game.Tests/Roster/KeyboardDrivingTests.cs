/*
 * Drives a roster car on flat ground through the fake keyboard, 50 steps to the second. Both tests
 * spawn the car, bring it to a speed with W through ReachSpeed, and then watch what it does: one
 * holds a steering key and adds up heading and slip, the other touches nothing and counts the
 * steps until it stops. Key states persist between steps, so each key pressed must also be
 * released.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Data.Roster;
using TorqueTown.Game.Scenes;
using TorqueTown.Kit;
using TorqueTown.TestKit;
using Xunit.Abstractions;

namespace TorqueTown.Game.Tests.Roster;

/// <summary>The career's default car driven with the keyboard alone: a held steering key and a car left to coast.</summary>
public sealed class KeyboardDrivingTests(ITestOutputHelper output) : SceneTest(1f / 50f)
{
    /// <summary>
    /// The second of stepping lets the car settle on its wheels before a test presses a key.
    /// </summary>
    private TarvoCarController Spawn(int index = 0)
    {
        TarvoCarController car = FlatGroundDrive.Spawn(Host, index, groundSize: 4000f, z: -1500f);
        Step(50);
        return car;
    }

    private FakeInputDevice Keys => Host.Input().Fake;

    /// <summary>
    /// Fails the test if the speed is not reached in 30 s (1500 steps). W is up on return, so a
    /// test that wants throttle must press it again.
    /// </summary>
    private void ReachSpeed(TarvoCarController car, float kph)
    {
        Keys.SetKey(KeyCode.W, true);
        Assert.True(StepUntil(() => car.speed >= kph, 50 * 30), $"{car.Name} stayed at {car.speed:0} km/h");
        Keys.SetKey(KeyCode.W, false);
    }

    private static float Yaw(TarvoCarController car) => car.Transform.EulerAngles.Y;

    /// <summary>
    /// Angle between the nose and the direction of travel, in degrees: 1 m/s sideways at 10 m/s
    /// forwards is about 5.7. Reversing counts like driving forwards, and below 2 m/s the result is
    /// 0, as the angle means little there.
    /// </summary>
    private static float Slip(TarvoCarController car)
    {
        Vector3 v = car.Transform.InverseTransformDirection(car.rigid!.Velocity);
        return new Vector2(v.X, v.Z).Length() < 2f ? 0f : MathF.Abs(MathF.Atan2(v.X, MathF.Abs(v.Z)) * Mathf.Rad2Deg);
    }

    [Theory]
    [InlineData(KeyCode.D, false)]
    [InlineData(KeyCode.A, false)]
    [InlineData(KeyCode.D, true)]
    public void A_full_lock_key_hold_at_100_kph_turns_the_car_without_spinning_it(KeyCode key, bool throttleHeld)
    {
        TarvoCarController car = Spawn();
        ReachSpeed(car, 100f);
        Keys.SetKey(KeyCode.W, throttleHeld);
        float start = Yaw(car), turned = 0f, last = start, maxSlip = 0f;
        Keys.SetKey(key, true);
        for (int i = 0; i < 80; i++)
        {
            Step();
            float y = Yaw(car);
            // Summing wrapped differences keeps the count right across north: from 350° to 10°
            // adds 20, not -340.
            turned += Mathf.DeltaAngle(last, y);
            last = y;
            maxSlip = MathF.Max(maxSlip, Slip(car));
        }
        Keys.SetKey(key, false);
        Keys.SetKey(KeyCode.W, false);
        // Let go: the car straightens out and keeps travelling nose first.
        for (int i = 0; i < 100; i++)
        {
            Step();
            maxSlip = MathF.Max(maxSlip, Slip(car));
        }
        output.WriteLine($"{key} held 1.6 s (throttle {throttleHeld}): turned {turned:0}°, worst slip {maxSlip:0}°, now {car.speed:0} km/h");
        Assert.InRange(MathF.Abs(turned), 15f, 120f);
        // D must raise the yaw and A must lower it.
        Assert.Equal(key == KeyCode.D, turned > 0f);
        Assert.True(maxSlip < 20f, $"the car slid {maxSlip:0}° sideways");
        Assert.True(car.speed > 20f, $"the car ended at {car.speed:0} km/h");
    }

    [Fact]
    public void A_car_left_to_coast_from_17_kph_stops_within_8_seconds()
    {
        TarvoCarController car = Spawn();
        ReachSpeed(car, 17f);
        int frames = 0;
        // The 30 s cap ends the loop for a car that keeps rolling; the next assertion then fails
        // with its speed.
        while (MathF.Abs(car.speed) > 0.5f && frames < 50 * 30) { Step(); frames++; }
        output.WriteLine($"coasted to a stop in {frames / 50f:0.0} s");
        Assert.True(frames <= 50 * 8, $"still rolling at {car.speed:0.0} km/h after {frames / 50f:0.0} s");
        Assert.True(frames >= 50 * 1.5f, $"stopped in {frames / 50f:0.0} s: that is braking, not coasting");
    }
}
