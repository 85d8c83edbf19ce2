namespace TorqueTown.Engine;

/// <summary>Receives an event routed by the <see cref="EventSystem"/> (on the game thread, at the start of the frame).</summary>
public interface IPointerUpHandler
{
    /// <summary>A press that began on this widget ended, wherever the pointer is.</summary>
    void OnPointerUp(PointerEventData eventData);
}
