using System.Diagnostics;
using System.Net;
using TorqueTown.Net.Protocol;
using TorqueTown.Net.Tests.Cluster;

namespace TorqueTown.Net.Tests.Hostile;

/// <summary>
/// Seats in a group of two nodes: a client that keeps asking for seats it never takes, and a seat token shown more
/// than once. The honest room on node 0 keeps streaming meanwhile, and the seats the directory holds stay bounded
/// (one per asking connection, a few per address).
/// </summary>
[Collection(HostileCollection.Name)]
public sealed class SeatAttackTests : IDisposable
{
    private readonly NodeGroup _g = new(2);
    private readonly List<RawClient> _raws = new();
    private static int _nextAddress = 100;

    public void Dispose()
    {
        foreach (RawClient r in _raws) r.Dispose();
        _g.Dispose();
    }

    private static IPAddress Attacker() => IPAddress.Parse($"127.0.0.{Interlocked.Increment(ref _nextAddress)}");

    private RawClient Raw(int node, byte[] hello, IPAddress from)
    {
        var r = new RawClient(_g.Nodes[node].Port, hello, from);
        _raws.Add(r);
        var sw = Stopwatch.StartNew();
        while (!r.Connected && !r.Closed && sw.Elapsed.TotalSeconds < 5)
        {
            r.Poll();
            Thread.Sleep(2);
        }
        return r;
    }

    private static List<(string room, string endpoint, string token)> Elsewheres(RawClient r)
    {
        r.Poll();
        var found = new List<(string, string, string)>();
        foreach (byte[] m in r.Received.Where(m => m[0] == (byte)MessageKind.JoinElsewhere))
        {
            var p = new PacketReader(m);
            p.ReadKind();
            found.Add((p.ReadString(ProtocolLimits.RoomNameMax), p.ReadString(ProtocolLimits.EndpointMax), p.ReadString(ProtocolLimits.SeatTokenMax)));
        }
        return found;
    }

    /// <summary>Answers to the asks of <paramref name="r"/> so far: seats elsewhere and refusals.</summary>
    private static int Answers(RawClient r)
    {
        r.Poll();
        return r.Received.Count(m => m[0] is (byte)MessageKind.JoinElsewhere or (byte)MessageKind.OperationFailed or (byte)MessageKind.RoomJoined);
    }

    private static void AskToJoin(RawClient r, string room) => r.Send(MessageKind.JoinRoom, w => w.WriteString(room));

    private static byte[] HelloWithSeat(string nick, string room, string token)
    {
        var w = new PacketWriter();
        w.WriteString(ProtocolInfo.DefaultAppId);
        w.WriteVarUInt(ProtocolInfo.Version);
        w.WriteString(nick);
        w.WriteString(room);
        w.WriteString(token);
        return w.ToArray();
    }

    [Fact]
    public void Seats_asked_for_and_never_taken_do_not_fill_a_room()
    {
        TestClient anna = _g.InRoom(0, "Anna", "r");
        using var probe = new RelayProbe(_g.Nodes[0].Port, "honest-seats", Attacker());
        IPAddress from = Attacker();
        List<RawClient> askers = Enumerable.Range(0, 3).Select(i => Raw(1, RawClient.Hello(nick: $"Asker{i}"), from)).ToList();
        probe.AssertUnhurtBy(() =>
        {
            // Each asks for a seat in Anna's room of ten, again and again, and never goes. An ask made while the last
            // one is still with the directory is turned down, so each round waits for its answers (a loaded machine
            // can take longer than the pause).
            for (int round = 1; round <= 6; round++)
            {
                foreach (RawClient a in askers) AskToJoin(a, "r");
                Thread.Sleep(150);
                var sw = Stopwatch.StartNew();
                while (askers.Any(a => Answers(a) < round) && sw.Elapsed.TotalSeconds < 5) Thread.Sleep(5);
            }
        });
        Assert.Contains(askers, a => Elsewheres(a).Count > 1);
        TestClient bert = _g.InRoom(0, "Bert", "r");
        TestClient cleo = _g.Connected(1, "Cleo");
        cleo.Service.JoinRoom("r");
        _g.Until(() => cleo.Service.InRoom || cleo.Failures.Count > 0, "Cleo's join is answered");
        Assert.True(cleo.Service.InRoom, $"Cleo was refused: {string.Join(", ", cleo.Failures)}");
        _g.Until(() => anna.Service.CurrentRoom!.PlayerCount == 3, "three in the room");
    }

    [Fact]
    public void A_seat_token_seats_one_player_once()
    {
        _g.InRoom(0, "Anna", "r");
        using var probe = new RelayProbe(_g.Nodes[0].Port, "honest-tokens", Attacker());
        RawClient asker = Raw(1, RawClient.Hello(nick: "Asker"), Attacker());
        var tries = new List<RawClient>();
        probe.AssertUnhurtBy(() =>
        {
            AskToJoin(asker, "r");
            var sw = Stopwatch.StartNew();
            while (Elsewheres(asker).Count == 0 && sw.Elapsed.TotalSeconds < 5) Thread.Sleep(5);
            (string room, _, string token) = Assert.Single(Elsewheres(asker));
            IPAddress from = Attacker();
            for (int i = 0; i < 3; i++) tries.Add(Raw(0, HelloWithSeat($"Seat{i}", room, token), from));
        });
        Assert.True(tries[0].Connected);
        Assert.All(tries.Skip(1), t => Assert.Equal((byte)DisconnectCause.SeatRefused, t.CauseByte));
    }
}
