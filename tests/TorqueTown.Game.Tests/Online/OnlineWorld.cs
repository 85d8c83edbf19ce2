/*
 * Runs a room server and several game clients in one process, on one thread of test code. A test
 * makes players with Game or Bare, then calls Until or Settle, which step each player's host in
 * turn so that packets, scenes and physics move on. Engine statics belong to whichever host is
 * current, so code that touches a player's scene goes through OnlinePlayer.Run. Disposing the
 * world ends the players first and the server last.
 */
using System.Diagnostics;
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Online;
using TorqueTown.Game.Scenes;
using TorqueTown.Game.Scenes.Online;
using TorqueTown.Net;
using TorqueTown.RoomServer;

namespace TorqueTown.Game.Tests.Online;

/// <summary>
/// A real room server on 127.0.0.1 (free port) and real players, each on its own headless host stepped together:
/// game players with the room page ("Lobby") and a small online scene ("Match"), and bare clients to fill rooms.
/// </summary>
internal sealed class OnlineWorld : IDisposable
{
    public const string LobbyScene = "Lobby";
    public const string MatchScene = "Match";

    private readonly List<OnlinePlayer> _players = new();

    public OnlineWorld(Action<RoomServerOptions>? configure = null)
    {
        // Port 0 lets the system pick a free port; the port really bound is read from Server.Port
        // afterwards.
        var options = new RoomServerOptions { Port = 0, BindAddress = "127.0.0.1" };
        configure?.Invoke(options);
        Server = RoomServerHost.Start(options);
    }

    public RoomServerHost Server { get; private set; }

    /// <summary>
    /// Builds a new object on each call, so a test can change one player's settings without
    /// touching another's.
    /// </summary>
    public NetworkSettings Settings() => new() { ServerAddress = "127.0.0.1", Port = Server.Port, ConnectTimeoutMs = 2000, DisconnectTimeoutMs = 2000 };

    /// <summary>A game player on the room page; joining a room loads <paramref name="roomScene"/>.</summary>
    public OnlinePlayer Game(string nick, string roomScene = MatchScene, Action<NetworkSettings>? configure = null)
    {
        NetworkSettings settings = Settings();
        configure?.Invoke(settings);
        var p = new OnlinePlayer(settings, nick, game: true, roomScene);
        _players.Add(p);
        return p;
    }

    /// <summary>A bare client in <paramref name="room"/>, or connected only when the room is null.</summary>
    public OnlinePlayer Bare(string nick, string? room)
    {
        // A bare client has no scenes, so it drives the service directly and needs no lobby page.
        var p = new OnlinePlayer(Settings(), nick, game: false, MatchScene);
        _players.Add(p);
        p.Service.ConnectUsingSettings();
        Until(() => p.Service.IsConnectedAndReady, $"{nick} connects");
        if (room is not null)
        {
            p.Service.JoinOrCreateRoom(room);
            Until(() => p.Service.InRoom, $"{nick} enters {room}");
        }
        return p;
    }

    /// <summary>
    /// Tests the condition before the first step, so one that already holds returns at once without
    /// moving the world. The limit is wall-clock time, not simulated time.
    /// </summary>
    public void Until(Func<bool> condition, string what, double seconds = 10)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > seconds) throw new Xunit.Sdk.XunitException($"timed out waiting until {what}");
            Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Steps the world for a fixed time, for checks that something does not happen and so cannot be
    /// waited for with Until.
    /// </summary>
    public void Settle(double seconds = 0.3)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Players step in the order they were made. A player must not be added from inside a step, as
    /// changing the list during the loop throws.
    /// </summary>
    public void Step()
    {
        foreach (OnlinePlayer p in _players) p.Host.Step();
    }

    /// <summary>
    /// A test may stop the server early; Dispose then disposes it a second time, so RoomServerHost
    /// has to accept repeated disposal.
    /// </summary>
    public void StopServer() => Server.Dispose();

    public void Dispose()
    {
        foreach (OnlinePlayer p in _players) p.Dispose();
        Server.Dispose();
    }
}

