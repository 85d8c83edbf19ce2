using TorqueTown.Engine;

namespace TorqueTown.Game.Frontend;

/// <summary>What a car copy was painted with: its factory body, to go back to, and the colour now shown.</summary>
public sealed class PaintJob : Component
{
    public Mesh? factory;
    public int shown = CarPaint.Factory;
}
