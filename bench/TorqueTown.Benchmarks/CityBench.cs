/*
 * Times the career city in a real window, one fresh DesktopHost per drive. Run reads the options,
 * points the data folder at a temporary directory and calls Drive for each level in each round,
 * then prints medians over the rounds. Drive hooks the scene's loading, holds the throttle with a
 * fake keyboard and attaches a FrameTimer, whose callbacks fill local variables that are read once
 * the host's Run returns.
 */
using System.Diagnostics;
using TorqueTown.Desktop;
using TorqueTown.Engine;

namespace TorqueTown.Benchmarks;

/// <summary>
/// The career city in the desktop host while the player's car drives off (throttle held from the first frame), at each
/// quality level in interleaved rounds: milliseconds per frame, the ratio to Low, and the process's memory at the end
/// of each drive. Needs a display: run under <c>xvfb-run -a -s "-screen 0 1280x720x24"</c>.
/// Options: --frames N (timed frames per drive, default 150), --rounds N (default 2), --quality N (that level alone, so
/// the memory figure is of one drive in a fresh process; with it, where the memory lies and what a frame allocates),
/// --allocations (what was allocated from the start, by type).
/// </summary>
internal sealed class CityBench : IBenchSuite
{
    private const int Warmup = 60;

    public string Name => "city";

    public string Description => "career city while driving: ms per frame at Low / Medium / High and memory; needs a display (xvfb-run)";

    public void Run(string[] args)
    {
        int frames = 150, rounds = 2;
        // Created before any host so that it also hears start-up allocations; without the option
        // it is null, which using accepts.
        using var sampler = args.Contains("--allocations") ? new AllocationSampler() : null;
        int[] levels = [0, 1, 2];
        // Stops one short so that an option has a value after it; the inner ++i then steps over
        // that value. An option at the very end is ignored, and a value that is not a number
        // throws.
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames") frames = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else if (args[i] == "--rounds") rounds = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else if (args[i] == "--quality") levels = [int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture)];
        }
        if (Environment.GetEnvironmentVariable("DISPLAY") is null && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null)
        {
            Console.WriteLine("city: no display. Run: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/TorqueTown.Benchmarks -- city");
            return;
        }
        string data = Directory.CreateTempSubdirectory("tt-bench-city-").FullName;
        // Set before the first host exists, so that data kept under this variable lands in the
        // throwaway folder.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", data);
        string[] names = ["Low", "Medium", "High"];
        var results = names.Select(_ => new List<double>()).ToArray();
        var cpus = names.Select(_ => new List<double>()).ToArray();
        try
        {
            // Levels alternate inside each round, so a slow spell of the machine is spread over
            // them rather than falling on one.
            for (int round = 0; round < rounds; round++)
                foreach (int q in levels)
                {
                    (double ms, double cpu, long mib, long heap, int casters, string memory) = Drive(q, frames, levels.Length == 1);
                    results[q].Add(ms);
                    cpus[q].Add(cpu);
                    Console.WriteLine($"round {round + 1}, {names[q],-6}: {ms,7:F1} ms/frame (median of {frames}; CPU {cpu:F1} ms/frame), {mib} MiB working set ({heap} MiB of it the managed heap), {casters} shadow casters drawn in the last frame");
                    if (memory.Length > 0) Console.WriteLine(memory);
                    // The sampler lives through the whole run, so these totals include the earlier
                    // drives.
                    if (sampler is not null) Console.WriteLine("allocated from the start, by type (sampled):\n" + sampler.Top(20));
                }
            // If Low was not driven its list is empty, the median is NaN and the ratios print as
            // NaN.
            double low = Median(results[0]), lowCpu = Median(cpus[0]);
            foreach (int q in levels)
                Console.WriteLine($"{names[q],-6} median of rounds {Median(results[q]),7:F1} ms/frame  ratio to Low {Median(results[q]) / low:F2}x; CPU {Median(cpus[q]),6:F1} ms/frame, ratio to Low {Median(cpus[q]) / lowCpu:F2}x");
            Console.WriteLine("CPU: the whole process's, every thread (the software GL driver's too); steadier than wall time on a loaded machine");
        }
        finally
        {
            // A folder that cannot be deleted should not spoil results already printed.
            try { Directory.Delete(data, true); }
            catch (IOException) { }
        }
    }

    private static (double ms, double cpu, long mib, long heap, int casters, string memory) Drive(int quality, int frames, bool describe)
    {
        var samples = new List<double>();
        var cpu = new double[2];
        var options = new DesktopOptions { Scene = "GamePlay", Quality = quality, FullScreen = false, Profile = "bench-city" };
        using var host = new DesktopHost(options);
        long mib = 0, heap = 0, allocated = 0;
        string memory = "";
        host.BeforeFirstScene = h =>
        {
            // Frame cap and vertical sync are turned off, or the figures would show the display's
            // pace instead of the work.
            h.Platform.TargetFrameRate = 0;
            h.Platform.VSyncCount = 0;
            h.Scenes.Loaded += scene =>
            {
                if (scene.Name != "GamePlay") return;
                var fake = new FakeInputDevice();
                fake.SetKey(KeyCode.W, true);
                InputSystem.For(h).Device = fake;
                new GameObject("DriveTimer").AddComponent<FrameTimer>().Setup(samples, cpu, Warmup, frames, () =>
                {
                    mib = Environment.WorkingSet >> 20;
                    heap = GC.GetGCMemoryInfo().HeapSizeBytes >> 20;
                    if (!describe) return;
                    // The last lambda stores the starting total in the same variable, so it has to
                    // run before this one. The difference is taken before the report is built,
                    // which keeps the report's own strings out of it.
                    allocated = GC.GetTotalAllocatedBytes() - allocated;
                    long cpuMesh = host.Meshes?.CpuBytes ?? 0, buffers = host.Meshes?.BufferBytes ?? 0;
                    memory = MemoryReport.Describe() + string.Create(System.Globalization.CultureInfo.InvariantCulture,
                        $"\nmeshes: {buffers >> 20} MiB in GL buffers (a software driver's copy is in main memory), {cpuMesh >> 20} MiB copied beside them for rewrites\nallocated: {allocated / 1024.0 / Math.Max(1, samples.Count):F0} KiB per frame");
                }, () => allocated = GC.GetTotalAllocatedBytes());
            };
        };
        host.Run();
        // Wall time is a median, but CPU time is the difference of two readings spread over the
        // timed frames, so it is a mean.
        return (Median(samples), (cpu[1] - cpu[0]) / Math.Max(1, samples.Count), mib, heap, host.LastShadowCasters, memory);
    }

    private static double Median(List<double> s)
    {
        if (s.Count == 0) return double.NaN;
        var c = s.Order().ToList();
        // Takes the upper middle of an even count: 10 and 12 give 12, so two rounds report the
        // slower. Sorting a copy leaves the caller's order alone.
        return c[c.Count / 2];
    }
}
