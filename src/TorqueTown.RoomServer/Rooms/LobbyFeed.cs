using LiteNetLib;
using TorqueTown.Net.Protocol;
using TorqueTown.RoomServer.Transport;

namespace TorqueTown.RoomServer.Rooms;

/// <summary>
/// Members of the default lobby and the room-list changes not yet sent to them, sent in one batch per server tick. A
/// member that has not acknowledged what it was sent is not sent more: the names of the rooms that changed meanwhile
/// are kept for it instead (one entry per room however often it changes), and once it has caught up it gets those
/// rooms as they then are.
/// </summary>
internal sealed class LobbyFeed(int holdAboveMessages = 32, int maxHeldRooms = 4096)
{
    private const int EntriesPerMessage = 24;
    private readonly HashSet<ClientSession> _members = new();
    private readonly HashSet<ClientSession> _lagging = new();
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
        _lagging.Remove(s);
        s.LobbyHeld = null;
        s.InLobby = false;
    }

    /// <summary>The room's count, visibility or openness changed, or it was removed.</summary>
    public void Changed(Room room, bool removed = false) => _pending[room.Name] = (room, removed);

    /// <summary>Sends the tick's changes; <paramref name="current"/> tells a room's entry as it now is, for members catching up.</summary>
    public void Flush(Func<string, Entry> current)
    {
        if (_lagging.Count > 0) CatchUp(current);
        if (_pending.Count == 0 && _pendingRemote.Count == 0) return;
        // An invisible room is reported as removed so lists drop it.
        List<Entry> changes = _pending.Values.Select(p => Entry.Of(p.room, p.removed)).Concat(_pendingRemote.Values).ToList();
        _pending.Clear();
        _pendingRemote.Clear();
        foreach (ClientSession s in _members)
        {
            if (s.LobbyHeld is null && s.Backlog.Messages > holdAboveMessages)
            {
                s.LobbyHeld = new HashSet<string>(StringComparer.Ordinal);
                _lagging.Add(s);
            }
            if (s.LobbyHeld is not { } held)
            {
                SendList(s, changes);
                continue;
            }
            foreach (Entry e in changes) held.Add(e.Name);
            // Too far behind to be worth catching up: the sweep drops it.
            if (held.Count > maxHeldRooms) s.Backlog.MarkOver();
        }
    }

    private void CatchUp(Func<string, Entry> current)
    {
        List<ClientSession>? done = null;
        foreach (ClientSession s in _lagging)
        {
            if (s.Backlog.Messages > holdAboveMessages / 2) continue;
            if (s.LobbyHeld is { Count: > 0 } held) SendList(s, held.Select(current));
            s.LobbyHeld = null;
            (done ??= new()).Add(s);
        }
        if (done is not null) _lagging.ExceptWith(done);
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
