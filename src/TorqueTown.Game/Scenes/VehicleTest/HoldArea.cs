/*
 * Folds pointer down, up and exit into one held state, passes its changes to the held callback and
 * tells the DriveDirector that the on-screen controls were used.
 */
using TorqueTown.Engine;

namespace TorqueTown.Game.Scenes.VehicleTest;

/// <summary>A widget that reports being held down (pointer or touch) and let go.</summary>
internal sealed class HoldArea : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public Action<bool>? held;
    private bool _down;

    public void OnPointerDown(PointerEventData eventData) => Set(true);

    public void OnPointerUp(PointerEventData eventData) => Set(false);

    public void OnPointerExit(PointerEventData eventData) => Set(false);

    private void Set(bool down)
    {
        // A pointer that only passes over, or an up that follows an exit, changes nothing and
        // stops here, so it does not count as use of the screen.
        if (_down == down) return;
        _down = down;
        held?.Invoke(down);
        FindObjectOfType<DriveDirector>()?.OnScreenUsed();
    }
}
