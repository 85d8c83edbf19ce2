using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>
/// Lines up the active children of its object one after another (see <see cref="VerticalLayoutGroup"/> and
/// <see cref="HorizontalLayoutGroup"/>). Children keep their own size along the line; across it they stretch when
/// <see cref="ChildForceExpand"/> is set. With <see cref="FitContent"/> the group grows to hold them all (the content
/// of a scroll list). Applied before each hit test and draw, so it follows children added during a frame.
/// </summary>
public abstract class LayoutGroup : Component
{
    [field: SerializeField]
    public RectOffset Padding { get; set; }

    [field: SerializeField]
    public float Spacing { get; set; }

    /// <summary>Where children sit across the line when they do not stretch: 0 start, 0.5 centre, 1 end.</summary>
    [field: SerializeField]
    public float ChildAlignment { get; set; } = 0.5f;

    /// <summary>Stretch children across the line. Default true.</summary>
    [field: SerializeField]
    public bool ChildForceExpand { get; set; } = true;

    /// <summary>Resize this object along the line to fit the children. Default false.</summary>
    [field: SerializeField]
    public bool FitContent { get; set; }

    private readonly List<RectTransform> _kids = new();

    internal abstract bool IsVertical { get; }

    internal void Apply()
    {
        RectTransform own = RectTransform.Of(GameObject);
        List<RectTransform> kids = _kids;
        LayoutElement.CollectLaidOut(Transform, kids);
        RectOffset p = Padding;
        bool v = IsVertical;
        float total = v ? p.Top + p.Bottom : p.Left + p.Right;
        for (int i = 0; i < kids.Count; i++) total += (v ? kids[i].SizeDelta.Y : kids[i].SizeDelta.X) + (i > 0 ? Spacing : 0);
        if (FitContent) own.SetSizeWithCurrentAnchors(!v, total);
        Rect r = own.LayoutRect;
        float cursor = v ? p.Top : p.Left;
        foreach (RectTransform k in kids)
        {
            Vector2 size = k.SizeDelta;
            if (v)
            {
                if (ChildForceExpand)
                {
                    k.AnchorMin = new Vector2(0, 1);
                    k.AnchorMax = new Vector2(1, 1);
                    k.Pivot = new Vector2(0.5f, 1);
                    k.SizeDelta = new Vector2(-(p.Left + p.Right), size.Y);
                    k.AnchoredPosition = new Vector2((p.Left - p.Right) * 0.5f, -cursor);
                }
                else
                {
                    float inner = r.Width - p.Left - p.Right;
                    k.AnchorMin = k.AnchorMax = new Vector2(0, 1);
                    k.Pivot = new Vector2(0, 1);
                    k.AnchoredPosition = new Vector2(p.Left + (inner - size.X) * ChildAlignment, -cursor);
                }
                cursor += size.Y + Spacing;
            }
            else
            {
                if (ChildForceExpand)
                {
                    k.AnchorMin = new Vector2(0, 0);
                    k.AnchorMax = new Vector2(0, 1);
                    k.Pivot = new Vector2(0, 0.5f);
                    k.SizeDelta = new Vector2(size.X, -(p.Top + p.Bottom));
                    k.AnchoredPosition = new Vector2(cursor, (p.Bottom - p.Top) * 0.5f);
                }
                else
                {
                    float inner = r.Height - p.Top - p.Bottom;
                    k.AnchorMin = k.AnchorMax = new Vector2(0, 1);
                    k.Pivot = new Vector2(0, 1);
                    k.AnchoredPosition = new Vector2(cursor, -(p.Top + (inner - size.Y) * (1f - ChildAlignment)));
                }
                cursor += size.X + Spacing;
            }
        }
    }
}
