using TorqueTown.Engine;

namespace TorqueTown.Desktop.Input;

/// <summary>Hooks the window's input into a host: <c>RaylibInput.Install(host)</c> once the window is open.</summary>
internal static class RaylibInput
{
    public static InputSystem Install(EngineHost host)
    {
        InputSystem input = InputSystem.For(host);
        input.Device = new RaylibInputDevice();
        return input;
    }
}
