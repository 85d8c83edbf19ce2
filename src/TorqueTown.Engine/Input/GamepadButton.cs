namespace TorqueTown.Engine;

/// <summary>Gamepad buttons by position (the south face button is <see cref="South"/>: A on most pads). Also readable as <c>KeyCode.JoystickButton0 + (int)button</c>.</summary>
public enum GamepadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder, Back, Start, LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight, Guide,
}
