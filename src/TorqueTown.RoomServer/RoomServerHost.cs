using System.Diagnostics;
using System.Net;
using LiteNetLib;
using TorqueTown.Net;
using TorqueTown.Net.Protocol;
using TorqueTown.RoomServer.Cluster;
using TorqueTown.RoomServer.Config;
using TorqueTown.RoomServer.Rooms;
using TorqueTown.RoomServer.Transport;

namespace TorqueTown.RoomServer;

/// <summary>
/// A running room server: the UDP transport, the lobby, the rooms and (optionally) the configuration document over HTTP.
/// <see cref="Start"/> binds one socket per shard on the port (<see cref="RoomServerOptions.Threads"/>) and starts the
/// server loop, which handles connections, the lobby and the cluster under one gate; a stream relay is checked on its
/// shard's receive thread under its room's lock alone and fanned out into the members' batches. <see cref="Stop"/>
/// tells every client the server is shutting down and releases the ports. Used by the dedicated executable and
/// embedded by the game.
/// </summary>
public sealed partial class RoomServerHost : IDisposable
{
    private readonly RoomServerOptions _options;
    private readonly ServerShard[] _shards;
    private readonly IRoomDirectory _directory;
    private readonly LobbyFeed _lobby = new();
    private readonly PacketWriter _w = new(1024);
    private readonly Thread _thread;
    private readonly long _startTicks = Stopwatch.GetTimestamp();
    private ConfigHttpServer? _config;
    private volatile bool _stopping;
    private int _connections, _rooms;
    private long _flushedAt;

    /// <summary>Set when the loop itself sent something (a welcome, a directory reply) that should not wait for the transport's own tick.</summary>
    private int _flushSoon;
    private readonly ManualResetEventSlim _wake = new();

    private RoomServerHost(RoomServerOptions options, IRoomDirectory directory)
    {
        _options = options;
        _directory = directory;
        int count = Math.Max(1, options.Threads);
        _shards = new ServerShard[count];
        for (int i = 0; i < count; i++)
        {
            int index = i;
            _shards[i] = new ServerShard(i, NewManager(options, new ServerListener(this, () => _shards[index]), shared: count > 1), options.SendTickMs, Fault);
        }
        _thread = new Thread(Run) { IsBackground = true, Name = "room-server" };
    }

    private static LiteNetManager NewManager(RoomServerOptions options, ServerListener listener, bool shared) =>
        new(listener, null)
        {
            IPv6Enabled = false,
            AutoRecycle = true,
            DisconnectTimeout = options.DisconnectTimeoutMs,
            PingInterval = Math.Clamp(options.DisconnectTimeoutMs / 4, 100, 1000),
            // Discovery requests arrive as unconnected datagrams, sent to this address or broadcast.
            UnconnectedMessagesEnabled = options.Discovery,
            BroadcastReceiveEnabled = options.Discovery,
            // The transport's native receive path stops for good when the process is stopped and continued (a stall, a
            // debugger, SIGSTOP/SIGCONT): the server then silently accepts no one. The managed sockets resume.
            UseNativeSockets = false,
            // Messages are handled on the transport's receive thread, without a hop to the server loop; the gate
            // keeps all but stream relays and the loop's events (connections, timeouts, lobby batches) one at a time.
            UnsyncedReceiveEvent = true,
            // Shards share the port; the kernel spreads clients over their sockets by address and port.
            ReuseAddress = shared,
        };

    /// <summary>Binds every shard's socket to one port; false (nothing left bound) when the port is taken.</summary>
    private bool Bind()
    {
        IPAddress address = IPAddress.Parse(_options.BindAddress);
        int port = _options.Port;
        // A shared port would also let a second server in (and the kernel may hand a shared socket a port another
        // shared group holds): take only a port that an unshared socket can bind.
        if (_shards.Length > 1 && (port = FreePort(address, port)) < 0) return false;
        foreach (ServerShard shard in _shards)
        {
            if (shard.Manager.Start(address, IPAddress.IPv6Any, port))
            {
                port = shard.Manager.LocalPort;
                continue;
            }
            foreach (ServerShard s in _shards) s.Manager.Stop();
            return false;
        }
        return true;
    }

