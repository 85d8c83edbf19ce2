using TorqueTown.Engine;

namespace TorqueTown.Game.Flow;

/// <summary>
/// Which stored keys were found out of range in this run, so each is reported once instead of on every read (some
/// are read every frame). One per host.
/// </summary>
internal sealed class StoredValueReports : IEngineSystem
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public static StoredValueReports? For(EngineHost? host) =>
        host is null ? null : host.GetSystem<StoredValueReports>() ?? host.AddSystem(new StoredValueReports());

    /// <summary>Logs "Stored {key} ..." the first time a key is read out of range in this run.</summary>
    public static void Report(string key, string stored, string used)
    {
        StoredValueReports? r = For(EngineHost.Current);
        if (r is null || !r._reported.Add(key)) return;
        if (stored.Length > 60) stored = stored[..60] + "…";
        Log.Warning($"Stored {key} {stored} is out of range; using {used}.");
    }
}
