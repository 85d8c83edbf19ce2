namespace TorqueTown.Engine;

/// <summary>
/// A sound held in memory: <see cref="Samples"/> interleaved by channel, values −1…1, at <see cref="Frequency"/> frames
/// per second. Clips are shared by every source that plays them; do not change the samples while one plays.
/// </summary>
public sealed class AudioClip : Asset
{
    private AudioClip(string name, float[] samples, int frequency, int channels)
    {
        Name = name;
        Samples = samples;
        Frequency = frequency;
        Channels = channels;
    }

    /// <summary>Frames per second.</summary>
    public int Frequency { get; }

    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int Channels { get; }

    /// <summary>Interleaved samples, −1…1.</summary>
    public float[] Samples { get; private set; }

    /// <summary>Frames (samples per channel).</summary>
    public int SampleCount => Samples.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length => (float)SampleCount / Frequency;

    /// <summary>A clip over <paramref name="samples"/> (kept, not copied). A trailing partial frame is dropped.</summary>
    /// <exception cref="ArgumentException">The rate is not positive or the channel count is not 1 or 2.</exception>
    public static AudioClip Create(string name, float[] samples, int frequency, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency <= 0) throw new ArgumentException("The sample rate must be positive.", nameof(frequency));
        if (channels is not (1 or 2)) throw new ArgumentException("Clips have one or two channels.", nameof(channels));
        if (samples.Length % channels != 0) Array.Resize(ref samples, samples.Length - samples.Length % channels);
        return new AudioClip(name ?? "", samples, frequency, channels);
    }

    protected internal override Asset CloneAsset()
    {
        var copy = (AudioClip)base.CloneAsset();
        copy.Samples = (float[])Samples.Clone();
        return copy;
    }
}
