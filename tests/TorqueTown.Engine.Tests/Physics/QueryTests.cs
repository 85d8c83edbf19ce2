/*
 * Checks rays, sphere casts, overlaps and closest points against known geometry. Most tests first
 * build the same street, whose objects stand along +Z so that expected distances follow from their
 * positions and sizes. The mesh test builds its own surface and edits it between steps, to show
 * that queries follow the change.
 */
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Engine.Tests.Physics;

public sealed class QueryTests : PhysicsScene
{
    /// <summary>
    /// Along a ray at x = 0, y = 1 the near faces are the trigger zone at z = 4, the wall at 9.5
    /// and the ball at 19. The pole stands aside at x = 5. Moving or resizing any of them changes
    /// the distances the tests expect.
    /// </summary>
    private void Street()
    {
        Build(_ =>
        {
            Ground();
            var wall = new GameObject("Wall") { Layer = 8 };
            wall.Transform.Position = new Vector3(0, 1f, 10f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 2f, 1f);
            var zone = new GameObject("Zone");
            zone.Transform.Position = new Vector3(0, 1f, 5f);
            BoxCollider t = zone.AddComponent<BoxCollider>();
            t.Size = new Vector3(2f, 2f, 2f);
            t.IsTrigger = true;
            var ball = new GameObject("Ball");
            ball.Transform.Position = new Vector3(0, 1f, 20f);
            ball.AddComponent<SphereCollider>().Radius = 1f;
            var pole = new GameObject("Pole");
            pole.Transform.Position = new Vector3(5f, 1.5f, 0);
            pole.AddComponent<CapsuleCollider>().Height = 3f;
        });
    }

