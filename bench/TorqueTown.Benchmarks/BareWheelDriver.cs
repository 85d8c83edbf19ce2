using TorqueTown.Engine;

namespace TorqueTown.Benchmarks;

/// <summary>Drives a bare wheel-collider car by setting the front wheels' torque and angle straight on the colliders.</summary>
internal sealed class BareWheelDriver : Behaviour
{
    public WheelCollider[] wheels = [];
    public float torque;
    public float steer;

    protected internal override void FixedUpdate()
    {
        for (int i = 0; i < wheels.Length; i++)
        {
            wheels[i].MotorTorque = i < 2 ? torque : 0f;
            if (i < 2) wheels[i].SteerAngle = steer;
        }
    }
}
