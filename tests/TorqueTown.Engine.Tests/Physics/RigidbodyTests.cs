/*
 * Checks how rigidbodies move: falling and sleeping, forces, teleports, kinematic motion, drag,
 * mass centres and removal. Tests build a scene, step it and compare the body with values worked
 * out by hand, often with gravity or angular drag off so that just one effect is measured. Where a
 * single physics step matters, they call the physics world directly instead of stepping the whole
 * host. A second class runs the host at 60 frames a second to check the pose shown between physics
 * steps.
 */
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Engine.Tests.Physics;

public sealed class RigidbodyTests : PhysicsScene
{
    [Fact]
    public void Dropped_box_comes_to_rest_on_the_ground_and_sleeps()
    {
        Rigidbody? box = null;
        Build(_ =>
        {
            Ground();
            box = DynamicBox("Box", new Vector3(0, 4f, 0), Vector3.One, 10f);
            // The tilt makes the box land on a corner or edge, so it has to tumble before it can
            // settle.
            box.Transform.Rotation = Quat.Euler(20f, 30f, 10f);
        });
        // Allows 1000 steps, 20 seconds at 50 Hz, and stops as soon as the box sleeps.
        Assert.True(StepUntil(() => box!.IsSleeping, 50 * 20), "never fell asleep");
        Assert.InRange(box!.Position.Y, 0.48f, 0.52f);
        // The box's own up axis points up if it settled on its base and lies level if it settled
        // on a side. Balancing on an edge gives something in between and fails.
        Assert.True(box.Transform.Up.Y > 0.999f || MathF.Abs(box.Transform.Up.Y) < 0.001f, "not resting on a face");
        Assert.True(box.Velocity.Length() < 0.1f);
        Vector3 rest = box.Position;
        // Ten more seconds, 500 steps, may not move the sleeping box by as much as a millimetre.
        StepSeconds(10f);
        Assert.True(Vector3.Distance(rest, box.Position) < 1e-3f);
    }

    [Fact]
    public void Force_modes_change_velocity_by_the_documented_amounts()
    {
        Rigidbody? rb = null;
        Build(_ =>
        {
            rb = DynamicBox("Box", new Vector3(0, 10f, 0), Vector3.One, 4f);
            rb.UseGravity = false;
            rb.AngularDrag = 0f;
        });
        float dt = Host.Clock.FixedDeltaTime;
        Step(1);
        rb!.AddForce(new Vector3(8f, 0, 0)); // N over one step: Δv = F/m·dt
        // Advances physics by exactly one step, so the force acts for one dt: 8 / 4 × 0.02 = 0.04
        // m/s.
        Host.Physics.Step(dt);
        Assert.Equal(8f / 4f * dt, rb.Velocity.X, 4);
        rb.AddForce(new Vector3(0, 0, 8f), ForceMode.Impulse); // Δv = J/m
        rb.AddForce(new Vector3(0, 2f, 0), ForceMode.VelocityChange);
        rb.AddForce(new Vector3(3f, 0, 0), ForceMode.Acceleration); // Δv = a·dt, mass ignored
        Host.Physics.Step(dt);
        Assert.Equal(2f, rb.Velocity.Z, 4);
        Assert.Equal(2f, rb.Velocity.Y, 4);
        // The first force must not act again in this step. The expected sum is 0.04 + 3 × 0.02 =
        // 0.1 m/s; a force left over from before would make it 0.14.
        Assert.Equal(8f / 4f * dt + 3f * dt, rb.Velocity.X, 4);
    }

