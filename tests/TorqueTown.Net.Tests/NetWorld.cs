/*
 * Runs a room server and several clients in one test process. A test asks NetWorld for clients,
 * acts through their services, and waits in Until or Settle, which step the client hosts in turn.
 * TestClient installs the multiplayer service on its own host, registers the scenes and the car
 * template, and turns callbacks into lists the tests read. CarState and ChatBox are the networked
 * components that the cars and scenes carry, one for streamed values and one for remote calls.
 */
using System.Diagnostics;
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Net;
using TorqueTown.RoomServer;

namespace TorqueTown.Net.Tests;

/// <summary>A real room server on 127.0.0.1 (free port) and real clients, each on its own headless host, stepped together.</summary>
internal sealed class NetWorld : IDisposable
{
    public const string CarResource = "Net/TestCar";
    public const string SceneA = "Lobby";
    public const string SceneB = "Track";

    private readonly List<TestClient> _clients = new();

    public NetWorld(Action<RoomServerOptions>? configure = null)
    {
        // Port 0 lets the system choose, so worlds do not collide; Client reads the chosen port
        // back from Server.Port. The callback runs after these defaults are set and can override
        // them.
        var options = new RoomServerOptions { Port = 0, BindAddress = "127.0.0.1" };
        configure?.Invoke(options);
        Server = RoomServerHost.Start(options);
    }

    public RoomServerHost Server { get; }

    public IReadOnlyList<TestClient> Clients => _clients;

    public TestClient Client(string nick = "", Action<NetworkSettings>? configure = null)
    {
        var settings = new NetworkSettings { ServerAddress = "127.0.0.1", Port = Server.Port, ConnectTimeoutMs = 2000 };
        configure?.Invoke(settings);
        var c = new TestClient(settings, nick);
        _clients.Add(c);
        return c;
    }

    /// <summary>A client connected to the main server (and in the lobby when asked).</summary>
    public TestClient Connected(string nick = "", bool lobby = false)
    {
        TestClient c = Client(nick);
        c.Service.ConnectUsingSettings();
        Until(() => c.Service.IsConnectedAndReady, $"{nick} connects");
        if (lobby)
        {
            c.Service.JoinLobby();
            Until(() => c.Service.InLobby, $"{nick} joins the lobby");
        }
        return c;
    }

    /// <summary>
    /// Returns only once the client is inside, so successive calls fix the join order, and with it
    /// the actor numbers 1, 2, 3 that tests rely on.
    /// </summary>
    public TestClient InRoom(string room, string nick = "")
    {
        TestClient c = Connected(nick);
        c.Service.JoinOrCreateRoom(room);
        Until(() => c.Service.InRoom, $"{nick} enters {room}");
        return c;
    }

    /// <summary>Steps every client until the condition holds; fails the test after a few seconds of real time.</summary>
    public void Until(Func<bool> condition, string what, double seconds = 10)
    {
        var sw = Stopwatch.StartNew();
        // The condition is tested before the first step, so one that already holds costs nothing.
        // It runs on the test's thread and may do work of its own, such as polling a raw client.
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > seconds) throw new Xunit.Sdk.XunitException($"timed out waiting until {what}");
            Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>Steps every client for a stretch of real time (to show that something does NOT arrive).</summary>
    public void Settle(double seconds = 0.4)
    {
        var sw = Stopwatch.StartNew();
        // There is no early exit: the full time passes, and an unwanted message that needs longer
        // would go unnoticed.
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            Step();
            Thread.Sleep(2);
        }
    }

    public void Step()
    {
        foreach (TestClient c in _clients) c.Host.Step();
    }

    public void Dispose()
    {
        // Clients go first, while the server they talk to still runs.
        foreach (TestClient c in _clients) c.Dispose();
        Server.Dispose();
    }
}

/// <summary>One player: a headless host with the multiplayer service, two scenes, a networked car template and a recorder of callbacks.</summary>
internal sealed class TestClient : IDisposable, IMultiplayerCallbacks
{
    public TestClient(NetworkSettings settings, string nick)
    {
        Host = new HeadlessHost();
        // The scene builder and the car factory create objects without naming a host, so this one
        // is made current before anything is built.
        Host.MakeCurrent();
        Service = MultiplayerService.Install(Host, settings);
        Service.AddCallbackTarget(this);
        Service.OperationRefused += m => Refusals.Add(m);
        if (nick.Length > 0) Service.NickName = nick;
        // Both names build the same content, so tests tell the scenes apart by Active.Name.
        Host.Scenes.Register(NetWorld.SceneA, BuildScene);
        Host.Scenes.Register(NetWorld.SceneB, BuildScene);
        Host.ResourceStore.Register(NetWorld.CarResource, () =>
        {
            var go = new GameObject("TestCar");
            NetworkView view = go.AddComponent<NetworkView>();
            CarState car = go.AddComponent<CarState>();
            // The view streams the components it observes; without this line the car's values
            // would not reach the other clients.
            view.ObservedComponents.Add(car);
            return go;
        });
        Host.LoadScene(NetWorld.SceneA, BuildScene);
    }

    /// <summary>Every scene has a chat box on scene view 1, as a menu would.</summary>
    private static void BuildScene(Scene scene)
    {
        var go = new GameObject("Chat");
        // A fixed id, the same on each client, lets a call made on one client's chat box find its
        // counterpart on the others.
        go.AddComponent<NetworkView>().ViewId = 1;
        go.AddComponent<ChatBox>();
    }

