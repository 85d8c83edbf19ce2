using TorqueTown.Engine;
using TorqueTown.Net;

namespace TorqueTown.Game.Online;

/// <summary>
/// The players of the room, one row each with the name and, for the others, a MUTE button that hides their chat
/// lines for this player until the room is left. Kept in step with arrivals, departures and name changes.
/// </summary>
public sealed class RoomPlayerList : Component, IMultiplayerCallbacks
{
    public Transform? content;
    public GameObject? rowTemplate;

    private readonly List<(int actor, GameObject row)> _rows = new();
    private float _refreshIn;
    private string _shown = "";

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        // Names may change while the list is open.
        _refreshIn -= Time.UnscaledDeltaTime;
        if (_refreshIn <= 0f) Refresh();
    }

    public void OnPlayerEnteredRoom(NetPlayer player) => Refresh();
    public void OnPlayerLeftRoom(NetPlayer player) => Refresh();
    public void OnJoinedRoom() => Refresh();
    public void OnRejoinedRoom() => Refresh();

    /// <summary>Mutes the player's chat, or unmutes it when muted.</summary>
    public void ToggleMute(int actorNumber)
    {
        if (MultiplayerService.Current is not { } s) return;
        s.SetMuted(actorNumber, !s.IsMuted(actorNumber));
        Refresh();
    }

    /// <summary>The rows on show: actor number and the texts of name and button.</summary>
    public IReadOnlyList<(int actor, GameObject row)> Rows => _rows;

    public void Refresh()
    {
        _refreshIn = 1f;
        if (content is null || rowTemplate is null) return;
        MultiplayerService? s = MultiplayerService.Current;
        List<NetPlayer> players = s?.CurrentRoom?.Players.Values.ToList() ?? [];
        // Rows are rebuilt only when something on them changed, so a button is never swapped under the pointer.
        string shown = string.Join("|", players.Select(p => $"{p.ActorNumber}:{p.NickName}:{s!.IsMuted(p.ActorNumber)}"));
        if (shown == _shown && _rows.Count == players.Count) return;
        _shown = shown;
        foreach ((_, GameObject row) in _rows)
        {
            row.SetActive(false);
            Destroy(row);
        }
        _rows.Clear();
        foreach (NetPlayer p in players)
        {
            GameObject row = Instantiate(rowTemplate, content);
            row.Name = "Player " + p.ActorNumber;
            row.SetActive(true);
            bool muted = s!.IsMuted(p.ActorNumber);
            Text? name = row.Transform.Find("Name")?.GameObject.GetComponent<Text>();
            if (name is not null) name.text = (p.NickName.Length > 0 ? p.NickName : Tarvo_LumioManager.UnnamedSender) + (p.IsLocal ? "  (YOU)" : muted ? "  (MUTED)" : "");
            Button? mute = row.Transform.Find("Mute")?.GameObject.GetComponent<Button>();
            if (mute is not null)
            {
                mute.GameObject.SetActive(!p.IsLocal);
                if (mute.GetComponentInChildren<Text>() is { } label) label.text = muted ? "UNMUTE" : "MUTE";
                int actor = p.ActorNumber;
                mute.OnClick.AddListener(() => ToggleMute(actor));
            }
            _rows.Add((p.ActorNumber, row));
        }
    }
}
