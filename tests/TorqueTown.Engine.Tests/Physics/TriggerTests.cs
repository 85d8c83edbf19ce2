/*
 * Checks how trigger colliders report overlaps: who is told, how often, and what happens when a
 * collider is disabled, destroyed or turned solid partway. The test classes derive from
 * PhysicsScene, create their objects inside Build, then advance the world with Step and read the
 * results back. TriggerProbe counts and logs the messages it receives, while other tests read
 * World.TriggerPairCount or the bodies' positions. The Build callback stores objects in captured
 * locals, so they can be used once Build has returned. Expected results come from plain geometry
 * worked out beside the simulation.
 */
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Engine.Tests.Physics;

/// <summary>Counts trigger messages and remembers who they were about.</summary>
public sealed class TriggerProbe : Behaviour
{
    public int Enter, Stay, Exit;
    /// <summary>
    /// Enters are logged with name and tag, exits with the name alone. Stays are counted but not
    /// logged, so the log reads the same however many steps an overlap lasts.
    /// </summary>
    public readonly List<string> Log = new();

    protected internal override void OnTriggerEnter(Collider other) { Enter++; Log.Add($"enter {other.Name}/{other.Tag}"); }
    protected internal override void OnTriggerStay(Collider other) => Stay++;
    protected internal override void OnTriggerExit(Collider other) { Exit++; Log.Add($"exit {other.Name}"); }
}

public sealed class TriggerTests : PhysicsScene
{
    /// <summary>A 2 m trigger cube at the origin and a kinematic 1 m box moved through it along x at 0.1 m per step.</summary>
    private (TriggerProbe zone, TriggerProbe mover, Rigidbody body) Corridor(bool childCollider = false, bool childIsTrigger = false)
    {
        TriggerProbe? zone = null, mover = null;
        Rigidbody? body = null;
        Build(_ =>
        {
            var z = new GameObject("Zone") { Tag = "CheckPoint" };
            z.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
            z.GetComponent<BoxCollider>()!.IsTrigger = true;
            zone = z.AddComponent<TriggerProbe>();

            var m = new GameObject("Car") { Tag = "Player" };
            m.Transform.Position = new Vector3(-5f, 0, 0);
            body = m.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            if (childCollider)
            {
                var child = new GameObject("Bumper") { Tag = "Player" };
                // With false the child keeps its local pose, here zero, and so lands on the car at
                // x = −5 instead of staying at the world origin inside the zone.
                child.Transform.SetParent(m.Transform, false);
                child.AddComponent<BoxCollider>().IsTrigger = childIsTrigger;
            }
            else m.AddComponent<BoxCollider>();
            // The probe sits on the body's object even when the collider is on the child, so its
            // counts show that a child's contact is reported to the body's object.
            mover = m.AddComponent<TriggerProbe>();
        });
        return (zone!, mover!, body!);
    }

