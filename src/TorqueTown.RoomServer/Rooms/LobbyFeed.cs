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
    private readonly PacketWriter _w = new(1024);

    public int MemberCount => _members.Count;

    public void Join(ClientSession s, IEnumerable<Room> rooms)
    {
        _members.Add(s);
        s.InLobby = true;
        SendList(s, rooms.Where(r => r.IsVisible).Select(r => (r, false)));
    }

    public void Leave(ClientSession s)
    {
        _members.Remove(s);
        s.InLobby = false;
    }

    /// <summary>The room's count, visibility or openness changed, or it was removed.</summary>
    public void Changed(Room room, bool removed = false) => _pending[room.Name] = (room, removed);

    public void Flush()
    {
        if (_pending.Count == 0) return;
        // An invisible room is reported as removed so lists drop it.
        List<(Room, bool)> changes = _pending.Values.Select(p => (p.room, p.removed || !p.room.IsVisible)).ToList();
        _pending.Clear();
        foreach (ClientSession s in _members) SendList(s, changes);
    }

    private void SendList(ClientSession s, IEnumerable<(Room room, bool removed)> entries)
    {
        List<(Room room, bool removed)> list = entries.ToList();
        int i = 0;
        do
        {
            int n = Math.Min(EntriesPerMessage, list.Count - i);
            _w.Reset().WriteKind(MessageKind.RoomList);
            _w.WriteVarUInt((uint)n);
            for (int k = 0; k < n; k++)
            {
                (Room r, bool removed) = list[i + k];
                _w.WriteString(r.Name);
                _w.WriteByte((byte)r.PlayerCount);
                _w.WriteByte((byte)r.MaxPlayers);
                _w.WriteByte((byte)((r.IsVisible ? 1 : 0) | (r.IsOpen ? 2 : 0) | (removed ? 4 : 0)));
            }
            s.Send(_w.Span, DeliveryMethod.ReliableOrdered);
            i += n;
        } while (i < list.Count);
    }
}
