/*
 * Lays out the key bindings page in one pass and leaves the live part to a KeyBindingsPanel
 * component on the same object. Build takes the actions from TarvoBindings.Current, makes one row
 * per action and one button per slot, and records the widgets of each slot in panel.slots. Slot
 * captions start empty; the panel's Refresh fills and colours them, first at the end of Build and
 * later when the panel is enabled or the bindings change. Header and rows both take their column
 * shares from SlotStart and SlotEnd.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Frontend;
using TorqueTown.Kit;

namespace TorqueTown.Game.Scenes.Settings;

/// <summary>Builds the bindings page: a column header, a scroll list of the driving actions, a hint and the reset button.</summary>
public static class KeyBindingsPage
{
    private const float RowHeight = 52f, LabelShare = 0.34f;
    /// <summary>
    /// The position here is the slot index of an InputAction, and the length sets the column width.
    /// An action with a SlotCount above 3 would run past the end of this array while its row is
    /// built.
    /// </summary>
    private static readonly string[] Columns = ["KEY", "ALT KEY", "GAMEPAD"];

    public static KeyBindingsPanel Build(GameObject page, SettingManager sm)
    {
        KeyBindingsPanel panel = page.AddComponent<KeyBindingsPanel>();
        panel.settings = sm;
        ActionBindings bindings = TarvoBindings.Current;

        RectTransform header = UIFactory.Box(page, "Bindings Header");
        header.AnchorMin = new Vector2(0, 1);
        header.AnchorMax = new Vector2(1, 1);
        header.Pivot = new Vector2(0.5f, 1);
        header.SizeDelta = new Vector2(-40, 40);
        header.AnchoredPosition = Vector2.Zero;
        HeaderLabel(header.GameObject, "ACTION", 0f, LabelShare, TextAnchor.MiddleLeft);
        for (int c = 0; c < Columns.Length; c++) HeaderLabel(header.GameObject, Columns[c], SlotStart(c), SlotEnd(c), TextAnchor.MiddleCenter);

        ScrollRect list = UIFactory.ScrollList(page, out RectTransform content, spacing: 8f);
        // The insets leave room for the 40-unit header above and for the reset button below, whose
        // top edge is at 8 + 64 = 72.
        RectTransform.Of(list.GameObject).Stretch(20, 84, 20, 44);
        foreach (InputAction action in bindings.Actions)
        {
            Image row = UIFactory.Panel(content.GameObject, action.Name + " Binding Row", new Color(0.16f, 0.2f, 0.3f, 0.95f), 16, new Vector2(0, RowHeight));
            Text label = UIFactory.Label(row.GameObject, action.Label, 26, Color.White, TextAnchor.MiddleLeft, FontStyle.Bold);
            Span(RectTransform.Of(label.GameObject), 0f, LabelShare, 24f, 0f);
            for (int s = 0; s < action.SlotCount; s++)
            {
                // Declared inside the loop, so each click handler captures its own slot. The
                // handler only needs action and index; the widgets are filled in below for
                // Refresh.
                var slot = new KeyBindingsPanel.Slot { action = action, index = s };
                Image bg = UIFactory.Panel(row.GameObject, action.Name + " " + Columns[s], KeyBindingsPanel.SlotColor, 12, new Vector2(100, RowHeight - 12));
                Span(RectTransform.Of(bg.GameObject), SlotStart(s), SlotEnd(s), 0f, 6f);
                Text t = UIFactory.Label(bg.GameObject, "", 24, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
                RectTransform.Of(t.GameObject).Stretch(8, 4, 8, 4);
                Button b = bg.GameObject.AddComponent<Button>();
                b.TargetGraphic = bg;
                b.OnClick.AddListener(() => panel.Press(slot));
                slot.background = bg;
                slot.caption = t;
                slot.button = b;
                panel.slots.Add(slot);
            }
        }

        Text hint = UIFactory.Label(page, "PICK A SLOT, PRESS A KEY OR BUTTON  •  ESC CANCELS  •  DEL CLEARS", 22,
            UITheme.MutedText, TextAnchor.MiddleLeft, FontStyle.Normal, new Vector2(700, 60));
        hint.BestFit = true;
        hint.HorizontalOverflow = HorizontalWrapMode.Overflow;
        RectTransform hintRect = RectTransform.Of(hint.GameObject);
        hintRect.AnchorMin = Vector2.Zero;
        hintRect.AnchorMax = new Vector2(1, 0);
        hintRect.Pivot = Vector2.Zero;
        hintRect.OffsetMin = new Vector2(24, 10);
        // The reset button is 330 wide and sits 20 from the right edge, so stopping at 370 leaves
        // a gap of 20 before it.
        hintRect.OffsetMax = new Vector2(-370, 70);
        Button reset = UIFactory.Button(page, "RESET TO DEFAULTS", null, new Color(0.75f, 0.3f, 0.25f, 1f), new Vector2(330, 64));
        reset.GameObject.Name = "Reset Bindings";
        RectTransform.Of(reset.GameObject).Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-20, 8), new Vector2(330, 64));
        if (reset.GameObject.GetComponentInChildren<Text>() is { } caption) caption.FontSize = 26;
        reset.OnClick.AddListener(panel.ResetToDefaults);
        // Has to follow the loops: a Refresh that ran before the slots were added had nothing to
        // paint.
        panel.Refresh();
        return panel;
    }

    /// <summary>
    /// Splits what is left after the label share and a 0.01 gap evenly: 0.65 / 3 is about 0.217, so
    /// the slots start at 0.35, 0.567 and 0.783.
    /// </summary>
    private static float SlotStart(int slot) => LabelShare + 0.01f + slot * (1f - LabelShare - 0.01f) / Columns.Length;

    /// <summary>
    /// Ends 0.012 before the next column starts, which makes the gap between slots; the last one
    /// ends at 0.988.
    /// </summary>
    private static float SlotEnd(int slot) => SlotStart(slot + 1) - 0.012f;

    private static void HeaderLabel(GameObject parent, string caption, float x0, float x1, TextAnchor anchor)
    {
        Text t = UIFactory.Label(parent, caption, 24, UITheme.MutedText, anchor, FontStyle.Bold);
        Span(RectTransform.Of(t.GameObject), x0, x1, anchor == TextAnchor.MiddleLeft ? 44f : 0f, 0f);
    }

    // Anchors a child across a share of its parent's width and its full height, inset by the given margins.
    private static void Span(RectTransform rt, float x0, float x1, float left, float vertical)
    {
        rt.AnchorMin = new Vector2(x0, 0);
        rt.AnchorMax = new Vector2(x1, 1);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        // The vertical margin is taken off at both ends: 6 in a 52-unit row leaves a slot 40 high.
        rt.OffsetMin = new Vector2(left, vertical);
        rt.OffsetMax = new Vector2(0, -vertical);
    }
}