    private void Drive(Rigidbody body, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            body.MovePosition(body.Position + new Vector3(0.1f, 0, 0));
            Step();
        }
    }

    [Theory]
    [InlineData(false, false)] // solid collider on the moving body
    [InlineData(true, false)]  // solid collider on a child of the body
    [InlineData(true, true)]   // trigger collider on a child of the body meeting the static trigger
    public void Enter_stay_and_exit_fire_the_right_number_of_times_on_both_sides(bool childCollider, bool childIsTrigger)
    {
        (TriggerProbe zone, TriggerProbe mover, Rigidbody body) = Corridor(childCollider, childIsTrigger);
        Drive(body, 100); // x from −5 to +5: overlapping while |x| < 1.5, i.e. 29–30 steps
        foreach (TriggerProbe p in new[] { zone, mover })
        {
            Assert.Equal(1, p.Enter);
            Assert.Equal(1, p.Exit);
            // The range allows for rounding at both edges and for the entering step not counting
            // as a stay: 30 overlapping steps less the first gives 29.
            Assert.InRange(p.Stay, 27, 30);
        }
        // The zone is told of the collider that touched it, not of the body that carries it, hence
        // Bumper in the child cases.
        string who = childCollider ? "Bumper" : "Car";
        Assert.Equal(new[] { $"enter {who}/Player", $"exit {who}" }, zone.Log);
        Assert.Equal(new[] { "enter Zone/CheckPoint", "exit Zone" }, mover.Log);
        Assert.Equal(0, World.TriggerPairCount);
    }

    [Fact]
    public void Exit_is_sent_when_either_side_is_disabled_or_destroyed()
    {
        (TriggerProbe zone, TriggerProbe mover, Rigidbody body) = Corridor();
        Drive(body, 50); // inside
        Assert.Equal(1, zone.Enter);
        zone.GetComponent<BoxCollider>()!.Enabled = false;
        // No step runs between disabling the collider and this check, so the exit has to reach
        // both sides before the assignment returns.
        Assert.Equal(1, zone.Exit);
        Assert.Equal(1, mover.Exit);
        zone.GetComponent<BoxCollider>()!.Enabled = true;
        // Re-enabling takes effect in the next step, which finds the overlap anew and counts a
        // second enter.
        Step();
        Assert.Equal(2, zone.Enter);
        EngineObject.Destroy(body.GameObject);
        Step();
        Assert.Equal(2, zone.Exit);
        Step(5);
        Assert.Equal(2, zone.Exit);
        Assert.Equal(0, World.TriggerPairCount);
    }

    [Fact]
    public void A_trigger_switched_solid_when_hit_stops_what_hit_it()
    {
        Rigidbody? crate = null;
        BoxCollider? post = null;
        Build(_ =>
        {
            var p = new GameObject("Post");
            p.Transform.Position = new Vector3(0, 1f, 0);
            post = p.AddComponent<BoxCollider>();
            // Half widths of 0.25 m and 0.5 m put the crate's centre at x = −0.75 when the faces
            // touch; the check below allows 5 cm of sinking in.
            post.Size = new Vector3(0.5f, 2f, 3f);
            post.IsTrigger = true;
            p.AddComponent<TurnSolid>();

            crate = DynamicBox("Crate", new Vector3(-3f, 1f, 0), Vector3.One, 20f);
            crate.UseGravity = false;
        });
        Step();
        crate!.Velocity = new Vector3(5f, 0, 0);
        // Unhindered, 5 m/s for 1.5 s would carry the crate from x = −3 to 4.5, well past the
        // post.
        StepSeconds(1.5f);
        Assert.False(post!.IsTrigger);
        Assert.True(crate.Position.X < -0.7f, $"crate went through, at {crate.Position.X}");
        Assert.True(crate.Velocity.X < 1f, $"crate still pushing on at {crate.Velocity.X}");
    }

    private sealed class TurnSolid : Behaviour
    {
        /// <summary>
        /// The switch happens inside the message, while a step is running, and the contact has to
        /// take effect before the crate has crossed the post.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => GetComponent<BoxCollider>()!.IsTrigger = false;
    }

    [Fact]
    public void Static_triggers_ignore_static_colliders_and_sleeping_bodies_keep_their_overlap_quietly()
    {
        TriggerProbe? zone = null;
        Rigidbody? box = null;
        Build(_ =>
        {
            Ground();
            var z = new GameObject("Zone");
            z.Transform.Position = new Vector3(0, 0.5f, 0);
            BoxCollider c = z.AddComponent<BoxCollider>();
            c.Size = new Vector3(3f, 1f, 3f); // overlaps the static ground too
            c.IsTrigger = true;
            zone = z.AddComponent<TriggerProbe>();
            box = DynamicBox("Box", new Vector3(0, 0.6f, 0), Vector3.One);
        });
        Assert.True(StepUntil(() => box!.IsSleeping, 2000));
        // Sampled once the box sleeps: the count must not grow over the next 50 steps, while the
        // missing exit shows that the pair is still held.
        int stays = zone!.Stay;
        Step(50);
        Assert.Equal(1, zone.Enter);
        Assert.Equal(0, zone.Exit);
        Assert.Equal(stays, zone.Stay);
        Assert.DoesNotContain(zone.Log, l => l.Contains("Ground"));
    }
}

