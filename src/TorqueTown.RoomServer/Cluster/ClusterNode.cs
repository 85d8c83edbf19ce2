using System.Collections.Concurrent;
using System.Diagnostics;

namespace TorqueTown.RoomServer.Cluster;

/// <summary>
/// A room server's part in a group: renews its lease, publishes its rooms' changes, keeps a merged copy of the whole
/// room list and hands the host the changes of other nodes' rooms for its lobby. One background thread does the
/// directory work, so a slow or absent directory never holds up relaying.
/// </summary>
internal sealed class ClusterNode : IDisposable
{
    private readonly ClusterOptions _options;
    private readonly IClusterDirectory _directory;
    private readonly IRoomChangeFeed _feed;
    private readonly bool _ownsDirectory;
    private readonly Action<string> _notice;
    private readonly ConcurrentQueue<RoomChange> _incoming = new();
    private readonly ConcurrentQueue<(string room, string seat)> _releases = new();
    private readonly ConcurrentQueue<(string name, DirectoryRoom? room)> _lobbyDeltas = new();
    private readonly object _outLock = new();
    private Dictionary<string, DirectoryRoom?> _outgoing = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DirectoryRoom> _shown = new(StringComparer.Ordinal);
    // Other nodes' room names as known when the directory came back without its data, each until (timestamp) it is
    // listed again or its node had time enough to come back.
    private readonly Dictionary<string, long> _heldAfterLoss = new(StringComparer.Ordinal);
    private readonly AutoResetEvent _wake = new(false);
    private readonly Thread _thread;
    private RoomListMerge _merge = new();
    private IDisposable? _subscription;
    private volatile bool _stopping;
    private volatile bool _reachable = true;
    private bool _leased;
    private long _dataLosses;

    public ClusterNode(ClusterOptions options, IClusterDirectory directory, IRoomChangeFeed feed, bool ownsDirectory,
        SeatTokens tokens, NodeInfo node, Action<string> notice)
    {
        _options = options;
        _directory = directory;
        _feed = feed;
        _ownsDirectory = ownsDirectory;
        Tokens = tokens;
        Node = node;
        _notice = notice;
        _thread = new Thread(Run) { IsBackground = true, Name = "cluster-node" };
    }

    public SeatTokens Tokens { get; }
    public NodeInfo Node { get; }
    public IClusterDirectory Directory => _directory;
    public TimeSpan SeatHold => TimeSpan.FromMilliseconds(_options.SeatHoldMs);

    /// <summary>False while the last directory call failed: new joins are refused, running matches go on.</summary>
    public bool DirectoryReachable => _reachable;

    /// <summary>This node's rooms as they now are (called on the node's thread; the host takes its gate).</summary>
    public Func<IReadOnlyList<DirectoryRoom>> LocalRooms { get; set; } = () => [];

    /// <summary>A room of this node lost its name to an older room of another node: the host takes it off the lists, its match plays on.</summary>
    public Action<string> RoomLost { get; set; } = _ => { };

    /// <summary>
    /// True while the name belonged to another node's running room when the directory lost its data and has not been
    /// published again: nobody may create it here meanwhile, however long that node takes to reconnect.
    /// </summary>
    public bool HeldAfterLoss(string name)
    {
        lock (_heldAfterLoss)
        {
            if (!_heldAfterLoss.TryGetValue(name, out long until)) return false;
            if (Stopwatch.GetTimestamp() < until) return true;
            _heldAfterLoss.Remove(name);
            return false;
        }
    }

    /// <summary>Other nodes' rooms as last handed to the lobby.</summary>
    public List<DirectoryRoom> RemoteRooms()
    {
        lock (_shown) return _shown.Values.ToList();
    }

    public void Start()
    {
        TrySubscribe();
        Heartbeat();
        Resync();
        _thread.Start();
    }

    /// <summary>Subscribes to the feed; while the directory is down this fails and is tried again on the node's thread.</summary>
    private void TrySubscribe()
    {
        try
        {
            _subscription ??= _feed.Subscribe(c =>
            {
                _incoming.Enqueue(c);
                _wake.Set();
            });
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            if (_reachable) _notice("room directory unreachable: " + ex.Message);
            _reachable = false;
        }
    }

    /// <summary>Queues the room's state (null: removed) for the directory; later states of one room replace earlier ones.</summary>
    public void Publish(string name, DirectoryRoom? state)
    {
        lock (_outLock) _outgoing[name] = state;
        _wake.Set();
    }

    /// <summary>Frees a seat once the room's new player count has gone out, so the seat is never counted twice nor not at all.</summary>
    public void ReleaseAfterPublish(string room, string seatId)
    {
        _releases.Enqueue((room, seatId));
        _wake.Set();
    }

    /// <summary>Other nodes' room changes since the last call, for the lobby.</summary>
    public bool TryTakeLobbyDelta(out (string name, DirectoryRoom? room) delta) => _lobbyDeltas.TryDequeue(out delta);

    public void Dispose() => Dispose(dropLease: true);

    /// <summary>Stops; without <paramref name="dropLease"/> the lease runs out by itself, as after a crash.</summary>
    public void Dispose(bool dropLease)
    {
        if (_stopping) return;
        _stopping = true;
        _wake.Set();
        if (_thread.IsAlive) _thread.Join(3000);
        _subscription?.Dispose();
        try
        {
            // Rooms leave the lists at once instead of when the lease runs out.
            if (dropLease) _directory.DropLeaseAsync(Node.NodeId).Wait(1000);
        }
        catch (AggregateException) { }
        if (_ownsDirectory)
        {
            _feed.Dispose();
            _directory.Dispose();
        }
        // The wake event is left to the collector: a feed callback on another thread may still set it.
    }

