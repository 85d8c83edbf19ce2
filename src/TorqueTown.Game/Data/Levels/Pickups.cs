/*
 * Scatters cash and coin boxes and roadside posts over the city's road graph. Build makes one
 * shared box mesh and two shared materials, then wires each group's MysteryManager to its boxes,
 * its two effects and the notification objects passed in. Each effect carries SnapToCar, which
 * moves it to the player's car and plays it whenever it is enabled. Posts runs last and places its
 * own objects independently of the groups. Nothing is random, so the same road graph gives the
 * same layout.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Content.City;

namespace TorqueTown.Game.Data.Levels;

/// <summary>Mystery-box groups in the lanes and knock-over posts along the pavements; the same in every level.</summary>
public static class Pickups
{
    public const int GroupCount = 8;
    public const int BoxesPerGroup = 3;
    public const int PostCount = 48;

    public static GameObject Build(Transform parent, GameObject? cashNotify, GameObject? coinNotify)
    {
        var root = new GameObject("Pickups");
        root.Transform.SetParent(parent, false);
        Mesh boxMesh = BoxMesh();
        var cashMat = new Material(new Color(0.3f, 0.95f, 0.45f), "CashBox") { EmissionColor = new Color(0.2f, 0.9f, 0.35f), Emission = 0.9f };
        var coinMat = new Material(new Color(1f, 0.8f, 0.15f), "CoinBox") { EmissionColor = new Color(1f, 0.7f, 0.1f), Emission = 0.9f, Metallic = 0.5f };
        IReadOnlyList<RoadSegment> roads = CityLayout.Graph.Roads;
        for (int g = 0; g < GroupCount; g++)
        {
            // Steps seven roads at a time to spread the groups, wrapping at the end: with 60 roads
            // the indexes are 3, 10, 17 and so on up to 52. The graph needs at least one road.
            RoadSegment road = roads[(g * 7 + 3) % roads.Count];
            // Stays inactive until its manager, effects and boxes are all wired, so no component
            // is enabled with half its fields set.
            var group = new GameObject("Mystery Group " + (g + 1), false);
            group.Transform.SetParent(root.Transform, false);
            MysteryManager mm = group.AddComponent<MysteryManager>();
            mm.CashNotify = cashNotify;
            mm.CoinNotify = coinNotify;
            mm.cashFX = Effect(group.Transform, "CashFX", new Color(0.4f, 1f, 0.5f));
            mm.coinFX = Effect(group.Transform, "CoinFX", new Color(1f, 0.85f, 0.2f));
            mm.box = new GameObject[BoxesPerGroup];
            for (int i = 0; i < BoxesPerGroup; i++)
            {
                // Alternate lanes so the player has to pick a line; one box in three pays coins.
                float lane = (i % 2 == 0 ? 1f : -1f) * CityLayout.LaneWidth * 0.5f;
                // The three boxes sit at 30, 50 and 70 percent of the road's length.
                Vector3 p = road.LanePoint(0.3f + 0.2f * i, lane);
                // The coin box moves one place per group: third in group 0, second in group 1,
                // first in group 2.
                CashType type = (g + i) % 3 == 2 ? CashType.coin : CashType.cash;
                mm.box[i] = MysteryBoxAt(group.Transform, boxMesh, type == CashType.cash ? cashMat : coinMat, p, type, mm, i);
            }
            group.SetActive(true);
        }
        Posts(root.Transform);
        return root;
    }

    private static GameObject MysteryBoxAt(Transform parent, Mesh mesh, Material mat, Vector3 p, CashType type, MysteryManager mm, int i)
    {
        var box = new GameObject("Box " + (i + 1), false);
        box.Transform.SetParent(parent, false);
        // Lifted by half the trigger's 2.4 m height, so the trigger reaches down to the road
        // point.
        box.Transform.Position = p + new Vector3(0, 1.2f, 0);
        BoxCollider c = box.AddComponent<BoxCollider>();
        c.Size = new Vector3(2.2f, 2.4f, 2.2f);
        c.IsTrigger = true;
        MysteryBox mb = box.AddComponent<MysteryBox>();
        mb.cashType = type;
        mb.myStery = mm;
        var look = new GameObject("Look");
        look.Transform.SetParent(box.Transform, false);
        GateKit.Part(look.Transform, "Mesh", mesh, mat, Vector3.Zero);
        // Hover acts on the child holding the mesh, so the trigger on the parent stays still.
        look.AddComponent<Hover>().amplitude = 0.25f;
        return box;
    }

    /// <summary>A chunky gift box with a band around it.</summary>
    private static Mesh BoxMesh()
    {
        var b = new MeshBatch();
        b.Box(Vector3.Zero, new Vector3(1.3f, 1.3f, 1.3f), Color.White);
        // The bands stand 0.03 m proud of the box on each side, so their faces do not coincide
        // with its own.
        b.Box(Vector3.Zero, new Vector3(1.36f, 0.28f, 1.36f), new Color(0.95f, 0.2f, 0.3f));
        b.Box(Vector3.Zero, new Vector3(0.28f, 1.36f, 1.36f), new Color(0.95f, 0.2f, 0.3f));
        return b.ToMeshes("MysteryBox")[0];
    }

    private static GameObject Effect(Transform parent, string name, Color color)
    {
        // Created inactive so that SnapToCar does not run before the particle system has been
        // added. To replay the effect it must be disabled and enabled again.
        var fx = new GameObject(name, false);
        fx.Transform.SetParent(parent, false);
        fx.AddComponent<SnapToCar>();
        ParticleSystem ps = fx.AddComponent<ParticleSystem>();
        ps.Preset = ParticlePreset.Sparks;
        ps.StartColor = color;
        ps.EndColor = color.WithAlpha(0f);
        return fx;
    }

    /// <summary>Striped posts standing on the pavement edge of every other road, both sides.</summary>
    private static void Posts(Transform parent)
    {
        var posts = new GameObject("Posts");
        posts.Transform.SetParent(parent, false);
        var mb = new MeshBatch();
        for (int i = 0; i < 4; i++)
            mb.Box(new Vector3(0, 0.14f + i * 0.28f, 0), new Vector3(0.3f, 0.28f, 0.3f), i % 2 == 0 ? new Color(0.95f, 0.2f, 0.18f) : Color.White);
        Mesh mesh = mb.ToMeshes("Post")[0];
        var mat = new Material(Color.White, "Post") { Smoothness = 0.4f };
        IReadOnlyList<RoadSegment> roads = CityLayout.Graph.Roads;
        float edge = CityLayout.RoadWidth * 0.5f + 0.5f;
        int made = 0;
        // Takes roads 1, 3, 5 and so on with two posts each, so reaching 48 posts takes 24 such
        // roads; a smaller graph ends the loop with fewer.
        for (int r = 1; r < roads.Count && made < PostCount; r += 2)
        {
            RoadSegment road = roads[r];
            for (int k = 0; k < 2 && made < PostCount; k++)
            {
                Vector3 p = road.LanePoint(k == 0 ? 0.4f : 0.6f, k == 0 ? edge : -edge) + new Vector3(0, CityLayout.CurbHeight, 0);
                var post = new GameObject("Post " + (++made));
                post.Transform.SetParent(posts.Transform, false);
                post.Transform.Position = p;
                Rigidbody body = post.AddComponent<Rigidbody>();
                // Kinematic, so the post holds its place, and with a trigger collider it reports a
                // hit without blocking the car.
                body.IsKinematic = true;
                body.Mass = 25f;
                BoxCollider box = post.AddComponent<BoxCollider>();
                box.Size = new Vector3(0.32f, 1.12f, 0.32f);
                box.Center = new Vector3(0, 0.56f, 0);
                box.IsTrigger = true;
                post.AddComponent<PosteTrigger>();
                GateKit.Part(post.Transform, "Look", mesh, mat, Vector3.Zero);
            }
        }
    }
}
