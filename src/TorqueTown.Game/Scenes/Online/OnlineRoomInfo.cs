/*
 * Copies the current room's name and player count into a label every frame, so joins and leaves
 * need no event handling.
 */
using System.Globalization;
using TorqueTown.Engine;
using TorqueTown.Net;

namespace TorqueTown.Game.Scenes.Online;

/// <summary>Shows the room's name and how many players drive in it.</summary>
public sealed class OnlineRoomInfo : Component
{
    public Text? text;

    protected override void Update()
    {
        if (text is null) return;
        NetRoom? room = MultiplayerService.Current?.CurrentRoom;
        // No service or no room gives an empty label; otherwise, for example, "Docks  •  3/10
        // PLAYERS".
        text.text = room is null ? "" : room.Name + "  •  " + room.PlayerCount.ToString(CultureInfo.InvariantCulture) + "/" +
            room.MaxPlayers.ToString(CultureInfo.InvariantCulture) + " PLAYERS";
    }
}
