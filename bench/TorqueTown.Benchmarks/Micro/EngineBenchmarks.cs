using BenchmarkDotNet.Attributes;
using TorqueTown.Engine;

namespace TorqueTown.Benchmarks.Micro;

/// <summary>One frame of many trivial behaviours, and a preference read from the store's mirror.</summary>
// Not sealed: the library derives its runner from the benchmark class.
public class EngineBenchmarks
{
    private HeadlessHost _host = null!;
    private string _dir = "";
    private SqlitePrefsStore _store = null!;

    [GlobalSetup(Target = nameof(Frame))]
    public void SetupFrame() => _host = EngineBench.TickerScene(EngineBench.Behaviours);

    [GlobalSetup(Target = nameof(PrefsRead))]
    public void SetupStore()
    {
        _dir = EngineBench.Scratch();
        _store = SqlitePrefsStore.Open(Path.Combine(_dir, "profile-bench.db"));
        // A key that is there: an empty mirror answers before it hashes the key at all.
        _store.SetInt("PlayerLocalMoney", 2500);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        _store?.Dispose();
        if (_dir.Length > 0) EngineBench.DeleteScratch(_dir);
    }

    /// <summary>A frame of 10,000 behaviours with a trivial Update.</summary>
    [Benchmark]
    public void Frame() => _host.Step();

    [Benchmark]
    public int PrefsRead() => _store.GetInt("PlayerLocalMoney");
}

/// <summary>
/// A settings write back to back on the store (checkpoints in the background) against the same write on a connection
/// that leaves checkpoints to SQLite inside the write.
/// </summary>
public class PrefsWriteBenchmarks
{
    private string _dir = "";
    private SqlitePrefsStore _store = null!;
    private EngineBench.AutoCheckpointWriter _baseline = null!;
    private int _i;

    [GlobalSetup]
    public void Setup()
    {
        _dir = EngineBench.Scratch();
        _store = SqlitePrefsStore.Open(Path.Combine(_dir, "profile-store.db"));
        _baseline = new EngineBench.AutoCheckpointWriter(Path.Combine(_dir, "profile-baseline.db"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        _baseline.Dispose();
        EngineBench.DeleteScratch(_dir);
    }

    [Benchmark(Baseline = true)]
    public void SetIntAutoCheckpoint() => _baseline.SetInt("SettingGraphicQuality", _i++ & 3);

    [Benchmark]
    public void SetIntStore() => _store.SetInt("SettingGraphicQuality", _i++ & 3);
}
