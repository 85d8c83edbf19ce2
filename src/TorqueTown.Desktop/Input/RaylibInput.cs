using TorqueTown.Engine;

namespace TorqueTown.Desktop;

/// <summary>Feeds the window's keyboard, mouse, touches and gamepad to the host's <see cref="InputSystem"/>, which polls at the start of each engine frame.</summary>
internal sealed class RaylibInput : IDesktopBackend
{
    public int Order => -100;

    public void Start(DesktopHost host) => InputSystem.For(host).Device = new RaylibInputDevice();

    public void Dispose() { }
}
