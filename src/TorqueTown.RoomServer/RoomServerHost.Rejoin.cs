using System.Security.Cryptography;
using LiteNetLib;
using TorqueTown.Net;
using TorqueTown.Net.Protocol;
using TorqueTown.RoomServer.Rooms;
using TorqueTown.RoomServer.Transport;

namespace TorqueTown.RoomServer;

// Coming back after a short drop: a lost connection keeps its seat, actor number and objects for the grace period,
// and the seat's token gives them to the player's next connection. The others see nothing of it.
public sealed partial class RoomServerHost
{
    private readonly Dictionary<string, ClientSession> _seatsByToken = new(StringComparer.Ordinal);
    private readonly List<ClientSession> _held = new();

    /// <summary>Seats waiting for their player to come back.</summary>
    public int HeldSeatCount
    {
        get { lock (Gate) return _held.Count; }
    }

    private void IssueToken(ClientSession s)
    {
        ForgetToken(s);
        s.RejoinToken = Convert.ToBase64String(RandomNumberGenerator.GetBytes(24)).Replace('+', '-').Replace('/', '_');
        _seatsByToken[s.RejoinToken] = s;
    }

    private void ForgetToken(ClientSession s)
    {
        if (s.RejoinToken is { } t && _seatsByToken.TryGetValue(t, out ClientSession? o) && ReferenceEquals(o, s)) _seatsByToken.Remove(t);
        s.RejoinToken = null;
    }

    /// <summary>Keeps a lost connection's seat for the grace period; false when there is nothing to keep.</summary>
    private bool HoldSeat(ClientSession s)
    {
        if (_options.ReconnectGraceMs <= 0 || _stopping || s.Room is not { } room || s.RejoinToken is null) return false;
        if (s.InLobby) _lobby.Leave(s);
        s.Closed = true;
        s.HeldUntilMs = ServerTimeMs + _options.ReconnectGraceMs;
        s.HeldAtSeq = room.BufferSequence;
        _held.Add(s);
        Notice($"player {s.ActorNumber} of '{room.Name}' lost the connection; the seat waits {_options.ReconnectGraceMs / 1000.0:0.#} s");
        return true;
    }

    /// <summary>A seat whose player did not come back in time goes as if the player had left.</summary>
    private void ExpireHeldSeats()
    {
        if (_held.Count == 0) return;
        long now = ServerTimeMs;
        for (int i = _held.Count - 1; i >= 0; i--)
        {
            ClientSession s = _held[i];
            if (s.Room is null) { _held.RemoveAt(i); continue; }
            if (now < s.HeldUntilMs) continue;
            _held.RemoveAt(i);
            Notice($"player {s.ActorNumber} of '{s.Room.Name}' did not come back; the seat is free");
            LeaveRoom(s, notifySelf: false);
        }
    }

    private void OnRejoin(ClientSession s, ref PacketReader r)
    {
        string roomName = r.ReadString(ProtocolLimits.RoomNameMax);
        string token = r.ReadString(ProtocolLimits.RejoinTokenMax);
        r.ExpectEnd();
        if (s.Room is not null) { Fail(s, MessageKind.Rejoin, OperationError.NotReady, "Already in a room"); return; }
        if (!_seatsByToken.TryGetValue(token, out ClientSession? held) || ReferenceEquals(held, s) || held.Room is not { } room || room.Name != roomName)
        {
            Fail(s, MessageKind.Rejoin, OperationError.RoomNotFound, "The seat is gone");
            return;
        }
        bool wasHeld = _held.Remove(held);
        if (!wasHeld)
        {
            // The old connection has not timed out here yet: it ends quietly, its seat moves on.
            held.Closed = true;
            held.Peer.Tag = null;
            Release(held);
            held.Peer.NetManager.DisconnectPeer(held.Peer);
        }
        // What the player missed while away; a connection taken over unheard of missed nothing the server knows of.
        long since = wasHeld ? held.HeldAtSeq : room.BufferSequence;
        if (s.InLobby) _lobby.Leave(s);
        ForgetToken(held);
        string oldNick = held.NickName;
        if (s.NickName.Length == 0) s.NickName = oldNick;
        room.Rebind(held, s);
        IssueToken(s);

        WriteRoomState(MessageKind.RoomRejoined, false, room, s);
        List<int> ids = room.ObjectIds.ToList();
        _w.WriteVarUInt((uint)ids.Count);
        foreach (int id in ids) _w.WriteVarUInt((uint)id);
        s.Send(_w.Span, DeliveryMethod.ReliableOrdered);
        foreach (BufferedEvent e in room.Buffer)
            if (e.Seq > since) s.Send(e.Message, DeliveryMethod.ReliableOrdered);
        if (s.NickName != oldNick)
        {
            _w.Reset().WriteKind(MessageKind.NickChanged);
            _w.WriteVarUInt((uint)s.ActorNumber);
            _w.WriteString(s.NickName);
            room.Broadcast(_w.Span, DeliveryMethod.ReliableOrdered, except: s);
        }
        Notice($"player {s.ActorNumber} of '{room.Name}' is back");
    }
}
