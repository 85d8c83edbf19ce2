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
    }

    /// <summary>Restarts the clip from the beginning at a random pitch in [minPitch, maxPitch].</summary>
    public void PlayAudioClip()
    {
        if (_mySource is null) return;
        _mySource.Pitch = minPitch + (maxPitch - minPitch) * (float)EngineHost.Current!.Random.NextDouble();
        _mySource.Stop();
        _mySource.Play();
    }

    public void StopAudio() => _mySource?.Stop();
}
