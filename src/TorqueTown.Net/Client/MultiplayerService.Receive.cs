/*
 * Turns transport events and server messages into state changes and game callbacks. OnReceive
 * hands the bytes to Parse, which reads the fields into locals and queues a closure on _events;
 * DrainEvents later runs the closures one at a time, and Dispatch calls the game's targets. Since
 * State and CurrentRoom can change while a message waits, they are tested inside the closures, not
 * while parsing. RequestScene sets _holdForScene, which stops the queue until the scene is in
 * place or the wait runs out. Connection events skip the queue: they set State or close the
 * connection directly.
 */
using LiteNetLib;
using TorqueTown.Engine;
using TorqueTown.Net.Protocol;

namespace TorqueTown.Net;

// Incoming messages: each is checked in full when it arrives, then applied in order from the event queue.
public sealed partial class MultiplayerService
{
    /// <summary>
    /// While this is set, DrainEvents takes nothing more from the queue. ClearRoom and the frame
    /// limit in DrainEvents both release it.
    /// </summary>
    private string? _holdForScene;
    /// <summary>
    /// Counts the DrainEvents calls spent holding; RequestScene starts it again at 0.
    /// </summary>
    private int _holdFrames;
    /// <summary>
    /// The scene last asked for in this room. It is emptied on joining and on leaving, so the next
    /// room can load the same scene again.
    /// </summary>
    private string? _requestedScene;

    /// <summary>
    /// State moves to Authenticating here, outside the queue, because OnWelcome ignores an ordinary
    /// welcome in another state.
    /// </summary>
    internal void OnTransportConnected(LiteNetPeer peer)
    {
        // An event from a connection that _peer no longer points to must not touch the state of
        // the current one.
        if (!ReferenceEquals(peer, _peer)) return;
        if (_route is not null) return; // a hop to the room's node: the game already heard it is connected
        State = ClientState.Authenticating;
        if (_rejoining) return; // coming back to a room is one step to the game
        Enqueue(static t => t.OnConnected());
    }

    /// <summary>
    /// Works out why the connection ended, then gives a join in progress the chance to carry on
    /// before Closed ends the session.
    /// </summary>
    internal void OnTransportDisconnected(LiteNetPeer peer, DisconnectInfo info)
    {
        // A connection already closed has nothing left to report, so the cause is not worked out
        // twice.
        if (State == ClientState.Disconnected) return;
        // The connection left behind when a join moved to another node.
        if (_peer is not null && !ReferenceEquals(peer, _peer)) return;
        // The choice matters beyond the message shown: KeepForRejoin accepts only Timeout and
        // NetworkError. A timeout in a room of a grouped server becomes HostNodeLost and so leaves
        // no seat to rejoin, while the same timeout on an ungrouped, unrouted server stays
        // Timeout.
        DisconnectCause cause = info.Reason switch
        {
            DisconnectReason.ConnectionFailed => DisconnectCause.ConnectFailed,
            // On a node the join was routed to, silence means that node is gone; the rest of the group may run on.
            DisconnectReason.Timeout => _onRoutedNode || (_inGroup && CurrentRoom is not null) ? DisconnectCause.HostNodeLost : DisconnectCause.Timeout,
            DisconnectReason.DisconnectPeerCalled => DisconnectCause.ClientDisconnect,
            DisconnectReason.RemoteConnectionClose or DisconnectReason.ConnectionRejected => CauseFrom(info),
            _ => DisconnectCause.NetworkError,
        };
        // During a hop to another node RouteFailed decides first; when it returns true the failure
        // is dealt with and the session is not closed.
        if (_route is not null && RouteFailed(cause)) return;
        Closed(cause);
    }

