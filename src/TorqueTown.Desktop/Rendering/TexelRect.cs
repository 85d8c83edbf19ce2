using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Desktop.Rendering;

/// <summary>A rectangle of a square shadow map's texels, from its bottom-left corner as GL counts them.</summary>
internal readonly record struct TexelRect(int X, int Y, int Width, int Height)
{
    // Texels added on every side: the depth of a caster's edge lands in the texels its triangles touch.
    private const int Margin = 2;

    /// <summary>
    /// The texels a caster's bounding sphere covers in a shadow map of <paramref name="size"/>² texels drawn through the
    /// orthographic <paramref name="lightVP"/> of half-width <paramref name="radius"/>; null where it misses the map.
    /// </summary>
    public static TexelRect? Covering(Matrix4x4 lightVP, Bounds bounds, float radius, int size)
    {
        Vector4 c = Vector4.Transform(new Vector4(bounds.Center, 1f), lightVP);
        float scale = size * 0.5f;
        float cx = (c.X + 1f) * scale, cy = (c.Y + 1f) * scale;
        float r = bounds.Extents.Length() / radius * scale + Margin;
        int x0 = Math.Max(0, (int)MathF.Floor(cx - r)), y0 = Math.Max(0, (int)MathF.Floor(cy - r));
        int x1 = Math.Min(size, (int)MathF.Ceiling(cx + r)), y1 = Math.Min(size, (int)MathF.Ceiling(cy + r));
        return x1 <= x0 || y1 <= y0 ? null : new TexelRect(x0, y0, x1 - x0, y1 - y0);
    }
}
