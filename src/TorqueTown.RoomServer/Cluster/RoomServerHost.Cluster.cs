using System.Collections.Concurrent;
using LiteNetLib;
using TorqueTown.Net;
using TorqueTown.Net.Protocol;
using TorqueTown.RoomServer.Cluster;
using TorqueTown.RoomServer.Rooms;
using TorqueTown.RoomServer.Transport;

namespace TorqueTown.RoomServer;

// A node of a group: joins go through the shared directory, which may send the player to the node hosting the room.
// Relaying never touches any of this.
public sealed partial class RoomServerHost
{
    private ClusterNode? _cluster;
    private readonly ConcurrentQueue<string> _lostRooms = new();
    private readonly ConcurrentQueue<Action> _directoryReplies = new();
    private readonly UsedSeatTokens _usedSeats = new();

    /// <summary>False while this node's group directory does not answer.</summary>
    internal bool DirectoryReachable => _cluster?.DirectoryReachable ?? true;

    /// <summary>This node's id in its group, or null for a single node.</summary>
    public string? NodeId => _cluster?.Node.NodeId;

    private void StartCluster()
    {
        ClusterOptions c = _options.Cluster!;
        string endpoint = c.ResolveEndpoint(_options.BindAddress, Port);
        SeatTokens tokens = c.Tokens ?? (c.Directory == DirectoryKind.Redis
            ? SeatTokens.FromEnvironment() ?? throw new ArgumentException(
                $"{SeatTokens.KeyVariable} must hold the group's seat key (32 bytes or more; see --generate-seat-key) for a Redis directory")
            : SeatTokens.Ephemeral());
        IClusterDirectory directory;
        IRoomChangeFeed feed;
        bool owns = c.Shared is null;
        if (c.Shared is { } shared) (directory, feed) = shared;
        else if (c.Directory == DirectoryKind.Redis)
        {
            var redis = RedisClusterDirectory.Connect(c.RedisConnection, tokens, c.KeyPrefix);
            redis.Settle = c.Settle;
            (directory, feed) = (redis, new RedisRoomChangeFeed(redis));
        }
        else
        {
            var local = new InProcessClusterDirectory(tokens);
            (directory, feed) = (local, new InProcessRoomChangeFeed(local));
        }
        _cluster = new ClusterNode(c, directory, feed, owns, tokens, new NodeInfo(c.NodeId, endpoint), Notice)
        {
            LocalRooms = () => { lock (Gate) return _directory.Rooms.Where(r => !r.Detached).Select(ToDirectoryRoom).ToList(); },
            RoomLost = name => { _lostRooms.Enqueue(name); _wake.Set(); },
        };
        _cluster.Start();
        Notice($"node {c.NodeId} of a {c.Directory} group, advertised as {endpoint}");
    }

    private DirectoryRoom ToDirectoryRoom(Room r) => new(r.Name, _cluster!.Node.NodeId, r.PlayerCount, r.MaxPlayers, r.IsVisible, r.IsOpen, Born: r.BornMs);

    private static LobbyFeed.Entry ToEntry(DirectoryRoom r) => new(r.Name, r.PlayerCount, r.MaxPlayers, r.IsVisible, r.IsOpen, !r.IsVisible);

    private IEnumerable<LobbyFeed.Entry>? RemoteLobbyEntries() =>
        _cluster?.RemoteRooms().Where(r => r.IsVisible && ListedHere(r.Name) is null).Select(ToEntry);

    /// <summary>This node's listed room of that name (not one that lost its name to another node's), or null.</summary>
    private Room? ListedHere(string name) => _directory.Find(name) is { Detached: false } r ? r : null;

    /// <summary>The lobby and the directory hear of a room's change (under the gate); an unlisted room's changes stay here.</summary>
    private void RoomChanged(Room room, bool removed = false)
    {
        if (room.Detached) return;
        _lobby.Changed(room, removed);
        _cluster?.Publish(room.Name, removed ? null : ToDirectoryRoom(room));
    }

