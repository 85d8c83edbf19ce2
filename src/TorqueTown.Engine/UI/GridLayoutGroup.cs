using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>
/// Lays its active children out in rows of equal cells from the top left (a garage of cars, a week of daily rewards).
/// With <see cref="Columns"/> 0 as many cells fit across as the width allows. With <see cref="FitContent"/> the
/// group grows downwards to hold every row (the content of a scroll list).
/// </summary>
public sealed class GridLayoutGroup : Component
{
    [field: SerializeField]
    public RectOffset Padding { get; set; }

    [field: SerializeField]
    public Vector2 CellSize { get; set; } = new(200, 200);

    [field: SerializeField]
    public Vector2 Spacing { get; set; } = new(20, 20);

    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    [field: SerializeField]
    public int Columns { get; set; }

    /// <summary>Centre the rows across the width. Default true.</summary>
    [field: SerializeField]
    public bool CenterRows { get; set; } = true;

    [field: SerializeField]
    public bool FitContent { get; set; }

    private readonly List<RectTransform> _kids = new();

    internal void Apply()
    {
        RectTransform own = RectTransform.Of(GameObject);
        List<RectTransform> kids = _kids;
        LayoutElement.CollectLaidOut(Transform, kids);
        RectOffset p = Padding;
        Rect r = own.LayoutRect;
        float inner = r.Width - p.Left - p.Right;
        int cols = Columns > 0 ? Columns : Math.Max(1, (int)((inner + Spacing.X) / (CellSize.X + Spacing.X)));
        int rows = (kids.Count + cols - 1) / cols;
        if (FitContent)
        {
            own.SetSizeWithCurrentAnchors(false, p.Top + p.Bottom + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
            r = own.LayoutRect;
        }
        float rowWidth = cols * CellSize.X + (cols - 1) * Spacing.X;
        float left = p.Left + (CenterRows ? MathF.Max(0, (inner - rowWidth) * 0.5f) : 0);
        for (int i = 0; i < kids.Count; i++)
        {
            int cx = i % cols, cy = i / cols;
            RectTransform k = kids[i];
            k.AnchorMin = k.AnchorMax = new Vector2(0, 1);
            k.Pivot = new Vector2(0, 1);
            k.SizeDelta = CellSize;
            k.AnchoredPosition = new Vector2(left + cx * (CellSize.X + Spacing.X), -(p.Top + cy * (CellSize.Y + Spacing.Y)));
        }
    }
}
