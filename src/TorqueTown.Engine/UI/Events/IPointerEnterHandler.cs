namespace TorqueTown.Engine;

/// <summary>Receives an event routed by the <see cref="EventSystem"/> (on the game thread, at the start of the frame).</summary>
public interface IPointerEnterHandler
{
    /// <summary>The pointer moved onto this widget.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