    /// <summary>Runs on the server loop under the gate: directory replies, lost rooms, other nodes' lobby changes.</summary>
    private void PumpCluster()
    {
        if (_cluster is null) return;
        while (_directoryReplies.TryDequeue(out Action? reply))
        {
            reply();
            _flushSoon = 1;
        }
        while (_lostRooms.TryDequeue(out string? name))
        {
            if (ListedHere(name) is not Room room) continue;
            // Its match plays on; only new players go to the other room of this name.
            Notice($"room '{name}' now belongs to another node; its match here plays on, unlisted");
            _lobby.Changed(room, removed: true);
            room.Detached = true;
            // The lobby skipped the other node's room of this name while this one stood; show it now.
            if (_cluster.RemoteRooms().FirstOrDefault(r => r.Name == name) is DirectoryRoom other && other.IsVisible) _lobby.ChangedRemote(ToEntry(other));
        }
        while (_cluster.TryTakeLobbyDelta(out var d))
        {
            if (ListedHere(d.name) is not null) continue;
            _lobby.ChangedRemote(d.room is null ? new LobbyFeed.Entry(d.name, 0, 0, false, false, true) : ToEntry(d.room));
        }
    }

    /// <summary>
    /// The seat a connecting player brings from another node, checked from the token alone. Returns the refusal, or
    /// None with the seat noted on <paramref name="seatId"/>.
    /// </summary>
    private DisconnectCause CheckSeat(string room, string token, out string seatId)
    {
        seatId = "";
        if (_cluster is null) return DisconnectCause.SeatRefused;
        SeatTokenResult r = _cluster.Tokens.Check(token, _cluster.Node.NodeId, room);
        seatId = r.SeatId;
        if (r.Status == SeatTokenStatus.Expired) return DisconnectCause.SeatExpired;
        if (r.Status != SeatTokenStatus.Valid) return DisconnectCause.SeatRefused;
        // While the directory does not answer, nobody can say the seat is still held for this player.
        if (!_cluster.DirectoryReachable) return DisconnectCause.SeatRefused;
        // A token seats one player once.
        return _usedSeats.TryUse(r.SeatId, r.Expires) ? DisconnectCause.None : DisconnectCause.SeatRefused;
    }

    /// <summary>Join by name, join-or-create, create and join random in a group: the directory decides where.</summary>
    private void ClusterJoin(ClientSession s, MessageKind kind, string? name, (int max, bool visible, bool open)? create)
    {
        if (s.DirectoryBusy) { Fail(s, kind, OperationError.NotReady, "Another room operation is under way"); return; }
        if (!_cluster!.DirectoryReachable && create is null)
        {
            Fail(s, kind, OperationError.ServerBusy, "The room directory is unreachable; try again shortly");
            return;
        }
        if (s.HeldSeat is { } held)
        {
            // Asking again means the player did not take the seat it was sent to: give it back before holding another.
            s.HeldSeat = null;
            s.Address.HeldSeats--;
            _cluster.ReleaseAfterPublish(held.room, held.seat);
        }
        if (s.Address.HeldSeats >= _options.MaxHeldSeatsPerAddress
            || s.Address.SeatsReserved.Count(ServerTimeMs) >= _options.SeatsPerAddressPerMinute)
        {
            Fail(s, kind, OperationError.ServerBusy, "Too many joins under way from this address; try again shortly");
            return;
        }
        s.DirectoryBusy = true;
        ClusterNode node = _cluster;
        _ = Task.Run(async () =>
        {
            Action reply;
            try { reply = await Route(node, s, kind, name, create).ConfigureAwait(false); }
            catch (Exception ex) { reply = () => { Fault(ex); Fail(s, kind, OperationError.ServerBusy, "The room directory failed"); }; }
            _directoryReplies.Enqueue(() =>
            {
                s.DirectoryBusy = false;
                if (!s.Closed) reply();
            });
            _wake.Set();
        });
    }

