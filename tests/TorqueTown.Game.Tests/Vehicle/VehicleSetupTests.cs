/*
 * Checks what a car sets up when it starts, what the handling presets do to its tyres, and the
 * tools that make and place wheel colliders from tyre objects. The start-up tests go through Car,
 * which puts VehicleRig's plain car on flat ground, lets the caller change it, and then steps once
 * so that start-up has run. The tool tests build a bare VehicleControl instead and call its
 * methods with no step in between. Faults are expected as error entries in the host's log rather
 * than as exceptions, and Errors gathers them.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Vehicle;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.Vehicle;

/// <summary>Start-up of a car: wheel records, friction presets, audio sources, and the designer tools.</summary>
public sealed class VehicleSetupTests : SceneTest
{
    /// <summary>
    /// The configure callback runs inside Build, ahead of the single step, so start-up sees its
    /// changes; a clip, wheel list or drag set after the step would miss the set-up under test. The
    /// car starts 5 cm up and has had only one step, so it may still be settling when a test
    /// receives it.
    /// </summary>
    private VehicleControl Car(bool awd = false, Action<VehicleControl>? configure = null)
    {
        VehicleControl? vc = null;
        Build(s =>
        {
            VehicleRig.Ground();
            vc = VehicleRig.PlainCar(new Vector3(0f, 0.05f, 0f), awd, configure);
        });
        Step();
        return vc!;
    }

    private List<LogEntry> Errors() => Host.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();

    [Fact]
    public void A_car_without_wheels_logs_once_disables_itself_and_never_moves_or_sounds()
    {
        VehicleControl vc = Car(configure: v => v.wheels = []);
        Vector3 start = vc.Transform.Position;
        // Full throttle and full lock are asked of a component that has already switched itself
        // off, so the travel measured below shows that the call has no effect.
        vc.HandleMotor(1f, 1f, false, false, false, false);
        StepSeconds(1f);

        Assert.Single(Errors(), e => e.Message == "no wheels found on the car. try entering a number for how many wheels you like. For now, the script will be disabled");
        Assert.False(vc.Enabled);
        Assert.Empty(vc.GetComponentsInChildren<AudioSource>());
        Assert.Empty(vc.m_wheelDatas);
        Vector3 moved = vc.Transform.Position - start;
        Assert.True(MathF.Abs(moved.X) + MathF.Abs(moved.Z) < 0.05f, $"drove {moved}"); // it may settle, not drive
    }

    /// <summary>
    /// The names are compared in order, so a row fixes where each optional source sits among the
    /// others as well as whether it exists. With both clips, for example, turboSource must come
    /// before gearshiftSound and BoostAudio last.
    /// </summary>
    [Theory]
    [InlineData(false, false, new[] { "crashSound", "engineSound", "gearshiftSound" })]
    [InlineData(true, false, new[] { "crashSound", "engineSound", "turboSource", "gearshiftSound" })]
    [InlineData(false, true, new[] { "crashSound", "engineSound", "gearshiftSound", "BoostAudio" })]
    [InlineData(true, true, new[] { "crashSound", "engineSound", "turboSource", "gearshiftSound", "BoostAudio" })]
    public void Audio_children_follow_the_optional_clips(bool turbo, bool boost, string[] expected)
    {
        VehicleControl vc = Car(configure: v =>
        {
            if (turbo) v.EngineOptions.turboWhistle = VehicleRig.Tone("t");
            if (boost) v.BoostControl.boostClip = VehicleRig.Tone("b");
        });
        string[] names = vc.GetComponentsInChildren<AudioSource>().Select(a => a.Name).ToArray();
        Assert.Equal(expected, names);
        AudioSource engine = vc.engineSound!;
        Assert.True(engine.Loop);
        Assert.Equal(1f, engine.SpatialBlend);
        Assert.Equal(25f, engine.MaxDistance);
        Assert.Equal(5f, engine.MinDistance);
        Assert.Equal(turbo, vc.turboSound is not null);
        Assert.Equal(boost, vc.boostSound is not null);
    }

    [Fact]
    public void Start_sets_body_and_reserve_and_counts_powered_wheels()
    {
        VehicleControl vc = Car(awd: true, configure: v =>
        {
            v.centerOfMass = new Vector3(0f, 0.2f, 0.3f);
            // Drag is set before start-up to show that initalDrag is read from the body: 0.05 has
            // to come back out of it below.
            v.GetComponent<Rigidbody>()!.Drag = 0.05f;
        });
        Rigidbody rb = vc.rigid!;
        Assert.Equal(0.1f, rb.AngularDrag, 3);
        Assert.Equal(new Vector3(0f, 0.2f, 0.3f), rb.CenterOfMass);
        Assert.Equal(0.05f, vc.initalDrag, 4);
        Assert.Equal(100f, vc.boostLeft);
        Assert.Equal(2.5f, vc.revRate);
        Assert.Equal(4, vc.poweredWheels);
        // The same index must mean the same wheel in both lists. The preset test relies on it when
        // it reads record 0 beside wheel 0.
        Assert.All(vc.m_wheelDatas.Zip(vc.wheels), p => Assert.Same(p.Second, p.First.wheel));
    }

    /// <summary>
    /// A preset change first saves the curves in force, then applies its own. After Drift and then
    /// Grip, the record therefore holds Drift's numbers (forward slip 0.5 and value 3, sideways
    /// value 2), while the collider already has Grip's (forward value 4, sideways asymptote 3).
    /// </summary>
    [Fact]
    public void Presets_record_the_friction_in_force_before_each_change()
    {
        VehicleControl vc = Car();
        WheelFrictionCurve startF = vc.m_wheelDatas[0].defaultWheelFrictionF;
        WheelCollider wc = vc.wheels[0].collider!;

        vc.CarHandlingType = Handling.Drift;
        vc.ChangeWheelPresets();
        vc.CarHandlingType = Handling.Grip;
        vc.ChangeWheelPresets();
        Assert.Equal(0.5f, vc.m_wheelDatas[0].forwardSlip.ExtremumSlip);
        Assert.Equal(3f, vc.m_wheelDatas[0].forwardSlip.ExtremumValue);
        Assert.Equal(2f, vc.m_wheelDatas[0].sidewaySlip.ExtremumValue);
        Assert.Equal(4f, wc.ForwardFriction.ExtremumValue);
        Assert.Equal(3f, wc.SidewaysFriction.AsymptoteValue);

        // Custom must bring back the friction the car started with, not the curves saved last.
        // Drift is applied just before it so that the collider holds something else to be
        // replaced.
        vc.CarHandlingType = Handling.Drift;
        vc.ChangeWheelPresets();
        vc.CarHandlingType = Handling.Custom;
        vc.ChangeWheelPresets();
        Assert.Equal(startF, wc.ForwardFriction);
        Assert.Equal(vc.m_wheelDatas[0].defaultWheelFrictionS, wc.SidewaysFriction);
    }

    /// <summary>
    /// Index 1 is a front wheel that only steers. Index 3 is one of the two driven wheels, so in
    /// that row the car has to move on the left rear wheel alone.
    /// </summary>
    [Theory]
    [InlineData(1, "FR")]
    [InlineData(3, "RR")] // the last entry: the brake pass must not restore the others from its empty record
    public void A_wheel_entry_without_collider_is_reported_and_skipped_and_the_car_still_drives(int missing, string name)
    {
        VehicleControl vc = Car(configure: v => v.wheels[missing].collider = null);
        Assert.Contains(Errors(), e => e.Message == "One of the wheel elements is missing a wheel collider. Specifically, the object: " + name);
        Vector3 start = vc.Transform.Position;
        for (int i = 0; i < 120; i++)
        {
            vc.HandleMotor(1f, 0f, false, false, false, false);
            Step();
        }
        Assert.True(vc.Enabled);
        Assert.All(vc.wheels.Where(w => w.collider is not null), w => Assert.True(w.collider!.SidewaysFriction.Stiffness > 0.5f));
        float driven = Vector3.Distance(start, vc.Transform.Position);
        Assert.True(driven > 1.5f, $"drove {driven} m in 2 s"); // on three wheels, one corner on its chassis
    }

    [Fact]
    public void MakeColliders_sizes_from_the_tyre_mesh_and_AdjustWheelColliders_puts_them_mid_travel()
    {
        VehicleControl? vc = null;
        Build(s =>
        {
            var car = new GameObject("Car");
            vc = car.AddComponent<VehicleControl>();
            var tyre = new GameObject("Tyre");
            tyre.Transform.SetParent(car.Transform, false);
            tyre.Transform.LocalPosition = new Vector3(0.8f, 0.35f, 1.2f);
            var model = new GameObject("Model");
            model.Transform.SetParent(tyre.Transform, false);
            // The box is 0.7 high and 0.7 long, so the radius expected below is half of that,
            // 0.35; the width of 0.25 must play no part.
            model.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Box(new Vector3(0.25f, 0.7f, 0.7f));
            model.AddComponent<MeshRenderer>();
            vc.wheels = [new CarWheel { tireObj = tyre.Transform }];
        });

        vc!.MakeColliders();
        WheelCollider wc = vc.wheels[0].collider!;
        Assert.Equal(0.35f, wc.Radius, 4);
        Assert.Equal("Tyre", wc.Name);
        Assert.Equal("WheelColliders", wc.Transform.Parent!.Name);

        // The collider goes half the suspension travel above the tyre: 0.35 + 0.3 / 2 = 0.5. The
        // car stands at the origin without rotation, so the tyre's local position can be compared
        // with a world position.
        wc.SuspensionDistance = 0.3f;
        vc.AdjustWheelColliders();
        Assert.True(Vector3.Distance(new Vector3(0.8f, 0.5f, 1.2f), wc.Transform.Position) < 1e-4f);
    }

    /// <summary>
    /// The third entry is as good as the first, yet it must stay without a collider. That tells
    /// stopping at the fault apart from skipping over it, and the first entry shows that work done
    /// before the fault is kept.
    /// </summary>
    [Theory]
    [InlineData("noTyre", "the Tireobj slot is empty.")]
    [InlineData("noRenderer", "the tire doesn't have a mesh renderer on it. The radius could not be calculated")]
    public void MakeColliders_stops_at_the_first_faulty_entry(string fault, string message)
    {
        VehicleControl? vc = null;
        Build(s =>
        {
            var car = new GameObject("Car");
            vc = car.AddComponent<VehicleControl>();
            var good = new GameObject("Good");
            good.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Box(Vector3.One);
            good.AddComponent<MeshRenderer>();
            var bare = new GameObject("Bare");
            vc.wheels =
            [
                new CarWheel { tireObj = good.Transform },
                new CarWheel { tireObj = fault == "noTyre" ? null : bare.Transform },
                new CarWheel { tireObj = good.Transform },
            ];
        });
        vc!.MakeColliders();
        Assert.Contains(Errors(), e => e.Message == message);
        Assert.NotNull(vc.wheels[0].collider);
        Assert.Null(vc.wheels[1].collider);
        Assert.Null(vc.wheels[2].collider);
    }

    /// <summary>
    /// Two separate checks: the wheel entry has neither collider nor tyre, which
    /// AdjustWheelColliders reports as a missing collider, and AllignColliders is then given a real
    /// collider but no tyre.
    /// </summary>
    [Fact]
    public void Aligning_reports_missing_colliders_and_tyres()
    {
        VehicleControl? vc = null;
        Build(s =>
        {
            vc = new GameObject("Car").AddComponent<VehicleControl>();
            vc.wheels = [new CarWheel()];
        });
        vc!.AdjustWheelColliders();
        WheelCollider wc = new GameObject("W").AddComponent<WheelCollider>();
        vc.AllignColliders(wc, null);
        Assert.Contains(Errors(), e => e.Message == "you need to specify your wheel colliders");
        Assert.Contains(Errors(), e => e.Message == "Please assign your wheel transform to the TireObj slot");
    }
}
