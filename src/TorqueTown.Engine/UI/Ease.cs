namespace TorqueTown.Engine;

/// <summary>Easing curves of UI tweens.</summary>
public enum Ease { Linear, InQuad, OutQuad, InOutQuad, OutCubic, InOutCubic, OutBack }
