using System.Net;
using TorqueTown.Net.Protocol;
using TorqueTown.RoomServer;
using TorqueTown.TestKit;

namespace TorqueTown.Net.Tests;

/// <summary>Reaching a server the player names or finds: typed addresses, refusals, discovery and hosting for the network.</summary>
public sealed class ServerChoiceTests
{
    [Theory]
    [InlineData("192.168.1.20:6000", "192.168.1.20", 6000, ServerAddressProblem.None)]
    [InlineData("  garage-pc  ", "garage-pc", ProtocolInfo.DefaultPort, ServerAddressProblem.None)]
    [InlineData("play.example.org:5057", "play.example.org", 5057, ServerAddressProblem.None)]
    [InlineData("[::1]:7000", "::1", 7000, ServerAddressProblem.None)]
    [InlineData("fe80::1", "fe80::1", ProtocolInfo.DefaultPort, ServerAddressProblem.None)]
    [InlineData("", null, 0, ServerAddressProblem.Empty)]
    [InlineData("300.1.1.1:5057", null, 0, ServerAddressProblem.BadHost)]
    [InlineData("1.2.3:5057", null, 0, ServerAddressProblem.BadHost)]
    [InlineData("my pc:5057", null, 0, ServerAddressProblem.BadHost)]
    [InlineData("-bad-.lan", null, 0, ServerAddressProblem.BadHost)]
    [InlineData("[::1", null, 0, ServerAddressProblem.BadHost)]
    [InlineData("host:", null, 0, ServerAddressProblem.BadPort)]
    [InlineData("host:0", null, 0, ServerAddressProblem.BadPort)]
    [InlineData("host:65536", null, 0, ServerAddressProblem.BadPort)]
    [InlineData("host:+80", null, 0, ServerAddressProblem.BadPort)]
    [InlineData("[::1]:x", null, 0, ServerAddressProblem.BadPort)]
    public void Typed_addresses_are_read_or_refused_with_their_reason(string text, string? host, int port, ServerAddressProblem problem)
    {
        bool ok = ServerEndpoint.TryParse(text, out ServerEndpoint ep, out ServerAddressProblem why);
        Assert.Equal(problem, why);
        Assert.Equal(problem == ServerAddressProblem.None, ok);
        // A refused row has a null host, so the endpoint is compared only after success; that is
        // what makes host! valid.
        if (ok) Assert.Equal(new ServerEndpoint(host!, port), ep);
    }

    [Fact]
    public void A_server_of_another_protocol_version_says_which_one_it_speaks()
    {
        using var w = new NetWorld(o => o.ProtocolVersion = ProtocolInfo.Version + 4);
        TestClient c = w.Client("Anna");
        c.Service.ConnectUsingSettings();
        w.Until(() => c.Disconnects.Count > 0, "refused");
        Assert.Equal(DisconnectCause.VersionMismatch, c.Disconnects[0]);
        Assert.Equal(ProtocolInfo.Version + 4, c.Service.ServerProtocolVersion);
        Assert.Equal($"127.0.0.1:{w.Server.Port}", c.Service.ServerAddress);

        // A later refusal of another kind does not keep the old figure.
        c.Service.Settings.Port = FreePort.Udp();
        // Nobody listens on the new port, so this attempt gets no answer; 300 ms keeps the wait
        // short.
        c.Service.Settings.ConnectTimeoutMs = 300;
        c.Service.ConnectUsingSettings();
        w.Until(() => c.Disconnects.Count > 1, "nobody answers");
        Assert.Equal(DisconnectCause.ConnectFailed, c.Disconnects[1]);
        Assert.Equal(0, c.Service.ServerProtocolVersion);
    }

    [Fact]
    public void Discovery_lists_each_answering_server_with_its_rooms_and_players()
    {
        using var w = new NetWorld(o => o.ServerName = "Kim's garage");
        using RoomServerHost silent = RoomServerHost.Start(new RoomServerOptions { Port = 0, BindAddress = "127.0.0.1", Discovery = false });
        using RoomServerHost other = RoomServerHost.Start(new RoomServerOptions
        { Port = 0, BindAddress = "127.0.0.1", ServerName = "Old box", ProtocolVersion = ProtocolInfo.Version + 1 });
        w.InRoom("Yard", "Anna");
        w.InRoom("Yard", "Bert");
        w.InRoom("Dock", "Cleo");
        TestClient seeker = w.Client("Dana", s =>
        {
            s.DiscoveryTargets.Clear();
            s.DiscoveryTargets.AddRange([new(IPAddress.Loopback, w.Server.Port), new(IPAddress.Loopback, silent.Port), new(IPAddress.Loopback, other.Port)]);
        });

        Assert.True(seeker.Service.DiscoverLanServers());
        // The silent server is asked too but has Discovery off, so the round has to end without a
        // reply from each target, and it lists two of the three.
        w.Until(() => !seeker.Service.Discovering, "the round ends", 5);
        Assert.Equal(["Kim's garage", "Old box"], seeker.Service.LanServers.Select(s => s.Name));
        LanServer kim = seeker.Service.LanServers[0];
        // Yard holds Anna and Bert and Dock holds Cleo: 2 rooms, 3 players. Dana only searches and
        // is not counted.
        Assert.Equal((2, 3, w.Server.Port, "127.0.0.1", true), (kim.Rooms, kim.Players, kim.Port, kim.Host, kim.Compatible));
        Assert.False(seeker.Service.LanServers[1].Compatible);

        // A new round starts from nothing: a server gone since is not listed.
        other.Stop();
        seeker.Service.DiscoverLanServers();
        w.Until(() => !seeker.Service.Discovering, "the second round ends", 5);
        Assert.Equal(["Kim's garage"], seeker.Service.LanServers.Select(s => s.Name));
    }

