/*
 * Breaks a string into lines, settles the em size and adds glyphs, selection bars and a caret to a
 * draw list. ComputeLayout caches the result; on a change it runs Layout once, or repeatedly as a
 * binary search with BestFit, and Layout passes each paragraph to Wrap or AddLine. Drawing, clicks
 * and the caret place their lines through LineOrigin, so they agree. Lines are index ranges into
 * _text, so a layout is valid only for the text it was made from.
 */
using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>
/// A label: content, colour, em size in canvas units, alignment and style, wrapped to its rect. With
/// <see cref="BestFit"/> the size shrinks (down to <see cref="ResizeTextMinSize"/>) until the text fits, so long
/// strings never overflow their panel at any resolution.
/// </summary>
public sealed class Text : Graphic
{
    [SerializeField] private string _text = "";

    /// <summary>The content. Spelt in lower case because C# forbids a member named like its class.</summary>
    public string text
    {
        get => _text;
        // Null is stored as empty, so the layout code can index and measure without checks.
        set => _text = value ?? "";
    }

    [field: SerializeField]
    public Font? Font { get; set; }

    [field: SerializeField]
    public int FontSize { get; set; } = 36;

    [field: SerializeField]
    public FontStyle FontStyle { get; set; } = FontStyle.Normal;

    [field: SerializeField]
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>
    /// When on, FontSize plays no part in the drawn size, which is searched between
    /// ResizeTextMinSize and ResizeTextMaxSize.
    /// </summary>
    [field: SerializeField]
    public bool BestFit { get; set; }

    [field: SerializeField]
    public int ResizeTextMinSize { get; set; } = 12;

    [field: SerializeField]
    public int ResizeTextMaxSize { get; set; } = 72;

    [field: SerializeField]
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    /// <summary>Multiplies the font's line height.</summary>
    [field: SerializeField]
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Caret index and selection set by an input field that shows its text here; -1 for none.</summary>
    internal int CaretIndex = -1, SelectionStart = -1, SelectionEnd = -1;
    internal bool CaretVisible;
    internal Color SelectionColor = new(0.35f, 0.6f, 1f, 0.45f);

    /// <summary>The face used, with the style applied.</summary>
    public Font ResolvedFont => (Font ?? Font.Default).ForStyle(FontStyle);

    /// <summary>The width of the content on one line at the current size (canvas units).</summary>
    public float PreferredWidth
    {
        get
        {
            Font f = ResolvedFont;
            float w = 0;
            // Trailing spaces count here, unlike in TextLine.Width, and FontSize is used even with
            // BestFit on.
            foreach (string line in _text.Split('\n')) w = MathF.Max(w, f.MeasureWidth(line, FontSize));
            return w;
        }
    }

    /// <summary>The height of the content wrapped to the current width (canvas units).</summary>
    public float PreferredHeight
    {
        get
        {
            // The unlimited height leaves only wrapping to shape the result; this bypasses the
            // cache and the BestFit search.
            TextLayout l = Layout(RectTransform.LayoutRect.Width, float.MaxValue, FontSize);
            return l.Height;
        }
    }

    /// <summary>The em size actually drawn: <see cref="FontSize"/>, or the best fit for the rect.</summary>
    public float ResolvedFontSize => ComputeLayout(RectTransform.LayoutRect).Size;

    /// <summary>
    /// Holds what affects line breaks or size. A new property that does so must be added here, or a
    /// stale layout is reused; alignment and colours stay out because they matter only when placing
    /// and drawing.
    /// </summary>
    private readonly record struct LayoutKey(string Text, float Width, float Height, int Size, int Min, int Max, bool BestFit,
        FontStyle Style, Font? Font, HorizontalWrapMode Wrap, float Spacing);

    private LayoutKey _cachedKey;
    private TextLayout _cached;

    /// <summary>The laid-out lines for a rect; reused while nothing that shapes them changes (most frames).</summary>
    internal TextLayout ComputeLayout(Rect rect)
    {
        // Only the rect's size is in the key: a moved rect keeps its layout, since LineOrigin adds
        // the position later.
        var key = new LayoutKey(_text, rect.Width, rect.Height, FontSize, ResizeTextMinSize, ResizeTextMaxSize, BestFit, FontStyle, Font, HorizontalOverflow, LineSpacing);
        // Null Lines marks the cache as never filled.
        if (_cached.Lines is not null && key == _cachedKey) return _cached;
        _cached = ComputeLayoutUncached(rect);
        _cachedKey = key;
        return _cached;
    }

