namespace TorqueTown.Engine;

/// <summary>Receives an event routed by the <see cref="EventSystem"/> (on the game thread, at the start of the frame).</summary>
public interface IBeginDragHandler
{
    /// <summary>A press on or inside this widget moved far enough to count as a drag.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
