namespace TorqueTown.Engine;

/// <summary>Receives an event routed by the <see cref="EventSystem"/> (on the game thread, at the start of the frame).</summary>
public interface ISubmitHandler
{
    /// <summary>Enter or the gamepad's A button while this widget is selected.</summary>
    void OnSubmit(BaseEventData eventData);
}
