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

    /// <summary>A pitch of its own instead of the source's (one-shots fired at a chosen pitch); NaN follows the source.</summary>
    public float OwnPitch = float.NaN;

    public AudioStem Stem = AudioStem.Effects;

    /// <summary>Output frames left of the fade-out after a stop (−1 while playing on).</summary>
    public int ReleaseLeft = -1;
    public int ReleaseTotal;
    public bool Releasing => ReleaseLeft >= 0;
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
