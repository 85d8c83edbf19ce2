using System.Numerics;
using TorqueTown.Desktop.Rendering;
using TorqueTown.Engine;

namespace TorqueTown.Desktop.Tests;

/// <summary>The part of the sun's shadow map a moving caster is drawn into, which the next frame restores.</summary>
public sealed class TexelRectTests
{
    private const float Radius = 44f;
    private const int Size = 2048;

    // The sun's box as the renderer sets it up: looking along a slanted sun from behind the box centre.
    private static Matrix4x4 LightVP(Vector3 sunDir, Vector3 centre) =>
        ViewMath.LookAt(centre - sunDir * 150f, centre) * ViewMath.Orthographic(2f * Radius, 2f * Radius, 1f, 270f);

    [Theory]
    [InlineData(0f, 0f, 0f)]      // the box centre
    [InlineData(30f, 2f, -25f)]   // off to a corner
    [InlineData(-41f, 0.5f, 12f)] // near the edge of the map: clamped to it
    public void Rectangle_holds_every_texel_the_casters_box_is_drawn_into(float x, float y, float z)
    {
        Vector3 sun = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f));
        Matrix4x4 vp = LightVP(sun, Vector3.Zero);
        var bounds = new Bounds(new Vector3(x, y, z), new Vector3(4.4f, 1.5f, 2f));

        TexelRect rect = Assert.IsType<TexelRect>(TexelRect.Covering(vp, bounds, Radius, Size));

        Assert.InRange(rect.X, 0, Size);
        Assert.InRange(rect.Y, 0, Size);
        Assert.InRange(rect.X + rect.Width, 0, Size);
        Assert.InRange(rect.Y + rect.Height, 0, Size);
        int inside = 0;
        for (int i = 0; i < 8; i++)
        {
            Vector3 corner = bounds.Center + bounds.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            Vector4 clip = Vector4.Transform(new Vector4(corner, 1f), vp);
            // GL puts NDC −1…1 on texels 0…size, counted from the bottom-left.
            float tx = (clip.X * 0.5f + 0.5f) * Size, ty = (clip.Y * 0.5f + 0.5f) * Size;
            if (tx < 0 || tx >= Size || ty < 0 || ty >= Size) continue;
            inside++;
            Assert.InRange(tx, rect.X, rect.X + rect.Width);
            Assert.InRange(ty, rect.Y, rect.Y + rect.Height);
        }
        Assert.True(inside > 0);
        // A car-sized caster restores a patch of the map, not the map.
        Assert.True(rect.Width * rect.Height < Size * Size / 50, $"{rect.Width}×{rect.Height} texels");
    }

    [Fact]
    public void Caster_outside_the_map_restores_nothing()
    {
        Matrix4x4 vp = LightVP(Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f)), Vector3.Zero);
        Assert.Null(TexelRect.Covering(vp, new Bounds(new Vector3(200f, 0f, 0f), Vector3.One), Radius, Size));
    }
}
