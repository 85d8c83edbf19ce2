using System.Net;
using System.Net.Sockets;
using TorqueTown.Net;
using TorqueTown.Net.Protocol;
using TorqueTown.RoomServer;
using TorqueTown.TestKit;

namespace TorqueTown.Net.Tests;

public sealed class ConnectionTests
{
    [Fact]
    public void Leaving_disconnecting_and_losing_the_server_each_report_their_cause()
    {
        using var w = new NetWorld();
        TestClient a = w.InRoom("Yard", "Anna");
        TestClient b = w.InRoom("Yard", "Bert");
        TestClient c = w.InRoom("Yard", "Cleo");

        a.Service.LeaveRoom();
        w.Until(() => a.Events.Contains("leftRoom"), "Anna leaves");
        Assert.Equal(ClientState.ConnectedToMaster, a.Service.State);
        Assert.Empty(a.Disconnects);

        b.Service.Disconnect();
        w.Until(() => b.Disconnects.Count > 0 && c.Events.Contains("left 2"), "Bert disconnects");
        Assert.Equal([DisconnectCause.ClientDisconnect], b.Disconnects);
        Assert.Null(b.Service.CurrentRoom);

        w.Server.Stop();
        w.Until(() => c.Disconnects.Count > 0 && a.Disconnects.Count > 0, "the server goes away");
        Assert.Equal(DisconnectCause.ServerShutdown, c.Disconnects[0]);
        Assert.Equal(DisconnectCause.ServerShutdown, a.Disconnects[0]);
        Assert.False(c.Service.InRoom);
    }

    [Fact]
    public void A_connection_request_repeated_while_it_is_accepted_keeps_its_one_session()
    {
        // Clients that ask again every millisecond until the server's answer reaches them, as clients on a loaded
        // machine do: a repeat that the transport hands over while the first is being accepted must not give the
        // connection a second session (one that never gets its welcome and whose drop at the handshake deadline would
        // drop the player, and that would take over the player's messages from the session in the room).
        using var w = new NetWorld(o => o.HandshakeTimeoutMs = 400);
        List<RawClient> eager = Enumerable.Range(0, 40)
            .Select(i => new RawClient(w.Server.Port, RawClient.Hello(nick: $"Eager{i}"), IPAddress.Parse($"127.0.3.{i + 1}"), reconnectDelayMs: 1)).ToList();
        try
        {
            void Poll() { foreach (RawClient c in eager) c.Poll(); }
            w.Until(() => { Poll(); return eager.All(c => c.Connected || c.Closed); }, "the clients get an answer");
            // Past the handshake deadline and the sweep after it.
            var sw = System.Diagnostics.Stopwatch.StartNew();
            while (sw.ElapsedMilliseconds < 900)
            {
                Poll();
                Thread.Sleep(5);
            }
            foreach (RawClient c in eager) c.Send(MessageKind.JoinLobby, _ => { });
            bool Answered(RawClient c) => c.Received.Any(m => m[0] == (byte)MessageKind.LobbyJoined);
            w.Until(() => { Poll(); return eager.All(c => c.Closed || Answered(c)); }, "the lobby joins are answered");
            Assert.All(eager, c => Assert.False(c.Closed, $"a client was dropped: {c.Reason}, cause {(c.CauseByte is byte b ? (DisconnectCause)b : DisconnectCause.None)}"));
            Assert.Equal(eager.Count, w.Server.ConnectionCount);
        }
        finally
        {
            foreach (RawClient c in eager) c.Dispose();
        }
    }

    [Fact]
    public void Disconnecting_while_a_join_is_under_way_and_reconnecting_at_once_leaves_a_clean_state()
    {
        using var w = new NetWorld();
        TestClient a = w.Connected("Anna");
        a.Service.JoinOrCreateRoom("Yard");
        a.Service.Disconnect();
        Assert.True(a.Service.ConnectUsingSettings());
        w.Until(() => a.Service.IsConnectedAndReady, "connected again");
        w.Settle(0.3);
        Assert.Equal(ClientState.ConnectedToMaster, a.Service.State);
        Assert.Null(a.Service.CurrentRoom);
        Assert.Equal([DisconnectCause.ClientDisconnect], a.Disconnects);
        Assert.DoesNotContain("joined", a.Events);
        Assert.Equal(["connected", "master", "disconnected", "connected", "master"], a.Events);
        w.Until(() => w.Server.RoomCount == 0 && w.Server.ConnectionCount == 1, "the server dropped the old connection and its room");
    }

