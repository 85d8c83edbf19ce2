using TorqueTown.Engine;
using TorqueTown.Game.Flow;
using TorqueTown.Game.Frontend;
using TorqueTown.Kit;
using TorqueTown.Net;

namespace TorqueTown.Game.Online;

/// <summary>
/// The lobby of the menu's room page: connects to the room server, enters the lobby, creates and joins rooms, runs
/// the room chat and, once a room is joined, has the room load the online scene. Needs a <see cref="NetworkView"/>
/// with a scene view id on its object for the chat.
/// </summary>
public sealed class Tarvo_LumioManager : Behaviour, IMultiplayerCallbacks, IMenuLobby
{
    /// <summary>View id of the lobby's chat: the same in every player's menu scene.</summary>
    public const int ChatViewId = 1;

    // One per engine host: a run is one host, and tests drive several players side by side.
    public static Tarvo_LumioManager? Instance => HostSingleton.Get<Tarvo_LumioManager>();

    public string gameplaySceneName = "Gameplay Scene Name";
    public GameObject? chatLinesPanel;
    public GameObject? chatLinesContent;
    public Tarvo_LumioUIChatLine? chatLine;
    public GameObject? _joimRoomWarning;
    public GameObject? _joimRoomInfo;
    public GameObject? _InterNetWarning;

    /// <summary>Why the connection failed or ended, under the warning (optional).</summary>
    public Text? _InterNetWarningReason;
    public GameObject? _Loading;
    public Text? _RoomName;
    public Text? _TotalPlayerInRoom;
    public Text? _RoomType;
    public Text? _CreateRoomWarning;
    public Text? informer;

    private static MultiplayerService? Service => MultiplayerService.Current;

