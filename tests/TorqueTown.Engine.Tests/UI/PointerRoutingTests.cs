/*
 * Checks which widget gets a pointer press when several overlap, and when the UI claims a press
 * that gameplay should then ignore. Buttons with click counters are stacked on the canvas, and
 * clicks are sent at screen points through the fixture or the event system's SimulatePointer. The
 * layers run by canvas sort order first and creation order second, with interactable and raycast
 * settings deciding whether the top one reacts, blocks or lets the press through.
 */
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Engine.Tests.UI;

public sealed class PointerRoutingTests : UIFixture
{
    [Fact]
    public void A_click_reaches_only_the_topmost_widget()
    {
        Button below = MakeButton(Canvas.GameObject, "Below", new Vector2(960, 540), new Vector2(400, 200));
        // Same centre but created later, so it lies above the larger button and hides its middle.
        Button above = MakeButton(Canvas.GameObject, "Above", new Vector2(960, 540), new Vector2(200, 100));
        int belowClicks = 0, aboveClicks = 0;
        below.OnClick.AddListener(() => belowClicks++);
        above.OnClick.AddListener(() => aboveClicks++);
        Step();

        ClickAt(new Vector2(960, 540));
        Assert.Equal((0, 1), (belowClicks, aboveClicks));

        // Outside the small button but inside the big one, the big one gets it.
        ClickAt(new Vector2(960 - 150, 540));
        Assert.Equal((1, 1), (belowClicks, aboveClicks));
    }

    [Fact]
    public void A_higher_canvas_sort_order_is_on_top_whatever_the_creation_order()
    {
        var overlayGo = new GameObject("Overlay");
        Canvas overlay = overlayGo.AddComponent<Canvas>();
        // The sort order has to outweigh creation order, since the base button is made after this
        // canvas and its button.
        overlay.SortOrder = 10;
        Button onOverlay = MakeButton(overlayGo, "Top", new Vector2(960, 540), new Vector2(200, 200));
        Step();
        // Created after the overlay, yet under it.
        Button onBase = MakeButton(Canvas.GameObject, "Base", new Vector2(960, 540), new Vector2(200, 200));
        int top = 0, bottom = 0;
        onOverlay.OnClick.AddListener(() => top++);
        onBase.OnClick.AddListener(() => bottom++);
        Step();

        ClickAt(new Vector2(960, 540));
        Assert.Equal((1, 0), (top, bottom));
    }

    [Fact]
    public void A_non_interactable_button_ignores_clicks_and_does_not_pass_them_through()
    {
        Button below = MakeButton(Canvas.GameObject, "Below", new Vector2(960, 540), new Vector2(400, 400));
        Button locked = MakeButton(Canvas.GameObject, "Locked", new Vector2(960, 540), new Vector2(200, 200));
        locked.Interactable = false;
        int lockedClicks = 0, belowClicks = 0;
        locked.OnClick.AddListener(() => lockedClicks++);
        below.OnClick.AddListener(() => belowClicks++);
        Step();

        ClickAt(new Vector2(960, 540));
        // The locked button still takes the hit, so a tap on it does not trigger what lies behind
        // it.
        Assert.Equal((0, 0), (lockedClicks, belowClicks));

        locked.Interactable = true;
        ClickAt(new Vector2(960, 540));
        Assert.Equal(1, lockedClicks);
    }

    [Fact]
    public void A_non_interactable_group_silences_every_widget_inside_it()
    {
        GameObject panel = Child(Canvas.GameObject, "Panel");
        RectTransform.Of(panel).Stretch();
        CanvasGroup group = panel.AddComponent<CanvasGroup>();
        // Set on the parent alone; the button and toggle keep their own settings and must still go
        // quiet.
        group.Interactable = false;
        Button a = MakeButton(panel, "A", new Vector2(500, 500), new Vector2(200, 100));
        Toggle t = Child(panel, "T").AddComponent<Toggle>();
        RectTransform.Of(t.GameObject).Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(1200, 500), new Vector2(100, 100));
        t.GameObject.AddComponent<Image>();
        int clicks = 0;
        a.OnClick.AddListener(() => clicks++);
        Step();

        Click(a);
        Click(t);
        // Submitting by key takes a different route from a click, so the group has to block it
        // separately.
        EventSystem.Current!.SetSelectedGameObject(a.GameObject);
        EventSystem.Current.SimulateKey(UIKey.Submit);
        Step();
        Assert.Equal(0, clicks);
        Assert.False(t.IsOn);

