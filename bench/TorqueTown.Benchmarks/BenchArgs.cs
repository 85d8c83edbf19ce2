namespace TorqueTown.Benchmarks;

/// <summary>
/// A suite's own options taken off its command line; whatever is left goes to the benchmark library (its filters,
/// jobs and exporters), which refuses options it does not know.
/// </summary>
internal sealed class BenchArgs(string[] args)
{
    private readonly List<string> _rest = [.. args];

    public string[] Rest => [.. _rest];

    /// <summary>Takes a bare word such as "roster".</summary>
    public bool Flag(string name) => _rest.Remove(name);

    /// <summary>Takes "name value", or gives <paramref name="fallback"/> when the option is absent.</summary>
    public string Option(string name, string fallback)
    {
        int i = _rest.IndexOf(name);
        if (i < 0 || i + 1 >= _rest.Count) return fallback;
        string value = _rest[i + 1];
        _rest.RemoveRange(i, 2);
        return value;
    }
}
