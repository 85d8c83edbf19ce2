namespace TorqueTown.Engine;

/// <summary>Receives an event routed by the <see cref="EventSystem"/> (on the game thread, at the start of the frame).</summary>
public interface IPointerClickHandler
{
    /// <summary>A press began and ended on this widget without turning into a drag.</summary>
    void OnPointerClick(PointerEventData eventData);
}
