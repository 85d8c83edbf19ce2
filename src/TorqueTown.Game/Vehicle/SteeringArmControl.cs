using TorqueTown.Engine;

namespace TorqueTown.Game.Vehicle;

/// <summary>Turns the steering arms and the steering wheel with the keyboard steering axis of the player's car.</summary>
public sealed class SteeringArmControl : Behaviour
{
    public GameObject? steerArms;
    public GameObject? steeringWheel;
    public VehicleControlInput? vehicle;

    protected override void Start() => vehicle = GetComponent<VehicleControlInput>();

    protected override void Update()
    {
        if (vehicle is null || steerArms is null) return;
        float a = vehicle.steeringAngle;
        var arms = steerArms.Transform.LocalEulerAngles;
        if (steeringWheel is not null)
            steeringWheel.Transform.LocalEulerAngles = new(arms.X, arms.Y, -Mathf.Clamp(a * 50f, -50f, 50f));
        steerArms.Transform.LocalEulerAngles = new(arms.X, 0f, -Mathf.Clamp(a * 50f, -30f, 30f));
    }
}
