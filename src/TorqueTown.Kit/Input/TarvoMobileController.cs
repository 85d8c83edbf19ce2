namespace TorqueTown.Kit;

/// <summary>How the on-screen controls steer. The numbers are the kit's own and are used by the settings.</summary>
public enum TarvoMobileController
{
    TouchScreen = 0,
    Gyro = 1,
    SteeringWheel = 2,
    Joystick = 3,
}
