/*
 * Turns the player's choice of server into a new lobby connection. Typed, recent, network-found
 * and local choices end in Choose, which writes host and port into the service's settings and then
 * asks Tarvo_LumioManager to connect; the outcome returns through OnConnectedToMaster or
 * OnDisconnected. The network list runs apart from this: RefreshLan asks for a search, and ShowLan
 * redraws the rows when the service raises LanServersChanged. Labels are not bound to anything, so
 * code that changes the server, hosting or the recent list has to call RefreshTexts afterwards.
 */
using System.Globalization;
using TorqueTown.Engine;
using TorqueTown.Game.Flow;
using TorqueTown.Net;
using TorqueTown.Net.Protocol;

namespace TorqueTown.Game.Online;

/// <summary>
/// Which room server the online page talks to: this computer (the default), an address typed as host:port, one of
/// the recent servers kept in the profile, a game found on the local network, or a game this player hosts for the
/// local network. Choosing one reconnects the lobby to it.
/// </summary>
public sealed class RoomServerChoice : Behaviour, IMultiplayerCallbacks
{
    /// <summary>Preference key of the recent servers, newest first, separated by blanks.</summary>
    public const string RecentKey = "RecentRoomServers";

    /// <summary>
    /// Applied both when the list is read and when it is written, so a longer stored list is also
    /// cut.
    /// </summary>
    public const int RecentMax = 3;

    public InputField? address;
    public Text? current;
    public Text? status;
    public Text? hostInfo;
    public Text? hostButtonText;

    /// <summary>Buttons of the recent servers; a button beyond the list is hidden.</summary>
    public List<Button> recentButtons = new();

    /// <summary>
    /// ShowLan needs both the parent and the row template and draws nothing without them; lanEmpty
    /// is optional.
    /// </summary>
    public Transform? lanContent;
    public Button? lanTemplate;
    public Text? lanEmpty;

    /// <summary>
    /// Rows made by ShowLan, which also destroys them before it draws the next list.
    /// </summary>
    private readonly List<GameObject> _lanEntries = new();
    /// <summary>
    /// The service ShowLan is attached to. Kept apart from Service because the current service may
    /// be another object by the time the handler has to be taken off.
    /// </summary>
    private MultiplayerService? _subscribed;

    private static MultiplayerService? Service => MultiplayerService.Current;

    protected override void Start()
    {
        // A server named by the environment fills the field, so the player sees where the game connects.
        if (Service is { } s && Current(s) != ServerEndpoint.LocalDefault && address is not null && address.Text.Length == 0)
            address.Text = Current(s).ToString();
        RefreshTexts();
    }

    protected override void OnEnable()
    {
        // Attaches once per service; a second handler would rebuild the list twice for each
        // change.
        if (Service is { } s && !ReferenceEquals(_subscribed, s))
        {
            s.LanServersChanged += ShowLan;
            _subscribed = s;
        }
        RefreshTexts();
        if (GameObject.ActiveInHierarchy) RefreshLan();
    }

    protected override void Update()
    {
        // The desktop's refresh key looks for games again.
        if (Input.GetKeyDown(KeyCode.F5)) RefreshLan();
    }

    /// <summary>
    /// Clearing _subscribed matters as much as detaching: OnEnable would otherwise take the handler
    /// as still attached and the list would stop updating.
    /// </summary>
    protected override void OnDisable()
    {
        if (_subscribed is not null) _subscribed.LanServersChanged -= ShowLan;
        _subscribed = null;
    }

    // ---- choosing ----

    /// <summary>Connects to the address in the field, or says why it is not one.</summary>
    public void ConnectTyped()
    {
        // Text that does not parse only changes the status line; the present connection and
        // settings stay as they are.
        if (!ServerEndpoint.TryParse(address?.Text, out ServerEndpoint ep, out ServerAddressProblem problem))
        {
            SetStatus(Describe(problem));
            return;
        }
        Choose(ep);
    }

    public void UseLocal()
    {
        address?.SetTextWithoutNotify("");
        Choose(ServerEndpoint.LocalDefault);
    }

