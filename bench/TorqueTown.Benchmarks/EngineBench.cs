using System.Diagnostics;
using Microsoft.Data.Sqlite;
using TorqueTown.Benchmarks.Micro;
using TorqueTown.Engine;

namespace TorqueTown.Benchmarks;

/// <summary>Frame cost of many trivial behaviours, and the cost of one preference write on the file store.</summary>
internal sealed class EngineBench : IBenchSuite
{
    public string Name => "engine";

    public string Description => "frame cost with 10,000 behaviours, prefs read, settings write on the SQLite store against a baseline (BenchmarkDotNet); the same writes timed one by one (p50/p99, µs)";

    public void Run(string[] args)
    {
        using (HeadlessHost host = TickerScene(Behaviours))
            Console.WriteLine($"frame scene: {Behaviours:N0} active behaviours with a trivial Update, {host.UpdateCallbackCount:N0} update callbacks");
        Bdn.Run(args, [typeof(EngineBenchmarks), typeof(PrefsWriteBenchmarks)]);
        RunPrefsWrites();
    }

    public const int Behaviours = 10_000;

    /// <summary>A scene of <paramref name="count"/> behaviours with a trivial Update, started.</summary>
    internal static HeadlessHost TickerScene(int count)
    {
        var host = new HeadlessHost();
        host.LoadScene("Bench", _ =>
        {
            for (int i = 0; i < count; i++) new GameObject("b" + i).AddComponent<Ticker>();
        });
        host.Step(10);
        return host;
    }

    private const int SingleWrites = 100_000;

    /// <summary>A fresh folder for store files; the caller deletes it with <see cref="DeleteScratch"/>.</summary>
    internal static string Scratch()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tt-bench-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    internal static void DeleteScratch(string dir)
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Writes timed one by one: the tail (p99, the longest) is what a frame feels, which a mean per write hides, so
    /// these stay a distribution of single calls rather than a benchmark-library figure.
    /// </summary>
    private static void RunPrefsWrites()
    {
        string dir = Scratch();
        try
        {
            using var host = new HeadlessHost();
            // A settings write timed one by one shows the spikes a frame would feel. The baseline is the same write on a
            // connection that leaves checkpoints to SQLite, which runs them inside a write every 1,000 pages.
            // Back to back, as the older figure of this bench, with a scene switch (untimed) every 10,000 writes; then
            // paced at one write a millisecond, still 16 times the rate of a once-a-frame counter at 60 frames per second,
            // which leaves the background checkpoint the gaps a frame loop leaves it.
            // The machine's own noise: the same timing around 15 µs of work that never touches a disk. On a machine
            // shared with other busy processes, a thread waiting for a core shows up here as it does in the writes.
            long work = 15 * Stopwatch.Frequency / 1_000_000;
            Report("noise floor, 15 µs of plain work", TimeWrites((_, _) =>
            {
                long t0 = Stopwatch.GetTimestamp();
                while (Stopwatch.GetTimestamp() - t0 < work) { }
            }, 0));
            foreach (double gapMicros in new[] { 0.0, 1000.0 })
            {
                string pace = gapMicros == 0 ? "back to back" : $"one every {gapMicros:F0} µs";
                using (var baseline = new AutoCheckpointWriter(Path.Combine(dir, $"profile-baseline-{gapMicros}.db")))
                    Report($"{pace}, baseline (checkpoint inside the write)", TimeWrites(baseline.SetInt, gapMicros));
                using SqlitePrefsStore store = SqlitePrefsStore.Open(Path.Combine(dir, $"profile-store-{gapMicros}.db"));
                var held = new List<double>();
                double[] written = TimeWrites(store.SetInt, gapMicros, store.Save, () => store.HasUnsavedChanges, held);
                Report($"{pace}, store (checkpoint in the background), writes that reached the file", written);
                held.Sort();
                Console.WriteLine($"  {held.Count:N0} writes made while the log restarted were held for the next one" +
                                  (held.Count > 0 ? $" (p50 {Measure.Percentile(held, 50):F1} µs, max {held[^1]:F1} µs)" : ""));
                Console.WriteLine($"  background checkpoint passes: {store.CheckpointPasses}, log {new FileInfo(store.Path + "-wal").Length / 1024:N0} KiB");
            }
        }
        finally
        {
            DeleteScratch(dir);
        }
    }