    protected override void Awake()
    {
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            Destroy(GameObject);
            return;
        }
        HostSingleton.Claim<Tarvo_LumioManager>(this);
    }

    protected override void OnDestroy()
    {
        HostSingleton.Release<Tarvo_LumioManager>(this);
    }

    // ---- connecting ----

    public void Connect()
    {
        if (Service is { IsConnected: true })
        {
            Log.Info("Already Connected To Server");
        }
        else
        {
            ConnectToServer();
            _Loading?.SetActive(true);
        }
        _InterNetWarning?.SetActive(false);
    }

    public void ConnectToServer()
    {
        SetInformer("CONNECTING TO SERVER");
        Log.Info("CONNECTING TO SERVER");
        if (Service is not { } s)
        {
            Log.Warning("No multiplayer service is running.");
            return;
        }
        string? summary = s.BestRegionSummaryInPreferences;
        if (!string.IsNullOrEmpty(summary)) s.Settings.FixedRegion = summary.Split(';')[0];
        // The service refuses names outside 3–20 characters; the player then plays without one.
        if (PrefManager.PlayerName is { Length: >= 3 and <= 20 } nick) s.NickName = nick;
        s.ConnectUsingSettings();
    }

    public void OnConnected()
    {
        MultiplayerService? s = Service;
        string where = s is { UsingNameServer: true } ? s.CloudRegion ?? "" : (s?.ServerAddress ?? "") + " (" + s?.Server + ")";
        Log.Info("Server connection established to: " + where);
    }

    public void OnConnectedToMaster()
    {
        SetInformer("");
        Log.Info("Connected to server");
        Log.Info("Entering to lobby");
        SetInformer("ENTRING TO LOBBY");
        Service?.JoinLobby();
    }

    public void OnJoinedLobby()
    {
        Log.Info("Entered to lobby");
        SetInformer("");
        _Loading?.SetActive(false);
    }

    // ---- choosing, creating, joining ----

    public void CreateRoom(InputField RoomName)
    {
        string n = RoomName.Text;
        if (n.Length == 0)
        {
            SetText(_CreateRoomWarning, "ROOM NAME IS EMPTY.");
        }
        else if (Service is { IsConnectedAndReady: true } s)
        {
            SetText(_CreateRoomWarning, "");
            s.JoinOrCreateRoom(n, new RoomOptions { IsVisible = true, IsOpen = true, MaxPlayers = 10 });
            _Loading?.SetActive(true);
        }
        else
        {
            SetText(_CreateRoomWarning, "CHECK YOUR INTERNET CONNECTION");
        }
    }

    public void SelectedRoom(Tarvo_LumioUIRoom room)
    {
        if (string.IsNullOrEmpty(room.roomName?.text))
        {
            _joimRoomInfo?.SetActive(false);
            _joimRoomWarning?.SetActive(true);
            return;
        }
        SetText(_RoomName, room.roomNameString);
        SetText(_TotalPlayerInRoom, "Players: " + room.maxPlayers?.text);
        SetText(_RoomType, "Type: Public");
        _joimRoomInfo?.SetActive(true);
        _joimRoomWarning?.SetActive(false);
    }

    public void JoinSelectedRoom()
    {
        if (string.IsNullOrEmpty(_RoomName?.text))
        {
            _joimRoomInfo?.SetActive(false);
            _joimRoomWarning?.SetActive(true);
            return;
        }
        Service?.JoinRoom(_RoomName.text);
        _Loading?.SetActive(true);
    }

    public void JoinRandomRoom()
    {
        Service?.JoinRandomRoom();
        _Loading?.SetActive(true);
    }

    public void ExitRoom() => Service?.LeaveRoom();

    public void ExitLobby()
    {
        if (Service is { IsConnected: true } s) s.Disconnect();
    }

    // ---- in a room ----

    public void OnCreatedRoom()
    {
        Log.Info("Created room");
        chatLinesPanel?.SetActive(true);
        TarvoInfoLabel.Instance?.ShowInfo("Created room, You can spawn your vehicle from 'Options' menu");
    }

    public void OnJoinedRoom()
    {
        Log.Info("Joined room");
        chatLinesPanel?.SetActive(true);
        LoadLevel(gameplaySceneName);
        TarvoInfoLabel.Instance?.ShowInfo("Joined room, You can spawn your vehicle from 'Options' menu");
    }

    public void Chat(InputField inputField)
    {
        if (GetComponent<NetworkView>() is not { } view) return;
        view.RPC(nameof(RPCChat), RpcTarget.AllBuffered, Service?.NickName ?? "", inputField.Text);
    }

    /// <summary>Shown in place of the sender's name when the server knew no name for the sender.</summary>
    public const string UnnamedSender = "Unnamed player";

    /// <summary>
    /// One chat line. The name shown is the one the server stamped on the call when it was sent, for live and buffered
    /// lines alike, so nobody can write in another player's name; the name argument is never shown.
    /// </summary>
    [RemoteCall]
    public void RPCChat(string nickName, string text, NetworkMessageInfo info)
    {
        if (chatLine is null || chatLinesContent is null || RoomChat.IsMuted(info)) return;
        string name = info.SenderNickName is { Length: > 0 } stamped ? stamped : UnnamedSender;
        Tarvo_LumioUIChatLine line = Instantiate(chatLine, chatLinesContent.Transform);
        line.GameObject.SetActive(true);
        line.Line(name + " : " + text);
        List<Tarvo_LumioUIChatLine> lines = ChatLines();
        if (lines.Count >= 8) DestroyImmediate(lines[0].GameObject);
    }

    /// <summary>The chat lines on show, oldest first.</summary>
    public List<Tarvo_LumioUIChatLine> ChatLines() => RoomChat.LinesUnder(chatLinesContent);

    public void LoadLevel(string level)
    {
        AudioManager.TryStop("Main Menu");
        Service?.LoadLevel(level);
    }

    // ---- failures and leaving ----

    public void OnLeftRoom() => Log.Info("Exited room");

    public void OnJoinRoomFailed(OperationError code, string message) => _Loading?.SetActive(false);

    public void OnJoinRandomFailed(OperationError code, string message)
    {
        Log.Info("Join Random Room Failed " + message);
        _Loading?.SetActive(false);
    }

    public void OnCreateRoomFailed(OperationError code, string message)
    {
        Log.Info("Create Room Failed " + message);
        _Loading?.SetActive(false);
    }

    public void OnDisconnected(DisconnectCause cause)
    {
        if (cause == DisconnectCause.ClientDisconnect) return;
        _Loading?.SetActive(false);
        _InterNetWarning?.SetActive(true);
        if (Service is { } s) SetText(_InterNetWarningReason, RoomServerChoice.Describe(cause, s));
        Log.Warning("Failed to connect to server, cause: " + cause);
    }

    public void OnLeftLobby()
    {
        Log.Info("Exited to lobby");
        if (Service is { IsConnected: true } s) s.Disconnect();
    }

    private void SetInformer(string value) => SetText(informer, value);

    private static void SetText(Text? t, string value)
    {
        if (t is not null) t.text = value;
    }
}
