using System.Numerics;
using BenchmarkDotNet.Attributes;
using TorqueTown.Engine;

namespace TorqueTown.Benchmarks.Micro;

/// <summary>A UI frame of the full bench canvas, and building its draw list; with the bytes each allocates.</summary>
[MemoryDiagnoser]
public class UIBenchmarks
{
    private HeadlessHost _host = null!;
    private UISystem _ui = null!;
    private EventSystem _events = null!;
    private readonly UIDrawList _list = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = UIBench.Scene(out _ui);
        _events = EventSystem.Current!;
        _ui.BuildDrawList(_list);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Routing, layout and widget updates, the pointer sweeping across the screen so hover and hit tests change every frame.</summary>
    [Benchmark]
    public void Frame()
    {
        _events.SimulatePointer(new Vector2(_frame * 7 % 1920, 540), false);
        _frame++;
        _host.Step();
    }

    [Benchmark]
    public void DrawList() => _ui.BuildDrawList(_list);
}
