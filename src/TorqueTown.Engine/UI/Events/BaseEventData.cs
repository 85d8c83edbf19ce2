namespace TorqueTown.Engine;

/// <summary>An event routed to a widget; a handler that calls <see cref="Use"/> stops it going further up.</summary>
public class BaseEventData
{
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;

    /// <summary>The object selected for keyboard and gamepad input when the event was sent.</summary>
    public GameObject? SelectedObject { get; internal set; }
}
