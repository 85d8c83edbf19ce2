using System.Numerics;

namespace TorqueTown.Engine;

/// <summary>The ground contact of a <see cref="WheelCollider"/> during the last fixed step.</summary>
public struct WheelHit
{
    /// <summary>World point where the tyre touches the ground.</summary>
    public Vector3 Point { get; set; }

    /// <summary>Ground normal at the point.</summary>
    public Vector3 Normal { get; set; }

    /// <summary>Rolling direction of the tyre on the ground plane (steer applied), unit length.</summary>
    public Vector3 ForwardDir { get; set; }

    /// <summary>Sideways direction on the ground plane (to the wheel's right), unit length.</summary>
    public Vector3 SidewaysDir { get; set; }

    /// <summary>Suspension force pressing the tyre on the ground (the tyre load), newtons.</summary>
    public float Force { get; set; }

    /// <summary>Longitudinal slip ratio, dimensionless (see <see cref="WheelCollider"/>): positive when the tyre spins faster than the ground moves.</summary>
    public float ForwardSlip { get; set; }

    /// <summary>Slip angle in radians (see <see cref="WheelCollider"/>): positive when the contact slides to the right.</summary>
    public float SidewaysSlip { get; set; }

    public Collider Collider { get; set; }
}
