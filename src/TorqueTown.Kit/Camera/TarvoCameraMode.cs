namespace TorqueTown.Kit;

/// <summary>
/// Views of the kit camera, in the order the camera key steps through them. Third-person is 0 (the career outcome
/// switches back to it).
/// </summary>
public enum TarvoCameraMode
{
    /// <summary>Near chase view.</summary>
    TPS = 0,
    /// <summary>Bumper view: just ahead of the front bumper, looking down the road.</summary>
    FPS = 1,
    /// <summary>Far chase view: further back and higher, for seeing the road ahead over the car.</summary>
    TPSFar = 2,
}
