namespace TorqueTown.Engine;

/// <summary>What a camera draws behind the scene: the sky gradient, a solid colour, depth only (overlays) or nothing.</summary>
public enum CameraClearFlags
{
    Skybox,
    SolidColor,
    Depth,
    Nothing,
}
