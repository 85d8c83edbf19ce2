using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.EffectsAI;
using static TorqueTown.Game.Scenes.SceneSolids;

namespace TorqueTown.Game.Scenes.VehicleTest;

/// <summary>The vehicle test's world: grass, a straight and a pad, ramps, walls, crates, a dirt patch and the drones' race loop.</summary>
internal static class VehicleTestGround
{
    private static readonly Color Grass = new(0.42f, 0.6f, 0.33f);
    private static readonly Color Asphalt = new(0.27f, 0.28f, 0.31f);
    private static readonly Color Concrete = new(0.78f, 0.76f, 0.72f);
    private static readonly Color DirtColour = new(0.52f, 0.38f, 0.24f);

    /// <summary>The race loop's corners and far straight, clockwise from the first node (seen from above).</summary>
    internal static readonly (Vector3 At, float Speed, string Zone)[] LoopNodes =
    [
        (new Vector3(-40f, 0.5f, 75f), 32f, RacingAICar.BrakeTag),
        (new Vector3(-40f, 0.5f, 110f), 32f, RacingAICar.BrakeTag),
        (new Vector3(-82f, 0.5f, 110f), 100f, ""),
        (new Vector3(-125f, 0.5f, 110f), 30f, RacingAICar.HandbrakeZoneTag),
        (new Vector3(-125f, 0.5f, 75f), 32f, ""),
    ];

    public static void Build()
    {
        Solid("Ground", MeshPrimitives.Plane(1200f, 60, Grass), Vector3.Zero, 0.05f, box: new Vector3(1200f, 2f, 1200f), boxCentre: new Vector3(0f, -1f, 0f));
        // A long straight for top speed and a wide pad for turning, drawn on the grass.
        Solid("Straight", MeshPrimitives.Box(new Vector3(14f, 0.02f, 1000f), Asphalt), new Vector3(0f, 0.011f, 420f), 0.2f);
        Solid("Pad", MeshPrimitives.Box(new Vector3(120f, 0.02f, 120f), Asphalt), new Vector3(-80f, 0.011f, 60f), 0.2f);
        for (int i = 0; i < 80; i++)
            Solid("Stripe", MeshPrimitives.Box(new Vector3(0.3f, 0.03f, 4f), new Color(0.95f, 0.93f, 0.8f)), new Vector3(0f, 0.012f, 20f + i * 12f), 0.3f);

        // Dirt patch beside the straight: tagged so the cars feel the drag.
        GameObject dirt = Solid("Dirt", MeshPrimitives.Box(new Vector3(40f, 0.06f, 60f), DirtColour), new Vector3(40f, 0.0f, 60f), 0.05f, box: new Vector3(40f, 0.06f, 60f));
        dirt.Tag = "Dirt";

        // Ramps of three heights along the pad.
        Ramp(new Vector3(-60f, 0f, 40f), 8f, 10f, 14f);
        Ramp(new Vector3(-80f, 0f, 40f), 8f, 14f, 18f);
        Ramp(new Vector3(-100f, 0f, 40f), 10f, 20f, 22f);
        Ramp(new Vector3(0f, 0f, 160f), 12f, 12f, 20f);

        // Walls to hit, and crates to scatter.
        Solid("Wall", MeshPrimitives.Box(new Vector3(30f, 3f, 1f), Concrete), new Vector3(30f, 1.5f, 12f), 0.2f, box: new Vector3(30f, 3f, 1f));
        Solid("Barrier", MeshPrimitives.Box(new Vector3(1f, 2f, 80f), Concrete), new Vector3(-24f, 1f, 60f), 0.2f, box: new Vector3(1f, 2f, 80f));
        for (int i = 0; i < 9; i++)
        {
            GameObject crate = Solid("Crate", MeshPrimitives.Box(new Vector3(1.2f, 1.2f, 1.2f), new Color(0.86f, 0.56f, 0.24f)), new Vector3(-12f + (i % 3) * 1.3f, 0.6f + (i / 3) * 1.21f, 40f), 0.15f, box: new Vector3(1.2f, 1.2f, 1.2f));
            crate.AddComponent<Rigidbody>().Mass = 60f;
        }
    }

    private static void Ramp(Vector3 foot, float width, float angle, float length)
    {
        float h = MathF.Sin(angle * Mathf.Deg2Rad) * length * 0.5f;
        float d = MathF.Cos(angle * Mathf.Deg2Rad) * length * 0.5f;
        GameObject ramp = Solid("Ramp", MeshPrimitives.Box(new Vector3(width, 0.4f, length), new Color(0.93f, 0.72f, 0.2f)), foot + new Vector3(0f, h - 0.2f, d), 0.3f, box: new Vector3(width, 0.4f, length));
        ramp.Transform.Rotation = Quat.Euler(-angle, 0f, 0f);
    }

    /// <summary>The drones' course on the pad: a closed chain of node triggers with brake, boost and hand-brake zones.</summary>
    public static void BuildRaceLoop()
    {
        var root = new GameObject("RaceLoop");
        var nodes = new WaypointNode[LoopNodes.Length];
        var marker = new Material(new Color(1f, 0.5f, 0.1f), "Cone") { Emission = 0.6f, EmissionColor = new Color(1f, 0.5f, 0.1f) };
        for (int i = 0; i < LoopNodes.Length; i++)
        {
            (Vector3 at, float speed, string zone) = LoopNodes[i];
            var go = new GameObject("Waypoint" + i) { Tag = WaypointNode.NodeTag };
            go.Transform.SetParent(root.Transform, false);
            go.Transform.Position = at;
            BoxCollider trigger = go.AddComponent<BoxCollider>();
            trigger.Size = new Vector3(16f, 4f, 16f);
            trigger.IsTrigger = true;
            nodes[i] = go.AddComponent<WaypointNode>();
            nodes[i].targetSpeed = speed;
            nodes[i].firstNode = i == 0;
            // A cone beside each node shows the course.
            var cone = new GameObject("Cone");
            cone.Transform.SetParent(go.Transform, false);
            cone.Transform.LocalPosition = new Vector3(9f, 0.1f, 9f) * new Vector3(at.X < -80f ? -1f : 1f, 1f, at.Z > 90f ? 1f : -1f);
            cone.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Cylinder(0.35f, 1.2f, 10);
            cone.AddComponent<MeshRenderer>().SharedMaterial = marker;
            if (zone.Length > 0) Zone(root, zone, at, new Vector3(26f, 4f, 26f));
        }
        for (int i = 0; i < nodes.Length; i++) nodes[i].nextPoint = nodes[(i + 1) % nodes.Length];
        // Boost down the start straight.
        Zone(root, RacingAICar.BoostZoneTag, new Vector3(-85f, 0.5f, 75f), new Vector3(50f, 4f, 12f));
    }

    private static void Zone(GameObject root, string tag, Vector3 at, Vector3 size)
    {
        var go = new GameObject(tag) { Tag = tag };
        go.Transform.SetParent(root.Transform, false);
        go.Transform.Position = at;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
    }
}
