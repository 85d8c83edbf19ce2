using System.Numerics;
using Raylib_cs;
using TorqueTown.Desktop.Rendering;
using TorqueTown.Engine;
using EColor = TorqueTown.Engine.Color;
using EFont = TorqueTown.Engine.Font;
using ETexture = TorqueTown.Engine.Texture2D;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;
using RlTexture = Raylib_cs.Texture2D;

namespace TorqueTown.Desktop.UI;

/// <summary>
/// Paints the canvases over the 3D view: the engine builds the frame's draw list (triangles in pixels, glyph runs,
/// clip rects) and this replays it through rlgl. Glyphs are placed where the engine's font metrics put them, so
/// layout measured in tests is what is shown. Textures and font atlases carry mipmaps so icons and text stay smooth
/// when drawn small at 720p and crisp at 4K.
/// </summary>
internal sealed unsafe class UIPainter : IDesktopBackend
{
    // Two glyph atlases a face: body text is drawn from the smaller one's mipmaps, titles (and everything at 4K) from
    // the larger, so glyphs are never blown up more than a little.
    private const int SmallAtlas = 96, LargeAtlas = 192, LargeFrom = 104;

    // A texture of one colour goes up as its alpha alone; its colour (Tint) is multiplied into the vertices instead.
    private readonly Dictionary<ETexture, (RlTexture Tex, int Version, System.Numerics.Vector3 Tint)> _textures = new();
    private readonly Dictionary<(EFont, bool Large), RlFont> _fonts = new();
    private readonly UIDrawList _list = new();

    // Typographic marks and symbols the game writes, beyond Latin.
    private static readonly int[] s_symbols =
        [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x221E];
    private DesktopHost? _host;

    /// <summary>After the renderer's own overlays.</summary>
    public int Order => 100;

    public void Start(DesktopHost host)
    {
        _host = host;
        UISystem ui = UISystem.Of(host);
        ui.ClipboardGet = () => Raylib.GetClipboardText_();
        ui.ClipboardSet = text => Raylib.SetClipboardText(text);
    }

