using System.Runtime.CompilerServices;
using TorqueTown.Engine;

namespace TorqueTown.Game.Flow;

/// <summary>
/// Plays the interface sounds and the music by name. One per running game: created from the "AudioManager"
/// template by the menu, kept across scene loads; a second one destroys itself when it wakes.
/// </summary>
public sealed class AudioManager : Component
{
    // One manager per host rather than per process, so hosts side by side (tests) do not see each other's.

    public string MainMenuAudioClip = "Main Menu";
    public string GamePlayAudioClip = "GamePlaySFX";
    public List<AudioData> audioDatas = new();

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
            data.PlayAudioClip();
        }
    }

    private bool IsMusic(string clipName) => clipName == MainMenuAudioClip || clipName == GamePlayAudioClip;

    public void StopAudioClip(string ClipName)
    {
        foreach (AudioData data in audioDatas)
            if (string.Equals(data.ClipName, ClipName, StringComparison.Ordinal)) data.StopAudio();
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