    /// <summary>
    /// Times <see cref="SingleWrites"/> writes one by one. A write after which <paramref name="held"/> says the store still
    /// holds changes did not reach the file (the background held it); its time goes to <paramref name="heldTimes"/>.
    /// </summary>
    private static double[] TimeWrites(Action<string, int> setInt, double gapMicros, Action? sceneSwitch = null,
        Func<bool>? held = null, List<double>? heldTimes = null)
    {
        for (int i = 0; i < 2000; i++) setInt("SettingGraphicQuality", i & 3);
        var single = new List<double>(SingleWrites);
        long gap = (long)(gapMicros * Stopwatch.Frequency / 1e6);
        for (int i = 0; i < SingleWrites; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            setInt("SettingGraphicQuality", i & 3);
            long t1 = Stopwatch.GetTimestamp();
            double micros = (t1 - t0) * 1e6 / Stopwatch.Frequency;
            if (held?.Invoke() == true) heldTimes?.Add(micros);
            else single.Add(micros);
            while (Stopwatch.GetTimestamp() - t0 < gap) Thread.SpinWait(20);
            if (i % 10_000 == 9_999) sceneSwitch?.Invoke();
        }
        double[] sorted = single.ToArray();
        Array.Sort(sorted);
        return sorted;
    }

    private static void Report(string what, double[] sorted) =>
        Console.WriteLine($"settings write (SetInt) one by one, {what}: p50 {Measure.Percentile(sorted, 50):F1} µs, " +
                          $"p99 {Measure.Percentile(sorted, 99):F1} µs, p99.99 {Measure.Percentile(sorted, 99.99):F1} µs, " +
                          $"max {sorted[^1]:F1} µs over {sorted.Length:N0} writes; over 1 ms: {sorted.Length - LowerBound(sorted, 1000):N0}");

    private static int LowerBound(double[] sorted, double value)
    {
        int i = Array.BinarySearch(sorted, value);
        return i < 0 ? ~i : i;
    }

    /// <summary>The store's write as it was before checkpoints moved off the frame path: same pragmas, same statement.</summary>
    internal sealed class AutoCheckpointWriter : IDisposable
    {
        private readonly SqliteConnection _c;
        private readonly SqliteCommand _upsert;

        public AutoCheckpointWriter(string path)
        {
            _c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
            _c.Open();
            foreach (string sql in new[]
                     {
                         "PRAGMA journal_mode = WAL", "PRAGMA synchronous = NORMAL",
                         "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID",
                     })
            {
                using SqliteCommand cmd = _c.CreateCommand();
                cmd.CommandText = sql;
                cmd.ExecuteNonQuery();
            }
            _upsert = _c.CreateCommand();
            _upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
                                  "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
            _upsert.Parameters.Add("$key", SqliteType.Text);
            _upsert.Parameters.Add("$kind", SqliteType.Integer);
            _upsert.Parameters.AddWithValue("$value", DBNull.Value);
            _upsert.Prepare();
        }

        public void SetInt(string key, int value)
        {
            _upsert.Parameters[0].Value = key;
            _upsert.Parameters[1].Value = 0L;
            _upsert.Parameters[2].Value = (long)value;
            _upsert.ExecuteNonQuery();
        }

        public void Dispose()
        {
            _upsert.Dispose();
            _c.Dispose();
        }
    }

    private sealed class Ticker : Behaviour
    {
        public int frames;

        protected internal override void Update() => frames++;
    }
}