    /// <summary>The port when nobody holds it (any free one for 0), else -1.</summary>
    private static int FreePort(IPAddress address, int port)
    {
        using var probe = new System.Net.Sockets.Socket(address.AddressFamily, System.Net.Sockets.SocketType.Dgram, System.Net.Sockets.ProtocolType.Udp);
        try
        {
            probe.Bind(new IPEndPoint(address, port));
            return ((IPEndPoint)probe.LocalEndPoint!).Port;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return -1;
        }
    }

    /// <summary>Binds the ports and starts serving. Throws <see cref="IOException"/> when the UDP port cannot be bound.</summary>
    public static RoomServerHost Start(RoomServerOptions options)
    {
        var host = new RoomServerHost(options, new InProcessRoomDirectory());
        if (!host.Bind())
            throw new IOException($"The room server could not listen on {options.BindAddress}:{options.Port} (is the port in use?).");
        try
        {
            if (options.Cluster is not null) host.StartCluster();
            if (options.ConfigPort != 0)
                host._config = ConfigHttpServer.Start(options.ConfigBindAddress, Math.Max(0, options.ConfigPort), options.ConfigDocument);
        }
        catch
        {
            host._cluster?.Dispose();
            foreach (ServerShard s in host._shards) s.Manager.Stop();
            throw;
        }
        foreach (ServerShard s in host._shards) s.StartTick();
        host._thread.Start();
        host.Notice($"room server listening on {options.BindAddress}:{host.Port} (region {options.Region}, {host._shards.Length} thread{(host._shards.Length == 1 ? "" : "s")}"
            + (options.Discovery ? $", discovery on as '{options.ServerName}'" : ", discovery off")
            + (options.ReconnectGraceMs > 0 ? $", seats held {options.ReconnectGraceMs / 1000.0:0.#} s after a drop)" : ", no reconnect grace)")
            + (host._config is null ? "" : $", configuration on http://{options.ConfigBindAddress}:{host.ConfigPort}/config"));
        return host;
    }

    /// <summary>
    /// An embedded server on 127.0.0.1 for a game that found no server at the local default address. It also serves the
    /// configuration document on <paramref name="configPort"/> when that port is free (else it goes without).
    /// </summary>
    public static RoomServerHost StartEmbedded(int port, int configPort = ProtocolInfo.DefaultConfigPort)
    {
        try
        {
            return Start(new RoomServerOptions { Port = port, BindAddress = "127.0.0.1", ConfigPort = configPort });
        }
        catch (IOException) when (configPort != 0)
        {
            return Start(new RoomServerOptions { Port = port, BindAddress = "127.0.0.1", ConfigPort = 0 });
        }
    }

    /// <summary>
    /// A server a game hosts for players on other machines: every interface, answering discovery as
    /// <paramref name="name"/>. The configuration document stays on 127.0.0.1 (when its port is free).
    /// </summary>
    public static RoomServerHost StartForNetwork(int port, string name, int configPort = ProtocolInfo.DefaultConfigPort)
    {
        RoomServerOptions Options(int config) => new() { Port = port, BindAddress = "0.0.0.0", ServerName = name, ConfigPort = config };
        try
        {
            return Start(Options(configPort));
        }
        catch (IOException) when (configPort != 0)
        {
            return Start(Options(0));
        }
    }

    /// <summary>The bound UDP port.</summary>
    public int Port => _shards[0].Manager.LocalPort;

    /// <summary>The shard of each member of the room, by actor number (empty when there is no such room).</summary>
    internal int[] MemberShards(string room)
    {
        lock (Gate) return _directory.Find(room) is { } r ? r.Members.ToArray().Select(m => m.Shard.Index).ToArray() : [];
    }

