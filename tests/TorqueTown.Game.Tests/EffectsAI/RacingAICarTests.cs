/*
 * Checks how the racing driver steers, brakes, recovers and follows waypoints with a plain car on
 * flat ground. One group of tests holds the driver disabled, writes its inputs by hand and calls
 * GetSteer directly, so one decision can be read on its own. The other lets it run, mostly on a
 * kinematic car that cannot move, to time the recovery steps. Each test calls Scene first, which
 * fills the shared car, driver and node fields.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.EffectsAI;
using TorqueTown.Game.Tests.Vehicle;
using TorqueTown.Game.Vehicle;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.EffectsAI;

public sealed class RacingAICarTests : SceneTest
{
    public RacingAICarTests() : base(0.02f) { }

    private VehicleControl _car = null!;
    private RacingAICar _ai = null!;
    private WaypointNode _node = null!;

    /// <summary>A car at the origin facing +z on flat ground, a node at <paramref name="nodeAt"/>, the driver running or held.</summary>
    private void Scene(Vector3 nodeAt, bool driverRuns, bool pinned = false, Quaternion? rotation = null)
    {
        Build(_ =>
        {
            VehicleRig.Ground();
            _car = VehicleRig.PlainCar(new Vector3(0f, 0.1f, 0f));
            _car.Transform.Rotation = rotation ?? Quaternion.Identity;
            if (pinned) _car.GetComponent<Rigidbody>()!.IsKinematic = true;
            var n = new GameObject("Node") { Tag = WaypointNode.NodeTag };
            n.Transform.Position = nodeAt;
            _node = n.AddComponent<WaypointNode>();
            // The node leads to itself, so the driver still has a target if it passes it.
            _node.nextPoint = _node;
            _node.firstNode = true;
            _ai = _car.GameObject.AddComponent<RacingAICar>();
            _ai.Enabled = driverRuns;
        });
        Step();
        // The references are set by hand after the step, so the driver is tied to this car and
        // node whether it runs or is held.
        _ai.vehicle = _car;
        _ai.rb = _car.GetComponent<Rigidbody>();
        _ai.nextTarget = _node;
    }

    /// <summary>
    /// The expected steer is the sideways share of the way to the node: x 17.8 and z 9.1 are 20 m
    /// away, so 17.8 / 20 = 0.89. A node straight behind has x 0 and so gives no steer. The pairs
    /// of rows bracket the limits: 31 and 29 mph around the 30 mph limit, and 62.9° and 55° around
    /// the angle at which the hand brake comes on.
    /// </summary>
    [Theory]
    [InlineData(0f, -20f, 31f, 100f, false, 0f, true, 1f)]     // straight behind: no steer, hand brake at speed
    [InlineData(0f, -20f, 29f, 100f, false, 0f, false, 1f)]    // … but never below 30 mph
    [InlineData(17.8f, 9.1f, 40f, 100f, false, 0.89f, true, 1f)]  // 62.9° to the right
    [InlineData(16.4f, 11.5f, 40f, 100f, false, 0.82f, false, 1f)] // 55° to the right
    [InlineData(0f, 50f, 40f, 100f, true, 0f, true, 1f)]       // hand-brake zone, dead ahead
    [InlineData(0f, 50f, 120f, 100f, false, 0f, false, -1f)]   // over the node's speed: brake
    [InlineData(0f, 50f, 4f, 0f, false, 0f, false, 1f)]        // slower than 5 mph never brakes
    public void Steering_hand_brake_and_throttle(float x, float z, float mph, float targetSpeed, bool zone,
        float steer, bool hand, float throttle)
    {
        Scene(new Vector3(x, 0f, z), driverRuns: false);
        _node.targetSpeed = targetSpeed;
        _ai.inHandbrakeZone = zone;
        // Speed is written straight into the car and GetSteer is called without a step between, so
        // physics cannot replace the value before it is read.
        _car.m_currentSpeed = mph;
        _ai.timer = 0f;
        _ai.GetSteer();
        Assert.Equal(steer, _ai.LastSteer, 2);
        Assert.Equal(hand, _ai.handbrake);
        Assert.Equal(throttle, _ai.LastThrottle, 3);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("untagged")]
    [InlineData("destroyed")]
    public void A_chaser_steers_for_whichever_car_carries_the_player_tag(string change)
    {
        Scene(new Vector3(0f, 0f, 50f), driverRuns: false);
        var first = new GameObject("First") { Tag = RacingAICar.PlayerTag };
        first.Transform.Position = new Vector3(30f, 0f, 10f);
        // The node lies dead ahead and would give a steer of 0, so a strong steer can only come
        // from the tagged object. At x 30 and z 10 the sideways share is about 0.95, and the
        // second object mirrors it to the left.
        _ai.pissed = true;
        _ai.GetSteer();
        Assert.True(_ai.LastSteer > 0.5f, $"steer {_ai.LastSteer}");

        // A second tagged car does not take over while the first one is still about…
        var second = new GameObject("Second") { Tag = RacingAICar.PlayerTag };
        second.Transform.Position = new Vector3(-30f, 0f, 10f);
        _ai.GetSteer();
        Assert.True(_ai.LastSteer > 0.5f, $"steer {_ai.LastSteer}");

        // … but once it is gone the chaser turns for the other.
        switch (change)
        {
            case "hidden": first.SetActive(false); break;
            case "untagged": first.Tag = "Untagged"; break;
            default: EngineObject.Destroy(first); break;
        }
        // Gives the change a frame to take effect before the driver looks for its player again.
        Step();
        _ai.GetSteer();
        Assert.True(_ai.LastSteer < -0.5f, $"steer {_ai.LastSteer}");
    }

    [Fact]
    public void Throttle_eases_off_while_shifting_by_gear()
    {
        // The node is dead ahead and no hand-brake zone is set, which leaves the shift as the
        // reason for less than full throttle. Gear 2 cuts it to a third.
        Scene(new Vector3(0f, 0f, 50f), driverRuns: false);
        _car.m_currentSpeed = 40f;
        _car.Shifting = true;
        _car.m_currentGear = 2;
        _ai.GetSteer();
        Assert.Equal(1f / 3f, _ai.LastThrottle, 4);
    }

    [Fact]
    public void Stuck_below_2_mph_backs_out_after_3_s_for_2_s_with_mirrored_steering()
    {
        // A pinned car never gets above 2 mph; the node to the front right gives a steady steer.
        Scene(new Vector3(20f, 0f, 20f), driverRuns: true, pinned: true);
        _ai.brake = true; // no respawn in the way
        float t0 = Time.GameTime;
        // The node at 20, 20 gives a steer of about 0.71, well away from zero, so the sign change
        // while reversing is plain to see.
        Assert.True(_ai.LastSteer > 0.5f);
        Assert.True(StepUntil(() => _ai.Rreversing, 1000));
        float backAt = Time.GameTime - t0;
        float steer = _ai.LastSteer;
        Assert.Equal(-1f, _ai.LastThrottle);
        Assert.Equal(-1f, _car.throttle, 2);
        // LastSteer keeps its sign while reversing; only the input handed to the car is mirrored.
        Assert.Equal(-steer, _car.steerInput, 2);
        Assert.True(StepUntil(() => !_ai.Rreversing, 1000));
        float forwardAt = Time.GameTime - t0;
        // One more step lets the driver write forward inputs to the car before they are read.
        Step();
        Assert.True(_ai.LastThrottle > 0f);
        Assert.Equal(steer, _car.steerInput, 2);
        // Still pinned, so the cycle comes round again.
        Assert.True(StepUntil(() => _ai.Rreversing, 1000));
        float againAt = Time.GameTime - t0;
        // The marks on the clock are about 3 s, 5 s and 8 s from t0, so the wait to get stuck
        // starts afresh once reversing ends.
        Assert.Equal(3f, backAt, 1);
        Assert.Equal(2f, forwardAt - backAt, 1);
        Assert.Equal(3f, againAt - forwardAt, 1);
    }

    [Fact]
    public void A_car_on_its_roof_rights_itself_5_s_after_it_was_found_so()
    {
        Scene(new Vector3(0f, 0f, 50f), driverRuns: true, pinned: true, rotation: Quat.Euler(0f, 0f, 180f));
        // Setting brake keeps the standstill respawn out of the way. It also comes after 5 s and
        // would move the car at the same moment.
        _ai.brake = true;
        float y0 = _car.Transform.Position.Y;
        StepSeconds(4.9f);
        Assert.True(_ai.flip);
        Assert.InRange(_car.Transform.LocalEulerAngles.Z, 170f, 190f);
        StepSeconds(0.2f);
        float roll = _car.Transform.LocalEulerAngles.Z;
        // The angle is read within 0 to 360, so an upright car may show a value just under 360 as
        // well as one near 0.
        Assert.True(roll < 1f || roll > 359f, $"roll {roll}");
        // Righting also lifts the car by 3 above where it lay, and the flag is cleared so that the
        // flip does not repeat at once.
        Assert.Equal(y0 + 3f, _car.Transform.Position.Y, 1);
        Assert.False(_ai.flip);
    }

    [Fact]
    public void Standing_still_for_5_s_outside_a_brake_zone_respawns_at_the_last_node()
    {
        Scene(new Vector3(0f, 0f, 50f), driverRuns: true, pinned: true);
        var back = new GameObject("Back").AddComponent<WaypointNode>();
        back.Transform.Position = new Vector3(5f, 0f, -30f);
        // The respawn goes to the last node passed, not the next one. Placing it behind and to the
        // side tells the two apart.
        _ai.lastTarget = back;
        StepSeconds(4.9f);
        Assert.Equal(0f, _car.Transform.Position.X, 2);
        StepSeconds(0.2f);
        Assert.Equal(new Vector2(5f, -30f), new Vector2(_car.Transform.Position.X, _car.Transform.Position.Z));
        // The node is at height 0, so the car comes back 3 above it.
        Assert.Equal(3f, _car.Transform.Position.Y, 1);
    }

    [Fact]
    public void Zones_set_their_flags_only_while_the_car_is_inside_and_waypoints_advance()
    {
        Scene(new Vector3(0f, 0f, 200f), driverRuns: true);
        var zone = new GameObject("HB") { Tag = RacingAICar.HandbrakeZoneTag };
        zone.Transform.Position = new Vector3(0f, 1f, 30f);
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(20f, 4f, 10f);
        box.IsTrigger = true;
        var far = new GameObject("Far").AddComponent<WaypointNode>();
        far.Transform.Position = new Vector3(0f, 0f, 400f);
        var gate = new GameObject("Gate") { Tag = WaypointNode.NodeTag };
        gate.Transform.Position = new Vector3(0f, 1f, 60f);
        BoxCollider g = gate.AddComponent<BoxCollider>();
        g.Size = new Vector3(20f, 4f, 4f);
        g.IsTrigger = true;
        WaypointNode gateNode = gate.AddComponent<WaypointNode>();
        gateNode.nextPoint = far;
        // Replaces the node set by Scene, so the route runs through the gate and on to the far
        // node.
        _ai.nextTarget = gateNode;

        bool seenInside = StepUntil(() => _ai.inHandbrakeZone, 1500);
        Assert.True(seenInside);
        // The box reaches from z 25 to 35. The wider range allows for the car's length, since its
        // body touches the box before its centre does.
        Assert.InRange(_car.Transform.Position.Z, 20f, 40f);
        Assert.True(StepUntil(() => _car.Transform.Position.Z > 40f, 1500));
        // At z 40 the centre is 5 past the end of the box, and these steps leave time for the exit
        // to be noticed.
        Step(3);
        Assert.False(_ai.inHandbrakeZone);
        Assert.True(StepUntil(() => _ai.nextTarget == far, 1500));
        Assert.Equal(gateNode, _ai.lastTarget);
    }
}