    /// <summary>
    /// The index counts from the newest entry, as on the buttons. The list is read again at the
    /// click, so an index past its end is ignored.
    /// </summary>
    public void UseRecent(int index)
    {
        List<ServerEndpoint> recent = Recent();
        if (index < 0 || index >= recent.Count) return;
        address?.SetTextWithoutNotify(recent[index].ToString());
        Choose(recent[index]);
    }

    public void UseLan(LanServer server)
    {
        address?.SetTextWithoutNotify(server.Endpoint.ToString());
        Choose(server.Endpoint);
    }

    /// <summary>
    /// Points the service at <paramref name="ep"/> and connects the lobby there. A game hosted here stops, unless
    /// <paramref name="ep"/> is that game (as found on the network list).
    /// </summary>
    public void Choose(ServerEndpoint ep)
    {
        if (Service is not { } s) return;
        if (IsHostedHere(s, ep)) ep = new ServerEndpoint("127.0.0.1", s.HostedPort);
        else if (s.IsHostingForNetwork) s.StopHosting();
        // The old connection is closed while the settings still name its server; only then are
        // they overwritten.
        s.Disconnect();
        s.Settings.ServerAddress = ep.Host;
        s.Settings.Port = ep.Port;
        // A region fixed for the previous server is not carried over to the new one.
        s.Settings.FixedRegion = null;
        SetStatus("");
        RefreshTexts();
        // Comes last, so that the connection is made with the new settings.
        Tarvo_LumioManager.Instance?.Connect();
    }

    // ---- hosting for the local network ----

    public void ToggleHosting()
    {
        if (Service is not { } s) return;
        if (s.IsHostingForNetwork)
        {
            s.StopHosting();
            Choose(ServerEndpoint.LocalDefault);
            // Set after Choose, which empties the status line.
            SetStatus("YOUR GAME FOR THE NETWORK HAS STOPPED");
            return;
        }
        // A player called Ace hosts "Ace's game"; without a player name the computer's name is
        // used.
        string name = PrefManager.PlayerName is { Length: > 0 } n ? n + "'s game" : Environment.MachineName;
        switch (s.HostForNetwork(name))
        {
            // Connects directly instead of through Choose, since Choose stops the hosting for an
            // address it does not recognise as the hosted game. RefreshTexts switches the button
            // to STOP HOSTING and shows the addresses for friends.
            case HostingResult.Started:
                address?.SetTextWithoutNotify("");
                SetStatus("");
                RefreshTexts();
                Tarvo_LumioManager.Instance?.Connect();
                break;
            case HostingResult.PortTaken:
                SetStatus($"PORT {s.Settings.HostPort.ToString(CultureInfo.InvariantCulture)} IS TAKEN BY ANOTHER PROGRAM ON THIS COMPUTER: CLOSE IT TO HOST A GAME");
                RefreshTexts();
                // The loopback server gave its port up for the attempt: back to the local default.
                Tarvo_LumioManager.Instance?.Connect();
                break;
            case HostingResult.NotAvailable:
                SetStatus("THIS BUILD OF THE GAME CANNOT HOST GAMES");
                break;
            default:
                SetStatus("THE GAME COULD NOT BE HOSTED: SEE THE LOG");
                break;
        }
    }

    // ---- games on the local network ----

    public void RefreshLan()
    {
        // Only starts the search; the results reach the page through LanServersChanged and
        // ShowLan.
        if (Service is not { } s) return;
        s.DiscoverLanServers();
    }

