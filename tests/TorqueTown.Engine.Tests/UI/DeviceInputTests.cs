/*
 * Drives buttons, text fields, scroll lists and keyboard navigation from a simulated mouse,
 * finger, keyboard, wheel and gamepad, and checks what the widgets and the event system make of
 * it. Tests build widgets on the shared canvas, step once, then send input. After Host helpers
 * such as Click, TapKey and Type the outcome can be asserted straight away, while changes made on
 * Host.Fake() need a Step before the UI sees them. Small probe components record what reaches code
 * outside the widgets.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.TestKit;

namespace TorqueTown.Engine.Tests.UI;

/// <summary>The UI driven through the input system's fake device, as the running game feeds it.</summary>
public sealed class DeviceInputTests : UIFixture
{
    /// <summary>
    /// Reads the rect at the moment of the call, so after a list has scrolled a Step must come
    /// first, or the point belongs to the row's old place.
    /// </summary>
    private Vector2 Centre(Component c) => RectTransform.Of(c.GameObject).ScreenRect.Center;

    [Fact]
    public void Mouse_clicks_and_finger_taps_press_buttons_once_each()
    {
        Button b = MakeButton(Canvas.GameObject, "B", new Vector2(960, 540), new Vector2(300, 120));
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        Step();

        Host.Click(Centre(b));
        Assert.Equal(1, clicks);
        // A finger id other than zero shows that a tap does not depend on being the first finger.
        Host.Tap(Centre(b), finger: 3);
        Assert.Equal(2, clicks);
        // The button spans x 810 to 1110 and y 480 to 600, so this point misses it and the count
        // has to stay at two.
        Host.Click(new Vector2(10, 10));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_click_that_goes_down_and_up_inside_one_frame_is_one_click()
    {
        Button b = MakeButton(Canvas.GameObject, "B", new Vector2(960, 540), new Vector2(300, 120));
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        Step();
        FakeInputDevice f = Host.Fake();
        f.MousePosition = Centre(b);
        // Press and release both fall before the next Step. Code that compared the button's state
        // only from frame to frame would see no change and lose the click.
        f.TapMouseButton(0);
        Step();
        Assert.Equal(1, clicks);
        // The button is already up again by now, yet the press still counts as the UI's for this
        // frame.
        Assert.True(EventSystem.Current!.PointerConsumed);
        // Two idle frames show that the tap is not replayed.
        Step(2);
        Assert.Equal(1, clicks);

        f.MousePosition = new Vector2(10, 10);
        f.TapMouseButton(0);
        Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Every_press_of_a_key_inside_one_frame_edits_the_field()
    {
        InputField field = MakeField(Canvas.GameObject, new Vector2(960, 540));
        Step();
        field.ActivateInputField();
        Host.Fake().TypeText("abcdef");
        Step();
        // Three presses in one frame must delete three characters, leaving "abc". Counting the key
        // once per frame would leave "abcde".
        Host.Fake().TapKey(KeyCode.Backspace, 3);
        Step();
        Assert.Equal("abc", field.Text);
    }

    [Fact]
    public void A_key_a_widget_acts_on_is_hidden_from_the_rest_of_the_frame_and_until_it_is_let_go()
    {
        Button b = MakeButton(Canvas.GameObject, "B", new Vector2(960, 540), new Vector2(300, 120));
        int clicks = 0;
        var seen = new List<string>();
        b.OnClick.AddListener(() => clicks++);
        // The probe polls keys through the engine's input, as page code would, so what it records
        // is what the UI let through.
        var probe = new GameObject("Probe").AddComponent<KeyProbe>();
        probe.seen = seen;
        Step();

        // Nothing selected: Enter is the page's.
        Host.TapKey(KeyCode.Return);
        Assert.Equal(["Return"], seen);
        EventSystem.Current!.SetSelectedGameObject(b.GameObject);
        Host.Fake().SetKey(KeyCode.Return, true);
        // The key stays down for three frames. The button must click once rather than once per
        // frame, and the probe must see nothing in any of them.
        Step(3);
        Host.Fake().SetKey(KeyCode.Return, false);
        Step();
        Assert.Equal(1, clicks);
        // The single entry dates from the tap made before the button was selected; neither the
        // hold nor the release added another.
        Assert.Equal(["Return"], seen);
    }

    [Fact]
    public void While_a_field_has_the_caret_letters_are_text_and_no_hot_keys()
    {
        InputField field = MakeField(Canvas.GameObject, new Vector2(960, 540));
        var seen = new List<string>();
        new GameObject("Probe").AddComponent<KeyProbe>().seen = seen;
        Step();
        field.ActivateInputField();
        // Each letter arrives both as a key press and as typed text, as it does from a keyboard.
        // The field has to take the text while the probe is kept from seeing the press.
        foreach (KeyCode k in new[] { KeyCode.F, KeyCode.T, KeyCode.L })
        {
            Host.Fake().TapKey(k);
            Host.Fake().TypeText(k.ToString());
            Step();
        }
        Assert.Equal("FTL", field.Text);
        Assert.Empty(seen);
        // Return ends the edit and is used up by doing so: the field has lost focus afterwards,
        // but the probe still must not see that key.
        Host.TapKey(KeyCode.Return);
        Assert.False(field.IsFocused);
        Assert.Empty(seen);
        // With no field focused, the same letter is a hot key again.
        Host.TapKey(KeyCode.F);
        Assert.Equal(["F"], seen);
    }

    /// <summary>
    /// When the name is cut, shownEnd is just the ellipsis, and the last assertion checks that the
    /// rest is still the start of the name. The line break case fits the width but must be shown
    /// with a space, as a break would make two lines.
    /// </summary>
    [Theory]
    [InlineData("Ana", "Ana")]
    [InlineData("Wolfgang Amadeus Mozart the Second of Salzburg", "…")]
    [InlineData("line\nbreak", "line break")]
    public void A_long_name_is_cut_to_one_line_with_an_ellipsis(string name, string shownEnd)
    {
        GameObject go = Child(Canvas.GameObject, "Name");
        RectTransform.Of(go).Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(960, 540), new Vector2(300, 50));
        Text t = go.AddComponent<Text>();
        t.FontSize = 40;
        go.AddComponent<EllipsisText>();
        t.text = name;
        Step();
        Assert.EndsWith(shownEnd, t.text);
        Assert.Single(t.ComputeLayout(RectTransform.Of(go).LayoutRect).Lines);
        // 300 is the width given to the rect above; the measured text includes the ellipsis.
        Assert.True(t.ResolvedFont.MeasureWidth(t.text, t.FontSize) <= 300f);
        // The component overwrites the Text's own string with the shortened one, so the whole name
        // has to be kept separately.
        Assert.Equal(name, go.GetComponent<EllipsisText>()!.FullText);
        // The range drops the ellipsis, which is one char, and TrimEnd drops a space left in front
        // of the cut.
        if (shownEnd == "…") Assert.StartsWith(t.text[..^1].TrimEnd(), name);
    }

    /// <summary>
    /// Builds a 600 by 100 field. The anchor is the parent's bottom left corner and the pivot the
    /// field's middle, so centre is measured from that corner. The caller still has to Step before
    /// using the field.
    /// </summary>
    private InputField MakeField(GameObject parent, Vector2 centre)
    {
        GameObject go = Child(parent, "Field");
        RectTransform.Of(go).Place(Vector2.Zero, new Vector2(0.5f, 0.5f), centre, new Vector2(600, 100));
        go.AddComponent<Image>();
        InputField field = go.AddComponent<InputField>();
        field.TextComponent = Child(go, "Text").AddComponent<Text>();
        return field;
    }

    /// <summary>
    /// Plays the part of page code with hot keys: each frame it notes the watched keys that the
    /// input system reports as newly pressed. A key that a widget has taken is recognised by its
    /// absence from the list.
    /// </summary>
    private sealed class KeyProbe : Component
    {
        /// <summary>
        /// Must be assigned before a watched key goes down, because Update adds to it without a
        /// null check.
        /// </summary>
        public List<string>? seen;

        protected internal override void Update()
        {
            // Keys that go down in the same frame are logged in the order of this array, not in
            // the order they were pressed.
            foreach (KeyCode k in new[] { KeyCode.Return, KeyCode.F, KeyCode.T, KeyCode.L })
                if (Engine.Input.GetKeyDown(k)) seen!.Add(k.ToString());
        }
    }

    [Fact]
    public void Tab_and_Return_reach_buttons_and_Escape_raises_cancel_in_order()
    {
        Button first = MakeButton(Canvas.GameObject, "First", new Vector2(960, 700), new Vector2(300, 100));
        Button second = MakeButton(Canvas.GameObject, "Second", new Vector2(960, 500), new Vector2(300, 100));
        // Covered by a popup: never reachable with the keyboard.
        Button hidden = MakeButton(Canvas.GameObject, "Hidden", new Vector2(960, 200), new Vector2(300, 100));
        // Created after the hidden button, so it lies on top, and at 400 by 200 around the same
        // centre it covers the 300 by 100 button completely.
        GameObject cover = Child(Canvas.GameObject, "Cover");
        RectTransform.Of(cover).Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(960, 200), new Vector2(400, 200));
        cover.AddComponent<Image>();
        var log = new List<string>();
        first.OnClick.AddListener(() => log.Add("first"));
        second.OnClick.AddListener(() => log.Add("second"));
        hidden.OnClick.AddListener(() => log.Add("hidden"));
        EventSystem.Current!.OnCancel.AddListener(() => log.Add("cancel"));
        Step();

        // Nothing is selected yet, so Tab has to pick a starting widget, which is First.
        Host.TapKey(KeyCode.Tab);
        Host.TapKey(KeyCode.Return);
        // Layout y grows upward, so Down goes from First at 700 to Second at 500.
        Host.TapKey(KeyCode.DownArrow);
        Host.TapKey(KeyCode.Return);
        Host.TapKey(KeyCode.DownArrow); // nothing below that can be reached: stays
        Host.TapKey(KeyCode.Return);
        Host.TapKey(KeyCode.Escape);
        // "second" appears twice because the last Down found no target and left the selection
        // alone; "hidden" must not appear at all.
        Assert.Equal(["first", "second", "second", "cancel"], log);
    }

    [Fact]
    public void Gamepad_south_submits_and_east_cancels()
    {
        Button b = MakeButton(Canvas.GameObject, "B", new Vector2(960, 540), new Vector2(300, 100));
        int clicks = 0, cancels = 0;
        b.OnClick.AddListener(() => clicks++);
        EventSystem.Current!.OnCancel.AddListener(() => cancels++);
        Host.Fake().GamepadConnected = true;
        Step();

        // South submits the selected widget, so without a selection there would be nothing to
        // press.
        b.Select();
        Host.Fake().SetGamepadButton(GamepadButton.South, true);
        Step();
        // Both changes reach the UI in the same Step: letting go of South must not click again,
        // while the new press of East must still cancel.
        Host.Fake().SetGamepadButton(GamepadButton.South, false);
        Host.Fake().SetGamepadButton(GamepadButton.East, true);
        Step();
        Assert.Equal((1, 1), (clicks, cancels));
    }

    [Fact]
    public void Dragging_a_list_scrolls_it_without_clicking_the_row_under_the_finger()
    {
        GameObject view = Child(Canvas.GameObject, "View");
        RectTransform.Of(view).Place(Vector2.Zero, Vector2.Zero, new Vector2(600, 200), new Vector2(600, 600));
        view.AddComponent<Image>();
        ScrollRect scroll = view.AddComponent<ScrollRect>();
        GameObject content = Child(view, "Content");
        // Hangs from the top middle of the view with no height of its own; the layout group's
        // FitContent sets the height from the rows.
        RectTransform crt = RectTransform.Of(content).Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(600, 0));
        VerticalLayoutGroup layout = content.AddComponent<VerticalLayoutGroup>();
        layout.FitContent = true;
        layout.Spacing = 20;
        scroll.Content = crt;
        int clicks = 0;
        var rows = new List<Button>();
        for (int i = 0; i < 20; i++)
        {
            Button row = MakeButton(content, "Row " + i, Vector2.Zero, new Vector2(600, 120));
            row.OnClick.AddListener(() => clicks++);
            rows.Add(row);
        }
        Step();
        // Twenty rows of 120 and nineteen gaps of 20 make 2400 + 380 = 2780.
        Assert.Equal(20 * 120 + 19 * 20, crt.LayoutRect.Height, 1);
        // One is the top of the list and zero the bottom.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        Vector2 start = Centre(rows[2]);
        // The press starts on a row, so it could become a click. The content is 2780 - 600 = 2180
        // taller than the view, and moving it by the finger's 400 brings the position to about
        // 0.82, under the 0.9 checked below.
        Host.Drag(start, start + new Vector2(0, 400), frames: 8);
        Step(30);
        Assert.Equal(0, clicks);
        Assert.True(scroll.VerticalNormalizedPosition < 0.9f, $"list did not scroll: {scroll.VerticalNormalizedPosition}");

        // Rows scrolled out of the viewport are clipped: a click there misses them.
        Host.Click(new Vector2(900, 850));
        Assert.Equal(0, clicks);
        // Jumps to the end so that the last row is in view; the Step moves it there before Centre
        // reads its place.
        scroll.VerticalNormalizedPosition = 0f;
        Step();
        Host.Click(Centre(rows[19]));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Typing_in_a_field_edits_at_the_caret_and_ends_the_edit_once()
    {
        GameObject go = Child(Canvas.GameObject, "Name");
        RectTransform.Of(go).Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(960, 540), new Vector2(600, 100));
        go.AddComponent<Image>();
        InputField field = go.AddComponent<InputField>();
        GameObject textGo = Child(go, "Text");
        RectTransform.Of(textGo).Stretch(20, 10, 20, 10);
        field.TextComponent = textGo.AddComponent<Text>();
        // The limit comes into play further down, where seven characters are typed into a field
        // with room for three.
        field.CharacterLimit = 8;
        var ends = new List<string>();
        field.OnEndEdit.AddListener(ends.Add);
        Step();

        Host.Click(Centre(field));
        Assert.True(field.IsFocused);
        Host.Type("Racer\u0007X");
        Assert.Equal("RacerX", field.Text); // the bell character is dropped
        // The caret goes from the end to between "r" and "X", so Backspace removes the "r" and
        // leaves the caret at 4.
        Host.TapKey(KeyCode.LeftArrow);
        Host.TapKey(KeyCode.Backspace);
        Assert.Equal("RaceX", field.Text);
        Assert.Equal(4, field.CaretPosition);
        // "RaceX" has five characters, so "123" goes in at the caret and "4567" is dropped.
        Host.Type("1234567");
        Assert.Equal("Race123X", field.Text); // capped at 8
        // Holding Shift makes Home extend a selection from the caret at 7 back to the start, which
        // takes in all but the "X".
        Host.Fake().SetKey(KeyCode.LeftShift, true);
        Host.TapKey(KeyCode.Home);
        Host.Fake().SetKey(KeyCode.LeftShift, false);
        Assert.Equal("Race123", field.SelectedText);
        // Typing replaces the selected text, so seven characters become one.
        Host.Type("Z");
        Assert.Equal("ZX", field.Text);
        Host.TapKey(KeyCode.Return);
        Assert.False(field.IsFocused);
        // The listener receives the final text, and a single time for the whole edit.
        Assert.Equal(["ZX"], ends);
        Assert.Equal("ZX", field.TextComponent.text);

        // Escape restores the text from before the edit.
        Host.Click(Centre(field));
        Host.Type("abc");
        // Cancelling also raises OnEndEdit, with the restored text, which is why "ZX" is listed a
        // second time.
        Host.TapKey(KeyCode.Escape);
        Assert.Equal("ZX", field.Text);
        Assert.Equal(["ZX", "ZX"], ends);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit()
    {
        GameObject go = Child(Canvas.GameObject, "Field");
        RectTransform.Of(go).Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(960, 540), new Vector2(600, 100));
        go.AddComponent<Image>();
        InputField field = go.AddComponent<InputField>();
        int ends = 0;
        field.OnEndEdit.AddListener(_ => ends++);
        Step();
        Host.Click(Centre(field));
        // Nothing lies under this point, so the press itself, not a newly selected widget, has to
        // end the edit.
        Host.Click(new Vector2(50, 50));
        Assert.False(field.IsFocused);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Keyboard_focus_shows_a_ring_that_a_mouse_selection_does_not()
    {
        Button b = MakeButton(Canvas.GameObject, "B", new Vector2(960, 540), new Vector2(300, 100));
        Step();
        // Asks for the outline with the radius and width the focus ring is drawn with. The search
        // below compares textures by reference, so it depends on UISprites returning the same
        // texture for the same arguments; changing the ring's size means changing it here too.
        Texture2D ring = UISprites.RoundedRectOutline(MathF.Round(UITheme.Radius + 8f), 5f).Texture;
        // Builds a fresh draw list on each call, so it reflects the focus at that moment.
        bool HasRing() => UI.BuildDrawList().Commands.Any(c => c.Kind == UIDrawKind.Triangles && ReferenceEquals(c.Texture, ring));

        Host.TapKey(KeyCode.Tab);
        Assert.Same(b.GameObject, EventSystem.Current!.CurrentSelectedGameObject);
        Assert.True(HasRing());
        // Clicks the very button that Tab had focused, so the ring has to go because of how the
        // button was chosen, not because another one was.
        Host.Click(Centre(b));
        Assert.False(HasRing());
    }

    [Fact]
    public void The_mouse_held_as_finger_zero_counts_as_that_finger_over_the_UI()
    {
        MakeButton(Canvas.GameObject, "B", new Vector2(960, 540), new Vector2(300, 100));
        Step();
        Host.Fake().MousePosition = new Vector2(960, 540);
        // A held mouse button is reported as one touch, so code written for fingers works with a
        // mouse as well.
        Host.Fake().SetMouseButton(0, true);
        Step();
        Assert.Equal(1, TorqueTown.Engine.Input.TouchCount);
        Assert.True(EventSystem.Current!.IsPointerOverGameObject(TorqueTown.Engine.Input.GetTouch(0).FingerId));
        // The consumed press is looked up by finger zero, the id that the held mouse goes by.
        Assert.True(EventSystem.Current.IsPointerConsumed(0));
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_mouse_and_stops_at_its_ends()
    {
        ScrollRect list = UIFactory.ScrollList(Canvas.GameObject, out RectTransform content, size: new Vector2(800, 600));
        // Twelve rows of 120 need at least 1440, more than the 600 high view, so there is
        // something to scroll.
        for (int i = 0; i < 12; i++) UIFactory.Panel(content.GameObject, "Row " + i, size: new Vector2(800, 120));
        Step();
        Host.Fake().MousePosition = Centre(list);
        // A small turn should stop somewhere between the ends; the range below leaves out both of
        // them.
        Host.Fake().AddScroll(new Vector2(0, -2));
        Step(2);
        float after = list.VerticalNormalizedPosition;
        Assert.InRange(after, 0.01f, 0.99f);
        // Far more than the list can move, so the position has to stop at the bottom, and after
        // the opposite turn at the top.
        Host.Fake().AddScroll(new Vector2(0, -100));
        Step(2);
        Assert.Equal(0f, list.VerticalNormalizedPosition, 3);
        Host.Fake().AddScroll(new Vector2(0, 100));
        Step(2);
        Assert.Equal(1f, list.VerticalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(true, 10)]
    [InlineData(false, 4)] // without following, the arrows stop at the last row that can be seen
    public void The_down_arrow_walks_a_long_list_and_the_list_follows_it(bool follow, int reached)
    {
        // Without spacing, 600 / 120 = 5 rows fit exactly. Rows 0 to 4 are in view at first, which
        // is where the 4 in the second case comes from.
        ScrollRect list = UIFactory.ScrollList(Canvas.GameObject, out RectTransform content, spacing: 0f, size: new Vector2(800, 600));
        list.FollowSelection = follow;
        var rows = new List<GameObject>();
        // Ten presses from row 0 lead to row 10 at most. Twelve rows leave one more after it,
        // which the last assertion needs as rows[reached + 1].
        for (int i = 0; i < 12; i++)
        {
            Image row = UIFactory.Panel(content.GameObject, "Row " + i, size: new Vector2(800, 120));
            row.GameObject.AddComponent<Button>().TargetGraphic = row;
            rows.Add(row.GameObject);
        }
        Step();
        EventSystem.Current!.SetSelectedGameObject(rows[0]);
        for (int i = 0; i < 10; i++)
        {
            // One Step per press lets the list scroll before the next move looks for a row that
            // can be seen.
            EventSystem.Current.SimulateKey(UIKey.Down);
            Step();
        }
        Assert.Same(rows[reached], EventSystem.Current.CurrentSelectedGameObject);
        Rect view = RectTransform.Of(list.GameObject).ScreenRect;
        Assert.True(view.Contains(RectTransform.Of(rows[reached]).ScreenRect.Center));
        // Following keeps the next row in view too, so the next press has somewhere to go.
        Assert.Equal(follow, view.Contains(RectTransform.Of(rows[reached + 1]).ScreenRect.Center));
    }

    [Fact]
    public void A_field_focused_while_its_popup_is_being_shown_takes_the_typing()
    {
        GameObject popup = Child(Canvas.GameObject, "Popup");
        // Switched off before the field is added, so nothing inside is enabled until the popup is
        // shown.
        popup.SetActive(false);
        GameObject go = Child(popup, "Field");
        RectTransform.Of(go).Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(960, 540), new Vector2(600, 100));
        go.AddComponent<Image>();
        InputField field = go.AddComponent<InputField>();
        // Runs before the field itself is enabled.
        popup.AddComponent<FocusOnEnable>().Field = field;
        Step();

        // Showing the popup runs FocusOnEnable, which asks for focus while the field is not yet
        // enabled. The request has to survive until the field is ready, or the typing is lost.
        popup.SetActive(true);
        Step();
        Host.Type("Ana");
        Assert.True(field.IsFocused);
        Assert.Equal("Ana", field.Text);
    }

    [Fact]
    public void A_screen_starts_keyboard_navigation_on_its_first_selected_widget()
    {
        MakeButton(Canvas.GameObject, "Top", new Vector2(960, 800), new Vector2(300, 100));
        Button play = MakeButton(Canvas.GameObject, "Play", new Vector2(960, 300), new Vector2(300, 100));
        int plays = 0;
        play.OnClick.AddListener(() => plays++);
        // Play is neither the first created nor the highest button, so it can be chosen only
        // through this setting.
        EventSystem.Current!.FirstSelectedGameObject = play.GameObject;
        Step();

        Host.TapKey(KeyCode.Return); // selects the first widget
        Host.TapKey(KeyCode.Return); // presses it
        Assert.Equal(1, plays);
        Host.Fake().GamepadConnected = true;
        Host.Fake().SetGamepadAxis(GamepadAxis.LeftY, 1f); // stick up moves to the top button
        Step();
        Assert.Equal("Top", EventSystem.Current.CurrentSelectedGameObject!.Name);
    }

    [Fact]
    public void A_stick_follows_the_finger_from_the_first_pixel()
    {
        GameObject go = Child(Canvas.GameObject, "Stick");
        RectTransform.Of(go).Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(300, 300), new Vector2(300, 300));
        go.AddComponent<Image>();
        DragProbe probe = go.AddComponent<DragProbe>();
        Step();
        // A move of just four pixels over two frames: a threshold that held back small drags would
        // leave the count at zero.
        Host.Drag(new Vector2(300, 300), new Vector2(304, 300), frames: 2);
        Assert.True(probe.Drags > 0);
    }

    [Fact]
    public void Enter_does_not_press_a_focused_button_that_a_popup_has_covered()
    {
        Button below = MakeButton(Canvas.GameObject, "Below", new Vector2(960, 540), new Vector2(300, 100));
        int belowClicks = 0, okClicks = 0;
        below.OnClick.AddListener(() => belowClicks++);
        Step();
        below.Select();
        // The dimmer is added after Below was selected, so the selection still points at a button
        // that is now covered.
        Image dim = UIFactory.Dimmer(Canvas.GameObject);
        Button ok = UIFactory.Button(dim.GameObject, "OK");
        RectTransform.Of(ok.GameObject).AnchoredPosition = new Vector2(0, -300);
        ok.OnClick.AddListener(() => okClicks++);
        Step();

        // The first Enter must not press the covered button. It moves the selection to OK without
        // clicking it, and the second Enter does the click.
        Host.TapKey(KeyCode.Return);
        Assert.Equal(0, belowClicks);
        Assert.Same(ok.GameObject, EventSystem.Current!.CurrentSelectedGameObject);
        Host.TapKey(KeyCode.Return);
        Assert.Equal((0, 1), (belowClicks, okClicks));
    }
}

/// <summary>
/// Counts the drag events it receives; the press handler is empty because the test looks at the
/// drags alone.
/// </summary>
internal sealed class DragProbe : Behaviour, IPointerDownHandler, IDragHandler
{
    public int Drags;

    public void OnPointerDown(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData) => Drags++;
}

/// <summary>
/// Focuses a field from its own OnEnable, which lets a test ask for focus in the middle of a popup
/// being shown.
/// </summary>
internal sealed class FocusOnEnable : Component
{
    /// <summary>
    /// Assign it while the object is inactive: if it is still null when OnEnable runs, nothing gets
    /// focused.
    /// </summary>
    public InputField? Field;

    protected internal override void OnEnable() => Field?.ActivateInputField();
}
