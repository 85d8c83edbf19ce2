using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using TorqueTown.Engine;
using TorqueTown.Net.Protocol;

namespace TorqueTown.Net;

/// <summary>
/// The client of the room server, one per engine host (add it with <see cref="Install"/>). Operations are called on the
/// game thread and answered through <see cref="IMultiplayerCallbacks"/>, delivered at the start of a later frame.
/// Incoming room events wait while a room scene is loading, so objects are created in the scene they belong to.
/// Owned views stream their observed components at <see cref="NetworkSettings.SendRate"/> after the frame's updates.
/// </summary>
public sealed partial class MultiplayerService : IEngineSystem, IDisposable
{
    private readonly EngineHost _host;
    private readonly Queue<Action> _events = new();
    private readonly List<object> _callbackTargets = new();
    private readonly PacketWriter _w = new(512);
    private LiteNetManager? _manager;
    private LiteNetPeer? _peer;
    private IDisposable? _embedded;
    private LiteNetManager? _retiring;
    private string _nickName = "";
    private string? _bestRegionMemory;

    public MultiplayerService(EngineHost host, NetworkSettings? settings = null)
    {
        _host = host;
        Settings = settings ?? new NetworkSettings();
    }

    /// <summary>Adds a service to the host (or returns the one it has).</summary>
    public static MultiplayerService Install(EngineHost host, NetworkSettings? settings = null) =>
        host.GetSystem<MultiplayerService>() ?? host.AddSystem(new MultiplayerService(host, settings));

    /// <summary>The service of the calling thread's host, or null.</summary>
    public static MultiplayerService? Current => EngineHost.Current?.GetSystem<MultiplayerService>();

    /// <summary>Runs before other systems so callbacks land before input and UI of the same frame.</summary>
    public int Order => -100;

    public NetworkSettings Settings { get; }

    public ClientState State { get; private set; }

    /// <summary>Why the last connection ended.</summary>
    public DisconnectCause LastDisconnectCause { get; private set; }

    /// <summary>The transport is up (also while joining lobbies or rooms).</summary>
    public bool IsConnected => State is not (ClientState.Disconnected or ClientState.Connecting);

    /// <summary>Connected, accepted and not in the middle of an operation: lobby and room operations may be sent.</summary>
    public bool IsConnectedAndReady => State is ClientState.ConnectedToMaster or ClientState.InLobby or ClientState.InRoom;

    public bool InLobby => State == ClientState.InLobby;
    public bool InRoom => State == ClientState.InRoom;

    public NetRoom? CurrentRoom { get; private set; }
    public NetPlayer? LocalPlayer { get; private set; }
    public int LocalActorNumber => LocalPlayer?.ActorNumber ?? 0;
    public bool IsMasterClient => CurrentRoom is not null && CurrentRoom.MasterClientActorNumber == LocalActorNumber;

    /// <summary>The region of the connected server, from the server itself.</summary>
    public string? CloudRegion { get; private set; }

    /// <summary>
    /// The protocol version the server said it speaks when it refused this client's (see
    /// <see cref="DisconnectCause.VersionMismatch"/>); 0 when it did not say.
    /// </summary>
    public int ServerProtocolVersion { get; private set; }

    /// <summary>"host:port" of the server in use.</summary>
    public string? ServerAddress { get; private set; }

    public ServerKind Server => ServerKind.MainServer;

    /// <summary>False: the client connects straight to its room server; there is no name server.</summary>
    public bool UsingNameServer => false;

    /// <summary>Round-trip estimate in milliseconds.</summary>
    public int Ping { get; internal set; }

    /// <summary>The room list as last reported by the lobby (visible rooms, removed ones dropped).</summary>
    public IReadOnlyCollection<RoomInfo> CachedRoomList => _roomList.Values;
    private readonly Dictionary<string, RoomInfo> _roomList = new(StringComparer.Ordinal);

    /// <summary>Raised when the server refused an operation (writing another's stream, destroying another's object …).</summary>
    public event Action<string>? OperationRefused;

    /// <summary>The stored best-region summary ("region;ping;regions"), null when no earlier run stored one.</summary>
    public string? BestRegionSummaryInPreferences
    {
        get => Settings.LoadBestRegionSummary is { } load ? load() : _bestRegionMemory;
        set
        {
            _bestRegionMemory = value;
            if (value is not null) Settings.SaveBestRegionSummary?.Invoke(value);
        }
    }

