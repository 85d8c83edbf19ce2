using System.Runtime.CompilerServices;
using static TorqueTown.Game.Content.Audio.SynthKit;

namespace TorqueTown.Game.Content.Audio;

/// <summary>
/// The recipes behind <see cref="SoundBank"/>: mono effects and stereo music at <see cref="Rate"/> frames per second.
/// Each runs once per process, so the loops are compiled fully optimised at once instead of through the slow first tier.
/// </summary>
internal static class SoundSynth
{
    public const int Rate = SynthKit.Rate;

    // ---- vehicle ----

    /// <summary>
    /// A four-cylinder at idle: 40 firing pulses a second over a harmonic drone. Every part repeats a whole number of
    /// times in the one-second loop and pulse tails wrap, so it loops without a seam; raising the source's pitch is revving.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Engine()
    {
        const int firing = 40;
        int len = Rate; // one second
        var s = new float[len];
        float[] harm = [0.35f, 1f, 0.3f, 0.55f, 0.12f, 0.25f, 0.05f, 0.1f];
        double[] phases = [0, 0.3, 1.1, 2.0, 0.7, 2.6, 1.7, 0.2];
        for (int i = 0; i < len; i++)
        {
            double t = (double)i / Rate;
            float v = 0;
            for (int h = 0; h < harm.Length; h++) v += harm[h] * MathF.Sin((float)(2 * Math.PI * (h + 1) * (firing / 2.0) * t + phases[h]));
            s[i] = v * 0.3f;
        }
        var noise = new Noise(7);
        int period = Rate / firing;
        float[] cylinder = [1f, 0.8f, 0.92f, 0.74f]; // uneven firing gives the burble
        float a = OnePole(650f);
        for (int k = 0; k < firing; k++)
        {
            float amp = cylinder[k % 4];
            long start = (long)k * period;
            float lp1 = 0f, lp2 = 0f;
            for (int n = 0; n < period * 2; n++)
            {
                float t = (float)n / Rate;
                lp1 += a * (noise.Next() - lp1);
                lp2 += a * (lp1 - lp2);
                float pop = MathF.Sin(2f * MathF.PI * 165f * t) * MathF.Exp(-t * 48f);
                float rasp = lp2 * 2.5f * MathF.Exp(-t * 90f);
                AddWrapped(s, start + n, (pop * 0.8f + rasp) * amp * MathF.Min(1f, n / 12f));
            }
        }
        // A little saturation for grit; it keeps the loop seamless because it works sample by sample.
        for (int i = 0; i < len; i++) s[i] = MathF.Tanh(s[i] * 1.4f);
        Normalize(s, 0.85f);
        return s;
    }

    /// <summary>Spooling turbo: a steady whistle with a breathy band of noise around it, loop 0.5 s.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] TurboWhistle()
    {
        int len = Rate / 2, fade = Samples(0.1);
        var s = new float[len + fade];
        var noise = new Noise(11);
        var bp = new Svf(3200f, 6f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            bp.Step(noise.Next());
            float tone = MathF.Sin(2f * MathF.PI * 3200f * t) * 0.5f + MathF.Sin(2f * MathF.PI * 6400f * t) * 0.08f;
            s[i] = tone + bp.Band * 0.6f;
        }
        float[] o = Seamless(s, len, fade);
        Normalize(o, 0.6f);
        return o;
    }

    /// <summary>Tyre squeal: a wavering tone on rubber noise, loop 1 s.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Skid()
    {
        int len = Rate, fade = Samples(0.2);
        var s = new float[len + fade];
        var noise = new Noise(23);
        var bp = new Svf(1100f, 3f);
        var bp2 = new Svf(2300f, 4f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float wobble = MathF.Sin(2f * MathF.PI * 6.3f * t) * 0.035f + MathF.Sin(2f * MathF.PI * 1.7f * t) * 0.02f;
            phase += 880.0 * (1 + wobble) / Rate;
            float squeal = Read(Square, phase) * 0.35f + Read(Sine, phase * 2.01) * 0.2f;
            float n = noise.Next();
            bp.Step(n);
            bp2.Step(n);
            s[i] = squeal * (0.8f + 0.2f * MathF.Sin(2f * MathF.PI * 11f * t)) + bp.Band * 0.5f + bp2.Band * 0.3f;
        }
        float[] o = Seamless(s, len, fade);
        Normalize(o, 0.7f);
        return o;
    }

