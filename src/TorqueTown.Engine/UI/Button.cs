namespace TorqueTown.Engine;

/// <summary>A pressable widget: a click (press and release on it), Enter or gamepad A runs <see cref="OnClick"/> when interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public ButtonClickedEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        eventData.Use();
        UISystem.Of(EngineHost.Require()).OnAnyClick.Invoke(GameObject);
        OnClick.Invoke();
    }

    public void OnSubmit(BaseEventData eventData)
    {
        if (!IsInteractable()) return;
        eventData.Use();
        UISystem.Of(EngineHost.Require()).OnAnyClick.Invoke(GameObject);
        OnClick.Invoke();
    }
}
