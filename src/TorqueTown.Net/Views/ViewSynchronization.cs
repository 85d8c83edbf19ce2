namespace TorqueTown.Net;

/// <summary>How a view's stream travels. Updates carry every value every time, so a lost one is superseded by the next.</summary>
public enum ViewSynchronization
{
    Off,
    Unreliable,
}
