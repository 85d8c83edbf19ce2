namespace TorqueTown.Engine;

/// <summary>
/// The mix of every playing voice. The game thread starts, stops and steers voices; a sound device's thread pulls
/// stereo buffers through <see cref="Render(Span{float})"/>. All access is under one short lock.
/// </summary>
public sealed class AudioMixer
{
    private readonly object _lock = new();
    private readonly List<AudioVoice> _voices = new();
    private float _peak;
    private static readonly int StemCount = Enum.GetValues<AudioStem>().Length;
    private readonly float[] _stemGains = Enumerable.Repeat(1f, StemCount).ToArray();
    private readonly float[][] _bus = Enumerable.Range(0, StemCount).Select(_ => Array.Empty<float>()).ToArray();

    /// <summary>Level above which the limiter starts to bend the mix.</summary>
    public const float LimiterKnee = 0.7f;

    /// <summary>How long a stopped voice takes to fade out, seconds: short enough to feel instant, long enough not to click.</summary>
    public const float StopFadeSeconds = 0.008f;

    /// <summary>Samples the limiter bent since the mixer was made, out of <see cref="RenderedSamples"/> (both channels counted).</summary>
    public long LimitedSamples { get; private set; }

    public long RenderedSamples { get; private set; }

    /// <summary>Gain of a stem's bus, 0…4. Default 1.</summary>
    public float GetStemGain(AudioStem stem)
    {
        lock (_lock) return _stemGains[(int)stem];
    }

    public void SetStemGain(AudioStem stem, float gain)
    {
        lock (_lock) _stemGains[(int)stem] = float.IsFinite(gain) ? Math.Clamp(gain, 0f, 4f) : 0f;
    }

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

    /// <summary>
    /// Stops a voice with a short fade, so it ends without a click; it is gone at once for its source. A voice not yet
    /// heard is dropped outright.
    /// </summary>
    internal void Release(AudioVoice voice)
    {
        lock (_lock)
        {
            if (voice.Finished || voice.Releasing) return;
            if (voice.Fresh)
            {
                voice.Finished = true;
                _voices.Remove(voice);
                return;
            }
            voice.ReleaseTotal = voice.ReleaseLeft = Math.Max(1, (int)(StopFadeSeconds * OutputRate));
        }
    }

    /// <summary>Moves every voice on by <paramref name="seconds"/> without producing sound (no device).</summary>
    internal void Advance(double seconds)
    {
        lock (_lock)
        {
            bool finished = false;
            foreach (AudioVoice v in _voices)
            {
                v.Advance(seconds * v.Clip.Frequency);
                if (v.Releasing) v.Finished = true;
                finished |= v.Finished;
            }
            if (finished) _voices.RemoveAll(static v => v.Finished);
        }
    }

    /// <summary>
    /// Mixes <paramref name="output"/>.Length / 2 stereo frames (left, right interleaved) at <see cref="OutputRate"/>
    /// and moves every voice on by that time. Safe to call from the device's thread.
    /// </summary>
    public void Render(Span<float> output) => Render(output, null);

