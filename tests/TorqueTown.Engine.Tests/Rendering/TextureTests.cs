/*
 * Checks that Texture2D returns the same colours whichever of three forms it holds them in:
 * coverage bytes for white, one shade with an alpha byte per pixel, or four bytes per pixel. What
 * is written decides the form. Coverage, Alpha, TryGetShade and HeldBytes reveal it, while
 * GetPixel, Rgba and CopyRgbaTo give full colours in each case. Pixels are ordered by row from the
 * bottom up, unless CopyRgbaTo is asked for the reverse.
 */
namespace TorqueTown.Engine.Tests.Rendering;

public sealed class TextureTests
{
    /// <summary>
    /// Channels are clamped to 0..1 and rounded to a byte: 0.5 × 255 = 127.5 is kept as 128, 0.2 ×
    /// 255 as exactly 51. NaN counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 128 / 255f)]
    [InlineData(0.2f, 51 / 255f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 1f)]    // the GPU gets at most full intensity
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void A_pixel_reads_back_as_the_gpu_gets_it(float written, float read)
    {
        var t = new Texture2D(3, 2);
        t.SetPixel(2, 1, new Color(written, 0.25f, 1f, written));
        Color c = t.GetPixel(2, 1);
        Assert.Equal(read, c.R, 1e-6f);
        Assert.Equal(read, c.A, 1e-6f);
        // 0.25 × 255 = 63.75, which rounds to 64.
        Assert.Equal(64 / 255f, c.G, 1e-6f);
        // Bottom-up rows: (2, 1) is the last pixel; its bytes are what the backends upload.
        Assert.Equal([(byte)MathF.Round(read * 255), 64, 255, (byte)MathF.Round(read * 255)], t.Rgba[^4..].ToArray());
        // Pixels nobody has written are opaque white.
        Assert.Equal(Color.White, t.GetPixel(0, 0));
    }

    [Fact]
    public void Pixels_set_in_bulk_come_back_in_order_and_copies_are_apart()
    {
        var t = new Texture2D(2, 2);
        // Channels of exactly 0 or 1 pass through the byte form unchanged, so the arrays can be
        // compared without tolerance.
        Color[] px = [new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f), new(0f, 0f, 0f, 0f)];
        t.SetPixels(px);
        Assert.Equal(px, t.GetPixels());
        var copy = EngineObject.Instantiate(t);
        copy.SetPixel(0, 0, Color.White);
        Assert.Equal(px[0], t.GetPixel(0, 0));
        // Three colours cannot fill four pixels; a short array is refused, not applied in part.
        Assert.Throws<ArgumentException>(() => t.SetPixels(new Color[3]));
    }

    [Fact]
    public void A_white_texture_keeps_only_its_coverage_until_a_colour_is_written()
    {
        var t = new Texture2D(3, 2);
        t.SetPixel(1, 0, new Color(1f, 1f, 1f, 0.5f));
        // Copied while the texture is still white, so that the later colour write can be shown not
        // to reach it.
        Texture2D copy = EngineObject.Instantiate(t);
        Assert.Equal(6, t.Coverage.Length);
        // Pixel (x, y) lies at y × width + x, so (1, 0) is entry 1; its alpha of 0.5 became 128.
        Assert.Equal(128, t.Coverage[1]);
        Assert.Equal(255, t.Coverage[0]);
        Assert.Equal(new Color(1f, 1f, 1f, 128 / 255f), t.GetPixel(1, 0));

        t.SetPixel(2, 1, new Color(0.2f, 1f, 1f, 1f));
        // Red 0.2 is not white, so the coverage form is given up. The pixel written earlier has to
        // keep its alpha of 128 through the change.
        Assert.True(t.Coverage.IsEmpty);
        Assert.Equal(new Color(1f, 1f, 1f, 128 / 255f), t.GetPixel(1, 0));
        Assert.Equal(new Color(51 / 255f, 1f, 1f, 1f), t.GetPixel(2, 1));
        // Now 6 pixels × 4 bytes.
        Assert.Equal(24, t.Rgba.Length);
        Assert.Equal([255, 255, 255, 128], t.Rgba.Slice(4, 4).ToArray());

        // The copy stayed white and apart; its bytes in full read as white with the coverage kept.
        Assert.Equal(6, copy.Coverage.Length);
        Assert.Equal([255, 255, 255, 128, 255, 255, 255, 255], copy.Rgba.Slice(4, 8).ToArray());
    }

    [Fact]
    public void A_texture_of_one_colour_throughout_keeps_one_byte_a_pixel_and_copies_out_in_full()
    {
        var t = new Texture2D(2, 2);
        var tint = new Color(0.2f, 0.6f, 1f, 1f);
        // Multiplying by (1, 1, 1, a) changes only alpha, so all four pixels share one shade and
        // differ in opacity.
        t.SetPixels([tint * new Color(1, 1, 1, 0f), tint, tint * new Color(1, 1, 1, 0.5f), tint]);
        // One alpha byte for each of the four pixels; the shared shade is not counted.
        Assert.Equal(4, t.HeldBytes);
        Assert.True(t.Coverage.IsEmpty); // not white
        Assert.True(t.TryGetShade(out byte r, out byte g, out byte b));
        Assert.Equal((51, 153, 255), (r, g, b));
        Assert.Equal(new byte[] { 0, 255, 128, 255 }, t.Alpha.ToArray());
        // (0, 1) is the third pixel given, the one with half alpha.
        Assert.Equal(new Color(51 / 255f, 153 / 255f, 1f, 128 / 255f), t.GetPixel(0, 1));

        var top = new byte[16];
        t.CopyRgbaTo(top, topDown: true);
        // The upper row, with alphas 128 and 255, now comes first, followed by the lower one with
        // 0 and 255.
        Assert.Equal(new byte[] { 51, 153, 255, 128, 51, 153, 255, 255, 51, 153, 255, 0, 51, 153, 255, 255 }, top);
        // Copying out in full must not expand what the texture holds.
        Assert.Equal(4, t.HeldBytes);
        // The second half of the top-down copy is the bottom row, which is where Rgba begins.
        Assert.Equal(top.AsSpan(8, 8).ToArray(), t.Rgba.Slice(0, 8).ToArray());

        t.SetPixels([Color.Red, tint, tint, tint]);
        // One red pixel ends the shared shade, so storage grows to 4 pixels × 4 bytes.
        Assert.Equal(16, t.HeldBytes);
        Assert.False(t.TryGetShade(out _, out _, out _));
        Assert.Equal(Color.Red, t.GetPixel(0, 0));
    }
}
