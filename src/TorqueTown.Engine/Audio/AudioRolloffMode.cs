namespace TorqueTown.Engine;

/// <summary>How a 3D source fades with distance: <see cref="Logarithmic"/> (MinDistance / distance past MinDistance, then a fade to
/// silence at twice MaxDistance) or <see cref="Linear"/> (full at MinDistance to silent at MaxDistance).</summary>
public enum AudioRolloffMode
{
    Logarithmic, Linear,
}
