namespace TorqueTown.Engine;

/// <summary>What one quality level turns on: shadows, shadow map size, anti-aliasing samples and draw distance.</summary>
public sealed record QualityLevel(string Name, bool Shadows, int ShadowResolution, int AntiAliasing, float DrawDistance, bool SoftParticles);
