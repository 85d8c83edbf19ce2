namespace TorqueTown.Engine;

/// <summary>
/// The mix of every playing voice. The game thread starts, stops and steers voices; a sound device's thread pulls
/// stereo buffers through <see cref="Render"/>. All access is under one short lock.
/// </summary>
public sealed class AudioMixer
{
    private readonly object _lock = new();
    private readonly List<AudioVoice> _voices = new();
    private float _peak;

    /// <summary>Output frames per second. Default 48000.</summary>
    public int OutputRate { get; set; } = 48000;

    /// <summary>Most voices mixed at once; further ones (the least important first) keep time but stay silent. Default 48.</summary>
    public int MaxAudibleVoices { get; set; } = 48;

    /// <summary>Voices not yet finished (including paused ones).</summary>
    public int VoiceCount
    {
        get { lock (_lock) return _voices.Count; }
    }

    /// <summary>Largest absolute sample of the last rendered buffer (a level meter; 0 when nothing was rendered).</summary>
    public float LastPeak
    {
        get { lock (_lock) return _peak; }
    }

    internal object Sync => _lock;

    internal AudioVoice Add(AudioVoice voice)
    {
        lock (_lock) _voices.Add(voice);
        return voice;
    }

    internal void Remove(AudioVoice voice)
    {
        lock (_lock)
        {
            voice.Finished = true;
            _voices.Remove(voice);
        }
    }

    /// <summary>Moves every voice on by <paramref name="seconds"/> without producing sound (no device).</summary>
    internal void Advance(double seconds)
    {
        lock (_lock)
        {
            foreach (AudioVoice v in _voices) v.Advance(seconds * v.Clip.Frequency);
            _voices.RemoveAll(static v => v.Finished);
        }
    }

    /// <summary>
    /// Mixes <paramref name="output"/>.Length / 2 stereo frames (left, right interleaved) at <see cref="OutputRate"/>
    /// and moves every voice on by that time. Safe to call from the device's thread.
    /// </summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / 2;
        if (frames == 0) return;
        lock (_lock)
        {
            int audible = 0;
            if (_voices.Count > MaxAudibleVoices)
                _voices.Sort(static (a, b) => Importance(b).CompareTo(Importance(a)));
            foreach (AudioVoice v in _voices)
            {
                if (v.Finished) continue;
                if (v.Paused || v.Rate <= 0f) continue; // a stopped tape is silent, not a held sample
                if (audible++ >= MaxAudibleVoices)
                {
                    v.Advance((double)frames * v.Clip.Frequency / OutputRate);
                    continue;
                }
                MixVoice(v, output, frames);
            }
            _voices.RemoveAll(static v => v.Finished);

            float peak = 0f;
            for (int i = 0; i < output.Length; i++)
            {
                // A soft limiter: many loud voices bend instead of wrapping or clipping hard.
                float x = output[i];
                float a = MathF.Abs(x);
                if (a > 0.7f) x = MathF.Sign(x) * (0.7f + 0.3f * MathF.Tanh((a - 0.7f) / 0.3f));
                output[i] = x;
                if (a > peak) peak = a;
            }
            _peak = MathF.Min(peak, 1f);
        }
    }

    private static float Importance(AudioVoice v) =>
        (256 - (v.Source?.Priority ?? 128)) * 10f + MathF.Max(v.GainLeft, v.GainRight);

    private void MixVoice(AudioVoice v, Span<float> output, int frames)
    {
        AudioClip clip = v.Clip;
        float[] s = clip.Samples;
        int count = clip.SampleCount, ch = clip.Channels;
        if (count == 0)
        {
            v.Finished = true;
            return;
        }
        double step = (double)v.Rate * clip.Frequency / OutputRate;
        if (v.Fresh)
        {
            // Clips start at a zero crossing, so a new voice starts at its gain; later changes ramp over a buffer.
            v.AppliedLeft = v.GainLeft;
            v.AppliedRight = v.GainRight;
            v.Fresh = false;
        }
        float gl = v.AppliedLeft, gr = v.AppliedRight;
        float dl = (v.GainLeft - gl) / frames, dr = (v.GainRight - gr) / frames;
        double pos = v.Position;
        bool loop = v.Loop;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= count)
            {
                if (loop) pos %= count;
                else
                {
                    v.Finished = true;
                    break;
                }
            }
            int i0 = (int)pos;
            float t = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= count) i1 = loop ? 0 : i0;
            float l, r;
            if (ch == 1)
            {
                l = r = s[i0] + (s[i1] - s[i0]) * t;
            }
            else
            {
                l = s[i0 * 2] + (s[i1 * 2] - s[i0 * 2]) * t;
                r = s[i0 * 2 + 1] + (s[i1 * 2 + 1] - s[i0 * 2 + 1]) * t;
            }
            gl += dl;
            gr += dr;
            output[f * 2] += l * gl;
            output[f * 2 + 1] += r * gr;
            pos += step;
        }
        if (!v.Finished && pos >= count)
        {
            if (loop) pos %= count;
            else v.Finished = true;
        }
        v.Position = Math.Min(pos, count);
        v.AppliedLeft = v.GainLeft;
        v.AppliedRight = v.GainRight;
    }
}
