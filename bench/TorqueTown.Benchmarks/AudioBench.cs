/*
 * Reports on the game's audio in one run: the cold build time of the sound bank, the benchmark
 * library's figures, then levels, revs and spectra around a scripted drive. Run times the bank
 * first because later steps fetch clips from it too, while the word render skips straight to the
 * drive. DriveReport renders the drive once and hands the same mix and stems to the helpers that
 * measure them. It and WriteWavs both save through WriteWav. MixScene builds a separate scene of
 * many voices and leaves the host to its caller.
 */
using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using TorqueTown.Benchmarks.Micro;
using TorqueTown.Engine;
using TorqueTown.Game.Content.Audio;
using TorqueTown.Game.Flow;

namespace TorqueTown.Benchmarks;

/// <summary>Time to synthesise the game's sounds, and the mixer's cost per device buffer with many voices.</summary>
internal sealed class AudioBench : IBenchSuite
{
    public string Name => "audio";

    public string Description => "synthesis time of every sound (ms, cold process; warm by BenchmarkDotNet); mixer cost of a 1024-frame buffer with 8/32/64 voices and the frame with them (BenchmarkDotNet); the loudness of each stem and of the mix over a scripted 20 s drive ('audio render': that alone); --wav DIR also writes every clip and the drive's mix and stems as WAV files";

    public void Run(string[] args)
    {
        // Taking an option removes it from the list, so --wav and render must be read before
        // a.Rest goes to the benchmark library, which refuses words it does not know.
        var a = new BenchArgs(args);
        string? wavDir = a.Option("--wav", "") is { Length: > 0 } w ? w : null;
        if (a.Flag("render"))
        {
            // On this path --wav saves the drive's mix and stems but not the bank's clips.
            DriveReport(wavDir);
            return;
        }

        // Cold and one after another, as a game that never preloads would pay for it: once per process, so it is timed
        // here, before anything else has built a clip; CPU time too, since wall time on a busy machine says little.
        TimeSpan cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        long t0 = Stopwatch.GetTimestamp();
        foreach (string n in SoundBank.Names) SoundBank.Get(n);
        double wall = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds;
        Console.WriteLine($"sound bank, first build of {SoundBank.Names.Count} clips one by one (includes JIT): {wall:F1} ms wall, {cpu:F1} ms CPU");

        Bdn.Run(a.Rest, [typeof(SynthBenchmarks), typeof(MixerBenchmarks)]);
        if (wavDir is not null) WriteWavs(wavDir);
        DriveReport(wavDir);
    }

    /// <summary>The synthesis recipes: the bank's builders, each making one clip from nothing.</summary>
    internal static IEnumerable<(string Name, Func<float[]> Build)> Recipes() =>
        typeof(SoundSynth).GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Where(m => m.ReturnType == typeof(float[]) && m.GetParameters().Length == 0)
            .Select(m => (m.Name, m.CreateDelegate<Func<float[]>>()));

