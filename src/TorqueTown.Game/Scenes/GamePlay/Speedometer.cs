/*
 * Each frame this reads the active player vehicle and writes its speed, unit, dial sweep and gear
 * to whichever widgets are assigned, leaving the last values up while there is no car.
 */
using System.Globalization;
using TorqueTown.Engine;
using TorqueTown.Game.Frontend;
using TorqueTown.Kit;

namespace TorqueTown.Game.Scenes.GamePlay;

/// <summary>The driving screen's dial: speed in the chosen unit with a sweep that fills towards the car's top speed, and the gear.</summary>
public sealed class Speedometer : Behaviour
{
    public Text? speedText;
    public Text? unitText;
    public Text? gearText;
    public Image? sweep;
    /// <summary>
    /// Starts at -1 so a first reading of 0 still counts as a change and gets written.
    /// </summary>
    private int _shown = -1;

    protected override void Update()
    {
        TarvoCarController? car = TarvoSceneManager.Current?.activePlayerVehicle;
        if (car is null) return;
        int shown = HudSettings.Speed(car.speed);
        if (shown != _shown && speedText is not null)
        {
            _shown = shown;
            speedText.text = shown.ToString(CultureInfo.InvariantCulture);
        }
        if (unitText is not null) unitText.text = HudSettings.UnitLabel;
        // The dial is full at 0.75, so 90 of a top speed of 180 fills 0.375; the floor of 60 rules
        // out dividing by zero.
        if (sweep is not null) sweep.FillAmount = Mathf.Clamp01(MathF.Abs(car.speed) / MathF.Max(60f, car.maxspeed)) * 0.75f;
        // Neutral wins over reverse, and currentGear counts from zero, so 0 shows as "1".
        if (gearText is not null)
            gearText.text = car.NGear ? "N" : car.direction < 0 ? "R" : (car.currentGear + 1).ToString(CultureInfo.InvariantCulture);
    }
}