    /// <summary>
    /// The first byte the server attaches to a close is its reason. It is used only if it is a
    /// defined cause above ClientDisconnect; otherwise the transport's own reason picks the
    /// fallback at the end.
    /// </summary>
    private DisconnectCause CauseFrom(DisconnectInfo info)
    {
        NetPacketReader? data = info.AdditionalData;
        if (data is not null && data.AvailableBytes >= 1)
        {
            byte[] bytes = data.GetRemainingBytes();
            byte b = bytes[0];
            // Enum.IsDefined throws when the value's type differs from the enum's underlying type,
            // so DisconnectCause has to stay a byte enum for this test to work.
            if (Enum.IsDefined(typeof(DisconnectCause), b) && b > (byte)DisconnectCause.ClientDisconnect)
            {
                // A refusal for the protocol version says which version the server speaks.
                if (b == (byte)DisconnectCause.VersionMismatch && bytes.Length > 1)
                {
                    // The version is a bonus: if it cannot be read, ServerProtocolVersion keeps
                    // its value and VersionMismatch is still returned.
                    try
                    {
                        var r = new PacketReader(bytes.AsSpan(1));
                        // The number is unsigned on the wire, so it is capped before the cast:
                        // 3000000000 becomes 2147483647 and not a negative version.
                        ServerProtocolVersion = (int)Math.Min(r.ReadVarUInt(), int.MaxValue);
                    }
                    catch (ProtocolException) { }
                }
                return (DisconnectCause)b;
            }
        }
        // Reached with no data, or with a byte that is not an accepted cause. A rejected request
        // never became a session, so it counts as a failed connect.
        return info.Reason == DisconnectReason.ConnectionRejected ? DisconnectCause.ConnectFailed : DisconnectCause.ServerDisconnect;
    }

    /// <summary>
    /// A malformed message costs only itself: the connection stays up and events queued earlier
    /// still run. Only ProtocolException is caught, so parsing code must report bad input with that
    /// type.
    /// </summary>
    internal void OnReceive(ReadOnlySpan<byte> data)
    {
        try
        {
            Parse(data);
        }
        catch (ProtocolException ex)
        {
            Log.Warning("Ignored a malformed message from the room server: " + ex.Message);
        }
    }

