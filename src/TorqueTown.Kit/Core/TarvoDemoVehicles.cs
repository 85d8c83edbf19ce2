using System.Runtime.CompilerServices;
using TorqueTown.Engine;

namespace TorqueTown.Kit;

/// <summary>
/// The kit's own vehicle list (the car-selection page previews it), loaded from <see cref="ResourcePath"/> on first use
/// and kept for the host's run. The game registers the resource.
/// </summary>
public sealed class TarvoDemoVehicles : Asset
{
    public const string ResourcePath = "TarvoDemoVehicles";
    private static readonly ConditionalWeakTable<EngineHost, TarvoDemoVehicles> s_instance = new();

    public TarvoCarController[] vehicles = [];

    public static TarvoDemoVehicles? Instance
    {
        get
        {
            EngineHost? host = EngineHost.Current;
            if (host is null) return null;
            if (s_instance.TryGetValue(host, out TarvoDemoVehicles? cached)) return cached;
            TarvoDemoVehicles? loaded = Resources.Load<TarvoDemoVehicles>(ResourcePath);
            if (loaded is not null) s_instance.AddOrUpdate(host, loaded);
            return loaded;
        }
    }
}
