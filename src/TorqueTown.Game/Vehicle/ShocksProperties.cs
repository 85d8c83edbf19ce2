using TorqueTown.Engine;

namespace TorqueTown.Game.Vehicle;

/// <summary>One shock absorber: body and shaft turned towards each other, the spring stretched between them.</summary>
public sealed class ShocksProperties
{
    public float springScaleAdjust;
    public Transform? spring;
    public Transform? shockbody;
    public Transform? shockShaft;
    public SpringAxis springDeformAxis = SpringAxis.Y;
}
