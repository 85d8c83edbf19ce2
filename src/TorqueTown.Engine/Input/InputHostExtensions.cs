namespace TorqueTown.Engine;

/// <summary><c>host.Input()</c>: the host's <see cref="InputSystem"/> (tests script it through <c>.Fake</c>).</summary>
public static class InputHostExtensions
{
    public static InputSystem Input(this EngineHost host) => InputSystem.For(host);
}