    /// <summary>The bound TCP port of the configuration document, 0 when off.</summary>
    public int ConfigPort => _config?.Port ?? 0;

    public bool IsRunning => !_stopping;

    public ServerStats Stats { get; } = new();

    public int ConnectionCount => Volatile.Read(ref _connections);

    public int RoomCount => Volatile.Read(ref _rooms);

    /// <summary>Disconnects every client with the shutdown cause and releases the ports. Safe to call twice.</summary>
    public void Stop()
    {
        if (_stopping) return;
        _stopping = true;
        _wake.Set();
        if (_thread.IsAlive && Thread.CurrentThread != _thread) _thread.Join(2000);
        _cluster?.Dispose(dropLease: !_abandon);
        _config?.Dispose();
        Notice("room server stopped");
    }

    public void Dispose() => Stop();

    /// <summary>Stops without telling anyone, as a crashed server would (tests use it to see clients time out).</summary>
    internal void Abandon()
    {
        _abandon = true;
        Stop();
    }

    private volatile bool _abandon;

    private void Run()
    {
        while (!_stopping)
        {
            try
            {
                // Stream relays wait for their shard's send tick, which wakes the transport itself; other messages
                // (joins, chat, creations) are answered at once.
                long seen = Interlocked.Read(ref Stats.messages) - (_options.SendTickMs > 0 ? Interlocked.Read(ref Stats.relayedStreams) : 0);
                foreach (ServerShard shard in _shards) shard.Manager.PollEvents();
                lock (Gate)
                {
                    ExpireHeldSeats();
                    PumpCluster();
                    Sweep();
                    _lobby.Flush(CurrentEntry);
                }
                // Relayed messages wait for the transport's next update (every 15 ms by itself); wake it at most once a
                // loop, since each update walks every peer.
                if (seen != _flushedAt || Interlocked.Exchange(ref _flushSoon, 0) != 0)
                {
                    _flushedAt = seen;
                    foreach (ServerShard shard in _shards) shard.Manager.TriggerUpdate();
                }
            }
            catch (Exception ex)
            {
                // A fault in one handler must never take the server down.
                Notice("server loop fault: " + ex);
            }
            Volatile.Write(ref _connections, PeerCount);
            Volatile.Write(ref _rooms, _directory.Count);
            // Idle: wake every 10 ms for connection events. Busy: a message wakes the loop at once, and the loop then
            // rests 1 ms so the transport's update (which walks every peer) runs at most about once a millisecond.
            _wake.Wait(10);
            _wake.Reset();
            Thread.Sleep(1);
        }
        // The ticks end first, so nothing is flushed into a transport on its way down.
        foreach (ServerShard shard in _shards) shard.Dispose();
        if (_abandon)
        {
            StopTogether(sendDisconnect: false);
            return;
        }
        foreach (ServerShard shard in _shards) shard.Manager.DisconnectAll([(byte)DisconnectCause.ServerShutdown]);
        Thread.Sleep(50);
        StopTogether(sendDisconnect: true);
    }

    /// <summary>
    /// Closes every shard's socket at the same moment: while one of them is still open, the kernel hands it the clients
    /// of those that closed, and it would answer them as strangers.
    /// </summary>
    private void StopTogether(bool sendDisconnect)
    {
        using var go = new Barrier(_shards.Length);
        Thread[] stoppers = _shards.Select(shard => new Thread(() =>
        {
            go.SignalAndWait();
            shard.Manager.Stop(sendDisconnect);
        })
        { IsBackground = true }).ToArray();
        foreach (Thread t in stoppers) t.Start();
        foreach (Thread t in stoppers) t.Join();
    }

    private int PeerCount
    {
        get
        {
            int n = 0;
            foreach (ServerShard shard in _shards) n += shard.Manager.ConnectedPeersCount;
            return n;
        }
    }

