/*
 * Copies a room's name and player count into a list entry and, when clicked, hands the entry to
 * the lobby manager. SetRoomInfo has to come first, because the manager reads the name and count
 * back from this entry.
 */
using System.Globalization;
using TorqueTown.Engine;
using TorqueTown.Net;

namespace TorqueTown.Game.Online;

/// <summary>One entry of the lobby's room list; pressing it shows the room's details.</summary>
public sealed class Tarvo_LumioUIRoom : Component
{
    public string roomNameString = "";
    public Text? roomName;
    public Text? maxPlayers;
    public Button? thisButton;
    public Text? roomFulText;
    private RoomInfo? _roomInfo;

    public RoomInfo? roomInfo => _roomInfo;

    public void SetRoomInfo(RoomInfo info, bool addClickLisner)
    {
        roomNameString = info.Name;
        if (roomName is not null) roomName.text = info.Name;
        if (maxPlayers is not null)
            maxPlayers.text = info.PlayerCount.ToString(CultureInfo.InvariantCulture) + "/" + info.MaxPlayers.ToString(CultureInfo.InvariantCulture);
        _roomInfo = info;
        if (addClickLisner) thisButton?.OnClick.AddListener(SelectRoom);
        // Checked after the listener is added, so a full room, say 10/10, loses that one too and a
        // click does nothing.
        if (info.PlayerCount == info.MaxPlayers)
        {
            if (roomFulText is not null) roomFulText.text = "Room Full";
            thisButton?.OnClick.RemoveAllListeners();
        }
    }

    public void SelectRoom() => Tarvo_LumioManager.Instance?.SelectedRoom(this);
}
