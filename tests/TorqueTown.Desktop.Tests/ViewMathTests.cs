/*
 * Pushes known points through the view and projection matrices and checks where they land on
 * screen. The matrices are multiplied view first, then projection, since System.Numerics treats
 * vectors as rows. The tests pin down three things: screen directions for a turned camera, the
 * winding of a triangle, and the depth range. A sign flipped in either matrix would mirror the
 * picture or turn faces inside out.
 */
using System.Numerics;
using TorqueTown.Desktop.Rendering;
using TorqueTown.Engine;

namespace TorqueTown.Desktop.Tests;

/// <summary>The one place the game's left-handed frame meets GL's right-handed clip space.</summary>
public sealed class ViewMathTests
{
    /// <summary>
    /// Dividing by W gives NDC. A point behind the camera has a negative W, which would flip both
    /// signs, hence the assert first.
    /// </summary>
    private static Vector2 ToNdc(Vector3 world, Vector3 camPos, Quaternion camRot)
    {
        Matrix4x4 vp = ViewMath.View(camPos, camRot) * ViewMath.Perspective(60f, 16f / 9f, 0.3f, 1000f);
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), vp);
        Assert.True(clip.W > 0, "point should be in front of the camera");
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void Camera_right_lands_right_and_up_lands_up_for_any_heading(float yaw)
    {
        Quaternion rot = Quat.Euler(10f, yaw, 0f);
        Vector3 pos = new(3, 2, -7);
        Vector3 ahead = pos + Vector3.Transform(Vec3.Forward, rot) * 10f;
        Vector3 right = Vector3.Transform(Vec3.Right, rot), up = Vector3.Transform(Vec3.Up, rot);
        Vector2 centre = ToNdc(ahead, pos, rot);
        Assert.Equal(0f, centre.X, 4);
        Assert.Equal(0f, centre.Y, 4);
        Assert.True(ToNdc(ahead + right, pos, rot).X > 0.05f);
        Assert.True(ToNdc(ahead + up, pos, rot).Y > 0.05f);
    }

    [Fact]
    public void A_front_face_clockwise_in_the_game_stays_clockwise_on_screen()
    {
        // Seen from the camera at the origin looking +Z: (0,0) → (0,1) → (1,1) is clockwise.
        Vector2 a = ToNdc(new(0, 0, 5), Vector3.Zero, Quaternion.Identity);
        Vector2 b = ToNdc(new(0, 1, 5), Vector3.Zero, Quaternion.Identity);
        Vector2 c = ToNdc(new(1, 1, 5), Vector3.Zero, Quaternion.Identity);
        // With a at (0,0), b at (0,h) and c at (w,h) this gives 0·h − h·w, which is negative. A
        // mirrored X would make it positive.
        float signedArea = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        Assert.True(signedArea < 0, "GL sees it clockwise, so the renderer culls GL front faces");
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_near_to_one_at_far()
    {
        Matrix4x4 p = ViewMath.Perspective(60f, 1f, 0.5f, 200f);
        // Eye space looks down −Z, so a distance z goes in as −z.
        float Ndc(float z) { Vector4 c = Vector4.Transform(new Vector4(0, 0, -z, 1), p); return c.Z / c.W; }
        Assert.Equal(-1f, Ndc(0.5f), 4);
        Assert.Equal(1f, Ndc(200f), 3);
        Matrix4x4 o = ViewMath.Orthographic(10, 10, 1, 101);
        Assert.Equal(-1f, Vector4.Transform(new Vector4(0, 0, -1, 1), o).Z, 4);
        Assert.Equal(1f, Vector4.Transform(new Vector4(0, 0, -101, 1), o).Z, 4);
    }
}
