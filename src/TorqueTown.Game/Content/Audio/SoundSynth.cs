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

    // The engine loops: a four-cylinder recorded at three speeds (firing rate = rpm / 30), each a whole number of
    // four-firing cycles in one second so it loops without a seam. The vehicle pitches each by its rpm and fades between them.
    public const int IdleFiring = 32, MidFiring = 116, HighFiring = 216;

    public static float[] EngineIdle() => EngineLayer(IdleFiring, load: 0.6f, seed: 7);

    /// <summary>The mid-range loop (3480 rpm on load); also the single engine loop of cars with one.</summary>
    public static float[] Engine() => EngineLayer(MidFiring, load: 1f, seed: 8);

    public static float[] EngineHigh() => EngineLayer(HighFiring, load: 1f, seed: 9);

    /// <summary>The mid-range loop off the throttle: thin firing, more exhaust burble and the odd crackle.</summary>
    public static float[] EngineOffLoad() => EngineLayer(MidFiring, load: 0f, seed: 10);

    /// <summary>
    /// One engine loop: every firing rings the exhaust's resonances (a low boom, a mid bark, a high rasp of noise), over
    /// a drone of the firing harmonics up to about 4 kHz. Uneven cylinders give the burble; the mean is taken out, so a
    /// loop carries no DC into the mix.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] EngineLayer(int firing, float load, uint seed)
    {
        int len = Rate;
        var s = new float[len];
        var noise = new Noise(seed);
        double order = firing / 2.0; // half orders from the uneven cylinders
        int harmonics = (int)Math.Min(60, 4000 / order);
        for (int h = 1; h <= harmonics; h++)
        {
            double hz = h * order;
            // Whole orders are the firing and its harmonics, half orders a rougher undertone; both roll off towards 4 kHz.
            float amp = (h % 2 == 0 ? 1f : 0.35f + 0.25f * (1f - load)) / MathF.Pow(h, 0.8f) * (float)Math.Exp(-hz / 2600.0);
            double phase = (noise.Next() + 1) * 0.25, inc = hz / Rate;
            for (int i = 0; i < len; i++)
            {
                s[i] += amp * Read(Sine, phase);
                phase += inc;
                if (phase >= 1) phase -= 1;
            }
        }
        for (int i = 0; i < len; i++) s[i] *= 0.35f;

        int period = Rate / firing;
        float[] cylinder = [1f, 0.82f, 0.93f, 0.76f];
        // Resonances fixed in Hz: pitched up with the revs they rise too, as a real exhaust note brightens.
        (float hz, float decay, float amp)[] modes = [(170f, 38f, 0.9f), (520f, 60f, 0.6f + 0.3f * load), (1150f, 90f, 0.45f + 0.25f * load), (2300f, 150f, 0.2f + 0.15f * load)];
        var rasp = new Svf(2400f, 1.4f);
        int tail = Math.Max(period * 2, Samples(0.06));
        for (int k = 0; k < firing; k++)
        {
            float amp = cylinder[k % 4] * (load > 0.2f ? 1f : 0.55f + 0.45f * (noise.Next() + 1f) * 0.5f);
            long start = (long)k * period;
            for (int n = 0; n < tail; n++)
            {
                float t = (float)n / Rate;
                float v = 0f;
                foreach ((float hz, float decay, float a) in modes) v += MathF.Sin(2f * MathF.PI * hz * t) * MathF.Exp(-t * decay) * a;
                rasp.Step(noise.Next());
                v += rasp.Band * MathF.Exp(-t * 120f) * (0.5f + 0.6f * load);
                AddWrapped(s, start + n, v * amp * 0.6f * MathF.Min(1f, n / 8f));
            }
        }
        if (load < 0.2f)
        {
            // Overrun crackle: a few sharp pops through the second.
            for (int c = 0; c < 9; c++)
            {
                long at = (long)((noise.Next() + 1f) * 0.5f * len);
                for (int n = 0; n < Samples(0.012); n++)
                    AddWrapped(s, at + n, noise.Next() * MathF.Exp(-n / (float)Samples(0.003)) * 0.5f);
            }
        }
        // A little saturation for grit; sample by sample, so the loop stays seamless.
        for (int i = 0; i < len; i++) s[i] = MathF.Tanh(s[i] * 1.2f);
        RemoveDc(s);
        Normalize(s, 0.85f);
        return s;
    }

    /// <summary>Spooling turbo: a whistle at 2.4 kHz (the source pitches it with the shaft's speed) in a breathy band of noise, loop 0.5 s.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] TurboWhistle()
    {
        int len = Rate / 2, fade = Samples(0.1);
        var s = new float[len + fade];
        var noise = new Noise(11);
        var bp = new Svf(2400f, 6f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            bp.Step(noise.Next());
            float tone = MathF.Sin(2f * MathF.PI * 2400f * t) * 0.5f + MathF.Sin(2f * MathF.PI * 4800f * t) * 0.08f;
            s[i] = tone + bp.Band * 0.6f;
        }
        float[] o = Seamless(s, len, fade);
        Normalize(o, 0.6f);
        return o;
    }

    /// <summary>The turbo's blow-off on a lift: a hiss of air falling from bright to dull, 0.45 s.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] BlowOff()
    {
        int len = Samples(0.45);
        var s = new float[len];
        var noise = new Noise(71);
        var bp = new Svf(3000f, 1.6f);
        for (int i = 0; i < len; i++)
        {
            float t = (float)i / Rate;
            bp.Set(900f + 2600f * MathF.Exp(-t * 7f), 1.6f);
            float x = noise.Next();
            bp.Step(x);
            float env = MathF.Min(1f, t / 0.006f) * MathF.Exp(-t * 6.5f);
            // A flutter of the valve in the first tenth of a second.
            float flutter = t < 0.1f ? 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * 38f * t) : 1f;
            s[i] = (bp.Band * 1.2f + bp.High * 0.25f) * env * flutter;
        }
        Normalize(s, 0.8f);
        return Edges(s, 0.002f, 0.03f);
    }

    /// <summary>An exhaust pop with the flames: a short crack over a low thump, 0.15 s.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Backfire()
    {
        int len = Samples(0.15);
        var s = new float[len];
        var noise = new Noise(73);
        var bp = new Svf(1400f, 1.2f);
        for (int i = 0; i < len; i++)
        {
            float t = (float)i / Rate;
            bp.Step(noise.Next());
            float thump = MathF.Sin(2f * MathF.PI * (95f - 200f * t) * t) * MathF.Exp(-t * 30f);
            float crack = bp.Band * MathF.Exp(-t * 70f) * 1.4f;
            s[i] = thump + crack;
        }
        Normalize(s, 0.85f);
        return Edges(s, 0.0005f, 0.02f);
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

    /// <summary>A soft, bright tick for buttons with a little wooden body under it, 90 ms.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] ButtonClick()
    {
        int len = Samples(0.09);
        var s = new float[len];
        for (int i = 0; i < len; i++)
        {
            float t = (float)i / Rate;
            float hz = 1900f - 600f * (t / 0.09f);
            s[i] = MathF.Sin(2f * MathF.PI * hz * t) * MathF.Exp(-t * 45f)
                + MathF.Sin(2f * MathF.PI * 3800f * t) * MathF.Exp(-t * 200f) * 0.3f
                + MathF.Sin(2f * MathF.PI * 620f * t) * MathF.Exp(-t * 55f) * 0.6f;
        }
        Normalize(s, 0.95f);
        return Edges(s, 0.0005f, 0.008f);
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

    /// <summary>
    /// Menu theme in stereo at 104 bpm, 16 bars: an A section on C–G–Am–F (wide pads, a plucked arpeggio with an
    /// echo, bass, light drums) and a B section on Am–F–C–G that adds a bell lead and a busier beat, with a fill back
    /// into the top.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] MenuMusic()
    {
        const double bpm = 104;
        const int bars = 16;
        double beat = 60 / bpm;
        int len = Samples(bars * 4 * beat);
        float[] pad = new float[len], bassS = new float[len], arpS = new float[len], lead = new float[len];
        float[] kick = new float[len], snare = new float[len], hats = new float[len];
        int[][] a = [[60, 64, 67], [59, 62, 67], [57, 60, 64], [57, 60, 65]];
        int[][] b = [[57, 60, 64], [57, 60, 65], [60, 64, 67], [59, 62, 67]];
        int[] bassA = [48, 43, 45, 41], bassB = [45, 41, 48, 43];
        // The B section's tune, one note per half bar (0 = rest), over two passes of its chords.
        int[] tune = [76, 74, 72, 0, 72, 74, 76, 79, 81, 79, 77, 76, 74, 72, 71, 0];
        for (int bar = 0; bar < bars; bar++)
        {
            bool inB = bar >= 8;
            int[] chord = (inB ? b : a)[bar % 4];
            int root = (inB ? bassB : bassA)[bar % 4];
            double t0 = bar * 4 * beat;
            foreach (int n in chord)
                Note(pad, t0, 4 * beat - 0.05, MidiHz(n), inB ? 0.13f : 0.16f, SynthKit.Pad, attack: 0.15f, decay: 1f, sustain: 0.7f, release: 0.3f, vibrato: 0.002f);
            for (int q = 0; q < 4; q++)
            {
                Note(bassS, t0 + q * beat, beat * 0.8, MidiHz(root - 12), 0.5f, SynthKit.Pad, attack: 0.005f, decay: 5f, sustain: 0.35f, release: 0.06f);
                if (q == 3) Note(bassS, t0 + 3.5 * beat, beat * 0.4, MidiHz(root), 0.35f, SynthKit.Pad, attack: 0.005f, decay: 6f, sustain: 0.3f);
            }
            // A climbs the chord; B turns it over, so the sections are told apart at once.
            int[] arp = inB
                ? [chord[2] + 12, chord[1] + 12, chord[0] + 12, chord[1] + 12]
                : [chord[0] + 12, chord[1] + 12, chord[2] + 12, chord[1] + 12];
            for (int e = 0; e < 8; e++)
                Note(arpS, t0 + e * beat / 2, beat * 0.3, MidiHz(arp[e % 4]), 0.12f, SynthKit.Bell, attack: 0.003f, decay: 9f, sustain: 0.1f, release: 0.1f);
            if (inB)
                for (int h = 0; h < 2; h++)
                {
                    int note = tune[(bar - 8) * 2 + h];
                    if (note > 0) Note(lead, t0 + h * 2 * beat, 2 * beat - 0.1, MidiHz(note), 0.14f, SynthKit.Bell, attack: 0.01f, decay: 2.5f, sustain: 0.35f, release: 0.25f, vibrato: 0.004f);
                }
            for (int q = 0; q < 4; q++)
            {
                if (q is 0 or 2) Kick(kick, t0 + q * beat, 0.7f);
                if (inB && q == 3 && bar % 2 == 1) Kick(kick, t0 + 3.5 * beat, 0.45f);
                if (q is 1 or 3) Snare(snare, t0 + q * beat, 0.32f, (uint)(bar * 8 + q + 1));
                Hat(hats, t0 + q * beat + beat / 2, 0.12f, false, (uint)(bar * 16 + q + 100));
                Hat(hats, t0 + q * beat, 0.07f, false, (uint)(bar * 16 + q + 200));
                if (inB) Hat(hats, t0 + q * beat + beat * 0.75, 0.05f, false, (uint)(bar * 16 + q + 300));
            }
        }
        // Fills at the turn into B and back into the top.
        for (int k = 0; k < 4; k++)
        {
            Snare(snare, (8 * 4 - 1) * beat + k * beat / 4, 0.14f + k * 0.05f, (uint)(700 + k));
            Snare(snare, (bars * 4 - 1) * beat + k * beat / 4, 0.14f + k * 0.05f, (uint)(720 + k));
        }

        var o = new float[len * 2];
        AddWide(o, pad, Samples(0.013));
        AddStereo(o, bassS, 0f, 1f);
        AddStereo(o, arpS, -0.35f, 1f);
        PingPong(o, arpS, Samples(0.75 * beat), 0.35f, 0.45f);
        AddStereo(o, lead, 0.15f, 1f);
        PingPong(o, lead, Samples(0.75 * beat), 0.3f, 0.3f);
        AddStereo(o, kick, 0f, 1f);
        AddStereo(o, snare, 0.05f, 1f);
        AddStereo(o, hats, 0.35f, 1f);
        RemoveDc(o, 2);
        Normalize(o, 0.8f);
        return o;
    }

    /// <summary>
    /// Driving theme in stereo at 128 bpm, 32 bars: A (Am–F–C–G, four-on-the-floor, rolling octave bass, echoing chord
    /// stabs), B (F–G–Em–Am with a saw lead), then both again with more drive, and fills at every turn.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] GameMusic()
    {
        const double bpm = 128;
        const int bars = 32;
        double beat = 60 / bpm;
        int len = Samples(bars * 4 * beat);
        float[] pad = new float[len], stabs = new float[len], bassS = new float[len], lead = new float[len];
        float[] kick = new float[len], snare = new float[len], openHats = new float[len], closedHats = new float[len];
        int[][] a = [[57, 60, 64], [57, 60, 65], [55, 60, 64], [55, 59, 62]];
        int[][] b = [[57, 60, 65], [55, 59, 62], [55, 59, 64], [57, 60, 64]];
        int[] bassA = [45, 41, 48, 43], bassB = [41, 43, 40, 45];
        // B's riff: eight eighths a bar, 0 = rest; the second pass of B plays it an octave up.
        int[][] riff = [[72, 0, 72, 74, 0, 76, 0, 74], [74, 0, 74, 76, 0, 79, 0, 76], [76, 0, 74, 72, 0, 71, 0, 72], [69, 0, 0, 72, 0, 76, 74, 72]];
        for (int bar = 0; bar < bars; bar++)
        {
            int section = bar / 8; // A, B, A', B'
            bool inB = section % 2 == 1, second = section >= 2;
            int[] chord = (inB ? b : a)[bar % 4];
            int root = (inB ? bassB : bassA)[bar % 4];
            double t0 = bar * 4 * beat;
            foreach (int n in chord)
            {
                Note(pad, t0, 4 * beat - 0.05, MidiHz(n), inB ? 0.1f : 0.08f, SynthKit.Pad, attack: 0.05f, decay: 1f, sustain: 0.6f, release: 0.2f);
                for (int st = 0; st < 4; st++) // off-beat stabs
                    Note(stabs, t0 + st * beat + beat / 2, beat * 0.22, MidiHz(n + 12), 0.07f, SynthKit.Saw, attack: 0.003f, decay: 12f, sustain: 0.2f, release: 0.04f);
            }
            for (int e = 0; e < 8; e++)
            {
                int note = root - 12 + (e % 2 == 1 ? 12 : 0);
                Note(bassS, t0 + e * beat / 2, beat * 0.42, MidiHz(note), 0.42f, SynthKit.Saw, attack: 0.003f, decay: 8f, sustain: 0.3f, release: 0.03f);
            }
            if (inB)
            {
                int[] line = riff[bar % 4];
                for (int e = 0; e < 8; e++)
                    if (line[e] > 0)
                        Note(lead, t0 + e * beat / 2, beat * 0.4, MidiHz(line[e] + (second ? 12 : 0)), 0.08f, SynthKit.Saw, attack: 0.004f, decay: 6f, sustain: 0.4f, release: 0.05f, vibrato: 0.003f);
            }
            // The last two bars of the loop drop the kick, so the restart lands.
            bool breakdown = bar >= bars - 2;
            for (int q = 0; q < 4; q++)
            {
                if (!breakdown) Kick(kick, t0 + q * beat, 0.85f);
                if (q is 1 or 3) Snare(snare, t0 + q * beat, 0.45f, (uint)(bar * 8 + q + 7));
                Hat(openHats, t0 + q * beat + beat / 2, 0.16f, true, (uint)(bar * 16 + q + 300));
                int step = second ? 1 : 2;
                for (int x = 0; x < 4; x += step) Hat(closedHats, t0 + q * beat + x * beat / 4, x % 2 == 1 ? 0.035f : 0.06f, false, (uint)(bar * 16 + q * 4 + x + 400));
            }
        }
        for (int turn = 1; turn <= 4; turn++) // a fill into each section and back into the top
            for (int k = 0; k < 4; k++)
                Snare(snare, (turn * 8 * 4 - 1) * beat + k * beat / 4, 0.2f + k * 0.06f, (uint)(900 + turn * 8 + k));

        var o = new float[len * 2];
        AddWide(o, pad, Samples(0.011));
        AddStereo(o, stabs, 0.2f, 1f);
        PingPong(o, stabs, Samples(0.75 * beat), 0.3f, 0.35f);
        AddStereo(o, lead, -0.15f, 1f);
        PingPong(o, lead, Samples(0.75 * beat), 0.25f, 0.3f);
        AddStereo(o, bassS, 0f, 1f);
        AddStereo(o, kick, 0f, 1f);
        AddStereo(o, snare, 0f, 1f);
        AddStereo(o, openHats, -0.3f, 1f);
        AddStereo(o, closedHats, 0.4f, 1f);
        RemoveDc(o, 2);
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
