namespace TorqueTown.Engine;

/// <summary>How a scroll view behaves at the ends of its content.</summary>
public enum MovementType { Clamped, Elastic, Unrestricted }
