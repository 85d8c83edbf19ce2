using TorqueTown.Engine;
using TorqueTown.Game.Scenes;
using TorqueTown.Kit;

namespace TorqueTown.Game.Data.Roster;

/// <summary>
/// Registers every roster car template at "Lumio Vehicles/&lt;name&gt;", the roster itself, and the kit's own vehicle list
/// (the same cars). Templates are built on first load and shared by every later load.
/// </summary>
public sealed class RosterResources : IResourceProvider
{
    public void Register(ResourceStore store)
    {
        foreach (CarDesign design in CarRoster.Cars)
        {
            CarDesign s = design;
            store.Register(Tarvo_LumioDemoVehicles.Folder + s.Name, () => CarTemplateBuilder.Build(s));
        }
        store.Register(Tarvo_LumioDemoVehicles.ResourcePath, () => new Tarvo_LumioDemoVehicles
        {
            Name = "Tarvo_LumioDemoVehicles",
            vehicles = Templates(store),
        });
        store.Register(TarvoDemoVehicles.ResourcePath, () => new TarvoDemoVehicles
        {
            Name = "TarvoDemoVehicles",
            vehicles = Templates(store),
        });
    }

    private static TarvoCarController[] Templates(ResourceStore store) =>
        CarRoster.Cars.Select(c => ((GameObject)store.Load(Tarvo_LumioDemoVehicles.Folder + c.Name)!).GetComponent<TarvoCarController>()!).ToArray();
}
