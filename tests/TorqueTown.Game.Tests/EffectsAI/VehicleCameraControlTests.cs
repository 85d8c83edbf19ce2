/*
 * Checks the vehicle chase camera in two ways: one test calls the static WantedYaw directly, and
 * the others run a small scene and read the camera's transform after stepping. Scene builds a
 * tagged car, free of gravity and drag, and a camera behind it, then gives the car its velocity.
 * The tests share _car and _cam, so Scene has to run before either is used.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.EffectsAI;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.EffectsAI;

public sealed class VehicleCameraControlTests : SceneTest
{
    public VehicleCameraControlTests() : base(0.02f) { }

    [Theory]
    [InlineData(-1.7f, true, false, false, false, 190f)]  // reversing faster than 5/3: look back
    [InlineData(-5f / 3f, true, false, false, false, 10f)] // exactly 5/3: not
    [InlineData(-3f, false, false, false, false, 10f)]     // look-back off
    [InlineData(0f, true, true, false, false, -80f)]       // V: left
    [InlineData(0f, true, false, true, false, 100f)]       // N: right
    [InlineData(0f, true, true, false, true, 190f)]        // V and B: B wins
    [InlineData(-4f, true, true, true, false, 190f)]       // reversing wins over keys
    public void Look_back_and_look_keys(float forwardSpeed, bool lookBack, bool v, bool n, bool b, float yaw)
    {
        // The car's yaw is 10 in each case: back is 10 + 180 = 190, left is 10 - 90 = -80 and
        // right is 10 + 90 = 100. The result is not wrapped into one turn, so compare it as a
        // plain number.
        Assert.Equal(yaw, VehicleCameraControl.WantedYaw(10f, forwardSpeed, lookBack, v, n, b), 3);
    }

    private Rigidbody _car = null!;
    private VehicleCameraControl _cam = null!;

    private void Scene(Vector3 velocity)
    {
        Build(_ =>
        {
            var car = new GameObject("Car") { Tag = "Player" };
            _car = car.AddComponent<Rigidbody>();
            _car.UseGravity = false;
            _car.Drag = 0f;
            var camGo = new GameObject("Cam");
            camGo.Transform.Position = new Vector3(0f, 5f, -10f);
            camGo.AddComponent<Camera>();
            _cam = camGo.AddComponent<VehicleCameraControl>();
        });
        // This step runs with the car at rest; the velocity set afterwards first acts in the
        // caller's next step.
        Step();
        _car.Velocity = velocity;
    }

    [Fact]
    public void Field_of_view_is_90_at_100_units_a_second()
    {
        Scene(new Vector3(0f, 0f, 100f));
        Step();
        Assert.Equal(90f, _cam.GetComponent<Camera>()!.FieldOfView, 0);
    }

    [Fact]
    public void Sideways_slide_of_10_tilts_toward_20_and_the_roll_is_limited()
    {
        Scene(new Vector3(10f, 0f, 0f));
        for (int i = 0; i < 300; i++)
        {
            // The car is pinned to the origin with its slide renewed each step, so the tilt can
            // settle over 300 steps, 6 s at 0.02 s each.
            _car.Velocity = new Vector3(10f, 0f, 0f);
            _car.Transform.Position = Vector3.Zero;
            _car.Position = Vector3.Zero;
            Step();
        }
        Assert.Equal(20f, _cam.tiltAngle, 0);
        // tiltAngle itself goes on to 20; only the applied roll stops at 15. Lowering the limit or
        // switching tilt off must show after a single step, so neither is eased in.
        Assert.Equal(15f, Mathf.DeltaAngle(0f, _cam.Transform.EulerAngles.Z), 0);
        _cam.maximumTilt = 10f;
        Step();
        Assert.Equal(10f, Mathf.DeltaAngle(0f, _cam.Transform.EulerAngles.Z), 0);
        _cam.useTilt = false;
        Step();
        Assert.Equal(0f, Mathf.DeltaAngle(0f, _cam.Transform.EulerAngles.Z), 0);
    }

    [Fact]
    public void Trails_the_car_at_its_distance_and_includes_the_default_height()
    {
        Scene(Vector3.Zero);
        _cam.defaultHeight = 1f;
        StepSeconds(6f);
        Vector3 p = _cam.Transform.Position;
        Assert.Equal(10f, new Vector2(p.X, p.Z).Length(), 1);
        Assert.True(p.Z < -9f);
        // Damping starts each step from the raised height, so the extra height compounds towards height + 1 / damping.
        Assert.True(p.Y > 6f, $"y {p.Y}");
    }

    [Theory]
    [InlineData(-6f, false)] // a wall 6 m behind: the camera stops in front of it
    [InlineData(-1.5f, true)] // right behind the car: in front of it, and over the roof
    public void A_wall_behind_the_car_pulls_the_camera_in_front_of_it(float wallZ, bool overRoof)
    {
        Scene(Vector3.Zero);
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0f, 3f, wallZ);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 6f, 0.4f);
        StepSeconds(3f);
        Vector3 p = _cam.Transform.Position;
        // The wall is 0.4 deep, so its near face lies 0.2 in front of its centre: at -5.8 for the
        // wall at -6.
        Assert.True(p.Z > wallZ + 0.2f, $"camera at {p}, in or behind the wall at z {wallZ}");
        // Compared both ways: the near wall must lift the camera to 3.5, and the far wall must
        // not.
        Assert.Equal(overRoof, p.Y >= 3.5f - 0.01f);
    }

    [Fact]
    public void Holds_its_last_placement_after_the_car_is_destroyed_until_a_new_car_is_tagged()
    {
        Scene(new Vector3(8f, 0f, 15f));
        StepSeconds(1f);
        EngineObject.Destroy(_car.GameObject);
        Step();
        Vector3 held = _cam.Transform.Position;
        Quaternion facing = _cam.Transform.Rotation;
        StepSeconds(2f);
        Assert.Equal(held, _cam.Transform.Position);
        Assert.Equal(facing, _cam.Transform.Rotation);

        var next = new GameObject("Next") { Tag = "Player" };
        next.Transform.Position = new Vector3(-40f, 0f, 0f);
        next.AddComponent<Rigidbody>().UseGravity = false;
        StepSeconds(6f);
        // Multiplying by (1, 0, 1) drops the height, leaving the distance along the ground.
        Assert.Equal(10f, Vector3.Distance(new Vector3(-40f, 0f, 0f) * new Vector3(1f, 0f, 1f), _cam.Transform.Position * new Vector3(1f, 0f, 1f)), 1);
    }
}
