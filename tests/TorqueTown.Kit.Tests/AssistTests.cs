/*
 * Drives the kit car with scripted key presses and measures what its driving aids change. Spawn
 * builds, tunes and settles a car; the tests and drive helpers then hold keys and step the
 * simulation. The helpers average wheel lock, wheel spin or slide angle over the steps. The ABS
 * tests compare that mean with fixed limits, while the TCS and ESP tests compare a run with the
 * aid against one without. The second run of such a pair goes through a nested class that creates
 * and disposes its own AssistTests, so the two cars never share an instance.
 */
using System.Numerics;
using TorqueTown.Engine;
using Xunit.Abstractions;

namespace TorqueTown.Kit.Tests;

public sealed class AssistTests(ITestOutputHelper output) : KitScene
{
    private TarvoCarController Spawn(Action<TarvoCarController> tune)
    {
        TarvoCarController car = null!;
        // The tuning is handed to Car inside the build callback, and car is assigned there, so
        // Build must have run the callback before the registration below uses it.
        Build(_ => { Ground(); car = Car(Vector3.Zero, tune); });
        TarvoSceneManager.RegisterPlayerVehicle(car, true);
        Step(25);
        return car;
    }

    /// <summary>Mean lock of the front wheels under full brake from 90 km/h, and the stopping distance.</summary>
    private (float lockRatio, float distance) BrakeFrom90(bool abs)
    {
        TarvoCarController car = Spawn(c => { c.ABS = abs; c.engineTorque = 400f; });
        Keys.SetKey(KeyCode.W, true);
        // Fails here if the car never reaches braking speed, so a weak run-up cannot pass as a
        // braking result. 1500 steps of 20 ms are 30 s.
        Assert.True(StepUntil(() => car.speed >= 90f, 1500));
        Keys.SetKey(KeyCode.W, false);
        Keys.SetKey(KeyCode.S, true);
        Vector3 start = car.Transform.Position;
        float lockSum = 0f;
        int samples = 0;
        // Lock is sampled only above 10 km/h. The limit counts wheel samples, not steps: two front
        // wheels use up 1000 samples in 500 steps.
        while (car.speed > 10f && samples < 1000)
        {
            Step();
            foreach (TarvoWheelCollider w in car.allWheelColliders)
                if (w.isFront) { lockSum += w.LockRatio; samples++; }
        }
        // The distance runs on to near standstill, past the end of the lock samples.
        StepUntil(() => car.speed < 0.5f, 500);
        return (lockSum / samples, Vector3.Distance(start, car.Transform.Position));
    }

    [Fact]
    public void ABS_keeps_the_wheels_rolling_under_full_brake()
    {
        (float withAbs, float distAbs) = BrakeFrom90(abs: true);
        output.WriteLine($"ABS lock {withAbs:F2}, {distAbs:F1} m");
        Assert.True(withAbs < 0.45f, $"front wheels locked {withAbs:P0} of the time with ABS");
        // 90–0 km/h on a road tyre: about 30 m; a locked car slides far further.
        Assert.InRange(distAbs, 20f, 45f);
    }

    [Fact]
    public void Without_ABS_the_same_brake_locks_the_wheels()
    {
        (float withoutAbs, float dist) = BrakeFrom90(abs: false);
        // The distance is only logged; the verdict rests on the lock ratio, whose 0.7 floor stays
        // well clear of the 0.45 ceiling used with ABS.
        output.WriteLine($"no ABS lock {withoutAbs:F2}, {dist:F1} m");
        Assert.True(withoutAbs > 0.7f, $"front wheels locked only {withoutAbs:P0} without ABS");
    }

    private float MeanSpinFromRest(bool tcs)
    {
        TarvoCarController car = Spawn(c => { c.TCS = tcs; c.engineTorque = 650f; c.wheelTypeChoise = TarvoWheelType.RWD; });
        Keys.SetKey(KeyCode.W, true);
        float sum = 0f;
        int n = 0;
        // Covers the first 1.5 s from rest, adding one sample per powered wheel per step, so
        // undriven wheels do not dilute the mean.
        for (int i = 0; i < 75; i++)
        {
            Step();
            foreach (TarvoWheelCollider w in car.allWheelColliders)
                if (w.canPower) { sum += w.SpinRatio; n++; }
        }
        return sum / n;
    }

    [Fact]
    public void TCS_limits_wheel_spin_from_rest()
    {
        float with = MeanSpinFromRest(true);
        float without;
        using (var other = new Other()) without = other.Spin(false);
        output.WriteLine($"spin with TCS {with:F2}, without {without:F2}");
        Assert.True(with < 0.45f, $"mean slip {with} with TCS");
        // The margin is relative: a mean of 0.3 with TCS demands more than 0.6 without it.
        Assert.True(without > with * 2f, $"without TCS {without}, with {with}");
    }