    /// <summary>Held while any handler but a stream relay touches sessions, rooms or the lobby (a room's changes also take the room's lock).</summary>
    internal object Gate { get; } = new();

    private void Notice(string text) => _options.Log?.Invoke(text);

    internal void Fault(Exception ex) => Notice("handler fault: " + ex);

    private long ServerTimeMs => (long)Stopwatch.GetElapsedTime(_startTicks).TotalMilliseconds;

    // ---- discovery ----

    private readonly RateLimiter _discoveryLimit = new(50, 100, 50 * DiscoveryMessage.RequestBytes, 100 * DiscoveryMessage.RequestBytes);

    /// <summary>
    /// Answers a discovery request with this server's name and load. Answers are no larger than the request and
    /// rate-limited as a whole, so the server cannot be used to flood an address someone forged.
    /// </summary>
    internal void OnDiscovery(ServerShard shard, IPEndPoint from, ReadOnlySpan<byte> data)
    {
        if (!_options.Discovery || _stopping || !DiscoveryMessage.IsRequest(data, _options.AppId)) return;
        lock (_discoveryLimit)
            if (!_discoveryLimit.TryTake(data.Length)) return;
        byte[] answer = DiscoveryMessage.Answer(_options.ProtocolVersion, _options.ServerName, RoomCount, ConnectionCount, Port);
        shard.Manager.SendUnconnectedMessage(answer, from);
    }

    // ---- connections ----

    internal void OnConnectionRequest(ServerShard shard, LiteConnectionRequest request)
    {
        DisconnectCause refusal = DisconnectCause.None;
        string nick = "";
        string? seatRoom = null, seatToken = null, seatId = null;
        IPAddress from = request.RemoteEndPoint.Address;
        AddressRecord? known = _addresses.GetValueOrDefault(from);
        try
        {
            var r = new PacketReader(request.Data.GetRemainingBytesSpan());
            string appId = r.ReadString(ProtocolLimits.AppIdMax);
            int version = (int)r.ReadVarUInt();
            // Read past the longest valid nick, so a long one is told apart from a malformed request.
            nick = r.ReadString(ProtocolLimits.NickNameMax * 4);
            // A player sent here by another node of the group brings the room and its seat token.
            if (!r.AtEnd)
            {
                seatRoom = r.ReadString(ProtocolLimits.RoomNameMax);
                seatToken = r.ReadString(ProtocolLimits.SeatTokenMax);
            }
            r.ExpectEnd();
            if (appId != _options.AppId) refusal = DisconnectCause.InvalidApplication;
            else if (version != _options.ProtocolVersion) refusal = DisconnectCause.VersionMismatch;
            else if (!NameRules.IsValidNickName(nick)) refusal = DisconnectCause.InvalidNickName;
            else if (known is not null && (known.Connections >= _options.MaxConnectionsPerAddress || known.Pending >= _options.MaxPendingPerAddress))
                refusal = DisconnectCause.TooManyConnections;
            else if (PeerCount >= _options.MaxConnections) refusal = DisconnectCause.ServerFull;
            else if (seatRoom is not null) refusal = CheckSeat(seatRoom, seatToken!, out seatId);
        }
        catch (ProtocolException)
        {
            refusal = DisconnectCause.ProtocolViolation;
        }
        if (refusal != DisconnectCause.None)
        {
            Interlocked.Increment(ref Stats.rejected);
            // No peer is kept for a refusal: a burst of requests costs one answer each, not a connection slot.
            if (refusal == DisconnectCause.VersionMismatch)
            {
                // Say which version is spoken here, so the player learns whose game is out of date.
                var why = new PacketWriter(8);
                why.WriteByte((byte)refusal);
                why.WriteVarUInt((uint)_options.ProtocolVersion);
                request.RejectForce(why.ToArray());
            }
            else request.RejectForce([(byte)refusal]);
            return;
        }
        LiteNetPeer peer = request.Accept();
        // A client whose answer was late asks again, and the transport hands the repeat to us as a new request of the
        // connection it already has: that connection keeps its one session (a second would never get its welcome, and
        // dropping it at the handshake deadline would drop the player).
        if (peer.Tag is ClientSession) return;
        if (known is null) _addresses[from] = known = new AddressRecord(from);
        known.Connections++;
        known.Pending++;
        var session = new ClientSession(peer, nick,
            new RateLimiter(_options.MessagesPerSecond, _options.MessageBurst, _options.BytesPerSecond, _options.ByteBurst),
            known, new SendBacklog(_options.MaxBacklogMessages, _options.MaxBacklogBytes), ServerTimeMs, shard)
        {
            SeatRoom = seatRoom,
            SeatId = seatId,
            Calls = new RateLimiter(_options.ChatLinesPerSecond, _options.ChatLineBurst, double.MaxValue, double.MaxValue),
        };
        peer.Tag = session;
        _sessions.Add(session);
        // The accepted peer's connected event (and with it the welcome) waits for the loop's next poll: do not let
        // the loop rest its idle 10 ms first.
        _wake.Set();
    }

