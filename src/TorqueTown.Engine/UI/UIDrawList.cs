using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>
/// What the canvases of one frame draw, in order, in screen pixels (origin top-left, y down). Built engine-side so
/// the painter stays thin and tests can check the geometry (fills, clipping, text placement).
/// </summary>
internal sealed class UIDrawList
{
    public readonly List<UIVertex> Vertices = new(1024);
    public readonly List<UIDrawCommand> Commands = new(128);
    public readonly List<UIGlyph> Glyphs = new(1024);
    private readonly Stack<Rect> _clips = new();

    // Current mapping from canvas layout space to pixels.
    internal Matrix3x2 Matrix = Matrix3x2.Identity;
    internal float Factor = 1f, ScreenHeight;
    internal float Alpha = 1f;

    public void Clear()
    {
        Vertices.Clear();
        Commands.Clear();
        Glyphs.Clear();
        _clips.Clear();
    }

    /// <summary>A canvas layout point in pixels (y down).</summary>
    public Vector2 ToPixels(Vector2 p)
    {
        Vector2 c = Vector2.Transform(p, Matrix) * Factor;
        return new Vector2(c.X, ScreenHeight - c.Y);
    }

    /// <summary>A layout rect in pixels (y down).</summary>
    public Rect PixelRect(Rect layout)
    {
        Vector2 a = ToPixels(layout.Min), b = ToPixels(layout.Max);
        return Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>Canvas units to pixels along x (for sizes).</summary>
    public float PixelScaleX => new Vector2(Matrix.M11, Matrix.M12).Length() * Factor;

    public float PixelScaleY => new Vector2(Matrix.M21, Matrix.M22).Length() * Factor;

    public Rect? CurrentClip => _clips.Count > 0 ? _clips.Peek() : null;

    public void PushClip(Rect layoutRect)
    {
        Vector2 a = ToPixels(layoutRect.Min), b = ToPixels(layoutRect.Max);
        var r = Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        if (_clips.Count > 0) r = UIRects.Intersect(r, _clips.Peek());
        _clips.Push(r);
        Commands.Add(new UIDrawCommand { Kind = UIDrawKind.PushClip, Clip = r });
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        Commands.Add(new UIDrawCommand { Kind = UIDrawKind.PopClip, Clip = _clips.Count > 0 ? _clips.Peek() : default });
    }

    /// <summary>Adds one triangle in layout space; merges into the previous run when the texture matches.</summary>
    public void AddTriangle(Texture2D? texture, Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color color)
    {
        color = color with { A = color.A * Alpha };
        int n = Commands.Count;
        if (n == 0 || Commands[n - 1].Kind != UIDrawKind.Triangles || !ReferenceEquals(Commands[n - 1].Texture, texture))
            Commands.Add(new UIDrawCommand { Kind = UIDrawKind.Triangles, Texture = texture, First = Vertices.Count });
        Vertices.Add(new UIVertex(ToPixels(a), uvA, color));
        Vertices.Add(new UIVertex(ToPixels(b), uvB, color));
        Vertices.Add(new UIVertex(ToPixels(c), uvC, color));
        UIDrawCommand cmd = Commands[^1];
        cmd.Count += 3;
        Commands[^1] = cmd;
    }

    /// <summary>An axis-aligned quad in layout space; <paramref name="uv"/> is in texture space with v up.</summary>
    public void AddQuad(Texture2D? texture, Rect r, Rect uv, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        Vector2 p00 = r.Min, p11 = r.Max, p10 = new(r.XMax, r.YMin), p01 = new(r.XMin, r.YMax);
        Vector2 t00 = Flip(uv.Min), t11 = Flip(uv.Max), t10 = Flip(new Vector2(uv.XMax, uv.YMin)), t01 = Flip(new Vector2(uv.XMin, uv.YMax));
        AddTriangle(texture, p00, p10, p11, t00, t10, t11, color);
        AddTriangle(texture, p00, p11, p01, t00, t11, t01, color);
    }

    /// <summary>Texture v runs up in the engine (row 0 at the bottom) and down in the backend.</summary>
    public static Vector2 Flip(Vector2 uv) => new(uv.X, 1f - uv.Y);

    public void AddGlyphs(Font font, float pixelHeight, Color color, ReadOnlySpan<UIGlyph> glyphs)
    {
        if (glyphs.Length == 0) return;
        Commands.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Text, Font = font, PixelHeight = pixelHeight, Color = color with { A = color.A * Alpha },
            First = Glyphs.Count, Count = glyphs.Length,
        });
        foreach (UIGlyph g in glyphs) Glyphs.Add(g);
    }
}