    /// <summary>
    /// Reads one message. The data is a span that a closure cannot capture, so fields are copied to
    /// locals first, and ExpectEnd comes before Enqueue so that a message with trailing bytes
    /// changes nothing. A new kind should keep that order.
    /// </summary>
    private void Parse(ReadOnlySpan<byte> data)
    {
        var r = new PacketReader(data);
        switch (r.ReadKind())
        {
            case MessageKind.Welcome:
            {
                string region = r.ReadString(ProtocolLimits.RegionMax);
                // The value is not used, but it must be read to bring the reader to the flag
                // behind it.
                r.ReadInt64();
                // The flag is optional: a welcome that ends here counts as not grouped.
                bool grouped = !r.AtEnd && r.ReadBool();
                r.ExpectEnd();
                // Set on arrival rather than in the queue, so OnTransportDisconnected can already
                // rely on it when choosing a cause.
                _inGroup = grouped;
                _events.Enqueue(() => OnWelcome(region));
                break;
            }
            case MessageKind.JoinElsewhere:
            {
                string room = r.ReadString(ProtocolLimits.RoomNameMax);
                string endpoint = r.ReadString(ProtocolLimits.EndpointMax);
                string token = r.ReadString(ProtocolLimits.SeatTokenMax);
                r.ExpectEnd();
                _events.Enqueue(() => OnJoinElsewhere(room, endpoint, token));
                break;
            }
            case MessageKind.LobbyJoined:
                r.ExpectEnd();
                _events.Enqueue(() =>
                {
                    // The answer counts only while it is still awaited; after a disconnect or
                    // another change of state it is dropped.
                    if (State != ClientState.JoiningLobby) return;
                    State = ClientState.InLobby;
                    // Room list messages are merged into this dictionary, so entries from an
                    // earlier lobby visit have to go first.
                    _roomList.Clear();
                    Dispatch(static t => t.OnJoinedLobby());
                });
                break;
            case MessageKind.LobbyLeft:
                r.ExpectEnd();
                _events.Enqueue(() =>
                {
                    if (State != ClientState.InLobby) return;
                    State = ClientState.ConnectedToMaster;
                    _roomList.Clear();
                    Dispatch(static t => t.OnLeftLobby());
                });
                break;
            case MessageKind.RoomList:
            {
                // The limit is checked before the array is allocated, so a false count cannot ask
                // for a huge one.
                int n = r.ReadCount(1024);
                var list = new RoomInfo[n];
                for (int i = 0; i < n; i++)
                {
                    string name = r.ReadString(ProtocolLimits.RoomNameMax);
                    int count = r.ReadByte(), max = r.ReadByte();
                    byte flags = r.ReadByte();
                    // Three independent bits: a flags byte of 5 sets the first and third of these
                    // booleans and leaves the second false.
                    list[i] = new RoomInfo(name, count, max, (flags & 1) != 0, (flags & 2) != 0, (flags & 4) != 0);
                }
                r.ExpectEnd();
                _events.Enqueue(() => OnRoomList(list));
                break;
            }
            case MessageKind.RoomJoined:
                ParseRoomJoined(ref r);
                break;
            case MessageKind.RoomRejoined:
                ParseRoomRejoined(ref r);
                break;
            case MessageKind.OperationFailed:
            {
                // The byte is cast without a check; a value OperationFailedNow has no case for
                // ends in its default branch, OnJoinRoomFailed.
                var op = (MessageKind)r.ReadByte();
                var error = (OperationError)r.ReadByte();
                string message = r.ReadString(ProtocolLimits.MessageTextMax);
                r.ExpectEnd();
                _events.Enqueue(() =>
                {
                    if (State != ClientState.JoiningRoom) return;
                    // The state goes back before the callback runs, so the game can start another
                    // join from inside it.
                    State = _stateBeforeJoin;
                    OperationFailedNow(op, error, message);
                });
                break;
            }
            case MessageKind.PlayerEntered:
            {
                int actor = r.ReadId();
                string nick = r.ReadString(ProtocolLimits.NickNameMax);
                r.ExpectEnd();
                _events.Enqueue(() =>
                {
                    if (CurrentRoom is null) return;
                    var p = new NetPlayer(actor, nick, false);
                    // Assignment instead of Add: a second entry message for the same actor
                    // replaces the player and does not throw.
                    CurrentRoom.players[actor] = p;
                    Dispatch(t => t.OnPlayerEnteredRoom(p));
                });
                break;
            }
            case MessageKind.PlayerLeft:
            {
                int actor = r.ReadId();
                r.ExpectEnd();
                _events.Enqueue(() => OnPlayerLeft(actor));
                break;
            }
            case MessageKind.MasterSwitched:
            {
                int actor = r.ReadId();
                r.ExpectEnd();
                _events.Enqueue(() =>
                {
                    if (CurrentRoom is null) return;
                    // The master's number is stored even if that actor is not in the player list;
                    // only the callback needs a known player.
                    SetMaster(actor);
                    if (CurrentRoom.GetPlayer(actor) is { } p) Dispatch(t => t.OnMasterClientSwitched(p));
                });
                break;
            }
            case MessageKind.NickChanged:
            {
                int actor = r.ReadId();
                string nick = r.ReadString(ProtocolLimits.NickNameMax);
                r.ExpectEnd();
                _events.Enqueue(() =>
                {
                    // The name changes silently: no callback tells the game about it.
                    if (CurrentRoom?.GetPlayer(actor) is { } p) p.NickName = nick;
                });
                break;
            }
            case MessageKind.SceneChanged:
            {
                string scene = r.ReadString(ProtocolLimits.SceneNameMax);
                r.ExpectEnd();
                _events.Enqueue(() =>
                {
                    if (CurrentRoom is null) return;
                    CurrentRoom.SceneName = scene;
                    // This may set the scene hold, in which case events queued behind this one
                    // wait for the load.
                    RequestScene(scene);
                });
                break;
            }
            case MessageKind.RoomLeft:
                r.ExpectEnd();
                _events.Enqueue(() =>
                {
                    if (CurrentRoom is null) return;
                    // Objects and room go first, so in OnLeftRoom the game already sees no current
                    // room and can join another.
                    ClearRoom();
                    State = ClientState.ConnectedToMaster;
                    Dispatch(static t => t.OnLeftRoom());
                });
                break;
            case MessageKind.Refused:
            {
                var op = (MessageKind)r.ReadByte();
                int viewId = (int)r.ReadVarUInt();
                string message = r.ReadString(ProtocolLimits.MessageTextMax);
                r.ExpectEnd();
                // A refusal changes neither State nor the room; it is logged and passed to
                // OperationRefused.
                _events.Enqueue(() =>
                {
                    Log.Warning($"The room server refused {op} (view {viewId}): {message}");
                    OperationRefused?.Invoke(message);
                });
                break;
            }
            case MessageKind.RpcRelay:
                ParseRpc(ref r);
                break;
            case MessageKind.InstantiateRelay:
                ParseInstantiate(ref r);
                break;
            case MessageKind.DestroyRelay:
            {
                int sender = r.ReadId();
                int viewId = r.ReadId();
                r.ExpectEnd();
                _events.Enqueue(() => ApplyDestroy(sender, viewId));
                break;
            }
            case MessageKind.SerializeBatch:
                // A batch is a run of length-prefixed messages, each parsed as if it had come
                // alone. Items before a bad one are already queued and still apply; the bad one
                // and those after it are lost.
                while (!r.AtEnd)
                {
                    ReadOnlySpan<byte> item = r.ReadBytes((int)r.ReadVarUInt());
                    // The length is tested before item[0] is read. Allowing only SerializeRelay
                    // also keeps a batch from holding another batch, so the recursion goes one
                    // level deep.
                    if (item.Length == 0 || (MessageKind)item[0] != MessageKind.SerializeRelay)
                        throw new ProtocolException("a batch holds stream relays only");
                    Parse(item);
                }
                break;
            case MessageKind.SerializeRelay:
            {
                int sender = r.ReadId();
                int viewId = r.ReadId();
                // Checked now, while OnReceive can still drop the message as malformed;
                // ApplyStream runs later from the queue.
                ValueCodec.ValidateStream(r.Rest);
                // The copy lets the values outlive the receive buffer while they wait in the
                // queue.
                byte[] values = r.Rest.ToArray();
                _events.Enqueue(() => ApplyStream(sender, viewId, values));
                break;
            }
            default:
                throw new ProtocolException("unknown message kind");
        }
    }

