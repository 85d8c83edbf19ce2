using System.Runtime.CompilerServices;
using TorqueTown.Engine;
using TorqueTown.Kit;

namespace TorqueTown.Game.Data.Roster;

/// <summary>
/// The vehicle roster: the player car templates in car-number order (the garage's order). <see cref="Instance"/>
/// loads it from "Lumio Vehicles/Tarvo_LumioDemoVehicles" on first use and keeps it for the rest of the run.
/// </summary>
public sealed class Tarvo_LumioDemoVehicles : Asset
{
    public const string ResourcePath = "Lumio Vehicles/Tarvo_LumioDemoVehicles";
    public const string Folder = "Lumio Vehicles/";

    // One cache per engine host: a run is one host, and tests run several side by side.
    private static readonly ConditionalWeakTable<EngineHost, Tarvo_LumioDemoVehicles> s_instance = new();

    public TarvoCarController[] vehicles = [];

    /// <summary>The roster, loaded on first use; null when the resource is missing or not a roster (the next access tries again).</summary>
    public static Tarvo_LumioDemoVehicles? Instance
    {
        get
        {
            EngineHost? host = EngineHost.Current;
            if (host is null) return null;
            if (s_instance.TryGetValue(host, out Tarvo_LumioDemoVehicles? cached)) return cached;
            Tarvo_LumioDemoVehicles? loaded = Resources.Load<Tarvo_LumioDemoVehicles>(ResourcePath);
            if (loaded is not null) s_instance.AddOrUpdate(host, loaded);
            return loaded;
        }
    }
}
