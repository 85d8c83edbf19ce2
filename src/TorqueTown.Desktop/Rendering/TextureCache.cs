/*
 * Keeps one GPU texture for each engine texture asked for, with the version it was uploaded from.
 * Get serves the stored copy while the versions match and otherwise unloads it and uploads afresh,
 * so a handle kept from an earlier call can go stale.
 */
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
        // A texture not seen before leaves e at its default, so its Id is 0 and nothing is
        // unloaded.
        if (e.tex.Id != 0) Raylib.UnloadTexture(e.tex);
        RlTexture tex = Upload(t);
        _textures[t] = (tex, t.Version);
        return tex;
    }

    private static RlTexture Upload(EngineTexture t)
    {
        Raylib_cs.Image img = Raylib.GenImageColor(t.Width, t.Height, Raylib_cs.Color.White);
        byte* px = (byte*)img.Data;
        CopyPixels(t, px);
        RlTexture tex = Raylib.LoadTextureFromImage(img);
        // The pixels are on the GPU by now, so the CPU image can go.
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(tex, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    /// <summary>Writes <paramref name="t"/>'s pixels into an RGBA image of its size (engine rows run bottom-up; images top-down).</summary>
    public static void CopyPixels(EngineTexture t, byte* image)
    {
        t.CopyRgbaTo(new Span<byte>(image, t.Width * t.Height * 4), topDown: true);
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values) Raylib.UnloadTexture(e.tex);
        _textures.Clear();
    }
}
