namespace TorqueTown.Game.Frontend;

/// <summary>Which money buys a garage car.</summary>
public enum PriceType
{
    localCash = 0,
    permiumCash = 1,
}
