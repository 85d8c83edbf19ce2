using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace TorqueTown.Benchmarks.Micro;

/// <summary>
/// Runs a suite's benchmark classes: warm-up, iteration counts and statistics are the library's. Every argument but
/// "--quick" is the library's own (--filter, --job, --inProcess, --list flat, --exporters …).
/// </summary>
internal static class Bdn
{
    /// <summary>
    /// "--quick": 5 measured iterations, in this process. A full run builds a separate process per benchmark (about
    /// 35 s of build here before the first one runs); a quick run is for a first look or CI, where that build would
    /// take longer than the benchmarks. Warm-up is left to the library: a fixed short one (3 iterations) timed the
    /// first benchmarks of a run on code the tiered JIT had not finished, up to twice the settled figure.
    /// </summary>
    public static readonly Job Quick = Job.Default.WithLaunchCount(1).WithIterationCount(5)
        .WithToolchain(InProcessEmitToolchain.Instance).WithId("Quick");

    public static Summary[] Run(string[] args, Type[] benchmarks, params IColumn[] columns)
    {
        var rest = new BenchArgs(args);
        IConfig config = DefaultConfig.Instance
            .WithArtifactsPath(Path.Combine(AppContext.BaseDirectory, "BenchmarkDotNet.Artifacts"))
            .AddColumn(columns);
        if (rest.Flag("--quick")) config = config.AddJob(Quick);
        Summary[] summaries = BenchmarkRunner.Run(benchmarks, config, rest.Rest);
        // The library reports bad options and failed benchmarks in its log and returns; the run must not look sound.
        if (summaries.Length == 0 || summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)))
        {
            Console.WriteLine("BENCHMARKS FAILED: see the library's output above");
            Environment.ExitCode = 1;
        }
        return summaries;
    }
}
