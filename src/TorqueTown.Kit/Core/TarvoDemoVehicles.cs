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
    public TarvoCarController[] vehicles = [];

    public static TarvoDemoVehicles? Instance
    {
        get
        {
            if (HostSingleton.Get<TarvoDemoVehicles>() is { } cached) return cached;
            if (EngineHost.Current is null) return null;
            TarvoDemoVehicles? loaded = Resources.Load<TarvoDemoVehicles>(ResourcePath);
            if (loaded is not null) HostSingleton.Claim<TarvoDemoVehicles>(loaded);
            return loaded;
        }
    }
}
