namespace TorqueTown.Engine;

/// <summary>Receives an event routed by the <see cref="EventSystem"/> (on the game thread, at the start of the frame).</summary>
public interface IDeselectHandler
{
    /// <summary>This widget stopped being the selected one.</summary>
    void OnDeselect(BaseEventData eventData);
}
