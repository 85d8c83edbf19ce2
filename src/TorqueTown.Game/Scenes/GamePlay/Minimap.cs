using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Content.City;
using TorqueTown.Game.EffectsAI;
using TorqueTown.Game.Frontend;
using TorqueTown.Kit;
using static TorqueTown.Game.Scenes.MenuWidgets;

namespace TorqueTown.Game.Scenes.GamePlay;

/// <summary>
/// A north-up map of the city in a corner of the driving screen, centred on the player's car (an arrow turned to its
/// heading): the roads, the way to the next goal as dots, the next gates (the next one large), the finish or the
/// parking bay, and the other cars on the road. Built from the city's road graph; hidden when switched off in the
/// settings.
/// </summary>
public sealed class Minimap : Behaviour
{
    /// <summary>Map units per metre.</summary>
    public float scale = 0.9f;
    /// <summary>What is shown or hidden: the frame with everything in it.</summary>
    public GameObject? panel;
    /// <summary>The moving layer under the mask: land, roads and markers, at world origin.</summary>
    public RectTransform? map;
    public Image? player;

    public static readonly Color Land = new(0.36f, 0.42f, 0.34f, 1f);
    public static readonly Color Road = new(0.78f, 0.8f, 0.84f, 1f);
    public static readonly Color WayDot = new(1f, 1f, 1f, 0.8f);
    /// <summary>The gates' own glow: the next one large, the later ones small.</summary>
    public static readonly Color GateMark = new(0.2f, 0.9f, 1f, 1f);
    public static readonly Color RacerDot = new(0.95f, 0.25f, 0.25f, 1f);

    private const float WayDotSpacing = 14f;
    private readonly List<Image> _goalMarks = new();
    private readonly List<Image> _wayDots = new();
    private readonly List<Image> _cars = new();
    private Image? _finish;
    private GameObject? _bay;
    private Transform? _wayLayer, _carLayer, _goalLayer;
    private CityRacers? _racers;
    private bool _racersLooked;

