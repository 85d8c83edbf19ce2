namespace TorqueTown.Engine;

/// <summary>Receives an event routed by the <see cref="EventSystem"/> (on the game thread, at the start of the frame).</summary>
public interface ICancelHandler
{
    /// <summary>Escape or the gamepad's B button while this widget is selected.</summary>
    void OnCancel(BaseEventData eventData);
}
