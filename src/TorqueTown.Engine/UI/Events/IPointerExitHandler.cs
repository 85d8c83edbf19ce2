namespace TorqueTown.Engine;

/// <summary>Receives an event routed by the <see cref="EventSystem"/> (on the game thread, at the start of the frame).</summary>
public interface IPointerExitHandler
{
    /// <summary>The pointer left this widget.</summary>
    void OnPointerExit(PointerEventData eventData);
}
