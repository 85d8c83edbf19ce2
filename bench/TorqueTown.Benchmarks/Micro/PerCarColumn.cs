/*
 * Turns the benchmark library's raw means into a cost per car for its summary table. The library
 * calls GetValue for a row; PerCar takes that row's mean, subtracts the empty scene's mean when
 * one is named, and divides by the number that Count reads from the row's parameters. The ratio
 * form runs PerCar a second time, on the baseline row of the same logical group. A row without a
 * usable figure shows a dash.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace TorqueTown.Benchmarks.Micro;

/// <summary>
/// For the benchmarks of <paramref name="type"/>: the mean divided by a count parameter (cars, drones), in µs, with the
/// mean of <paramref name="empty"/> at the same parameters taken off first (the frame of the scene without them);
/// with <paramref name="ratio"/>, that figure over the baseline method's.
/// </summary>
internal sealed class PerCarColumn(Type type, string parameter, string? empty = null, bool ratio = false) : IColumn
{
    /// <summary>
    /// The ratio flag is part of the id so that the two columns of a Pair stay distinct.
    /// </summary>
    public string Id => $"{nameof(PerCarColumn)}.{type.Name}.{parameter}.{ratio}";

    public string ColumnName => ratio ? $"Ratio per {Unit}" : $"µs per {Unit}";

    private string Unit => parameter.TrimEnd('s').ToLowerInvariant();

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => ratio ? 1 : 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => (ratio ? $"µs per {Unit} over the baseline's" : $"Mean µs per {Unit}") +
                            (empty is null ? "" : $", the {empty} frame taken off");

    public bool IsAvailable(Summary summary) => summary.BenchmarksCases.Any(c => Count(c) > 0);

    /// <summary>Both columns for <paramref name="type"/>: µs per car, and its ratio to the baseline's.</summary>
    public static IColumn[] Pair(Type type, string parameter, string? empty) =>
        [new PerCarColumn(type, parameter, empty), new PerCarColumn(type, parameter, empty, ratio: true)];

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
        GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        double? mine = PerCar(summary, benchmarkCase);
        // The empty scene's own row is left out, since its mean less itself would print as 0.00.
        if (mine is null || benchmarkCase.Descriptor.WorkloadMethod.Name == empty) return "-";
        if (!ratio) return mine.Value.ToString("F2", CultureInfo.InvariantCulture);
        BenchmarkCase? baseline = summary.GetBaseline(summary.GetLogicalGroupKey(benchmarkCase));
        double? theirs = baseline is null ? null : PerCar(summary, baseline);
        // A baseline at or below zero after the subtraction gives a dash instead of an infinite or
        // negative ratio.
        return theirs is > 0 ? (mine.Value / theirs.Value).ToString("F2", CultureInfo.InvariantCulture) : "-";
    }

    private double? PerCar(Summary summary, BenchmarkCase c)
    {
        int n = Count(c);
        if (n <= 0 || summary[c]?.ResultStatistics is not { } stats) return null;
        double ns = stats.Mean;
        BenchmarkCase? blank = empty is null ? null : summary.BenchmarksCases.FirstOrDefault(o =>
            o.Descriptor.WorkloadMethod.Name == empty && o.Descriptor.Type == c.Descriptor.Type && SameParameters(o, c));
        // Means are in nanoseconds: 250,000 with an empty frame of 50,000 and 100 cars gives
        // 200,000 / 100 / 1000 = 2.00 µs.
        if (blank is not null && summary[blank]?.ResultStatistics is { } blankStats) ns -= blankStats.Mean;
        return ns / n / 1000.0;
    }

    /// <summary>
    /// Zero for another type's row and for a missing or non-integer parameter; PerCar and
    /// IsAvailable take it as "not applicable".
    /// </summary>
    private int Count(BenchmarkCase c) => c.Descriptor.Type != type ? 0 :
        c.Parameters.Items.FirstOrDefault(p => p.Name == parameter)?.Value is int n ? n : 0;

    private static bool SameParameters(BenchmarkCase a, BenchmarkCase b) =>
        a.Job.DisplayInfo == b.Job.DisplayInfo && a.Parameters.DisplayInfo == b.Parameters.DisplayInfo;
}
