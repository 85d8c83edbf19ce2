using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>
/// The host's sound: the enabled sources and listeners, the master volume and pause, and the <see cref="Mixer"/> a
/// device plays. Once per frame (FrameEnd, after LateUpdate) it measures source and listener movement and sets each
/// voice's gain, pan and pitch. Without a running <see cref="Output"/> it is the null backend: playback advances by
/// the frame's real time, so tests see clips end and loops wrap. A host without one gets one on first use.
/// </summary>
public sealed class AudioSystem : IEngineSystem, IDisposable
{
    /// <summary>Speed of sound for doppler, m/s.</summary>
    public const float SpeedOfSound = 343f;

    private readonly EngineHost _host;
    private readonly List<AudioSource> _sources = new();

    // The sources with a voice, or that had one at the last frame's end: only these are followed and steered each
    // frame. Most of a scene's sources (a car's crash, gear and boost sounds) play nothing most of the time.
    private readonly List<AudioSource> _voiced = new();
    private readonly List<AudioListener> _listeners = new();
    private float _masterVolume = 1f;
    private readonly float[] _groupVolumes = [1f, 1f];

    public AudioSystem(EngineHost host) => _host = host;

    /// <summary>The host's audio system, added (without a device) if it has none.</summary>
    public static AudioSystem For(EngineHost host) => host.GetSystem<AudioSystem>() ?? host.AddSystem(new AudioSystem(host));

    /// <summary>After everything else at the end of the frame, so it sees final positions.</summary>
    public int Order => 1000;

    public AudioMixer Mixer { get; } = new();

    /// <summary>The sound device playing <see cref="Mixer"/>, or null (silence).</summary>
    public IAudioOutput? Output { get; set; }

