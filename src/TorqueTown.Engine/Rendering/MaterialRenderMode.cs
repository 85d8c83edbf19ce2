namespace TorqueTown.Engine;

/// <summary>How a material blends: opaque (depth-written), alpha-blended, or added on top (glows, sparks).</summary>
public enum MaterialRenderMode
{
    Opaque,
    Transparent,
    Additive,
}
