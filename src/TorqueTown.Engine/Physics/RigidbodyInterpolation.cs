namespace TorqueTown.Engine;

/// <summary>How a body's transform moves between fixed steps when frames and physics steps do not line up.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The transform jumps to each new physics pose (moves only on frames that ran a step).</summary>
    None,

    /// <summary>
    /// The transform shows the pose between the last two physics steps, blended by how far the frame is into the next
    /// step: smooth motion at any frame rate, one step behind. <see cref="Rigidbody.Position"/> stays the physics pose.
    /// </summary>
    Interpolate,
}
