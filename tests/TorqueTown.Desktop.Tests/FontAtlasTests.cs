/*
 * Compares slimmed-down textures with their full versions, first texel by texel and then as drawn
 * pixels. Each test body runs as a callback inside HiddenWindow.Run, because textures can be
 * loaded, drawn and read back only while the window is open, and it unloads its textures before
 * the window closes. The drawing tests paint both versions through Draw with the same arguments
 * and demand identical bytes, after Inked has shown that something was painted.
 */
using Raylib_cs;
using TorqueTown.Desktop.Rendering;
using TorqueTown.Desktop.UI;

namespace TorqueTown.Desktop.Tests;

/// <summary>
/// The glyph atlas cut down to the rows its glyphs use and kept as coverage alone, and white UI textures kept the same
/// way: read back and drawn in a hidden window's GL, against what the full atlas and full colours give.
/// </summary>
[Collection("raylib window")] // one window a process: raylib keeps it in globals
public sealed class FontAtlasTests
{
    /// <summary>
    /// Code points 32 to 383, 352 in all, which cover the accented letters in the sample text, up
    /// to Ō at 332.
    /// </summary>
    private static readonly int[] s_codepoints = Enumerable.Range(32, 384 - 32).ToArray();
    private static readonly Color Ground = new(40, 90, 160, 255), Ink = new(250, 230, 90, 255);

