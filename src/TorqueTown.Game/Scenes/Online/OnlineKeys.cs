using TorqueTown.Engine;
using TorqueTown.Kit;
using TorqueTown.Game.Online;

namespace TorqueTown.Game.Scenes.Online;

/// <summary>
/// Keyboard and gamepad for the online scene: Esc pauses or closes, O opens the options, R puts the car back at its
/// start place, Tab shows the players and the chat; on the lost-connection warning Enter reconnects and Esc goes home.
/// </summary>
public sealed class OnlineKeys : Component
{
    protected override void Update()
    {
        Lumio_GameManager? gm = Lumio_GameManager.Instance;
        if (gm is null) return;
        if (gm.ReconnectShown)
        {
            if (Input.GetKeyDown(KeyCode.Return) || Input.GetGamepadButtonDown(GamepadButton.South)) gm.Reconnect();
            else if (Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButton.East)) gm.GameHome();
            return;
        }
        OnlineOptionsMenu? options = FindObjectOfType<OnlineOptionsMenu>();
        bool paused = gm.GameSettingCanvas is { Enabled: true };
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButton.Start))
        {
            if (options is { IsOpen: true }) options.Close();
            else gm.GameSetting(!paused);
            return;
        }
        if (paused) return;
        if (options is { IsOpen: true })
        {
            if (Input.GetKeyDown(KeyCode.Return) || Input.GetGamepadButtonDown(GamepadButton.South)) options.Select();
            else if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetGamepadButtonDown(GamepadButton.RightShoulder)) options.selection?.NextVehicle();
            else if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetGamepadButtonDown(GamepadButton.LeftShoulder)) options.selection?.PreviousVehicle();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Tab)) FindObjectOfType<OnlineRoomPanel>()?.Toggle();
        else if (Input.GetKeyDown(KeyCode.O) || Input.GetGamepadButtonDown(GamepadButton.North)) options?.Open();
        else if (TarvoBindings.Current.Down(TarvoBindings.ResetCar)) FindObjectOfType<Tarvo_LumioDemo>()?.ResetVehicle();
    }
}
