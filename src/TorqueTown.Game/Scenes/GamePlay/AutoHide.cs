using TorqueTown.Engine;

namespace TorqueTown.Game.Scenes.GamePlay;

/// <summary>Hides a notification again a while after each time it is shown.</summary>
public sealed class AutoHide : Behaviour
{
    public float after = 1.6f;

    protected override void OnEnable()
    {
        CancelInvoke(nameof(Hide));
        if (after > 0f) Invoke(nameof(Hide), after);
    }

    public void Hide() => GameObject.SetActive(false);
}
