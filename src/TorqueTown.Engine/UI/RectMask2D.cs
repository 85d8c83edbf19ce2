namespace TorqueTown.Engine;

/// <summary>Clips its children's drawing and pointer hits to its rect (the viewport of a scroll list).</summary>
public sealed class RectMask2D : Component;
