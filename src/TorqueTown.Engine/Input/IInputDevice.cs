namespace TorqueTown.Engine;

/// <summary>
/// Where input comes from: the raylib window on the desktop, <see cref="FakeInputDevice"/> in tests and headless runs.
/// <see cref="InputSystem"/> polls it once per frame, at the start of the frame, on the game thread.
/// </summary>
public interface IInputDevice
{
    /// <summary>Fills <paramref name="frame"/> (already cleared) with the state now.</summary>
    void Poll(InputFrame frame);

    /// <summary>Runs the gamepad's motors (0…1 each) for <paramref name="seconds"/>; does nothing without one.</summary>
    void Rumble(float low, float high, float seconds) { }

    /// <summary>True where real touches can arrive.</summary>
    bool TouchSupported => false;
}