    private async Task<Action> Route(ClusterNode node, ClientSession s, MessageKind kind, string? name, (int max, bool visible, bool open)? create)
    {
        const string unreachable = "The room directory is unreachable; try again shortly";
        const string busy = "The room directory is busy; try again shortly";
        for (int attempt = 0; attempt < 2; attempt++)
        {
            // A running room's name whose node has not yet come back after the directory lost its data.
            bool held = name is not null && node.HeldAfterLoss(name);
            if (held && kind == MessageKind.CreateRoom) return () => Fail(s, kind, OperationError.ServerBusy, busy);
            if (create is { } c && !held)
            {
                long born = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
                var (ok, made) = await node.TryDirectory(d => d.CreateRoomAsync(new DirectoryRoom(name!, node.Node.NodeId, 0, c.max, c.visible, c.open, Born: born)));
                if (!ok) return () => Fail(s, kind, OperationError.ServerBusy, unreachable);
                if (made is not null) return () => CreateLocal(s, kind, name!, c, born);
                if (kind == MessageKind.CreateRoom) return () => Fail(s, kind, OperationError.RoomAlreadyExists, "A room with this name already exists");
            }
            var (reached, seat) = name is null
                ? await node.TryDirectory(d => d.ReserveRandomSeatAsync(new SeatFilter(), node.SeatHold))
                : await node.TryDirectory(d => d.ReserveSeatAsync(name, node.SeatHold));
            if (!reached || seat is null) return () => Fail(s, kind, OperationError.ServerBusy, unreachable);
            switch (seat.Outcome)
            {
                case SeatOutcome.Reserved when seat.Room!.NodeId == node.Node.NodeId:
                    return () => JoinLocal(s, kind, seat.Room.Name, seat.SeatId!);
                case SeatOutcome.Reserved:
                    return () => SendElsewhere(s, seat);
                case SeatOutcome.Full: return () => Fail(s, kind, OperationError.RoomFull, JoinFailureText(OperationError.RoomFull));
                case SeatOutcome.Closed: return () => Fail(s, kind, OperationError.RoomClosed, JoinFailureText(OperationError.RoomClosed));
                case SeatOutcome.NoMatch: return () => Fail(s, kind, OperationError.NoMatchFound, "No match found");
                case SeatOutcome.NotFound or SeatOutcome.NodeLost when held: return () => Fail(s, kind, OperationError.ServerBusy, busy);
                // The name came free between the create and the reservation (the other room ended): create once more.
                case SeatOutcome.NotFound or SeatOutcome.NodeLost when create is not null: continue;
                default: return () => Fail(s, kind, OperationError.RoomNotFound, "Room does not exist");
            }
        }
        // The name changed hands meanwhile, or the directory is settling after a restart.
        return () => Fail(s, kind, OperationError.ServerBusy, busy);
    }

    private void CreateLocal(ClientSession s, MessageKind kind, string name, (int max, bool visible, bool open) c, long born)
    {
        if (s.Room is not null) { Fail(s, kind, OperationError.NotReady, "Already in a room"); return; }
        Room? room = _directory.Find(name);
        if (room is null)
        {
            room = NewRoom(s, name, c.max, c.visible, c.open, born);
            _directory.TryAdd(room);
            EnterRoom(s, room, created: true);
            return;
        }
        // An unlisted room of this name still plays here, and the name is this node's again: list it once more.
        room.Detached = false;
        OperationError why = room.CanJoin();
        if (why != OperationError.None) { Fail(s, kind, why, JoinFailureText(why)); return; }
        EnterRoom(s, room, created: false);
    }

    /// <summary>Seats the player in this node's room; the held seat is freed once the new count is published.</summary>
    private void JoinLocal(ClientSession s, MessageKind kind, string name, string seatId)
    {
        Room? room = _directory.Find(name);
        OperationError why = s.Room is not null ? OperationError.NotReady
            : room is null ? OperationError.RoomNotFound : room.CanJoin();
        if (why == OperationError.None) EnterRoom(s, room!, created: false);
        else Fail(s, kind, why, why == OperationError.RoomNotFound ? "Room does not exist" : JoinFailureText(why));
        _cluster!.ReleaseAfterPublish(name, seatId);
    }

    private void SendElsewhere(ClientSession s, SeatReservation seat)
    {
        if (s.HeldSeat is null) s.Address.HeldSeats++;
        s.HeldSeat = (seat.Room!.Name, seat.SeatId!);
        s.Address.SeatsReserved.Add(ServerTimeMs);
        _w.Reset().WriteKind(MessageKind.JoinElsewhere);
        _w.WriteString(seat.Room!.Name);
        _w.WriteString(seat.NodeEndpoint!);
        _w.WriteString(seat.Token!);
        s.Send(_w.Span, DeliveryMethod.ReliableOrdered);
    }
}
