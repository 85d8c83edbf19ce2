using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.Vehicle;

public sealed partial class VehicleControl
{
    /// <summary>Puts every visual tyre where its collider's wheel is, spun by its rpm and turned by its steer angle.</summary>
    public void AllignWheels(float dt)
    {
        float scaleY = Transform.LocalScale.Y;
        foreach (CarWheel w in wheels)
        {
            WheelCollider? wc = w.collider;
            Transform? tire = w.tireObj;
            if (wc is null || tire is null) continue;
            Transform ct = wc.Transform;
            Vector3 pos;
            if (wc.IsGrounded)
                wc.GetWorldPose(out pos, out _);
            else
                pos = ct.TransformPoint(wc.Center) - ct.Up * ((wc.SuspensionDistance + 0.065f) * scaleY);

            float spin;
            if (w.motor)
            {
                // Only the angle modulo a turn matters; wrapping keeps float precision on long drives.
                newRotValueMotor = (newRotValueMotor + wc.Rpm * dt * 2f) % 360f;
                spin = newRotValueMotor;
            }
            else
            {
                newRotValueIdle = (newRotValueIdle + wc.Rpm * dt * 2f) % 360f;
                spin = newRotValueIdle;
            }
            tire.SetPositionAndRotation(pos, ct.Rotation * Quat.Euler(spin, wc.SteerAngle, 0f));
        }
    }
}