internal sealed class OnlinePlayer : IDisposable, IMultiplayerCallbacks
{
    public OnlinePlayer(NetworkSettings settings, string nick, bool game, string roomScene)
    {
        // Steps of 0.02 s: one frame is one physics step, so a copy's pull can be seen step by step.
        Host = new HeadlessHost(0.02f);
        // The host must be current before the service, preferences and scenes are set up, since
        // those calls work on the current host.
        Host.MakeCurrent();
        Service = MultiplayerService.Install(Host, settings);
        Service.AddCallbackTarget(this);
        // Bare clients stop here: they get a nick and a service, but no game configuration,
        // preferences or scenes.
        if (!game)
        {
            Service.NickName = nick;
            return;
        }
        GameBoot.Configure(Host);
        // Game players get their name from the saved preference, as in the game, and not by
        // setting the service's nick.
        PlayerPrefs.SetString("PlayerName", nick);
        // The garage is only a stub; tests check that its name becomes the active scene.
        Host.Scenes.Register("Garage", _ => new GameObject("Stub Menu"));
        Host.Scenes.Register(OnlineWorld.LobbyScene, s => BuildLobby(roomScene));
        Host.Scenes.Register(OnlineWorld.MatchScene, BuildMatch);
        Host.Scenes.LoadNow(OnlineWorld.LobbyScene);
        Host.Step();
    }

    private static void BuildLobby(string roomScene)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var content = new GameObject("RoomContent");
        content.Transform.SetParent(canvas.Transform, false);
        RectTransform.Of(content).Stretch();
        Tarvo_LumioManager m = OnlineRoomPage.Build(content);
        // The room page loads this scene on joining, which is how a test chooses between the small
        // match and the full city.
        m.gameplaySceneName = roomScene;
        // The tests connect by hand.
        EngineObject.DestroyImmediate(content.GetComponent<ConnectOnShow>());
    }

    private static void BuildMatch(Scene scene)
    {
        var ground = new GameObject("Ground");
        BoxCollider box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(400f, 1f, 400f);
        // The box is 1 high and centred at -0.5, so its top face lies at y = 0, just below the
        // spawn points at 0.3.
        box.Center = new Vector3(0f, -0.5f, 0f);
        var roomCanvas = new GameObject("RoomCanvas");
        OnlineRoomPanel.Build(roomCanvas.AddComponent<Canvas>());
        // Managers is kept inactive until its components have their references and spawn points,
        // so that they do not start half configured.
        var managers = new GameObject("Managers", false);
        Lumio_GameManager gm = managers.AddComponent<Lumio_GameManager>();
        gm.ReconnectPanel = new GameObject("ReconnectPanel", false);
        gm.ReconnectText = new GameObject("ReconnectText").AddComponent<Text>();
        gm.ReconnectButton = new GameObject("ReconnectButton");
        Tarvo_LumioDemo spawner = managers.AddComponent<Tarvo_LumioDemo>();
        spawner.spawnPoints = Enumerable.Range(0, 4).Select(i =>
        {
            var p = new GameObject("Spawn" + i);
            // Places lie 40 apart at x = 0, 40, 80 and 120, so a car's x tells which place it was
            // given.
            p.Transform.Position = new Vector3(i * 40f, 0.3f, 0f);
            return p.Transform;
        }).ToArray();
        managers.SetActive(true);
    }

    public HeadlessHost Host { get; }
    public MultiplayerService Service { get; }
    public List<string> Failures { get; } = new();

    /// <summary>
    /// Works only while the room page is loaded; once the match scene has replaced it, this throws.
    /// </summary>
    public Tarvo_LumioManager Lobby => Run(() => Tarvo_LumioManager.Instance) ?? throw new InvalidOperationException("no lobby in this scene");

    public RoomListingMenu Listing => Run(() => EngineObject.FindObjectOfType<RoomListingMenu>())!;

    public string Scene => Host.Scenes.Active.Name;

    /// <summary>
    /// Makes this player's host current and leaves it so afterwards; the next Run or constructor
    /// switches it. Nested calls for the same player are therefore harmless.
    /// </summary>
    public T Run<T>(Func<T> f)
    {
        Host.MakeCurrent();
        return f();
    }

    public void Run(Action a)
    {
        Host.MakeCurrent();
        a();
    }

    /// <summary>
    /// Holds the player's own car and the copies of others. The Where clause drops cars that are
    /// already destroyed.
    /// </summary>
    public List<Tarvo_LumioNetwork> Cars => Run(() => EngineObject.FindObjectsOfType<Tarvo_LumioNetwork>().Where(c => c).ToList());

    public bool Logged(string fragment) => Host.Log.Contains(LogLevel.Info, fragment) || Host.Log.Contains(LogLevel.Warning, fragment);

    public void OnJoinRoomFailed(OperationError code, string message) => Failures.Add("join " + code);
    public void OnJoinRandomFailed(OperationError code, string message) => Failures.Add("random " + code);

    public void Dispose()
    {
        Service.Dispose();
        Host.Dispose();
    }
}
