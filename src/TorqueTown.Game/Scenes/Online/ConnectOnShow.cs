using TorqueTown.Engine;
using TorqueTown.Game.Online;

namespace TorqueTown.Game.Scenes.Online;

/// <summary>Connects the lobby each time the room page is shown.</summary>
public sealed class ConnectOnShow : Component
{
    protected override void OnEnable()
    {
        if (GameObject.ActiveInHierarchy) Tarvo_LumioManager.Instance?.Connect();
    }
}
