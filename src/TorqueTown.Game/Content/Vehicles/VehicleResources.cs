using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Scenes;

namespace TorqueTown.Game.Content.Vehicles;

/// <summary>The <see cref="Vehicle.VehicleControl"/> cars as templates to clone: "Vehicles/CompactFWD", "Vehicles/MuscleRWD" and the test scene's other nine by name.</summary>
public sealed class VehicleResources : IResourceProvider
{
    public const string CompactPath = "Vehicles/" + VehicleTemplates.CompactName;
    public const string MusclePath = "Vehicles/" + VehicleTemplates.MuscleName;

    public void Register(ResourceStore store)
    {
        store.Register(CompactPath, () => VehicleTemplates.BuildCompact(Vector3.Zero, Quaternion.Identity));
        store.Register(MusclePath, () => VehicleTemplates.BuildMuscle(Vector3.Zero, Quaternion.Identity));
        // The test scene's other nine, by their own names ("Vehicles/Coupe" …).
        foreach (string kind in VehicleTemplates.TestVehicleNames.Skip(2))
            store.Register("Vehicles/" + kind, () => VehicleTemplates.BuildTestVehicle(kind, Vector3.Zero, Quaternion.Identity));
    }
}
