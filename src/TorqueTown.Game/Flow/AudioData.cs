using TorqueTown.Engine;

namespace TorqueTown.Game.Flow;

/// <summary>One named clip of the <see cref="AudioManager"/> with the source that plays it.</summary>
public sealed class AudioData
{
    public string ClipName = "";
    public AudioClip? AudioClip;
    public float Volume = 1f;
    public float maxPitch;
    public float minPitch;

    /// <summary>Made by <see cref="AddAudioSource"/> when the manager starts.</summary>
    [NonSerialized] public AudioSource? _mySource;

    public void AddAudioSource(GameObject obj)
    {
        _mySource = obj.AddComponent<AudioSource>();
        _mySource.PlayOnAwake = false;
        // Menu sounds keep playing while gameplay audio is paused.
        _mySource.IgnoreListenerPause = true;
        _mySource.Volume = Volume;
        _mySource.Clip = AudioClip;
        _mySource.Stem = AudioStem.Interface;
    }

    /// <summary>
    /// Plays the clip from the beginning at a random pitch in [minPitch, maxPitch]. A looping clip (music) restarts; a
    /// cue plays as a one-shot over any earlier play of it, so quick repeats overlap instead of cutting each other off.
    /// </summary>
    public void PlayAudioClip()
    {
        if (_mySource is null) return;
        _mySource.Pitch = minPitch + (maxPitch - minPitch) * (float)EngineHost.Current!.Random.NextDouble();
        if (_mySource.Loop)
        {
            _mySource.Stop();
            _mySource.Play();
        }
        else _mySource.PlayOneShot(AudioClip, 1f, _mySource.Pitch);
    }

    public void StopAudio() => _mySource?.Stop();
}
