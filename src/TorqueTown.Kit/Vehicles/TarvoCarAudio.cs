using TorqueTown.Engine;

namespace TorqueTown.Kit;

/// <summary>
/// The kit car's voice. The engine is three loops recorded at idle, mid and high revs, each pitched by the rpm and
/// cross-faded by it, with an overrun loop taking over when the foot is off; a turbo whistle that spools with the boost
/// and blows off on a lift; nitro, exhaust pops, tyre squeal, a clunk on every gear change and a crash on hard impacts.
/// The clips are set on the template; the sources are made when the car wakes. The player's own car plays without
/// doppler: the camera rides with it, so any shift would only be frame jitter.
/// </summary>
public sealed class TarvoCarAudio : Behaviour
{
    /// <summary>The mid-range engine loop, recorded at <see cref="engineClipRpm"/>.</summary>
    public AudioClip? engineClip;
    public AudioClip? engineIdleClip, engineHighClip, engineOffLoadClip;
    public float engineIdleRpm = 960f, engineClipRpm = 3480f, engineHighRpm = 6480f;
    public AudioClip? turboClip;
    public AudioClip? blowOffClip;
    public AudioClip? nitroClip;
    public AudioClip? backfireClip;
    public AudioClip? skidClip;
    public AudioClip? gearClip;
    public AudioClip? crashClip;
    /// <summary>Engine pitch at idle and at the top rpm (the single-loop engine, when only <see cref="engineClip"/> is set).</summary>
    public float minPitch = 0.55f;
    public float maxPitch = 1.9f;
    /// <summary>Scales the pitch of every engine loop: below 1 for big, slow-revving engines.</summary>
    public float pitchScale = 1f;
    /// <summary>Overall engine level, 0…1.</summary>
    public float engineVolume = 1f;
    /// <summary>Set when another component voices the sliding tyres: this car's own squeal then stays silent.</summary>
    public bool externalSkid;

    /// <summary>Time constant of every level change, seconds: a throttle stab swells instead of jumping.</summary>
    public const float LevelSmoothing = 0.1f;

    [NonSerialized] public AudioSource? engineSource, engineIdleSource, engineHighSource, offLoadSource;
    [NonSerialized] public AudioSource? turboSource, nitroSource, skidSource, oneShots;
    private TarvoCarController? _car;
    private bool _lastShifting, _lastFlame;
    private bool? _wasPlayer;
    private float _rpm = -1f, _load, _spool, _nitro, _skid, _lastFuel;

    private AudioSource?[] _all = [];

    /// <summary>The rpm the engine voice plays at: the car's rpm, smoothed through the clutch's bite at a launch.</summary>
    public float AudioRpm => MathF.Max(_rpm, 0f);

    protected override void Awake()
    {
        _car = GetComponent<TarvoCarController>();
        engineSource = Source(engineClip, true, 8f, AudioStem.Engine);
        engineIdleSource = Source(engineIdleClip, true, 8f, AudioStem.Engine);
        engineHighSource = Source(engineHighClip, true, 8f, AudioStem.Engine);
        offLoadSource = Source(engineOffLoadClip, true, 8f, AudioStem.Engine);
        turboSource = Source(turboClip, true, 6f, AudioStem.Engine);
        nitroSource = Source(nitroClip, true, 6f, AudioStem.Effects);
        skidSource = Source(skidClip, true, 6f, AudioStem.Effects);
        oneShots = Source(null, false, 8f, AudioStem.Effects);
        if (oneShots is not null) oneShots.Volume = 1f;
        _all = [engineSource, engineIdleSource, engineHighSource, offLoadSource, turboSource, nitroSource, skidSource, oneShots];
    }

    private GameObject? _sounds;