    public void DrawOverlay(int width, int height)
    {
        if (_host is null) return;
        UISystem ui = UISystem.Of(_host);
        ui.BuildDrawList(_list);
        if (_list.Commands.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        bool scissor = false;
        foreach (UIDrawCommand cmd in _list.Commands)
        {
            switch (cmd.Kind)
            {
                case UIDrawKind.Triangles:
                    DrawTriangles(cmd);
                    break;
                case UIDrawKind.Text:
                    DrawGlyphs(cmd);
                    break;
                case UIDrawKind.PushClip:
                case UIDrawKind.PopClip:
                    Rlgl.DrawRenderBatchActive();
                    if (scissor) Raylib.EndScissorMode();
                    scissor = cmd.Kind == UIDrawKind.PushClip || cmd.Clip.Width > 0;
                    if (scissor)
                    {
                        Rect c = cmd.Clip;
                        Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                    }
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        if (scissor) Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    private void DrawTriangles(UIDrawCommand cmd)
    {
        System.Numerics.Vector3 tint = System.Numerics.Vector3.One;
        uint id = cmd.Texture is null ? Rlgl.GetTextureIdDefault() : Texture(cmd.Texture, out tint).Id;
        int i = cmd.First, end = cmd.First + cmd.Count;
        while (i < end)
        {
            // Triangles go out as quads with the last corner doubled: raylib's own sprites and glyphs are quads, so the
            // batch never switches mode (a mode switch would drop the bound texture) and text and images share it.
            int n = Math.Min(end - i, 3 * 1000);
            Rlgl.CheckRenderBatchLimit(n / 3 * 4);
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawMode.Quads);
            for (int k = 0; k < n; k += 3)
            {
                Emit(_list.Vertices[i + k], tint);
                Emit(_list.Vertices[i + k + 1], tint);
                Emit(_list.Vertices[i + k + 2], tint);
                Emit(_list.Vertices[i + k + 2], tint);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            i += n;
        }
    }

    private static void Emit(in UIVertex v, System.Numerics.Vector3 tint)
    {
        Rlgl.Color4ub(B(v.Color.R * tint.X), B(v.Color.G * tint.Y), B(v.Color.B * tint.Z), B(v.Color.A));
        Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    private void DrawGlyphs(UIDrawCommand cmd)
    {
        if (cmd.Font is null || cmd.PixelHeight < 1f) return;
        bool large = cmd.PixelHeight >= LargeFrom;
        RlFont font = FontFor(cmd.Font, large);
        RlFont small = large ? FontFor(cmd.Font, false) : font;
        RlColor tint = ToRl(cmd.Color);
        for (int i = cmd.First; i < cmd.First + cmd.Count; i++)
        {
            UIGlyph g = _list.Glyphs[i];
            bool inLarge = g.Codepoint < 256 || Array.IndexOf(s_symbols, g.Codepoint) >= 0;
            Raylib.DrawTextCodepoint(large && inLarge ? font : small, g.Codepoint, g.Position, cmd.PixelHeight, tint);
        }
    }

    private RlTexture Texture(ETexture t, out System.Numerics.Vector3 tint)
    {
        if (_textures.TryGetValue(t, out var e) && e.Version == t.Version)
        {
            tint = e.Tint;
            return e.Tex;
        }
        if (e.Tex.Id != 0) Raylib.UnloadTexture(e.Tex);
        // A texture of one colour keeps its alpha alone; asking for its full colours would spend them again.
        tint = System.Numerics.Vector3.One;
        bool oneColour = t.TryGetShade(out byte r, out byte g, out byte b);
        RlTexture? coverage = oneColour || AlphaTexture.IsWhite(t.Rgba) ? LoadCoverage(t) : null;
        if (coverage is not null && oneColour) tint = new System.Numerics.Vector3(r, g, b) / 255f;
        RlTexture tex = coverage ?? LoadColours(t);
        if (t.Smooth)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Point);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _textures[t] = (tex, t.Version, tint);
        return tex;
    }

    private static RlTexture LoadColours(ETexture t)
    {
        Raylib_cs.Image img = Raylib.GenImageColor(t.Width, t.Height, RlColor.White);
        Rendering.TextureCache.CopyPixels(t, (byte*)img.Data);
        RlTexture tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        return tex;
    }

    /// <summary>A white texture (a shape or an icon tinted by its vertices) as its alpha alone.</summary>
    private static RlTexture? LoadCoverage(ETexture t)
    {
        byte[] alpha = new byte[t.Width * t.Height];
        // Engine rows run bottom-up, textures top-down.
        ReadOnlySpan<byte> coverage = t.Alpha;
        if (!coverage.IsEmpty)
        {
            for (int y = 0; y < t.Height; y++)
                coverage.Slice((t.Height - 1 - y) * t.Width, t.Width).CopyTo(alpha.AsSpan(y * t.Width, t.Width));
            return AlphaTexture.Load(alpha, t.Width, t.Height);
        }
        ReadOnlySpan<byte> src = t.Rgba;
        for (int y = 0; y < t.Height; y++)
        {
            ReadOnlySpan<byte> row = src.Slice((t.Height - 1 - y) * t.Width * 4, t.Width * 4);
            for (int x = 0; x < t.Width; x++) alpha[y * t.Width + x] = row[x * 4 + 3];
        }
        return AlphaTexture.Load(alpha, t.Width, t.Height);
    }

    private RlFont FontFor(EFont f, bool large)
    {
        if (_fonts.TryGetValue((f, large), out RlFont font)) return font;
        int[] codepoints = Codepoints(f, large);
        font = Raylib.LoadFontFromMemory(".ttf", f.Data.ToArray(), large ? LargeAtlas : SmallAtlas, codepoints, codepoints.Length);
        if (font.Texture.Id == 0)
        {
            Log.Warning($"Font '{f.Name}' could not be loaded; using raylib's built-in font.");
            font = Raylib.GetFontDefault();
        }
        else
        {
            TrimAtlas(ref font);
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        _fonts[(f, large)] = font;
        return font;
    }

    /// <summary>
    /// The loader sizes the atlas square and fills it from the top, leaving up to half of it empty: the unused rows go
    /// before the mipmaps are built, and the grey channel (white everywhere) with them, so the atlas is its coverage
    /// alone. Glyph bitmaps stay behind in main memory after packing; only the atlas is drawn.
    /// </summary>
    internal static void TrimAtlas(ref RlFont font)
    {
        float used = 0;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            used = MathF.Max(used, font.Recs[i].Y + font.Recs[i].Height + font.GlyphPadding);
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        int height = AtlasRows(used, font.Texture.Height);
        Raylib_cs.Image img = Raylib.LoadImageFromTexture(font.Texture);
        if (img.Data == null) return;
        RlTexture? tex = null;
        if (img.Format == PixelFormat.UncompressedGrayAlpha)
        {
            var alpha = new byte[img.Width * height];
            byte* px = (byte*)img.Data;
            bool white = true;
            for (int i = 0; i < alpha.Length; i++)
            {
                white &= px[i * 2] == 255;
                alpha[i] = px[i * 2 + 1];
            }
            if (white) tex = AlphaTexture.Load(alpha, img.Width, height);
        }
        if (tex is null && height < font.Texture.Height)
        {
            Raylib.ImageCrop(ref img, new Rectangle(0, 0, font.Texture.Width, height));
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.UnloadImage(img);
        if (tex is not { Id: not 0 } t) return;
        Raylib.UnloadTexture(font.Texture);
        font.Texture = t;
    }

    /// <summary>
    /// Rows kept of an atlas whose glyphs reach <paramref name="used"/>: a whole number of 64-row blocks, so its first
    /// seven mipmap levels halve exactly as a power-of-two atlas's do, with at least 16 empty rows under the last glyphs
    /// for the filter of the small levels to reach into; never more than the atlas has.
    /// </summary>
    internal static int AtlasRows(float used, int atlasHeight)
    {
        const int Block = 64, Slack = 16;
        int rows = ((int)MathF.Ceiling(used) + Slack + Block - 1) / Block * Block;
        return Math.Min(rows, atlasHeight);
    }

    /// <summary>Latin with its accents, the usual typographic marks and the symbols the game writes.</summary>
    private static int[] Codepoints(EFont f, bool large)
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        // The large atlas holds Latin-1 and the symbols only, to keep its texture small; rarer letters come from the small one.
        for (int c = 160; c < (large ? 256 : 384); c++) list.Add(c);
        list.AddRange(s_symbols);
        return list.Where(c => c < 127 || f.HasGlyph(c)).Distinct().ToArray();
    }

    private static RlColor ToRl(EColor c) => new(B(c.R), B(c.G), B(c.B), B(c.A));

    private static byte B(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        foreach (var e in _textures.Values) Raylib.UnloadTexture(e.Tex);
        _textures.Clear();
        foreach (RlFont font in _fonts.Values)
            if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
        _fonts.Clear();
    }
}
