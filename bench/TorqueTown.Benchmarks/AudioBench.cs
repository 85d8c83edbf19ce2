using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using TorqueTown.Engine;
using TorqueTown.Game.Content.Audio;

namespace TorqueTown.Benchmarks;

/// <summary>Time to synthesise the game's sounds, and the mixer's cost per device buffer with many voices.</summary>
internal sealed class AudioBench : IBenchSuite
{
    public string Name => "audio";

    public string Description => "synthesis time of every sound (ms, cold process and warm); mixer cost of a 1024-frame buffer with 8/32/64 voices (µs); --wav DIR also writes every clip as a WAV file to listen to";

    public void Run(string[] args)
    {
        int wav = Array.IndexOf(args, "--wav");
        if (wav >= 0 && wav + 1 < args.Length) WriteWavs(args[wav + 1]);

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

    private static void WriteWavs(string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (string name in SoundBank.Names)
        {
            AudioClip clip = SoundBank.Get(name);
            string path = Path.Combine(dir, name.Replace(' ', '_') + ".wav");
            using var w = new BinaryWriter(File.Create(path));
            int bytes = clip.Samples.Length * 2;
            w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVEfmt "u8);
            w.Write(16); w.Write((short)1); w.Write((short)clip.Channels); w.Write(clip.Frequency);
            w.Write(clip.Frequency * clip.Channels * 2); w.Write((short)(clip.Channels * 2)); w.Write((short)16);
            w.Write("data"u8); w.Write(bytes);
            foreach (float v in clip.Samples) w.Write((short)Math.Clamp(v * 32767f, -32768f, 32767f));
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