    // Every source sits on one child at the car's origin: one transform to follow the car instead of one per source.
    private AudioSource? Source(AudioClip? clip, bool loop, float minDistance, AudioStem stem)
    {
        if (clip is null && loop) return null;
        if (_sounds is null)
        {
            _sounds = new GameObject("Sounds");
            _sounds.Transform.SetParent(Transform, false);
        }
        AudioSource s = _sounds.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.PlayOnAwake = false;
        s.SpatialBlend = 1f;
        s.MinDistance = minDistance;
        s.MaxDistance = 200f;
        s.Volume = 0f;
        s.Stem = stem;
        if (loop) s.Play();
        return s;
    }

    private bool Layered => engineIdleSource is not null || engineHighSource is not null;

    protected override void Update()
    {
        TarvoCarController? car = _car;
        if (car is null) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        float k = 1f - MathF.Exp(-dt / LevelSmoothing);

        bool player = ReferenceEquals(TarvoSceneManager.Current?.activePlayerVehicle, car);
        if (player != _wasPlayer)
        {
            foreach (AudioSource? s in _all)
                if (s is not null) s.DopplerLevel = player ? 0f : 1f;
            _wasPlayer = player;
        }

        TrackRpm(car, dt);
        // Load: the driver's foot, cut while the clutch is out for a shift (the note drops, the clunk shows). The
        // limiter's fuel cuts are heard in the pitch, not as drop-outs. Not smoothed here: every level it feeds eases
        // once, over the same tenth of a second.
        float pedal = car.direction < 0 ? car.brakeInput : car.gasInput;
        _load = car.engineRunning ? pedal * (car.changingGear ? 0.25f : 1f) : 0f;
        Engine(car, k);
        Turbo(car, dt, k);

        if (nitroSource is not null)
        {
            // Nitro bites at once and tails off a little slower.
            float want = car.usingNOS ? 1f : 0f;
            _nitro = Mathf.MoveTowards(_nitro, want, dt / (want > _nitro ? 0.05f : 0.15f));
            nitroSource.Volume = _nitro * 0.7f;
        }
        if (skidSource is not null)
        {
            float slide = 0f;
            if (!externalSkid)
                foreach (TarvoWheelCollider w in car.allWheelColliders)
                    if (w.isGrounded) slide = MathF.Max(slide, MathF.Abs(w.wheelHit.SidewaysSlip) + MathF.Max(0f, -w.wheelHit.ForwardSlip - 0.3f));
            float want = Mathf.Clamp01((slide - 0.25f) * 2.5f) * 0.6f;
            _skid = Mathf.MoveTowards(_skid, want, dt / (want > _skid ? 0.03f : 0.2f));
            skidSource.Volume = _skid;
        }

        bool shifted = car.changingGear && !_lastShifting;
        if (shifted && gearClip is not null) oneShots?.PlayOneShot(gearClip, 0.9f);
        _lastShifting = car.changingGear;
        if (car.exhaustFlameActive && !_lastFlame && backfireClip is not null)
            oneShots?.PlayOneShot(backfireClip, 0.7f, 0.9f + 0.2f * Rng.Value);
        _lastFlame = car.exhaustFlameActive;
    }

    private void TrackRpm(TarvoCarController car, float dt)
    {
        float rpm = car.engineRunning ? car.engineRPM : 0f;
        if (_rpm < 0f) _rpm = rpm;
        if (rpm >= _rpm)
        {
            _rpm += (rpm - _rpm) * (1f - MathF.Exp(-dt / 0.04f));
            return;
        }
        // Pulling away, the clutch drags the revs down for a moment: the voice eases through it instead of collapsing.
        bool launching = car.currentGear == 0 && car.direction > 0 && MathF.Abs(car.speed) < 35f && car.gasInput > 0.5f;
        float fall = launching ? 400f * dt : float.MaxValue;
        _rpm = MathF.Max(rpm, MathF.Max(_rpm - fall, _rpm + (rpm - _rpm) * (1f - MathF.Exp(-dt / 0.05f))));
    }

