using TorqueTown.Engine;

namespace TorqueTown.Game.Content.Vehicles;

/// <summary>
/// Synthesised car sounds. Loops hold a whole number of cycles of every tone and cross-fade their noise, so they
/// repeat without a click; the vehicle pitches the engine loop with its rpm.
/// </summary>
public static class VehicleSounds
{
    public const int Rate = 22050;

    /// <summary>An engine loop at <paramref name="baseHz"/> (whole Hz): firing pulses rich in low harmonics with a slow burble.</summary>
    public static AudioClip Engine(string name, int baseHz, float roughness, int seed)
    {
        var rng = new Random(seed);
        int n = Rate; // one second
        var s = new float[n];
        float[] harm = [1f, 0.75f, 0.55f, 0.42f, 0.3f, 0.2f, 0.14f, 0.1f];
        float[] phase = harm.Select(_ => (float)(rng.NextDouble() * Math.PI * 2)).ToArray();
        float[] noise = LowNoise(n, rng, 0.08f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float v = 0f;
            for (int h = 0; h < harm.Length; h++) v += harm[h] * MathF.Sin(2f * MathF.PI * baseHz * (h + 1) * t + phase[h]);
            // Uneven firing: a half-rate wobble in loudness gives the burble of a big engine.
            float burble = 1f + roughness * MathF.Sin(2f * MathF.PI * (baseHz / 2) * t);
            s[i] = (v * 0.22f * burble + noise[i] * roughness * 0.6f);
        }
        return Clip(name, SoftClip(s, 0.8f));
    }

    /// <summary>A turbo whistle: two close high tones beating, over a breath of noise.</summary>
    public static AudioClip Turbo(string name, int seed)
    {
        var rng = new Random(seed);
        int n = Rate;
        var s = new float[n];
        float[] noise = LowNoise(n, rng, 0.5f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            s[i] = 0.25f * MathF.Sin(2f * MathF.PI * 1800f * t) + 0.18f * MathF.Sin(2f * MathF.PI * 1806f * t) + 0.12f * noise[i];
        }
        return Clip(name, s);
    }

    /// <summary>A boost roar: deep rushing noise, looped.</summary>
    public static AudioClip Boost(string name, int seed)
    {
        var rng = new Random(seed);
        int n = Rate;
        float[] a = LowNoise(n, rng, 0.15f), b = LowNoise(n, rng, 0.6f);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            s[i] = 0.7f * a[i] + 0.25f * b[i] + 0.15f * MathF.Sin(2f * MathF.PI * 70f * t);
        }
        return Clip(name, SoftClip(s, 0.9f));
    }

    /// <summary>A crash: a thump, a burst of crunching noise and a short metallic ring, all decaying.</summary>
    public static AudioClip Crash(string name, int seed)
    {
        var rng = new Random(seed);
        int n = (int)(Rate * 0.7f);
        var s = new float[n];
        float[] noise = LowNoise(n, rng, 0.7f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float thump = MathF.Sin(2f * MathF.PI * (70f - 30f * t) * t) * MathF.Exp(-t * 9f);
            float crunch = noise[i] * MathF.Exp(-t * 6f) * (1f + 0.5f * MathF.Sin(2f * MathF.PI * 31f * t));
            float ring = (MathF.Sin(2f * MathF.PI * 830f * t) + 0.6f * MathF.Sin(2f * MathF.PI * 1270f * t)) * MathF.Exp(-t * 11f) * 0.25f;
            s[i] = 0.8f * thump + 0.9f * crunch + ring;
        }
        return Clip(name, SoftClip(s, 0.95f), loop: false);
    }

    /// <summary>A gear change: a dry click followed by a low exhaust pop.</summary>
    public static AudioClip GearShift(string name, int seed)
    {
        var rng = new Random(seed);
        int n = (int)(Rate * 0.18f);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float click = t < 0.012f ? (float)(rng.NextDouble() * 2 - 1) * (1f - t / 0.012f) : 0f;
            float pt = t - 0.03f;
            float pop = pt > 0 ? MathF.Sin(2f * MathF.PI * 95f * pt) * MathF.Exp(-pt * 28f) : 0f;
            s[i] = 0.6f * click + 0.8f * pop;
        }
        return Clip(name, s, loop: false);
    }

    private static AudioClip Clip(string name, float[] samples, bool loop = true)
    {
        if (loop) samples = CrossFadeEnds(samples, Rate / 50);
        return AudioClip.Create(name, samples, Rate, 1);
    }

    /// <summary>Low-passed white noise in [-1, 1]; <paramref name="smooth"/> near 0 is darker.</summary>
    private static float[] LowNoise(int n, Random rng, float smooth)
    {
        var s = new float[n];
        float y = 0f, peak = 1e-6f;
        for (int i = 0; i < n; i++)
        {
            y += smooth * ((float)(rng.NextDouble() * 2 - 1) - y);
            s[i] = y;
            peak = MathF.Max(peak, MathF.Abs(y));
        }
        for (int i = 0; i < n; i++) s[i] /= peak;
        return s;
    }

    /// <summary>Blends the last samples into the first and drops them, so the loop runs on from its end into its start.</summary>
    private static float[] CrossFadeEnds(float[] s, int len)
    {
        len = Math.Min(len, s.Length / 2);
        int n = s.Length - len;
        var o = new float[n];
        Array.Copy(s, o, n);
        for (int i = 0; i < len; i++)
        {
            float w = (float)i / len;
            o[i] = s[i] * w + s[n + i] * (1f - w);
        }
        return o;
    }

    private static float[] SoftClip(float[] s, float gain)
    {
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * 1.5f) * gain;
        return s;
    }
}
