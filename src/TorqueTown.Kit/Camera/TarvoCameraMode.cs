namespace TorqueTown.Kit;

/// <summary>Views of the kit camera. Third-person is 0 (the career outcome switches back to it).</summary>
public enum TarvoCameraMode
{
    TPS = 0,
    /// <summary>Bumper view from the driver's seat.</summary>
    FPS = 1,
}
