using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>
/// Plays a clip from this object's position. Controlled from the game thread; the host's <see cref="AudioSystem"/>
/// works out loudness, panning and doppler against the <see cref="AudioListener"/> once per frame (after LateUpdate).
/// Defaults: volume 1, pitch 1, no loop, play at start, 2D (spatial blend 0), doppler 1, distances 1…500, priority 128.
/// Disabling the source or its object stops it.
/// </summary>
public sealed class AudioSource : Component
{
    [SerializeField] private AudioClip? _clip;
    [SerializeField] private float _volume = 1f, _pitch = 1f, _spatialBlend, _dopplerLevel = 1f, _minDistance = 1f, _maxDistance = 500f, _panStereo;
    [SerializeField] private bool _loop;
    [SerializeField] private int _priority = 128;
    private AudioVoice? _main;
    private readonly List<AudioVoice> _oneShots = new();
    private double _pendingTime;
    private AudioSystem? _system;
    private bool _playWhenLive;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            // A new clip does not carry over the old one's playback.
            if (_main is not null) StopVoice(ref _main);
            _pendingTime = 0;
        }
    }

    /// <summary>0…1, clamped. Default 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Mathf.Clamp01(value) : 0f;
    }

    /// <summary>Playback speed and pitch, 0…3 (2 = an octave up). Default 1.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Mathf.Clamp(value, 0f, 3f) : 1f;
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_main is not null && _system is not null)
                lock (_system.Mixer.Sync) _main.Loop = value;
        }
    }

    /// <summary>Plays the clip when the source becomes enabled on an active object. Default true.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool Mute { get; set; }

    /// <summary>The group volume that scales this source on top of its own volume. Default effects.</summary>
    public AudioGroup Group { get; set; }

    /// <summary>The mixer bus this source plays on. Default effects.</summary>
    public AudioStem Stem { get; set; } = AudioStem.Effects;

    /// <summary>0 = 2D (no distance, pan or doppler) … 1 = fully 3D. Default 0.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsFinite(value) ? Mathf.Clamp01(value) : 0f;
    }

    /// <summary>Scales the doppler pitch shift, 0…5. Default 1.</summary>
    public float DopplerLevel
    {
        get => _dopplerLevel;
        set => _dopplerLevel = float.IsFinite(value) ? Mathf.Clamp(value, 0f, 5f) : 0f;
    }

    /// <summary>Within this distance a 3D source plays at full volume. Default 1.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    /// <summary>Where the fall-off ends (silent for linear; logarithmic fades out by twice this). Default 500.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsFinite(value) ? MathF.Max(0.01f, value) : 500f;
    }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>−1 (left) … 1 (right) for the 2D part. Default 0.</summary>
    public float PanStereo
    {
        get => _panStereo;
        set => _panStereo = float.IsFinite(value) ? Mathf.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>0 (most important) … 256. When too many voices play, the least important fall silent first. Default 128.</summary>
    public int Priority
    {
        get => _priority;
        set => _priority = Math.Clamp(value, 0, 256);
    }

    /// <summary>Keeps playing while <see cref="AudioListener.Pause"/> is set (menu sounds).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>Plays at its own volume whatever <see cref="AudioListener.Volume"/> is.</summary>
    public bool IgnoreListenerVolume { get; set; }

    /// <summary>The main clip or a one-shot is playing (paused counts as not playing).</summary>
    public bool IsPlaying
    {
        get
        {
            // Voices are added and dropped on this thread only: without any there is nothing to ask the mixer.
            if (_system is null || (_main is null && _oneShots.Count == 0)) return false;
            lock (_system.Mixer.Sync)
            {
                if (_main is { Finished: false, UserPaused: false }) return true;
                foreach (AudioVoice v in _oneShots)
                    if (!v.Finished) return true;
                return false;
            }
        }
    }

    /// <summary>Playback position of the main clip, seconds. Setting it seeks (or sets where the next Play starts).</summary>
    public float Time
    {
        get
        {
            if (_main is null || _system is null) return (float)_pendingTime;
            lock (_system.Mixer.Sync) return _main.Finished ? 0f : (float)(_main.Position / _main.Clip.Frequency);
        }
        set
        {
            double t = float.IsFinite(value) && value > 0 ? value : 0;
            if (_clip is not null) t = Math.Min(t, _clip.Length);
            if (_main is not null && _system is not null)
                lock (_system.Mixer.Sync) _main.Position = t * _main.Clip.Frequency;
            else _pendingTime = t;
        }
    }

    /// <summary>Position of the main clip, frames.</summary>
    public int TimeSamples
    {
        get => _clip is null ? 0 : (int)(Time * _clip.Frequency);
        set => Time = _clip is null ? 0 : (float)value / _clip.Frequency;
    }

    // Audibility as the mixer hears it, refreshed every frame: for tests, meters and debugging.

    /// <summary>Loudness after volume, mute, master volume and distance, before panning, 0…1.</summary>
    public float Audibility
    {
        get
        {
            Catch();
            return _audibility;
        }
    }

    /// <summary>Stereo position the mixer uses, −1…1.</summary>
    public float EffectivePan
    {
        get
        {
            Catch();
            return _effectivePan;
        }
    }

    /// <summary>Pitch after doppler.</summary>
    public float EffectivePitch
    {
        get
        {
            Catch();
            return _effectivePitch;
        }
    }

    private float _audibility, _effectivePan, _effectivePitch = 1f;

    /// <summary>Set while nothing plays: the frame's steering skipped this source, so the values are worked out when read.</summary>
    internal bool AudibilityStale;

    /// <summary>In the audio system's list of sources it follows each frame.</summary>
    internal bool inVoiced;

    private void Catch()
    {
        // A source that plays nothing is not visited by the frame's steering at all: it is measured on every read.
        if (_system is not null && (AudibilityStale || (_main is null && _oneShots.Count == 0))) _system.Measure(this);
    }

    /// <summary>World velocity measured from the object's movement, m/s (drives doppler).</summary>
    public Vector3 Velocity { get; internal set; }

    internal Vector3 lastPosition;
    internal bool hasLastPosition;

    /// <summary>Starts the clip from the beginning (or from a <see cref="Time"/> set before), restarting it if it plays.</summary>
    public void Play()
    {
        if (_system is null)
        {
            // Not enabled yet (e.g. made in a scene builder before it wakes): start when it is.
            _playWhenLive = true;
            return;
        }
        AudioSystem sys = _system;
        if (_main is not null) StopVoice(ref _main);
        if (_clip is null)
        {
            Log.Warning($"AudioSource on \"{Name}\" has no clip to play.");
            return;
        }
        var v = new AudioVoice(_clip, this, false, 1f) { Position = _pendingTime * _clip.Frequency, Loop = _loop };
        _pendingTime = 0;
        _main = v;
        sys.Steer(this, v);
        sys.Mixer.Add(v);
        sys.Voiced(this);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever plays, at this source's volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f) => PlayOneShot(clip, volumeScale, float.NaN);

    /// <summary>
    /// As <see cref="PlayOneShot(AudioClip?, float)"/>, at a pitch of its own (0…3) that later changes of <see cref="Pitch"/>
    /// leave alone, so overlapping shots can each keep theirs.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale, float pitch)
    {
        if (clip is null) return;
        if (_system is not AudioSystem sys)
        {
            Log.Warning($"AudioSource on \"{Name}\" is disabled; the one-shot is not played.");
            return;
        }
        _oneShots.RemoveAll(static v => v.Finished);
        var v = new AudioVoice(clip, this, true, float.IsFinite(volumeScale) ? MathF.Max(0f, volumeScale) : 1f);
        if (float.IsFinite(pitch)) v.OwnPitch = Mathf.Clamp(pitch, 0f, 3f);
        _oneShots.Add(v);
        sys.Steer(this, v);
        sys.Mixer.Add(v);
        sys.Voiced(this);
    }

    /// <summary>Stops the main clip and every one-shot (each fades out over a few milliseconds); the next Play starts from the beginning.</summary>
    public void Stop()
    {
        if (_main is not null) StopVoice(ref _main);
        foreach (AudioVoice v in _oneShots) _system?.Mixer.Release(v);
        _oneShots.Clear();
        _pendingTime = 0;
        _playWhenLive = false;
    }

    public void Pause() => SetPaused(true);

    public void UnPause() => SetPaused(false);

    /// <summary>Plays a clip once at a point in the world through a temporary 3D source that removes itself afterwards.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) return;
        var go = new GameObject("One shot audio");
        go.Transform.Position = position;
        AudioSource s = go.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.SpatialBlend = 1f;
        s.Clip = clip;
        s.Volume = volume;
        s.Play();
        Destroy(go, clip.Length + 0.1f);
    }

    private void SetPaused(bool paused)
    {
        if (_main is null || _system is null) return;
        lock (_system.Mixer.Sync) _main.UserPaused = paused;
    }

    private void StopVoice(ref AudioVoice? voice)
    {
        if (voice is not null) _system?.Mixer.Release(voice);
        voice = null;
    }

    internal AudioVoice? MainVoice => _main;

    internal List<AudioVoice> OneShotVoices => _oneShots;

    internal void SetAudibility(float audibility, float pan, float pitch)
    {
        _audibility = audibility;
        _effectivePan = pan;
        _effectivePitch = pitch;
        AudibilityStale = false;
    }

    internal void PruneFinished()
    {
        if (_main is { Finished: true }) _main = null;
        if (_oneShots.Count > 0) _oneShots.RemoveAll(static v => v.Finished);
    }

    protected internal override void OnEnable()
    {
        _system = AudioSystem.For(EngineHost.Require());
        _system.AddSource(this);
        hasLastPosition = false;
        if ((PlayOnAwake || _playWhenLive) && _clip is not null) Play();
        _playWhenLive = false;
    }

    protected internal override void OnDisable()
    {
        Stop();
        _system?.RemoveSource(this);
        _system = null;
        _audibility = 0f;
        AudibilityStale = false;
    }
}
