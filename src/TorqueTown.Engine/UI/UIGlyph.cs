using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>One glyph to draw: its codepoint and the top-left of its line box in screen pixels (y down).</summary>
internal readonly record struct UIGlyph(int Codepoint, Vector2 Position);
