using TorqueTown.Engine;
using TorqueTown.Game.Content.Audio;
using TorqueTown.Game.Content.Vehicles;
using TorqueTown.Kit;

namespace TorqueTown.Game.EffectsAI;

/// <summary>
/// Gives a driving scene its two mark generators and puts a <see cref="VehicleSkidMarks"/> with its smoke and dirt
/// spray on every wheel collider that turns up (the game's own cars, the kit cars, cars spawned later); the wheels of
/// one car share its one <see cref="SkidVoice"/>.
/// Wheels are fitted here rather than in the car templates so that cars shown in scenes without marks (the garage,
/// the menu) carry no looping skid sound.
/// </summary>
public sealed class SkidMarkFitter : Behaviour
{
    /// <summary>Seconds between looks for new wheels.</summary>
    public float scanInterval = 0.25f;

    [NonSerialized] public GameObject? smokeTemplate;
    [NonSerialized] public GameObject? dirtTemplate;
    private float _next;
    private long _joinedAtScan = -1;
    private SkidMarkMeshGenerator? _road, _dirt;

    /// <summary>Builds the asphalt and dirt generators and the fitter under one object named "SkidMarks".</summary>
    public static SkidMarkFitter AddToScene()
    {
        var root = new GameObject("SkidMarks");
        Generator(root, MarkType.Asphalt, new Color(0.05f, 0.05f, 0.06f, 0.8f));
        Generator(root, MarkType.Dirt, new Color(0.3f, 0.2f, 0.12f, 0.75f));
        return root.AddComponent<SkidMarkFitter>();
    }

    private static void Generator(GameObject root, MarkType type, Color colour)
    {
        var go = new GameObject(type + "Marks");
        go.Transform.SetParent(root.Transform, false);
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(colour, type + "Skid")
        {
            RenderMode = MaterialRenderMode.Transparent,
            Smoothness = 0.1f,
            DoubleSided = true,
        };
        go.AddComponent<SkidMarkMeshGenerator>().markType = type;
    }

    protected override void Awake()
    {
        smokeTemplate ??= Effect("SkidSmoke", ParticlePreset.Smoke, 1.2f);
        dirtTemplate ??= Effect("DirtSpray", ParticlePreset.Dirt, 1f);
    }

    private static GameObject Effect(string name, ParticlePreset preset, float rate) => Prefab.Build(name, go =>
    {
        go.AddComponent<ParticleSystem>();
        ParticleLook look = go.AddComponent<ParticleLook>();
        look.preset = preset;
        look.rateScale = rate;
    });

    protected override void Update()
    {
        if (Time.UnscaledTime < _next) return;
        _next = Time.UnscaledTime + scanInterval;
        // A new or newly shown wheel joins the physics world first; while nothing joined, a search of the whole scene
        // (thousands of objects in the city, a few hundred microseconds) would find nothing to fit.
        long joined = EngineHost.Current!.Physics.CollidersJoined;
        if (joined == _joinedAtScan) return;
        _joinedAtScan = joined;
        FitAll();
    }

    /// <summary>Fits every wheel collider in the scene that has no marks yet.</summary>
    public void FitAll()
    {
        if (_road is null || _dirt is null)
            foreach (SkidMarkMeshGenerator g in GetComponentsInChildren<SkidMarkMeshGenerator>())
                if (g.markType == MarkType.Asphalt) _road ??= g;
                else if (g.markType == MarkType.Dirt) _dirt ??= g;
        foreach (WheelCollider wc in FindObjectsOfType<WheelCollider>())
        {
            if (wc.GetComponent<VehicleSkidMarks>() is not null) continue;
            GameObject go = wc.GameObject;
            // The wheels of one car share one screech; a kit car's own squeal gives way to it.
            GameObject car = wc.AttachedRigidbody?.GameObject ?? go;
            SkidVoice voice = car.GetComponent<SkidVoice>() ?? car.AddComponent<SkidVoice>();
            if (car.GetComponent<TarvoCarAudio>() is { } kitAudio) kitAudio.externalSkid = true;
            VehicleSkidMarks marks = go.AddComponent<VehicleSkidMarks>();
            marks.voice = voice;
            marks.skidSound = SoundBank.Get(SoundBank.Skid);
            marks.Smoke = smokeTemplate;
            marks.DirtParticles = dirtTemplate;
            // Handed over here so that each new wheel does not search the scene for them again.
            marks.controller = _road;
            marks.dirtController = _dirt;
        }
    }
}
