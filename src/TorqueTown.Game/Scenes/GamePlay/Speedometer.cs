using System.Globalization;
using TorqueTown.Engine;
using TorqueTown.Kit;

namespace TorqueTown.Game.Scenes.GamePlay;

/// <summary>The driving screen's dial: speed in km/h with a sweep that fills towards the car's top speed, and the gear.</summary>
public sealed class Speedometer : Behaviour
{
    public Text? speedText;
    public Text? gearText;
    public Image? sweep;
    private int _shown = -1;

    protected override void Update()
    {
        TarvoCarController? car = TarvoSceneManager.Current?.activePlayerVehicle;
        if (car is null) return;
        int kmh = (int)MathF.Round(MathF.Abs(car.speed));
        if (kmh != _shown && speedText is not null)
        {
            _shown = kmh;
            speedText.text = kmh.ToString(CultureInfo.InvariantCulture);
        }
        if (sweep is not null) sweep.FillAmount = Mathf.Clamp01(MathF.Abs(car.speed) / MathF.Max(60f, car.maxspeed)) * 0.75f;
        if (gearText is not null)
            gearText.text = car.NGear ? "N" : car.direction < 0 ? "R" : (car.currentGear + 1).ToString(CultureInfo.InvariantCulture);
    }
}
