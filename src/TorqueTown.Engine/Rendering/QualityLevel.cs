namespace TorqueTown.Engine;

/// <summary>
/// What one quality level turns on: shadows, shadow map size, shadow filter taps per lit pixel, anti-aliasing (0 off,
/// 2 an edge-smoothing pass over the picture, 4 hardware multisampling where the GL driver is a real GPU, else the
/// edge pass) and draw distance.
/// </summary>
public sealed record QualityLevel(string Name, bool Shadows, int ShadowResolution, int AntiAliasing, float DrawDistance, bool SoftParticles,
    int ShadowSamples = 8);