    internal void OnPeerConnected(LiteNetPeer peer)
    {
        if (peer.Tag is not ClientSession s) return;
        Volatile.Write(ref _flushSoon, 1);
        _wake.Set();
        _w.Reset().WriteKind(MessageKind.Welcome);
        _w.WriteString(_options.Region);
        _w.WriteInt64(ServerTimeMs);
        // Only a node of a group says so; a single server's welcome stays as it always was.
        if (_cluster is not null) _w.WriteBool(true);
        // Its acknowledgement completes the handshake (see OnDelivered).
        if (!s.Closed) peer.SendWithDeliveryEvent(_w.Span, DeliveryMethod.ReliableOrdered, s);
    }

    /// <summary>The client acknowledged its welcome: no longer a half-open connection.</summary>
    internal void OnDelivered(object? userData)
    {
        if (userData is not ClientSession { Pending: true } s) return;
        s.Pending = false;
        if (!s.Released) s.Address.Pending--;
    }

    internal void OnPeerDisconnected(LiteNetPeer peer, DisconnectReason reason)
    {
        if (peer.Tag is not ClientSession s) return;
        // A lost connection, not a goodbye: the seat waits a while for the player to come back.
        if (reason is DisconnectReason.Timeout or DisconnectReason.HostUnreachable or DisconnectReason.NetworkUnreachable && HoldSeat(s))
        {
            Release(s);
            peer.Tag = null;
            return;
        }
        Cleanup(s);
        Release(s);
        s.Closed = true;
        peer.Tag = null;
    }

    /// <summary>Takes the client out of its room and the lobby (idempotent).</summary>
    private void Cleanup(ClientSession s)
    {
        if (s.Room is not null) LeaveRoom(s, notifySelf: false);
        if (s.InLobby) _lobby.Leave(s);
    }

    /// <summary>Gives the session's share of its address's limits back, once.</summary>
    private void Release(ClientSession s)
    {
        if (s.Released) return;
        s.Released = true;
        _sessions.Remove(s);
        AddressRecord a = s.Address;
        a.Connections--;
        if (s.Pending) a.Pending--;
        // A player on its way to its seat on another node: the seat stays held for it there.
        if (s.HeldSeat is not null) a.HeldSeats--;
        if (a.IsIdle(ServerTimeMs)) _addresses.Remove(a.Address);
    }

    private void Kick(ClientSession s, DisconnectCause cause, string why)
    {
        if (s.Closed) return;
        Interlocked.Increment(ref Stats.kicked);
        Notice($"dropping {s.Peer.Address}:{s.Peer.Port}: {why}");
        Cleanup(s);
        Release(s);
        s.Closed = true;
        s.Peer.NetManager.DisconnectPeer(s.Peer, [(byte)cause]);
    }