    /// <summary>0…1. Default 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = float.IsFinite(value) ? Mathf.Clamp01(value) : 0f;
            SteerAll();
        }
    }

    /// <summary>0…1 scale of every source in <paramref name="group"/>. Default 1.</summary>
    public float GetGroupVolume(AudioGroup group) => _groupVolumes[(int)group];

    public void SetGroupVolume(AudioGroup group, float volume)
    {
        _groupVolumes[(int)group] = float.IsFinite(volume) ? Mathf.Clamp01(volume) : 0f;
        SteerAll();
    }

    public bool Paused
    {
        get => field;
        set
        {
            field = value;
            SteerAll();
        }
    }

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>The listener sources are heard from: the first enabled one, or null.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    // Where the ears are: the listener, else the main camera (so a scene without a listener still sounds right).
    private Transform? _earsTransform;
    private Vector3 _earsLast, _earsVelocity;
    private bool _earsHasLast;

    private Transform? Ears()
    {
        if (Listener is { } l) return l.GameObject.ActiveInHierarchy ? l.Transform : null;
        return Camera.Main is { } cam && !cam.IsDestroyed ? cam.Transform : null;
    }

    internal void AddSource(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void RemoveSource(AudioSource s)
    {
        _sources.Remove(s);
        if (s.inVoiced) _voiced.Remove(s);
        s.inVoiced = false;
    }

    /// <summary>A voice was added to the source: it is followed from this frame's end on.</summary>
    internal void Voiced(AudioSource s)
    {
        if (s.inVoiced) return;
        s.inVoiced = true;
        _voiced.Add(s);
    }

    internal void AddListener(AudioListener l)
    {
        if (_listeners.Contains(l)) return;
        _listeners.Add(l);
        if (_listeners.Count == 2) Log.Warning("There are two audio listeners in the scene; the first one is used.");
    }

    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    void IEngineSystem.FrameEnd()
    {
        float dt = _host.Clock.UnscaledDeltaTime;
        if (Output is not { IsRunning: true }) Mixer.Advance(dt);
        Transform? ears = Ears();
        if (!ReferenceEquals(ears, _earsTransform))
        {
            _earsTransform = ears;
            _earsHasLast = false;
            _earsVelocity = Vector3.Zero;
        }
        if (ears is not null) _earsVelocity = Track(ears.Position, ref _earsLast, ref _earsHasLast, dt, _earsVelocity);
        if (Listener is { } l) l.Velocity = _earsVelocity;
        // Each source is followed and then steered in one go. One found silent is left as every silent source is
        // (not followed, its audibility worked out when read) and is visited again once it plays.
        Hearing hearing = CurrentEars();
        lock (Mixer.Sync)
        {
            int keep = 0;
            for (int i = 0; i < _voiced.Count; i++)
            {
                AudioSource s = _voiced[i];
                bool silent = s.MainVoice is null && s.OneShotVoices.Count == 0;
                // A source that plays nothing is not followed (no pose to read); it picks its speed up when it plays again.
                if (silent) s.hasLastPosition = false;
                else s.Velocity = Track(s.Transform.Position, ref s.lastPosition, ref s.hasLastPosition, dt, Resumed(s));
                SteerOne(s, hearing);
                if (silent) s.inVoiced = false;
                else _voiced[keep++] = s;
            }
            _voiced.RemoveRange(keep, _voiced.Count - keep);
        }
    }

    /// <summary>
    /// The velocity to go on from: the measured one, or for a source that was not followed (new, or silent until now)
    /// the speed of the body it rides on at its position, so its first sound already has its doppler shift.
    /// </summary>
    private static Vector3 Resumed(AudioSource s)
    {
        if (s.hasLastPosition) return s.Velocity;
        Rigidbody? body = s.GetComponentInParent<Rigidbody>();
        return body is null || body.IsDestroyed ? Vector3.Zero : body.GetPointVelocity(s.Transform.Position);
    }

    private static Vector3 Track(Vector3 pos, ref Vector3 last, ref bool has, float dt, Vector3 old)
    {
        Vector3 result = old;
        if (has && dt > 1e-5f)
        {
            Vector3 measured = (pos - last) / dt;
            // Teleports (respawns, scene moves) would make a wild doppler sweep: ignore them.
            if (measured.LengthSquared() > 200f * 200f) measured = Vector3.Zero;
            // Smoothed over a few frames so uneven frame times do not warble the pitch.
            result = Vector3.Lerp(old, measured, MathF.Min(1f, dt * 15f));
        }
        last = pos;
        has = true;
        return result;
    }

    private void SteerAll()
    {
        Hearing ears = CurrentEars();
        lock (Mixer.Sync)
        {
            foreach (AudioSource s in _sources) SteerOne(s, ears);
        }
    }

    /// <summary>Under the mixer's lock.</summary>
    private void SteerOne(AudioSource s, in Hearing ears)
    {
        s.PruneFinished();
        // Nothing playing: nothing to steer. What it would sound like is worked out if someone asks.
        if (s.MainVoice is null && s.OneShotVoices.Count == 0) s.AudibilityStale = true;
        else Steer(s, null, ears);
    }

    /// <summary>Where the sources are heard from this frame: read once, not once per source.</summary>
    private readonly struct Hearing(Vector3 position, Quaternion inverseRotation, bool present)
    {
        public readonly Vector3 Position = position;
        public readonly Quaternion InverseRotation = inverseRotation;
        public readonly bool Present = present;
    }

    private Hearing CurrentEars()
    {
        Transform? t = _earsTransform ?? Ears();
        return t is null || t.IsDestroyed ? default : new Hearing(t.Position, Quaternion.Inverse(t.Rotation), true);
    }

    /// <summary>Sets gain, pan and rate of a source's voices (or just <paramref name="only"/>).</summary>
    internal void Steer(AudioSource s, AudioVoice? only)
    {
        s.Velocity = Resumed(s);
        Hearing ears = CurrentEars();
        lock (Mixer.Sync) Steer(s, only, ears);
    }

    /// <summary>The audibility of a source that plays nothing, as it would be heard now.</summary>
    internal void Measure(AudioSource s)
    {
        s.Velocity = Resumed(s);
        Measure(s, CurrentEars(), out float gain, out float pan, out float rate);
        s.SetAudibility(gain, pan, rate);
    }

    private void Measure(AudioSource s, in Hearing ears, out float gain, out float pan, out float rate)
    {
        gain = s.Mute ? 0f : s.Volume * _groupVolumes[(int)s.Group] * (s.IgnoreListenerVolume ? 1f : _masterVolume);
        pan = s.PanStereo;
        rate = s.Pitch;
        float blend = s.SpatialBlend;
        if (ears.Present && blend > 0f)
        {
            Vector3 offset = s.Transform.Position - ears.Position;
            float d = offset.Length();
            float att = Attenuation(s, d);
            gain *= 1f - blend + blend * att;

            float pan3d = 0f, doppler = 1f;
            if (d > 1e-3f)
            {
                Vector3 dir = offset / d;
                Vector3 local = Vector3.Transform(dir, ears.InverseRotation);
                // Never hard-panned: a sound right beside you still reaches the far ear; close sounds centre.
                pan3d = local.X * 0.85f * Mathf.Clamp01(d / MathF.Max(0.5f, s.MinDistance * 0.5f));
                if (s.DopplerLevel > 0f)
                {
                    float k = s.DopplerLevel;
                    float towardsListener = Vector3.Dot(_earsVelocity * k, dir), awayFromListener = Vector3.Dot(s.Velocity * k, dir);
                    doppler = Mathf.Clamp((SpeedOfSound + towardsListener) / MathF.Max(1f, SpeedOfSound + awayFromListener), 0.5f, 2f);
                }
            }
            pan += (pan3d - pan) * blend;
            rate *= 1f + (doppler - 1f) * blend;
        }
        pan = Mathf.Clamp(pan, -1f, 1f);
    }

    /// <summary>Under the mixer's lock.</summary>
    private void Steer(AudioSource s, AudioVoice? only, in Hearing ears)
    {
        Measure(s, ears, out float gain, out float pan, out float rate);
        bool paused = Paused && !s.IgnoreListenerPause;
        float left = MathF.Min(1f, 1f - pan), right = MathF.Min(1f, 1f + pan);
        s.SetAudibility(gain, pan, rate);
        // A one-shot with a pitch of its own keeps it, with the doppler shift on top.
        float shift = s.Pitch > 0f ? rate / s.Pitch : 1f;
        if (only is not null) Apply(only, s.Stem, gain, left, right, rate, shift, paused);
        else
        {
            if (s.MainVoice is { } main) Apply(main, s.Stem, gain, left, right, rate, shift, paused);
            foreach (AudioVoice v in s.OneShotVoices) Apply(v, s.Stem, gain, left, right, rate, shift, paused);
        }
    }

    private static void Apply(AudioVoice v, AudioStem stem, float gain, float left, float right, float rate, float shift, bool paused)
    {
        float g = gain * v.VolumeScale;
        v.GainLeft = g * left;
        v.GainRight = g * right;
        v.Rate = float.IsNaN(v.OwnPitch) ? rate : v.OwnPitch * shift;
        v.Stem = stem;
        v.ListenerPaused = paused;
    }

    /// <summary>
    /// Distance gain of a 3D source: 1 up to MinDistance, then by its roll-off to MaxDistance. A logarithmic source
    /// then fades from its level at MaxDistance to silence at twice MaxDistance, so far-off cars do not hum on forever.
    /// </summary>
    public static float Attenuation(AudioSource s, float distance)
    {
        float min = MathF.Max(s.MinDistance, 1e-3f), max = MathF.Max(s.MaxDistance, min);
        if (distance <= min) return 1f;
        if (s.RolloffMode == AudioRolloffMode.Linear)
            return max <= min ? 0f : Mathf.Clamp01(1f - (distance - min) / (max - min));
        if (distance <= max) return min / distance;
        return min / max * Mathf.Clamp01(2f - distance / max);
    }

    public void Dispose()
    {
        Output?.Dispose();
        Output = null;
    }
}
