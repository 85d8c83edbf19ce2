using System.Numerics;

namespace TorqueTown.Game.Scenes.Menu;

/// <summary>The points of a parent the menu's pages anchor to.</summary>
internal static class MenuAnchors
{
    public static readonly Vector2 Center = new(0.5f, 0.5f), TopLeft = new(0f, 1f), TopRight = new(1f, 1f),
        BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f), Bottom = new(0.5f, 0f), Top = new(0.5f, 1f), Left = new(0f, 0.5f);
}
