namespace TorqueTown.Engine;

/// <summary>What a UI tween animates.</summary>
public enum TweenKind { Slide, Fade, Scale }