    private void ShowLan()
    {
        if (Service is not { } s || lanContent is null || lanTemplate is null) return;
        foreach (GameObject go in _lanEntries)
        {
            // Hidden before it is destroyed, so the old row leaves the layout at once and does not
            // stand beside the new ones.
            go.SetActive(false);
            Destroy(go);
        }
        _lanEntries.Clear();
        foreach (LanServer server in s.LanServers)
        {
            Button entry = Instantiate(lanTemplate, lanContent);
            entry.GameObject.Name = "LanGame " + server.Endpoint;
            entry.GameObject.SetActive(true);
            // Inactive texts are included, and their order in the template decides their use: the
            // first takes the name, the second the details.
            List<Text> texts = entry.GetComponentsInChildren<Text>(true);
            if (texts.Count > 0) texts[0].text = server.Name;
            if (texts.Count > 1)
                texts[1].text = server.Endpoint + "  •  " + Count(server.Rooms, "ROOM") + "  •  " + Count(server.Players, "PLAYER")
                    + (server.Compatible ? "" : "  •  OTHER VERSION");
            LanServer chosen = server;
            entry.OnClick.AddListener(() => UseLan(chosen));
            _lanEntries.Add(entry.GameObject);
        }
        if (lanEmpty is not null)
        {
            // A running search takes precedence, so its text shows even when games are already
            // listed. With games listed and no search running the text is empty and the label is
            // hidden.
            lanEmpty.text = s.Discovering ? "LOOKING FOR GAMES…" : s.LanServers.Count == 0 ? "NO GAMES FOUND ON YOUR NETWORK" : "";
            lanEmpty.GameObject.SetActive(lanEmpty.text.Length > 0);
        }
    }

    /// <summary>The games listed now (tests and keyboard use them).</summary>
    public IReadOnlyList<GameObject> LanEntries => _lanEntries;

    /// <summary>
    /// Only 1 is singular: 1 gives "1 ROOM", 0 gives "0 ROOMS".
    /// </summary>
    private static string Count(int n, string what) =>
        n.ToString(CultureInfo.InvariantCulture) + " " + what + (n == 1 ? "" : "S");

    // ---- the service's answers ----

    public void OnConnectedToMaster()
    {
        // An address is remembered only once it has connected, so mistyped ones never enter the
        // list. The local default has its own button action, and a game hosted here is no server
        // to return to.
        if (Service is { } s && Current(s) != ServerEndpoint.LocalDefault && !s.IsHostingForNetwork) Remember(Current(s));
        SetStatus("");
        RefreshTexts();
    }

    public void OnDisconnected(DisconnectCause cause)
    {
        // A disconnect the client asked for, as when changing servers, is no failure and leaves
        // the status line alone.
        if (cause != DisconnectCause.ClientDisconnect && Service is { } s) SetStatus(Describe(cause, s));
    }

    // ---- recent servers ----