    private TextLayout ComputeLayoutUncached(Rect rect)
    {
        if (!BestFit) return Layout(rect.Width, rect.Height, FontSize);
        // Keeps the sizes at 1 or more and the range in order, so a maximum below the minimum
        // yields the minimum.
        int lo = Math.Max(1, ResizeTextMinSize), hi = Math.Max(lo, ResizeTextMaxSize);
        // The smallest size is the fallback, returned even when it does not fit.
        TextLayout best = Layout(rect.Width, rect.Height, lo);
        while (lo < hi)
        {
            // Rounding up guarantees progress: with 12 and 13 left, rounding down would try 12
            // forever. From 12 to 72 the first try is 42; if it fits, the next is 57, otherwise
            // the range becomes 12 to 41.
            int mid = (lo + hi + 1) / 2;
            TextLayout l = Layout(rect.Width, rect.Height, mid);
            if (l.Fits) { best = l; lo = mid; }
            else hi = mid - 1;
        }
        return best.Size == lo ? best : Layout(rect.Width, rect.Height, lo);
    }

    internal TextLayout Layout(float width, float height, float size)
    {
        Font f = ResolvedFont;
        var lines = new List<TextLine>();
        bool fits = true;
        int pos = 0;
        // The <= gives empty text one empty line, and "a\n" a second, empty one for the caret to
        // sit on.
        while (pos <= _text.Length)
        {
            int nl = _text.IndexOf('\n', pos);
            int end = nl < 0 ? _text.Length : nl;
            // Overflow breaks only at newlines. When wrapping, a split word counts as not fitting,
            // so BestFit goes on to smaller sizes.
            if (HorizontalOverflow == HorizontalWrapMode.Overflow) AddLine(lines, f, size, pos, end - pos);
            else if (!Wrap(lines, f, size, pos, end, width)) fits = false;
            if (nl < 0) break;
            pos = nl + 1;
        }
        float lh = f.LineHeight(size) * LineSpacing;
        // The pitch counts only between lines: three lines with pitch 40 and pixel height 36 make
        // 2 * 40 + 36 = 116.
        float h = lines.Count == 0 ? 0 : (lines.Count - 1) * lh + f.PixelHeight(size);
        if (h > height + 0.01f) fits = false;
        // Catches unwrapped lines, and single letters wider than the rect; the 0.01 absorbs float
        // rounding.
        foreach (TextLine l in lines) if (l.Width > width + 0.01f) fits = false;
        return new TextLayout(lines, size, lh, h, fits);
    }

    private void AddLine(List<TextLine> lines, Font f, float size, int start, int length)
    {
        // Trailing spaces do not count towards alignment.
        int len = length;
        while (len > 0 && _text[start + len - 1] == ' ') len--;
        // Length keeps the trailing spaces so the caret can reach them; only Width leaves them
        // out.
        lines.Add(new TextLine(start, length, f.MeasureWidth(_text.AsSpan(start, len), size)));
    }

    /// <summary>Greedy word wrap of one paragraph; a word wider than the line is broken between letters. False when that happened.</summary>
    private bool Wrap(List<TextLine> lines, Font f, float size, int start, int end, float width)
    {
        bool clean = true;
        int lineStart = start;
        float lineW = 0;
        int i = start;
        // Index of the latest space on the current line, or -1 for none.
        int lastBreak = -1;
        if (start == end)
        {
            lines.Add(new TextLine(start, 0, 0));
            return true;
        }
        while (i < end)
        {
            char ch = _text[i];
            float adv = f.GetAdvance(ch, size);
            if (ch == ' ') lastBreak = i;
            // A space never starts a new line but may hang over the edge. Requiring i > lineStart
            // puts at least one character on each line, so a letter wider than the rect cannot
            // loop forever.
            if (lineW + adv > width && ch != ' ' && i > lineStart)
            {
                if (lastBreak >= lineStart)
                {
                    // The space at the break belongs to neither line. With advances of 10 and
                    // width 40, "ab cd" overflows at 'd' and becomes the ranges 0 to 2 and 3 to 5.
                    AddLine(lines, f, size, lineStart, lastBreak - lineStart);
                    lineStart = lastBreak + 1;
                }
                else
                {
                    clean = false;
                    AddLine(lines, f, size, lineStart, i - lineStart);
                    lineStart = i;
                }
                lastBreak = -1;
                // Letters after the break move down with the new line, so its width is measured
                // again; i stays put and the same character is tested once more.
                lineW = f.MeasureWidth(_text.AsSpan(lineStart, i - lineStart), size);
                continue;
            }
            lineW += adv;
            i++;
        }
        AddLine(lines, f, size, lineStart, end - lineStart);
        return clean;
    }

    /// <summary>Where the caret sits before character <paramref name="index"/>, in canvas layout space (on the baseline).</summary>
    internal Vector2 CharacterPosition(TextLayout layout, Rect rect, int index, out float lineTop)
    {
        Font f = ResolvedFont;
        int li = layout.Lines.Count - 1;
        // The first line whose end reaches the index wins, so the index of a dropped space or
        // newline sits at the end of the line before it. An index past the text falls to the last
        // line.
        for (int i = 0; i < layout.Lines.Count; i++)
            if (index <= layout.Lines[i].Start + layout.Lines[i].Length) { li = i; break; }
        if (li < 0)
        {
            Vector2 o = LineOrigin(layout, rect, 0, 0);
            lineTop = o.Y + f.AscentAt(layout.Size);
            return o;
        }
        TextLine line = layout.Lines[li];
        Vector2 origin = LineOrigin(layout, rect, li, line.Width);
        int upto = Math.Clamp(index - line.Start, 0, line.Length);
        lineTop = origin.Y + f.AscentAt(layout.Size);
        return new Vector2(origin.X + f.MeasureWidth(_text.AsSpan(line.Start, upto), layout.Size), origin.Y);
    }