        group.Interactable = true;
        Click(a);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_group_that_does_not_block_lets_clicks_fall_through()
    {
        Button below = MakeButton(Canvas.GameObject, "Below", new Vector2(960, 540), new Vector2(400, 400));
        GameObject cover = Child(Canvas.GameObject, "Cover");
        RectTransform.Of(cover).Stretch();
        cover.AddComponent<Image>();
        CanvasGroup g = cover.AddComponent<CanvasGroup>();
        int clicks = 0;
        below.OnClick.AddListener(() => clicks++);
        Step();

        ClickAt(new Vector2(960, 540));
        // A group blocks by default: the cover has no click handler, yet its image stops the
        // press.
        Assert.Equal(0, clicks);
        // The cover stays visible and in place; it merely stops being hit.
        g.BlocksRaycasts = false;
        ClickAt(new Vector2(960, 540));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_on_the_UI_is_reported_so_gameplay_ignores_it()
    {
        MakeButton(Canvas.GameObject, "B", new Vector2(960, 540), new Vector2(200, 200));
        Step();
        EventSystem es = EventSystem.Current!;

        es.SimulatePointer(new Vector2(960, 540), true);
        Step();
        Assert.True(es.IsPointerOverGameObject());
        Assert.True(es.PointerConsumed);

        // Dragged off the widget while held: still the UI's press.
        es.SimulatePointer(new Vector2(100, 100), true);
        Step();
        // The two answers differ here: one follows where the pointer is now, the other where the
        // press began.
        Assert.False(es.IsPointerOverGameObject());
        Assert.True(es.PointerConsumed);

        es.SimulatePointer(new Vector2(100, 100), false);
        Step();
        // The release ended the earlier claim, so a new press on empty space is left to gameplay.
        es.SimulatePointer(new Vector2(100, 100), true);
        Step();
        Assert.False(es.PointerConsumed);
    }

    [Fact]
    public void Releasing_away_from_the_pressed_button_does_not_click_it()
    {
        Button b = MakeButton(Canvas.GameObject, "B", new Vector2(960, 540), new Vector2(200, 200));
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        Step();
        EventSystem es = EventSystem.Current!;
        es.SimulatePointer(new Vector2(960, 540), true);
        // The pointer leaves while still held, so the release falls outside the button, and a
        // click needs both on the same widget.
        es.SimulatePointer(new Vector2(300, 300), true);
        es.SimulatePointer(new Vector2(300, 300), false);
        Step(3);
        Assert.Equal(0, clicks);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    [InlineData(1024, 768)]
    [InlineData(3840, 1600)]
    public void Scaling_keeps_a_button_clickable_and_on_screen(int width, int height)
    {
        // Set before the button is built and stepped, so its first layout already uses this size.
        UI.SetScreenSize(width, height);
        // A corner button laid out on the 1920x1080 reference, anchored to the top right.
        Button b = MakeButton(Canvas.GameObject, "Settings", Vector2.Zero, new Vector2(160, 160));
        // Anchor and pivot are both the top right corner, so the offset keeps a margin of 40
        // reference units on either side whatever the screen shape.
        RectTransform.Of(b.GameObject).Place(Vector2.One, Vector2.One, new Vector2(-40, -40), new Vector2(160, 160));
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        Step();

        Rect r = RectTransform.Of(b.GameObject).ScreenRect;
        // The smaller ratio wins, so the layout fits both ways. For 1024x768 that is min(0.533,
        // 0.711) = 0.533, a button about 85.3 pixels wide; for 3840x1600 the height decides, with
        // 1.481.
        float scale = MathF.Min(width / 1920f, height / 1080f);
        Assert.Equal(160 * scale, r.Width, 2);
        // The 0.01 allows for float rounding at the far edges.
        Assert.True(r.XMax <= width + 0.01f && r.YMax <= height + 0.01f && r.XMin >= 0 && r.YMin >= 0);
        Assert.Equal(width - 40 * scale, r.XMax, 2);

        ClickAt(r.Center);
        // Just outside the button's scaled rect misses it.
        ClickAt(new Vector2(r.XMin - 2, r.Center.Y));
        // One click from two presses: the centre hit, and the point two pixels left of the edge
        // did not.
        Assert.Equal(1, clicks);
    }
}
