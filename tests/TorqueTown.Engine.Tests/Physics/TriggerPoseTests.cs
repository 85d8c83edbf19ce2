using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Engine.Tests.Physics;

/// <summary>
/// A trigger's pose is kept between steps and taken from its body's pose while it sits still on the body: every way it
/// can come to sit elsewhere must be noticed.
/// </summary>
public sealed class TriggerPoseTests : PhysicsScene
{
    private sealed class Rig
    {
        public Rigidbody Body = null!;
        public Transform Mount = null!, Bumper = null!;
        public SphereCollider Sensor = null!;
        public TriggerProbe Probe = null!;
        public GameObject Post = null!;
    }

    /// <summary>
    /// A resting kinematic car at the origin with a 0.3 m sensor on a mount below it (or, <paramref name="direct"/>, on
    /// the car itself, as the cars' wheel sensors hang), and a 1 m post at x 3 out of the sensor's reach.
    /// </summary>
    private Rig Build(bool direct = false)
    {
        var rig = new Rig();
        Build(_ =>
        {
            rig.Post = new GameObject("Post");
            rig.Post.Transform.Position = new Vector3(3f, 0f, 0f);
            rig.Post.AddComponent<BoxCollider>();

            var car = new GameObject("Car");
            rig.Body = car.AddComponent<Rigidbody>();
            rig.Body.IsKinematic = true;
            car.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
            rig.Mount = new GameObject("Mount").Transform;
            rig.Mount.SetParent(car.Transform, false);
            rig.Bumper = new GameObject("Bumper").Transform;
            rig.Bumper.SetParent(car.Transform, false);
            rig.Bumper.LocalPosition = new Vector3(3f, 0f, 0f);
            var sensor = new GameObject("Sensor");
            sensor.Transform.SetParent(direct ? car.Transform : rig.Mount, false);
            rig.Sensor = sensor.AddComponent<SphereCollider>();
            rig.Sensor.Radius = 0.3f;
            rig.Sensor.IsTrigger = true;
            rig.Probe = sensor.AddComponent<TriggerProbe>();
        });
        return rig;
    }

    private static readonly string[] s_changes =
    [
        "sensor moved on its body", "mount moved below the body", "sensor reparented", "sensor resized",
        "body teleported", "body moved kinematically", "body rescaled",
    ];

    public static TheoryData<string, bool> Changes
    {
        get
        {
            var data = new TheoryData<string, bool>();
            foreach (string change in s_changes)
            {
                data.Add(change, false);
                if (change != "mount moved below the body") data.Add(change, true);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_sensor_that_comes_to_sit_elsewhere_meets_what_is_there(string change, bool direct)
    {
        Rig rig = Build(direct);
        Step(5);
        Assert.Equal(0, rig.Probe.Enter);
        switch (change)
        {
            case "sensor moved on its body": rig.Sensor.Transform.LocalPosition = new Vector3(3f, 0f, 0f); break;
            case "mount moved below the body": rig.Mount.LocalPosition = new Vector3(3f, 0f, 0f); break;
            case "sensor reparented":
                // Versions lined up so that the new path up to the body adds up to what the old one did.
                while (rig.Bumper.LocalVersion + 1 < rig.Mount.LocalVersion) rig.Bumper.LocalPosition = rig.Bumper.LocalPosition;
                while (rig.Bumper.LocalVersion + 1 > rig.Mount.LocalVersion) rig.Mount.LocalPosition = rig.Mount.LocalPosition;
                Step();
                rig.Sensor.Transform.SetParent(rig.Bumper, false);
                break;
            case "sensor resized": rig.Sensor.Radius = 2.7f; break;
            case "body teleported": rig.Body.Position = new Vector3(3f, 0f, 0f); break;
            case "body moved kinematically": rig.Body.MovePosition(new Vector3(3f, 0f, 0f)); break;
            case "body rescaled": rig.Body.Transform.LocalScale = new Vector3(9f, 9f, 9f); break;
        }
        Step(2);
        Assert.Equal(new[] { "enter Post/Untagged" }, rig.Probe.Log);
    }

    [Fact]
    public void A_sensor_moved_off_leaves_and_a_static_trigger_moved_resized_or_switched_is_met_as_it_now_stands()
    {
        Rig rig = Build();
        rig.Sensor.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        Step(3);
        rig.Sensor.Transform.LocalPosition = Vector3.Zero;
        Step(2);
        Assert.Equal(new[] { "enter Post/Untagged", "exit Post" }, rig.Probe.Log);

        // A static trigger stays cached while it stands; moved onto the resting car it meets its body.
        var zone = new GameObject("Zone");
        zone.Transform.Position = new Vector3(0f, 0f, -5f);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        TriggerProbe zoneProbe = zone.AddComponent<TriggerProbe>();
        Step(3);
        Assert.Equal(0, zoneProbe.Enter);
        zone.Transform.Position = Vector3.Zero;
        Step(2);
        Assert.Equal(new[] { "enter Car/Untagged", "enter Sensor/Untagged" }, zoneProbe.Log.Order());
        box.Enabled = false;
        Step();
        Assert.Equal(2, zoneProbe.Exit);

        // Standing again, grown while switched off and then switched on, or grown while on: it reaches the post.
        zone.Transform.Position = new Vector3(0f, 0f, -5f);
        box.Enabled = true;
        Step(3);
        box.Enabled = false;
        box.Size = new Vector3(1f, 1f, 10f);
        box.Enabled = true;
        Step(2);
        Assert.Equal(4, zoneProbe.Enter);
        box.Size = new Vector3(1f, 1f, 1f);
        Step(2);
        Assert.Equal(4, zoneProbe.Exit);
        box.Size = new Vector3(1f, 1f, 10f);
        Step(2);
        Assert.Equal(6, zoneProbe.Enter);
    }

    [Fact]
    public void A_sensor_on_a_moving_body_is_posed_exactly_as_its_transform_is()
    {
        Rig rig = Build();
        rig.Sensor.Transform.SetParent(rig.Body.Transform, false);
        rig.Sensor.Transform.LocalPosition = new Vector3(0.7f, 0.2f, 1.3f);
        rig.Sensor.Transform.LocalRotation = Quat.Euler(10f, 35f, 0f);
        for (int i = 0; i < 40; i++)
        {
            rig.Body.MovePosition(new Vector3(i * 0.37f, MathF.Sin(i) * 0.5f, i * 0.11f));
            rig.Body.MoveRotation(Quat.Euler(i * 7.3f, i * 13.1f, i * 3.7f));
            Step();
            Transform t = rig.Sensor.Transform;
            Assert.Equal(t.Position, rig.Sensor.pose.Position);
            Assert.Equal(t.Rotation, rig.Sensor.pose.Rotation);
        }
    }
}
