namespace TorqueTown.Engine;

/// <summary>Per-child layout options: <see cref="IgnoreLayout"/> keeps a child where it is (a badge over a list row).</summary>
public sealed class LayoutElement : Component
{
    [field: SerializeField]
    public bool IgnoreLayout { get; set; }
}