    public static List<ServerEndpoint> Recent()
    {
        // Entries that do not parse, repeats and those beyond RecentMax are skipped, so a damaged
        // preference yields a shorter list, not an error.
        string stored = PlayerPrefs.GetString(RecentKey, "");
        var list = new List<ServerEndpoint>();
        foreach (string item in stored.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            if (ServerEndpoint.TryParse(item, out ServerEndpoint ep, out _) && !list.Contains(ep) && list.Count < RecentMax) list.Add(ep);
        return list;
    }

    /// <summary>
    /// Moves the server to the front without doubling it. With A, B, C stored, remembering D stores
    /// D, A, B; remembering C stores C, A, B.
    /// </summary>
    public static void Remember(ServerEndpoint ep)
    {
        List<ServerEndpoint> list = Recent();
        list.Remove(ep);
        list.Insert(0, ep);
        PlayerPrefs.SetString(RecentKey, string.Join(' ', list.Take(RecentMax)));
    }

    private void RefreshTexts()
    {
        MultiplayerService? s = Service;
        // Without a service the label keeps its last text.
        if (current is not null && s is not null)
            current.text = s.IsHostingForNetwork ? "SERVER: YOUR HOSTED GAME"
                : Current(s) == ServerEndpoint.LocalDefault ? "SERVER: THIS COMPUTER"
                : "SERVER: " + Current(s);
        if (hostButtonText is not null) hostButtonText.text = s is { IsHostingForNetwork: true } ? "STOP HOSTING" : "HOST A GAME FOR MY NETWORK";
        if (hostInfo is not null)
        {
            // At most two addresses are shown. Hosting with no address at all gets its own
            // message, since the game then runs but others have nothing to type.
            IReadOnlyList<ServerEndpoint> at = s?.HostedAddresses() ?? [];
            hostInfo.text = s is not { IsHostingForNetwork: true } ? ""
                : at.Count == 0 ? "NO NETWORK FOUND: FRIENDS CANNOT REACH THIS COMPUTER"
                : "FRIENDS TYPE: " + string.Join("  OR  ", at.Take(2));
        }
        List<ServerEndpoint> recent = Recent();
        // With two recent servers and three buttons, the third is hidden.
        for (int i = 0; i < recentButtons.Count; i++)
        {
            Button b = recentButtons[i];
            b.GameObject.SetActive(i < recent.Count);
            if (i < recent.Count && b.GetComponentInChildren<Text>() is { } t) t.text = recent[i].ToString();
        }
    }

    private void SetStatus(string text)
    {
        if (status is not null) status.text = text;
    }

    /// <summary>
    /// The port must match first; then the host must be "localhost", a loopback address or one of
    /// this computer's own addresses. Other host names are not looked up, so they count as a
    /// different server.
    /// </summary>
    private static bool IsHostedHere(MultiplayerService s, ServerEndpoint ep) =>
        s.IsHostingForNetwork && ep.Port == s.HostedPort && (ep.Host == "localhost"
            || System.Net.IPAddress.TryParse(ep.Host, out System.Net.IPAddress? ip) && (System.Net.IPAddress.IsLoopback(ip) || LocalNetwork.Addresses().Contains(ip)));

    /// <summary>
    /// Built from the settings, so it names the chosen server whether or not a connection exists.
    /// </summary>
    private static ServerEndpoint Current(MultiplayerService s) => new(s.Settings.ServerAddress, s.Settings.Port);

    // ---- messages ----

    public static string Describe(ServerAddressProblem problem) => problem switch
    {
        ServerAddressProblem.Empty => "TYPE A SERVER ADDRESS, E.G. 192.168.1.20:5057",
        ServerAddressProblem.BadPort => "THE PORT MUST BE A NUMBER FROM 1 TO 65535",
        _ => "NOT A SERVER ADDRESS: TYPE HOST:PORT, E.G. 192.168.1.20:5057",
    };

    /// <summary>What the player is told when a connection could not be made or was lost.</summary>
    public static string Describe(DisconnectCause cause, MultiplayerService s)
    {
        // Prefers the address the service reports and falls back to the one in the settings.
        string at = s.ServerAddress ?? Current(s).ToString();
        string ours = ProtocolInfo.Version.ToString(CultureInfo.InvariantCulture);
        // Order matters for VersionMismatch: the arm with the condition must come first, and a
        // server version of 0 falls through to the text that names no number.
        return cause switch
        {
            DisconnectCause.ConnectFailed => $"NO ROOM SERVER ANSWERS AT {at}",
            DisconnectCause.UnknownHost => $"NO COMPUTER NAMED {s.Settings.ServerAddress.ToUpperInvariant()} WAS FOUND",
            DisconnectCause.VersionMismatch when s.ServerProtocolVersion > 0 =>
                $"THE SERVER AT {at} RUNS ONLINE VERSION {s.ServerProtocolVersion.ToString(CultureInfo.InvariantCulture)}; THIS GAME RUNS VERSION {ours}",
            DisconnectCause.VersionMismatch => $"THE SERVER AT {at} RUNS ANOTHER ONLINE VERSION; THIS GAME RUNS VERSION {ours}",
            DisconnectCause.InvalidApplication => $"THE SERVER AT {at} IS NOT A TORQUETOWN ROOM SERVER",
            DisconnectCause.ServerFull => $"THE SERVER AT {at} IS FULL",
            DisconnectCause.Timeout or DisconnectCause.HostNodeLost => $"THE SERVER AT {at} STOPPED ANSWERING",
            DisconnectCause.ServerShutdown => $"THE SERVER AT {at} SHUT DOWN",
            DisconnectCause.NetworkError => "THIS COMPUTER'S NETWORK FAILED",
            DisconnectCause.RateLimited or DisconnectCause.ProtocolViolation => $"THE SERVER AT {at} CLOSED THE CONNECTION",
            _ => $"THE CONNECTION TO {at} ENDED",
        };
    }
}
