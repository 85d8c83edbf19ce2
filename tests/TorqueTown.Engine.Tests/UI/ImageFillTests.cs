/*
 * Measures the triangles that filled and rotated images add to the UI draw list. Each test sets up
 * one image and steps before it reads the list, because the list covers the whole UI and a second
 * widget would be measured with it. MakeFilled supplies a 400 by 200 image with its lower left
 * corner at (100, 100), and Drawn reduces the list to an area and its extents. Layout y runs
 * upward, while the drawn y runs downward from 1080.
 */
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Engine.Tests.UI;

public sealed class ImageFillTests : UIFixture
{
    private Image MakeFilled(FillMethod method, float amount, int origin = 0)
    {
        GameObject go = Child(Canvas.GameObject, "Fill");
        RectTransform.Of(go).Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 200));
        Image img = go.AddComponent<Image>();
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        return img;
    }

    /// <summary>Area covered by the triangles drawn (screen pixels).</summary>
    private (float Area, float MinX, float MaxX, float MaxU) Drawn()
    {
        UIDrawList list = UI.BuildDrawList();
        // With nothing drawn the extents keep these starting values, so only the area means
        // anything for an empty fill.
        float area = 0, minX = float.MaxValue, maxX = float.MinValue, maxU = 0;
        // Vertices are read as plain triples, one triangle each.
        for (int i = 0; i + 2 < list.Vertices.Count; i += 3)
        {
            Vector2 a = list.Vertices[i].Position, b = list.Vertices[i + 1].Position, c = list.Vertices[i + 2].Position;
            // Half the cross product of two edges. Abs makes the winding irrelevant; overlapping
            // triangles would count twice.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        foreach (UIVertex v in list.Vertices)
        {
            minX = MathF.Min(minX, v.Position.X);
            maxX = MathF.Max(maxX, v.Position.X);
            maxU = MathF.Max(maxU, v.UV.X);
        }
        return (area, minX, maxX, maxU);
    }

    /// <summary>
    /// A quarter fill covers x 100 to 200 from origin 0 and x 400 to 500 from origin 1, with an
    /// area of 20000 both times.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0)]
    [InlineData(0.6f, 0)]
    [InlineData(0.25f, 1)]
    public void A_horizontal_fill_covers_that_share_of_the_width_from_its_origin(float amount, int origin)
    {
        MakeFilled(FillMethod.Horizontal, amount, origin);
        Step();
        (float area, float minX, float maxX, float maxU) = Drawn();
        Assert.Equal(400 * 200 * amount, area, 1);
        if (origin == 0)
        {
            Assert.Equal(100, minX, 2);
            Assert.Equal(100 + 400 * amount, maxX, 2);
            Assert.Equal(amount, maxU, 3); // the texture is cropped, not squeezed
        }
        else
        {
            Assert.Equal(500, maxX, 2);
            Assert.Equal(500 - 400 * amount, minX, 2);
        }
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.375f)]
    [InlineData(0.75f)]
    [InlineData(1f)]
    public void A_radial_fill_sweeps_that_share_of_the_turn_in_whole_octants_of_a_square(float amount)
    {
        Image img = MakeFilled(FillMethod.Radial360, amount);
        // In a square each eighth of a turn covers the same area, here 5000, so share of turn
        // equals share of area. In the 400 by 200 rect it would not.
        RectTransform.Of(img.GameObject).SizeDelta = new Vector2(200, 200);
        Step();
        Assert.Equal(200 * 200 * amount, Drawn().Area, 0);
    }

    [Fact]
    public void A_radial_quarter_from_the_top_clockwise_is_the_upper_right_quarter()
    {
        // Origin 2 starts the sweep at the top; the square's centre is at (200, 200) in layout
        // units.
        Image img = MakeFilled(FillMethod.Radial360, 0.25f, origin: 2);
        RectTransform.Of(img.GameObject).SizeDelta = new Vector2(200, 200);
        Step();
        UIDrawList list = UI.BuildDrawList();
        // Pixels are y-down: the rect spans x 100..300 and y (1080-300)..(1080-100).
        Assert.All(list.Vertices, v => Assert.True(v.Position.X >= 200 - 0.01f && v.Position.Y <= 1080 - 200 + 0.01f));
    }

    [Fact]
    public void An_empty_fill_draws_nothing_and_amounts_clamp()
    {
        Image img = MakeFilled(FillMethod.Horizontal, 0f);
        Step();
        Assert.Equal(0, Drawn().Area);
        // Out of range values are corrected on assignment, so they read back without a Step. NaN
        // needs its own case, as comparisons with it are false.
        img.FillAmount = 3f;
        Assert.Equal(1f, img.FillAmount);
        img.FillAmount = float.NaN;
        Assert.Equal(0f, img.FillAmount);
    }

    [Fact]
    public void A_turned_image_is_drawn_turned_about_its_pivot()
    {
        GameObject go = Child(Canvas.GameObject, "Wheel");
        RectTransform.Of(go).Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(500, 500), new Vector2(200, 100));
        go.AddComponent<Image>();
        go.Transform.LocalRotation = Quat.Euler(0, 0, 90);
        Step();
        UIDrawList list = UI.BuildDrawList();
        float minX = list.Vertices.Min(v => v.Position.X), maxX = list.Vertices.Max(v => v.Position.X);
        float minY = list.Vertices.Min(v => v.Position.Y), maxY = list.Vertices.Max(v => v.Position.Y);
        // A quarter turn swaps width and height around the same centre.
        Assert.Equal(100f, maxX - minX, 2);
        Assert.Equal(200f, maxY - minY, 2);
        Assert.Equal(500f, (minX + maxX) / 2, 2);
        Assert.Equal(1080f - 500f, (minY + maxY) / 2, 2);
    }
}
