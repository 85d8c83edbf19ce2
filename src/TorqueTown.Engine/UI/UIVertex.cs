using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>A corner of a UI triangle in screen pixels (origin top-left, y down) with its texture coordinate (v down).</summary>
internal struct UIVertex(Vector2 position, Vector2 uv, Color color)
{
    public Vector2 Position = position;
    public Vector2 UV = uv;
    public Color Color = color;
}