    [Fact]
    public void Force_at_an_off_centre_point_also_spins_the_body()
    {
        Rigidbody? rb = null;
        Build(_ =>
        {
            rb = DynamicBox("Box", new Vector3(0, 10f, 0), new Vector3(2f, 2f, 2f), 6f);
            rb.UseGravity = false;
            // Angular drag would take away part of the spin before it is measured.
            rb.AngularDrag = 0f;
        });
        Step(1);
        // Unit cube of side 2 and mass 6: I = m·(a² + a²)/12 = 4 about each axis.
        Assert.Equal(4f, rb!.InertiaTensor.X, 2);
        // The offset is taken from the centre of mass, so the lever arm is exactly 1 m and the
        // impulse both pushes and turns the body.
        rb.AddForceAtPosition(new Vector3(0, 0, 1f), rb.WorldCenterOfMass + new Vector3(1f, 0, 0), ForceMode.Impulse);
        Host.Physics.Step(Host.Clock.FixedDeltaTime);
        Assert.Equal(1f / 6f, rb.Velocity.Z, 3);
        // τ = r × J = (1,0,0) × (0,0,1) = (0,−1,0): ω = τ/I.
        Assert.Equal(-0.25f, rb.AngularVelocity.Y, 3);
        // A point's velocity is v + ω × r. With ω = (0, -0.25, 0) and r = (1, 0, 0) the spin adds
        // 0.25 along Z, about 0.417 m/s in all.
        Vector3 pv = rb.GetPointVelocity(rb.WorldCenterOfMass + new Vector3(1f, 0, 0));
        Assert.Equal(1f / 6f + 0.25f, pv.Z, 3);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_keeps_its_velocity()
    {
        Rigidbody? rb = null;
        Build(_ =>
        {
            rb = DynamicBox("Box", new Vector3(0, 10f, 0), Vector3.One);
            rb.UseGravity = false;
        });
        Step(1);
        rb!.Velocity = new Vector3(1f, 0, 0);
        Step(5);
        // Writing the transform, not the body, is the point here: the next step has to pick the
        // new position up. It then adds one step of motion, 0.02 m, hence the narrow range above
        // 100.
        rb.Transform.Position = new Vector3(100f, 5f, 0);
        Step(1);
        Assert.InRange(rb.Position.X, 100f, 100.05f);
        Assert.Equal(5f, rb.Position.Y, 3);
        Assert.Equal(1f, rb.Velocity.X, 3);
        // And the body really is there: a ray finds it.
        Assert.True(Engine.Physics.Raycast(new Vector3(100f, 20f, 0), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(rb, hit.Rigidbody);
    }

    [Fact]
    public void Kinematic_body_is_not_pushed_by_contacts_until_switched_to_dynamic()
    {
        Rigidbody? platform = null, box = null;
        Build(_ =>
        {
            Ground();
            platform = DynamicBox("Platform", new Vector3(0, 2f, 0), new Vector3(4f, 0.5f, 4f), 5f);
            platform.IsKinematic = true;
            box = DynamicBox("Heavy", new Vector3(0, 4f, 0), Vector3.One, 50f);
        });
        StepSeconds(3f);
        Assert.Equal(2f, platform!.Position.Y, 4);
        // The platform's top is at 2 + 0.25 and the box's half height is 0.5, so the box's centre
        // rests at 2.75. The 50 kg box doesn't press the 5 kg platform down while that is
        // kinematic.
        Assert.InRange(box!.Position.Y, 2.7f, 2.8f); // resting on the platform
        platform.IsKinematic = false;
        StepSeconds(3f);
        Assert.InRange(platform.Position.Y, 0.2f, 0.3f); // fell to the ground under the box
        // The platform now lies on the ground with its top at 0.5, which puts the box's centre at
        // 1.
        Assert.InRange(box.Position.Y, 0.95f, 1.05f);
    }

    [Fact]
    public void Kinematic_move_position_carries_a_resting_box_along()
    {
        Rigidbody? platform = null, box = null;
        Build(_ =>
        {
            platform = DynamicBox("Platform", new Vector3(0, 1f, 0), new Vector3(6f, 0.5f, 6f), 5f);
            platform.IsKinematic = true;
            // Starts 0.05 m above its resting height of 1.75, and the second of stepping below
            // lets it settle before the platform moves.
            box = DynamicBox("Box", new Vector3(0, 1.8f, 0), Vector3.One, 1f);
        });
        StepSeconds(1f);
        for (int i = 0; i < 100; i++)
        {
            // Each target is 0.02 m past the current position, so the platform travels at 1 m/s
            // and covers 2 m in 100 steps. The move is renewed before every step because each call
            // asks for one position only.
            platform!.MovePosition(platform.Position + new Vector3(0.02f, 0, 0));
            Step();
        }
        Assert.Equal(2f, platform!.Position.X, 2);
        // The lower bound lets the box slip by up to 0.5 m while friction brings it up to speed.
        Assert.InRange(box!.Position.X, 1.5f, 2.2f); // friction took it along
        Assert.InRange(box.Position.Y, 1.7f, 1.8f);
    }

    [Fact]
    public void Child_colliders_form_one_body_with_the_right_centre_of_mass()
    {
        Rigidbody? rb = null;
        Build(_ =>
        {
            var root = new GameObject("Dumbbell");
            root.Transform.Position = new Vector3(0, 10f, 0);
            rb = root.AddComponent<Rigidbody>();
            rb.Mass = 2f;
            rb.UseGravity = false;
            // The body exists before its colliders do, so its mass centre has to take in children
            // attached later. Two equal spheres at -1 and 3 balance at x = 1.
            foreach (float x in new[] { -1f, 3f })
            {
                var end = new GameObject("End");
                end.Transform.SetParent(root.Transform, false);
                end.Transform.LocalPosition = new Vector3(x, 0, 0);
                end.AddComponent<SphereCollider>().Radius = 0.5f;
            }
        });
        Assert.Equal(1f, rb!.CenterOfMass.X, 3);
        Assert.Equal(new Vector3(1f, 10f, 0), rb.WorldCenterOfMass);
        Assert.Equal(2, rb.GetComponentsInChildren<Collider>().Count(c => c.AttachedRigidbody == rb));
        rb.ResetCenterOfMass();
        // A centre set by hand replaces the computed one. It is in the body's local space, so with
        // the root at (0, 10, 0) it lies at (-1, 10, 0) in the world.
        rb.CenterOfMass = new Vector3(-1f, 0, 0);
        Assert.Equal(new Vector3(-1f, 10f, 0), rb.WorldCenterOfMass);
    }

    [Fact]
    public void Drag_slows_a_sliding_body_and_gravity_can_be_switched_off()
    {
        Rigidbody? rb = null;
        Build(_ =>
        {
            rb = DynamicBox("Box", new Vector3(0, 10f, 0), Vector3.One);
            rb.UseGravity = false;
            rb.Drag = 1f;
        });
        Step(1);
        rb!.Velocity = new Vector3(10f, 0, 0);
        StepSeconds(1f);
        // Fifty steps that each remove 2% leave 10 × 0.98^50 ≈ 3.64, and the exact exponential
        // gives 3.68. Both fit the range.
        Assert.InRange(rb.Velocity.X, 3.3f, 4.0f); // ≈ e^−1 of 10
        Assert.Equal(10f, rb.Position.Y, 3);
    }

    [Fact]
    public void Destroying_a_body_removes_it_from_the_world()
    {
        Rigidbody? rb = null;
        Build(_ => rb = DynamicBox("Box", new Vector3(0, 1f, 0), Vector3.One));
        Step(1);
        Assert.Equal(1, World.BodyCount);
        EngineObject.Destroy(rb!.GameObject);
        // The count is read after a step, so the destruction has had a frame to take effect.
        Step(1);
        Assert.Equal(0, World.BodyCount);
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 10f, 0), -Vector3.UnitY, out _));
    }
}

