namespace TorqueTown.Engine;

/// <summary>How a canvas scaler sizes the UI: fixed pixels, or scaled from a reference resolution.</summary>
public enum UIScaleMode { ConstantPixelSize, ScaleWithScreenSize }
