namespace TorqueTown.Engine;

/// <summary>Receives an event routed by the <see cref="EventSystem"/> (on the game thread, at the start of the frame).</summary>
public interface IPointerDownHandler
{
    /// <summary>A press began on this widget (the topmost under the pointer).</summary>
    void OnPointerDown(PointerEventData eventData);
}
