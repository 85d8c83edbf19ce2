/*
 * Checks the rules that Mesh and Bounds keep for the code that draws them: when the version rises,
 * which triangle lists are accepted, which way faces point and how boxes transform. Winding and
 * normals follow one convention, in which the cross product of (b - a) and (c - a) points out of
 * the visible side. A bad list is caught at one of two points, on assignment or later through
 * IsValid, depending on what is wrong with it.
 */
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Engine.Tests.Rendering;

public sealed class MeshTests
{
    [Fact]
    public void Every_change_bumps_the_version_so_backends_reupload()
    {
        var m = new Mesh();
        // Only growth is compared, so the setters are free to raise the version by any amount.
        int v0 = m.Version;
        m.Vertices = [Vector3.Zero, Vec3.Up, Vec3.Right];
        m.Triangles = [0, 1, 2];
        m.Colors = [Color.Red, Color.Red, Color.Red];
        int v1 = m.Version;
        Assert.True(v1 > v0);
        m.Vertices[0] = new Vector3(0, -1, 0); // in-place edit needs an explicit mark
        // The setter sees an array being assigned, not a write to one of its elements, so the
        // version has not moved.
        Assert.Equal(v1, m.Version);
        m.MarkModified();
        Assert.True(m.Version > v1);
    }

    [Fact]
    public void Clockwise_triangle_gets_a_normal_facing_the_viewer_in_the_left_handed_frame()
    {
        // Seen from -Z looking +Z (x right, y up): (0,0) → (0,1) → (1,1) runs clockwise.
        var m = new Mesh { Vertices = [Vector3.Zero, new(0, 1, 0), new(1, 1, 0)] };
        m.Triangles = [0, 1, 2];
        m.RecalculateNormals();
        // The edges are (0,1,0) and (1,1,0); their cross product is (0,0,-1), which points back at
        // a viewer on the -Z side.
        Assert.All(m.Normals, n => Assert.Equal(-1f, n.Z, 5));
    }

    [Fact]
    public void Primitive_box_faces_point_outwards()
    {
        Mesh box = MeshPrimitives.Box(new Vector3(2, 4, 6));
        Assert.True(box.IsValid());
        Assert.Equal(new Vector3(2, 4, 6), box.Bounds.Size);
        int[] t = box.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = box.Vertices[t[i]], b = box.Vertices[t[i + 1]], c = box.Vertices[t[i + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            // The box surrounds the origin, so a triangle's centre also serves as its outward
            // direction; a shape placed elsewhere would need its own centre subtracted first.
            Vector3 centre = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, centre) > 0, $"triangle {i / 3} faces inwards");
        }
    }

    /// <summary>
    /// Two indices do not make a whole triangle; the second list has the right length but a
    /// negative index.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, -1, 2 })]
    public void Malformed_triangle_lists_are_refused(int[] tris)
    {
        var m = new Mesh { Vertices = [Vector3.Zero, Vec3.Up, Vec3.Right] };
        Assert.Throws<ArgumentException>(() => m.Triangles = tris);
    }

    [Fact]
    public void Index_past_the_vertices_marks_the_mesh_invalid_and_submeshes_keep_their_own_lists()
    {
        var m = new Mesh { Vertices = [Vector3.Zero, Vec3.Up, Vec3.Right] };
        m.SetTriangles([0, 1, 2], 0);
        m.SetTriangles([2, 1, 0], 1);
        Assert.Equal(2, m.SubMeshCount);
        Assert.Equal([2, 1, 0], m.GetTriangles(1));
        // Triangles joins the lists of both submeshes: 3 + 3 indices.
        Assert.Equal(6, m.Triangles.Length);
        Assert.True(m.IsValid());
        // With three vertices the highest usable index is 2. An index of 5 is accepted here
        // without an exception and reported by IsValid.
        m.SetTriangles([0, 1, 5], 1);
        Assert.False(m.IsValid());
    }

    [Fact]
    public void Transformed_bounds_cover_a_rotated_and_moved_box()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2, 2, 4));
        // System.Numerics applies the left matrix first, so the box turns about the origin and
        // then moves. The quarter turn lays the depth of 4 along X and the width of 2 along Z; in
        // the opposite order the offset of 10 would be rotated away from X.
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(Quat.Euler(0, 90, 0)) * Matrix4x4.CreateTranslation(10, 0, 0);
        Bounds w = b.Transformed(m);
        Assert.Equal(10f, w.Center.X, 4);
        Assert.Equal(4f, w.Size.X, 4);
        Assert.Equal(2f, w.Size.Z, 4);
    }
}
