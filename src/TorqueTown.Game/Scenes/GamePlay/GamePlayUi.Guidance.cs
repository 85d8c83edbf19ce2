/*
 * Builds the two aids that help the player find the way, a pill with a direction arrow and
 * distance, and a square minimap, both under the transform passed in. Each has an outer node that
 * carries the behaviour and an inner panel with the visuals, so the panel can be hidden while its
 * behaviour keeps running. This code only creates and wires the parts; GuideArrow and Minimap
 * receive them through their fields.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Content.City;
using static TorqueTown.Game.Scenes.MenuWidgets;

namespace TorqueTown.Game.Scenes.GamePlay;

internal sealed partial class GamePlayUi
{
    private static readonly Color Water = new(0.12f, 0.3f, 0.5f, 0.92f);

    // ---- guidance: the arrow beside the clock and the map in the top-left corner ----

    private static void Guidance(Transform t)
    {
        GameObject guide = Node(t, "GuideArrow");
        // The anchor is the top centre and the pivot the upper left corner, so the pill starts 200
        // right of the middle and extends to the right.
        Place(guide, new Vector2(0.5f, 1f), new Vector2(200, -30), new Vector2(300, 120), new Vector2(0f, 1f));
        GameObject gp = Node(guide.Transform, "Panel");
        Stretch(gp);
        Stretch(Box(gp.Transform, "Pill", Panel, 44f).GameObject);
        Image disc = Icon(gp.Transform, "Disc", UISprites.Circle(), Sky);
        Place(disc.GameObject, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(96, 96), new Vector2(0, 0.5f));
        Image arrow = Icon(disc.Transform, "Arrow", MenuSprites.ArrowUp, Color.White);
        Place(arrow.GameObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(66, 66));
        Image badge = Box(disc.Transform, "BayBadge", Go, 10f);
        Place(badge.GameObject, new Vector2(1f, 1f), new Vector2(8, 8), new Vector2(40, 40), new Vector2(1f, 1f));
        Stretch(Label(badge.Transform, "P", "P", 32, Ink).GameObject);
        // Starts hidden; GuideArrow gets the reference below.
        badge.GameObject.SetActive(false);
        Text metres = Label(gp.Transform, "Distance", "", 56, Color.White);
        // One line whatever the distance: long ones shrink instead of wrapping.
        metres.HorizontalOverflow = HorizontalWrapMode.Overflow;
        metres.ResizeTextMinSize = 30;
        // The left inset of 116 clears the disc, which ends at 14 + 96 = 110.
        Stretch(metres.GameObject, 116, 0, 18, 0);
        GuideArrow ga = guide.AddComponent<GuideArrow>();
        ga.panel = gp;
        ga.arrow = arrow;
        ga.distanceText = metres;
        ga.bayBadge = badge.GameObject;

        const float size = 340f;
        GameObject mm = Node(t, "Minimap");
        Place(mm, new Vector2(0, 1), new Vector2(40, -190), new Vector2(size, size), new Vector2(0, 1));
        GameObject frame = Node(mm.Transform, "Frame");
        Stretch(frame);
        Image sh = Shadow(frame.Transform, "Shadow", 30f);
        Stretch(sh.GameObject, -12, -18, -12, -6);
        Stretch(Box(frame.Transform, "Border", Panel, 30f).GameObject);
        Image water = Box(frame.Transform, "Water", Water, 0f);
        Stretch(water.GameObject, 10, 10, 10, 10);
        // Clips the map to the water area. The player arrow and the N are children of the frame
        // instead, so they are neither clipped nor moved with the map.
        water.GameObject.AddComponent<RectMask2D>();
        GameObject map = Node(water.Transform, "Map");
        // A zero-size node at the centre of the window, so its children are positioned relative to
        // the point under the player arrow.
        Place(map, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Image me = Icon(frame.Transform, "Player", MenuSprites.ArrowUp, Accent);
        Place(me.GameObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34, 34));
        me.GameObject.AddComponent<Outline>().EffectColor = Ink;
        Text north = Label(frame.Transform, "North", "N", 28, Color.White);
        Place(north.GameObject, new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(40, 34), new Vector2(0.5f, 1f));
        north.GameObject.AddComponent<Outline>().EffectColor = Ink;
        Minimap m = mm.AddComponent<Minimap>();
        m.panel = frame;
        m.map = RectTransform.Of(map);
        m.player = me;
        // Called last, when the panel, map and player fields are already set.
        m.BuildRoads(CityLayout.Graph);
    }
}
