using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>One finger on the screen this frame. Positions are pixels with the origin at the bottom left, like <see cref="Input.MousePosition"/>.</summary>
public struct Touch
{
    public int FingerId { get; set; }
    public Vector2 Position { get; set; }
    /// <summary>Movement since the previous frame, pixels.</summary>
    public Vector2 DeltaPosition { get; set; }
    /// <summary>Seconds since the previous change of this touch.</summary>
    public float DeltaTime { get; set; }
    public TouchPhase Phase { get; set; }
    /// <summary>1 for a single tap, 2 for a double tap (a new touch within 0.3 s near the last one), …</summary>
    public int TapCount { get; set; }
}