    [Fact]
    public void Discovery_answers_only_full_size_requests_of_this_game_and_never_grow_them()
    {
        using RoomServerHost server = RoomServerHost.Start(new RoomServerOptions { Port = 0, BindAddress = "127.0.0.1", ServerName = new string('N', 200) });
        // Filled by the receive event, which runs inside PollEvents on this thread, so the list
        // needs no lock.
        var answers = new List<byte[]>();
        var listener = new LiteNetLib.EventBasedLiteNetListener();
        listener.NetworkReceiveUnconnectedEvent += (_, reader, _) => answers.Add(reader.GetRemainingBytes());
        var asker = new LiteNetLib.LiteNetManager(listener, null) { IPv6Enabled = false, UnconnectedMessagesEnabled = true };
        asker.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
        try
        {
            var to = new IPEndPoint(IPAddress.Loopback, server.Port);
            byte[] full = DiscoveryMessage.Request(ProtocolInfo.DefaultAppId);
            // Sends one request and returns the first answer, or null after 400 ms without one.
            // Clearing first keeps an earlier answer from being taken for this one; a request that
            // is ignored costs the whole wait.
            byte[]? Ask(byte[] request)
            {
                answers.Clear();
                asker.SendUnconnectedMessage(request, to);
                var sw = System.Diagnostics.Stopwatch.StartNew();
                while (answers.Count == 0 && sw.ElapsedMilliseconds < 400) { asker.PollEvents(); Thread.Sleep(5); }
                return answers.FirstOrDefault();
            }

            Assert.Null(Ask(full[..20]));
            Assert.Null(Ask(DiscoveryMessage.Request("another.game")));
            byte[]? answer = Ask(full);
            Assert.NotNull(answer);
            // The server's name of 200 letters has to be cut to NameMax for this to hold with the
            // longest name, so that a request cannot draw a reply larger than itself.
            Assert.True(answer!.Length <= full.Length, $"an answer of {answer.Length} bytes to a request of {full.Length}");
            Assert.True(DiscoveryMessage.TryReadAnswer(answer, out DiscoveredServerInfo info));
            Assert.Equal(new string('N', DiscoveryMessage.NameMax), info.Name);
        }
        finally
        {
            asker.Stop();
        }
    }

    [Fact]
    public void Hosting_for_the_network_frees_the_loopback_server_points_the_game_at_its_own_and_stops_with_it()
    {
        using var w = new NetWorld();
        int port = FreePort.Udp();
        RoomServerHost? loopback = null, hosted = null;
        TestClient a = w.Client("Anna", s =>
        {
            s.Port = port;
            // Both servers want the same port, so HostForNetwork has to stop the loopback one
            // before the factory below binds, or the start would fail.
            s.HostPort = port;
            s.EmbeddedServerFactory = p => loopback = RoomServerHost.StartEmbedded(p, configPort: 0);
            // The tests stay on loopback; the game's own start binds every interface.
            s.NetworkHostFactory = (p, name) => hosted = RoomServerHost.Start(new RoomServerOptions { Port = p, BindAddress = "127.0.0.1", ServerName = name, ConfigPort = 0 });
        });
        a.Service.ConnectUsingSettings();
        w.Until(() => a.Service.IsConnectedAndReady, "Anna connects to the loopback server she hosts");
        Assert.NotNull(loopback);

        Assert.Equal(HostingResult.Started, a.Service.HostForNetwork("Anna's game"));
        Assert.False(loopback!.IsRunning);
        Assert.True(a.Service.IsHostingForNetwork);
        Assert.Equal(("127.0.0.1", port), (a.Service.Settings.ServerAddress, a.Service.Settings.Port));
        a.Service.ConnectUsingSettings();
        w.Until(() => a.Service.IsConnectedAndReady, "Anna connects to the game she hosts");

        TestClient b = w.Client("Bert", s => s.Port = port);
        b.Service.ConnectUsingSettings();
        w.Until(() => b.Service.IsConnectedAndReady, "Bert joins it");

        a.Dispose();
        // Read without waiting: the hosted server must already be down when Dispose returns. Bert
        // learns of it through messages, so his side needs Until.
        Assert.False(hosted!.IsRunning);
        w.Until(() => b.Disconnects.Count > 0, "Bert hears the server stopped");
        Assert.Equal(DisconnectCause.ServerShutdown, b.Disconnects[0]);
    }

    [Fact]
    public void Hosting_on_a_port_another_program_holds_says_so()
    {
        using var w = new NetWorld();
        TestClient a = w.Client("Anna", s =>
        {
            // The world's server already holds this port, so the factory cannot bind it, and
            // HostForNetwork must report that as a result instead of letting an exception out.
            s.HostPort = w.Server.Port;
            s.NetworkHostFactory = (p, name) => RoomServerHost.Start(new RoomServerOptions { Port = p, BindAddress = "127.0.0.1", ConfigPort = 0 });
        });
        Assert.Equal(HostingResult.PortTaken, a.Service.HostForNetwork("Anna's game"));
        Assert.False(a.Service.IsHostingForNetwork);
        // Bert is given no NetworkHostFactory, which yields NotAvailable rather than PortTaken.
        Assert.Equal(HostingResult.NotAvailable, w.Client("Bert").Service.HostForNetwork("Bert's game"));
    }
}
