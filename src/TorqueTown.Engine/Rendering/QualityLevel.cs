namespace TorqueTown.Engine;

/// <summary>
/// What one quality level turns on: shadows, shadow map size, anti-aliasing (0 off, 2 or more: hardware
/// multisampling where the display offers it, above 2 also an edge-smoothing pass over the picture) and draw distance.
/// </summary>
public sealed record QualityLevel(string Name, bool Shadows, int ShadowResolution, int AntiAliasing, float DrawDistance, bool SoftParticles);
