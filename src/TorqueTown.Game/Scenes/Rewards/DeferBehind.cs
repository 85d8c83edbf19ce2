using TorqueTown.Engine;

namespace TorqueTown.Game.Scenes.Rewards;

/// <summary>
/// Keeps a window from opening over a more urgent one (the daily rewards over the first-start name prompt): while
/// <see cref="blocker"/> is shown, <see cref="window"/> waits hidden and opens once the blocker closes.
/// </summary>
public sealed class DeferBehind : Behaviour
{
    public GameObject? window;
    public GameObject? blocker;
    private bool _waiting;

    protected override void LateUpdate()
    {
        if (window is null || blocker is null) return;
        if (blocker.ActiveInHierarchy)
        {
            if (window.ActiveSelf)
            {
                window.SetActive(false);
                _waiting = true;
            }
        }
        else if (_waiting)
        {
            _waiting = false;
            window.SetActive(true);
        }
    }
}
