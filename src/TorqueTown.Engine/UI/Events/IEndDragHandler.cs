namespace TorqueTown.Engine;

/// <summary>Receives an event routed by the <see cref="EventSystem"/> (on the game thread, at the start of the frame).</summary>
public interface IEndDragHandler
{
    /// <summary>The drag of this widget ended.</summary>
    void OnEndDrag(PointerEventData eventData);
}
