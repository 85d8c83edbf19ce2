using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Kit;

/// <summary>
/// The kit car's voice: an engine loop whose pitch follows the rpm and whose loudness follows the throttle, a turbo
/// whistle, tyre squeal from the sliding wheels, a clunk on every gear change and a crash on hard impacts. The clips
/// are set on the template; the sources are made when the car wakes.
/// </summary>
public sealed class TarvoCarAudio : Behaviour
{
    public AudioClip? engineClip;
    public AudioClip? turboClip;
    public AudioClip? skidClip;
    public AudioClip? gearClip;
    public AudioClip? crashClip;
    /// <summary>Engine pitch at idle and at the top rpm.</summary>
    public float minPitch = 0.55f;
    public float maxPitch = 1.9f;

    [NonSerialized] public AudioSource? engineSource, turboSource, skidSource, oneShots;
    private TarvoCarController? _car;
    private bool _lastShifting;

    protected override void Awake()
    {
        _car = GetComponent<TarvoCarController>();
        engineSource = Source("EngineSound", engineClip, loop: true, 8f);
        turboSource = Source("TurboSound", turboClip, loop: true, 6f);
        skidSource = Source("SkidSound", skidClip, loop: true, 6f);
        oneShots = Source("OneShots", null, loop: false, 8f);
    }

    private AudioSource? Source(string name, AudioClip? clip, bool loop, float minDistance)
    {
        if (clip is null && loop) return null;
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        AudioSource s = go.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.PlayOnAwake = false;
        s.SpatialBlend = 1f;
        s.MinDistance = minDistance;
        s.MaxDistance = 200f;
        s.Volume = 0f;
        if (loop) s.Play();
        return s;
    }

    protected override void Update()
    {
        TarvoCarController? car = _car;
        if (car is null) return;
        float rpm = car.maxEngineRPM > 0f ? Mathf.Clamp01(car.engineRPM / car.maxEngineRPM) : 0f;
        if (engineSource is not null)
        {
            engineSource.Pitch = car.engineRunning ? Mathf.Lerp(minPitch, maxPitch, rpm) : minPitch;
            // Loudness follows the driver's foot; the limiter's fuel cuts are heard in the pitch, not as drop-outs.
            float pedal = car.direction < 0 ? car.brakeInput : car.gasInput;
            engineSource.Volume = car.engineRunning ? 0.35f + 0.55f * pedal : 0f;
        }
        if (turboSource is not null)
        {
            float boost = car.useTurbo && car.maxTurboBoost > 0f ? car.turboBoost / car.maxTurboBoost : 0f;
            turboSource.Volume = boost * 0.35f;
            turboSource.Pitch = 0.8f + boost * 0.6f;
        }
        if (skidSource is not null)
        {
            float slide = 0f;
            foreach (TarvoWheelCollider w in car.allWheelColliders)
                if (w.isGrounded) slide = MathF.Max(slide, MathF.Abs(w.wheelHit.SidewaysSlip) + MathF.Max(0f, -w.wheelHit.ForwardSlip - 0.3f));
            skidSource.Volume = Mathf.Clamp01((slide - 0.25f) * 2.5f) * 0.6f;
        }
        bool shifted = car.changingGear && !_lastShifting;
        if (shifted && gearClip is not null) oneShots?.PlayOneShot(gearClip, 0.5f);
        _lastShifting = car.changingGear;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (crashClip is null || oneShots is null) return;
        float impulse = collision.Impulse.Length();
        float mass = _car?.rigid?.Mass ?? 1300f;
        float dv = impulse / MathF.Max(mass, 1f);
        if (dv < 1.5f) return; // kerbs and light touches stay quiet
        oneShots.PlayOneShot(crashClip, Mathf.Clamp01(dv / 8f));
    }
}
