using TorqueTown.Engine;
using TorqueTown.Game.Career;
using TorqueTown.Kit;

namespace TorqueTown.Game.Scenes.GamePlay;

/// <summary>
/// Keyboard and gamepad for the career scene's screens: Esc or Start opens and closes the pause menu, the reset binding (R, pad d-pad up,
/// by default) puts the car back at the last checkpoint. Neither works once the level has ended.
/// </summary>
public sealed class GamePlayKeys : Behaviour
{
    protected override void Update()
    {
        GameManager? gm = GameManager.Instance;
        LevelManager? lm = LevelManager.Instance;
        UIManager? ui = gm?.uiManager;
        if (gm is null || ui is null) return;
        if (ui.GameResultCanvas is { Enabled: true } || ui.LoadingPanel is { ActiveSelf: true }) return;
        bool paused = ui.GameSettingCanvas is { Enabled: true };
        bool toggle = Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButton.Start);
        if (paused && Input.GetGamepadButtonDown(GamepadButton.East)) toggle = true;
        if (toggle)
        {
            gm.GameSetting(!paused);
            return;
        }
        if (!paused && lm is { isLevelComplete: false } && TarvoBindings.Current.Down(TarvoBindings.ResetCar))
            lm.RespawnAtCheckPoint();
    }
}
