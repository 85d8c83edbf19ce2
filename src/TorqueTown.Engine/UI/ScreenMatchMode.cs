namespace TorqueTown.Engine;

/// <summary>How a canvas scaler fits the reference resolution into a window of another shape.</summary>
public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }
