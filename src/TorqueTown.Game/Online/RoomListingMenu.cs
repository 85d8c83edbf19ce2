using TorqueTown.Engine;
using TorqueTown.Net;

namespace TorqueTown.Game.Online;

/// <summary>
/// Keeps one entry per visible room of the lobby, in step with the service's room-list updates. A search text (the
/// name contains it, any case) and a free-seats filter hide entries without removing them.
/// </summary>
public sealed class RoomListingMenu : Component, IMultiplayerCallbacks
{
    public Transform? Content;
    public Tarvo_LumioUIRoom? _RoomListingItem;
    public GameObject? NoRoomMsg;
    public List<Tarvo_LumioUIRoom> roomlistningItemList = new();

    /// <summary>Shown when rooms exist but the search and filter hide them all.</summary>
    public GameObject? NoMatchMsg;

    private string _search = "";
    private bool _onlyFreeSeats;

    public string Search
    {
        get => _search;
        set
        {
            _search = (value ?? "").Trim();
            ApplyFilter();
        }
    }

    public bool OnlyFreeSeats
    {
        get => _onlyFreeSeats;
        set
        {
            _onlyFreeSeats = value;
            ApplyFilter();
        }
    }

    /// <summary>The entries the search and filter let through, in list order.</summary>
    public IEnumerable<Tarvo_LumioUIRoom> Shown => roomlistningItemList.Where(Passes);

    private bool Passes(Tarvo_LumioUIRoom e)
    {
        if (e.roomInfo is not { } info) return true;
        if (_search.Length > 0 && !info.Name.Contains(_search, StringComparison.OrdinalIgnoreCase)) return false;
        return !_onlyFreeSeats || (info.IsOpen && info.PlayerCount < info.MaxPlayers);
    }

    private void ApplyFilter()
    {
        bool any = false;
        foreach (Tarvo_LumioUIRoom e in roomlistningItemList)
        {
            bool show = Passes(e);
            e.GameObject.SetActive(show);
            any |= show;
        }
        NoMatchMsg?.SetActive(!any && roomlistningItemList.Count > 0);
    }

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
        ApplyFilter();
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
