namespace TorqueTown.Engine;

/// <summary>Gamepad axes. Sticks are −1…1 with Y up positive; triggers 0…1.</summary>
public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}
