using System.Net;
using LiteNetLib;
using TorqueTown.Engine;
using TorqueTown.Net.Protocol;

namespace TorqueTown.Net;

// Coming back after a short drop. A connection lost while in a room keeps the room's objects here and remembers the
// seat's token; Rejoin (asked for by the player, never on its own) connects again and shows the token, and the server
// gives the seat, the actor number and the networked objects back.
public sealed partial class MultiplayerService
{
    private string? _rejoinToken;
    private NetRoom? _droppedRoom;
    private int _droppedActor;
    private ServerEndpoint _droppedServer;
    private bool _rejoining;

    /// <summary>The connection to a room was lost (not left) and the seat may still be held: <see cref="Rejoin"/> can try.</summary>
    public bool CanRejoin => _droppedRoom is not null && State == ClientState.Disconnected;

    /// <summary>The room a lost connection was in, while <see cref="CanRejoin"/>.</summary>
    public string? DroppedRoomName => _droppedRoom?.Name;

    /// <summary>A rejoin is under way.</summary>
    public bool Rejoining => _rejoining;

    /// <summary>
    /// Connects to the server of the lost room again and asks for the seat back. Answered by
    /// <see cref="IMultiplayerCallbacks.OnRejoinedRoom"/>, <see cref="IMultiplayerCallbacks.OnRejoinFailed"/> (the seat is
    /// gone), or <see cref="IMultiplayerCallbacks.OnDisconnected"/> (the server could not be reached; try again later).
    /// </summary>
    public bool Rejoin()
    {
        if (!CanRejoin) return false;
        if (!TryResolve(_droppedServer.Host, out IPAddress? address) || address is null)
        {
            LastDisconnectCause = DisconnectCause.UnknownHost;
            Enqueue(static t => t.OnDisconnected(DisconnectCause.UnknownHost));
            return false;
        }
        _route = null;
        _onRoutedNode = false;
        ServerProtocolVersion = 0;
        _rejoining = true;
        if (StartConnection(_droppedServer.Host, address, _droppedServer.Port, null)) return true;
        _rejoining = false;
        return false;
    }

    /// <summary>Gives a lost room up for good: its objects go, and <see cref="CanRejoin"/> turns false.</summary>
    public void ForgetDroppedRoom()
    {
        if (_droppedRoom is null) return;
        _droppedRoom = null;
        _rejoinToken = null;
        if (CurrentRoom is null) ClearRoom();
    }

    /// <summary>
    /// Called as a connection closes while in a room: a loss the player did not choose keeps the room's objects and the
    /// seat's token, so a rejoin can pick up where it stopped.
    /// </summary>
    private bool KeepForRejoin(DisconnectCause cause)
    {
        if (cause is not (DisconnectCause.Timeout or DisconnectCause.NetworkError) || string.IsNullOrEmpty(_rejoinToken)
            || CurrentRoom is null || _inGroup || ServerAddress is null || !ServerEndpoint.TryParse(ServerAddress, out ServerEndpoint server, out _))
            return false;
        _droppedRoom = CurrentRoom;
        _droppedActor = LocalActorNumber;
        _droppedServer = server;
        CurrentRoom = null;
        LocalPlayer = null;
        return true;
    }

    private void SendRejoin()
    {
        if (_droppedRoom is null || _rejoinToken is null)
        {
            _rejoining = false;
            return;
        }
        if (_nickName.Length > 0)
        {
            _w.Reset().WriteKind(MessageKind.SetNickName);
            _w.WriteString(_nickName);
            Send(DeliveryMethod.ReliableOrdered);
        }
        _stateBeforeJoin = ClientState.ConnectedToMaster;
        State = ClientState.JoiningRoom;
        _w.Reset().WriteKind(MessageKind.Rejoin);
        _w.WriteString(_droppedRoom.Name);
        _w.WriteString(_rejoinToken);
        Send(DeliveryMethod.ReliableOrdered);
    }

    private void ParseRoomRejoined(ref PacketReader r)
    {
        RoomState st = ReadRoomState(ref r);
        int n = r.ReadCount(ProtocolLimits.MaxPlayersPerRoom * ProtocolLimits.ViewIdsPerActor);
        var live = new HashSet<int>();
        for (int i = 0; i < n; i++) live.Add(r.ReadId());
        r.ExpectEnd();
        _events.Enqueue(() =>
        {
            if (State != ClientState.JoiningRoom || !_rejoining || _droppedRoom is not { } room || room.Name != st.Name || st.Actor != _droppedActor)
                return;
            _rejoining = false;
            _droppedRoom = null;
            _rejoinToken = st.Token;

            // Who left and who came while this player was away; their cars come and go as for anyone else.
            var now = st.Members.ToDictionary(m => m.actor, m => m.nick);
            List<NetPlayer> left = room.players.Values.Where(p => !now.ContainsKey(p.ActorNumber)).ToList();
            foreach (NetPlayer p in left)
            {
                room.players.Remove(p.ActorNumber);
                DestroyObjectsOf(p.ActorNumber);
            }
            var entered = new List<NetPlayer>();
            foreach ((int actor, string nick) in now)
            {
                if (room.players.TryGetValue(actor, out NetPlayer? known)) known.NickName = nick;
                else entered.Add(room.players[actor] = new NetPlayer(actor, nick, false));
            }
            // Objects destroyed meanwhile; those created meanwhile follow as buffered creations.
            foreach (int id in _created.Keys.Where(id => !live.Contains(id)).ToList()) DestroyCreated(id);

            CurrentRoom = room;
            LocalPlayer = room.GetPlayer(st.Actor);
            SetMaster(st.Master);
            State = ClientState.InRoom;
            foreach (NetPlayer p in left) Dispatch(t => t.OnPlayerLeftRoom(p));
            foreach (NetPlayer p in entered) Dispatch(t => t.OnPlayerEnteredRoom(p));
            Dispatch(static t => t.OnRejoinedRoom());
            if (st.Scene.Length > 0 && st.Scene != room.SceneName)
            {
                room.SceneName = st.Scene;
                RequestScene(st.Scene);
            }
        });
    }
}
