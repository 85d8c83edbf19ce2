namespace TorqueTown.Engine;

/// <summary>
/// Keeps the <see cref="Text"/> on its object to one line: a text too wide for its rect (a long player or room name)
/// is cut and ends with "…" instead of wrapping over what lies below. With best fit the text shrinks first and is cut
/// only when even its smallest size does not fit. Whatever code writes into the text is taken as the full string.
/// </summary>
public sealed class EllipsisText : Behaviour
{
    private const string Mark = "…";
    private string? _shown;
    private float _width = -1;

    /// <summary>The text as it was given, before any cut.</summary>
    public string FullText { get; private set; } = "";

    protected internal override void Awake()
    {
        if (GetComponent<Text>() is { } t) t.HorizontalOverflow = HorizontalWrapMode.Overflow;
    }

    protected internal override void LateUpdate() => Refresh();

    /// <summary>Cuts the text now (normally done after each frame's updates).</summary>
    public void Refresh()
    {
        if (GetComponent<Text>() is not { } t) return;
        float width = RectTransform.Of(GameObject).LayoutRect.Width;
        if (t.text == _shown && width == _width) return;
        if (t.text != _shown) FullText = t.text;
        _width = width;
        _shown = Fit(t, FullText, width);
        t.text = _shown;
    }

    /// <summary>The longest start of <paramref name="full"/> that, followed by "…", fits <paramref name="width"/>.</summary>
    internal static string Fit(Text t, string full, float width)
    {
        Font f = t.ResolvedFont;
        float size = t.BestFit ? Math.Max(1, t.ResizeTextMinSize) : t.FontSize;
        // One line: a line break in a name is shown as a space.
        string line = full.Replace('\n', ' ');
        if (width <= 0 || f.MeasureWidth(line, size) <= width) return line;
        int lo = 0, hi = line.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (f.MeasureWidth(Cut(line, mid), size) <= width) lo = mid;
            else hi = mid - 1;
        }
        return Cut(line, lo);
    }

    private static string Cut(string s, int length)
    {
        // Never split a surrogate pair.
        if (length > 0 && length < s.Length && char.IsHighSurrogate(s[length - 1])) length--;
        return s[..length].TrimEnd() + Mark;
    }
}
