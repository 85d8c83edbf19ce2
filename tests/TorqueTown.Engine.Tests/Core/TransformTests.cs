/*
 * Pins down rotation conventions, hierarchy mathematics and smoothing helpers through known
 * numbers. The rotation cases fix which way angles turn and in what order; the hierarchy cases
 * lean on that, placing children under moved, turned and scaled parents and comparing world poses,
 * matrices and Version values. Near compares vectors with a tolerance, while the matrix product
 * test demands exact equality. Tests that create objects call Build before doing so.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.TestKit;

namespace TorqueTown.Engine.Tests.Core;

public sealed class TransformTests : SceneTest
{
    /// <summary>
    /// The bound is on the distance between the two points, not on each component. A NaN in either
    /// vector fails too, because the comparison is then false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // yaw right: forward turns to +X
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]    // pitch up (negative X) looks up
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_rotations_turn_forward_the_game_frame_way(float x, float y, float z, float fx, float fy, float fz)
    {
        Near(new Vector3(fx, fy, fz), Quat.Euler(x, y, z).Rotate(Vec3.Forward));
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        Quaternion q = Quat.Euler(30, 40, 50);
        // A Quaternion product applies its right-hand factor first, so this turns 50 degrees about
        // Forward, then 30 about Right, then 40 about Up.
        Quaternion manual = Quat.AngleAxis(40, Vec3.Up) * Quat.AngleAxis(30, Vec3.Right) * Quat.AngleAxis(50, Vec3.Forward);
        Assert.True(Quat.Angle(q, manual) < 1e-3f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(80, 300, 5)]
    [InlineData(0, 0, 0)]
    [InlineData(350, 179, 270)]
    [InlineData(90, 45, 0)]
    public void Euler_round_trips(float x, float y, float z)
    {
        Quaternion q = Quat.Euler(x, y, z);
        Vector3 e = Quat.ToEuler(q);
        // The angles are not compared directly because one rotation has several Euler triples. At
        // a pitch of 90, yaw and roll turn about the same axis, so (90, 45, 0) may come back split
        // differently. Measuring the angle between the two rotations avoids that.
        Assert.True(Quat.Angle(q, Quat.Euler(e)) < 0.05f, $"{e}");
        foreach (float a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 360f);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_and_keeps_up()
    {
        Build(_ => { });
        var go = new GameObject("cam");
        go.Transform.Position = new Vector3(0, 5, -10);
        go.Transform.LookAt(new Vector3(0, 0, 0));
        Near(Vector3.Normalize(new Vector3(0, -5, 10)), go.Transform.Forward);
        // The view direction is about (0, -0.447, 0.894), so an upright camera has Up.Y near
        // 0.894; one rolled upside down would give a negative value.
        Assert.True(go.Transform.Up.Y > 0.8f);
        Near(Vec3.Right, go.Transform.Right);
    }

    [Fact]
    public void Hierarchy_points_and_directions_convert_both_ways()
    {
        Build(_ => { });
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Quat.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        // Passing false keeps the local pose, so the local position set next is read in the
        // parent's frame.
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Scale 2 makes the local (0, 0, 1) into (0, 0, 2), the yaw of 90 turns that to (2, 0, 0),
        // and the parent's position adds 10 on X.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        // Directions take the rotation but not the scale or position: the result has length 1
        // although the parent is scaled by 2.
        Near(Vec3.Right, parent.Transform.TransformDirection(Vec3.Forward));
        Near(Vec3.Forward, parent.Transform.InverseTransformDirection(Vec3.Right));

        // Re-parent keeping the world pose.
        child.Transform.SetParent(null, true);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        // Moving the former parent proves that the link is cut; a child still attached would land
        // at (2, 0, 0).
        parent.Transform.Position = Vector3.Zero;
        Near(new Vector3(12, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void A_moved_parent_reaches_its_whole_subtree_however_often_it_moves_between_reads()
    {
        Build(_ => { });
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        mid.Transform.SetParent(root.Transform, false);
        leaf.Transform.SetParent(mid.Transform, false);
        mid.Transform.LocalPosition = new Vector3(0, 1, 0);
        leaf.Transform.LocalPosition = new Vector3(0, 0, 2);
        Near(new Vector3(0, 1, 2), leaf.Transform.Position);
        // The checks below treat Version as a change marker: it must differ once an ancestor has
        // moved, and stay the same across two reads with nothing changed in between.
        int seen = leaf.Transform.Version;

        // The leaf was read (clean) and then the root moves twice, turning once: the leaf follows only when read.
        root.Transform.Position = new Vector3(5, 0, 0);
        root.Transform.Rotation = Quat.Euler(0, 90, 0);
        // Version is read before Position, so it has to notice the root's moves by itself, without
        // a pose read to bring the leaf up to date.
        Assert.NotEqual(seen, leaf.Transform.Version);
        // The leaf's offset from the root, (0, 1, 2), turns by 90 degrees into (2, 1, 0); adding
        // the root's (5, 0, 0) gives (7, 1, 0).
        Near(new Vector3(7, 1, 0), leaf.Transform.Position);
        Near(Vec3.Right, leaf.Transform.Forward);
        seen = leaf.Transform.Version;
        Assert.Equal(seen, leaf.Transform.Version);

        // Re-parented onto another moved object and that one moved again: the leaf still ends up where the chain says.
        var other = new GameObject("other");
        other.Transform.Position = new Vector3(0, 10, 0);
        mid.Transform.SetParent(other.Transform, false);
        other.Transform.Position = new Vector3(0, 20, 0);
        // The new chain has no rotation, so the offsets simply add up: 20 + 1 on Y and 2 on Z. The
        // old root's turn and position must no longer count.
        Near(new Vector3(0, 21, 2), leaf.Transform.Position);
        Assert.NotEqual(seen, leaf.Transform.Version);
        // The matrix and the inverse are checked against the same point: the local origin must map
        // to it, and it must map back to the origin.
        Near(new Vector3(0, 21, 2), Vector3.Transform(Vector3.Zero, leaf.Transform.LocalToWorldMatrix));
        Near(Vector3.Zero, leaf.Transform.InverseTransformPoint(new Vector3(0, 21, 2)));
    }

    [Theory]
    [InlineData(1.5f, -2f, 3f, 10f, 200f, 33f, 1f, 1f, 1f)]
    [InlineData(-0.25f, 0f, 1e4f, 359f, 0.5f, 90f, 2f, 0.5f, 3f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 1f, 1f, 1f)]
    public void A_local_pose_becomes_exactly_the_scale_rotation_translation_product(float px, float py, float pz, float ex, float ey, float ez, float sx, float sy, float sz)
    {
        Build(_ => { });
        var go = new GameObject("posed");
        go.Transform.LocalPosition = new Vector3(px, py, pz);
        go.Transform.LocalRotation = Quat.Euler(ex, ey, ez);
        go.Transform.LocalScale = new Vector3(sx, sy, sz);
        // System.Numerics multiplies row vectors, so the leftmost factor acts first: scale, then
        // rotation, then translation. Reversing the order would let the rotation and scale act on
        // the translation as well.
        Matrix4x4 product = Matrix4x4.CreateScale(go.Transform.LocalScale) * Matrix4x4.CreateFromQuaternion(go.Transform.LocalRotation)
            * Matrix4x4.CreateTranslation(go.Transform.LocalPosition);
        // Compared without a tolerance, so a faster way of filling LocalToWorldMatrix has to round
        // just as this product does in all 16 entries.
        Assert.Equal(product, go.Transform.LocalToWorldMatrix);
    }

    [Fact]
    public void A_root_reads_the_world_pose_its_matrix_holds_before_and_after_the_matrix_is_worked_out()
    {
        Build(_ => { });
        var parent = new GameObject("p");
        parent.Transform.SetPositionAndRotation(new Vector3(3, 1, -2), Quat.Euler(10, 70, -5));
        parent.Transform.LocalScale = new Vector3(2, 1, 0.5f);
        var go = new GameObject("posed");
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.SetLocalPositionAndRotation(new Vector3(0.3f, -1, 4), Quat.Euler(33, -120, 8));
        Vector3 worldPos = go.Transform.Position;
        Quaternion worldRot = go.Transform.Rotation;

        // Out of the hierarchy keeping its pose, then moved by a non-unit quaternion: read first, matrix afterwards.
        go.Transform.SetParent(null, true);
        // Read before the matrix is asked for since the detach, and expected to equal the values
        // seen under the parent exactly, not just nearly.
        Assert.Equal(worldPos, go.Transform.Position);
        Assert.Equal(worldRot, go.Transform.Rotation);
        // The squared length of this quaternion is 0.01 + 0.81 + 0.04 + 1.69 = 2.55. The setter
        // accepts it, and the rotation read back must be the normalized one.
        go.Transform.SetPositionAndRotation(new Vector3(-7, 0.25f, 9), new Quaternion(0.1f, 0.9f, -0.2f, 1.3f));
        Vector3 p = go.Transform.Position;
        Quaternion r = go.Transform.Rotation;
        Assert.Equal(go.Transform.LocalToWorldMatrix.Translation, p);
        Assert.Equal(Quaternion.Normalize(new Quaternion(0.1f, 0.9f, -0.2f, 1.3f)), r);
        // LocalScale is read back instead of written as a number, because leaving a scaled parent
        // with the pose kept may change it.
        Assert.Equal(go.Transform.LocalToWorldMatrix, Matrix4x4.CreateScale(go.Transform.LocalScale) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p));

        // Back under the parent, the same reads go through the hierarchy again.
        go.Transform.SetParent(parent.Transform, true);
        Near(p, go.Transform.Position);
        // The parent is itself a root, so this is a pure world shift: the child moves by the same
        // (1, 0, 0) whatever the parent's rotation and scale.
        parent.Transform.Position += new Vector3(1, 0, 0);
        Near(p + new Vector3(1, 0, 0), go.Transform.Position);
    }

    [Fact]
    public void Find_by_tag_type_and_in_children_or_parents()
    {
        Build(_ =>
        {
            var a = new GameObject("a") { Tag = "Player" };
            a.AddComponent<Holder>();
            var b = new GameObject("b");
            b.Transform.SetParent(a.Transform);
            b.AddComponent<Marker>();
            new GameObject("c") { Tag = "Finish" }.SetActive(false);
        });
        Assert.Equal("a", GameObject.FindWithTag("Player")!.Name);
        Assert.Null(GameObject.FindWithTag("Finish")); // inactive ones are not found
        Assert.NotNull(GameObject.Find("a")!.GetComponentInChildren<Marker>());
        // The search starts at b, which has no Holder, and has to climb to its parent. The name
        // read from the component is that of the object it sits on.
        Assert.Equal("a", GameObject.Find("b")!.GetComponentInParent<Holder>()!.Name);
        Assert.Single(EngineObject.FindObjectsOfType<Marker>());
    }

    private sealed class Marker : Behaviour { }

    private sealed class Holder : Behaviour { }

    [Fact]
    public void Smooth_damp_approaches_without_overshoot()
    {
        float v = 0f, x = 0f;
        float prev = 0f;
        for (int i = 0; i < 200; i++)
        {
            // v carries the velocity from one call to the next, so it has to be kept between steps
            // and start at 0 for a motion from rest. The infinite argument lifts the speed limit.
            x = Mathf.SmoothDamp(x, 10f, ref v, 0.3f, float.PositiveInfinity, 0.02f);
            Assert.True(x <= 10f + 1e-5f);
            Assert.True(x >= prev - 1e-5f);
            prev = x;
        }
        Assert.InRange(x, 9.99f, 10f);
        // One step from the formula: ω = 2/0.3, x = ω·0.02.
        v = 0f;
        float omega = 2f / 0.3f, k = omega * 0.02f;
        // The polynomial stands in for e^k. With k = 0.1333 it gives exp of about 0.8753, so the
        // first step ends near 10 - 11.333 · 0.8753 = 0.08.
        float exp = 1f / (1f + k + 0.48f * k * k + 0.235f * k * k * k);
        float one = Mathf.SmoothDamp(0f, 10f, ref v, 0.3f, float.PositiveInfinity, 0.02f);
        Assert.Equal(10f + (-10f + omega * -10f * 0.02f) * exp, one, 4);
    }

    [Theory]
    [InlineData(350f, 10f, 0.5f, 0f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]
    public void Angle_lerp_takes_the_shorter_arc_and_clamps(float a, float b, float t, float expected)
    {
        // Half way from 350 to 10 over the short arc is 350 + 10 = 360, which Repeat wraps to 0.
        // In the last row t = 2 is clamped to 1, giving 90 and not 180.
        Assert.Equal(expected, Mathf.Repeat(Mathf.LerpAngle(a, b, t), 360f), 3);
    }

    [Fact]
    public void Lerp_clamps_t()
    {
        // Without the clamp, t = 3 would give 30 and t = -1 would give -10.
        Assert.Equal(10f, Mathf.Lerp(0f, 10f, 3f));
        Assert.Equal(0f, Mathf.Lerp(0f, 10f, -1f));
        Assert.Equal(2.5f, Mathf.Lerp(0f, 10f, 0.25f));
    }
}
