/*
 * Gathers the active child tiles anew on each LateUpdate and places them around the centre, so a
 * tile that is cloned, shown or hidden moves the row without any call.
 */
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.Scenes.Rewards;

/// <summary>Lays its active children out in one centred row of equal tiles (the reward days).</summary>
public sealed class TileRow : Behaviour
{
    public Vector2 tileSize = new(150, 220);
    public float spacing = 18f;

    protected override void LateUpdate()
    {
        var tiles = new List<RectTransform>();
        foreach (Transform child in Transform.Children)
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<RectTransform>() is { } rt) tiles.Add(rt);
        // Seven tiles give 7 × 150 + 6 × 18 = 1158, which puts the first centre at −504 and the
        // last at 504.
        float width = tiles.Count * tileSize.X + Math.Max(0, tiles.Count - 1) * spacing;
        for (int i = 0; i < tiles.Count; i++)
        {
            float x = -width / 2f + tileSize.X / 2f + i * (tileSize.X + spacing);
            tiles[i].Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, 0), tileSize);
        }
    }
}