    /// <summary>
    /// As <see cref="Render(Span{float})"/>; when <paramref name="stems"/> is given (one array per <see cref="AudioStem"/>,
    /// each at least as long as <paramref name="output"/>), each stem's share of the mix after its gain and before the
    /// limiter is written there too (for meters and offline renders).
    /// </summary>
    public void Render(Span<float> output, float[][]? stems)
    {
        output.Clear();
        int frames = output.Length / 2;
        if (frames == 0) return;
        lock (_lock)
        {
            if (_bus[0].Length < output.Length)
                for (int b = 0; b < StemCount; b++) _bus[b] = new float[output.Length];
            Span<bool> used = stackalloc bool[StemCount];

            int audible = 0;
            if (_voices.Count > MaxAudibleVoices)
                _voices.Sort(static (a, b) => Importance(b).CompareTo(Importance(a)));
            foreach (AudioVoice v in _voices)
            {
                if (v.Finished) continue;
                if (v.Paused || v.Rate <= 0f)
                {
                    // A stopped tape is silent, not a held sample; a paused voice that was stopped is simply gone.
                    if (v.Releasing) v.Finished = true;
                    continue;
                }
                // A voice turned all the way down (an idle loop waiting for its moment) keeps time but costs no mixing
                // and takes no place from the voices that are heard.
                bool silent = v.GainLeft == 0f && v.GainRight == 0f && (v.Fresh || (v.AppliedLeft == 0f && v.AppliedRight == 0f));
                if (silent || audible++ >= MaxAudibleVoices)
                {
                    // Heard from silence from now on: a later turn-up ramps in instead of starting at full gain.
                    if (silent) v.Fresh = false;
                    v.Advance((double)frames * v.Clip.Frequency / OutputRate);
                    if (v.Releasing) v.Finished = true;
                    continue;
                }
                int bus = (int)v.Stem;
                if (!used[bus])
                {
                    // A bus is cleared only when a voice plays on it: quiet stems cost nothing.
                    Array.Clear(_bus[bus], 0, output.Length);
                    used[bus] = true;
                }
                MixVoice(v, _bus[bus], frames);
            }
            _voices.RemoveAll(static v => v.Finished);

            float peak = 0f;
            long limited = 0;
            for (int b = 0; b < StemCount; b++)
            {
                if (!used[b]) continue;
                float g = _stemGains[b];
                float[] bus = _bus[b];
                for (int i = 0; i < output.Length; i++) output[i] += bus[i] * g;
            }
            for (int i = 0; i < output.Length; i++)
            {
                float x = output[i];
                // A soft limiter: many loud voices bend instead of wrapping or clipping hard.
                float a = MathF.Abs(x);
                if (a > LimiterKnee)
                {
                    x = MathF.Sign(x) * (LimiterKnee + (1f - LimiterKnee) * MathF.Tanh((a - LimiterKnee) / (1f - LimiterKnee)));
                    limited++;
                }
                output[i] = x;
                if (a > peak) peak = a;
            }
            if (stems is not null)
                for (int b = 0; b < StemCount && b < stems.Length; b++)
                {
                    float g = _stemGains[b];
                    float[] bus = _bus[b], dst = stems[b];
                    if (!used[b]) Array.Clear(dst, 0, output.Length);
                    else for (int i = 0; i < output.Length; i++) dst[i] = bus[i] * g;
                }
            _peak = MathF.Min(peak, 1f);
            LimitedSamples += limited;
            RenderedSamples += output.Length;
        }
    }

    private static float Importance(AudioVoice v) =>
        (256 - (v.Source?.Priority ?? 128)) * 10f + MathF.Max(v.GainLeft, v.GainRight);

    private void MixVoice(AudioVoice v, Span<float> output, int frames)
    {
        AudioClip clip = v.Clip;
        short[] s = clip.Data;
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
        int release = v.ReleaseLeft;
        float releaseStep = release >= 0 ? 1f / v.ReleaseTotal : 0f;
        for (int f = 0; f < frames; f++)
        {
            if (release == 0)
            {
                v.Finished = true;
                break;
            }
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
                l = r = (s[i0] + (s[i1] - s[i0]) * t) * AudioClip.SampleScale;
            }
            else
            {
                l = (s[i0 * 2] + (s[i1 * 2] - s[i0 * 2]) * t) * AudioClip.SampleScale;
                r = (s[i0 * 2 + 1] + (s[i1 * 2 + 1] - s[i0 * 2 + 1]) * t) * AudioClip.SampleScale;
            }
            gl += dl;
            gr += dr;
            if (release > 0)
            {
                float fade = --release * releaseStep;
                l *= fade;
                r *= fade;
            }
            output[f * 2] += l * gl;
            output[f * 2 + 1] += r * gr;
            pos += step;
        }
        if (v.ReleaseLeft >= 0) v.ReleaseLeft = Math.Max(release, 0);
        if (release == 0) v.Finished = true;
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