    /// <summary>
    /// A welcome has three meanings: arrival at the node a join was routed to, the first step of a
    /// rejoin, or an ordinary connect. Only the last raises OnConnectedToMaster.
    /// </summary>
    private void OnWelcome(string region)
    {
        if (_route is not null) { RoutedWelcome(); return; }
        if (State != ClientState.Authenticating) return;
        State = ClientState.ConnectedToMaster;
        CloudRegion = region;
        if (_rejoining) { SendRejoin(); return; }
        // Region, ping, region: with region "eu" and a ping of 40 this is "eu;40;eu".
        BestRegionSummaryInPreferences = $"{region};{Ping};{region}";
        if (_nickName.Length > 0)
        {
            // The nick may have changed while connecting.
            _w.Reset().WriteKind(MessageKind.SetNickName);
            _w.WriteString(_nickName);
            Send(DeliveryMethod.ReliableOrdered);
        }
        // Comes after the nick was sent: a join the game sends from this callback on the same
        // ordered channel then reaches the server behind the name.
        Dispatch(static t => t.OnConnectedToMaster());
    }

    /// <summary>
    /// The list is a set of changes, not the whole lobby: rooms it does not name stay as they were.
    /// Callbacks get the list as received, removals included.
    /// </summary>
    private void OnRoomList(RoomInfo[] list)
    {
        if (State != ClientState.InLobby) return;
        foreach (RoomInfo info in list)
        {
            if (info.RemovedFromList || !info.IsVisible) _roomList.Remove(info.Name);
            else _roomList[info.Name] = info;
        }
        Dispatch(t => t.OnRoomListUpdate(list));
    }

