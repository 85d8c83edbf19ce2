using Raylib_cs;
using EngineTexture = TorqueTown.Engine.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace TorqueTown.Desktop.Rendering;

/// <summary>Uploads engine textures, again only when their version moves (after Apply).</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, (RlTexture tex, int version)> _textures = new();

    public RlTexture Get(EngineTexture t)
    {
        if (_textures.TryGetValue(t, out var e) && e.version == t.Version) return e.tex;
        if (e.tex.Id != 0) Raylib.UnloadTexture(e.tex);
        RlTexture tex = Upload(t);
        _textures[t] = (tex, t.Version);
        return tex;
    }

    private static RlTexture Upload(EngineTexture t)
    {
        Raylib_cs.Image img = Raylib.GenImageColor(t.Width, t.Height, Raylib_cs.Color.White);
        byte* px = (byte*)img.Data;
        ReadOnlySpan<Engine.Color> src = t.Pixels;
        for (int y = 0; y < t.Height; y++)
        {
            // Engine rows run bottom-up; images top-down.
            int row = (t.Height - 1 - y) * t.Width;
            for (int x = 0; x < t.Width; x++)
            {
                Engine.Color c = src[y * t.Width + x];
                byte* p = px + (row + x) * 4;
                p[0] = B(c.R); p[1] = B(c.G); p[2] = B(c.B); p[3] = B(c.A);
            }
        }
        RlTexture tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(tex, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    private static byte B(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        foreach (var e in _textures.Values) Raylib.UnloadTexture(e.tex);
        _textures.Clear();
    }
}
