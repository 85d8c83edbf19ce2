/*
 * Poses suspension parts from the current positions of the wheels and hub, without applying
 * forces. While enabled, the component is registered with VehicleVisuals, and Pose does the work
 * in three passes: shocks, then linkages, then the solid axle. A missing transform skips only its
 * own shock, arm or axle step.
 */
using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.Vehicle;

/// <summary>
/// Visual suspension on a wheel hub (or on a solid axle): stretches the shocks, aims the arms at the hub and rolls a
/// solid axle with its two wheels. Purely visual: posed on drawn frames, after the tyres.
/// </summary>
public sealed class SuspensionMovement : Behaviour
{
    public Transform? hub;
    public SuspensionLinkageProperties[] linkages = [];
    public ShocksProperties[] shocks = [];
    public bool solidAxle;
    public int axleRotationDir = 1;
    public Transform? wheel1;
    public Transform? wheel2;
    public float dist;

    /// <summary>
    /// Replaces any hub assigned beforehand; until this runs, Pose falls back to the same
    /// Transform.
    /// </summary>
    protected override void Start() => hub = Transform;

    /// <summary>
    /// Needs a current host, whereas OnDisable tolerates the host or the system being gone already.
    /// </summary>
    protected override void OnEnable() => VehicleVisuals.For(EngineHost.Current!).Add(this);

    protected override void OnDisable() => EngineHost.Current?.GetSystem<VehicleVisuals>()?.Remove(this);

    internal void Pose()
    {
        foreach (ShocksProperties s in shocks)
        {
            if (s.shockbody is null || s.shockShaft is null) continue;
            dist = Vector3.Distance(s.shockbody.Position, s.shockShaft.Position);
            // Read before the body turns, so both halves are aimed with the same up vector.
            Vector3 up = s.shockbody.Up;
            s.shockbody.LookAt(s.shockShaft.Position, up);
            s.shockShaft.LookAt(s.shockbody.Position, up);
            if (s.spring is not null)
            {
                // With a distance of 0.5 and an adjustment of 0.2 the spring's scale becomes 0.6.
                float stretched = dist + dist * s.springScaleAdjust;
                s.spring.LocalScale = s.springDeformAxis switch
                {
                    SpringAxis.X => new Vector3(stretched, 1f, 1f),
                    SpringAxis.Z => new Vector3(1f, 1f, stretched),
                    _ => new Vector3(1f, stretched, 1f),
                };
            }
        }

        Transform? parent = Transform.Parent;
        Vector3 parentUp = parent?.Up ?? Vec3.Up;
        Vector3 hubPos = (hub ?? Transform).Position;
        foreach (SuspensionLinkageProperties l in linkages)
        {
            Transform? t = l.linkage;
            if (t is null) continue;
            // The offset uses the arm's axes as they stand before this turn.
            Vector3 aim = hubPos + t.Right * l.offset.X + t.Up * l.offset.Y + t.Forward * l.offset.Z - t.Position;
            // An arm practically on its target has no direction to face and keeps its rotation.
            if (aim.LengthSquared() > 1e-10f) t.Rotation = Quat.LookRotation(aim, parentUp);
        }

        if (solidAxle && wheel1 is not null && wheel2 is not null)
        {
            Vector3 mid = (wheel1.Position + wheel2.Position) * 0.5f;
            Vector3 look = (mid - Transform.Position).Normalized();
            if (look != Vector3.Zero) Transform.Rotation = Quat.LookRotation(look, parentUp);
            Vector3 parentRight = parent?.Right ?? Vec3.Right;
            float a = Vec3.Angle(wheel2.Position - wheel1.Position, parentRight);
            // The angle is unsigned, so the sign comes from which wheel is higher along the
            // parent's up: positive when wheel1 is level or higher.
            float s = Vector3.Dot(wheel1.Position - wheel2.Position, parentUp) >= 0f ? 1f : -1f;
            Vector3 e = Transform.LocalEulerAngles;
            // Roll replaces Z rather than adding to it, so it cannot build up over frames; X and Y
            // keep the aim set above.
            Transform.LocalEulerAngles = new Vector3(e.X, e.Y, a * s * axleRotationDir);
        }
    }
}