    private void Engine(TarvoCarController car, float k)
    {
        float on = car.engineRunning ? engineVolume : 0f;
        float rpm = AudioRpm;
        if (!Layered)
        {
            if (engineSource is null) return;
            float share = car.maxEngineRPM > 0f ? Mathf.Clamp01(rpm / car.maxEngineRPM) : 0f;
            engineSource.Pitch = Mathf.Lerp(minPitch, maxPitch, share);
            Ease(engineSource, on * (0.35f + 0.55f * _load), k);
            return;
        }
        // Equal-power fades between neighbouring loops: idle to mid over 1400–2600 rpm, mid to high over 4200–5600.
        float a = Mathf.Clamp01((rpm - 1400f) / 1200f), b = Mathf.Clamp01((rpm - 4200f) / 1400f);
        float idle = MathF.Cos(a * MathF.PI / 2f);
        float mid = MathF.Sin(a * MathF.PI / 2f) * MathF.Cos(b * MathF.PI / 2f);
        float high = MathF.Sin(b * MathF.PI / 2f);
        // Off the throttle above idle the overrun loop takes most of the mid and high share.
        float over = offLoadSource is null ? 0f : (1f - _load) * (1f - idle) * 0.85f;
        // Load is heard as level: about 6 dB from a closed throttle to a full one.
        float loud = 0.45f + 0.55f * _load;
        float p = pitchScale;
        Layer(engineIdleSource, p * rpm / engineIdleRpm, on * idle * (0.5f + 0.5f * _load), k);
        Layer(engineSource, p * rpm / engineClipRpm, on * mid * loud * (1f - over), k);
        Layer(engineHighSource, p * rpm / engineHighRpm, on * high * loud * (1f - over), k);
        Layer(offLoadSource, p * rpm / engineClipRpm, on * over * 0.8f, k);
    }

    private static void Layer(AudioSource? s, float pitch, float volume, float k)
    {
        if (s is null) return;
        s.Pitch = Mathf.Clamp(pitch, 0.25f, 3f);
        Ease(s, volume, k);
    }

    private static void Ease(AudioSource s, float volume, float k) => s.Volume += (volume - s.Volume) * k;

    private void Turbo(TarvoCarController car, float dt, float k)
    {
        if (turboSource is null) return;
        float boost = car.useTurbo && car.maxTurboBoost > 0f ? Mathf.Clamp01(car.turboBoost / car.maxTurboBoost) : 0f;
        float fuel = car.engineRunning ? car.fuelInput : 0f;
        // The shaft follows the boost but slows the moment the throttle closes or the clutch opens.
        float want = boost * (car.changingGear ? 0.35f : 1f) * (fuel > 0.2f ? 1f : 0.15f);
        _spool += (want - _spool) * (1f - MathF.Exp(-dt / (want > _spool ? 0.35f : 0.12f)));
        if (blowOffClip is not null && _lastFuel > 0.6f && fuel < 0.2f && boost > 0.4f)
            oneShots?.PlayOneShot(blowOffClip, 0.35f + 0.45f * boost, 0.92f + 0.16f * boost);
        _lastFuel = fuel;
        float share = car.maxEngineRPM > 0f ? Mathf.Clamp01(AudioRpm / car.maxEngineRPM) : 0f;
        turboSource.Pitch = 0.55f + 0.75f * _spool + 0.2f * share;
        Ease(turboSource, _spool * _spool * 0.45f * engineVolume, k);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (crashClip is null || oneShots is null) return;
        float impulse = collision.Impulse.Length();
        float mass = _car?.rigid?.Mass ?? 1300f;
        float dv = impulse / MathF.Max(mass, 1f);
        if (dv < 1.5f) return; // kerbs and light touches stay quiet
        oneShots.PlayOneShot(crashClip, Mathf.Clamp(0.3f + dv / 10f, 0f, 1f), 0.9f + 0.2f * Rng.Value);
    }
}
