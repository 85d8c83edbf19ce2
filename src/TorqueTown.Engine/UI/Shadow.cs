using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>Draws the graphics of its object once more behind them, offset and tinted: a drop shadow that keeps HUD text readable over a bright sky.</summary>
public class Shadow : Component
{
    [field: SerializeField]
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.55f);

    /// <summary>Offset in canvas units; y up, so (3, -3) falls to the lower right.</summary>
    [field: SerializeField]
    public Vector2 EffectDistance { get; set; } = new(3f, -3f);

    internal virtual int CopyCount => 1;

    internal virtual Vector2 CopyOffset(int i) => EffectDistance;
}
