using System.Diagnostics;
using TorqueTown.Engine;

namespace TorqueTown.Benchmarks;

/// <summary>Frame cost of many trivial behaviours, and the cost of one preference write on the file store.</summary>
internal sealed class EngineBench : IBenchSuite
{
    public string Name => "engine";

    public string Description => "frame cost with 10,000 behaviours (µs/frame); one prefs write on the SQLite store (µs)";

    public void Run(string[] args)
    {
        RunFrames(10_000);
        RunPrefsWrites();
    }

    private static void RunFrames(int count)
    {
        using var host = new HeadlessHost();
        host.LoadScene("Bench", _ =>
        {
            for (int i = 0; i < count; i++) new GameObject("b" + i).AddComponent<Ticker>();
        });
        host.Step(10); // starts and JIT out of the way
        double perFrame = Measure.MedianMicros(() => host.Step(), iterations: 200, runs: 7);
        Console.WriteLine($"frame, {count:N0} active behaviours with a trivial Update: {perFrame:F1} µs/frame (median of 7 runs of 200 frames; {host.UpdateCallbackCount:N0} update callbacks)");
    }

    private static void RunPrefsWrites()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tt-bench-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var host = new HeadlessHost();
            using SqlitePrefsStore store = SqlitePrefsStore.Open(Path.Combine(dir, "profile-bench.db"));
            float t = 0f;
            double perWrite = Measure.MedianMicros(() => store.SetFloat("FreeModeTimePlayed", t += 0.016f), iterations: 2000, runs: 5);
            Console.WriteLine($"prefs write (SetFloat, WAL, synchronous=NORMAL, prepared): {perWrite:F1} µs/write (median of 5 runs of 2000)");

            // Single writes timed one by one show the spikes a frame would feel (journal checkpoints).
            var single = new double[5000];
            for (int i = 0; i < single.Length; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                store.SetInt("PlayerLocalMoney", i);
                single[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            }
            Array.Sort(single);
            Console.WriteLine($"prefs write (SetInt) one by one: p50 {Measure.Percentile(single, 50):F1} µs, p99 {Measure.Percentile(single, 99):F1} µs, max {single[^1]:F1} µs");
            double read = Measure.MedianMicros(() => store.GetInt("PlayerLocalMoney"), iterations: 100_000, runs: 5);
            Console.WriteLine($"prefs read (mirror): {read * 1000:F0} ns/read");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private sealed class Ticker : Behaviour
    {
        public int frames;

        protected internal override void Update() => frames++;
    }
}