    /// <summary>
    /// A few times a second: drops connections that never completed their handshake and peers that stopped
    /// acknowledging, and forgets addresses that hold nothing any more.
    /// </summary>
    private void Sweep()
    {
        long now = ServerTimeMs;
        if (now < _nextSweepMs) return;
        _nextSweepMs = now + SweepIntervalMs;
        foreach (ClientSession s in _sessions)
        {
            if (s.Closed) continue;
            if (s.Pending && now - s.AcceptedAtMs > _options.HandshakeTimeoutMs) _toDrop.Add((s, DisconnectCause.HandshakeTimeout, "handshake not completed"));
            else if (s.Backlog.Over) _toDrop.Add((s, DisconnectCause.SendBacklog, "too much sent and not acknowledged"));
            else
            {
                s.Backlog.Trim(s.Peer, now);
                if (s.Backlog.BehindSinceMs != 0 && now - s.Backlog.BehindSinceMs > _options.BacklogTimeoutMs)
                    _toDrop.Add((s, DisconnectCause.SendBacklog, "not keeping up"));
            }
        }
        foreach (var (s, cause, why) in _toDrop) Kick(s, cause, why);
        _toDrop.Clear();
        if (now >= _nextAddressPruneMs)
        {
            _nextAddressPruneMs = now + 5000;
            foreach (AddressRecord a in _addresses.Values.Where(a => a.IsIdle(now)).ToList()) _addresses.Remove(a.Address);
        }
    }

    /// <summary>A room's lobby entry as it now is: this server's room, another node's, or removed.</summary>
    private LobbyFeed.Entry CurrentEntry(string name) =>
        ListedHere(name) is Room r ? LobbyFeed.Entry.Of(r, false)
        : _cluster?.RemoteRooms().FirstOrDefault(d => d.Name == name) is DirectoryRoom d ? ToEntry(d)
        : new LobbyFeed.Entry(name, 0, 0, false, false, true);

    private const int SweepIntervalMs = 100;
    private readonly Dictionary<IPAddress, AddressRecord> _addresses = new();
    private readonly HashSet<ClientSession> _sessions = new();
    private readonly List<(ClientSession, DisconnectCause, string)> _toDrop = new();
    private long _nextSweepMs, _nextAddressPruneMs;

    /// <summary>On the shard's receive thread: a stream relay takes only its room's lock, every other message the gate.</summary>
    internal void OnReceive(ServerShard shard, LiteNetPeer peer, NetPacketReader reader)
    {
        if (peer.Tag is not ClientSession s || s.Closed) return;
        ReadOnlySpan<byte> data = reader.GetRemainingBytesSpan();
        Interlocked.Increment(ref Stats.messages);
        bool stream = data.Length > 0 && data[0] == (byte)MessageKind.Serialize;
        // A stream relay waits for the send tick: no need to wake the loop for it.
        if (_options.SendTickMs <= 0 || !stream) _wake.Set();
        if (data.Length > ProtocolLimits.MaxClientMessageBytes)
        {
            lock (Gate) Kick(s, DisconnectCause.ProtocolViolation, $"message of {data.Length} bytes");
            return;
        }
        // The limiter is the session's own and only ever taken on this thread (a peer keeps its socket).
        if (!s.Limiter.TryTake(data.Length))
        {
            lock (Gate) Kick(s, DisconnectCause.RateLimited, "over the rate limit");
            return;
        }
        try
        {
            if (stream) OnSerialize(shard, s, data);
            else
            {
                lock (Gate)
                    if (!s.Closed) Dispatch(s, data);
            }
        }
        catch (ProtocolException ex)
        {
            lock (Gate) Kick(s, DisconnectCause.ProtocolViolation, ex.Message);
        }
    }
}