public sealed class TriggerPairTests : PhysicsScene
{
    [Fact]
    public void A_moving_trigger_meets_static_triggers_but_static_triggers_never_meet_each_other()
    {
        TriggerProbe? a = null, b = null, sensor = null;
        Rigidbody? body = null;
        Build(_ =>
        {
            foreach ((string name, float x) in new[] { ("A", 0f), ("B", 0.5f) })
            {
                var go = new GameObject(name);
                go.Transform.Position = new Vector3(x, 0, 0);
                BoxCollider c = go.AddComponent<BoxCollider>();
                c.IsTrigger = true;
                TriggerProbe p = go.AddComponent<TriggerProbe>();
                if (name == "A") a = p; else b = p;
            }
            var car = new GameObject("Sensor");
            car.Transform.Position = new Vector3(-5f, 0, 0);
            body = car.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            car.AddComponent<SphereCollider>().IsTrigger = true;
            sensor = car.AddComponent<TriggerProbe>();
        });
        Step(5);
        Assert.Equal(0, a!.Enter + b!.Enter); // A and B overlap, but neither moves
        // x = 0.25 lies midway between A at 0 and B at 0.5, so this one move brings the sensor
        // into both.
        body!.MovePosition(new Vector3(0.25f, 0, 0));
        Step(2);
        Assert.Equal(1, a.Enter);
        Assert.Equal(1, b.Enter);
        Assert.Equal(new[] { "enter A/Untagged", "enter B/Untagged" }, sensor!.Log.OrderBy(l => l));
    }
}

public sealed class SensorGroupTests : PhysicsScene
{
    /// <summary>
    /// Cars with four wheel-sensor triggers each, side by side: a sensor meets the wall it reaches and the sensors of
    /// the neighbouring car it touches, never its own car's sensors or body, and every pair once.
    /// </summary>
    [Fact]
    public void Each_sensor_meets_what_it_touches_and_never_its_own_car()
    {
        var sensors = new List<(TriggerProbe probe, int car, Vector3 at)>();
        Build(_ =>
        {
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0f, 0f, 2.8f);
            // The wall spans z 2.3 to 3.3. Front sensors reach 1.9 + 0.6 = 2.5 and overlap it by
            // 0.2 m, while the car bodies end at 1.5.
            wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 2f, 1f);
            // Cars 2.2 m apart: the right sensors of one car overlap the left sensors of the next (0.6 m spheres 1.0 m apart).
            for (int car = 0; car < 5; car++)
            {
                var body = new GameObject($"Car{car}");
                body.Transform.Position = new Vector3(car * 2.2f - 4f, 0f, 0f);
                Rigidbody rb = body.AddComponent<Rigidbody>();
                rb.IsKinematic = true;
                // The body reaches z = ±1.5 and a sensor reaches back to ±1.3, so a sensor does
                // overlap its own car's box and its silence about it means something. Neighbouring
                // bodies are out of reach: 2.2 − 0.6 − 0.5 leaves 1.1 m against a radius of 0.6.
                body.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 3f);
                foreach ((float x, float z) in new[] { (-0.6f, 1.9f), (0.6f, 1.9f), (-0.6f, -1.9f), (0.6f, -1.9f) })
                {
                    var w = new GameObject($"Sensor{car}{(x < 0 ? 'L' : 'R')}{(z > 0 ? 'F' : 'B')}");
                    w.Transform.SetParent(body.Transform, false);
                    w.Transform.LocalPosition = new Vector3(x, 0f, z);
                    SphereCollider sc = w.AddComponent<SphereCollider>();
                    sc.Radius = 0.6f;
                    sc.IsTrigger = true;
                    sensors.Add((w.AddComponent<TriggerProbe>(), car, body.Transform.Position + new Vector3(x, 0f, z)));
                }
            }
        });
        Step(3);
        foreach ((TriggerProbe probe, int car, Vector3 at) in sensors)
        {
            var expected = new List<string>();
            if (at.Z > 0f) expected.Add("enter Wall/Untagged"); // front sensors reach the wall (its face at z 2.3)
            // 1.2 m is the sum of two radii. Sensor0RF at x = −3.4 and Sensor1LF at x = −2.4 are
            // 1.0 m apart, so each expects an enter from the other.
            foreach ((TriggerProbe other, int otherCar, Vector3 oat) in sensors)
                if (otherCar != car && Vector3.Distance(at, oat) < 1.2f) expected.Add($"enter {other.GameObject.Name}/Untagged");
            // Comparing whole sorted logs also catches a repeated enter or a stray exit, since
            // either would add an entry.
            Assert.Equal(expected.Order(), probe.Log.Order());
            Assert.Equal(expected.Count, probe.Enter);
        }
    }
}