    public HeadlessHost Host { get; }
    public MultiplayerService Service { get; }
    public List<string> Events { get; } = new();
    public List<RoomInfo> RoomUpdates { get; } = new();
    public List<(OperationError code, string message)> Failures { get; } = new();
    public List<DisconnectCause> Disconnects { get; } = new();
    public List<string> Refusals { get; } = new();

    /// <summary>
    /// Searched afresh on each use in the active scene, so after a scene change it yields the new
    /// scene's box with its own lines; without a box, First throws.
    /// </summary>
    public ChatBox Chat => Host.Scenes.Active.AllObjects().Select(g => g.GetComponent<ChatBox>()).First(c => c is not null)!;

    /// <summary>
    /// The second test uses the component's conversion to bool, which is false once it is
    /// destroyed, so a removed car drops out of the count. Each read builds a new list.
    /// </summary>
    public List<CarState> Cars => Host.Scenes.Active.AllObjects().Select(g => g.GetComponent<CarState>()).Where(c => c is not null && c).ToList()!;

    /// <summary>The last update this client received for the named room, or null.</summary>
    public RoomInfo? LastUpdate(string room) => RoomUpdates.LastOrDefault(r => r.Name == room);

    public void OnConnected() => Events.Add("connected");
    public void OnConnectedToMaster() => Events.Add("master");
    public void OnDisconnected(DisconnectCause cause) { Events.Add("disconnected"); Disconnects.Add(cause); }
    public void OnJoinedLobby() => Events.Add("joinedLobby");
    public void OnLeftLobby() => Events.Add("leftLobby");
    public void OnRoomListUpdate(IReadOnlyList<RoomInfo> roomList) => RoomUpdates.AddRange(roomList);
    public void OnCreatedRoom() => Events.Add("created");
    public void OnCreateRoomFailed(OperationError code, string message) { Events.Add("createFailed"); Failures.Add((code, message)); }
    public void OnJoinedRoom() => Events.Add("joined");
    public void OnJoinRoomFailed(OperationError code, string message) { Events.Add("joinFailed"); Failures.Add((code, message)); }
    public void OnJoinRandomFailed(OperationError code, string message) { Events.Add("randomFailed"); Failures.Add((code, message)); }
    public void OnLeftRoom() => Events.Add("leftRoom");
    public void OnPlayerEnteredRoom(NetPlayer player) => Events.Add($"entered {player.ActorNumber}");
    public void OnPlayerLeftRoom(NetPlayer player) => Events.Add($"left {player.ActorNumber}");
    /// <summary>
    /// The number sets this apart from the bare "master" that OnConnectedToMaster records.
    /// </summary>
    public void OnMasterClientSwitched(NetPlayer newMaster) => Events.Add($"master {newMaster.ActorNumber}");
    public void OnRejoinedRoom() => Events.Add("rejoined");
    public void OnRejoinFailed(string message) => Events.Add("rejoinFailed " + message);

    public GameObject? SpawnCar(Vector3 at)
    {
        // Several hosts share the process and another may be current, so the car is made under
        // this one.
        Host.MakeCurrent();
        return Service.Instantiate(NetWorld.CarResource, at, Quaternion.Identity);
    }

    public void Dispose()
    {
        Service.Dispose();
        Host.Dispose();
    }
}

public enum Indicator { Off, Right, Left, All }

/// <summary>A car's replicated state: one value of each kind the stream carries.</summary>
public sealed class CarState : Component, INetworkObservable
{
    public float Throttle;
    public int Gear;
    public bool Lights;
    public Indicator Indicators;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public string Label = "";
    public int Updates;

    /// <summary>
    /// Reads must mirror the writes in order and type, since each Receive call takes the next
    /// value; a new field goes at the same place in both branches. Updates counts completed reads,
    /// so it stays 0 on the owner's car, which only writes.
    /// </summary>
    public void OnSerializeNetworkView(NetworkStream stream, NetworkMessageInfo info)
    {
        if (stream.IsWriting)
        {
            stream.SendNext(Throttle);
            stream.SendNext(Gear);
            stream.SendNext(Lights);
            stream.SendNext(Indicators);
            stream.SendNext(Position);
            stream.SendNext(Rotation);
            stream.SendNext(Label);
        }
        else
        {
            Throttle = stream.ReceiveFloat();
            Gear = stream.ReceiveInt();
            Lights = stream.ReceiveBool();
            Indicators = stream.ReceiveEnum<Indicator>();
            Position = stream.ReceiveVector3();
            Rotation = stream.ReceiveQuaternion();
            Label = stream.ReceiveString();
            Updates++;
        }
    }
}

/// <summary>A chat box answering the remote call "RPCChat".</summary>
public sealed class ChatBox : Component
{
    public List<string> Lines = new();
    public List<int> Senders = new();

    [RemoteCall]
    public void RPCChat(string nickName, string text, NetworkMessageInfo info)
    {
        Lines.Add(nickName + " : " + text);
        // A call without a known sender is stored as 0, so each received line still gets an entry
        // here.
        Senders.Add(info.Sender?.ActorNumber ?? 0);
    }

    /// <summary>Not callable from the network: it lacks the attribute.</summary>
    public void Wipe() => Lines.Clear();
}
