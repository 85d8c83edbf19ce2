namespace TorqueTown.Game.Frontend;

/// <summary>What a garage upgrade improves.</summary>
public enum UpgradeKind { Engine, Brakes, Tyres, Nitro }