public sealed class RoadsidePostTests : PhysicsScene
{
    /// <summary>A roadside post: a kinematic trigger until a car touches it, then a loose solid body.</summary>
    private sealed class Post : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other)
        {
            if (!other.CompareTag("Player")) return;
            // Both flags have to change: solid but still kinematic, the post would be an obstacle
            // the car could not push.
            GetComponent<BoxCollider>()!.IsTrigger = false;
            GetComponent<Rigidbody>()!.IsKinematic = false;
        }
    }

    [Fact]
    public void A_car_knocks_over_a_post_that_turns_solid_when_touched()
    {
        CarRig? car = null;
        Rigidbody? post = null;
        Build(_ =>
        {
            Ground(400f);
            var p = new GameObject("Post");
            p.Transform.Position = new Vector3(0, 0.75f, 20f);
            BoxCollider c = p.AddComponent<BoxCollider>();
            c.Size = new Vector3(0.2f, 1.5f, 0.2f);
            c.IsTrigger = true;
            post = p.AddComponent<Rigidbody>();
            post.Mass = 15f;
            post.IsKinematic = true;
            p.AddComponent<Post>();
            car = new CarRig(new Vector3(0, 0.62f, 0));
            // The post's handler compares the tag of the collider it is given, so the chassis is
            // tagged along with the body's object.
            car.Body.GameObject.Tag = "Player";
            car.Chassis.Tag = "Player";
        });
        Step(50);
        car!.Body.Velocity = new Vector3(0, 0, 15f);
        StepSeconds(3f);
        Assert.False(post!.IsKinematic);
        Assert.False(post.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.True(post.Position.Z > 22f, $"post at {post.Position}");
        Assert.True(post.Position.IsFinite() && car.Body.Velocity.IsFinite());
        Assert.InRange(car.ForwardSpeed, 8f, 15f); // a light post costs the car a little speed, not all of it
    }

    [Fact]
    public void A_sphere_against_a_box_is_decided_as_the_general_overlap_test_decides()
    {
        var box = new Jitter2.Collision.Shapes.BoxShape(new Jitter2.LinearMath.JVector(4f, 1f, 2f));
        // The box is turned about three axes because an unturned one would not show whether the
        // closed form applies the rotation.
        Quaternion turn = Quaternion.Normalize(Quat.Euler(10f, 35f, -20f));
        Jitter2.LinearMath.JQuaternion boxRot = turn.ToJ();
        Jitter2.LinearMath.JVector boxPos = new Vector3(3f, -0.5f, 7f).ToJ();
        var rng = new Random(7);
        int decided = 0, total = 0;
        foreach (float radius in new[] { 0.18f, 0.5f, 1.5f })
        {
            var sphere = new Jitter2.Collision.Shapes.SphereShape(radius);
            for (int i = 0; i < 4000; i++)
            {
                // Points around the box, many of them within a few centimetres of touching it.
                var local = new Vector3((float)(rng.NextDouble() * 2 - 1) * (2f + radius + 0.1f),
                    (float)(rng.NextDouble() * 2 - 1) * (0.5f + radius + 0.1f), (float)(rng.NextDouble() * 2 - 1) * (1f + radius + 0.1f));
                Jitter2.LinearMath.JVector at = (boxPos.ToV() + Vector3.Transform(local, turn)).ToJ();
                bool general = Jitter2.Collision.NarrowPhase.Overlap(sphere, box, Jitter2.LinearMath.JQuaternion.Identity, boxRot, at, boxPos);
                bool? quick = PhysicsWorld.SphereMeetsBox(at, radius, box, boxRot, boxPos);
                total++;
                // Null means that the closed form leaves the case undecided; such points count
                // towards the total and are otherwise skipped.
                if (quick is null) continue;
                decided++;
                Assert.True(quick == general, $"r {radius} at {local}: closed form {quick}, general {general}");
            }
        }
        // Answering null too often would make the comparison hollow: of 3 × 4000 = 12000 points,
        // more than 10800 must be decided.
        Assert.True(decided > total * 0.9, $"decided {decided} of {total}");
    }
}

