using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.EffectsAI;

/// <summary>
/// Sits on a wheel-collider object: every physics step it reads the wheel's ground contact and lays skid marks with
/// smoke and a screech on hard ground, or a dirt spray and dirt marks on ground tagged "Dirt". Needs an audio source
/// on the same object and one asphalt and one dirt <see cref="SkidMarkMeshGenerator"/> in the scene.
/// </summary>
public sealed class VehicleSkidMarks : Behaviour
{
    public const string DirtTag = "Dirt";

    public float currentForwardFriction;
    public float currentSidewayFriction;
    [NonSerialized] public WheelCollider? wc;
    [NonSerialized] public SkidMarkMeshGenerator? controller;
    [NonSerialized] public SkidMarkMeshGenerator? dirtController;
    [NonSerialized] public Rigidbody? body;
    public float skidThreshold = 0.25f;
    public AudioClip? skidSound;
    public GameObject? Smoke;
    public GameObject? DirtParticles;
    public Material? roadSkid;
    public Material? dirtSkid;
    public Vector3 skidEffectsOffset = new(0f, 0.2f, 0f);
    public float skidVolume = 1f;
    public int skidding = -1;
    public int dirtskidding = -1;
    [NonSerialized] public GameObject? smokeClone;
    [NonSerialized] public GameObject? dirtSprayClone;

    /// <summary>The source the screech plays on; when unset, the first audio source on the object.</summary>
    [NonSerialized] public AudioSource? skidSource;

    /// <summary>When set, the car's one screech that this wheel feeds instead of playing a source of its own.</summary>
    [NonSerialized] public SkidVoice? voice;

    private float _level;

    private AudioSource? _audio;
    private ParticleSystem? _smoke;
    private ParticleSystem? _spray;

    public Vector3 myPos => Transform.Position;

    protected override void Awake() => wc = GetComponent<WheelCollider>();

    protected override void Start()
    {
        if (skidSound is null)
        {
            Log.Error("you need to the assign the skid sound to the script on object: " + GameObject.Name);
            Enabled = false;
            return;
        }
        if (voice is not null)
        {
            voice.Add(this, skidSound);
            _level = skidVolume;
        }
        else
        {
            _audio = skidSource ?? GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
            _audio.MinDistance = 2f;
            _audio.MaxDistance = 25f;
            _audio.SpatialBlend = 1f;
            _audio.Clip = skidSound;
            _audio.Loop = true;
            _audio.Volume = skidVolume;
            _audio.PlayOnAwake = true;
            _audio.Play();
        }

        if (controller is null || dirtController is null)
        {
            SkidMarkMeshGenerator? road = null, dirt = null;
            foreach (SkidMarkMeshGenerator g in FindObjectsOfType<SkidMarkMeshGenerator>())
            {
                if (g.markType == MarkType.Asphalt) road = g;
                else if (g.markType == MarkType.Dirt) dirt = g;
            }
            controller ??= road;
            dirtController ??= dirt;
        }
        body = wc?.AttachedRigidbody;

        smokeClone = CloneEffect(Smoke, out _smoke);
        dirtSprayClone = CloneEffect(DirtParticles, out _spray);

        if (controller is null)
            Log.Warning("No skid-mark generator was found in the scene. Add a SkidMarkMeshGenerator to the scene; skid marks will not show for now.");
        // Without both generators the wheel never runs its step, so nothing would ever turn the screech down.
        if (controller is null || dirtController is null) SetVolume(0f);
    }

    private GameObject? CloneEffect(GameObject? template, out ParticleSystem? ps)
    {
        ps = null;
        if (template is null) return null;
        GameObject clone = Instantiate(template, Transform.Position, Transform.Rotation);
        clone.Transform.SetParent(Transform, true);
        clone.Transform.Position = myPos;
        ps = clone.GetComponent<ParticleSystem>() ?? clone.GetComponentInChildren<ParticleSystem>();
        ps?.Stop();
        return clone;
    }

    protected override void FixedUpdate()
    {
        if (controller is not null && dirtController is not null) HandleFrictions();
    }

    /// <summary>Decides between road skid, dirt spray and idle for this step and feeds the generators.</summary>
    public void HandleFrictions()
    {
        WheelHit hit = default;
        if (wc is not null && !wc.GetGroundHit(out hit)) hit = default;
        Apply(hit, body is not null ? body.Velocity : Vector3.Zero, Time.DeltaTime);
    }

    /// <summary>One step's decision from a ground contact (zeroed in the air), the vehicle velocity and the time step.</summary>
    internal void Apply(WheelHit hit, Vector3 v, float dt)
    {
        Vector3 skidPoint = hit.Point + v * 2f * dt;
        currentSidewayFriction = MathF.Abs(hit.SidewaysSlip);
        currentForwardFriction = MathF.Abs(hit.ForwardSlip);
        bool slipping = currentSidewayFriction >= skidThreshold || currentForwardFriction >= skidThreshold;
        bool onDirt = hit.Collider is not null && hit.Collider.CompareTag(DirtTag);
        float speed = v.Length();

        if (slipping && !onDirt)
        {
            SetVolume(skidVolume);
            Play(_smoke, smokeClone, skidPoint);
            _spray?.Stop();
            if (speed > 1f)
            {
                skidding = controller!.AddSkidMark(skidPoint, hit.Normal, skidding);
            }
            else
            {
                skidding = -1;
                _smoke?.Stop();
                _spray?.Stop();
            }
        }
        else if (onDirt && speed > 6f)
        {
            SetVolume(0f);
            _smoke?.Stop();
            Play(_spray, dirtSprayClone, skidPoint);
            dirtskidding = dirtController!.AddSkidMark(skidPoint, hit.Normal, dirtskidding);
        }
        else if (onDirt && slipping)
        {
            // Slow on loose ground: keep whatever the wheel was doing.
        }
        else
        {
            SetVolume(SoundVolume - 5f * dt);
            _spray?.Stop();
            _smoke?.Stop();
            skidding = -1;
            dirtskidding = -1;
        }
    }

    /// <summary>The skid sound's current volume for this wheel (0 without an audio source or a voice).</summary>
    public float SoundVolume => voice is not null ? _level : _audio?.Volume ?? 0f;

    /// <summary>Whether this wheel's smoke, respectively dirt spray, is playing.</summary>
    public bool SmokePlaying => _smoke?.IsPlaying ?? false;

    public bool SprayPlaying => _spray?.IsPlaying ?? false;

    private void SetVolume(float volume)
    {
        // Clamped like a source's volume, so a shared voice sees the same levels a wheel's own source would.
        volume = Math.Clamp(volume, 0f, 1f);
        if (voice is not null) _level = volume;
        else if (_audio is not null) _audio.Volume = volume;
    }

    private void Play(ParticleSystem? ps, GameObject? clone, Vector3 skidPoint)
    {
        if (ps is null || clone is null) return;
        if (!ps.IsPlaying) ps.Play();
        // The wheel's pose is read only here: a rolling wheel's step never makes it catch up with the car.
        Transform t = Transform;
        Vector3 o = skidEffectsOffset;
        clone.Transform.Position = skidPoint + new Vector3(t.Right.X * o.X, t.Up.Y * o.Y, t.Forward.Z * o.Z);
    }
}
