using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>
/// The layout box of a UI object, beside its <see cref="Transform"/>: anchors (fractions of the parent's rect),
/// a pivot (fraction of its own rect), the pivot's offset from the anchors and the size beyond the anchors' span.
/// Units are canvas units (the reference resolution); y points up. The transform's local scale scales the box about
/// its pivot, children included; the transform's position is not used (move UI with <see cref="AnchoredPosition"/>).
/// </summary>
public sealed class RectTransform : Component
{
    [field: SerializeField]
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    [field: SerializeField]
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    [field: SerializeField]
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    [field: SerializeField]
    public Vector2 AnchoredPosition { get; set; }
    [field: SerializeField]
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Extra scale about the pivot from a widget's hover/press feedback, kept apart from the transform's scale that animations own.</summary>
    internal float FeedbackScale { get; set; } = 1f;

    /// <summary>Lower-left corner offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            Vector2 max = OffsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Upper-right corner offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            Vector2 min = OffsetMin;
            SetOffsets(min, value);
        }
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        SizeDelta = max - min;
        AnchoredPosition = min + SizeDelta * Pivot;
    }

    /// <summary>The rect in its own space, relative to the pivot (x, y are negative for a centred pivot).</summary>
    public Rect Rect
    {
        get
        {
            Rect r = LayoutRect;
            Vector2 p = r.Position + r.Size * Pivot;
            return new Rect(r.X - p.X, r.Y - p.Y, r.Width, r.Height);
        }
    }

    /// <summary>The unscaled rect in the canvas's space (canvas units, origin at the canvas's lower-left corner).</summary>
    internal Rect LayoutRect => ComputeLayout(ParentLayoutRect());

    /// <summary>The parent's rect (or the whole canvas for a root) in canvas units.</summary>
    internal Rect ParentLayoutRect()
    {
        RectTransform? parent = ParentRect;
        if (parent is not null) return parent.LayoutRect;
        Canvas? canvas = GetComponent<Canvas>();
        Vector2 size = canvas?.CanvasSize ?? UISystem.Of(EngineHost.Require()).ScreenSize;
        return new Rect(0, 0, size.X, size.Y);
    }

    internal RectTransform? ParentRect
    {
        get
        {
            if (GetComponent<Canvas>() is { IsRootCanvas: true }) return null;
            return Transform.Parent?.GameObject.GetComponent<RectTransform>();
        }
    }

    internal Rect ComputeLayout(Rect parent)
    {
        Vector2 aMin = parent.Position + parent.Size * AnchorMin;
        Vector2 aMax = parent.Position + parent.Size * AnchorMax;
        Vector2 size = aMax - aMin + SizeDelta;
        Vector2 pivotPos = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        Vector2 min = pivotPos - size * Pivot;
        return new Rect(min, size);
    }

    /// <summary>Maps this box's layout space to canvas space, taking every local scale and z rotation down the chain into account.</summary>
    internal Matrix3x2 CanvasMatrix()
    {
        RectTransform? parent = ParentRect;
        Matrix3x2 m = parent is null ? Matrix3x2.Identity : parent.CanvasMatrix();
        return Compose(m, LayoutRect);
    }

    /// <summary>The parent's matrix with this box's scale and rotation about its pivot applied first.</summary>
    internal Matrix3x2 Compose(Matrix3x2 parent, Rect layout)
    {
        Vector3 ls = Transform.LocalScale;
        float f = FeedbackScale;
        Quaternion q = Transform.LocalRotation;
        float angle = 2f * MathF.Atan2(q.Z, q.W);
        if (ls.X == 1f && ls.Y == 1f && f == 1f && MathF.Abs(angle) < 1e-6f) return parent;
        Vector2 p = layout.Position + layout.Size * Pivot;
        Matrix3x2 local = Matrix3x2.CreateScale(ls.X * f, ls.Y * f, p);
        if (MathF.Abs(angle) >= 1e-6f) local *= Matrix3x2.CreateRotation(angle, p);
        return local * parent;
    }

    /// <summary>The screen-pixel bounds of a layout rect under a canvas matrix (the box around it when rotated).</summary>
    internal static Rect Bounds(Rect r, Matrix3x2 m, float factor)
    {
        Vector2 a = Vector2.Transform(r.Min, m), b = Vector2.Transform(r.Max, m);
        Vector2 c = Vector2.Transform(new Vector2(r.XMin, r.YMax), m), d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)) * factor;
        Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)) * factor;
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>The box on screen in pixels, origin at the window's lower-left corner (the frame of pointer positions).</summary>
    public Rect ScreenRect
    {
        get
        {
            ApplyAncestorLayouts();
            return Bounds(LayoutRect, CanvasMatrix(), RootCanvas?.ScaleFactor ?? 1f);
        }
    }

    // Layout groups place their children when the UI is hit-tested or drawn; a box asked for its place before that
    // (built hidden, just shown) would report where it was created. Outer groups first, as drawing does.
    private void ApplyAncestorLayouts()
    {
        List<RectTransform>? groups = null;
        for (RectTransform? p = ParentRect; p is not null; p = p.ParentRect)
            if (p.GameObject.GetComponent<LayoutGroup>() is not null || p.GameObject.GetComponent<GridLayoutGroup>() is not null) (groups ??= new()).Add(p);
        if (groups is null) return;
        for (int i = groups.Count - 1; i >= 0; i--)
        {
            groups[i].GameObject.GetComponent<LayoutGroup>()?.Apply();
            groups[i].GameObject.GetComponent<GridLayoutGroup>()?.Apply();
        }
    }

    /// <summary>Fills the four screen-pixel corners: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        Rect r = ScreenRect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>The outermost canvas this box belongs to.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>Sets the size along the anchors' span (what <see cref="SizeDelta"/> adds to it).</summary>
    public void SetSizeWithCurrentAnchors(bool horizontal, float size)
    {
        Rect parent = ParentLayoutRect();
        Vector2 d = SizeDelta;
        if (horizontal) d.X = size - parent.Width * (AnchorMax.X - AnchorMin.X);
        else d.Y = size - parent.Height * (AnchorMax.Y - AnchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Anchors to one point of the parent with this pivot, offset and size. Returns this for chaining.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the parent with these margins (canvas units). Returns this for chaining.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>The RectTransform of an object, added when missing.</summary>
    public static RectTransform Of(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
    }
}
