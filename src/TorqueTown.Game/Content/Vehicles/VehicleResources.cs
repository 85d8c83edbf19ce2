using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Scenes;

namespace TorqueTown.Game.Content.Vehicles;

/// <summary>The two <see cref="Vehicle.VehicleControl"/> cars as templates to clone: "Vehicles/CompactFWD" and "Vehicles/MuscleRWD".</summary>
public sealed class VehicleResources : IResourceProvider
{
    public const string CompactPath = "Vehicles/" + VehicleTemplates.CompactName;
    public const string MusclePath = "Vehicles/" + VehicleTemplates.MuscleName;

    public void Register(ResourceStore store)
    {
        store.Register(CompactPath, () => VehicleTemplates.BuildCompact(Vector3.Zero, Quaternion.Identity));
        store.Register(MusclePath, () => VehicleTemplates.BuildMuscle(Vector3.Zero, Quaternion.Identity));
    }
}
