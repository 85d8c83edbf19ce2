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

    public string Description => "synthesis time of every sound (ms, cold process and warm); mixer cost of a 1024-frame buffer with 8/32/64 voices (µs)";

    public void Run(string[] args)
    {
        long t0 = Stopwatch.GetTimestamp();
        SoundBank.Preload();
        Console.WriteLine($"sound bank, first build of {SoundBank.Names.Count} clips (includes JIT): {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:F1} ms");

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
