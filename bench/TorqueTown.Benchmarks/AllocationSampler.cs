using System.Diagnostics.Tracing;
using System.Globalization;

namespace TorqueTown.Benchmarks;

/// <summary>
/// The runtime's allocation samples (one about every 100 KiB allocated) summed by type, small and large objects apart:
/// shows what fills the heap without a profiler.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<(string Type, bool Large), long> _bytes = [];
    private readonly Lock _gate = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null || e.PayloadNames is null) return;
        int kind = e.PayloadNames.IndexOf("AllocationKind"), amount = e.PayloadNames.IndexOf("AllocationAmount64"), type = e.PayloadNames.IndexOf("TypeName");
        if (kind < 0 || amount < 0 || type < 0) return;
        var key = ((string?)e.Payload[type] ?? "?", Convert.ToInt32(e.Payload[kind], CultureInfo.InvariantCulture) == 1);
        long bytes = Convert.ToInt64(e.Payload[amount], CultureInfo.InvariantCulture);
        lock (_gate) _bytes[key] = _bytes.GetValueOrDefault(key) + bytes;
    }

    /// <summary>The <paramref name="top"/> types by bytes allocated so far, one a line.</summary>
    public string Top(int top)
    {
        lock (_gate)
            return string.Join('\n', _bytes.OrderByDescending(p => p.Value).Take(top).Select(p =>
                string.Create(CultureInfo.InvariantCulture, $"  {p.Value / 1048576.0,8:F1} MiB {(p.Key.Large ? "large" : "small")} {p.Key.Type}")));
    }
}