    /// <summary>The local player's name (3–20 characters). Sent with the connection, which the server refuses (<see cref="DisconnectCause.InvalidNickName"/>) without one.</summary>
    public string NickName
    {
        get => _nickName;
        set
        {
            value ??= "";
            if (value.Length > 0 && !NameRules.IsValidNickName(value))
            {
                Log.Warning($"Nick name '{value}' is not used: it must have {ProtocolLimits.NickNameMin}–{ProtocolLimits.NickNameMax} characters.");
                return;
            }
            if (value == _nickName) return;
            _nickName = value;
            if (LocalPlayer is not null) LocalPlayer.NickName = value;
            if (IsConnected && State != ClientState.Authenticating && value.Length > 0)
            {
                _w.Reset().WriteKind(MessageKind.SetNickName);
                _w.WriteString(value);
                Send(DeliveryMethod.ReliableOrdered);
            }
        }
    }

    public void AddCallbackTarget(object target)
    {
        if (!_callbackTargets.Contains(target)) _callbackTargets.Add(target);
    }

    public void RemoveCallbackTarget(object target) => _callbackTargets.Remove(target);

    // ---- connection ----

    /// <summary>
    /// Connects with the stored settings: to <see cref="NetworkSettings.FixedRegion"/>'s server when one is set and known,
    /// else to <see cref="NetworkSettings.ServerAddress"/>. When that is this machine and no server runs there, an
    /// embedded one is started first (if <see cref="NetworkSettings.EmbeddedServerFactory"/> is set). False when already
    /// connected or connecting, or the address is unusable (then <see cref="IMultiplayerCallbacks.OnDisconnected"/> follows).
    /// </summary>
    public bool ConnectUsingSettings()
    {
        if (State != ClientState.Disconnected)
        {
            Log.Warning("Connect: already connected or connecting.");
            return false;
        }
        (string host, int port) = Endpoint();
        ServerAddress = new ServerEndpoint(host, port).ToString();
        ServerProtocolVersion = 0;
        ForgetDroppedRoom();
        if (port is <= 0 or > 65535)
        {
            Log.Error($"Connect: '{ServerAddress}' is not a usable server address.");
            LastDisconnectCause = DisconnectCause.ConnectFailed;
            Enqueue(static t => t.OnDisconnected(DisconnectCause.ConnectFailed));
            return false;
        }
        if (!IPAddress.TryParse(host, out IPAddress? address) && host != "localhost")
        {
            // A host name is looked up off the game thread; the game keeps running meanwhile.
            State = ClientState.Connecting;
            _lookup = (host, port, Dns.GetHostAddressesAsync(host));
            return true;
        }
        return ConnectTo(host, address ?? IPAddress.Loopback, port);
    }

    /// <summary>A host name being looked up before connecting.</summary>
    private (string host, int port, Task<IPAddress[]> task)? _lookup;

