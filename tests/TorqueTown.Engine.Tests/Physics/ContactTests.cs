/*
 * Checks what colliding bodies report and which pairs are let through. A probe component collects
 * the enter, stay and exit messages sent to its object, and the tests step the scene first and
 * read the lists afterwards. The impact tests compare speeds and impulses with m·v, within margins
 * that leave room for the solver. The ignore tests drop a box on the ground and expect it to fall
 * through.
 */
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Engine.Tests.Physics;

/// <summary>Records contact messages.</summary>
public sealed class ContactProbe : Behaviour
{
    /// <summary>
    /// One entry is added per message, so the list lengths count the messages and Enters[0] is the
    /// first touch.
    /// </summary>
    public readonly List<Collision> Enters = new(), Stays = new(), Exits = new();

    protected internal override void OnCollisionEnter(Collision collision) => Enters.Add(collision);
    protected internal override void OnCollisionStay(Collision collision) => Stays.Add(collision);
    protected internal override void OnCollisionExit(Collision collision) => Exits.Add(collision);
}

public sealed class ContactTests : PhysicsScene
{
    /// <summary>
    /// Shoots a 2 kg ball straight down at the ground and returns the probes of both sides after
    /// one second. Gravity is off, so the impact speed is the one asked for.
    /// </summary>
    private (ContactProbe ball, ContactProbe ground) Drop(float impactSpeed)
    {
        ContactProbe? ball = null, ground = null;
        Build(_ =>
        {
            ground = Ground().AddComponent<ContactProbe>();
            var go = new GameObject("Ball") { Tag = "Player" };
            go.Transform.Position = new Vector3(0, 1.0f, 0);
            go.AddComponent<SphereCollider>().Radius = 0.5f;
            Rigidbody rb = go.AddComponent<Rigidbody>();
            rb.Mass = 2f;
            rb.UseGravity = false;
            ball = go.AddComponent<ContactProbe>();
        });
        Step();
        ball!.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, -impactSpeed, 0);
        // Starts the ball half a step's travel above touching, so the next step brings it into the
        // ground. At 4 m/s that is y = 0.54: a gap of 0.04 m against 0.08 m of travel per step.
        ball.GetComponent<Rigidbody>()!.Transform.Position = new Vector3(0, 0.5f + impactSpeed * 0.02f * 0.5f, 0);
        StepSeconds(1f);
        return (ball, ground!);
    }

    /// <summary>
    /// At 83 m/s the box covers 1.66 m in a 0.02 s step, over eight times the wall's 0.2 m
    /// thickness. Checking for overlap only at the end of a step could miss the wall altogether.
    /// </summary>
    [Theory]
    [InlineData(20f)]
    [InlineData(45f)]
    [InlineData(83f)]
    public void A_fast_body_is_stopped_by_a_thin_wall_and_the_impact_is_reported_in_full(float speed)
    {
        ContactProbe? box = null;
        Build(_ =>
        {
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0, 0, 10.1f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 4f, 0.2f);
            var go = new GameObject("Box");
            go.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4.2f);
            Rigidbody rb = go.AddComponent<Rigidbody>();
            rb.Mass = 1200f;
            rb.UseGravity = false;
            box = go.AddComponent<ContactProbe>();
        });
        Step();
        Rigidbody body = box!.GetComponent<Rigidbody>()!;
        float furthest = float.MinValue;
        body.Velocity = new Vector3(0, 0, speed);
        // Sixty steps are 1.2 s. Even at 20 m/s the nose, starting at z = 2.1, needs only about
        // 0.4 s to reach the wall. The furthest position is sampled after every step, so a box
        // that went in and was pushed back out still shows.
        for (int i = 0; i < 60; i++)
        {
            Step();
            furthest = MathF.Max(furthest, box.Transform.Position.Z);
        }
        // The box's centre is 2.1 m behind its nose, so it should stop near 7.9. The extra 0.1 m
        // allows for slight penetration.
        Assert.True(furthest < 10f - 2.1f + 0.1f, $"the box's nose got to {furthest + 2.1f:F2}, the wall's face is at 10");
        Collision hit = box.Enters.First(c => c.Collider.Name == "Wall");
        // Relative velocity is the other side's minus the box's own, so a wall at rest gives about
        // -speed along Z.
        Assert.InRange(-hit.RelativeVelocity.Z, speed * 0.9f, speed * 1.01f);
        // The swept solve may spread the stop over a few steps: the knock is the enter and the stays that follow it.
        float knock = -box.Enters.Concat(box.Stays).Where(c => c.Collider.Name == "Wall").Sum(c => c.Impulse.Z);
        // The push on the box points back along -Z. The first message alone must account for more
        // than 5 m/s of speed change, 6000 N·s.
        Assert.True(-hit.Impulse.Z > 1200f * 5f, $"impulse {hit.Impulse}");
        // At 20 m/s the momentum is 24000 N·s, so the summed knock may lie between 21600 and
        // 31200.
        Assert.InRange(knock, 1200f * speed * 0.9f, 1200f * speed * 1.3f);
    }

    [Fact]
    public void Impact_reports_points_normal_impulse_and_relative_velocity()
    {
        (ContactProbe ball, ContactProbe ground) = Drop(4f);
        Assert.Single(ball.Enters);
        Assert.Single(ground.Enters);
        Collision c = ball.Enters[0];
        Assert.Equal("Ground", c.Collider.Name);
        // The ground has a collider but no rigidbody, so the ball's report has no body to name.
        Assert.Null(c.Rigidbody);
        Assert.True(c.ContactCount >= 1);
        ContactPoint p = c.GetContact(0);
        Assert.InRange(p.Normal.Y, 0.99f, 1.01f); // from the ground towards the ball
        Assert.InRange(p.Point.Y, -0.1f, 0.1f);
        Assert.Equal("Ball", p.ThisCollider.Name);
        Assert.InRange(p.Separation, -0.1f, 0.01f);
        Assert.True(c.Impulse.Y > 0f, $"impulse {c.Impulse}");
        Assert.InRange(c.RelativeVelocity.Y, 3.5f, 4.5f); // the ground rises towards the ball at the impact speed

        // The ground's probe describes the same impact from its side: the other party is now the
        // ball, and normal and impulse are reversed.
        Collision g = ground.Enters[0];
        Assert.Equal("Ball", g.Collider.Name);
        Assert.Equal("Player", g.GameObject.Tag);
        Assert.NotNull(g.Rigidbody);
        Assert.InRange(g.GetContact(0).Normal.Y, -1.01f, -0.99f);
        Assert.Equal(-c.Impulse, g.Impulse);
        Assert.True(ball.Stays.Count > 10); // resting contact keeps reporting
    }

    [Fact]
    public void Impact_impulse_grows_with_the_speed_of_impact()
    {
        // Each speed gets a scene of its own, disposed before the next is built, so no ball or
        // contact carries over. The test class is itself the scene, which is why it can be created
        // here.
        static float Impulse(float speed)
        {
            using var scene = new ContactTests();
            return scene.Drop(speed).ball.Enters[0].Impulse.Length();
        }
        float slow = Impulse(1f), medium = Impulse(3f), fast = Impulse(9f);
        Assert.True(slow > 0f);
        // The speed triples each time, but the impulse only has to more than double, which leaves
        // room for solver error.
        Assert.True(medium > slow * 2f && fast > medium * 2f, $"impulses {slow} {medium} {fast}");
        // A 2 kg ball stopped from 9 m/s receives about m·v.
        Assert.InRange(fast, 2f * 9f * 0.8f, 2f * 9f * 1.3f);
    }

    [Fact]
    public void Contact_ends_with_exit_and_children_report_to_the_body()
    {
        ContactProbe? body = null;
        Rigidbody? rb = null;
        Build(_ =>
        {
            Ground();
            var root = new GameObject("Truck");
            root.Transform.Position = new Vector3(0, 0.6f, 0);
            rb = root.AddComponent<Rigidbody>();
            var wheelBox = new GameObject("Skid");
            wheelBox.Transform.SetParent(root.Transform, false);
            wheelBox.AddComponent<BoxCollider>();
            // The probe sits on the root with the rigidbody while the collider sits on the child,
            // so messages must travel from the collider to its body's object.
            body = root.AddComponent<ContactProbe>();
        });
        StepSeconds(1f);
        Assert.Single(body!.Enters);
        Assert.Equal("Ground", body.Enters[0].Collider.Name);
        Assert.Equal("Skid", body.Enters[0].GetContact(0).ThisCollider.Name);
        // At 8 m/s upwards the truck is still climbing after half a second, so it can't land again
        // and add a second enter or exit.
        rb!.Velocity = new Vector3(0, 8f, 0);
        StepSeconds(0.5f);
        Assert.Single(body.Exits);
        // An exit is still reported as a collision, but with no contact points left, so GetContact
        // has nothing to give here.
        Assert.Equal(0, body.Exits[0].ContactCount);
    }

    [Fact]
    public void Ignored_pairs_pass_through_each_other()
    {
        Rigidbody? box = null;
        Collider? ground = null;
        Build(_ =>
        {
            ground = Ground().GetComponent<BoxCollider>();
            box = DynamicBox("Ghost", new Vector3(0, 1f, 0), Vector3.One);
        });
        // The box starts with its underside 0.5 m above the ground, so the pair is ignored before
        // the two can touch.
        Engine.Physics.IgnoreCollision(box!.GetComponent<Collider>()!, ground!);
        StepSeconds(1f);
        // One second of free fall is about 4.9 m, which takes the box well below -1. A box held by
        // the ground would stay near 0.5.
        Assert.True(box.Position.Y < -1f, $"box at {box.Position.Y}");
        // Asks with the two colliders swapped, since an ignored pair has no order.
        Assert.True(Engine.Physics.GetIgnoreCollision(ground!, box.GetComponent<Collider>()!));
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other()
    {
        Rigidbody? box = null;
        Build(_ =>
        {
            Ground().Layer = 9;
            box = DynamicBox("Ghost", new Vector3(0, 1f, 0), Vector3.One);
            box.GameObject.Layer = 8;
        });
        Engine.Physics.IgnoreLayerCollision(8, 9);
        StepSeconds(1f);
        Assert.True(box!.Position.Y < -1f, $"box at {box.Position.Y}");
        // Lifts the rule again and checks that switching it off takes effect.
        Engine.Physics.IgnoreLayerCollision(8, 9, false);
        Assert.False(Engine.Physics.GetIgnoreLayerCollision(8, 9));
    }
}
