using System.Numerics;

namespace TorqueTown.Game.Content.Cars;

/// <summary>
/// What <see cref="CarBodyBuilder"/> makes for one style: the painted body, the lamp groups as separate meshes (so
/// their glow can be switched), one wheel mesh centred on its axle (axis X) and where the four wheels sit.
/// </summary>
public sealed class CarBodyModel
{
    public required CarBodyStyle Style { get; init; }
    public required MeshData Body { get; init; }
    public required MeshData HeadLights { get; init; }
    public required MeshData TailLights { get; init; }
    /// <summary>Amber lamps on the left (−X) side.</summary>
    public required MeshData IndicatorsLeft { get; init; }
    /// <summary>Amber lamps on the right (+X) side.</summary>
    public required MeshData IndicatorsRight { get; init; }
    public required MeshData Wheel { get; init; }

    /// <summary>Wheel centres at rest, in the order front-left, front-right, rear-left, rear-right.</summary>
    public required Vector3[] WheelPositions { get; init; }

    /// <summary>A box that holds the lower body (for the car's main collider).</summary>
    public required (Vector3 Center, Vector3 Size) LowerBox { get; init; }

    /// <summary>A box that holds the cabin.</summary>
    public required (Vector3 Center, Vector3 Size) CabinBox { get; init; }

    /// <summary>A seat-height point behind the windscreen, for a cockpit camera.</summary>
    public required Vector3 DriverEye { get; init; }
}
