namespace TorqueTown.Engine;

/// <summary>Lines children up from left to right; see <see cref="LayoutGroup"/>.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    internal override bool IsVertical => false;
}
