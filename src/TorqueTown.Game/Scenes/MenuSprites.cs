/*
 * Makes sprites in code and keeps each one in a process-wide cache under a string key. Tinted and
 * Triangle only describe how to draw; both go through Get, which runs that work on the first
 * request for a key and returns the same sprite afterwards. The lock matters because MenuRehearsal
 * builds the menu on a worker thread.
 */
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.Scenes;

/// <summary>Coloured copies of the toolkit's sprites (for looks that swap sprites, not tints) and a few arrows.</summary>
internal static class MenuSprites
{
    private static readonly Dictionary<string, Sprite> s_cache = new(StringComparer.Ordinal);
    private static readonly Lock s_lock = new();

    /// <summary><paramref name="source"/> with every pixel multiplied by <paramref name="color"/>; borders kept for slicing.</summary>
    public static Sprite Tinted(Sprite source, Color color, string key) => Get("tint:" + key, () =>
    {
        // Only the key identifies the result: a second call with the same key returns the first
        // sprite, even for another source or colour.
        Texture2D src = source.Texture;
        var tex = new Texture2D(src.Width, src.Height) { Name = "Menu " + key };
        Color[] px = src.GetPixels();
        for (int i = 0; i < px.Length; i++) px[i] = px[i] * color;
        tex.SetPixels(px);
        tex.Apply();
        return Sprite.Create(tex, source.Rect, source.Pivot, source.PixelsPerUnit, source.Border);
    });

    /// <summary>
    /// Corners are listed counter-clockwise with y pointing up, in a square from -1 to 1. Edge
    /// depends on that order; reversed, the fill would vanish.
    /// </summary>
    public static Sprite ArrowUp => Triangle("up", new Vector2(0f, 0.7f), new Vector2(-0.8f, -0.45f), new Vector2(0.8f, -0.45f));
    public static Sprite ArrowDown => Triangle("down", new Vector2(0f, -0.7f), new Vector2(0.8f, 0.45f), new Vector2(-0.8f, 0.45f));
    public static Sprite ArrowLeft => Triangle("left", new Vector2(-0.7f, 0f), new Vector2(0.45f, -0.8f), new Vector2(0.45f, 0.8f));
    public static Sprite ArrowRight => Triangle("right", new Vector2(0.7f, 0f), new Vector2(-0.45f, 0.8f), new Vector2(-0.45f, -0.8f));

    private static Sprite Triangle(string name, Vector2 a, Vector2 b, Vector2 c) => Get("tri:" + name, () =>
    {
        const int size = 96;
        var tex = new Texture2D(size, size) { Name = "Menu arrow " + name };
        var px = new Color[size * size];
        float pixel = 2f / size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel - 1f, (y + 0.5f) * pixel - 1f);
                // The largest of the three distances is negative only inside all three edges.
                // Alpha is 0.5 on an edge, 1 from half a pixel inside and 0 from half a pixel
                // outside, which smooths the outline.
                float d = MathF.Max(Edge(p, a, b), MathF.Max(Edge(p, b, c), Edge(p, c, a)));
                px[y * size + x] = new Color(1f, 1f, 1f, Mathf.Clamp01(0.5f - d / pixel));
            }
        tex.SetPixels(px);
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f);
    });

    // Signed distance to the line through a→b, positive outside a counter-clockwise triangle.
    private static float Edge(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 e = Vector2.Normalize(b - a);
        Vector2 n = new(e.Y, -e.X);
        return Vector2.Dot(p - a, n);
    }

    private static Sprite Get(string key, Func<Sprite> make)
    {
        // The lock is held while the sprite is made, so two threads cannot build the same key
        // twice. If make throws, nothing is stored and the next call tries again.
        lock (s_lock)
        {
            if (!s_cache.TryGetValue(key, out Sprite? s)) s_cache[key] = s = make();
            return s;
        }
    }
}