    [Fact]
    public void A_server_that_vanishes_without_a_word_is_reported_as_a_timeout()
    {
        using var w = new NetWorld();
        TestClient a = w.Client("Anna", s => s.DisconnectTimeoutMs = 600);
        a.Service.ConnectUsingSettings();
        w.Until(() => a.Service.IsConnectedAndReady, "connected");
        a.Service.JoinOrCreateRoom("Yard");
        w.Until(() => a.Service.InRoom, "in a room");
        w.Server.Abandon();
        w.Until(() => a.Disconnects.Count > 0, "the client gives up on the server");
        Assert.Equal(DisconnectCause.Timeout, a.Disconnects[0]);
        Assert.Null(a.Service.CurrentRoom);
    }

    [Fact]
    public void No_server_at_the_address_reports_connect_failed()
    {
        using var w = new NetWorld();
        TestClient c = w.Client("Anna", s => { s.Port = FreePort.Udp(); s.ConnectTimeoutMs = 500; });
        Assert.True(c.Service.ConnectUsingSettings());
        w.Until(() => c.Disconnects.Count > 0, "the attempt gives up");
        Assert.Equal(DisconnectCause.ConnectFailed, c.Disconnects[0]);
        Assert.DoesNotContain("connected", c.Events);
    }

    [Fact]
    public void A_local_default_address_without_a_server_gets_an_embedded_one()
    {
        using var w = new NetWorld();
        int port = FreePort.Udp();
        RoomServerHost? embedded = null;
        TestClient a = w.Client("Anna", s => { s.Port = port; s.EmbeddedServerFactory = p => embedded = RoomServerHost.StartEmbedded(p, configPort: 0); });
        TestClient b = w.Client("Bert", s => { s.Port = port; s.EmbeddedServerFactory = p => throw new InvalidOperationException("the port is taken: no second server"); });
        a.Service.ConnectUsingSettings();
        w.Until(() => a.Service.IsConnectedAndReady, "Anna hosts and connects");
        Assert.NotNull(embedded);
        Assert.Equal(port, embedded!.Port);

        b.Service.ConnectUsingSettings(); // a server now holds the port: Bert just connects to it
        w.Until(() => b.Service.IsConnectedAndReady, "Bert connects to Anna's server");
        Assert.False(b.Host.Log.Contains(TorqueTown.Engine.LogLevel.Warning, "Could not host"));

        a.Dispose(); // the host's game closing stops its server
        Assert.False(embedded.IsRunning);
    }

    [Fact]
    public void A_fixed_region_picks_that_regions_server()
    {
        using var w = new NetWorld(o => o.Region = "eu");
        TestClient c = w.Client("Anna", s =>
        {
            s.Port = 1; // the default address would fail
            s.FixedRegion = "eu";
            s.Regions["eu"] = $"127.0.0.1:{w.Server.Port}";
        });
        c.Service.ConnectUsingSettings();
        w.Until(() => c.Service.IsConnectedAndReady, "connects through the region");
        Assert.Equal("eu", c.Service.CloudRegion);
        Assert.Equal($"eu;{c.Service.Ping};eu", c.Service.BestRegionSummaryInPreferences);
    }

    [Fact]
    public async Task The_configuration_document_is_served_as_json()
    {
        using RoomServerHost server = RoomServerHost.Start(new RoomServerOptions { Port = 0, BindAddress = "127.0.0.1", ConfigPort = -1 });
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        string url = $"http://127.0.0.1:{server.ConfigPort}";

        HttpResponseMessage ok = await http.GetAsync(url + "/config?environment=production");
        Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
        Assert.Equal("application/json", ok.Content.Headers.ContentType!.MediaType);
        using var doc = System.Text.Json.JsonDocument.Parse(await ok.Content.ReadAsStringAsync());
        Assert.Equal("1.0.0", doc.RootElement.GetProperty("AndroidVersion").GetString());

        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(url + "/secret")).StatusCode);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, (await http.PostAsync(url + "/config", new StringContent("x"))).StatusCode);

        // A client that sends a junk request and hangs up does not stop the next one.
        using (var junk = new TcpClient("127.0.0.1", server.ConfigPort))
            await junk.GetStream().WriteAsync("\0\0garbage\r\n\r\n"u8.ToArray());
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(url + "/config")).StatusCode);
    }

    [Fact]
    public void A_port_in_use_is_a_clear_error()
    {
        using RoomServerHost first = RoomServerHost.Start(new RoomServerOptions { Port = 0, BindAddress = "127.0.0.1" });
        var ex = Assert.Throws<IOException>(() => RoomServerHost.Start(new RoomServerOptions { Port = first.Port, BindAddress = "127.0.0.1" }));
        Assert.Contains(first.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), ex.Message);
    }
}
