namespace TorqueTown.Engine;

/// <summary>One clip playing on a source (its main clip or a one-shot). Fields are guarded by the mixer's lock.</summary>
internal sealed class AudioVoice
{
    public AudioVoice(AudioClip clip, AudioSource? source, bool oneShot, float volumeScale)
    {
        Clip = clip;
        Source = source;
        OneShot = oneShot;
        VolumeScale = volumeScale;
    }

    public readonly AudioClip Clip;
    public readonly AudioSource? Source;
    public readonly bool OneShot;
    public readonly float VolumeScale;

    /// <summary>Play cursor, frames of the clip.</summary>
    public double Position;
    public bool Loop;
    public bool UserPaused, ListenerPaused;
    public bool Paused => UserPaused || ListenerPaused;
    public bool Finished;

    /// <summary>Playback speed (pitch × doppler), 1 = as recorded.</summary>
    public float Rate = 1f;
    public float GainLeft, GainRight;

    // What the last rendered buffer ended on, so gain changes ramp instead of clicking.
    public float AppliedLeft, AppliedRight;
    public bool Fresh = true;

    public void Advance(double frames)
    {
        if (Finished || Paused || Rate <= 0f) return;
        Position += frames * Rate;
        int count = Clip.SampleCount;
        if (count == 0)
        {
            Finished = true;
            return;
        }
        if (Position < count) return;
        if (Loop) Position %= count;
        else
        {
            Position = count;
            Finished = true;
        }
    }
}