    /// <summary>Runs a directory call, noting whether the directory answered.</summary>
    public async Task<(bool ok, T? value)> TryDirectory<T>(Func<IClusterDirectory, Task<T>> call)
    {
        try
        {
            T result = await call(_directory).ConfigureAwait(false);
            _reachable = true;
            return (true, result);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            if (_reachable) _notice("room directory unreachable: " + ex.Message);
            _reachable = false;
            return (false, default);
        }
    }

    private void Run()
    {
        long nextBeat = 0, nextResync = 0;
        while (!_stopping)
        {
            long now = Stopwatch.GetTimestamp();
            if (now >= nextBeat)
            {
                Heartbeat();
                nextBeat = now + Stopwatch.Frequency * _options.HeartbeatMs / 1000;
            }
            PublishPending();
            while (_releases.TryPeek(out var seat))
            {
                if (TryDirectory(async d => { await d.ReleaseSeatAsync(seat.room, seat.seat).ConfigureAwait(false); return true; }).GetAwaiter().GetResult().ok) _releases.TryDequeue(out _);
                else break;
            }
            bool changed = false;
            while (_incoming.TryDequeue(out RoomChange? c))
            {
                bool applied = _merge.Apply(c);
                if (applied && c.Room is not null) ReleaseListed([c.Name]);
                changed |= applied;
            }
            if (_merge.NeedsResync || now >= nextResync)
            {
                if (_subscription is null) TrySubscribe();
                changed |= Resync();
                nextResync = now + Stopwatch.Frequency * _options.ResyncMs / 1000;
            }
            if (changed) EmitDeltas();
            _wake.WaitOne(20);
        }
    }

    private void Heartbeat()
    {
        try
        {
            bool held = _directory.RenewLeaseAsync(Node, TimeSpan.FromMilliseconds(_options.LeaseMs)).GetAwaiter().GetResult();
            if (!_reachable) _notice("room directory reachable again");
            _reachable = true;
            if (_directory.DataLosses != _dataLosses)
            {
                _dataLosses = _directory.DataLosses;
                HoldKnownNames();
            }
            if (!held && _leased)
            {
                // The lease ran out (this node stalled, or the directory lost its data): claim the rooms again. A name
                // another node took meanwhile goes back to the older room; the younger one plays on, unlisted.
                _notice("lease lost; publishing this node's rooms again");
                foreach (DirectoryRoom r in LocalRooms())
                {
                    if (_directory.CreateRoomAsync(r, republish: true).GetAwaiter().GetResult() is null) RoomLost(r.Name);
                }
                Resync();
            }
            _leased = true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            if (_reachable) _notice("room directory unreachable: " + ex.Message);
            _reachable = false;
        }
    }

    private void PublishPending()
    {
        Dictionary<string, DirectoryRoom?> batch;
        lock (_outLock)
        {
            if (_outgoing.Count == 0) return;
            batch = _outgoing;
            _outgoing = new(StringComparer.Ordinal);
        }
        foreach (var (name, state) in batch)
        {
            try
            {
                if (state is null) _directory.RemoveRoomAsync(name, Node.NodeId).GetAwaiter().GetResult();
                else if (_directory.UpdateRoomAsync(state).GetAwaiter().GetResult() is null
                    && _directory.CreateRoomAsync(state, republish: true).GetAwaiter().GetResult() is null)
                    RoomLost(name);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // Kept for the next round unless a newer state arrived meanwhile.
                lock (_outLock) _outgoing.TryAdd(name, state);
                if (_reachable) _notice("room directory unreachable: " + ex.Message);
                _reachable = false;
                return;
            }
        }
    }

    private bool Resync()
    {
        try
        {
            RoomListSnapshot snap = _directory.SnapshotAsync().GetAwaiter().GetResult();
            // A directory that restarted empty counts from zero again: start a fresh copy.
            if (snap.Version < _merge.Version)
            {
                HoldKnownNames();
                _merge = new RoomListMerge();
            }
            _merge.ApplySnapshot(snap);
            ReleaseListed(snap.Rooms.Select(r => r.Name));
            _reachable = true;
            return true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            if (_reachable) _notice("room directory unreachable: " + ex.Message);
            _reachable = false;
            return false;
        }
    }

    /// <summary>Keeps the names of other nodes' rooms this node knew for them while the directory fills up again.</summary>
    private void HoldKnownNames()
    {
        long until = Stopwatch.GetTimestamp() + (long)(_options.RestartHold.TotalSeconds * Stopwatch.Frequency);
        lock (_heldAfterLoss)
        {
            foreach (DirectoryRoom r in _merge.Rooms)
                if (r.NodeId != Node.NodeId) _heldAfterLoss[r.Name] = until;
        }
    }

    private void ReleaseListed(IEnumerable<string> names)
    {
        lock (_heldAfterLoss)
        {
            if (_heldAfterLoss.Count == 0) return;
            foreach (string n in names) _heldAfterLoss.Remove(n);
        }
    }

    private void EmitDeltas()
    {
        var now = _merge.Rooms.Where(r => r.NodeId != Node.NodeId).ToDictionary(r => r.Name, StringComparer.Ordinal);
        lock (_shown)
        {
            foreach (string gone in _shown.Keys.Where(k => !now.ContainsKey(k)).ToList())
            {
                _shown.Remove(gone);
                _lobbyDeltas.Enqueue((gone, null));
            }
            foreach (DirectoryRoom r in now.Values)
            {
                if (_shown.TryGetValue(r.Name, out DirectoryRoom? old) && old with { Version = 0 } == r with { Version = 0 }) continue;
                _shown[r.Name] = r;
                _lobbyDeltas.Enqueue((r.Name, r));
            }
        }
    }
}