public sealed class TriggerSweepTests : PhysicsScene
{
    /// <summary>
    /// Sphere triggers on kinematic bodies overtaking one another along x, with one switched off and one added on the
    /// way: every step the overlaps found are the pairs whose centres lie closer than two radii, whatever order the
    /// triggers held the step before.
    /// </summary>
    [Fact]
    public void Triggers_that_overtake_each_other_still_meet_every_step()
    {
        const float radius = 0.5f;
        // Metres per step along x, mixed in sign and size so that triggers pass through each other
        // and their order along x keeps changing.
        float[] speeds = [0.31f, -0.22f, 0.05f, 0.27f, -0.3f, 0.12f, -0.08f, 0.2f, 0f, -0.15f];
        var bodies = new List<(Rigidbody body, float speed)>();
        Build(_ =>
        {
            for (int i = 0; i < speeds.Length; i++) bodies.Add((Sensor($"S{i}", new Vector3(i * 1.5f, 0, 0)), speeds[i]));
        });
        Rigidbody Sensor(string name, Vector3 at)
        {
            var go = new GameObject(name);
            go.Transform.Position = at;
            Rigidbody rb = go.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            go.AddComponent<SphereCollider>().Radius = radius;
            go.GetComponent<SphereCollider>()!.IsTrigger = true;
            return rb;
        }
        Step();
        int checkedSteps = 0, overlapsSeen = 0;
        for (int s = 0; s < 120; s++)
        {
            // The switched-off body stays in the list, so the indices hold, and it is passed over
            // in the moves and in the expected pairs.
            if (s == 40) bodies[3].body.GameObject.SetActive(false);
            // By now S5 has moved from 7.5 to about 15.9, so Late, heading the other way from 20,
            // runs into it some ten steps later.
            if (s == 70) bodies.Add((Sensor("Late", new Vector3(20f, 0, 0)), -0.2f));
            foreach ((Rigidbody body, float speed) in bodies)
                if (body.GameObject.ActiveInHierarchy) body.MovePosition(body.Position + new Vector3(speed, 0, 0));
            Step();
            int expected = 0;
            bool clear = true;
            for (int i = 0; i < bodies.Count; i++)
                for (int j = i + 1; j < bodies.Count; j++)
                {
                    if (!bodies[i].body.GameObject.ActiveInHierarchy || !bodies[j].body.GameObject.ActiveInHierarchy) continue;
                    float d = MathF.Abs(bodies[i].body.Position.X - bodies[j].body.Position.X);
                    // One such pair voids the whole step, because the comparison is between
                    // totals. After the first move S0 and S1 are 1.5 − 0.31 − 0.22 = 0.97 m apart,
                    // within 0.05 of touching, so that step is not judged.
                    if (MathF.Abs(d - 2f * radius) < 0.05f) clear = false; // too close to touching to call
                    else if (d < 2f * radius) expected++;
                }
            if (!clear) continue;
            checkedSteps++;
            overlapsSeen += expected;
            Assert.True(expected == World.TriggerPairCount, $"step {s}: {World.TriggerPairCount} overlaps, expected {expected}");
        }
        // Guards against a run in which too many steps were skipped or hardly anything overlapped.
        Assert.True(checkedSteps > 60 && overlapsSeen > 20, $"{checkedSteps} steps checked, {overlapsSeen} overlaps");
    }
}
