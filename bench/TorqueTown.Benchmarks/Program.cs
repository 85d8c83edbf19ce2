using System.Diagnostics;

namespace TorqueTown.Benchmarks;

/// <summary>Usage: TorqueTown.Benchmarks &lt;suite&gt; [suite options] — run with -c Release.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        IBenchSuite[] suites = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchSuite).IsAssignableFrom(t) && !t.IsInterface && !t.IsAbstract)
            .Select(t => (IBenchSuite)Activator.CreateInstance(t)!)
            .OrderBy(s => s.Name, StringComparer.Ordinal)
            .ToArray();
        IBenchSuite? suite = args.Length > 0 ? suites.FirstOrDefault(s => s.Name == args[0]) : null;
        if (suite is null)
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench/TorqueTown.Benchmarks -- <suite> [options]");
            Console.WriteLine("  physics, vehicles, kit, engine, ui, audio and effects are timed by BenchmarkDotNet: --quick for a short");
            Console.WriteLine("  run in this process, and the library's own options (--filter '*Kit*', --list flat, --job short)");
            foreach (IBenchSuite s in suites) Console.WriteLine($"  {s.Name,-10} {s.Description}");
            return args.Length == 0 ? 0 : 2;
        }
#if DEBUG
        Console.WriteLine("warning: Debug build; figures are not representative (use -c Release)");
#endif
        var sw = Stopwatch.StartNew();
        suite.Run(args[1..]);
        Console.WriteLine($"[{suite.Name}] finished in {sw.Elapsed.TotalSeconds:F1} s");
        // A suite's failed check sets the exit code; returning 0 here would report it as success.
        return Environment.ExitCode;
    }
}