    /// <summary>Loudness, peak and limiter work of each stem and of the whole mix over the scripted drive.</summary>
    private static void DriveReport(string? wavDir)
    {
        var drive = new AudioDrive();
        float[] whole = drive.Render();
        // Read after Render, which replaces the empty StemMix with buffers as long as the mix.
        float[][] stems = drive.StemMix;
        Console.WriteLine($"scripted {AudioDrive.Seconds:F0} s drive of the {AudioDrive.CarName} (60 fps, 48 kHz): BS.1770 loudness, gated");
        foreach ((float t, string what) in drive.Events) Console.WriteLine($"  {t,5:F2} s  {what}");
        Console.WriteLine($"{"stem",-10} {"LUFS",7} {"peak dBFS",10} {"over knee %",11}   (stems before the limiter; the mix after it)");
        for (int i = 0; i < stems.Length; i++) Row(AudioDrive.Stems[i], stems[i]);
        Row("mix", whole);
        Console.WriteLine($"limiter bent {drive.LimitedShare * 100:F2} % of the mix's samples");
        // Indexes follow the order of AudioStem, as the names in AudioDrive.Stems do. An engine at
        // -18 LUFS with music at -26 prints as 8.0 LU, so a positive figure means the music is the
        // quieter.
        double engine = Loudness.Integrated(stems[0]), music = Loudness.Integrated(stems[3]);
        Console.WriteLine($"music under the engine: {engine - music:F1} LU");
        Console.WriteLine($"skid voices heard at once: {drive.MaxSkidVoices}; largest doppler shift on the player's engine: {drive.MaxEngineDoppler * 100:F2} %");
        // Events: what the effects stem adds in the moments after a crash and after each shift.
        foreach ((float t, string what) in drive.Events.Where(e => e.What.StartsWith("crash", StringComparison.Ordinal) || e.What.StartsWith("shift", StringComparison.Ordinal)))
            Console.WriteLine($"  {what,-22} at {t,5:F2} s: effects {Loudness.Integrated(stems[1], t, t + 0.4):F1} LUFS in the next 0.4 s (0.4 s before: {Loudness.Integrated(stems[1], t - 0.4, t):F1})");
        Launch(drive);
        // The throttle goes down at 1 s: how fast the engine's level follows (the idle's own pulse is ±2 dB per buffer).
        double Level(double from, double to) => Rms(stems[0], from, to);
        // The key goes down on frame 60, before that frame's buffer is pulled, so the press lands
        // at exactly 1.0 s in the stem and this window holds idle alone.
        double idleDb = Level(0.9, 1.0);
        Console.WriteLine($"engine level at the throttle press (1 s) against the idle before it: {Level(1.0, 1.021) - idleDb:+0.0;-0.0} dB in the first 21 ms buffer, {Level(1.079, 1.1) - idleDb:+0.0;-0.0} dB after 0.1 s, {Level(1.4, 1.5) - idleDb:+0.0;-0.0} dB after 0.4 s");
        Console.WriteLine($"turbo whistle: {drive.TurboHz.Min:F0}–{drive.TurboHz.Max:F0} Hz while heard; nitro voice up to volume {drive.NitroPeak:F2}");
        foreach (string layer in new[] { SoundBank.EngineIdle, SoundBank.Engine, SoundBank.EngineHigh })
            if (SoundBank.TryGet(layer) is { } clip) Spectrum(clip);
        Console.WriteLine($"menu music alone (the menu's whole mix): {Loudness.Integrated(AudioDrive.RenderCue(SoundBank.MenuMusic, 20f)):F1} LUFS");
        Console.WriteLine($"interface cues alone (loudest 400 ms, LUFS):");
        // Distinct renders a clip once even when several template entries share it.
        foreach (string cue in AudioManagerTemplate.Clips.Select(c => c.Name).Distinct().Where(n => n is not (SoundBank.MenuMusic or SoundBank.GameMusic)))
            Console.WriteLine($"  {cue,-16} {Loudness.MaxMomentary(AudioDrive.RenderCue(cue)),6:F1}");
        if (wavDir is null) return;
        Directory.CreateDirectory(wavDir);
        // Drive buffers are interleaved stereo at the mixer's output rate, hence the fixed 2; a
        // wrong channel count would change the playing speed.
        WriteWav(Path.Combine(wavDir, "drive_mix.wav"), whole, Loudness.Rate, 2);
        for (int i = 0; i < stems.Length; i++) WriteWav(Path.Combine(wavDir, $"drive_{AudioDrive.Stems[i]}.wav"), stems[i], Loudness.Rate, 2);
        Console.WriteLine($"wrote the drive's mix and stems to {wavDir}");
    }

