namespace TorqueTown.Engine;

/// <summary>Stacks children from the top down; see <see cref="LayoutGroup"/>.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    internal override bool IsVertical => true;
}
