using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using TorqueTown.Engine;
using TorqueTown.Game.Content.Audio;
using TorqueTown.Game.Flow;

namespace TorqueTown.Benchmarks;

/// <summary>Time to synthesise the game's sounds, and the mixer's cost per device buffer with many voices.</summary>
internal sealed class AudioBench : IBenchSuite
{
    public string Name => "audio";

    public string Description => "synthesis time of every sound (ms, cold process and warm); mixer cost of a 1024-frame buffer with 8/32/64 voices (µs); --wav DIR also writes every clip as a WAV file to listen to";

    public void Run(string[] args)
    {
        int wav = Array.IndexOf(args, "--wav");
        string? wavDir = wav >= 0 && wav + 1 < args.Length ? args[wav + 1] : null;
        if (wavDir is not null) WriteWavs(wavDir);
        DriveReport(wavDir);
        if (args.Contains("render")) return;

        // Cold and one after another, as a game that never preloads would pay for it; CPU time too, since wall time
        // on a busy machine says little.
        TimeSpan cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        long t0 = Stopwatch.GetTimestamp();
        foreach (string n in SoundBank.Names) SoundBank.Get(n);
        double wall = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds;
        Console.WriteLine($"sound bank, first build of {SoundBank.Names.Count} clips one by one (includes JIT): {wall:F1} ms wall, {cpu:F1} ms CPU");

        // Warm figures per recipe: the recipes are the bank's private methods, called again by reflection.
        double total = 0;
        foreach (MethodInfo m in typeof(SoundSynth).GetMethods(BindingFlags.Public | BindingFlags.Static).Where(m => m.ReturnType == typeof(float[]) && m.GetParameters().Length == 0))
        {
            var f = m.CreateDelegate<Func<float[]>>();
            double us = Measure.MedianMicros(() => f(), iterations: 3, runs: 5, warmup: 1);
            total += us;
            Console.WriteLine($"  {m.Name,-16} {us / 1000:F2} ms");
        }
        Console.WriteLine($"sound bank, warm rebuild of every clip: {total / 1000:F1} ms");

        foreach (int voices in new[] { 8, 32, 64 }) Mix(voices);
    }

    /// <summary>Loudness, peak and limiter work of each stem and of the whole mix over the scripted drive.</summary>
    private static void DriveReport(string? wavDir)
    {
        var drive = new AudioDrive();
        float[] whole = drive.Render(-1);
        float[][] stems = AudioDrive.Stems.Select((_, i) => drive.Render(i)).ToArray();
        Console.WriteLine($"scripted {AudioDrive.Seconds:F0} s drive of the {AudioDrive.CarName} (60 fps, 48 kHz): BS.1770 loudness, gated");
        foreach ((float t, string what) in drive.Events) Console.WriteLine($"  {t,5:F2} s  {what}");
        Console.WriteLine($"{"stem",-10} {"LUFS",7} {"peak dBFS",10} {"limiter %",10}");
        for (int i = 0; i < stems.Length; i++) Row(AudioDrive.Stems[i], stems[i]);
        Row("mix", whole);
        double engine = Loudness.Integrated(stems[0]), music = Loudness.Integrated(stems[3]);
        Console.WriteLine($"music under the engine: {engine - music:F1} LU");
        Console.WriteLine($"skid voices heard at once: {drive.MaxSkidVoices}; largest doppler shift on the player's engine: {drive.MaxEngineDoppler * 100:F2} %");
        // Events: what the effects stem adds in the moments after a crash and after each shift.
        foreach ((float t, string what) in drive.Events.Where(e => e.What.StartsWith("crash", StringComparison.Ordinal) || e.What.StartsWith("shift", StringComparison.Ordinal)))
            Console.WriteLine($"  {what,-22} at {t,5:F2} s: effects {Loudness.Integrated(stems[1], t, t + 0.4):F1} LUFS in the next 0.4 s (0.4 s before: {Loudness.Integrated(stems[1], t - 0.4, t):F1})");
        Console.WriteLine($"interface cues alone (loudest 400 ms, LUFS):");
        foreach (string cue in AudioManagerTemplate.Clips.Select(c => c.Name).Distinct().Where(n => n is not (SoundBank.MenuMusic or SoundBank.GameMusic)))
            Console.WriteLine($"  {cue,-16} {Loudness.MaxMomentary(AudioDrive.RenderCue(cue)),6:F1}");
        if (wavDir is null) return;
        Directory.CreateDirectory(wavDir);
        WriteWav(Path.Combine(wavDir, "drive_mix.wav"), whole, Loudness.Rate, 2);
        for (int i = 0; i < stems.Length; i++) WriteWav(Path.Combine(wavDir, $"drive_{AudioDrive.Stems[i]}.wav"), stems[i], Loudness.Rate, 2);
        Console.WriteLine($"wrote the drive's mix and stems to {wavDir}");
    }

    private static void Row(string name, float[] s)
    {
        int over = 0;
        foreach (float v in s) if (MathF.Abs(v) > 0.7f) over++;
        Console.WriteLine($"{name,-10} {Loudness.Integrated(s),7:F1} {Loudness.Db(Loudness.Peak(s)),10:F1} {100.0 * over / s.Length,10:F2}");
    }

    private static void WriteWav(string path, float[] samples, int rate, int channels)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVEfmt "u8);
        w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (float v in samples) w.Write((short)Math.Clamp(v * 32767f, -32768f, 32767f));
    }

    private static void WriteWavs(string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (string name in SoundBank.Names)
        {
            AudioClip clip = SoundBank.Get(name);
            WriteWav(Path.Combine(dir, name.Replace(' ', '_') + ".wav"), clip.Samples, clip.Frequency, clip.Channels);
        }
        Console.WriteLine($"wrote {SoundBank.Names.Count} clips to {dir}");
    }

    private static void Mix(int voices)
    {
        using var host = new HeadlessHost();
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
                s.Pitch = 1f + i * 0.03f;
            }
        });
        host.Step(2);
        AudioMixer mixer = AudioSystem.For(host).Mixer;
        mixer.MaxAudibleVoices = 64;
        var buffer = new float[2048];
        double us = Measure.MedianMicros(() => mixer.Render(buffer), iterations: 200, runs: 5, warmup: 500);
        double frameUs = Measure.MedianMicros(() => host.Step(), iterations: 200, runs: 5);
        Console.WriteLine($"mixer, {voices} looping 3D voices: {us:F0} µs per 1024-frame buffer ({us / 21333 * 100:F1} % of its 21.3 ms); frame with the audio system {frameUs:F1} µs");
    }
}