    /// <summary>How far the revs, and the voice's revs, fall while the clutch bites between pulling away and the first shift.</summary>
    private static void Launch(AudioDrive drive)
    {
        // With no shift in the list the default tuple gives time 0, so the loop in Dip has no
        // frames and both results are zero.
        float firstShift = drive.Events.FirstOrDefault(e => e.What.StartsWith("shift", StringComparison.Ordinal)).Time;
        // Rpm holds one entry per frame at 60 a second, so a shift at 3.5 s ends the search at
        // frame 210.
        int end = (int)(firstShift * 60f);
        (float peak, float low) Dip(Func<(float, float), float> pick)
        {
            // Finds the largest fall from a running peak. For 3000, 2500, 2700, 4000, 3200 the
            // first fall is 500 and the second 800, so the result is (4000, 3200). Revs that only
            // rise leave it at (0, 0).
            float peak = 0f, low = float.MaxValue, best = 0f, bestPeak = 0f, bestLow = 0f;
            for (int f = 60; f < end && f < drive.Rpm.Count; f++)
            {
                float v = pick(drive.Rpm[f]);
                // A new peak restarts the low as well; otherwise a low from before the peak would
                // count as a fall from it.
                if (v > peak) { peak = v; low = v; }
                low = MathF.Min(low, v);
                if (peak - low > best) (best, bestPeak, bestLow) = (peak - low, peak, low);
            }
            return (bestPeak, bestLow);
        }
        (float cp, float cl) = Dip(r => r.Item1);
        (float vp, float vl) = Dip(r => r.Item2);
        // Twelve semitones make an octave, so 4000 to 3200 is 12 * log2(0.8), about -3.9; a fall
        // prints as negative.
        Console.WriteLine($"launch (1 s to the first shift): the car's rpm dips {cp:F0} → {cl:F0} ({12 * Math.Log2(cl / cp):F1} semitones); the voice's {vp:F0} → {vl:F0} ({12 * Math.Log2(vl / vp):F1} semitones)");
    }

    /// <summary>RMS level of a stretch of a stereo buffer, dB.</summary>
    private static double Rms(float[] stereo, double from, double to)
    {
        // The time is cut to a whole frame before doubling, so the range starts on a left sample
        // and covers both channels equally. The stretch must lie inside the buffer.
        int a = (int)(from * Loudness.Rate) * 2, b = (int)(to * Loudness.Rate) * 2;
        double sum = 0;
        for (int j = a; j < b; j++) sum += stereo[j] * stereo[j];
        // Ten times the log of the mean square equals twenty times the log of the RMS: a steady
        // 0.1 gives -20 dB. The small term holds silence at -120 dB instead of minus infinity, and
        // Max keeps an empty stretch from dividing by zero.
        return 10 * Math.Log10(sum / Math.Max(1, b - a) + 1e-12);
    }

    /// <summary>Where an engine loop's energy lies: share below 150 Hz and above 1.2 kHz, and its DC.</summary>
    private static void Spectrum(AudioClip clip)
    {
        // Fft needs a power of two, so the length is rounded up and the tail stays zero: 48000
        // samples go into 65536.
        int n = 1;
        while (n < clip.SampleCount) n <<= 1;
        var re = new double[n];
        var im = new double[n];
        float[] samples = clip.GetSamples();
        double mean = samples.Average(v => (double)v);
        for (int i = 0; i < clip.SampleCount; i++) re[i] = samples[i];
        Fft(re, im);
        double total = 0, low = 0, high = 0, top = 0;
        // Bin 0 is the DC, reported apart as the mean, and the upper half mirrors the lower for
        // real input, so neither is summed.
        for (int k = 1; k < n / 2; k++)
        {
            // At 48 kHz with n = 65536, bin 205 lies at about 150.1 Hz, just outside the low band.
            double hz = (double)k * clip.Frequency / n, e = re[k] * re[k] + im[k] * im[k];
            total += e;
            if (hz < 150) low += e;
            if (hz > 1200) high += e;
            // This band lies within the one above 1.2 kHz, so the printed shares are not meant to
            // add up to 100 %.
            if (hz > 3000) top += e;
        }
        Console.WriteLine($"  {clip.Name,-16} energy below 150 Hz {100 * low / total:F0} %, above 1.2 kHz {100 * high / total:F1} %, above 3 kHz {100 * top / total:F2} %, DC {mean:F5}");
    }

