namespace TorqueTown.Engine;

/// <summary>Receives an event routed by the <see cref="EventSystem"/> (on the game thread, at the start of the frame).</summary>
public interface IScrollHandler
{
    /// <summary>The wheel turned over this widget.</summary>
    void OnScroll(PointerEventData eventData);
}
