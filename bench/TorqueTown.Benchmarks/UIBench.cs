using TorqueTown.Benchmarks.Micro;
using TorqueTown.Engine;

namespace TorqueTown.Benchmarks;

/// <summary>Cost of the UI per frame on the game thread, headless: input routing and layout, and building the draw list.</summary>
internal sealed class UIBench : IBenchSuite
{
    public string Name => "ui";

    public string Description => "UI frame cost of a full canvas: routing + layout, draw list build, allocations (BenchmarkDotNet)";

    public void Run(string[] args)
    {
        using (HeadlessHost host = Scene(out UISystem ui))
        {
            var list = new UIDrawList();
            ui.BuildDrawList(list);
            Console.WriteLine($"full canvas: {list.Commands.Count} draw commands, {list.Vertices.Count / 3} triangles, {list.Glyphs.Count} glyphs");
        }
        Bdn.Run(args, [typeof(UIBenchmarks)]);
    }

    /// <summary>The full bench canvas, started.</summary>
    internal static HeadlessHost Scene(out UISystem ui)
    {
        var host = new HeadlessHost();
        ui = UISystem.Of(host);
        host.LoadScene("UI Bench", _ => BenchCanvas.Build());
        host.Step(5);
        return host;
    }
}