    /// <summary>The room state both a join and a rejoin carry.</summary>
    private readonly record struct RoomState(bool Created, string Name, int Max, byte Flags, int Actor, int Master, string Scene,
        (int actor, string nick)[] Members, string Token);

    /// <summary>
    /// Leaves the reader just behind the token and does not call ExpectEnd, because a rejoin
    /// carries the ids of live objects after this part. The reads must keep the wire order.
    /// </summary>
    private static RoomState ReadRoomState(ref PacketReader r)
    {
        bool created = r.ReadBool();
        string name = r.ReadString(ProtocolLimits.RoomNameMax);
        int max = r.ReadByte();
        byte flags = r.ReadByte();
        int actor = r.ReadId();
        int master = r.ReadId();
        string scene = r.ReadString(ProtocolLimits.SceneNameMax);
        int n = r.ReadCount(ProtocolLimits.MaxPlayersPerRoom);
        var members = new (int actor, string nick)[n];
        for (int i = 0; i < n; i++) members[i] = (r.ReadId(), r.ReadString(ProtocolLimits.NickNameMax));
        string token = r.ReadString(ProtocolLimits.RejoinTokenMax);
        return new RoomState(created, name, max, flags, actor, master, scene, members, token);
    }

    private void ParseRoomJoined(ref PacketReader r)
    {
        RoomState st = ReadRoomState(ref r);
        r.ExpectEnd();
        _events.Enqueue(() =>
        {
            if (State != ClientState.JoiningRoom) return; // disconnected meanwhile
            var room = new NetRoom(st.Name, st.Max, (st.Flags & 1) != 0, (st.Flags & 2) != 0) { SceneName = st.Scene };
            // The players must be in place before GetPlayer and SetMaster below, which look them
            // up by actor number.
            foreach ((int a, string nick) in st.Members) room.players[a] = new NetPlayer(a, nick, a == st.Actor);
            CurrentRoom = room;
            LocalPlayer = room.GetPlayer(st.Actor);
            SetMaster(st.Master);
            State = ClientState.InRoom;
            _roomList.Clear();
            _requestedScene = null;
            _nextLocalView = 1;
            // Kept for a later Rejoin; without it KeepForRejoin would not hold on to the room
            // after a loss.
            _rejoinToken = st.Token;
            if (st.Created) Dispatch(static t => t.OnCreatedRoom());
            Dispatch(static t => t.OnJoinedRoom());
            // Comes last, so OnJoinedRoom is heard before the load starts; the hold affects only
            // events after this one.
            if (st.Scene.Length > 0) RequestScene(st.Scene);
        });
    }

    /// <summary>
    /// Rewrites the flag on all players, so the former master loses it in the same pass. An actor
    /// not in the room leaves nobody flagged.
    /// </summary>
    private void SetMaster(int actor)
    {
        if (CurrentRoom is null) return;
        CurrentRoom.MasterClientActorNumber = actor;
        foreach (NetPlayer p in CurrentRoom.players.Values) p.IsMasterClient = p.ActorNumber == actor;
    }