    private void PollLookup()
    {
        if (_lookup is not { } l || !l.task.IsCompleted) return;
        _lookup = null;
        if (State != ClientState.Connecting) return; // given up meanwhile
        IPAddress? address = l.task.IsCompletedSuccessfully
            ? l.task.Result.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork) ?? l.task.Result.FirstOrDefault()
            : null;
        if (address is null)
        {
            Log.Error($"Connect: no address was found for '{l.host}'.");
            State = ClientState.Disconnected;
            LastDisconnectCause = DisconnectCause.UnknownHost;
            Enqueue(static t => t.OnDisconnected(DisconnectCause.UnknownHost));
            return;
        }
        State = ClientState.Disconnected;
        ConnectTo(l.host, address, l.port);
    }

    private bool ConnectTo(string host, IPAddress address, int port)
    {
        if (IPAddress.IsLoopback(address) && Settings.EmbeddedServerFactory is { } factory && _embedded is null && PortIsFree(address, port))
        {
            try
            {
                _embedded = factory(port);
                Log.Info($"No room server answered on {address}:{port}; hosting one in the game.");
            }
            catch (Exception ex)
            {
                Log.Warning("Could not host a room server in the game: " + ex.Message);
            }
        }

        _route = null;
        _onRoutedNode = false;
        return StartConnection(host, address, port, null);
    }

    /// <summary>Opens the transport to <paramref name="address"/>; <paramref name="seat"/> is a room and seat token from another node.</summary>
    private bool StartConnection(string host, IPAddress address, int port, (string room, string token)? seat)
    {
        _manager = new LiteNetManager(new ClientListener(this), null)
        {
            IPv6Enabled = address.AddressFamily == AddressFamily.InterNetworkV6,
            AutoRecycle = true,
            DisconnectTimeout = Settings.DisconnectTimeoutMs,
            // Keep-alives well inside the timeout, or a quiet but healthy connection counts as lost.
            PingInterval = Math.Clamp(Settings.DisconnectTimeoutMs / 4, 100, 1000),
            ReconnectDelay = 250,
            MaxConnectAttempts = Math.Max(1, Settings.ConnectTimeoutMs / 250),
        };
        if (!_manager.Start())
        {
            _manager = null;
            LastDisconnectCause = DisconnectCause.NetworkError;
            Enqueue(t => t.OnDisconnected(DisconnectCause.NetworkError));
            return false;
        }
        _w.Reset();
        _w.WriteString(Settings.AppId);
        _w.WriteVarUInt(ProtocolInfo.Version);
        _w.WriteString(_nickName);
        if (seat is { } s)
        {
            _w.WriteString(s.room);
            _w.WriteString(s.token);
        }
        _peer = _manager.Connect(new IPEndPoint(address, port), _w.Span);
        ServerAddress = new ServerEndpoint(host, port).ToString();
        if (seat is null) State = ClientState.Connecting;
        return true;
    }

    private (string host, int port) Endpoint()
    {
        string? region = Settings.FixedRegion;
        if (!string.IsNullOrEmpty(region) && Settings.Regions.TryGetValue(region, out string? ep))
        {
            int colon = ep.LastIndexOf(':');
            if (colon > 0 && int.TryParse(ep.AsSpan(colon + 1), out int p)) return (ep[..colon], p);
            return (ep, Settings.Port);
        }
        return (Settings.ServerAddress, Settings.Port);
    }

    private static bool TryResolve(string host, out IPAddress? address)
    {
        if (IPAddress.TryParse(host, out address)) return true;
        if (host == "localhost") { address = IPAddress.Loopback; return true; }
        try
        {
            address = Dns.GetHostAddresses(host).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork);
            return address is not null;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>True when nothing holds the UDP port on this machine, i.e. no local server is running there.</summary>
    private static bool PortIsFree(IPAddress address, int port)
    {
        try
        {
            using var probe = new Socket(address.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
            probe.Bind(new IPEndPoint(address, port));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>Closes the connection; <see cref="IMultiplayerCallbacks.OnDisconnected"/> follows with <see cref="DisconnectCause.ClientDisconnect"/>.</summary>
    public void Disconnect()
    {
        if (State == ClientState.Disconnected) return;
        _lookup = null;
        _manager?.DisconnectAll();
        Closed(DisconnectCause.ClientDisconnect);
    }

    private void Closed(DisconnectCause cause)
    {
        _route = null;
        _onRoutedNode = false;
        bool wasInRoom = CurrentRoom is not null;
        State = ClientState.Disconnected;
        LastDisconnectCause = cause;
        _peer = null;
        if (_manager is not null)
        {
            // Stopped after the current poll: this may run inside the manager's own event delivery.
            Retire(_manager);
            _manager = null;
        }
        _roomList.Clear();
        _holdForScene = null;
        _rejoining = false;
        if (wasInRoom && !KeepForRejoin(cause)) ClearRoom();
        Enqueue(t => t.OnDisconnected(cause));
    }

    // ---- lobby and rooms ----

    public bool JoinLobby()
    {
        if (State != ClientState.ConnectedToMaster)
        {
            Log.Warning($"JoinLobby: not possible while {State}.");
            return false;
        }
        State = ClientState.JoiningLobby;
        SendKind(MessageKind.JoinLobby);
        return true;
    }

    public bool LeaveLobby()
    {
        if (State != ClientState.InLobby) return false;
        SendKind(MessageKind.LeaveLobby);
        return true;
    }

    public bool CreateRoom(string roomName, RoomOptions? options = null) => RoomOp(MessageKind.CreateRoom, roomName, options);

    /// <summary>Joins the named room, or creates it with <paramref name="options"/> when it does not exist.</summary>
    public bool JoinOrCreateRoom(string roomName, RoomOptions? options = null) => RoomOp(MessageKind.JoinOrCreateRoom, roomName, options);

    public bool JoinRoom(string roomName) => RoomOp(MessageKind.JoinRoom, roomName, null);

    /// <summary>Joins any open, visible room that is not full; <see cref="IMultiplayerCallbacks.OnJoinRandomFailed"/> when there is none.</summary>
    public bool JoinRandomRoom() => RoomOp(MessageKind.JoinRandomRoom, null, null);

    private bool RoomOp(MessageKind kind, string? name, RoomOptions? options)
    {
        if (State is not (ClientState.ConnectedToMaster or ClientState.InLobby))
        {
            Log.Warning($"{kind}: not possible while {State}.");
            OperationFailed(kind, OperationError.NotReady, "Not connected and ready");
            return false;
        }
        if (name is not null && !NameRules.IsValidRoomName(name))
        {
            OperationFailed(kind, OperationError.InvalidName, $"A room name has {ProtocolLimits.RoomNameMin}–{ProtocolLimits.RoomNameMax} characters");
            return false;
        }
        _w.Reset().WriteKind(kind);
        if (name is not null) _w.WriteString(name);
        if (kind is MessageKind.CreateRoom or MessageKind.JoinOrCreateRoom)
        {
            options ??= new RoomOptions();
            _w.WriteByte((byte)Math.Clamp(options.MaxPlayers, 0, ProtocolLimits.MaxPlayersPerRoom));
            _w.WriteByte((byte)((options.IsVisible ? 1 : 0) | (options.IsOpen ? 2 : 0)));
        }
        _stateBeforeJoin = State;
        State = ClientState.JoiningRoom;
        _lastJoin = _w.Span.ToArray();
        _joinRetried = false;
        Send(DeliveryMethod.ReliableOrdered);
        return true;
    }

    private ClientState _stateBeforeJoin = ClientState.ConnectedToMaster;

    public bool LeaveRoom()
    {
        if (State != ClientState.InRoom) return false;
        State = ClientState.LeavingRoom;
        SendKind(MessageKind.LeaveRoom);
        return true;
    }

    /// <summary>
    /// Makes every member of the room load <paramref name="sceneName"/> (a change of scene is the master client's; any
    /// member asking for the room's current scene just loads it). Outside a room the scene is loaded locally.
    /// </summary>
    public void LoadLevel(string sceneName)
    {
        if (!InRoom)
        {
            SceneManager.LoadScene(sceneName);
            return;
        }
        if (!NameRules.IsValidPath(sceneName, ProtocolLimits.SceneNameMax))
        {
            Log.Error($"LoadLevel: '{sceneName}' is not a scene name.");
            return;
        }
        _w.Reset().WriteKind(MessageKind.LoadScene);
        _w.WriteString(sceneName);
        Send(DeliveryMethod.ReliableOrdered);
    }

    // ---- engine hooks ----

    void IEngineSystem.FrameStart()
    {
        _host.MakeCurrent();
        PollLookup();
        _manager?.PollEvents();
        PollDiscovery();
        if (_retiring is not null)
        {
            StopInBackground(_retiring);
            _retiring = null;
        }
        DrainEvents();
    }

    void IEngineSystem.FrameEnd()
    {
        SendStreams();
        // Queued sends go out on the transport's next update; wake it now rather than in up to 15 ms.
        if (_sentThisFrame) _manager?.TriggerUpdate();
        _sentThisFrame = false;
    }

    private bool _sentThisFrame;

    /// <summary>Transports being stopped off the game thread.</summary>
    private readonly List<Task> _stops = new();

    /// <summary>Takes a transport out of use; it is stopped after the current poll, or now if another was waiting.</summary>
    private void Retire(LiteNetManager manager)
    {
        if (_retiring is not null) StopInBackground(_retiring);
        _retiring = manager;
    }

    /// <summary>
    /// Stops a transport no longer polled. Stopping joins its threads, which takes up to its receive poll (about 50 ms);
    /// on the game thread that would hold everything else for as long, the handshake with the node a join moved to
    /// among it.
    /// </summary>
    private void StopInBackground(LiteNetManager manager)
    {
        lock (_stops)
        {
            _stops.RemoveAll(t => t.IsCompleted);
            _stops.Add(Task.Run(() => manager.Stop(true)));
        }
    }

    void IEngineSystem.SceneLoaded(Scene scene)
    {
        if (_holdForScene == scene.Name) _holdForScene = null;
    }

    public void Dispose()
    {
        EndDiscovery(notify: false);
        _manager?.Stop(true);
        _manager = null;
        _retiring?.Stop(true);
        _retiring = null;
        Task stopping;
        lock (_stops) stopping = Task.WhenAll(_stops);
        // Closing a transport takes at most its receive poll (50 ms); a stuck one does not hold the game's exit.
        stopping.Wait(2000);
        _embedded?.Dispose();
        _embedded = null;
        _hosted?.Dispose();
        _hosted = null;
    }

    // ---- sending ----

    private void SendKind(MessageKind kind)
    {
        _w.Reset().WriteKind(kind);
        Send(DeliveryMethod.ReliableOrdered);
    }

    private void Send(DeliveryMethod method)
    {
        if (_peer is null) return;
        if (_w.Length > ProtocolLimits.MaxClientMessageBytes)
        {
            // The server drops a client that sends more; refuse here with a clear message instead.
            Log.Error($"A {(MessageKind)_w.Buffer[0]} message of {_w.Length} bytes was not sent: at most {ProtocolLimits.MaxClientMessageBytes} bytes fit one message.");
            return;
        }
        _peer.Send(_w.Span, method);
        _sentThisFrame = true;
    }

    /// <summary>Sends raw bytes as they are (tests use it to play a misbehaving client).</summary>
    internal void SendRaw(ReadOnlySpan<byte> data, DeliveryMethod method = DeliveryMethod.ReliableOrdered) => _peer?.Send(data, method);
}
