namespace TorqueTown.Desktop;

/// <summary>The game cannot start (no display, unknown scene); the message is meant for the player.</summary>
public sealed class DesktopStartException(string message) : Exception(message);
