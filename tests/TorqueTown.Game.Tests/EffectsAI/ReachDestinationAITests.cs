/*
 * Drives a car towards a target with the destination driver and checks its gearbox, recovery,
 * arrival and chase behaviour. Scene builds the plain car with its target and runs one step, while
 * tests that need another car or no preset target build their own. The timing tests pin the car by
 * making it kinematic, so it counts as stuck from the start. The arrival test lets it drive freely
 * and judges where it comes to rest.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Content.Vehicles;
using TorqueTown.Game.EffectsAI;
using TorqueTown.Game.Tests.Vehicle;
using TorqueTown.Game.Vehicle;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.EffectsAI;

public sealed class ReachDestinationAITests : SceneTest
{
    public ReachDestinationAITests() : base(0.02f) { }

    private VehicleControl _car = null!;
    private ReachDestinationAI _ai = null!;
    private GameObject _target = null!;

    private void Scene(Vector3 targetAt, bool pinned, Action<ReachDestinationAI>? configure = null)
    {
        Build(_ =>
        {
            VehicleRig.Ground();
            // Starts in manual so that a change to automatic can only be the driver's doing.
            _car = VehicleRig.PlainCar(new Vector3(0f, 0.1f, 0f), configure: vc => vc.Transmission = GearBox.Manual);
            if (pinned) _car.GetComponent<Rigidbody>()!.IsKinematic = true;
            _target = new GameObject("Target");
            _target.Transform.Position = targetAt;
            _ai = _car.GameObject.AddComponent<ReachDestinationAI>();
            _ai.target = _target.Transform;
            // Runs inside the build, before the first step, so the driver's start-up already finds
            // these settings.
            configure?.Invoke(_ai);
        });
        Step();
    }

    [Fact]
    public void Gearbox_is_forced_to_automatic_and_a_target_straight_behind_gives_no_steer()
    {
        Scene(new Vector3(0f, 0f, -40f), pinned: false);
        Step();
        Assert.Equal(GearBox.Automatic, _car.Transmission);
        // Going back to manual shows that the driver corrects the gearbox again while running, not
        // just once at the start.
        _car.Transmission = GearBox.Manual;
        Step();
        Assert.Equal(GearBox.Automatic, _car.Transmission);
        Assert.Equal(0f, _ai.LastSteer, 3);
        Assert.Equal(1f, _ai.LastThrottle);
    }

    [Fact]
    public void Pinned_car_backs_out_after_3_s_for_2_s_with_unchanged_steering_and_repeats()
    {
        Scene(new Vector3(30f, 0f, 30f), pinned: true);
        float t0 = Time.GameTime;
        Assert.True(StepUntil(() => _ai.reversing, 1000));
        float back = Time.GameTime - t0;
        Assert.Equal(-1f, _ai.LastThrottle);
        // The target at 30, 30 gives a steer of about 0.71, and it stays positive in reverse.
        // RacingAICar mirrors its steering here.
        Assert.True(_car.steerInput > 0.5f);
        Assert.True(StepUntil(() => !_ai.reversing, 1000));
        float forward = Time.GameTime - t0;
        Assert.True(StepUntil(() => _ai.reversing, 1000));
        float again = Time.GameTime - t0;
        // Reversing starts at about 3 s, ends at 5 s and starts again at 8 s.
        Assert.Equal(3f, back, 1);
        Assert.Equal(2f, forward - back, 1);
        Assert.Equal(3f, again - forward, 1);
    }

    [Fact]
    public void Rolled_car_with_a_spawn_point_is_held_there_and_flipped_after_6_s()
    {
        Scene(new Vector3(0f, 0f, 50f), pinned: true, ai =>
        {
            ai.SetSpawnPoint = true;
            ai.spawnPoint = new Vector3(10f, 1f, 10f);
        });
        // The car is turned over after the scene's first step, so the 6 s run from here. The
        // checks at 5.9 s and 6.1 s close in on the moment of the flip.
        _car.Transform.Rotation = Quat.Euler(0f, 0f, 180f);
        StepSeconds(5.9f);
        Assert.Equal(new Vector3(10f, 1f, 10f), _car.Transform.Position);
        Assert.True(_ai.flipNow);
        StepSeconds(0.2f);
        float roll = _car.Transform.LocalEulerAngles.Z;
        Assert.True(roll < 1f || roll > 359f, $"roll {roll}");
        // The spawn point is at height 1 and the flip lifts the car by 3, which gives 4.
        Assert.Equal(4f, _car.Transform.Position.Y, 1);
    }

    /// <summary>
    /// The plain car gets one distance, while the muscle car gets a short and a long run so that it
    /// arrives at different speeds.
    /// </summary>
    [Theory]
    [InlineData(false, 60f)]
    [InlineData(true, 80f)]
    [InlineData(true, 200f)]
    public void Stay_stopped_at_destination_arrives_within_the_stop_distance_and_holds_there(bool fastCar, float distance)
    {
        Vector3 targetAt = new(0f, 0f, distance);
        if (fastCar)
        {
            Build(_ =>
            {
                VehicleRig.Ground();
                _car = VehicleTemplates.BuildMuscle(new Vector3(0f, 0.3f, 0f), Quaternion.Identity).GetComponent<VehicleControl>()!;
                _target = new GameObject("Target");
                _target.Transform.Position = targetAt;
                _ai = _car.GameObject.AddComponent<ReachDestinationAI>();
                _ai.target = _target.Transform;
                _ai.stayStoppedAtDestination = true;
            });
            Step();
        }
        else
        {
            Scene(targetAt, pinned: false, ai => ai.stayStoppedAtDestination = true);
        }
        Rigidbody rb = _car.GetComponent<Rigidbody>()!;
        float top = 0f;
        // Waits up to 2000 steps, or 40 s, for the driver to hold with the car almost at rest. The
        // top speed is noted on the way, so a car that merely crept to the target fails the 12 m/s
        // check later.
        Assert.True(StepUntil(() =>
        {
            top = MathF.Max(top, rb.Velocity.Length());
            return _ai.Holding && rb.Velocity.Length() < 0.5f;
        }, 50 * 40), $"never came to rest at the target: {Vector3.Distance(_car.Transform.Position, targetAt):F0} m away at {rb.Velocity.Length():F1} m/s");
        Vector3 stopped = _car.Transform.Position;
        // Eight more seconds are longer than the 3 s after which a standing car would start to
        // reverse, so a held car mistaken for a stuck one would show up here.
        StepSeconds(8f);
        float off = Vector3.Distance(_car.Transform.Position, targetAt);
        Assert.True(top > 12f, $"drove there at {top:F0} m/s");
        Assert.True(off <= _ai.StopDistance, $"{off:F1} m from the target at {rb.Velocity.Length():F1} m/s");
        Assert.True(Vector3.Distance(stopped, _car.Transform.Position) < 0.5f, "holds where it stopped");
        Assert.True(_ai.Holding);
        Assert.False(_ai.reversing);
    }

    [Fact]
    public void Chase_player_takes_the_player_car_as_its_target()
    {
        Build(_ =>
        {
            VehicleRig.Ground();
            var player = new GameObject("PlayerCar") { Tag = "Player" };
            player.AddComponent<Rigidbody>();
            // The player stands straight to the left, so the steer should be close to -1. No
            // target is set by hand; the driver has to find it by tag.
            player.Transform.Position = new Vector3(-30f, 0.5f, 0f);
            _car = VehicleRig.PlainCar(new Vector3(0f, 0.1f, 0f));
            _ai = _car.GameObject.AddComponent<ReachDestinationAI>();
            _ai.chaseType = ChaseData.ChasePlayer;
        });
        Step(2);
        Assert.Equal("PlayerCar", _ai.target!.Name);
        Assert.Same(_ai.target, _ai.playerTransform);
        Assert.True(_ai.LastSteer < -0.9f);
    }
}
