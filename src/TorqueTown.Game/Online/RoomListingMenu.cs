using TorqueTown.Engine;
using TorqueTown.Net;

namespace TorqueTown.Game.Online;

/// <summary>Keeps one entry per visible room of the lobby, in step with the service's room-list updates.</summary>
public sealed class RoomListingMenu : Component, IMultiplayerCallbacks
{
    public Transform? Content;
    public Tarvo_LumioUIRoom? _RoomListingItem;
    public GameObject? NoRoomMsg;
    public List<Tarvo_LumioUIRoom> roomlistningItemList = new();

    public void OnRoomListUpdate(IReadOnlyList<RoomInfo> roomList)
    {
        if (Content is null) return;
        foreach (RoomInfo info in roomList)
        {
            int i = roomlistningItemList.FindIndex(e => e.roomInfo?.Name == info.Name);
            if (info.RemovedFromList)
            {
                if (i != -1) RemoveAt(i);
            }
            else if (i != -1)
            {
                if (info.IsVisible)
                {
                    Log.Info("somthing with existing room");
                    roomlistningItemList[i].SetRoomInfo(info, false);
                }
                else
                {
                    RemoveAt(i);
                }
            }
            else if (info.IsVisible && _RoomListingItem is not null)
            {
                Tarvo_LumioUIRoom entry = Instantiate(_RoomListingItem, Content);
                entry.GameObject.SetActive(true);
                entry.SetRoomInfo(info, true);
                roomlistningItemList.Add(entry);
            }
        }
        NoRoomMsg?.SetActive(roomlistningItemList.Count == 0);
    }

    public void ClearRoomListining()
    {
        foreach (Tarvo_LumioUIRoom e in roomlistningItemList) Destroy(e.GameObject);
        roomlistningItemList.Clear();
    }

    private void RemoveAt(int i)
    {
        // Out of the layout at once, so the list closes up in this frame.
        GameObject go = roomlistningItemList[i].GameObject;
        go.SetActive(false);
        Destroy(go);
        roomlistningItemList.RemoveAt(i);
    }
}