    private sealed class Other : KitScene
    {
        public float Spin(bool tcs)
        {
            // The null output is acceptable because MeanSpinFromRest never writes to it.
            var t = new AssistTests(null!);
            try { return t.MeanSpinFromRest(tcs); }
            finally { t.Dispose(); }
        }
    }

    /// <summary>Mean slide angle after a hand-brake flick into a full-throttle turn in a powerful rear-drive car.</summary>
    private float PeakSlide(bool esp)
    {
        // The other aids are switched off in both runs, which leaves ESP as the only difference
        // between them.
        TarvoCarController car = Spawn(c =>
        {
            c.ESP = esp;
            c.TCS = false;
            c.tractionHelper = false;
            c.steeringHelper = false;
            c.applyCounterSteering = false;
            c.engineTorque = 600f;
            c.wheelTypeChoise = TarvoWheelType.RWD;
            c.highspeedsteerAngle = 25f;
            c.keySteerSlip = 45f; // the key gets the whole lock: the slide is the point here
        });
        Keys.SetKey(KeyCode.W, true);
        Assert.True(StepUntil(() => car.speed > 75f, 1500));
        // A hand-brake flick starts the slide; then the driver holds the turn on full throttle.
        Keys.SetKey(KeyCode.D, true);
        Keys.SetKey(KeyCode.Space, true);
        Step(20);
        Keys.SetKey(KeyCode.Space, false);
        float peak = 0f;
        // Throttle and steering stay held while this measures 1.5 s after the hand brake is
        // released.
        for (int i = 0; i < 75; i++)
        {
            Step();
            // Adds a 75th of each step's angle, so the result is a mean: a steady 20° gives 20.
            // The absolute value keeps left and right slides from cancelling out.
            peak += MathF.Abs(car.DriftAngle) / 75f;
        }
        return peak;
    }

    [Fact]
    public void ESP_tames_power_oversteer()
    {
        float with = PeakSlide(true);
        float without;
        using (var other = new Slide()) without = other.Peak(false);
        output.WriteLine($"mean slide with ESP {with:F1}°, without {without:F1}°");
        Assert.True(with < without * 0.8f, $"with ESP {with}°, without {without}°");
    }

    private sealed class Slide : KitScene
    {
        public float Peak(bool esp)
        {
            var t = new AssistTests(null!);
            // PeakSlide asserts during its run-up, so the scene has to be disposed on failure too.
            try { return t.PeakSlide(esp); }
            finally { t.Dispose(); }
        }
    }

    [Fact]
    public void Steering_lock_shrinks_with_speed()
    {
        // ESP and counter-steering are off so that they cannot move the front wheels away from the
        // angle the key asks for.
        TarvoCarController car = Spawn(c => { c.steerAngle = 40f; c.highspeedsteerAngle = 10f; c.highspeedsteerAngleAtspeed = 100f; c.ESP = false; c.applyCounterSteering = false; });
        Keys.SetKey(KeyCode.D, true);
        Step(50);
        float slow = car.allWheelColliders[0].Collider.SteerAngle;
        Keys.SetKey(KeyCode.D, false);
        Keys.SetKey(KeyCode.W, true);
        // 110 km/h lies past the 100 km/h point of the tuning, so the lock should be near its 10°
        // end.
        Assert.True(StepUntil(() => car.speed > 110f, 2000));
        Keys.SetKey(KeyCode.D, true);
        Step(30);
        float fast = car.allWheelColliders[0].Collider.SteerAngle;
        Assert.InRange(slow, 35f, 40f);
        Assert.InRange(fast, 5f, 14f);
    }

    [Fact]
    public void Hand_brake_turns_into_a_slide_the_car_recovers_from()
    {
        TarvoCarController car = Spawn(c => { });
        Keys.SetKey(KeyCode.W, true);
        Assert.True(StepUntil(() => car.speed > 70f, 1500));
        Keys.SetKey(KeyCode.D, true);
        Keys.SetKey(KeyCode.Space, true);
        float maxDrift = 0f;
        for (int i = 0; i < 40; i++)
        {
            Step();
            // The throttle is still held here; the largest angle of these 0.8 s proves there was a
            // slide to recover from.
            maxDrift = MathF.Max(maxDrift, MathF.Abs(car.DriftAngle));
        }
        // Off the hand brake, the gas and the wheel: the slide dies out by itself.
        Keys.SetKey(KeyCode.Space, false);
        Keys.SetKey(KeyCode.D, false);
        Keys.SetKey(KeyCode.W, false);
        Step(75);
        output.WriteLine($"max drift {maxDrift:F1}°, after {car.DriftAngle:F1}°, up {car.Transform.Up.Y:F2}");
        Assert.True(maxDrift > 10f, $"hand brake slide only reached {maxDrift}°");
        Assert.True(MathF.Abs(car.DriftAngle) < 5f, "the car straightens out within 1.5 s once the driver lets go");
        // An up component of 0.95 allows a tilt of about 18°.
        Assert.True(car.Transform.Up.Y > 0.95f, "still on its wheels");
    }
}
