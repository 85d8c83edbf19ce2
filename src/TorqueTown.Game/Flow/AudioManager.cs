using System.Runtime.CompilerServices;
using TorqueTown.Engine;
using TorqueTown.Game.Content.Audio;

namespace TorqueTown.Game.Flow;

/// <summary>
/// Plays the interface sounds and the music by name. One per running game: created from the "AudioManager"
/// template by the menu, kept across scene loads; a second one destroys itself when it wakes. While the driving loop
/// plays, the menu loop is let go (megabytes nothing plays) and rebuilt off the frame once the driving loop stops.
/// </summary>
public sealed class AudioManager : Component
{
    // One manager per host rather than per process, so hosts side by side (tests) do not see each other's.

    public string MainMenuAudioClip = "Main Menu";
    public string GamePlayAudioClip = "GamePlaySFX";
    public List<AudioData> audioDatas = new();

    // The music loop being rebuilt, and whether it should start when it is there.
    private AudioData? _rebuilding;
    private Task<AudioClip?>? _rebuild;
    private bool _playWhenRebuilt;

    /// <summary>The live manager of the current host, or null.</summary>
    public static AudioManager? Instance => HostSingleton.Get<AudioManager>();

    protected override void Awake()
    {
        AudioManager? existing = Instance;
        if (existing is not null && existing != this)
        {
            // Keep the first manager; this copy must not add sources or start music.
            Destroy(GameObject);
            return;
        }
        HostSingleton.Claim<AudioManager>(this);
        DontDestroyOnLoad(GameObject);
        foreach (AudioData data in audioDatas)
        {
            data.AudioClip ??= SoundBank.TryGet(data.ClipName);
            data.AddAudioSource(GameObject);
            if (IsMusic(data.ClipName) && data._mySource is not null)
            {
                data._mySource.Group = AudioGroup.Music;
                data._mySource.Stem = AudioStem.Music;
            }
        }
        if (!string.IsNullOrEmpty(MainMenuAudioClip)) PlayAudioClip(MainMenuAudioClip);
    }

    protected override void OnDestroy()
    {
        HostSingleton.Release<AudioManager>(this);
    }

    public void PlayAudioClip(string ClipName)
    {
        bool music = IsMusic(ClipName);
        foreach (AudioData data in audioDatas)
        {
            if (!string.Equals(data.ClipName, ClipName, StringComparison.Ordinal)) continue;
            // Looping first: a music clip restarts from the top, a cue plays over its earlier plays.
            if (music && data._mySource is not null) data._mySource.Loop = true;
            if (music && data.AudioClip is null && data._mySource is not null)
            {
                Rebuild(data);
                _playWhenRebuilt = true;
                continue;
            }
            data.PlayAudioClip();
        }
        if (ClipName == GamePlayAudioClip && Music(MainMenuAudioClip) is { } menu && !menu._mySource!.IsPlaying) Release(menu);
    }

    protected override void Update()
    {
        if (_rebuild is not { IsCompleted: true } done || _rebuilding is not { } data) return;
        _rebuild = null;
        _rebuilding = null;
        if (done.IsCompletedSuccessfully && done.Result is { } clip)
        {
            data.AudioClip = clip;
            if (data._mySource is not null) data._mySource.Clip = clip;
            if (_playWhenRebuilt) data.PlayAudioClip();
        }
        else Log.Error($"The music \"{data.ClipName}\" could not be built: {done.Exception?.GetBaseException().Message}");
        _playWhenRebuilt = false;
    }

    private AudioData? Music(string clipName)
    {
        foreach (AudioData data in audioDatas)
            if (string.Equals(data.ClipName, clipName, StringComparison.Ordinal) && data._mySource is not null) return data;
        return null;
    }

    /// <summary>Drops a music loop that is not playing, here and in the sound bank, so its memory can go back.</summary>
    private void Release(AudioData data)
    {
        if (data.AudioClip is null && _rebuilding != data) return;
        if (_rebuilding == data)
        {
            // A rebuild still under way would bring it back: forget it too.
            _rebuild = null;
            _rebuilding = null;
            _playWhenRebuilt = false;
        }
        data.AudioClip = null;
        data._mySource!.Clip = null;
        SoundBank.Release(data.ClipName);
    }

    private void Rebuild(AudioData data)
    {
        if (data.AudioClip is not null || _rebuilding == data) return;
        _rebuilding = data;
        _playWhenRebuilt = false;
        _rebuild = SoundBank.GetInBackground(data.ClipName);
    }

    private bool IsMusic(string clipName) => clipName == MainMenuAudioClip || clipName == GamePlayAudioClip;

    public void StopAudioClip(string ClipName)
    {
        foreach (AudioData data in audioDatas)
            if (string.Equals(data.ClipName, ClipName, StringComparison.Ordinal)) data.StopAudio();
        if (_rebuilding is not null && _rebuilding.ClipName == ClipName) _playWhenRebuilt = false;
        // The menu comes next: have its loop ready by then.
        if (ClipName == GamePlayAudioClip && Music(MainMenuAudioClip) is { } menu) Rebuild(menu);
    }

    /// <summary>Silences every clip and removes the manager; the next menu start creates a new one.</summary>
    public void DestroyAudioManager()
    {
        foreach (AudioData data in audioDatas)
            if (data._mySource is not null) data._mySource.Volume = 0f;
        Destroy(GameObject);
    }

    /// <summary>Plays <paramref name="clipName"/> when a manager exists; silence otherwise.</summary>
    public static void TryPlay(string clipName) => Instance?.PlayAudioClip(clipName);

    /// <summary>Stops <paramref name="clipName"/> when a manager exists.</summary>
    public static void TryStop(string clipName) => Instance?.StopAudioClip(clipName);
}
