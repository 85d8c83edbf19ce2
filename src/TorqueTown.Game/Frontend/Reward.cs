using TorqueTown.Engine;

namespace TorqueTown.Game.Frontend;

/// <summary>One day of the daily-reward sequence: "$" pays cash, "GOLD" premium money, anything else nothing.</summary>
public sealed class Reward
{
    public string unit = "$";
    public int reward;
    public Sprite? sprite;

    public override string ToString() => $"{reward} {unit}";
}
