using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Content.Vehicles;
using TorqueTown.Game.Vehicle;
using TorqueTown.TestKit;
using Xunit.Abstractions;

namespace TorqueTown.Game.Tests.Vehicle;

/// <summary>The eleven vehicles of the test scene driven flat out and round a steady turn on open ground.</summary>
public sealed class TestVehicleTests(ITestOutputHelper output) : SceneTest(1f / 50f)
{
    public static TheoryData<string> Kinds() => new(VehicleTemplates.TestVehicleNames);

    private VehicleControl Spawn(string kind, Action<VehicleControl>? configure = null)
    {
        VehicleControl? vc = null;
        Build(_ =>
        {
            VehicleRig.Ground(Vector3.Zero, new Vector3(8000f, 1f, 8000f));
            vc = VehicleTemplates.BuildTestVehicle(kind, new Vector3(0f, 0.3f, -3000f), Quaternion.Identity).GetComponent<VehicleControl>()!;
            configure?.Invoke(vc);
        });
        StepSeconds(1f);
        return vc!;
    }

    /// <summary>Seconds from rest to 100 km/h at full throttle (NaN if not reached), with the highest gear and speed seen.</summary>
    private (float To100, int TopGear, float TopMph) FlatOut(VehicleControl vc, float seconds)
    {
        float t = 0f, to100 = float.NaN, top = 0f;
        int gear = 0;
        for (int i = 0; i < seconds * 50f; i++)
        {
            vc.HandleMotor(1f, 0f, false, false, false, false);
            Step();
            t += 0.02f;
            if (float.IsNaN(to100) && vc.rigid!.Velocity.Length() * 3.6f >= 100f) to100 = t;
            gear = Math.Max(gear, vc.m_currentGear);
            top = MathF.Max(top, vc.m_currentSpeed);
        }
        return (to100, gear, top);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Flat_out_every_vehicle_uses_its_top_gear_and_reaches_its_top_speed(string kind)
    {
        VehicleControl vc = Spawn(kind);
        (float to100, int gear, float top) = FlatOut(vc, 70f);
        output.WriteLine($"{kind}: 0–100 km/h {to100:F1} s, gear {gear + 1} of {vc.Gears}, {top:F0} of {vc.topSpeed} mph");
        Assert.DoesNotContain(Host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(vc.Gears - 1, gear);
        Assert.InRange(top, vc.topSpeed * 0.95f, vc.topSpeed + 2f);
    }

    [Fact]
    public void The_APC_feels_heavy_from_rest()
    {
        (float to100, _, _) = FlatOut(Spawn("APC"), 20f);
        Assert.InRange(to100, 10f, 14f);
    }

    public static TheoryData<string, bool, float> Turns()
    {
        var data = new TheoryData<string, bool, float>();
        foreach (string kind in VehicleTemplates.TestVehicleNames)
        {
            data.Add(kind, true, 1f);
            data.Add(kind, false, 1f);
        }
        data.Add("Buggy", true, 0.5f);
        data.Add("Super", true, 0.5f);
        return data;
    }

    /// <summary>
    /// A steady turn at about 20 m/s, the lock held and the throttle kept under the spin-out threshold: the lateral
    /// acceleration is the tyres' grip, with or without the drift assist.
    /// </summary>
    [Theory]
    [MemberData(nameof(Turns))]
    public void Steady_cornering_stays_near_one_g_with_or_without_the_drift_assist(string kind, bool driftAssist, float steer)
    {
        VehicleControl vc = Spawn(kind, v => v.DriftHelper = driftAssist);
        Rigidbody rb = vc.rigid!;
        for (int i = 0; i < 50 * 20 && rb.Velocity.Length() < 20f; i++)
        {
            vc.HandleMotor(1f, 0f, false, false, false, false);
            Step();
        }
        var meter = new CorneringMeter(0.02f);
        bool drifted = false;
        for (int i = 0; i < 50 * 6; i++)
        {
            float throttle = Math.Clamp((20f - rb.Velocity.Length()) * 0.5f + 0.3f, 0f, 0.8f);
            vc.HandleMotor(throttle, steer, false, false, false, false);
            Step();
            drifted |= vc.inDrift;
            if (i >= 149) meter.Sample(rb.Velocity); // the last three seconds, once the turn has settled
        }
        float g = meter.G;
        output.WriteLine($"{kind}, drift assist {(driftAssist ? "on" : "off")}, steer {steer}: {g:F2} g at {rb.Velocity.Length():F0} m/s");
        Assert.Equal(driftAssist, drifted);
        Assert.InRange(g, 0.85f, 1.3f);
    }
}