    /// <summary>An impact: a low thud, a burst of crunch and a metallic ring with a little glass, 1.2 s.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Crash()
    {
        int len = Samples(1.2);
        var s = new float[len];
        var noise = new Noise(31);
        float lp = 0f, a = OnePole(2500f);
        float[] ring = [410f, 1130f, 1870f, 2660f, 3410f];
        double phase = 0;
        for (int i = 0; i < len; i++)
        {
            float t = (float)i / Rate;
            phase += (38f + 90f * MathF.Exp(-t * 12f)) / Rate;
            float thud = MathF.Sin((float)(2 * Math.PI * phase)) * MathF.Exp(-t * 7f);
            lp += a * (noise.Next() - lp);
            float crunch = lp * MathF.Exp(-t * 9f) * (1f + 0.6f * MathF.Sin(2f * MathF.PI * 23f * t));
            float metal = 0f;
            for (int r = 0; r < ring.Length; r++) metal += MathF.Sin(2f * MathF.PI * ring[r] * t) * MathF.Exp(-t * (5f + r * 3f)) / (r + 1.5f);
            s[i] = thud * 0.9f + crunch * 1.3f + metal * 0.45f;
        }
        // A few glass tinkles after the hit.
        var rnd = new Noise(5);
        for (int k = 0; k < 7; k++)
        {
            long start = Samples(0.05 + k * 0.07 + (rnd.Next() + 1) * 0.03);
            float hz = 2800f + (rnd.Next() + 1f) * 1800f;
            for (int n = 0; n < Samples(0.12) && start + n < len; n++)
            {
                float t = (float)n / Rate;
                s[start + n] += MathF.Sin(2f * MathF.PI * hz * t) * MathF.Exp(-t * 40f) * 0.12f;
            }
        }
        Normalize(s, 0.95f);
        return Edges(s, 0.001f, 0.05f);
    }

    /// <summary>A gearbox clunk with a short puff of air, 0.3 s.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] GearShift()
    {
        int len = Samples(0.3);
        var s = new float[len];
        var noise = new Noise(41);
        var bp = new Svf(1800f, 1.2f);
        for (int i = 0; i < len; i++)
        {
            float t = (float)i / Rate;
            float clunk = MathF.Sin(2f * MathF.PI * 120f * t) * MathF.Exp(-t * 40f);
            float click = t < 0.004f ? noise.Next() * (1f - t / 0.004f) : 0f;
            float clack = t > 0.06f ? MathF.Sin(2f * MathF.PI * 210f * (t - 0.06f)) * MathF.Exp(-(t - 0.06f) * 55f) * 0.6f : 0f;
            bp.Step(noise.Next());
            float puff = bp.Band * MathF.Exp(-MathF.Abs(t - 0.1f) * 25f) * 0.35f;
            s[i] = clunk + click * 0.8f + clack + puff;
        }
        Normalize(s, 0.8f);
        return Edges(s);
    }

    /// <summary>Nitro: a rushing roar with flame crackle over a sub rumble, loop 1.5 s.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Boost()
    {
        int len = Samples(1.5), fade = Samples(0.25);
        var s = new float[len + fade];
        var noise = new Noise(53);
        var crackle = new Noise(59);
        float lp = 0f, lp2 = 0f, a = OnePole(1400f), b = OnePole(300f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float n = noise.Next();
            lp += a * (n - lp);
            lp2 += b * (lp - lp2);
            float roar = (lp * 0.8f + lp2 * 2.2f) * (0.85f + 0.15f * MathF.Sin(2f * MathF.PI * 7f * t));
            float rumble = MathF.Sin(2f * MathF.PI * 55f * t) * 0.3f + MathF.Sin(2f * MathF.PI * 82.5f * t) * 0.15f;
            float pop = crackle.Next() > 0.9985f ? 1f : 0f;
            s[i] = roar + rumble + pop * 0.6f;
        }
        float[] o = Seamless(s, len, fade);
        Normalize(o, 0.75f);
        return o;
    }

