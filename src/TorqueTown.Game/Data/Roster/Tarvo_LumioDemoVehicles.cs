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
    public TarvoCarController[] vehicles = [];

    /// <summary>The roster, loaded on first use; null when the resource is missing or not a roster (the next access tries again).</summary>
    public static Tarvo_LumioDemoVehicles? Instance
    {
        get
        {
            if (HostSingleton.Get<Tarvo_LumioDemoVehicles>() is { } cached) return cached;
            if (EngineHost.Current is null) return null;
            Tarvo_LumioDemoVehicles? loaded = Resources.Load<Tarvo_LumioDemoVehicles>(ResourcePath);
            if (loaded is not null) HostSingleton.Claim<Tarvo_LumioDemoVehicles>(loaded);
            return loaded;
        }
    }
}
