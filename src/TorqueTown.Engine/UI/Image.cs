using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>
/// A sprite (or a plain colour when it has none) in its rect: stretched, 9-sliced for panels, or filled partly —
/// horizontally, vertically or radially — for bars and timers.
/// </summary>
public sealed class Image : Graphic
{
    [ThreadStatic] private static Image? t_overlay;
    [SerializeField] private float _fill = 1f;

    [field: SerializeField]
    public Sprite? Sprite { get; set; }

    [field: SerializeField]
    public ImageType Type { get; set; } = ImageType.Simple;

    [field: SerializeField]
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    [field: SerializeField]
    public int FillOrigin { get; set; }

    /// <summary>0–1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    [field: SerializeField]
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keeps the sprite's aspect ratio inside the rect (Simple and Filled).</summary>
    [field: SerializeField]
    public bool PreserveAspect { get; set; }

    /// <summary>Scales a sliced sprite's borders (1 = the sprite's own size in canvas units).</summary>
    [field: SerializeField]
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Sets the rect's size to the sprite's size in canvas units.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        float k = 100f / Sprite.PixelsPerUnit;
        RectTransform.SizeDelta = Sprite.Rect.Size * k;
    }

    internal override void Populate(UIDrawList list, Rect rect, Color color)
    {
        Texture2D? tex = Sprite?.Texture;
        Rect uv = UVRect();
        if (PreserveAspect && Sprite is not null && Type != ImageType.Sliced) rect = FitAspect(rect, Sprite.Rect.Width / MathF.Max(1f, Sprite.Rect.Height));
        switch (Type)
        {
            case ImageType.Sliced when Sprite is not null && Sprite.Border != Vector4.Zero:
                AddSliced(list, tex!, rect, uv, color);
                break;
            case ImageType.Filled when FillMethod != FillMethod.Radial360 && Sprite is not null && Sprite.Border != Vector4.Zero:
                // A rounded bar keeps its round corners: the 9-slice is cut at the fill line instead of squeezed.
                if (_fill > 0f) AddSliced(list, tex!, rect, uv, color, FillRect(rect));
                break;
            case ImageType.Filled:
                AddFilled(list, tex, rect, uv, color);
                break;
            default:
                list.AddQuad(tex, rect, uv, color);
                break;
        }
    }

    /// <summary>Adds a 9-sliced sprite over a rect (for overlays the system draws itself, such as the focus ring).</summary>
    internal static void AddSlicedTo(UIDrawList list, Sprite sprite, Rect r, Color color)
    {
        Image tmp = t_overlay ??= new Image { Type = ImageType.Sliced };
        tmp.Sprite = sprite;
        tmp.Populate(list, r, color);
    }

    private Rect UVRect()
    {
        if (Sprite is null) return new Rect(0, 0, 1, 1);
        Rect r = Sprite.Rect;
        float w = Sprite.Texture.Width, h = Sprite.Texture.Height;
        return new Rect(r.X / w, r.Y / h, r.Width / w, r.Height / h);
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (aspect <= 0) return r;
        float w = r.Width, h = r.Height;
        if (w / MathF.Max(h, 1e-6f) > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }

    private void AddSliced(UIDrawList list, Texture2D tex, Rect r, Rect uv, Color color, Rect? clip = null)
    {
        Sprite s = Sprite!;
        Vector4 b = s.Border; // left, bottom, right, top in texture pixels
        float k = 100f / s.PixelsPerUnit * PixelsPerUnitMultiplier;
        float l = b.X * k, bo = b.Y * k, ri = b.Z * k, t = b.W * k;
        // Shrink the borders evenly when the rect is smaller than they are, so corners never overlap.
        float sx = l + ri > r.Width ? r.Width / (l + ri) : 1f;
        float sy = bo + t > r.Height ? r.Height / (bo + t) : 1f;
        l *= sx; ri *= sx; bo *= sy; t *= sy;
        float[] xs = [r.XMin, r.XMin + l, r.XMax - ri, r.XMax];
        float[] ys = [r.YMin, r.YMin + bo, r.YMax - t, r.YMax];
        float tw = tex.Width, th = tex.Height;
        float[] us = [uv.XMin, uv.XMin + b.X / tw, uv.XMax - b.Z / tw, uv.XMax];
        float[] vs = [uv.YMin, uv.YMin + b.Y / th, uv.YMax - b.W / th, uv.YMax];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                Rect q = Rect.MinMaxRect(xs[i], ys[j], xs[i + 1], ys[j + 1]);
                Rect quv = Rect.MinMaxRect(us[i], vs[j], us[i + 1], vs[j + 1]);
                if (clip is { } c) (q, quv) = ClipQuad(q, quv, c);
                list.AddQuad(tex, q, quv, color);
            }
    }

    /// <summary>The part of the rect a horizontal or vertical fill covers.</summary>
    private Rect FillRect(Rect r)
    {
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * _fill;
            return FillOrigin == 1 ? new Rect(r.XMax - w, r.Y, w, r.Height) : r with { Width = w };
        }
        float h = r.Height * _fill;
        return FillOrigin == 1 ? new Rect(r.X, r.YMax - h, r.Width, h) : r with { Height = h };
    }

    /// <summary>Cuts a quad to a clip rect, moving its texture coordinates with the cut.</summary>
    private static (Rect, Rect) ClipQuad(Rect q, Rect uv, Rect clip)
    {
        float x0 = MathF.Max(q.XMin, clip.XMin), x1 = MathF.Min(q.XMax, clip.XMax);
        float y0 = MathF.Max(q.YMin, clip.YMin), y1 = MathF.Min(q.YMax, clip.YMax);
        if (x1 <= x0 || y1 <= y0) return (default, default);
        float U(float x) => uv.XMin + (x - q.XMin) / MathF.Max(q.Width, 1e-6f) * uv.Width;
        float V(float y) => uv.YMin + (y - q.YMin) / MathF.Max(q.Height, 1e-6f) * uv.Height;
        return (Rect.MinMaxRect(x0, y0, x1, y1), Rect.MinMaxRect(U(x0), V(y0), U(x1), V(y1)));
    }

    private void AddFilled(UIDrawList list, Texture2D? tex, Rect r, Rect uv, Color color)
    {
        if (_fill <= 0f) return;
        if (FillMethod == FillMethod.Radial360)
        {
            AddRadial(list, tex, r, uv, color);
            return;
        }
        float f = _fill;
        Rect part = r, partUv = uv;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * f, uw = uv.Width * f;
            part = FillOrigin == 1 ? new Rect(r.XMax - w, r.Y, w, r.Height) : r with { Width = w };
            partUv = FillOrigin == 1 ? new Rect(uv.XMax - uw, uv.Y, uw, uv.Height) : uv with { Width = uw };
        }
        else
        {
            float h = r.Height * f, uh = uv.Height * f;
            part = FillOrigin == 1 ? new Rect(r.X, r.YMax - h, r.Width, h) : r with { Height = h };
            partUv = FillOrigin == 1 ? new Rect(uv.X, uv.YMax - uh, uv.Width, uh) : uv with { Height = uh };
        }
        list.AddQuad(tex, part, partUv, color);
    }

    /// <summary>A fan from the centre over the swept part of the rect; the rect's corners inside the sweep are fan points, so the area is exact.</summary>
    private void AddRadial(UIDrawList list, Texture2D? tex, Rect r, Rect uv, Color color)
    {
        Vector2 c = r.Center;
        float start = (FillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = 360f * _fill * (FillClockwise ? -1f : 1f);
        var angles = new List<float> { 0f, MathF.Abs(sweep) };
        Vector2[] corners = [new(r.XMax, r.YMax), new(r.XMin, r.YMax), new(r.XMin, r.YMin), new(r.XMax, r.YMin)];
        foreach (Vector2 corner in corners)
        {
            float a = MathF.Atan2(corner.Y - c.Y, corner.X - c.X) * Mathf.Rad2Deg;
            float along = FillClockwise ? start - a : a - start;
            along = ((along % 360f) + 360f) % 360f;
            if (along > 0f && along < MathF.Abs(sweep)) angles.Add(along);
        }
        angles.Sort();
        Vector2 centreUv = UVAt(r, uv, c);
        Vector2 prev = Boundary(r, c, start + (FillClockwise ? -angles[0] : angles[0]));
        for (int i = 1; i < angles.Count; i++)
        {
            Vector2 next = Boundary(r, c, start + (FillClockwise ? -angles[i] : angles[i]));
            list.AddTriangle(tex, c, prev, next, UIDrawList.Flip(centreUv), UIDrawList.Flip(UVAt(r, uv, prev)), UIDrawList.Flip(UVAt(r, uv, next)), color);
            prev = next;
        }
    }

    private static Vector2 UVAt(Rect r, Rect uv, Vector2 p) =>
        new(uv.X + (p.X - r.X) / MathF.Max(r.Width, 1e-6f) * uv.Width, uv.Y + (p.Y - r.Y) / MathF.Max(r.Height, 1e-6f) * uv.Height);

    /// <summary>Where a ray from the centre at this angle (degrees, counter-clockwise from +x) leaves the rect.</summary>
    private static Vector2 Boundary(Rect r, Vector2 c, float degrees)
    {
        float rad = degrees * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float hx = r.Width * 0.5f, hy = r.Height * 0.5f;
        float tx = MathF.Abs(d.X) > 1e-6f ? hx / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hy / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }
}
