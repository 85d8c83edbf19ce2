namespace TorqueTown.Engine;

/// <summary>
/// A sound held in memory, interleaved by channel at <see cref="Frequency"/> frames per second. Samples are kept as
/// 16-bit values (half the memory of floats; the music loops alone are tens of MiB) and read back as −1…1. Clips are
/// shared by every source that plays them.
/// </summary>
public sealed class AudioClip : Asset
{
    /// <summary>Full scale of a stored sample: stored value × this = −1…1.</summary>
    internal const float SampleScale = 1f / short.MaxValue;

    private AudioClip(string name, short[] data, int frequency, int channels)
    {
        Name = name;
        Data = data;
        Frequency = frequency;
        Channels = channels;
    }

    /// <summary>Frames per second.</summary>
    public int Frequency { get; }

    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int Channels { get; }

    /// <summary>The stored samples, interleaved; multiply by <see cref="SampleScale"/> for −1…1.</summary>
    internal short[] Data { get; private set; }

    /// <summary>Frames (samples per channel).</summary>
    public int SampleCount => Data.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length => (float)SampleCount / Frequency;

    /// <summary>Interleaved sample <paramref name="index"/>, −1…1.</summary>
    public float GetSample(int index) => Data[index] * SampleScale;

    /// <summary>A copy of every sample, interleaved, −1…1.</summary>
    public float[] GetSamples()
    {
        var s = new float[Data.Length];
        for (int i = 0; i < s.Length; i++) s[i] = Data[i] * SampleScale;
        return s;
    }

    /// <summary>
    /// A clip of <paramref name="samples"/> (−1…1, interleaved; values beyond are clipped to full scale). The samples
    /// are stored in a compact form of their own, so the array can be reused. A trailing partial frame is dropped.
    /// </summary>
    /// <exception cref="ArgumentException">The rate is not positive or the channel count is not 1 or 2.</exception>
    public static AudioClip Create(string name, float[] samples, int frequency, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency <= 0) throw new ArgumentException("The sample rate must be positive.", nameof(frequency));
        if (channels is not (1 or 2)) throw new ArgumentException("Clips have one or two channels.", nameof(channels));
        var data = new short[samples.Length - samples.Length % channels];
        for (int i = 0; i < data.Length; i++)
        {
            float v = samples[i];
            // NaN would become an arbitrary value; silence is the safe reading of a broken sample.
            data[i] = float.IsNaN(v) ? (short)0 : (short)MathF.Round(Math.Clamp(v, -1f, 1f) * short.MaxValue);
        }
        return new AudioClip(name ?? "", data, frequency, channels);
    }

    protected internal override Asset CloneAsset()
    {
        var copy = (AudioClip)base.CloneAsset();
        copy.Data = (short[])Data.Clone();
        return copy;
    }
}
