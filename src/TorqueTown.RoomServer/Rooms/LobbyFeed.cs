using LiteNetLib;
using TorqueTown.Net.Protocol;
using TorqueTown.RoomServer.Transport;

namespace TorqueTown.RoomServer.Rooms;

/// <summary>Members of the default lobby and the room-list changes not yet sent to them, sent in one batch per server tick.</summary>
internal sealed class LobbyFeed
{
    private const int EntriesPerMessage = 24;
    private readonly HashSet<ClientSession> _members = new();
    private readonly Dictionary<string, (Room room, bool removed)> _pending = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Entry> _pendingRemote = new(StringComparer.Ordinal);
    private readonly PacketWriter _w = new(1024);

    public int MemberCount => _members.Count;

    /// <summary>A room as a lobby list shows it.</summary>
    public readonly record struct Entry(string Name, int Players, int Max, bool Visible, bool Open, bool Removed)
    {
        public static Entry Of(Room r, bool removed) => new(r.Name, r.PlayerCount, r.MaxPlayers, r.IsVisible, r.IsOpen, removed || !r.IsVisible);
    }

    public void Join(ClientSession s, IEnumerable<Room> rooms, IEnumerable<Entry>? remote = null)
    {
        _members.Add(s);
        s.InLobby = true;
        SendList(s, rooms.Where(r => r.IsVisible).Select(r => Entry.Of(r, false)).Concat(remote ?? []));
    }

    /// <summary>A room of another node changed (a group of nodes sharing one lobby).</summary>
    public void ChangedRemote(Entry e) => _pendingRemote[e.Name] = e;

    public void Leave(ClientSession s)
    {
        _members.Remove(s);
        s.InLobby = false;
    }

    /// <summary>The room's count, visibility or openness changed, or it was removed.</summary>
    public void Changed(Room room, bool removed = false) => _pending[room.Name] = (room, removed);

    public void Flush()
    {
        if (_pending.Count == 0 && _pendingRemote.Count == 0) return;
        // An invisible room is reported as removed so lists drop it.
        List<Entry> changes = _pending.Values.Select(p => Entry.Of(p.room, p.removed)).Concat(_pendingRemote.Values).ToList();
        _pending.Clear();
        _pendingRemote.Clear();
        foreach (ClientSession s in _members) SendList(s, changes);
    }

    private void SendList(ClientSession s, IEnumerable<Entry> entries)
    {
        List<Entry> list = entries.ToList();
        int i = 0;
        do
        {
            int n = Math.Min(EntriesPerMessage, list.Count - i);
            _w.Reset().WriteKind(MessageKind.RoomList);
            _w.WriteVarUInt((uint)n);
            for (int k = 0; k < n; k++)
            {
                Entry e = list[i + k];
                _w.WriteString(e.Name);
                _w.WriteByte((byte)e.Players);
                _w.WriteByte((byte)e.Max);
                _w.WriteByte((byte)((e.Visible ? 1 : 0) | (e.Open ? 2 : 0) | (e.Removed ? 4 : 0)));
            }
            s.Send(_w.Span, DeliveryMethod.ReliableOrdered);
            i += n;
        } while (i < list.Count);
    }
}
