using TorqueTown.Engine;
using TorqueTown.Game.Frontend;
using TorqueTown.Kit;

namespace TorqueTown.Game.Scenes.Settings;

/// <summary>
/// The settings page that rebinds the driving actions: one row per action with two key slots and a gamepad slot.
/// Clicking a slot waits for the next key or pad input; the page shows what waits and follows every change
/// (including swaps, where the other action's slot changes too). Leaving the page cancels a pending capture.
/// </summary>
public sealed class KeyBindingsPanel : Behaviour
{
    public static readonly Color SlotColor = new(0.22f, 0.27f, 0.38f, 1f);
    public static readonly Color WaitingColor = new(1f, 0.76f, 0.16f, 1f);
    public static readonly Color ChangedText = new(1f, 0.85f, 0.45f, 1f);

    public sealed class Slot
    {
        public InputAction action = null!;
        public int index;
        public Image? background;
        public Text? caption;
        public Button? button;
    }

    public readonly List<Slot> slots = new();
    public SettingManager? settings;

    [NonSerialized] private ActionBindings? _bindings;

    private ActionBindings Bindings => _bindings ??= TarvoBindings.Current;

    protected override void OnEnable()
    {
        Bindings.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_bindings is null) return;
        _bindings.Changed -= Refresh;
        _bindings.CancelCapture();
    }

    /// <summary>Starts waiting for an input for the slot, or stops waiting when it already does.</summary>
    public void Press(Slot slot)
    {
        ActionBindings b = Bindings;
        if (b.IsCapturingSlot(slot.action, slot.index)) b.CancelCapture();
        else b.BeginCapture(slot.action, slot.index);
        settings?.Click();
    }

    public void ResetToDefaults()
    {
        Bindings.ResetToDefaults();
        settings?.Click();
    }

    public void Refresh()
    {
        ActionBindings b = Bindings;
        foreach (Slot s in slots)
        {
            bool waiting = b.IsCapturingSlot(s.action, s.index);
            InputBinding now = s.action[s.index];
            if (s.caption is { } t)
            {
                t.text = waiting ? (s.index < ActionBindings.KeySlots ? "PRESS A KEY" : "PRESS A BUTTON") : now.DisplayName;
                t.Color = waiting ? Color.Black : now != s.action.Defaults[s.index] ? ChangedText : Color.White;
            }
            if (s.background is { } bg) bg.Color = waiting ? WaitingColor : SlotColor;
        }
    }
}
