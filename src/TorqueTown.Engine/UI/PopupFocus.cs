namespace TorqueTown.Engine;

/// <summary>
/// Keyboard and gamepad focus for a pop-up: while it is shown, the first of <see cref="defaults"/> that can be pressed
/// is selected (so Enter or pad A presses it, never something on the page underneath), again whenever the selection
/// is lost or left behind on a hidden widget; Esc or pad B presses <see cref="cancel"/>. The newest pop-up shown takes
/// Esc first.
/// </summary>
public sealed class PopupFocus : Behaviour
{
    /// <summary>Buttons in order of preference (a claim button before the close button that replaces it).</summary>
    public Selectable?[] defaults = [];

    /// <summary>What Esc or pad B presses while the pop-up is shown; none leaves Esc to the page.</summary>
    public Button? cancel;

    protected internal override void OnEnable()
    {
        // Focused after the frame's updates, so a field the pop-up puts the caret in on show keeps it.
        UISystem.Of(EngineHost.Require()).RegisterPopup(this);
    }

    protected internal override void OnDisable()
    {
        UISystem ui = UISystem.Of(EngineHost.Require());
        ui.UnregisterPopup(this);
        if (ui.Selected is { } sel && sel.Transform.IsChildOf(Transform)) ui.SetSelected(null, false);
    }

    /// <summary>Active and drawn: no canvas above it is switched off (pause and result screens hide that way).</summary>
    public bool IsShown
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            for (Transform? t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { Enabled: false }) return false;
            return true;
        }
    }

    protected internal override void LateUpdate()
    {
        UISystem ui = UISystem.Of(EngineHost.Require());
        if (!IsShown)
        {
            if (ui.Selected is { } hidden && hidden.Transform.IsChildOf(Transform)) ui.SetSelected(null, false);
            return;
        }
        // A field being typed in keeps the focus; so does any live widget inside this pop-up.
        if (ui.FocusedField is { } f && f && f.IsFocused) return;
        if (ui.Selected is { } sel && sel.ActiveInHierarchy && sel.Transform.IsChildOf(Transform)) return;
        foreach (Selectable? s in defaults)
        {
            if (s is null || !s || !s.GameObject.ActiveInHierarchy || !s.Interactable) continue;
            ui.SetSelected(s.GameObject, false);
            return;
        }
    }

    /// <summary>Presses <see cref="cancel"/> when it can be pressed; true when it was.</summary>
    internal bool Cancel()
    {
        if (!IsShown || cancel is null || !cancel || !cancel.IsInteractable()) return false;
        cancel.OnClick.Invoke();
        return true;
    }
}
