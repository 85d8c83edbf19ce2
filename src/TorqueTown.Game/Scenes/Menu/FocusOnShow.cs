using TorqueTown.Engine;

namespace TorqueTown.Game.Scenes.Menu;

/// <summary>Puts the caret in a pop-up's text field whenever the pop-up appears, so the player can type at once.</summary>
internal sealed class FocusOnShow : Component
{
    public InputField? field;

    protected override void OnEnable() => field?.ActivateInputField();
}
