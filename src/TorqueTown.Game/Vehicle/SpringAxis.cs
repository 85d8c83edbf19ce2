namespace TorqueTown.Game.Vehicle;

/// <summary>Local axis along which a shock's spring mesh is stretched.</summary>
public enum SpringAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}
