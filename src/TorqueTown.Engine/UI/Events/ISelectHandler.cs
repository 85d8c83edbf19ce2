namespace TorqueTown.Engine;

/// <summary>Receives an event routed by the <see cref="EventSystem"/> (on the game thread, at the start of the frame).</summary>
public interface ISelectHandler
{
    /// <summary>This widget became the selected one.</summary>
    void OnSelect(BaseEventData eventData);
}
