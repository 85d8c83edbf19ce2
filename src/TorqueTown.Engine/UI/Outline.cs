using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>Draws the graphics of its object four times around them (an outline), for text over busy backgrounds.</summary>
public sealed class Outline : Shadow
{
    public Outline() => EffectDistance = new Vector2(2f, 2f);

    internal override int CopyCount => 4;

    internal override Vector2 CopyOffset(int i)
    {
        Vector2 d = EffectDistance;
        return i switch { 0 => new(d.X, d.Y), 1 => new(-d.X, d.Y), 2 => new(d.X, -d.Y), _ => new(-d.X, -d.Y) };
    }
}
