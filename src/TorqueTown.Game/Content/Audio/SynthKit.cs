using System.Runtime.CompilerServices;
namespace TorqueTown.Game.Content.Audio;

/// <summary>Building blocks for the sound recipes: noise, wavetables, filters, envelopes, loop seams, drums and notes.</summary>
internal static class SynthKit
{
    public const int Rate = 32000;
    private const int TableSize = 2048;

    public static readonly float[] Sine = Table(1f);
    public static readonly float[] Saw = Table(Enumerable.Range(1, 14).Select(h => 1f / h).ToArray());
    public static readonly float[] Square = Table(Enumerable.Range(1, 13).Select(h => h % 2 == 1 ? 1f / h : 0f).ToArray());
    public static readonly float[] Pad = Table(1f, 0.45f, 0.3f, 0.18f, 0.12f, 0.07f, 0.04f);
    public static readonly float[] Bell = Table(1f, 0f, 0.4f, 0f, 0.2f, 0f, 0f, 0.1f);

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>A single-cycle table from harmonic amplitudes (1st, 2nd, …), peak 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Table(params float[] harmonics)
    {
        var t = new float[TableSize];
        for (int i = 0; i < TableSize; i++)
        {
            double x = 2 * Math.PI * i / TableSize;
            double v = 0;
            for (int h = 0; h < harmonics.Length; h++) v += harmonics[h] * Math.Sin((h + 1) * x);
            t[i] = (float)v;
        }
        Normalize(t, 1f);
        return t;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Read(float[] table, double phase)
    {
        if (phase < 0 || phase >= 1) phase -= Math.Floor(phase);
        double x = phase * TableSize;
        int i = (int)x;
        if (i >= TableSize) i = 0;
        float f = (float)(x - i);
        float a = table[i], b = table[(i + 1) & (TableSize - 1)];
        return a + (b - a) * f;
    }

    public static float MidiHz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Coefficient of a one-pole low-pass at <paramref name="hz"/>.</summary>
    public static float OnePole(float hz) => 1f - MathF.Exp(-2f * MathF.PI * hz / Rate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(float[] s, float peak)
    {
        float max = 0f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>Takes each channel's mean out of a loop: a loop plays for minutes, and an offset would sit in the mix as DC.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RemoveDc(float[] s, int channels = 1)
    {
        int frames = s.Length / channels;
        if (frames == 0) return;
        for (int c = 0; c < channels; c++)
        {
            double sum = 0;
            for (int i = c; i < s.Length; i += channels) sum += s[i];
            float mean = (float)(sum / frames);
            for (int i = c; i < s.Length; i += channels) s[i] -= mean;
        }
    }

    /// <summary>Short fades at both ends of a one-shot so it starts and stops without a click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Edges(float[] s, float fadeInSeconds = 0.002f, float fadeOutSeconds = 0.01f)
    {
        int fi = Math.Min(s.Length, Samples(fadeInSeconds)), fo = Math.Min(s.Length, Samples(fadeOutSeconds));
        for (int i = 0; i < fi; i++) s[i] *= (float)i / fi;
        for (int i = 0; i < fo; i++) s[s.Length - 1 - i] *= (float)i / fo;
        return s;
    }

    /// <summary>
    /// Turns <paramref name="s"/> (at least <paramref name="length"/> + <paramref name="fade"/> long) into a seamless loop of
    /// <paramref name="length"/>: the material past the end is cross-faded into the start, so the wrap continues the sound.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Seamless(float[] s, int length, int fade)
    {
        var o = new float[length];
        Array.Copy(s, o, length);
        for (int i = 0; i < fade; i++)
        {
            float w = (float)i / fade;
            // Equal-power curve: noise-like material keeps its loudness through the seam.
            float a = MathF.Sin(w * MathF.PI / 2), b = MathF.Cos(w * MathF.PI / 2);
            o[i] = s[i] * a + s[length + i] * b;
        }
        return o;
    }

    /// <summary>Adds <paramref name="value"/> at <paramref name="index"/> modulo the buffer (tails of loop events wrap to the start).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddWrapped(float[] buf, long index, float value)
    {
        long i = index % buf.Length;
        if (i < 0) i += buf.Length;
        buf[i] += value;
    }

    /// <summary>Fast deterministic white noise, −1…1.</summary>
    public sealed class Noise(uint seed)
    {
        private uint _s = seed | 1;

        public float Next()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            return _s * (2f / uint.MaxValue) - 1f;
        }
    }

    /// <summary>Chamberlin state-variable filter (low, band and high outputs).</summary>
    public sealed class Svf
    {
        private float _low, _band;
        private float _f, _q;

        public Svf(float hz, float resonance) => Set(hz, resonance);

        public void Set(float hz, float resonance)
        {
            _f = 2f * MathF.Sin(MathF.PI * MathF.Min(hz, Rate / 6f) / Rate);
            _q = 1f / MathF.Max(0.5f, resonance);
        }

        public float Band { get; private set; }
        public float Low => _low;
        public float High { get; private set; }

        public void Step(float x)
        {
            _low += _f * _band;
            High = x - _low - _q * _band;
            _band += _f * High;
            Band = _band;
        }
    }

    // ---- stereo mixing of mono stems (interleaved left, right) ----

    /// <summary>Adds a mono stem into an interleaved stereo buffer at <paramref name="pan"/> (−1 left … 1 right), centre at full level.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddStereo(float[] stereo, float[] mono, float pan, float gain)
    {
        float l = gain * MathF.Min(1f, 1f - pan), r = gain * MathF.Min(1f, 1f + pan);
        for (int i = 0; i < mono.Length; i++)
        {
            stereo[2 * i] += mono[i] * l;
            stereo[2 * i + 1] += mono[i] * r;
        }
    }

    /// <summary>A wide mono stem: full on the left, and on the right a few milliseconds later (wrapping round the loop).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddWide(float[] stereo, float[] mono, int delay)
    {
        int len = mono.Length;
        for (int i = 0; i < len; i++)
        {
            int j = i - delay;
            if (j < 0) j += len;
            stereo[2 * i] += mono[i];
            stereo[2 * i + 1] += mono[j];
        }
    }

    /// <summary>
    /// A ping-pong echo of <paramref name="mono"/> (first repeat on the right, then alternating) added to a stereo loop.
    /// Computed round the loop twice, so the echoes of the last notes sound at the start and the loop stays seamless.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void PingPong(float[] stereo, float[] mono, int delay, float feedback, float level)
    {
        int len = mono.Length;
        float[] l = new float[len], r = new float[len];
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < len; i++)
            {
                int j = (i - delay) % len;
                if (j < 0) j += len;
                r[i] = mono[j] * level + l[j] * feedback;
                l[i] = r[j] * feedback;
            }
        for (int i = 0; i < len; i++)
        {
            stereo[2 * i] += l[i];
            stereo[2 * i + 1] += r[i];
        }
    }

    // ---- notes and drums for the music loops (each adds into a loop buffer, wrapping) ----

    /// <summary>A tone from a wavetable with attack, exponential decay to a sustain level, and a release after <paramref name="duration"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Note(float[] buf, double start, double duration, float hz, float amp, float[] table,
        float attack = 0.01f, float decay = 4f, float sustain = 0.6f, float release = 0.08f, float vibrato = 0f)
    {
        int len = buf.Length;
        int idx = (int)((long)(start * Rate) % len);
        if (idx < 0) idx += len;
        int held = Samples(duration), total = held + Samples(release), attackN = Math.Max(1, Samples(attack));
        double phase = 0, inc = hz / (double)Rate, vibPhase = 0, vibInc = 5.5 / Rate;
        // Exponential decay by a constant factor per sample: same curve as exp(−t·decay), without an exp per sample.
        float fall = MathF.Exp(-decay / Rate), over = 1f, level = 0f;
        float releaseStep = 0f;
        for (int n = 0; n < total; n++)
        {
            float env;
            if (n < attackN) env = (float)n / attackN;
            else
            {
                env = sustain + (1f - sustain) * over;
                over *= fall;
            }
            if (n < held) level = env;
            else
            {
                if (n == held) releaseStep = level / (total - held);
                level -= releaseStep;
                env = MathF.Max(0f, level);
            }
            if (vibrato > 0)
            {
                vibPhase += vibInc;
                if (vibPhase >= 1) vibPhase -= 1;
                phase += inc * (1 + vibrato * Read(Sine, vibPhase));
            }
            else phase += inc;
            if (phase >= 1) phase -= 1;
            buf[idx] += Read(table, phase) * env * amp;
            if (++idx == len) idx = 0;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Kick(float[] buf, double start, float amp)
    {
        long s0 = (long)(start * Rate);
        int len = Samples(0.35);
        double phase = 0;
        for (int n = 0; n < len; n++)
        {
            float t = (float)n / Rate;
            float hz = 45f + 110f * MathF.Exp(-t * 30f);
            phase += hz / Rate;
            float env = MathF.Exp(-t * 9f) * MathF.Min(1f, n / 24f);
            float click = n < 48 ? (1f - n / 48f) * 0.3f : 0f;
            AddWrapped(buf, s0 + n, (MathF.Sin((float)(2 * Math.PI * phase)) * env + click * env) * amp);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Snare(float[] buf, double start, float amp, uint seed)
    {
        long s0 = (long)(start * Rate);
        int len = Samples(0.22);
        var noise = new Noise(seed);
        float lp = 0f, a = OnePole(1500f);
        for (int n = 0; n < len; n++)
        {
            float t = (float)n / Rate;
            float x = noise.Next();
            lp += a * (x - lp);
            float body = MathF.Sin(2f * MathF.PI * 185f * t) * MathF.Exp(-t * 35f);
            float rattle = (x - lp * 0.7f) * MathF.Exp(-t * 18f);
            AddWrapped(buf, s0 + n, (body * 0.6f + rattle * 0.7f) * amp * MathF.Min(1f, n / 16f));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Hat(float[] buf, double start, float amp, bool open, uint seed)
    {
        long s0 = (long)(start * Rate);
        int len = Samples(open ? 0.25 : 0.05);
        var noise = new Noise(seed);
        float lp = 0f, a = OnePole(6000f);
        float decay = open ? 14f : 70f;
        for (int n = 0; n < len; n++)
        {
            float t = (float)n / Rate;
            float x = noise.Next();
            lp += a * (x - lp);
            AddWrapped(buf, s0 + n, (x - lp) * MathF.Exp(-t * decay) * amp * MathF.Min(1f, n / 8f));
        }
    }
}