    /// <summary>
    /// In-place radix-2 transform: both arrays are overwritten and must share a power-of-two
    /// length. The output is not scaled by n, which cancels out in the energy shares.
    /// </summary>
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        // Puts the samples in bit-reversed order, with j counting from the top bit down: for n =
        // 8, i = 1, 2, 3 gives j = 4, 2, 6.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            // Swapping only when i is below j exchanges each pair once; a second swap would undo
            // the first.
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        // Merges neighbouring transforms of half the length into ones of len, so each pass relies
        // on the one before being complete.
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(ang * k), wi = Math.Sin(ang * k);
                    double xr = re[i + k + len / 2] * wr - im[i + k + len / 2] * wi, xi = re[i + k + len / 2] * wi + im[i + k + len / 2] * wr;
                    // The second half is written first because it still needs the old values of
                    // the first half, which the next lines change.
                    re[i + k + len / 2] = re[i + k] - xr;
                    im[i + k + len / 2] = im[i + k] - xi;
                    re[i + k] += xr;
                    im[i + k] += xi;
                }
        }
    }

    private static void Row(string name, float[] s)
    {
        int over = 0;
        foreach (float v in s) if (MathF.Abs(v) > AudioMixer.LimiterKnee) over++;
        Console.WriteLine($"{name,-10} {Loudness.Integrated(s),7:F1} {Loudness.Db(Loudness.Peak(s)),10:F1} {100.0 * over / s.Length,11:F2}");
    }

    private static void WriteWav(string path, float[] samples, int rate, int channels)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = samples.Length * 2;
        // The size field counts what follows it: 4 bytes of WAVE, 24 of format chunk, 8 of data
        // header, then the samples. The u8 literals are written as raw bytes, where a string would
        // get a length prefix.
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVEfmt "u8);
        w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        // Clamped before the cast, since a sample beyond full scale does not fit a short: 1.5
        // becomes 49150.5 and is held at 32767.
        foreach (float v in samples) w.Write((short)Math.Clamp(v * 32767f, -32768f, 32767f));
    }

    private static void WriteWavs(string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (string name in SoundBank.Names)
        {
            AudioClip clip = SoundBank.Get(name);
            WriteWav(Path.Combine(dir, name.Replace(' ', '_') + ".wav"), clip.GetSamples(), clip.Frequency, clip.Channels);
        }
        Console.WriteLine($"wrote {SoundBank.Names.Count} clips to {dir}");
    }

    /// <summary><paramref name="voices"/> looping 3D engine voices in front of a listener, the mixer allowed 64 at once.</summary>
    internal static HeadlessHost MixScene(int voices, out AudioMixer mixer)
    {
        // The host is returned running, so the caller has to dispose it.
        var host = new HeadlessHost();
        AudioClip engine = SoundBank.Get(SoundBank.Engine);
        host.LoadScene("Bench", _ =>
        {
            new GameObject("Main Camera").AddComponent<AudioListener>();
            for (int i = 0; i < voices; i++)
            {
                var go = new GameObject("car" + i);
                go.Transform.Position = new Vector3(i * 3f, 0, 10);
                AudioSource s = go.AddComponent<AudioSource>();
                s.Clip = engine;
                s.Loop = true;
                s.SpatialBlend = 1f;
                // Each voice gets its own pitch, car 7 playing at 1.21, so they step through the
                // shared clip at different rates.
                s.Pitch = 1f + i * 0.03f;
            }
        });
        host.Step(2);
        mixer = AudioSystem.For(host).Mixer;
        mixer.MaxAudibleVoices = 64;
        return host;
    }
}
