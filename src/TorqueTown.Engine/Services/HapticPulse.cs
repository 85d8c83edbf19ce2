namespace TorqueTown.Engine;

/// <summary>The three haptic pulses the game makes.</summary>
public enum HapticPulse { LightImpact, Selection, Warning }
