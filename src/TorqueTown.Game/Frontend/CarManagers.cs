using TorqueTown.Engine;

namespace TorqueTown.Game.Frontend;

/// <summary>One car of the garage: what the page shows and what it costs.</summary>
public sealed class CarManagers
{
    public string CarName = "";
    public vehicleType vehicleType;
    public string catogry = "";
    public string maxSpeed = "";
    public string power = "";
    public string speedOverTime = "";
    public PriceType priceType;
    public string displayPrice = "";
    public int CarPrice;

    /// <summary>Preview template, cloned onto the turntable.</summary>
    public GameObject? CarObj;
}
