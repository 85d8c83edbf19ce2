using System.Numerics;
using TorqueTown.Engine;

namespace TorqueTown.Game.Vehicle;

public sealed partial class VehicleControl
{
    /// <summary>Puts every visual tyre where its collider's wheel is, spun by its rpm and turned by its steer angle.</summary>
    public void AllignWheels(float dt)
    {
        float scaleY = Transform.LocalScale.Y;
        // The steered wheels share one angle: its half-angle sine and cosine are worked out once per frame.
        float lastSteer = float.NaN;
        Quaternion steerTurn = Quaternion.Identity;
        foreach (CarWheel w in wheels)
        {
            WheelCollider? wc = w.collider;
            Transform? tire = w.tireObj;
            if (wc is null || tire is null) continue;
            Transform ct = wc.Transform;
            Vector3 pos = wc.IsGrounded
                ? wc.GetWorldPosition()
                : ct.TransformPoint(wc.Center) - ct.Up * ((wc.SuspensionDistance + 0.065f) * scaleY);

            float spin;
            if (w.motor)
            {
                newRotValueMotor = WrapTurn(newRotValueMotor + wc.Rpm * dt * 2f);
                spin = newRotValueMotor;
            }
            else
            {
                newRotValueIdle = WrapTurn(newRotValueIdle + wc.Rpm * dt * 2f);
                spin = newRotValueIdle;
            }
            float steer = wc.SteerAngle;
            if (steer != lastSteer)
            {
                lastSteer = steer;
                float hy = steer * Mathf.Deg2Rad * 0.5f;
                steerTurn = new Quaternion(0f, MathF.Sin(hy), 0f, MathF.Cos(hy));
            }
            tire.SetPositionAndRotation(pos, ct.Rotation * SpinThenSteer(spin, steerTurn));
        }
    }

    /// <summary>
    /// The angle modulo a turn (only that matters; wrapping keeps float precision on long drives). Within a turn the
    /// remainder is the angle itself, so the library call is saved for the frames that cross one.
    /// </summary>
    internal static float WrapTurn(float degrees) => MathF.Abs(degrees) < 360f ? degrees : degrees % 360f;

    /// <summary><see cref="Quat.Euler(float, float, float)"/> of (spin, steer, 0) with the steer half already turned into a quaternion.</summary>
    internal static Quaternion SpinThenSteer(float spinDegrees, Quaternion steerTurn)
    {
        float hx = spinDegrees * Mathf.Deg2Rad * 0.5f;
        return steerTurn * new Quaternion(MathF.Sin(hx), 0f, 0f, MathF.Cos(hx));
    }
}
