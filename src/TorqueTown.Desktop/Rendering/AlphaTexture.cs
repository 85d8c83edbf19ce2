using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace TorqueTown.Desktop.Rendering;

/// <summary>
/// A texture that is white everywhere and only varies in coverage (glyph atlases, most UI shapes and icons) kept as one
/// byte a texel instead of two or four: the GL driver hands its one channel to the shader as alpha under white, so it
/// samples, filters and builds mipmaps exactly like the full-colour texture it replaces. A software driver holds every
/// texture in main memory, mipmaps too, so this is where the UI's memory goes.
/// </summary>
internal static unsafe class AlphaTexture
{
    private const int Texture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45,
        One = 1, Red = 0x1903;

    /// <summary>Whether every texel of RGBA pixels is white, whatever its alpha.</summary>
    public static bool IsWhite(ReadOnlySpan<byte> rgba)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
            if ((rgba[i] & rgba[i + 1] & rgba[i + 2]) != 255) return false;
        return true;
    }

    /// <summary>
    /// Uploads <paramref name="alpha"/> (<paramref name="width"/> × <paramref name="height"/>, rows top-down) as a white
    /// texture with that coverage; null where the driver's entry points cannot be had (then upload the full colours).
    /// </summary>
    public static RlTexture? Load(ReadOnlySpan<byte> alpha, int width, int height)
    {
        if (GlInfo.Export("glBindTexture") is not { } bind || GlInfo.Export("glTexParameteri") is not { } param) return null;
        fixed (byte* p = alpha)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            RlTexture tex = Raylib.LoadTextureFromImage(img);
            if (tex.Id == 0) return null;
            var bindFn = (delegate* unmanaged<int, uint, void>)bind;
            var paramFn = (delegate* unmanaged<int, int, int, void>)param;
            bindFn(Texture2D, tex.Id);
            paramFn(Texture2D, SwizzleR, One);
            paramFn(Texture2D, SwizzleG, One);
            paramFn(Texture2D, SwizzleB, One);
            paramFn(Texture2D, SwizzleA, Red);
            bindFn(Texture2D, 0);
            return tex;
        }
    }
}
