using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>A finger as a device reports it: a stable id while it stays down, and its position (pixels, origin bottom left).</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);
