using TorqueTown.Engine;
using TorqueTown.Kit;

namespace TorqueTown.Game.EffectsAI;

/// <summary>
/// One tyre screech per car, fed by the skid marks of all its wheels: the loudest wheel sets the level. Four copies of
/// one loop from four wheels a metre apart would only comb-filter each other and play four times as loud.
/// </summary>
public sealed class SkidVoice : Behaviour
{
    /// <summary>Seconds from silence to the full screech: quick enough to be a bite, slow enough not to click.</summary>
    public float attackTime = 0.04f;
    /// <summary>Level of the screech at a wheel's full skid volume.</summary>
    public float gain = 0.8f;

    private readonly List<VehicleSkidMarks> _wheels = new();
    private AudioSource? _source;
    private TarvoCarController? _kitCar;

    /// <summary>The one source the screech plays on (made with the first wheel).</summary>
    public AudioSource? Source => _source;

    /// <summary>The level asked for by the car's wheels this frame, before the attack.</summary>
    public float Wanted
    {
        get
        {
            float v = 0f;
            foreach (VehicleSkidMarks w in _wheels)
                if (w && w.Enabled) v = MathF.Max(v, w.SoundVolume);
            return v * gain;
        }
    }

    internal void Add(VehicleSkidMarks wheel, AudioClip clip)
    {
        if (!_wheels.Contains(wheel)) _wheels.Add(wheel);
        if (_source is not null) return;
        var go = new GameObject("SkidSound");
        go.Transform.SetParent(Transform, false);
        _source = go.AddComponent<AudioSource>();
        _source.PlayOnAwake = false;
        _source.MinDistance = 2f;
        _source.MaxDistance = 25f;
        _source.SpatialBlend = 1f;
        _source.Clip = clip;
        _source.Loop = true;
        _source.Volume = 0f;
        _source.Play();
        _kitCar = GetComponent<TarvoCarController>();
    }

    protected override void Update()
    {
        if (_source is null) return;
        float dt = Time.DeltaTime;
        float want = Wanted;
        if (want <= 0f && _source.Volume <= 0f)
        {
            // Silent (most cars, most of the time): off the mixer and out of the audio system's rounds until a wheel
            // asks again.
            if (_source.Enabled) _source.Enabled = false;
            return;
        }
        if (!_source.Enabled)
        {
            _source.Enabled = true;
            _source.Play();
        }
        // Up at the attack rate; down as the wheels ask (they already fade out by themselves).
        _source.Volume = want > _source.Volume ? Mathf.MoveTowards(_source.Volume, want, dt / MathF.Max(attackTime, 1e-3f)) : want;
        // The player's own car: the camera rides along, so doppler would only be frame jitter.
        _source.DopplerLevel = _kitCar is not null && ReferenceEquals(TarvoSceneManager.Current?.activePlayerVehicle, _kitCar) ? 0f : 1f;
    }
}
