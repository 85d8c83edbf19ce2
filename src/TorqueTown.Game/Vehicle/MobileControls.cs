using TorqueTown.Engine;

namespace TorqueTown.Game.Vehicle;

/// <summary>
/// On-screen driving buttons. The buttons set raw values through the public operations; each physics step smooths
/// them and drives the player's vehicle (the one carrying a <see cref="VehicleControlInput"/>), re-found every step.
/// </summary>
public sealed class MobileControls : Behaviour
{
    public VehicleControl? inspectedVehicle;
    public float throttle;
    public float steering;
    public bool Ebrake;
    public bool boost;
    public bool repairng;
    public float a1;
    public float s1;

    public void SetThrottle(float t) => a1 = t;

    public void setSteer(float s) => s1 = s;

    public void HandBrakes(bool hb) => Ebrake = hb;

    public void boosting(bool b) => boost = b;

    public void Recover() => inspectedVehicle?.FlipCar();

    public void Repair(bool r) => repairng = r;

    protected override void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        steering = s1 != 0f ? steering + dt * 3f * s1 : Mathf.Lerp(steering, 0f, dt * 10f);
        throttle = a1 != 0f ? throttle + dt * 3f * a1 : Mathf.Lerp(throttle, 0f, dt * 10f);
        steering = Mathf.Clamp(steering, -1f, 1f);
        throttle = Mathf.Clamp(throttle, -1f, 1f);

        VehicleControlInput? player = FindObjectOfType<VehicleControlInput>();
        VehicleControl? v = player?.GetComponent<VehicleControl>();
        if (v is null) return;
        inspectedVehicle = v;

        float accel = v.Shifting ? throttle / (v.m_currentGear + 1) : throttle;
        v.HandleMotor(accel, steering, Ebrake, true, true, boost);
        v.GearShifting(true, true);
        v.Boosting(boost);
        v.Braking(Ebrake);
        v.GetComponent<VehicleDamageController>()?.Repair(repairng);
    }
}
