using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Game.Flow;

namespace TorqueTown.Game.Scenes.GamePlay;

/// <summary>Shows the gas button the player chose in the settings: plain (0) or gradual (1).</summary>
public sealed class GasButtonChoice : Behaviour
{
    public UIManager? ui;

    protected override void Start()
    {
        bool gradual = PrefManager.SettingCarAccelerateType == 1;
        ui?.NormalGasBtn?.SetActive(!gradual);
        ui?.GradualGasBtn?.SetActive(gradual);
    }
}
