/*
 * Parses each client message, checks it against the sender's room, lobby state and limits, then
 * changes the room and answers or relays. Dispatch picks a handler by the kind byte; malformed
 * input throws ProtocolException, while a well-formed request that cannot be granted ends in Fail,
 * Refuse or silence. The gated handlers share one writer, _w, so a message must be sent or copied
 * out before the next Reset. OnSerialize works off the gate instead: it checks under room.Sync and
 * writes through the shard's own RelayWriter. Joins handled here end in EnterRoom, and departures
 * go through LeaveRoom, which also serves seats that expire.
 */
using LiteNetLib;
using TorqueTown.Net;
using TorqueTown.Net.Protocol;
using TorqueTown.RoomServer.Rooms;
using TorqueTown.RoomServer.Transport;

namespace TorqueTown.RoomServer;

// Message handling: every message is parsed in full and checked before anything is changed or relayed.
public sealed partial class RoomServerHost
{
    /// <summary>Every message but a stream relay (see <see cref="OnSerialize"/>), under the gate.</summary>
    private void Dispatch(ClientSession s, ReadOnlySpan<byte> data)
    {
        // Handlers take this reader by ref so that they carry on right after the kind byte.
        var r = new PacketReader(data);
        MessageKind kind = r.ReadKind();
        switch (kind)
        {
            case MessageKind.JoinLobby:
                r.ExpectEnd();
                // Asking for the lobby while in a room or already in the lobby is ignored without
                // an answer.
                if (s.Room is not null || s.InLobby) return;
                // Sent before _lobby.Join runs, so on the ordered channel the confirmation arrives
                // ahead of anything Join sends to this player.
                _w.Reset().WriteKind(MessageKind.LobbyJoined);
                s.Send(_w.Span, DeliveryMethod.ReliableOrdered);
                // Inside the lambda, r is a room and hides the packet reader. Detached rooms are
                // left out of the list.
                _lobby.Join(s, _directory.Rooms.Where(r => !r.Detached), RemoteLobbyEntries());
                break;
            case MessageKind.LeaveLobby:
                r.ExpectEnd();
                if (!s.InLobby) return;
                _lobby.Leave(s);
                _w.Reset().WriteKind(MessageKind.LobbyLeft);
                s.Send(_w.Span, DeliveryMethod.ReliableOrdered);
                break;
            case MessageKind.CreateRoom:
            case MessageKind.JoinOrCreateRoom:
                // Both kinds share one handler. The kind decides what happens when the name is
                // taken, and it is echoed in any failure.
                OnCreate(s, ref r, kind);
                break;
            case MessageKind.JoinRoom:
                OnJoin(s, ref r);
                break;
            case MessageKind.JoinRandomRoom:
                r.ExpectEnd();
                OnJoinRandom(s);
                break;
            case MessageKind.LeaveRoom:
                r.ExpectEnd();
                if (s.Room is not null) LeaveRoom(s, notifySelf: true);
                break;
            case MessageKind.SetNickName:
                OnNickName(s, ref r);
                break;
            case MessageKind.LoadScene:
                OnLoadScene(s, ref r);
                break;
            case MessageKind.Rpc:
                OnRpc(s, ref r, data);
                break;
            case MessageKind.Instantiate:
                OnInstantiate(s, ref r, data);
                break;
            case MessageKind.Destroy:
                OnDestroy(s, ref r);
                break;
            case MessageKind.Rejoin:
                OnRejoin(s, ref r);
                break;
            default:
                // Serialize has no case above, so it has to be routed to OnSerialize before this
                // method; here it would count as unknown.
                throw new ProtocolException($"unknown message kind {(byte)kind}");
        }
    }

