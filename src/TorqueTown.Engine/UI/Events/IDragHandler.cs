namespace TorqueTown.Engine;

/// <summary>Receives an event routed by the <see cref="EventSystem"/> (on the game thread, at the start of the frame).</summary>
public interface IDragHandler
{
    /// <summary>The pointer moved while this widget is dragged.</summary>
    void OnDrag(PointerEventData eventData);
}
