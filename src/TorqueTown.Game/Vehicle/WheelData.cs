using TorqueTown.Engine;

namespace TorqueTown.Game.Vehicle;

/// <summary>
/// Per-wheel record built at start. The slip records hold the friction that was in force just before the last
/// preset change; the assists return a wheel to them when they let go.
/// </summary>
public sealed class WheelData
{
    public CarWheel wheel = null!;
    public WheelFrictionCurve forwardSlip;
    public WheelFrictionCurve sidewaySlip;
    public WheelFrictionCurve defaultWheelFrictionF;
    public WheelFrictionCurve defaultWheelFrictionS;
}
