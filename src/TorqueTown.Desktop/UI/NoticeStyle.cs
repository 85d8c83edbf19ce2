/*
 * Draws text and rounded boxes through raylib, with one font per instance. The constructor uploads
 * the font's glyphs as a texture, so the window must be open before an instance is made and still
 * open when it is disposed. Callers multiply their sizes by Scale, split long text with Wrap and
 * place each line with Write or WriteCentred; measuring and drawing share the font and zero
 * spacing, so the widths agree.
 */
using System.Numerics;
using Raylib_cs;
using EFont = TorqueTown.Engine.Font;

namespace TorqueTown.Desktop.UI;

/// <summary>Colours, font and rounded panels shared by the screens the desktop host draws itself, outside any scene.</summary>
internal sealed class NoticeStyle : IDisposable
{
    public static readonly Color Backdrop = new(16, 22, 36, 255);
    public static readonly Color Panel = new(23, 31, 48, 248);
    public static readonly Color Text = new(240, 244, 250, 255);
    public static readonly Color Muted = new(168, 180, 200, 255);
    public static readonly Color Accent = new(255, 189, 26, 255);
    public static readonly Color Ink = new(18, 23, 36, 255);
    public static readonly Color Button = new(48, 60, 86, 255);

    private readonly Font _font;
    private readonly bool _owned;

    public NoticeStyle()
    {
        byte[] data = EFont.Default.Data.ToArray();
        _font = Raylib.LoadFontFromMemory(".ttf", data, 64, null, 0);
        // False means raylib's shared default font is in use, which Dispose must leave loaded.
        _owned = _font.Texture.Id != 0;
        if (!_owned) _font = Raylib.GetFontDefault();
        else Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Pixel scale for a window: 1 at 720 lines, never below 0.75.</summary>
    public static float Scale(int height) => Math.Max(0.75f, height / 720f);

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(_font, text, size, 0f);

    public void Write(string text, Vector2 at, float size, Color colour) => Raylib.DrawTextEx(_font, text, at, size, 0f, colour);

    public void WriteCentred(string text, float centreX, float y, float size, Color colour) =>
        Write(text, new Vector2(centreX - Measure(text, size).X / 2f, y), size, colour);

    /// <summary>Breaks <paramref name="text"/> into lines no wider than <paramref name="width"/>.</summary>
    public List<string> Wrap(string text, float size, float width)
    {
        var lines = new List<string>();
        string line = "";
        foreach (string word in text.Split(' '))
        {
            string next = line.Length == 0 ? word : line + " " + word;
            // The length check lets a word wider than the limit stand on its own line,
            // overflowing, with no empty line before it.
            if (line.Length > 0 && Measure(next, size).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = next;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }

    public static void Box(Rectangle r, Color fill, float radiusPx)
    {
        // raylib wants the radius as a share of half the shorter side: 18 px on a button 62 px
        // high gives 36 / 62, about 0.58.
        float roundness = Math.Clamp(2f * radiusPx / Math.Min(r.Width, r.Height), 0f, 1f);
        Raylib.DrawRectangleRounded(r, roundness, 12, fill);
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(_font);
    }
}
