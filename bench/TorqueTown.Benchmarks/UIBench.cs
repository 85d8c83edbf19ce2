using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Benchmarks;

/// <summary>Cost of the UI per frame on the game thread, headless: input routing and layout, and building the draw list.</summary>
internal sealed class UIBench : IBenchSuite
{
    public string Name => "ui";

    public string Description => "UI frame cost of a full canvas: routing + layout, draw list build, allocations";

    public void Run(string[] args)
    {
        using var host = new HeadlessHost();
        UISystem ui = UISystem.Of(host);
        host.LoadScene("UI Bench", _ => BenchCanvas.Build());
        host.Step(5);
        EventSystem es = EventSystem.Current!;
        var list = new UIDrawList();
        ui.BuildDrawList(list);
        Console.WriteLine($"full canvas: {list.Commands.Count} draw commands, {list.Vertices.Count / 3} triangles, {list.Glyphs.Count} glyphs");

        int frame = 0;
        double step = Measure.MedianMicros(() =>
        {
            // The pointer sweeps across the screen so hover and hit tests change every frame.
            es.SimulatePointer(new Vector2(frame * 7 % 1920, 540), false);
            frame++;
            host.Step();
        }, 2000);
        double draw = Measure.MedianMicros(() => ui.BuildDrawList(list), 2000);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            host.Step();
            ui.BuildDrawList(list);
        }
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 100.0;
        Console.WriteLine($"frame (routing, layout, widget updates): {step,8:F1} µs");
        Console.WriteLine($"draw list build:                         {draw,8:F1} µs");
        Console.WriteLine($"allocated per frame (both):              {bytes / 1024.0,8:F1} KiB");
    }
}
