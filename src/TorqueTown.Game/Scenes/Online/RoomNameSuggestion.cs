using TorqueTown.Engine;
using TorqueTown.Game.Frontend;

namespace TorqueTown.Game.Scenes.Online;

/// <summary>
/// Suggests a fresh room name (from the player's current name) each time the room page opens, so a name given after
/// the page was built is the one suggested; a room name the player typed is left alone.
/// </summary>
internal sealed class RoomNameSuggestion : Behaviour
{
    public InputField? field;
    public MenuManager? menu;
    private string? _suggested;

    protected override void OnEnable()
    {
        if (field is null || menu is null) return;
        if (field.Text.Length > 0 && field.Text != _suggested) return;
        menu.UpdateRoomCreatFeaild(field);
        _suggested = field.Text;
    }
}