    [Fact]
    public void Raycast_finds_the_nearest_solid_hit_with_point_normal_and_distance()
    {
        Street();
        // The direction has length 3, yet the distance must come back in metres, as 9.5. The zone
        // at z = 4 is a trigger and is passed over by default.
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 1f, 0), Vector3.UnitZ * 3f, out RaycastHit hit));
        Assert.Equal("Wall", hit.Collider.Name);
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 1f, 9.5f), hit.Point);
        Assert.InRange(hit.Normal.Z, -1.001f, -0.999f);
        Assert.Null(hit.Rigidbody);
        // The limit of 9 m ends the ray half a metre short of the wall.
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 1f, 0), Vector3.UnitZ, out _, 9f));
    }

    [Fact]
    public void Layer_mask_and_trigger_interaction_filter_the_hits()
    {
        Street();
        // Every layer bit except the wall's, so the ray goes on to the ball: 20 minus its radius
        // of 1 gives 19.
        int notWalls = ~(1 << 8);
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 1f, 0), Vector3.UnitZ, out RaycastHit hit, 100f, notWalls));
        Assert.Equal("Ball", hit.Collider.Name);
        Assert.Equal(19f, hit.Distance, 2);
        // Asking for triggers makes the zone the nearest hit, at 5 - 1 = 4.
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 1f, 0), Vector3.UnitZ, out hit, 100f, ~0, QueryTriggerInteraction.Collide));
        Assert.Equal("Zone", hit.Collider.Name);
        Assert.Equal(4f, hit.Distance, 3);
        LayerMask.SetLayerName(8, "Walls");
        // A name with no layer adds no bit to the mask and doesn't throw.
        Assert.Equal(1 << 8, LayerMask.GetMask("Walls", "No Such Layer"));
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 1f, 0), Vector3.UnitZ, out hit, 100f, LayerMask.GetMask("Walls")));
        Assert.Equal("Wall", hit.Collider.Name);
    }

    [Fact]
    public void RaycastAll_lists_every_collider_on_the_line_nearest_first()
    {
        Street();
        RaycastHit[] hits = Engine.Physics.RaycastAll(new Vector3(0, 1f, 0), Vector3.UnitZ, 100f, ~0, QueryTriggerInteraction.Collide);
        Assert.Equal(new[] { "Zone", "Wall", "Ball" }, hits.Select(h => h.Collider.Name).ToArray());
        // With the default arguments the trigger drops out. The ground is in neither list, because
        // the ray runs parallel to it, 1 m above its top.
        Assert.Equal(new[] { "Wall", "Ball" }, Engine.Physics.RaycastAll(new Vector3(0, 1f, 0), Vector3.UnitZ).Select(h => h.Collider.Name).ToArray());
    }

    [Fact]
    public void SphereCast_hits_what_a_thin_ray_misses()
    {
        Street();
        // The pole (radius 0.5 at x = 5) is missed by a ray at x = 4.2 but not by a 0.5 m sphere.
        Assert.False(Engine.Physics.Raycast(new Vector3(4.2f, 1.5f, -5f), Vector3.UnitZ, out _, 10f));
        // The sphere's path passes 0.8 m from the pole's axis, less than the two radii together (1
        // m). They touch when the sphere's centre is √(1 - 0.64) = 0.6 m short of z = 0, after 4.4
        // m of travel.
        Assert.True(Engine.Physics.SphereCast(new Vector3(4.2f, 1.5f, -5f), 0.5f, Vector3.UnitZ, out RaycastHit hit, 10f));
        Assert.Equal("Pole", hit.Collider.Name);
        Assert.InRange(hit.Distance, 4.0f, 5f);
        Assert.True(hit.Normal.Z < 0f);
    }

    [Fact]
    public void OverlapSphere_and_ClosestPoint()
    {
        Street();
        // Unlike a raycast, the overlap includes triggers by default. The sphere reaches down to y
        // = -0.5, into the ground, but only to z = 6.5, short of the wall.
        Collider[] near = Engine.Physics.OverlapSphere(new Vector3(0, 1f, 5f), 1.5f);
        Assert.Contains(near, c => c.Name == "Zone");
        Assert.Contains(near, c => c.Name == "Ground");
        Assert.DoesNotContain(near, c => c.Name == "Wall");
        Collider wall = GameObject.Find("Wall")!.GetComponent<Collider>()!;
        // Each coordinate is clamped to the box: x and y already lie within it, and z moves from 0
        // to the near face at 9.5.
        Assert.Equal(new Vector3(2f, 1.5f, 9.5f), wall.ClosestPoint(new Vector3(2f, 1.5f, 0)));
        Assert.Equal(new Vector3(1f, 1f, 10f), wall.ClosestPoint(new Vector3(1f, 1f, 10f))); // inside: itself
        Collider ball = GameObject.Find("Ball")!.GetComponent<Collider>()!;
        Vector3 onBall = ball.ClosestPoint(new Vector3(0, 1f, 10f));
        Assert.Equal(19f, onBall.Z, 3);
        Bounds b = wall.Bounds;
        Assert.Equal(new Vector3(10f, 2f, 1f), b.Size);
    }

    [Fact]
    public void Mesh_collider_carries_bodies_and_rays_and_follows_mesh_edits()
    {
        Rigidbody? box = null;
        Mesh mesh = new("Ramp");
        Build(_ =>
        {
            mesh.Vertices = new[] { new Vector3(-10, 0, -10), new Vector3(-10, 0, 10), new Vector3(10, 0, 10), new Vector3(10, 0, -10) };
            // The winding decides which side is solid. Reversing the order would turn the surface
            // to face down, and the box and the downward ray would no longer meet its front.
            mesh.Triangles = new[] { 0, 1, 2, 0, 2, 3 }; // clockwise seen from above
            var road = new GameObject("Road");
            road.AddComponent<MeshCollider>().SharedMesh = mesh;
            box = DynamicBox("Box", new Vector3(0, 2f, 0), Vector3.One);
        });
        StepSeconds(2f);
        // A 1 m box resting on the surface at y = 0 has its centre at 0.5.
        Assert.InRange(box!.Position.Y, 0.45f, 0.55f);
        Assert.False(Engine.Physics.Raycast(new Vector3(3f, -5f, 2f), Vector3.UnitY, out RaycastHit hit)); // the back face
        Assert.True(Engine.Physics.Raycast(new Vector3(3f, 5f, 2f), -Vector3.UnitY, out hit));
        Assert.Equal("Road", hit.Collider.Name);
        Assert.Equal(5f, hit.Distance, 3);

        // Raise the mesh: the ray and the resting box see the new surface.
        mesh.Vertices = mesh.Vertices.Select(v => v + new Vector3(0, 1f, 0)).ToArray();
        // A step runs between the edit and the query, so the collider can take up the new
        // vertices.
        Step();
        Assert.True(Engine.Physics.Raycast(new Vector3(3f, 5f, 2f), -Vector3.UnitY, out hit));
        // The surface is now at y = 1, so the ray from y = 5 travels 4 m and not 5.
        Assert.Equal(4f, hit.Distance, 3);

        var inline = new GameObject("Inline").AddComponent<MeshCollider>();
        // With a single vertex only index 0 is valid, so 1 and 2 must be refused when the
        // triangles are set.
        Assert.Throws<ArgumentOutOfRangeException>(() => inline.SetTriangles(new[] { Vector3.Zero }, new[] { 0, 1, 2 }));
    }

    /// <summary>
    /// A zero direction, a NaN origin and a negative radius must each end as an ordinary miss, not
    /// as an exception.
    /// </summary>
    [Fact]
    public void Queries_with_bad_input_return_nothing()
    {
        Street();
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(Engine.Physics.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitZ, out _));
        Assert.False(Engine.Physics.SphereCast(Vector3.Zero, -1f, Vector3.UnitZ, out _));
        Assert.Empty(Engine.Physics.OverlapSphere(new Vector3(0, 100f, 0), -1f));
    }
}