    /// <summary>
    /// Answers a request that is allowed in principle but cannot be met now, such as joining a full
    /// room. Unlike Refuse it leaves s.Refusals alone, so failed joins do not bring a player closer
    /// to being dropped. It overwrites _w, so nothing half-written there survives the call.
    /// </summary>
    private void Fail(ClientSession s, MessageKind op, OperationError error, string message)
    {
        _w.Reset().WriteKind(MessageKind.OperationFailed);
        _w.WriteByte((byte)op);
        _w.WriteByte((byte)error);
        _w.WriteString(message);
        s.Send(_w.Span, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>An operation the sender has no right to: answered, counted, and past the limit the sender is dropped.</summary>
    private void Refuse(ClientSession s, MessageKind op, int viewId, string message)
    {
        Interlocked.Increment(ref Stats.refused);
        // The count goes up before the comparison: with a limit of 3, the first three refusals are
        // answered and the fourth kicks instead of answering.
        if (++s.Refusals > _options.MaxRefusals)
        {
            Kick(s, DisconnectCause.ProtocolViolation, "too many refused operations");
            return;
        }
        _w.Reset().WriteKind(MessageKind.Refused);
        _w.WriteByte((byte)op);
        // Callers pass 0 for operations that concern no view, such as a nick name or a scene
        // change.
        _w.WriteVarUInt((uint)viewId);
        _w.WriteString(message);
        s.Send(_w.Span, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>
    /// Reads [name][max][flags] and insists on the end of the message, so OnCreate starts its
    /// checks only on a complete request.
    /// </summary>
    private static (string name, int maxPlayers, bool visible, bool open) ReadRoomRequest(ref PacketReader r)
    {
        string name = r.ReadString(ProtocolLimits.RoomNameMax);
        int max = r.ReadByte();
        byte flags = r.ReadByte();
        // Only the two low bits have a meaning: 1 is visible, 2 is open. So 2 asks for a hidden
        // but open room, and 4 is rejected.
        if (flags > 3) throw new ProtocolException("bad room flags");
        r.ExpectEnd();
        // A size of zero or above the cap is not an error; it quietly becomes the cap.
        if (max is 0 or > ProtocolLimits.MaxPlayersPerRoom) max = ProtocolLimits.MaxPlayersPerRoom;
        return (name, max, (flags & 1) != 0, (flags & 2) != 0);
    }

    /// <summary>
    /// Serves CreateRoom and JoinOrCreateRoom. The checks run from cheap to binding: sender free,
    /// name valid, creation allowance, then cluster or local directory. Only when all have passed
    /// is a room made and charged to its creator.
    /// </summary>
    private void OnCreate(ClientSession s, ref PacketReader r, MessageKind kind)
    {
        (string name, int max, bool visible, bool open) = ReadRoomRequest(ref r);
        if (s.Room is not null) { Fail(s, kind, OperationError.NotReady, "Already in a room"); return; }
        if (!NameRules.IsValidRoomName(name)) { Fail(s, kind, OperationError.InvalidName, "Invalid room name"); return; }
        Room? existing = _directory.Find(name);
        // The allowance matters only when the name is unknown here; joining an existing room is
        // not held against it.
        if (existing is null && !MayCreateRoom(s, kind)) return;
        // With a cluster, the one case that falls through is CreateRoom for a name already present
        // here, which ends below in RoomAlreadyExists without asking the cluster.
        if (_cluster is not null && (existing is null || kind == MessageKind.JoinOrCreateRoom))
        {
            // The room limit is tested here as well because this branch returns before the local
            // test further down.
            if (existing is null && _directory.Count >= _options.MaxRooms) { Fail(s, kind, OperationError.ServerBusy, "The server holds too many rooms"); return; }
            ClusterJoin(s, kind, name, (max, visible, open));
            return;
        }
        if (existing is not null)
        {
            if (kind == MessageKind.CreateRoom) { Fail(s, kind, OperationError.RoomAlreadyExists, "A room with this name already exists"); return; }
            OperationError why = existing.CanJoin();
            if (why != OperationError.None) { Fail(s, kind, why, JoinFailureText(why)); return; }
            EnterRoom(s, existing, created: false);
            return;
        }
        if (_directory.Count >= _options.MaxRooms) { Fail(s, kind, OperationError.ServerBusy, "The server holds too many rooms"); return; }
        // NewRoom charges the creation allowance, so it comes after every check that can still
        // turn the request down.
        var room = NewRoom(s, name, max, visible, open);
        _directory.TryAdd(room);
        EnterRoom(s, room, created: true);
    }

    /// <summary>False (and the creator told why) when the connection or its address created too many rooms this minute.</summary>
    private bool MayCreateRoom(ClientSession s, MessageKind kind)
    {
        // Only reads the two counters; NewRoom is what adds to them, so a request that fails later
        // costs nothing.
        long now = ServerTimeMs;
        // Both counts must be below their limits: with a limit of 5, a count of 4 passes and a
        // count of 5 fails.
        if (s.RoomsCreated.Count(now) < _options.RoomsPerConnectionPerMinute && s.Address.RoomsCreated.Count(now) < _options.RoomsPerAddressPerMinute)
            return true;
        Fail(s, kind, OperationError.ServerBusy, "Too many rooms created; try again in a minute");
        return false;
    }

    /// <summary>
    /// Builds the room and charges it to the creator's connection and address, but does not put it
    /// in the directory; that is left to the caller. A positive bornMs is kept as the birth time,
    /// otherwise the current Unix time in milliseconds is used, which is a separate clock from the
    /// ServerTimeMs given to the counters.
    /// </summary>
    private Room NewRoom(ClientSession creator, string name, int max, bool visible, bool open, long bornMs = 0)
    {
        long now = ServerTimeMs;
        creator.RoomsCreated.Add(now);
        creator.Address.RoomsCreated.Add(now);
        return new Room(name, max, visible, open, _options.MaxBufferedCallsPerRoom, _options.MaxBufferedCallsPerPlayer)
        {
            BornMs = bornMs > 0 ? bornMs : DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
        };
    }

    private void OnJoin(ClientSession s, ref PacketReader r)
    {
        string name = r.ReadString(ProtocolLimits.RoomNameMax);
        r.ExpectEnd();
        if (s.Room is not null) { Fail(s, MessageKind.JoinRoom, OperationError.NotReady, "Already in a room"); return; }
        if (_cluster is not null)
        {
            // Good for one join only: SeatRoom is cleared before JoinLocal, so asking again for
            // the same name goes through ClusterJoin.
            if (s.SeatRoom == name)
            {
                // The seat was reserved by the node that sent this player here and checked at connection.
                s.SeatRoom = null;
                // SeatId must have been set together with SeatRoom; the null check is suppressed
                // on that assumption.
                JoinLocal(s, MessageKind.JoinRoom, name, s.SeatId!);
            }
            else ClusterJoin(s, MessageKind.JoinRoom, name, null);
            return;
        }
        Room? room = _directory.Find(name);
        if (room is null) { Fail(s, MessageKind.JoinRoom, OperationError.RoomNotFound, "Room does not exist"); return; }
        OperationError why = room.CanJoin();
        if (why != OperationError.None) { Fail(s, MessageKind.JoinRoom, why, JoinFailureText(why)); return; }
        EnterRoom(s, room, created: false);
    }

    private void OnJoinRandom(ClientSession s)
    {
        if (s.Room is not null) { Fail(s, MessageKind.JoinRandomRoom, OperationError.NotReady, "Already in a room"); return; }
        if (_cluster is not null) { ClusterJoin(s, MessageKind.JoinRandomRoom, null, null); return; }
        // The result is entered without a CanJoin test, so this search must return only rooms that
        // can take another player.
        Room? room = _directory.FindRandomJoinable();
        if (room is null) { Fail(s, MessageKind.JoinRandomRoom, OperationError.NoMatchFound, "No match found"); return; }
        EnterRoom(s, room, created: false);
    }

    /// <summary>
    /// Errors without a wording of their own are shown by their enum name.
    /// </summary>
    private static string JoinFailureText(OperationError e) => e switch
    {
        OperationError.RoomFull => "Room is full",
        OperationError.RoomClosed => "Room is closed",
        _ => e.ToString(),
    };

    /// <summary>
    /// Puts a player into a room the caller has already found joinable. The order matters: Add
    /// assigns the actor number, IssueToken creates the token, and WriteRoomState sends both. The
    /// buffered events follow on the same ordered channel, so the client knows the room before it
    /// replays what happened in it.
    /// </summary>
    private void EnterRoom(ClientSession s, Room room, bool created)
    {
        if (s.InLobby) _lobby.Leave(s);
        int actor = room.Add(s);
        IssueToken(s);
        WriteRoomState(MessageKind.RoomJoined, created, room, s);
        s.Send(_w.Span, DeliveryMethod.ReliableOrdered);
        // Buffered messages were stored as finished relays, so they are sent as they stand, in
        // buffer order.
        foreach (BufferedEvent e in room.Buffer) s.Send(e.Message, DeliveryMethod.ReliableOrdered);

        _w.Reset().WriteKind(MessageKind.PlayerEntered);
        _w.WriteVarUInt((uint)actor);
        _w.WriteString(s.NickName);
        // The newcomer is left out because RoomJoined already gave it the whole member list.
        room.Broadcast(_w.Span, DeliveryMethod.ReliableOrdered, except: s);
        RoomChanged(room);
    }

    /// <summary>[kind][created][name][max][flags][actor][master][scene][members…][the seat's rejoin token] into the writer.</summary>
    private void WriteRoomState(MessageKind kind, bool created, Room room, ClientSession s)
    {
        // The message is left unsent in _w: EnterRoom sends it as it is, while OnRejoin first
        // appends the ids of the room's objects. A Reset in between would lose it.
        _w.Reset().WriteKind(kind);
        _w.WriteBool(created);
        _w.WriteString(room.Name);
        _w.WriteByte((byte)room.MaxPlayers);
        // Same bit layout as ReadRoomRequest reads: visible is 1, open is 2, so 3 means both.
        _w.WriteByte((byte)((room.IsVisible ? 1 : 0) | (room.IsOpen ? 2 : 0)));
        _w.WriteVarUInt((uint)s.ActorNumber);
        _w.WriteVarUInt((uint)room.MasterActor);
        _w.WriteString(room.Scene);
        // The count tells the reader how many [actor][nick] pairs follow, so it has to match the
        // number of members written by the loop.
        _w.WriteVarUInt((uint)room.PlayerCount);
        foreach (ClientSession m in room.Members)
        {
            _w.WriteVarUInt((uint)m.ActorNumber);
            _w.WriteString(m.NickName);
        }
        _w.WriteString(s.RejoinToken ?? "");
    }

    /// <summary>
    /// Requires s.Room to be set. Dispatch calls it with notifySelf true; ExpireHeldSeats passes
    /// false, since that player's connection is already gone.
    /// </summary>
    private void LeaveRoom(ClientSession s, bool notifySelf)
    {
        Room room = s.Room!;
        ForgetToken(s);
        // Taken before Remove, so the announcement does not depend on what Remove does to the
        // session.
        int actor = s.ActorNumber;
        int newMaster = room.Remove(s);
        s.BatchIfAny?.Clear(); // the old room's cars are nothing to this player any more (none come once it is out)
        _w.Reset().WriteKind(MessageKind.PlayerLeft);
        _w.WriteVarUInt((uint)actor);
        room.Broadcast(_w.Span, DeliveryMethod.ReliableOrdered);
        // Zero means the master did not change. PlayerLeft has gone out first, so clients hear of
        // the departure before the new master.
        if (newMaster != 0)
        {
            _w.Reset().WriteKind(MessageKind.MasterSwitched);
            _w.WriteVarUInt((uint)newMaster);
            room.Broadcast(_w.Span, DeliveryMethod.ReliableOrdered);
        }
        // HoldSeat does not take its player out of the room, so a dropped player reaches this test
        // only when the seat expires, not when the connection is lost.
        if (room.PlayerCount == 0)
        {
            _directory.Remove(room);
            RoomChanged(room, removed: true);
        }
        else
        {
            RoomChanged(room);
        }
        if (notifySelf)
        {
            _w.Reset().WriteKind(MessageKind.RoomLeft);
            s.Send(_w.Span, DeliveryMethod.ReliableOrdered);
        }
    }

    private void OnNickName(ClientSession s, ref PacketReader r)
    {
        string nick = r.ReadString(ProtocolLimits.NickNameMax);
        r.ExpectEnd();
        // A bad nick name is refused and counted, whereas a bad scene or method name throws.
        if (!NameRules.IsValidNickName(nick)) { Refuse(s, MessageKind.SetNickName, 0, "Invalid nick name"); return; }
        s.NickName = nick;
        // Outside a room the name is only stored; EnterRoom announces it later.
        if (s.Room is null) return;
        _w.Reset().WriteKind(MessageKind.NickChanged);
        _w.WriteVarUInt((uint)s.ActorNumber);
        _w.WriteString(nick);
        s.Room.Broadcast(_w.Span, DeliveryMethod.ReliableOrdered, except: s);
    }

    private void OnLoadScene(ClientSession s, ref PacketReader r)
    {
        string scene = r.ReadString(ProtocolLimits.SceneNameMax);
        r.ExpectEnd();
        if (!NameRules.IsValidPath(scene, ProtocolLimits.SceneNameMax)) throw new ProtocolException("bad scene name");
        Room? room = s.Room;
        if (room is null) { Refuse(s, MessageKind.LoadScene, 0, "Not in a room"); return; }
        // Built before the branches because the answer to the asker and the broadcast are the same
        // message. A Refuse below overwrites it, but then returns.
        _w.Reset().WriteKind(MessageKind.SceneChanged);
        _w.WriteString(scene);
        if (scene == room.Scene)
        {
            // Every joiner asks for the room's scene; only the asker needs an answer.
            s.Send(_w.Span, DeliveryMethod.ReliableOrdered);
            return;
        }
        // Checked only for a real change, so any member may ask for the scene the room already
        // has.
        if (s.ActorNumber != room.MasterActor) { Refuse(s, MessageKind.LoadScene, 0, "Only the master client changes the room's scene"); return; }
        room.Scene = scene;
        room.Broadcast(_w.Span, DeliveryMethod.ReliableOrdered);
    }

    private void OnRpc(ClientSession s, ref PacketReader r, ReadOnlySpan<byte> data)
    {
        int viewId = r.ReadId();
        string method = r.ReadString(ProtocolLimits.MethodNameMax);
        if (!NameRules.IsValidMethodName(method)) throw new ProtocolException("bad method name");
        byte target = r.ReadByte();
        // The range check makes the later cast to RpcTarget valid; it relies on OthersBuffered
        // staying the highest value of the enum.
        if (target > (byte)RpcTarget.OthersBuffered) throw new ProtocolException("bad call target");
        // The arguments are only validated. The relay carries the sender's original bytes, so this
        // check is what stands between a malformed list and the other clients.
        ValueCodec.ValidateList(ref r, ProtocolLimits.MaxRpcArgs);
        r.ExpectEnd();
        Room? room = s.Room;
        if (room is null) { Refuse(s, MessageKind.Rpc, viewId, "Not in a room"); return; }
        // Taken once the call is known to be well formed and sent from a room, but before the
        // object lookup, so calls to vanished objects use up the allowance too.
        if (!s.Calls!.TryTake(0))
        {
            // Dropping the flooder also takes its buffered lines out of the room.
            Kick(s, DisconnectCause.RateLimited, "too many remote calls");
            return;
        }
        // Ids below ViewIdsPerActor belong to no actor's range and pass without a lookup. A
        // missing object is no offence, since its destruction may have crossed this call on the
        // way.
        if (viewId >= ProtocolLimits.ViewIdsPerActor && room.ObjectOfView(viewId) is null) return; // object already gone

        byte[] relay = RpcRelay(s, data[1..]);
        var t = (RpcTarget)target;
        // Only the two Others targets leave the sender out; with the remaining targets the call
        // comes back to its sender as well.
        room.Broadcast(relay, DeliveryMethod.ReliableOrdered, except: t is RpcTarget.Others or RpcTarget.OthersBuffered ? s : null);
        // The room keeps this same array for later joiners, which is why RpcRelay returns a copy
        // and not a view of _w.
        if (t is RpcTarget.AllBuffered or RpcTarget.OthersBuffered) room.BufferRpc(s.ActorNumber, viewId, relay);
    }

    private void OnInstantiate(ClientSession s, ref PacketReader r, ReadOnlySpan<byte> data)
    {
        string resource = r.ReadString(ProtocolLimits.ResourceNameMax);
        if (!NameRules.IsValidPath(resource, ProtocolLimits.ResourceNameMax)) throw new ProtocolException("bad resource name");
        int baseId = r.ReadId();
        int count = r.ReadByte();
        if (count is 0 or > ProtocolLimits.MaxViewsPerObject) throw new ProtocolException("bad view count");
        // Group, position and rotation are read only to step over them and prove they are present;
        // the relay passes on the raw bytes.
        r.ReadByte(); // group
        r.ReadVector3();
        r.ReadQuaternion();
        ValueCodec.ValidateList(ref r, ProtocolLimits.MaxInstantiationData);
        r.ExpectEnd();
        Room? room = s.Room;
        if (room is null) { Refuse(s, MessageKind.Instantiate, baseId, "Not in a room"); return; }
        // Splits the id into an actor part and an offset. If ViewIdsPerActor were 1000, base 2998
        // would be actor 2 with offset 998: two views end at 999 and fit, three would reach 1000
        // and spill into actor 3's range. Offset 0 is refused as well.
        int first = baseId % ProtocolLimits.ViewIdsPerActor;
        if (baseId / ProtocolLimits.ViewIdsPerActor != s.ActorNumber || first == 0 || first + count - 1 >= ProtocolLimits.ViewIdsPerActor)
        {
            Refuse(s, MessageKind.Instantiate, baseId, "View ids outside the sender's range");
            return;
        }
        // Tested after the range check, so a sender can only collide with ids in its own range.
        if (!room.ViewIdsFree(baseId, count)) { Refuse(s, MessageKind.Instantiate, baseId, "View id in use"); return; }
        if (room.ObjectsOwnedBy(s.ActorNumber) >= _options.MaxObjectsPerPlayer) { Refuse(s, MessageKind.Instantiate, baseId, "Too many objects"); return; }

        byte[] relay = Relay(MessageKind.InstantiateRelay, s.ActorNumber, data[1..]);
        room.AddObject(new NetObject(baseId, count, s.ActorNumber), relay);
        // The sender gets no confirmation; it hears back only when the request is refused.
        room.Broadcast(relay, DeliveryMethod.ReliableOrdered, except: s);
    }

    private void OnDestroy(ClientSession s, ref PacketReader r)
    {
        int viewId = r.ReadId();
        r.ExpectEnd();
        Room? room = s.Room;
        if (room is null) { Refuse(s, MessageKind.Destroy, viewId, "Not in a room"); return; }
        NetObject? o = room.ObjectOfView(viewId);
        // An object is destroyed by its base id only: with base 2005 and three views, 2005 works
        // while 2006 finds the object but is ignored.
        if (o is null || o.BaseViewId != viewId) return; // already gone, or not a networked creation
        // Being master gives no right here; only the owner's actor number counts.
        if (o.OwnerActor != s.ActorNumber)
        {
            Refuse(s, MessageKind.Destroy, viewId, "Only the owner may destroy an object");
            return;
        }
        room.RemoveObject(o);
        _w.Reset().WriteKind(MessageKind.DestroyRelay);
        _w.WriteVarUInt((uint)s.ActorNumber);
        _w.WriteVarUInt((uint)viewId);
        room.Broadcast(_w.Span, DeliveryMethod.ReliableOrdered, except: s);
    }

    /// <summary>
    /// A car's stream, on the sender's shard without the gate: checked and fanned out under the room's lock, so rooms
    /// relay side by side. A refusal takes the gate afterwards.
    /// </summary>
    private void OnSerialize(ServerShard shard, ClientSession s, ReadOnlySpan<byte> data)
    {
        var r = new PacketReader(data);
        r.ReadKind();
        int viewId = r.ReadId();
        // Runs before any lock is taken, so malformed data throws without holding up the room.
        ValueCodec.ValidateStream(r.Rest);
        // Read without a lock, so it may be out of date by the time room.Sync is held; hence the
        // second look inside.
        Room? room = s.Room;
        if (room is null) return; // a stream still in flight after leaving
        string? refusal;
        ReadOnlySpan<ClientSession> members;
        int actor;
        lock (room.Sync)
        {
            // Left (or the room closed) between the read above and the lock.
            if (!ReferenceEquals(s.Room, room)) return;
            refusal = StreamRefusal(s, room, viewId, out bool drop);
            if (drop) return;
            // The member list is never changed in place: fanning out needs no lock of the room's.
            members = room.Members;
            // Captured together with the member list, so the relay bears the number that was
            // checked even if the sender leaves before the fan-out.
            actor = s.ActorNumber;
        }
        if (refusal is null)
        {
            FanOut(shard, s, room, actor, members, data);
            return;
        }
        // room.Sync has been released by now, so this path never waits for the gate while holding
        // a room's lock. The session may have closed in between, hence the test of Closed.
        lock (Gate)
            if (!s.Closed) Refuse(s, MessageKind.Serialize, viewId, refusal);
    }

    /// <summary>Why the sender may not write this view's stream (null: it may); <paramref name="drop"/> for a view that is simply gone.</summary>
    private static string? StreamRefusal(ClientSession s, Room room, int viewId, out bool drop)
    {
        drop = false;
        // Splits ids as OnRpc does: from ViewIdsPerActor upwards a view must belong to a known
        // object and its owner writes it; below that it counts as a scene object, written by the
        // current master. The caller holds room.Sync, so owner and master cannot be judged from
        // different moments.
        if (viewId >= ProtocolLimits.ViewIdsPerActor)
        {
            NetObject? o = room.ObjectOfView(viewId);
            if (o is null)
            {
                drop = true; // destroyed meanwhile
                return null;
            }
            return o.OwnerActor != s.ActorNumber ? "Only the owner writes an object's stream" : null;
        }
        return s.ActorNumber != room.MasterActor ? "Only the master client writes a scene object's stream" : null;
    }

    /// <summary>
    /// The relay, stamped with the sender, into the batch of every other member of the room as it was when the sender
    /// was checked (or straight out without a send tick). A member that left meanwhile is skipped by its batch.
    /// </summary>
    private void FanOut(ServerShard shard, ClientSession s, Room room, int actor, ReadOnlySpan<ClientSession> members, ReadOnlySpan<byte> data)
    {
        // The shard's own writer, because _w belongs to code under the gate and shards relay at
        // the same time.
        PacketWriter w = shard.RelayWriter;
        w.Reset().WriteKind(MessageKind.SerializeRelay);
        w.WriteVarUInt((uint)actor);
        w.WriteBytes(data[1..]);
        // Interlocked because several shards may count at once.
        Interlocked.Increment(ref Stats.relayedStreams);
        bool tick = _options.SendTickMs > 0;
        foreach (ClientSession m in members)
        {
            // Closed also covers held seats, since HoldSeat sets it while the player stays a
            // member of the room.
            if (ReferenceEquals(m, s) || m.Closed || m.Backlog.Over) continue;
            if (!tick) m.SendStream(w.Span, room);
            else if (m.Batch.Add(m, w.Span, room)) m.Shard.Due(m);
        }
    }

    /// <summary>
    /// [kind][sender actor][sender's nick][the call after its kind byte]. The nick is stamped at sending, so a buffered
    /// call still names its sender for players who join after the sender has left.
    /// </summary>
    private byte[] RpcRelay(ClientSession s, ReadOnlySpan<byte> body)
    {
        _w.Reset().WriteKind(MessageKind.RpcRelay);
        _w.WriteVarUInt((uint)s.ActorNumber);
        _w.WriteString(s.NickName);
        _w.WriteBytes(body);
        return _w.ToArray();
    }

    /// <summary>[kind][sender actor][the sender's message after its kind byte]: the sender is stamped by the server, never taken from the client.</summary>
    private byte[] Relay(MessageKind kind, int sender, ReadOnlySpan<byte> body)
    {
        // Builds the message in _w but returns a separate array, so OnInstantiate can hand it to
        // the room and broadcast it without later messages changing it.
        _w.Reset().WriteKind(kind);
        _w.WriteVarUInt((uint)sender);
        _w.WriteBytes(body);
        return _w.ToArray();
    }
}
