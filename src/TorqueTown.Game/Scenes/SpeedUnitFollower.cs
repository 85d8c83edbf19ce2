using TorqueTown.Engine;
using TorqueTown.Game.Frontend;
using TorqueTown.Game.Vehicle;
using TorqueTown.Kit;

namespace TorqueTown.Game.Scenes;

/// <summary>Keeps a scene's speed read-outs (a speed gauge and its unit label, the kit's speed line) in the stored unit.</summary>
public sealed class SpeedUnitFollower : Behaviour
{
    public ShowCarStats? speedGauge;
    public Text? unitLabel;
    public TarvoCanvas? kitCanvas;

    protected override void Update()
    {
        bool mph = HudSettings.Mph;
        if (speedGauge is not null) speedGauge.statType = mph ? StatMode.SpeedInMPH : StatMode.SpeedInKMH;
        if (unitLabel is not null && unitLabel.text != HudSettings.UnitLabel) unitLabel.text = HudSettings.UnitLabel;
        if (kitCanvas is not null) kitCanvas.speedInMph = mph;
    }
}
