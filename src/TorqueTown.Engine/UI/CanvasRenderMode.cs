namespace TorqueTown.Engine;

/// <summary>Where a canvas draws; overlay canvases draw over the 3D view.</summary>
public enum CanvasRenderMode { ScreenSpaceOverlay }
