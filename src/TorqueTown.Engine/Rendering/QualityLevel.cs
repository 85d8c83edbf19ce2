namespace TorqueTown.Engine;

/// <summary>
/// What one quality level turns on: shadows, shadow map size, anti-aliasing (0 off, 1 edge smoothing of the picture,
/// 2 or more also that many hardware samples where the display offers them) and draw distance.
/// </summary>
public sealed record QualityLevel(string Name, bool Shadows, int ShadowResolution, int AntiAliasing, float DrawDistance, bool SoftParticles);
