/*
 * Checks the behaviour of buttons, toggles, sliders, number tickers, shadows and grids.
 * Interactive widgets are placed at known canvas points, given a frame to settle and then clicked
 * through the event system, so hit testing is covered along with the widget's own logic. The
 * visual ones are judged by the draw list or by the rectangles that layout produces. Only the
 * throwing-handler test needs no widget, as it invokes an event directly.
 */
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Engine.Tests.UI;

public sealed class WidgetTests : UIFixture
{
    [Fact]
    public void Remove_all_then_add_one_leaves_exactly_that_handler()
    {
        Button b = MakeButton(Canvas.GameObject, "B", new Vector2(960, 540), new Vector2(200, 100));
        var calls = new List<string>();
        b.OnClick.AddListener(() => calls.Add("old1"));
        b.OnClick.AddListener(() => calls.Add("old2"));
        b.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(() => calls.Add("new"));
        Step();

        Click(b);
        Assert.Equal(["new"], calls);
        Assert.Equal(1, b.OnClick.ListenerCount);
    }

    [Fact]
    public void A_throwing_handler_does_not_stop_the_others()
    {
        var e = new ButtonClickedEvent();
        int ran = 0;
        // The throwing listener is added first, so the second can run only if the event catches
        // the exception and goes on. Invoke must not rethrow either, or the test would end here.
        e.AddListener(() => throw new InvalidOperationException("boom"));
        e.AddListener(() => ran++);
        e.Invoke();
        Assert.Equal(1, ran);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        ToggleGroup group = Child(Canvas.GameObject, "Group").AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            GameObject go = Child(group.GameObject, "T" + i);
            // Centres lie at x = 400, 700 and 1000 with toggles 120 wide, so a click at one centre
            // cannot reach its neighbour.
            RectTransform.Of(go).Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(400 + i * 300, 500), new Vector2(120, 120));
            go.AddComponent<Image>();
            toggles[i] = go.AddComponent<Toggle>();
            toggles[i].Group = group;
        }
        toggles[0].IsOn = true;
        Step();

        Click(toggles[2]);
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        // Clicking the one that is on does not leave the group empty.
        Click(toggles[2]);
        Assert.True(toggles[2].IsOn);
    }

    [Fact]
    public void A_slider_follows_a_press_and_clamps_and_rounds()
    {
        GameObject go = Child(Canvas.GameObject, "Slider");
        // The pivot is the middle of the left edge, so the slider runs from x = 100 to 1100 and a
        // press at 820 lies 720 / 1000 along it. On a range of 0 to 10 that is 7.2, rounded to 7.
        RectTransform.Of(go).Place(Vector2.Zero, new Vector2(0, 0.5f), new Vector2(100, 500), new Vector2(1000, 60));
        go.AddComponent<Image>();
        Slider s = go.AddComponent<Slider>();
        s.MinValue = 0;
        s.MaxValue = 10;
        s.WholeNumbers = true;
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        Step();

        ClickAt(new Vector2(100 + 720, 500)); // 72% along
        Assert.Equal(7f, s.Value);
        s.Value = 99;
        Assert.Equal(10f, s.Value);
        // NaN compares false with both limits, so a plain clamp would let it through; the slider
        // has to turn it into 0.
        s.Value = float.NaN;
        Assert.Equal(0f, s.Value);
        // One entry per change: the press and its release together report 7 only once, and values
        // set from code are reported after clamping.
        Assert.Equal([7f, 10f, 0f], seen);
    }

    [Fact]
    public void A_number_ticker_counts_up_to_the_new_amount_and_lands_on_it()
    {
        GameObject go = Child(Canvas.GameObject, "Cash");
        Text t = go.AddComponent<Text>();
        NumberTicker ticker = go.AddComponent<NumberTicker>();
        // Without animation the text is written during the call itself, which is why no frame runs
        // before it is checked.
        ticker.SetValue(500, animate: false);
        Assert.Equal("500", t.text);
        ticker.SetValue(1500);
        StepSeconds(0.3f);
        Assert.InRange(ticker.Shown, 501, 1499);
        StepSeconds(1f);
        Assert.Equal("1,500", t.text);
        Assert.False(ticker.IsTicking);
    }

    [Fact]
    public void A_shadow_draws_a_tinted_offset_copy_behind_the_graphic()
    {
        GameObject go = Child(Canvas.GameObject, "Label");
        RectTransform.Of(go).Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 100));
        Text t = go.AddComponent<Text>();
        t.text = "Hi";
        go.AddComponent<Shadow>().EffectDistance = new Vector2(4, -4);
        Step();
        UIDrawList list = UI.BuildDrawList();
        UIDrawCommand[] runs = list.Commands.Where(c => c.Kind == UIDrawKind.Text).ToArray();
        Assert.Equal(2, runs.Length);
        Assert.True(runs[0].Color.R < 0.1f && runs[1].Color.R > 0.9f); // shadow first, then the white text
        // Draw list positions grow downwards while the effect distance counts upwards, so a
        // distance of (4, −4) shows up as an offset of (4, 4).
        Assert.Equal(list.Glyphs[runs[1].First].Position + new Vector2(4, 4), list.Glyphs[runs[0].First].Position);
    }

    [Fact]
    public void A_grid_fills_rows_of_equal_cells_and_grows_to_hold_them()
    {
        GameObject grid = Child(Canvas.GameObject, "Grid");
        // Three cells and two gaps take 3 × 300 + 2 × 50 = 1000, exactly this width, so a fourth
        // cell must wrap. The height starts at 0 and has to come from FitContent.
        RectTransform rt = RectTransform.Of(grid).Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1000, 0));
        GridLayoutGroup g = grid.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(300, 200);
        g.Spacing = new Vector2(50, 40);
        g.FitContent = true;
        var cells = Enumerable.Range(0, 7).Select(i => RectTransform.Of(Child(grid, "Cell " + i))).ToList();
        Step();
        UI.BuildDrawList();

        Assert.Equal(3 * 200 + 2 * 40, rt.LayoutRect.Height, 2); // 3 per row: 7 cells make 3 rows
        Rect first = cells[0].LayoutRect, second = cells[1].LayoutRect, fourth = cells[3].LayoutRect;
        Assert.Equal(first.XMax + 50, second.XMin, 2);
        // Layout coordinates grow upwards, so the second row's top edge lies one gap below the
        // first row's bottom edge.
        Assert.Equal(first.YMin - 40, fourth.YMax, 2);
        Assert.Equal(first.XMin, fourth.XMin, 2);
        // The rows are centred: equal margins either side of the three-cell row.
        Assert.Equal(first.XMin - rt.LayoutRect.XMin, rt.LayoutRect.XMax - cells[2].LayoutRect.XMax, 2);
    }
}