    [XvfbFact]
    public unsafe void The_trimmed_atlas_is_smaller_one_byte_a_texel_and_holds_every_glyph_pixel_for_pixel()
    {
        HiddenWindow.Run("font atlas test", () =>
        {
            Font font = LoadFont(96);
            // Read back before trimming, since TrimAtlas changes the font it gets by reference and
            // the full atlas is then no longer reachable through it.
            Image before = Raylib.LoadImageFromTexture(font.Texture);

            UIPainter.TrimAtlas(ref font);

            Image after = Raylib.LoadImageFromTexture(font.Texture);
            Assert.Equal(before.Width, after.Width);
            Assert.True(after.Height < before.Height, $"atlas still {after.Width}x{after.Height}");
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, before.Format);
            Assert.Equal(PixelFormat.UncompressedGrayscale, after.Format);
            // These point into memory owned by the two images, so both must stay loaded until the
            // loop is done.
            byte* a = (byte*)before.Data, b = (byte*)after.Data;
            int inked = 0;
            for (int g = 0; g < font.GlyphCount; g++)
            {
                Rectangle r = font.Recs[g];
                // Checked before the texels are read, because a glyph reaching below the trimmed
                // height would send the raw pointer past the end of the image.
                Assert.True(r.Y + r.Height <= after.Height, $"glyph {font.Glyphs[g].Value} cut off");
                for (int y = (int)r.Y; y < (int)(r.Y + r.Height); y++)
                    for (int x = (int)r.X; x < (int)(r.X + r.Width); x++)
                    {
                        // Gray-alpha holds two bytes a texel, with coverage second. At width 512,
                        // texel (3, 1) is number 515: byte 1031 in the old atlas and byte 515 in
                        // the new one.
                        byte coverage = a[(y * before.Width + x) * 2 + 1];
                        Assert.Equal(coverage, b[y * after.Width + x]);
                        if (coverage != 0) inked++;
                    }
            }
            // Two blank atlases would also match everywhere, so a minimum of inked texels proves
            // that glyphs were compared.
            Assert.True(inked > 10_000, $"only {inked} inked pixels");
            Raylib.UnloadImage(before);
            Raylib.UnloadImage(after);
            Raylib.UnloadFont(font);
        });
    }

    [XvfbFact]
    public void Text_from_the_trimmed_atlas_looks_the_same_as_from_the_full_one_at_every_size()
    {
        HiddenWindow.Run("font atlas test", () =>
        {
            Font full = LoadFont(96), trimmed = LoadFont(96);
            UIPainter.TrimAtlas(ref trimmed);
            // With equal heights nothing would have been trimmed, and the comparison below would
            // prove nothing.
            Assert.NotEqual(full.Texture.Height, trimmed.Texture.Height);
            foreach (Font f in new[] { full, trimmed })
            {
                // The struct is copied because a foreach variable's field cannot be passed by ref.
                // The mipmaps belong to the GL texture behind the id, so the fonts get them too,
                // while the filter call needs the copy with the updated level count.
                Texture2D t = f.Texture;
                Raylib.GenTextureMipmaps(ref t);
                Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
            }
            const string text = "Quick brown fox 0123 ÀÉÎõü çß ĀĒŌ";
            // From the size the atlas was made at down to 9 px, where sampling falls on the small
            // mipmaps; trimming could shift those even with the top level intact.
            foreach (float size in new[] { 96f, 40f, 17f, 9f })
            {
                byte[] a = Draw(rt => Raylib.DrawTextEx(full, text, new(3.3f, 2.6f), size, 0f, Ink));
                byte[] b = Draw(rt => Raylib.DrawTextEx(trimmed, text, new(3.3f, 2.6f), size, 0f, Ink));
                Assert.True(Inked(a), $"nothing drawn at {size} px");
                Assert.True(a.AsSpan().SequenceEqual(b), $"{Differing(a, b)} bytes differ at {size} px");
            }
            Raylib.UnloadFont(full);
            Raylib.UnloadFont(trimmed);
        });
    }

    [XvfbFact]
    public void A_white_texture_kept_as_coverage_draws_like_its_full_colours()
    {
        HiddenWindow.Run("font atlas test", () =>
        {
            const int n = 64;
            var rgba = new byte[n * n * 4];
            var alpha = new byte[n * n];
            for (int i = 0; i < n * n; i++)
            {
                rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = 255;
                // 37 is odd, so i * 37 % 256 runs through all 256 coverage values before it
                // repeats, 16 times over the 4096 texels. Texel 7, for example, gets 259 % 256 =
                // 3.
                rgba[i * 4 + 3] = alpha[i] = (byte)(i * 37 % 256);
            }
            Assert.True(AlphaTexture.IsWhite(rgba));
            // Byte 21 is the green of texel 5. One step below 255 in a single channel must already
            // count as not white; it is restored before the upload.
            rgba[5 * 4 + 1] = 254;
            Assert.False(AlphaTexture.IsWhite(rgba));
            rgba[5 * 4 + 1] = 255;

            Texture2D colours = LoadRgba(rgba, n);
            Texture2D? coverage = AlphaTexture.Load(alpha, n, n);
            Assert.NotNull(coverage);
            foreach (Texture2D t in new[] { colours, coverage.Value })
            {
                Texture2D m = t;
                Raylib.GenTextureMipmaps(ref m);
                Raylib.SetTextureFilter(m, TextureFilter.Trilinear);
            }
            var tint = new Color(200, 120, 40, 230);
            // The 64-texel square comes out about 147, 64 and 24 pixels wide, so enlarging, native
            // size and mipmaps are each compared. The tint is slightly transparent, which brings
            // blending in as well.
            foreach (float scale in new[] { 2.3f, 1f, 0.37f })
            {
                byte[] a = Draw(rt => Raylib.DrawTextureEx(colours, new(1.5f, 2.5f), 0f, scale, tint));
                byte[] b = Draw(rt => Raylib.DrawTextureEx(coverage.Value, new(1.5f, 2.5f), 0f, scale, tint));
                Assert.True(Inked(a), $"nothing drawn at scale {scale}");
                Assert.True(a.AsSpan().SequenceEqual(b), $"{Differing(a, b)} bytes differ at scale {scale}");
            }
            Raylib.UnloadTexture(colours);
            Raylib.UnloadTexture(coverage.Value);
        });
    }

    private static Font LoadFont(int size)
    {
        byte[] ttf = TorqueTown.Engine.Font.Default.Bold!.Data.ToArray();
        Font font = Raylib.LoadFontFromMemory(".ttf", ttf, size, s_codepoints, s_codepoints.Length);
        Assert.NotEqual(0u, font.Texture.Id);
        return font;
    }

    private static unsafe Texture2D LoadRgba(byte[] rgba, int n)
    {
        // Pinning for the length of the call is enough, since the pixels are uploaded before it
        // returns.
        fixed (byte* p = rgba)
            return Raylib.LoadTextureFromImage(new Image { Data = p, Width = n, Height = n, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    /// <summary>The RGBA bytes of what <paramref name="draw"/> paints over a blue ground in an off-screen picture (a ground that is not black, so coverage drawn as grey would show).</summary>
    private static unsafe byte[] Draw(Action<RenderTexture2D> draw)
    {
        RenderTexture2D rt = Raylib.LoadRenderTexture(1400, 160);
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(Ground);
        draw(rt);
        Raylib.EndTextureMode();
        Image img = Raylib.LoadImageFromTexture(rt.Texture);
        // Copied to a managed array first, because unloading the image frees the memory behind the
        // span.
        byte[] bytes = new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).ToArray();
        Raylib.UnloadImage(img);
        Raylib.UnloadRenderTexture(rt);
        return bytes;
    }

    private static bool Inked(byte[] rgba)
    {
        // One pixel whose red, green or blue differs from the ground is enough; alpha is not
        // looked at.
        for (int i = 0; i < rgba.Length; i += 4)
            if (rgba[i] != Ground.R || rgba[i + 1] != Ground.G || rgba[i + 2] != Ground.B) return true;
        return false;
    }

    /// <summary>
    /// Counts bytes, not pixels: one wrong pixel can add up to four.
    /// </summary>
    private static int Differing(byte[] a, byte[] b) => a.Zip(b).Count(p => p.First != p.Second);
}