    // ---- interface ----

    /// <summary>A soft, bright tick for buttons, 60 ms.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] ButtonClick()
    {
        int len = Samples(0.06);
        var s = new float[len];
        for (int i = 0; i < len; i++)
        {
            float t = (float)i / Rate;
            float hz = 1900f - 600f * (t / 0.06f);
            s[i] = MathF.Sin(2f * MathF.PI * hz * t) * MathF.Exp(-t * 80f) + MathF.Sin(2f * MathF.PI * 3800f * t) * MathF.Exp(-t * 200f) * 0.3f;
        }
        Normalize(s, 0.7f);
        return Edges(s, 0.0005f, 0.005f);
    }

    /// <summary>A coin "ka-ching": a metallic tick, then two bell notes, 0.8 s.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] CashChime()
    {
        var s = new float[Samples(0.8)];
        Bell(s, 0.0, 2093f, 0.5f, 9f); // C7 tick
        Bell(s, 0.05, 1318.5f, 0.8f, 5f); // E6
        Bell(s, 0.13, 1975.5f, 0.9f, 4f); // B6
        Normalize(s, 0.75f);
        return Edges(s);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] StartGame()
    {
        var s = new float[Samples(0.9)];
        int[] notes = [72, 76, 79, 84];
        for (int k = 0; k < notes.Length; k++) Tone(s, k * 0.09, 0.25 + (k == 3 ? 0.3 : 0), MidiHz(notes[k]), 0.7f, SynthKit.Square);
        Normalize(s, 0.7f);
        return Edges(s);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] CheckPoint()
    {
        var s = new float[Samples(0.6)];
        Bell(s, 0.0, MidiHz(79), 0.8f, 6f);
        Bell(s, 0.1, MidiHz(84), 1f, 5f);
        Normalize(s, 0.75f);
        return Edges(s);
    }