    /// <summary>
    /// The player is fetched before removal because the callback still needs it. Objects are
    /// destroyed even for an actor not in the list, and before the game hears of the departure.
    /// </summary>
    private void OnPlayerLeft(int actor)
    {
        if (CurrentRoom is null) return;
        NetPlayer? p = CurrentRoom.GetPlayer(actor);
        CurrentRoom.players.Remove(actor);
        DestroyObjectsOf(actor);
        if (p is not null) Dispatch(t => t.OnPlayerLeftRoom(p));
    }

    /// <summary>Loads the room's scene once per room and holds back room events until it is in place.</summary>
    private void RequestScene(string scene)
    {
        // Only the latest name is compared: A, A loads once, but A, B, A loads A a second time.
        if (_requestedScene == scene) return;
        // Returns before the hold is set, so the queue does not stall over a scene that cannot be
        // loaded.
        if (!_host.Scenes.IsRegistered(scene))
        {
            Log.Error($"The room's scene '{scene}' is not part of this game.");
            return;
        }
        _requestedScene = scene;
        _holdForScene = scene;
        _holdFrames = 0;
        SceneManager.LoadScene(scene);
    }

    /// <summary>
    /// Reports a failure found on this side through the queue, so the callback keeps its place
    /// among other events and does not run inside the caller. State is left alone.
    /// </summary>
    private void OperationFailed(MessageKind op, OperationError error, string message) =>
        _events.Enqueue(() => OperationFailedNow(op, error, message));

    /// <summary>
    /// Picks the callback by the operation that failed; State has to be settled before the call.
    /// </summary>
    private void OperationFailedNow(MessageKind op, OperationError error, string message)
    {
        switch (op)
        {
            case MessageKind.CreateRoom:
                Dispatch(t => t.OnCreateRoomFailed(error, message));
                break;
            // A full or closed room exists already, so those two errors fall through to
            // OnJoinRoomFailed; other errors count as a failed creation.
            case MessageKind.JoinOrCreateRoom when error is not (OperationError.RoomFull or OperationError.RoomClosed):
                Dispatch(t => t.OnCreateRoomFailed(error, message));
                break;
            case MessageKind.JoinRandomRoom:
                Dispatch(t => t.OnJoinRandomFailed(error, message));
                break;
            case MessageKind.Rejoin:
                // Dropped before the callback, so the game finds CanRejoin false when it hears
                // that the seat is gone.
                ForgetDroppedRoom();
                Dispatch(t => t.OnRejoinFailed(message));
                break;
            default:
                Dispatch(t => t.OnJoinRoomFailed(error, message));
                break;
        }
    }

    // ---- the event queue ----

    private void Enqueue(Action<IMultiplayerCallbacks> call) => _events.Enqueue(() => Dispatch(call));

    /// <summary>
    /// The hold is tested before each event, so one that calls RequestScene stops the rest at once.
    /// Events queued by a running event are taken in the same call.
    /// </summary>
    private void DrainEvents()
    {
        while (_events.Count > 0 && _holdForScene is null)
        {
            Action a = _events.Dequeue();
            // An event that throws is logged and gone; those behind it still run.
            try { a(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
        // The call that sets the hold counts as 1, so the wait ends on the 301st call. The loop
        // above has already been passed by then, and events move again on the next call.
        if (_holdForScene is not null && ++_holdFrames > 300)
        {
            Log.Warning($"Scene '{_holdForScene}' did not load; room events go on without it.");
            _holdForScene = null;
        }
    }

    /// <summary>
    /// Calls the registered targets first, then the objects found in the scene. The list is copied
    /// because a callback may add or remove targets.
    /// </summary>
    private void Dispatch(Action<IMultiplayerCallbacks> call)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (IMultiplayerCallbacks t in _callbackTargets.OfType<IMultiplayerCallbacks>().ToList()
                     .Concat(EngineObject.FindObjectsOfType<IMultiplayerCallbacks>()))
        {
            // A target that is both registered and in the scene hears the call once. Comparison is
            // by reference, so two objects that are Equal both get it.
            if (!seen.Add(t)) continue;
            try { call(t); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }
}