    /// <summary>The start of a line's baseline in canvas layout space.</summary>
    internal Vector2 LineOrigin(TextLayout layout, Rect rect, int lineIndex, float lineWidth)
    {
        Font f = ResolvedFont;
        // Relies on the order of TextAnchor, three columns to a row: MiddleRight is 5, so column
        // 2, row 1.
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float x = col switch { 0 => rect.XMin, 1 => rect.Center.X - lineWidth * 0.5f, _ => rect.XMax - lineWidth };
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + layout.Height * 0.5f,
            _ => rect.YMin + layout.Height,
        };
        // Y runs up, so the first baseline lies one ascent below the block's top and later lines
        // are subtracted.
        float baseline = top - f.AscentAt(layout.Size) - lineIndex * layout.LineHeight;
        return new Vector2(x, baseline);
    }

    /// <summary>The character index nearest to a canvas layout point (for clicks in an input field).</summary>
    internal int IndexAt(Rect rect, Vector2 p)
    {
        TextLayout layout = ComputeLayout(rect);
        if (layout.Lines.Count == 0) return 0;
        Font f = ResolvedFont;
        int li = 0;
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            Vector2 o = LineOrigin(layout, rect, i, layout.Lines[i].Width);
            if (p.Y <= o.Y + f.AscentAt(layout.Size)) li = i;
        }
        TextLine line = layout.Lines[li];
        Vector2 origin = LineOrigin(layout, rect, li, line.Width);
        float x = origin.X;
        for (int k = 0; k < line.Length; k++)
        {
            float adv = f.GetAdvance(_text[line.Start + k], layout.Size);
            // The left half of a character gives the index before it, the right half the one
            // after.
            if (p.X < x + adv * 0.5f) return line.Start + k;
            x += adv;
        }
        return line.Start + line.Length;
    }

    internal override void Populate(UIDrawList list, Rect rect, Color color)
    {
        TextLayout layout = ComputeLayout(rect);
        Font f = ResolvedFont;
        // Added before the glyphs so that the text is drawn over the bars.
        if (SelectionStart >= 0 && SelectionEnd > SelectionStart) AddSelection(list, layout, rect);
        float pxScale = list.PixelScaleY;
        float ascent = f.AscentAt(layout.Size);
        // Each character lies on at most one line, so the text length is enough room; short texts
        // avoid a heap allocation.
        Span<UIGlyph> glyphs = _text.Length <= 256 ? stackalloc UIGlyph[_text.Length] : new UIGlyph[_text.Length];
        int n = 0;
        for (int li = 0; li < layout.Lines.Count; li++)
        {
            TextLine line = layout.Lines[li];
            Vector2 o = LineOrigin(layout, rect, li, line.Width);
            float x = o.X;
            for (int k = 0; k < line.Length; k++)
            {
                char ch = _text[line.Start + k];
                // Spaces and control characters produce no glyph but still advance x. The glyph's
                // point is the top of its line, not the baseline.
                if (ch > ' ') glyphs[n++] = new UIGlyph(ch, list.ToPixels(new Vector2(x, o.Y + ascent)));
                x += f.GetAdvance(ch, layout.Size);
            }
        }
        list.AddGlyphs(f, f.PixelHeight(layout.Size) * pxScale, color, glyphs[..n]);
        if (CaretVisible && CaretIndex >= 0)
        {
            Vector2 p = CharacterPosition(layout, rect, CaretIndex, out float top);
            // At size 36 the caret is 2.52 units wide; small text keeps the minimum of 2.
            float w = MathF.Max(2f, layout.Size * 0.07f);
            list.AddQuad(null, new Rect(p.X - w * 0.5f, top - f.PixelHeight(layout.Size), w, f.PixelHeight(layout.Size)), new Rect(0, 0, 1, 1), color);
        }
    }

    private void AddSelection(UIDrawList list, TextLayout layout, Rect rect)
    {
        Font f = ResolvedFont;
        float h = f.PixelHeight(layout.Size);
        for (int li = 0; li < layout.Lines.Count; li++)
        {
            TextLine line = layout.Lines[li];
            int a = Math.Max(SelectionStart, line.Start), b = Math.Min(SelectionEnd, line.Start + line.Length);
            if (b <= a) continue;
            Vector2 pa = CharacterPosition(layout, rect, a, out float top);
            Vector2 pb = CharacterPosition(layout, rect, b, out _);
            list.AddQuad(null, new Rect(pa.X, top - h, pb.X - pa.X, h), new Rect(0, 0, 1, 1), SelectionColor);
        }
    }
}
