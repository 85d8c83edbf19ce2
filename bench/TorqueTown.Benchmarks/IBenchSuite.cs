namespace TorqueTown.Benchmarks;

/// <summary>One benchmark suite, run by name from the command line. Every implementation in this assembly is found by reflection.</summary>
internal interface IBenchSuite
{
    /// <summary>The command-line name, e.g. "engine".</summary>
    string Name { get; }

    string Description { get; }

    /// <summary>Runs the suite and prints its figures to standard output.</summary>
    void Run(string[] args);
}