    /// <summary>Lays the land and the roads of <paramref name="graph"/> into <see cref="map"/>.</summary>
    public void BuildRoads(RoadGraph graph)
    {
        if (map is null) return;
        float island = CityLayout.IslandHalfSize * 2f * scale;
        Image land = Box(map.Transform, "Land", Land, 18f);
        Place(land.GameObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(island, island));
        float w = CityLayout.RoadWidth * scale;
        foreach (RoadSegment r in graph.Roads)
        {
            Vector2 a = ToMap(r.Start), b = ToMap(r.End);
            Vector2 size = new(MathF.Abs(b.X - a.X) + w, MathF.Abs(b.Y - a.Y) + w);
            Image road = Box(map.Transform, "Road", Road, 0f);
            Place(road.GameObject, new Vector2(0.5f, 0.5f), (a + b) * 0.5f, size);
        }
        // Layers in drawing order: the way under the other cars under the goals.
        _wayLayer = Layer("Way");
        _carLayer = Layer("Cars");
        _goalLayer = Layer("Goals");
        _bay = Node(_goalLayer, "Bay");
        Place(_bay, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34, 34));
        Stretch(Box(_bay.Transform, "Tile", Go, 8f).GameObject);
        Stretch(Label(_bay.Transform, "P", "P", 28, Ink).GameObject);
        _bay.SetActive(false);
    }

    private Transform Layer(string name)
    {
        GameObject layer = Node(map!.Transform, name);
        Place(layer, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        return layer.Transform;
    }

    /// <summary>A world point in map units (x east, y north).</summary>
    public Vector2 ToMap(Vector3 world) => new(world.X * scale, world.Z * scale);

    protected override void LateUpdate()
    {
        LevelManager? lm = LevelManager.Instance;
        Transform? car = lm?.PlayerCar?.Transform;
        bool show = HudSettings.Minimap && lm is not null && car is not null && map is not null;
        panel?.SetActive(show);
        if (!show) return;

        Vector3 at = car!.Position;
        map!.AnchoredPosition = -ToMap(at);
        if (player is not null) player.Transform.LocalRotation = Quat.Euler(0f, 0f, -car.EulerAngles.Y);

        List<Transform> goals = CourseGuide.Goals(lm!);
        ParkZone? bay = lm!.CurrentLevel?.GetComponent<ParkingLevels>()?.parkZone;
        int gates = 0;
        Transform? finish = null;
        foreach (Transform g in goals)
        {
            if (bay is not null && ReferenceEquals(g, bay.Transform)) continue;
            if (g.GameObject.Tag == "Finish") { finish = g; continue; }
            if (gates >= 3) continue;
            Image mark = Mark(_goalMarks, _goalLayer, gates, "Gate", UISprites.Ring(0.45f), GateMark);
            float size = gates == 0 ? 30f : 18f;
            Place(mark.GameObject, new Vector2(0.5f, 0.5f), ToMap(g.Position), new Vector2(size, size));
            mark.Color = gates == 0 ? GateMark : GateMark with { A = 0.7f };
            gates++;
        }
        Hide(_goalMarks, gates);

        _finish ??= Icon(_goalLayer ?? map!.Transform, "Finish", UISprites.Flag, Color.White);
        _finish.GameObject.SetActive(finish is not null);
        if (finish is not null) Place(_finish.GameObject, new Vector2(0.5f, 0.5f), ToMap(finish.Position), new Vector2(34, 34));
        if (_bay is not null)
        {
            _bay.SetActive(bay is not null);
            if (bay is not null) RectTransform.Of(_bay).AnchoredPosition = ToMap(bay.Transform.Position);
        }

        int dots = 0;
        if (goals.Count > 0)
        {
            List<Vector3> way = CourseGuide.Way(CityLayout.Graph, at, goals[0].Position);
            Vector3 from = new(at.X, 0f, at.Z);
            float carry = WayDotSpacing;
            foreach (Vector3 w in way)
            {
                float len = Vector3.Distance(from, w);
                for (; carry <= len && dots < 60; carry += WayDotSpacing)
                {
                    Image dot = Mark(_wayDots, _wayLayer, dots++, "Way", UISprites.Circle(), WayDot);
                    Place(dot.GameObject, new Vector2(0.5f, 0.5f), ToMap(Vector3.Lerp(from, w, carry / len)), new Vector2(9, 9));
                }
                carry -= len;
                from = w;
            }
        }
        Hide(_wayDots, dots);

        int cars = 0;
        foreach (Vector3 other in OtherCars(car))
        {
            Image dot = Mark(_cars, _carLayer, cars++, "Car", UISprites.Circle(), RacerDot);
            Place(dot.GameObject, new Vector2(0.5f, 0.5f), ToMap(other), new Vector2(16, 16));
        }
        Hide(_cars, cars);
    }

    private IEnumerable<Vector3> OtherCars(Transform player)
    {
        if (!_racersLooked)
        {
            _racers = FindObjectOfType<CityRacers>();
            _racersLooked = true;
        }
        if (_racers is not null)
            foreach (RacingAICar r in _racers.racers)
                if (r && r.GameObject.ActiveInHierarchy) yield return r.Transform.Position;
        if (TarvoSceneManager.Current is { } kit)
            foreach (TarvoCarController c in kit.allVehicles)
                if (c && c.Transform != player && c.GameObject.ActiveInHierarchy) yield return c.Transform.Position;
    }

    private Image Mark(List<Image> pool, Transform? layer, int index, string name, Sprite sprite, Color color)
    {
        while (pool.Count <= index) pool.Add(Icon(layer ?? map!.Transform, name, sprite, color));
        Image img = pool[index];
        if (!img.GameObject.ActiveSelf) img.GameObject.SetActive(true);
        return img;
    }

    private static void Hide(List<Image> pool, int from)
    {
        for (int i = from; i < pool.Count; i++)
            if (pool[i].GameObject.ActiveSelf) pool[i].GameObject.SetActive(false);
    }
}