/// <summary>
/// Uses a 60 Hz host instead of the 50 Hz one of the other physics tests, because interpolation
/// shows only when frames and physics steps don't coincide. Six frames then span five physics
/// steps.
/// </summary>
public sealed class InterpolationTests : TorqueTown.TestKit.SceneTest
{
    public InterpolationTests() : base(1f / 60f) { }

    [Theory]
    [InlineData(RigidbodyInterpolation.None)]
    [InlineData(RigidbodyInterpolation.Interpolate)]
    public void Interpolated_bodies_move_every_frame_at_60_fps_with_50_hz_physics(RigidbodyInterpolation mode)
    {
        Rigidbody? rb = null;
        Build(_ =>
        {
            var go = new GameObject("Puck");
            go.AddComponent<SphereCollider>();
            rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Drag = 0f;
            rb.Interpolation = mode;
        });
        Step(3);
        rb!.Velocity = new Vector3(6f, 0, 0); // 0.1 m per frame
        // Lets the motion run for ten frames first, so the start from rest isn't among the
        // measured moves.
        Step(10);
        var moves = new List<float>();
        float last = rb.Transform.Position.X;
        for (int i = 0; i < 60; i++)
        {
            Step();
            float x = rb.Transform.Position.X;
            // Without interpolation a frame shows either a whole physics step, 0.12 m, or nothing.
            // With it each frame should show about 0.1 m.
            moves.Add(x - last);
            last = x;
        }
        if (mode == RigidbodyInterpolation.None)
            Assert.Contains(moves, m => m < 0.01f); // frames without a physics step stand still
        else
            Assert.All(moves, m => Assert.InRange(m, 0.07f, 0.13f));
        // Either way the physics pose itself is exact and a teleport is not smeared.
        Assert.InRange(rb.Position.X, 6f * 70f / 60f - 0.15f, 6f * 70f / 60f + 0.15f); // 70 frames at 6 m/s
        rb.Transform.Position = new Vector3(100f, 0, 0);
        Step();
        // A pose blended between the old place near 7 and the new one would fall far short of 100.
        Assert.InRange(rb.Transform.Position.X, 99.9f, 100.3f);
    }
}
