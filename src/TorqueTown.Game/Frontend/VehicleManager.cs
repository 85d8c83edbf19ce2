using TorqueTown.Engine;

namespace TorqueTown.Game.Frontend;

/// <summary>The garage's car list, in roster order (index 0 is car 0).</summary>
public sealed class VehicleManager : Asset
{
    public CarManagers[] carManager = [];
}
