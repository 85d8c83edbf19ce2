/*
 * Checks how text is measured, wrapped, shrunk and drawn with the bundled font. Each layout test
 * makes a label of known size through MakeText, asks it for a layout against its own rectangle and
 * compares line widths, line starts or the chosen font size. The drawing tests run a frame first
 * and then read the glyphs from the UI draw list, so measured and drawn positions can be compared.
 */
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Engine.Tests.UI;

public sealed class TextLayoutTests : UIFixture
{
    /// <summary>
    /// Anchor and pivot are both the lower-left corner, so the text's rectangle begins at (100,
    /// 100) and the glyph test can expect its first letter at x = 100.
    /// </summary>
    private Text MakeText(string content, Vector2 size, int fontSize = 40)
    {
        GameObject go = Child(Canvas.GameObject, "Text");
        RectTransform.Of(go).Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), size);
        Text t = go.AddComponent<Text>();
        t.text = content;
        t.FontSize = fontSize;
        return t;
    }

    [Fact]
    public void The_bundled_font_measures_proportionally_and_knows_its_glyphs()
    {
        Font f = Font.Default;
        Assert.True(f.HasGlyph('A') && f.HasGlyph('€') && f.HasGlyph('é'));
        float w = f.MeasureWidth("Hello", 40);
        Assert.InRange(w, 60, 160);
        // Width grows in proportion to font size, so 80 must give twice the width of 40.
        Assert.Equal(w * 2, f.MeasureWidth("Hello", 80), 3);
        Assert.True(f.MeasureWidth("WWW", 40) > f.MeasureWidth("iii", 40));
        Assert.True(f.ForStyle(FontStyle.Bold).MeasureWidth("Hello", 40) > w);
    }

    [Fact]
    public void Wrapped_lines_stay_inside_the_rect_and_break_between_words()
    {
        Text t = MakeText("Finish the checkpoint run before the timer ends", new Vector2(300, 400));
        TextLayout l = t.ComputeLayout(RectTransform.Of(t.GameObject).LayoutRect);
        Assert.True(l.Lines.Count >= 3);
        Assert.All(l.Lines, line => Assert.True(line.Width <= 300.01f));
        // The space at a wrap must not open the next line, or that line would look indented.
        Assert.All(l.Lines, line => Assert.NotEqual(' ', t.text[line.Start]));
        Assert.True(l.Fits);
    }

    [Theory]
    [InlineData("GARAGE", 200, 60)]
    [InlineData("Congratulations! You unlocked a new car", 420, 90)]
    public void Best_fit_shrinks_text_until_it_fits(string content, float width, float height)
    {
        Text t = MakeText(content, new Vector2(width, height), fontSize: 72);
        t.BestFit = true;
        t.ResizeTextMinSize = 10;
        t.ResizeTextMaxSize = 72;
        TextLayout l = t.ComputeLayout(RectTransform.Of(t.GameObject).LayoutRect);
        Assert.True(l.Fits);
        Assert.True(l.Size < 72);
        // One size up would not fit: the fit is the largest.
        Assert.False(t.Layout(width, height, l.Size + 1).Fits);
    }

    [Fact]
    public void Glyphs_are_drawn_where_the_layout_measures_them()
    {
        Text t = MakeText("AB", new Vector2(400, 100));
        Step();
        UIDrawList list = UI.BuildDrawList();
        Assert.Equal(2, list.Glyphs.Count);
        float advance = Font.Default.GetAdvance('A', 40);
        Assert.Equal(100f, list.Glyphs[0].Position.X, 3);
        Assert.Equal(100f + advance, list.Glyphs[1].Position.X, 3);
        UIDrawCommand run = list.Commands.Single(c => c.Kind == UIDrawKind.Text);
        Assert.Equal(Font.Default.PixelHeight(40), run.PixelHeight, 3);
    }

    [Fact]
    public void Windows_line_ends_break_lines_without_drawing_the_carriage_return()
    {
        Text t = MakeText("One\r\nTwo", new Vector2(400, 200));
        Step();
        TextLayout l = t.ComputeLayout(RectTransform.Of(t.GameObject).LayoutRect);
        Assert.Equal(2, l.Lines.Count);
        Assert.Equal(Font.Default.MeasureWidth("One", 40), l.Lines[0].Width, 3);
        // Three letters on each line make six glyphs; a drawn carriage return would make seven.
        Assert.Equal(6, UI.BuildDrawList().Glyphs.Count);
    }
}
