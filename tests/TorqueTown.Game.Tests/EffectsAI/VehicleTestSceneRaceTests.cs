/*
 * Drives the complete vehicle test scene through its own buttons, toggles and spawner. Load
 * configures the host, loads the scene and returns its VehicleSpawner, through which the tests
 * reach vehicles, drones and cameras. Click presses a control by object name and steps three
 * frames so the effect is in place before anything is asserted. The longer tests step until a
 * condition holds, with a step limit that turns a stalled drone into a failure; at 0.02 s a step,
 * 50 steps make one second.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.EffectsAI;
using TorqueTown.Game.Scenes;
using TorqueTown.Game.Scenes.VehicleTest;
using TorqueTown.Game.Vehicle;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.EffectsAI;

/// <summary>The vehicle test scene with its drones, spawn buttons and switches.</summary>
public sealed class VehicleTestSceneRaceTests : SceneTest
{
    public VehicleTestSceneRaceTests() : base(0.02f) { }

    private VehicleSpawner Load()
    {
        // The host is configured before the scene is loaded by name, and three frames pass before
        // the spawner is looked up.
        GameBoot.Configure(Host);
        Host.Scenes.LoadNow("VehicleTest");
        Step(3);
        return EngineObject.FindObjectOfType<VehicleSpawner>()!;
    }

    private void Click(string name)
    {
        EventSystem.Current!.SimulateClick(GameObject.Find(name)!);
        Step(3);
    }

    [Fact]
    public void The_gauges_show_whole_rpm_and_the_speed_in_the_stored_unit()
    {
        Load();
        Click("SpawnMuscle");
        Host.Input().Fake.SetKey(KeyCode.W, true);
        StepSeconds(3f);
        // The Text components are fetched once and read again later, so the same objects must
        // carry the new values after the unit changes.
        Text speed = GameObject.Find("Speed")!.GetComponent<Text>()!, rpm = GameObject.Find("Rpm")!.GetComponent<Text>()!;
        VehicleControl car = EngineObject.FindObjectOfType<VehicleControlInput>()!.GetComponent<VehicleControl>()!;
        Assert.Matches("^[0-9]+$", rpm.text);
        Assert.Equal(Mathf.RoundToInt(car.m_engineRPM), int.Parse(rpm.text, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("KM/H", GameObject.Find("SpeedUnit")!.GetComponent<Text>()!.text);
        // Metres per second times 3.6 gives km/h: at 20 m/s the gauge may read 70 to 74. The
        // margin of 2 covers rounding and a reading taken slightly earlier than the velocity.
        float kmh = car.rigid!.Velocity.Length() * 3.6f;
        Assert.InRange(int.Parse(speed.text, System.Globalization.CultureInfo.InvariantCulture), kmh - 2f, kmh + 2f);

        // The unit is changed while the car drives, so the gauges have to pick it up within two
        // frames without a reload. From here the text is compared with m_currentSpeed, with no
        // conversion in the test.
        TorqueTown.Game.Frontend.HudSettings.Mph = true;
        Step(2);
        Assert.Equal("MPH", GameObject.Find("SpeedUnit")!.GetComponent<Text>()!.text);
        Assert.InRange(int.Parse(speed.text, System.Globalization.CultureInfo.InvariantCulture), car.m_currentSpeed - 2f, car.m_currentSpeed + 2f);
    }

    [Fact]
    public void Drones_complete_three_laps_without_standing_stuck_for_10_s()
    {
        VehicleSpawner spawner = Load();
        RacingAICar[] drones = spawner.droneControls;
        Assert.Equal(VehicleTestScene.DroneKinds.Length, drones.Length);
        Assert.All(drones, d => Assert.True(d.GameObject.ActiveInHierarchy));
        // Single throws unless exactly one node is marked as first, so a course with no start or
        // two starts fails here.
        WaypointNode start = EngineObject.FindObjectsOfType<WaypointNode>().Single(n => n.firstNode);

        var passes = new int[drones.Length];
        var stuck = new float[drones.Length];
        var worst = new float[drones.Length];
        var wasAtStart = new bool[drones.Length];
        bool done = StepUntil(() =>
        {
            for (int i = 0; i < drones.Length; i++)
            {
                bool atStart = drones[i].lastTarget == start;
                // lastTarget stays on the start node for many steps, so only the change to it
                // counts as a pass. Without wasAtStart one visit would add a pass on every step.
                if (atStart && !wasAtStart[i]) passes[i]++;
                wasAtStart[i] = atStart;
                // The timer falls back to zero as soon as the speed reaches 1, so worst holds the
                // longest unbroken standstill rather than the sum of several short ones.
                stuck[i] = drones[i].rb!.Velocity.Length() < 1f ? stuck[i] + Time.DeltaTime : 0f;
                worst[i] = Math.Max(worst[i], stuck[i]);
            }
            // The first pass of the start node begins lap one.
            return passes.All(p => p >= 4);
        }, 70 * 50);
        // The limit of 70 * 50 steps is 70 s for all the drones together; on failure the message
        // lists the passes of each.
        Assert.True(done, "passes of the start node: " + string.Join(", ", passes));
        Assert.All(worst, w => Assert.True(w <= 10f, $"stood {w:F1} s"));
    }

    [Fact]
    public void A_drone_that_runs_wide_of_a_corner_node_slows_into_it_instead_of_circling_it()
    {
        VehicleSpawner spawner = Load();
        RacingAICar drone = spawner.droneControls[0];
        // The other drones are switched off so that none can block or push the one under test.
        foreach (RacingAICar other in spawner.droneControls.Skip(1)) other.GameObject.SetActive(false);
        // The corner is the node just before the start, found by its link, so the test does not
        // depend on node names or order.
        WaypointNode corner = EngineObject.FindObjectsOfType<WaypointNode>().Single(n => n.nextPoint is { firstNode: true });
        // 14 m out from the corner and going 13 m/s past it, the node square to the side: at full lock the turn
        // at this speed is wider than the way to the node.
        Vector3 at = corner.Transform.Position + new Vector3(-14f, 0.1f, 5f);
        Rigidbody rb = drone.GetComponent<Rigidbody>()!;
        // Transform and rigidbody are both moved, so that they agree before the next step. A yaw
        // of 180 faces -Z, matching the velocity; from 5 ahead at 13 m/s the drone would draw
        // level with the node in about 0.4 s.
        drone.Transform.SetPositionAndRotation(at, Quat.Euler(0f, 180f, 0f));
        rb.Position = at;
        rb.Rotation = drone.Transform.Rotation;
        rb.Velocity = new Vector3(0f, 0f, -13f);
        drone.nextTarget = corner;
        // lastTarget becoming the corner is the sign that the drone reached it; circling would
        // leave it unchanged for the 6 s allowed.
        Assert.True(StepUntil(() => drone.lastTarget == corner, 6 * 50), $"still heading for the corner at {drone.Transform.Position}");
    }

    [Fact]
    public void A_rammed_angry_drone_chases_the_player_for_10_s()
    {
        VehicleSpawner spawner = Load();
        // The toggle comes first, since a ram is expected to anger the drone only with agressiveAI
        // on, which is asserted before the ram is set up.
        Click("Angry drones Toggle");
        Click("SpawnMuscle");
        Step();
        RacingAICar drone = spawner.droneControls[0];
        Assert.True(drone.agressiveAI);
        VehicleControl player = spawner.Muscle!.GetComponent<VehicleControl>()!;
        Assert.Equal("Player", player.Tag);
        Rigidbody rb = player.GetComponent<Rigidbody>()!;
        // Aimed a little ahead of the drone's side, which is pulling away from the grid.
        Vector3 at = drone.Transform.Position + drone.GetComponent<Rigidbody>()!.Velocity * 0.3f + new Vector3(0f, 0.2f, -7f);
        rb.Position = at;
        player.Transform.Position = at;
        rb.Velocity = new Vector3(0f, 0f, 25f);
        Assert.True(StepUntil(() => drone.pissed, 100), $"the ram never angered the drone: {drone.Transform.Position} / {player.Transform.Position}");
        // Taken in the step where the anger is first seen, as the start of the 10 s measured at
        // the end.
        float angryAt = Time.GameTime;
        // Park the player well off the course: the drone turns away from its node to come for it.
        Vector3 parked = new(-80f, 0.6f, 20f);
        // The velocity is cleared so the player does not coast away from the parking spot, which
        // would spoil the distances below.
        rb.Velocity = Vector3.Zero;
        rb.Position = parked;
        player.Transform.Position = parked;
        // Half a second is left for the drone to begin turning before the first distance is taken.
        // It must then come more than 10 closer within 4 s.
        StepSeconds(0.5f);
        float d0 = Vector3.Distance(drone.Transform.Position, parked);
        StepSeconds(4f);
        Assert.True(drone.pissed);
        Assert.True(Vector3.Distance(drone.Transform.Position, parked) < d0 - 10f, $"{d0} → {Vector3.Distance(drone.Transform.Position, parked)}");
        // About 4.5 s of the anger have passed, so 400 steps, or 8 s, leave room for the rest. The
        // final comparison rounds to whole seconds.
        Assert.True(StepUntil(() => !drone.pissed, 400));
        Assert.Equal(10f, Time.GameTime - angryAt, 0);
    }

    [Fact]
    public void Spawning_shows_the_vehicle_and_the_player_camera_and_reset_hides_everything()
    {
        VehicleSpawner spawner = Load();
        Assert.All(spawner.Vehicles, v => Assert.False(v!.ActiveSelf));
        Assert.False(spawner.playerCam!.ActiveSelf);
        Click("SpawnCoupe");
        Click("SpawnPickup");
        Step();
        Assert.True(spawner.Coupe!.ActiveSelf);
        Assert.True(spawner.Pickup!.ActiveSelf);
        // The pickup was spawned last and carries the player tag, while the coupe spawned before
        // it stays active.
        Assert.Equal("Player", spawner.Pickup.Tag);
        Assert.True(spawner.playerCam.ActiveSelf);
        Assert.False(spawner.levelViewCam!.ActiveSelf);
        Assert.True(spawner.Tachometer!.ActiveSelf);
        Assert.False(spawner.mobileInputObj!.ActiveSelf);
        Assert.True(spawner.stuntTextSetup!.ActiveSelf);

        Click("ResetButton");
        Step();
        Assert.All(spawner.Vehicles, v => Assert.False(v!.ActiveSelf));
        Assert.True(spawner.levelViewCam.ActiveSelf);
        Assert.False(spawner.stuntTextSetup.ActiveSelf);
    }

    [Fact]
    public void Switches_are_written_into_every_vehicle_each_frame()
    {
        VehicleSpawner spawner = Load();
        Click("Traction control Toggle");
        Click("Manual gears Toggle");
        Click("Drift assist Toggle");
        Click("Stunt mode Toggle");
        VehicleControl coupe = spawner.Coupe!.GetComponent<VehicleControl>()!;
        // Changed behind the spawner's back: one step must restore it from the toggle, which shows
        // the switches are written continually and not just when clicked.
        coupe.tractionControl = false;
        Step();
        Assert.All(spawner.Vehicles, v =>
        {
            VehicleControl vc = v!.GetComponent<VehicleControl>()!;
            // Every toggle was clicked once, yet drift help ends up false, so it starts switched
            // on, unlike the other three.
            Assert.Equal((true, GearBox.Manual, false, true), (vc.tractionControl, vc.Transmission, vc.DriftHelper, vc.stuntAssist));
        });

        // On a phone, manual gears stay off.
        spawner.isMobilePlatform = () => true;
        // The manual toggle is still on here; the platform check overrides it on the next step.
        Step();
        Assert.Equal(GearBox.Automatic, coupe.Transmission);

        // Drones off hides the container and every part of every drone.
        Click("Drone cars Toggle");
        Step();
        Assert.All(spawner.DroneCars, t => Assert.False(t.GameObject.ActiveSelf));
        Assert.Contains(spawner.DroneCars, t => t.GameObject == spawner.droneContainer);
    }

    [Fact]
    public void Handling_presets_set_every_vehicle_and_an_unknown_index_only_reapplies_the_wheels()
    {
        VehicleSpawner spawner = Load();
        Click("SpawnCompact");
        Click("HandlingDrift");
        Step();
        Assert.All(spawner.Vehicles, v => Assert.Equal(Handling.Drift, v!.GetComponent<VehicleControl>()!.CarHandlingType));
        Assert.Contains(Host.Log.Entries, e => e.Message == "drift chosen");

        VehicleControl compact = spawner.Compact!.GetComponent<VehicleControl>()!;
        WheelFrictionCurve preset = compact.wheels[0].collider!.SidewaysFriction;
        // A stiffness of 9 differs from the preset's 1, so the assertion below can tell whether
        // the wheels were set again.
        compact.wheels[0].collider!.SidewaysFriction = preset with { Stiffness = 9f };
        // The log already holds "drift chosen", so only entries added after this count are
        // searched.
        int lines = Host.Log.Entries.Count;
        spawner.ChangeVehicleBehaviour(5);
        Assert.Equal(Handling.Drift, compact.CarHandlingType);
        // The drift preset's own stiffness is back.
        Assert.Equal(1f, compact.wheels[0].collider!.SidewaysFriction.Stiffness);
        Assert.DoesNotContain(Host.Log.Entries.Skip(lines), e => e.Message.Contains("chosen"));
    }
}