    /// <summary>The level-won fanfare: a rising arpeggio into a held major chord, 1.8 s.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] MissionComplete()
    {
        var s = new float[Samples(1.8)];
        int[] run = [67, 72, 76, 79];
        for (int k = 0; k < run.Length; k++) Tone(s, k * 0.12, 0.14, MidiHz(run[k]), 0.6f, SynthKit.Saw);
        foreach (int n in new[] { 72, 76, 79, 84 }) Tone(s, 0.5, 0.9, MidiHz(n), 0.45f, SynthKit.Saw);
        Tone(s, 0.5, 0.9, MidiHz(48), 0.6f, SynthKit.Pad);
        Normalize(s, 0.8f);
        return Edges(s, 0.002f, 0.1f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] ChooseVehicle()
    {
        var s = new float[Samples(0.2)];
        var noise = new Noise(61);
        var bp = new Svf(1200f, 1.5f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            bp.Set(800f + 3000f * t / 0.2f, 1.5f);
            bp.Step(noise.Next());
            s[i] = bp.Band * MathF.Sin(MathF.PI * t / 0.2f) + MathF.Sin(2f * MathF.PI * 1400f * t) * MathF.Exp(-t * 60f) * 0.3f;
        }
        Normalize(s, 0.6f);
        return Edges(s);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] GarageCategory()
    {
        var s = new float[Samples(0.15)];
        Tone(s, 0, 0.05, MidiHz(81), 0.8f, SynthKit.Sine, decay: 30f);
        Tone(s, 0.045, 0.06, MidiHz(88), 0.6f, SynthKit.Sine, decay: 30f);
        Normalize(s, 0.6f);
        return Edges(s);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] SelectVehicle()
    {
        var s = new float[Samples(0.7)];
        Tone(s, 0, 0.12, MidiHz(76), 0.7f, SynthKit.Square);
        Tone(s, 0.1, 0.4, MidiHz(83), 0.8f, SynthKit.Square);
        Bell(s, 0.1, MidiHz(95), 0.3f, 6f);
        Normalize(s, 0.7f);
        return Edges(s);
    }

    // ---- music: loops built on a whole number of bars; every note tail wraps, so the loop has no gap ----

    /// <summary>Menu theme in stereo: a bright C–G–Am–F at 104 bpm, wide pads, a plucked arpeggio with an echo, bass and light drums; 4 bars.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] MenuMusic()
    {
        const double bpm = 104;
        double beat = 60 / bpm;
        int len = Samples(16 * beat);
        float[] pad = new float[len], bassS = new float[len], arpS = new float[len];
        float[] kick = new float[len], snare = new float[len], hats = new float[len];
        int[][] chords = [[60, 64, 67], [59, 62, 67], [57, 60, 64], [57, 60, 65]];
        int[] bass = [48, 43, 45, 41];
        for (int bar = 0; bar < 4; bar++)
        {
            double t0 = bar * 4 * beat;
            foreach (int n in chords[bar])
                Note(pad, t0, 4 * beat - 0.05, MidiHz(n), 0.16f, SynthKit.Pad, attack: 0.15f, decay: 1f, sustain: 0.7f, release: 0.3f, vibrato: 0.002f);
            for (int q = 0; q < 4; q++)
            {
                Note(bassS, t0 + q * beat, beat * 0.8, MidiHz(bass[bar] - 12), 0.5f, SynthKit.Pad, attack: 0.005f, decay: 5f, sustain: 0.35f, release: 0.06f);
                if (q == 3) Note(bassS, t0 + 3.5 * beat, beat * 0.4, MidiHz(bass[bar]), 0.35f, SynthKit.Pad, attack: 0.005f, decay: 6f, sustain: 0.3f);
            }
            int[] arp = [chords[bar][0] + 12, chords[bar][1] + 12, chords[bar][2] + 12, chords[bar][1] + 12];
            for (int e = 0; e < 8; e++)
                Note(arpS, t0 + e * beat / 2, beat * 0.3, MidiHz(arp[e % 4]), 0.12f, SynthKit.Bell, attack: 0.003f, decay: 9f, sustain: 0.1f, release: 0.1f);
            for (int q = 0; q < 4; q++)
            {
                if (q is 0 or 2) Kick(kick, t0 + q * beat, 0.7f);
                if (q is 1 or 3) Snare(snare, t0 + q * beat, 0.32f, (uint)(bar * 8 + q + 1));
                Hat(hats, t0 + q * beat + beat / 2, 0.12f, false, (uint)(bar * 16 + q + 100));
                Hat(hats, t0 + q * beat, 0.07f, false, (uint)(bar * 16 + q + 200));
            }
        }
        Kick(kick, 14.5 * beat, 0.5f); // a push into the loop's restart

        var o = new float[len * 2];
        AddWide(o, pad, Samples(0.013));
        AddStereo(o, bassS, 0f, 1f);
        AddStereo(o, arpS, -0.35f, 1f);
        PingPong(o, arpS, Samples(0.75 * beat), 0.35f, 0.45f);
        AddStereo(o, kick, 0f, 1f);
        AddStereo(o, snare, 0.05f, 1f);
        AddStereo(o, hats, 0.35f, 1f);
        Normalize(o, 0.8f);
        return o;
    }

    /// <summary>Driving theme in stereo: Am–F–C–G at 128 bpm, four-on-the-floor, rolling octave bass and echoing chord stabs; 4 bars.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] GameMusic()
    {
        const double bpm = 128;
        double beat = 60 / bpm;
        int len = Samples(16 * beat);
        float[] pad = new float[len], stabs = new float[len], bassS = new float[len];
        float[] kick = new float[len], snare = new float[len], openHats = new float[len], closedHats = new float[len];
        int[][] chords = [[57, 60, 64], [57, 60, 65], [55, 60, 64], [55, 59, 62]];
        int[] bass = [45, 41, 48, 43];
        for (int bar = 0; bar < 4; bar++)
        {
            double t0 = bar * 4 * beat;
            foreach (int n in chords[bar])
            {
                Note(pad, t0, 4 * beat - 0.05, MidiHz(n), 0.08f, SynthKit.Pad, attack: 0.05f, decay: 1f, sustain: 0.6f, release: 0.2f);
                for (int st = 0; st < 4; st++) // off-beat stabs
                    Note(stabs, t0 + st * beat + beat / 2, beat * 0.22, MidiHz(n + 12), 0.07f, SynthKit.Saw, attack: 0.003f, decay: 12f, sustain: 0.2f, release: 0.04f);
            }
            for (int e = 0; e < 8; e++)
            {
                int note = bass[bar] - 12 + (e % 2 == 1 ? 12 : 0);
                Note(bassS, t0 + e * beat / 2, beat * 0.42, MidiHz(note), 0.42f, SynthKit.Saw, attack: 0.003f, decay: 8f, sustain: 0.3f, release: 0.03f);
            }
            for (int q = 0; q < 4; q++)
            {
                Kick(kick, t0 + q * beat, 0.85f);
                if (q is 1 or 3) Snare(snare, t0 + q * beat, 0.45f, (uint)(bar * 8 + q + 7));
                Hat(openHats, t0 + q * beat + beat / 2, 0.16f, true, (uint)(bar * 16 + q + 300));
                for (int x = 0; x < 4; x += 2) Hat(closedHats, t0 + q * beat + x * beat / 4, 0.06f, false, (uint)(bar * 16 + q * 4 + x + 400));
            }
        }
        for (int k = 0; k < 4; k++) Snare(snare, 15 * beat + k * beat / 4, 0.2f + k * 0.06f, (uint)(900 + k)); // fill into the loop

        var o = new float[len * 2];
        AddWide(o, pad, Samples(0.011));
        AddStereo(o, stabs, 0.2f, 1f);
        PingPong(o, stabs, Samples(0.75 * beat), 0.3f, 0.35f);
        AddStereo(o, bassS, 0f, 1f);
        AddStereo(o, kick, 0f, 1f);
        AddStereo(o, snare, 0f, 1f);
        AddStereo(o, openHats, -0.3f, 1f);
        AddStereo(o, closedHats, 0.4f, 1f);
        Normalize(o, 0.8f);
        return o;
    }

    // ---- helpers for the short jingles (not wrapped: a one-shot ends with its buffer) ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Tone(float[] s, double start, double dur, float hz, float amp, float[] table, float decay = 6f)
    {
        int s0 = Samples(start), held = Samples(dur), rel = Samples(0.05);
        double phase = 0;
        for (int n = 0; n < held + rel && s0 + n < s.Length; n++)
        {
            float t = (float)n / Rate;
            float env = MathF.Min(1f, n / 40f) * (0.4f + 0.6f * MathF.Exp(-t * decay));
            if (n >= held) env *= 1f - (float)(n - held) / rel;
            phase += hz / (double)Rate;
            s[s0 + n] += Read(table, phase) * env * amp;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Bell(float[] s, double start, float hz, float amp, float decay)
    {
        // Inharmonic partials make it ring like metal rather than sound like an organ; none above the clip's band (no aliasing).
        float[] ratios = [1f, 2.76f, 5.4f, 8.93f];
        float[] levels = [1f, 0.45f, 0.22f, 0.1f];
        int s0 = Samples(start);
        for (int n = 0; s0 + n < s.Length; n++)
        {
            float t = (float)n / Rate;
            float v = 0f;
            for (int p = 0; p < ratios.Length && hz * ratios[p] < Rate * 0.45f; p++) v += MathF.Sin(2f * MathF.PI * hz * ratios[p] * t) * levels[p] * MathF.Exp(-t * decay * (1 + p * 0.8f));
            s[s0 + n] += v * amp * MathF.Min(1f, n / 16f);
        }
    }
}
