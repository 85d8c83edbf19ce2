using LiteNetLib;
using TorqueTown.Net.Protocol;
using TorqueTown.RoomServer.Transport;

namespace TorqueTown.RoomServer.Rooms;

/// <summary>
/// One room: its members by actor number, the master client, the scene, the networked objects with their owners and
/// the buffer replayed to late joiners. Changed only under the server's gate and the room's own lock; read under either,
/// so the stream relays of its members (which take only the room's lock) never wait for the rest of the server.
/// </summary>
internal sealed class Room(string name, int maxPlayers, bool isVisible, bool isOpen, int maxBuffered, int maxBufferedPerPlayer)
{
    private readonly SortedDictionary<int, ClientSession> _members = new();
    private ClientSession[] _memberList = [];
    private readonly List<BufferedEvent> _buffer = new();
    private readonly Dictionary<int, NetObject> _objectsByView = new();
    private readonly Dictionary<int, NetObject> _objects = new();
    private int _nextActor = 1;
    private int _bufferedRpcs;
    private long _bufferSeq;

    /// <summary>Held by whoever changes the room, and by a stream relay while it checks the sender and fans out.</summary>
    public Lock Sync { get; } = new();

    public string Name { get; } = name;
    public int MaxPlayers { get; } = maxPlayers;
    public bool IsVisible { get; set; } = isVisible;
    public bool IsOpen { get; set; } = isOpen;
    public int MasterActor { get; private set; }
    public string Scene { get; set; } = "";

    /// <summary>When the room began (Unix ms): of two rooms of one name in a group of nodes, the older keeps the name.</summary>
    public long BornMs { get; init; }

    /// <summary>
    /// The room lost its name to an older room on another node: its match plays on, but it is not listed or
    /// published, and new players asking for the name go to the other room.
    /// </summary>
    public bool Detached { get; set; }
    public int PlayerCount => _members.Count;
    public bool IsFull => _members.Count >= MaxPlayers;
    public bool IsJoinableAtRandom => IsOpen && IsVisible && !IsFull && _nextActor <= ProtocolLimits.MaxActorNumber;
    /// <summary>The members by actor number.</summary>
    public ReadOnlySpan<ClientSession> Members => _memberList;
    public IReadOnlyList<BufferedEvent> Buffer => _buffer;
    public int ObjectCount => _objects.Count;

    /// <summary>Why a player may not join, or None.</summary>
    public Net.OperationError CanJoin() =>
        !IsOpen ? Net.OperationError.RoomClosed
        : IsFull || _nextActor > ProtocolLimits.MaxActorNumber ? Net.OperationError.RoomFull
        : Net.OperationError.None;

    /// <summary>Adds the player under the next actor number (never reused in this room).</summary>
    public int Add(ClientSession session)
    {
        lock (Sync)
        {
            int actor = _nextActor++;
            _members.Add(actor, session);
            session.ActorNumber = actor;
            session.Room = this;
            if (MasterActor == 0) MasterActor = actor;
            MembersChanged();
            return actor;
        }
    }

    private void MembersChanged() => _memberList = _members.Values.ToArray();

    /// <summary>Removes the player with its objects, their buffered events and its buffered calls. Returns the new master when it moved, else 0.</summary>
    public int Remove(ClientSession session)
    {
        lock (Sync)
        {
            int actor = session.ActorNumber;
            _members.Remove(actor);
            MembersChanged();
            session.Room = null;
            session.ActorNumber = 0;
            foreach (NetObject o in _objects.Values.Where(o => o.OwnerActor == actor).ToList()) RemoveObject(o);
            if (_buffer.RemoveAll(e => e.Kind == BufferedEventKind.Rpc && e.SenderActor == actor) > 0) CountBufferedRpcs();
            if (MasterActor != actor) return 0;
            MasterActor = _members.Count > 0 ? _members.Keys.First() : 0;
            return MasterActor;
        }
    }

    public ClientSession? Member(int actor) => _members.GetValueOrDefault(actor);

    /// <summary>Sequence number of the newest buffered event (0 before the first).</summary>
    public long BufferSequence => _bufferSeq;

    /// <summary>Base view ids of every networked object of the room.</summary>
    public IEnumerable<int> ObjectIds => _objects.Keys;

    /// <summary>Gives a held seat (its actor number, its objects, the master role) to the connection that came back for it.</summary>
    public void Rebind(ClientSession held, ClientSession back)
    {
        lock (Sync)
        {
            int actor = held.ActorNumber;
            _members[actor] = back;
            MembersChanged();
            back.ActorNumber = actor;
            back.Room = this;
            held.Room = null;
            held.ActorNumber = 0;
        }
    }

    public int ObjectsOwnedBy(int actor) => _objects.Values.Count(o => o.OwnerActor == actor);

    public bool ViewIdsFree(int baseViewId, int count)
    {
        for (int i = 0; i < count; i++)
            if (_objectsByView.ContainsKey(baseViewId + i)) return false;
        return true;
    }

    public void AddObject(NetObject o, byte[] creation)
    {
        lock (Sync)
        {
            _objects[o.BaseViewId] = o;
            for (int i = 0; i < o.ViewCount; i++) _objectsByView[o.BaseViewId + i] = o;
            _buffer.Add(new BufferedEvent(BufferedEventKind.Instantiate, o.OwnerActor, o.BaseViewId, creation, ++_bufferSeq));
        }
    }

    /// <summary>The object a view id belongs to, or null (scene views and unknown ids).</summary>
    public NetObject? ObjectOfView(int viewId) => _objectsByView.GetValueOrDefault(viewId);

    public void RemoveObject(NetObject o)
    {
        lock (Sync)
        {
            _objects.Remove(o.BaseViewId);
            for (int i = 0; i < o.ViewCount; i++) _objectsByView.Remove(o.BaseViewId + i);
            _buffer.RemoveAll(e => o.Contains(e.ViewId));
            CountBufferedRpcs();
        }
    }

    private void CountBufferedRpcs() => _bufferedRpcs = _buffer.Count(e => e.Kind == BufferedEventKind.Rpc);

    /// <summary>
    /// Keeps a buffered call. Past the sender's own cap its oldest call goes; past the room's cap the room's oldest call
    /// goes (creations are never dropped).
    /// </summary>
    public void BufferRpc(int sender, int viewId, byte[] message)
    {
        _buffer.Add(new BufferedEvent(BufferedEventKind.Rpc, sender, viewId, message, ++_bufferSeq));
        _bufferedRpcs++;
        if (_buffer.Count(e => e.Kind == BufferedEventKind.Rpc && e.SenderActor == sender) > maxBufferedPerPlayer)
        {
            _buffer.RemoveAt(_buffer.FindIndex(e => e.Kind == BufferedEventKind.Rpc && e.SenderActor == sender));
            _bufferedRpcs--;
        }
        if (_bufferedRpcs <= maxBuffered) return;
        _buffer.RemoveAt(_buffer.FindIndex(e => e.Kind == BufferedEventKind.Rpc));
        _bufferedRpcs--;
    }

    public void Broadcast(ReadOnlySpan<byte> message, DeliveryMethod method, ClientSession? except = null)
    {
        foreach (ClientSession s in _memberList)
            if (!ReferenceEquals(s, except)) s.Send(message, method);
    }
}
