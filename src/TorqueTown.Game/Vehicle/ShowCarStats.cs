using System.Globalization;
using TorqueTown.Engine;

namespace TorqueTown.Game.Vehicle;

/// <summary>
/// One driving gauge (speed, gear, rpm, boost bar or tachometer needle) for the player's car, refreshed every frame.
/// Finds the player's car again whenever the one it shows is gone, so it survives a respawn.
/// </summary>
public sealed class ShowCarStats : Behaviour
{
    public Text? statText;
    public StatMode statType = StatMode.SpeedInMPH;
    public VehicleControl? vehicle;
    public Slider? boostBar;
    public Transform? Tacho;
    public float speedFactor;
    public float angle;

    protected override void Start() => statText = GetComponent<Text>();

    protected override void Update()
    {
        if (vehicle is null || !vehicle.GameObject.ActiveInHierarchy)
        {
            VehicleControlInput? player = FindObjectOfType<VehicleControlInput>();
            if (player is null) return;
            vehicle = player.GetComponent<VehicleControl>();
            if (vehicle is null) return;
        }

        switch (statType)
        {
            case StatMode.SpeedInMPH:
                SetText(Mathf.RoundToInt(vehicle.m_currentSpeed).ToString(CultureInfo.InvariantCulture));
                break;
            case StatMode.SpeedInKMH:
                float mps = vehicle.rigid?.Velocity.Length() ?? 0f;
                SetText(Mathf.RoundToInt(mps * 3.6f).ToString(CultureInfo.InvariantCulture));
                break;
            case StatMode.Gear:
                SetText(DisplayGearState());
                break;
            case StatMode.EngineRPM:
                // A whole number: a read-out with three decimals flickers and says nothing more.
                SetText(Mathf.RoundToInt(vehicle.m_engineRPM).ToString(CultureInfo.InvariantCulture));
                break;
            case StatMode.BoostLeft:
                if (boostBar is not null) boostBar.Value = vehicle.boostLeft / 100f;
                break;
            case StatMode.Tachometer:
                angle = TachoAngle(vehicle.m_engineRPM, vehicle.EngineOptions);
                speedFactor = Mathf.Lerp(speedFactor, angle, Time.DeltaTime * 2.5f);
                if (Tacho is not null) Tacho.LocalEulerAngles = new(0f, 0f, -speedFactor);
                break;
        }
    }

    /// <summary>Needle angle in degrees for an engine speed.</summary>
    public static float TachoAngle(float rpm, Engine e) => e.MaxRPM * VehicleControl.RpmRatio(rpm, e) / 35f + 30f;

    private void SetText(string s)
    {
        if (statText is not null && statText.text != s) statText.text = s;
    }

    /// <summary>"R" while a driven wheel turns backwards, "N" at idle or mid-shift, else the gear number from 1.</summary>
    public string DisplayGearState()
    {
        VehicleControl? v = vehicle;
        if (v is null) return "N";
        foreach (CarWheel w in v.wheels)
            if (w.motor && w.collider is not null && w.collider.Rpm < -5f) return "R";
        if (v.m_engineRPM <= v.EngineOptions.IdleRPM || v.Shifting) return "N";
        return v.m_currentGear == 0 ? "1" : (v.m_currentGear + 1).ToString(CultureInfo.InvariantCulture);
    }
}
