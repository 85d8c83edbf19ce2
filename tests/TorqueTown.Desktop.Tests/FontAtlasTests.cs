using Raylib_cs;
using TorqueTown.Desktop.UI;

namespace TorqueTown.Desktop.Tests;

/// <summary>The glyph atlas cut down to the rows its glyphs use, read back from a hidden window's GL.</summary>
[Collection("raylib window")] // one window a process: raylib keeps it in globals
public sealed class FontAtlasTests
{
    [XvfbFact]
    public unsafe void The_trimmed_atlas_is_smaller_and_holds_every_glyph_pixel_for_pixel()
    {
        using IDisposable? display = Xvfb.StartDisplay();
        Assert.NotNull(display);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "font atlas test");
        Assert.True(Raylib.IsWindowReady());
        try
        {
            byte[] ttf = TorqueTown.Engine.Font.Default.Bold!.Data.ToArray();
            int[] codepoints = Enumerable.Range(32, 384 - 32).ToArray();
            Font font = Raylib.LoadFontFromMemory(".ttf", ttf, 96, codepoints, codepoints.Length);
            Assert.NotEqual(0u, font.Texture.Id);
            Image before = Raylib.LoadImageFromTexture(font.Texture);

            UIPainter.TrimAtlas(ref font);

            Image after = Raylib.LoadImageFromTexture(font.Texture);
            Assert.Equal(before.Width, after.Width);
            Assert.True(after.Height < before.Height, $"atlas still {after.Width}x{after.Height}");
            Assert.Equal(before.Format, after.Format);
            int bpp = 2; // grey and alpha
            byte* a = (byte*)before.Data, b = (byte*)after.Data;
            int inked = 0;
            for (int g = 0; g < font.GlyphCount; g++)
            {
                Rectangle r = font.Recs[g];
                Assert.True(r.Y + r.Height <= after.Height, $"glyph {font.Glyphs[g].Value} cut off");
                for (int y = (int)r.Y; y < (int)(r.Y + r.Height); y++)
                    for (int x = (int)r.X; x < (int)(r.X + r.Width); x++)
                    {
                        int ia = (y * before.Width + x) * bpp, ib = (y * after.Width + x) * bpp;
                        Assert.Equal(a[ia + 1], b[ib + 1]);
                        if (b[ib + 1] != 0) inked++;
                    }
            }
            Assert.True(inked > 10_000, $"only {inked} inked pixels");
            Raylib.UnloadImage(before);
            Raylib.UnloadImage(after);
            Raylib.UnloadFont(font);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
