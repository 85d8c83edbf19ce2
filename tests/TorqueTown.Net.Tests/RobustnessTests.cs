/*
 * Attacks a running server with bad input from RawClient connections and checks that only the
 * sender pays for it. Raw opens such a connection and waits for the server's answer, whichever it
 * is. The fuzz test keeps two ordinary clients in a room as witnesses and uses them afterwards to
 * show that the room still works. The other tests cover message size and the handshake, the last
 * one through the full client service.
 */
using System.Numerics;
using LiteNetLib;
using TorqueTown.Net;
using TorqueTown.Net.Protocol;

namespace TorqueTown.Net.Tests;

/// <summary>Garbage, truncated messages and bad handshakes cost the sender its connection, never the server or another room.</summary>
public sealed class RobustnessTests : IDisposable
{
    private readonly NetWorld _w = new();

    public void Dispose() => _w.Dispose();

    private RawClient Raw(byte[] hello)
    {
        var raw = new RawClient(_w.Server.Port, hello);
        // NetWorld steps only its own clients, so the raw one is polled inside the condition. A
        // rejection also ends the wait, so callers must check Connected or Closed themselves.
        _w.Until(() => { raw.Poll(); return raw.Connected || raw.Closed; }, "the raw client gets an answer");
        return raw;
    }

    /// <summary>Every prefix of every kind of valid message, and random bytes, from raw connections.</summary>
    [Fact]
    public void Random_and_truncated_packets_do_not_crash_the_server_or_disturb_a_room()
    {
        TestClient a = _w.InRoom("Safe", "Anna");
        TestClient b = _w.InRoom("Safe", "Bert");
        a.SpawnCar(Vector3.Zero);
        _w.Until(() => b.Cars.Count == 1, "the room works");

        var samples = new List<byte[]>();
        var pw = new PacketWriter();
        void Add(Action<PacketWriter> build) { pw.Reset(); build(pw); samples.Add(pw.ToArray()); }
        Add(p => { p.WriteKind(MessageKind.CreateRoom); p.WriteString("Fuzz"); p.WriteByte(10); p.WriteByte(3); });
        Add(p => { p.WriteKind(MessageKind.JoinRoom); p.WriteString("Safe"); });
        Add(p => { p.WriteKind(MessageKind.Rpc); p.WriteVarUInt(1); p.WriteString("RPCChat"); p.WriteByte(2); ValueCodec.WriteList(p, ["x", "y"]); });
        Add(p => { p.WriteKind(MessageKind.Instantiate); p.WriteString(NetWorld.CarResource); p.WriteVarUInt(3001); p.WriteByte(1); p.WriteByte(0); p.WriteVector3(Vector3.One); p.WriteQuaternion(Quaternion.Identity); p.WriteVarUInt(0); });
        // View 1001 is the car Anna spawned above, so this stream comes from someone who does not
        // own it.
        Add(p => { p.WriteKind(MessageKind.Serialize); p.WriteVarUInt(1001); ValueCodec.WriteVector3(p, Vector3.One); ValueCodec.WriteString(p, "s"); });
        Add(p => { p.WriteKind(MessageKind.SetNickName); p.WriteString("Fuzzer"); });

        // The fixed seed repeats the same sequence of random numbers on each run.
        var rng = new Random(1234);
        int rounds = 0;
        for (int conn = 0; conn < 12; conn++)
        {
            using RawClient raw = Raw(RawClient.Hello());
            Assert.True(raw.Connected);
            // Stops as soon as the server has closed the connection. The second counter runs on
            // across all twelve connections, whereas i restarts for each.
            for (int i = 0; i < 60 && !raw.Closed; i++, rounds++)
            {
                byte[] msg = samples[rng.Next(samples.Count)];
                // A cut message keeps between one byte and all but its last, so it is neither
                // empty nor whole.
                byte[] sent = (rng.Next(3)) switch
                {
                    0 => msg[..rng.Next(1, msg.Length)], // truncated
                    1 => Mutate(msg, rng),               // flipped bytes
                    _ => RandomBytes(rng),               // noise
                };
                raw.Send(sent, rng.Next(2) == 0 ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable);
                // Anna and Bert get a frame now and then, so their connections are served while
                // the noise goes on.
                if (i % 10 == 0) _w.Step();
                raw.Poll();
            }
            _w.Until(() => { raw.Poll(); return raw.Closed; }, "the fuzzing connection is dropped", 5);
            Assert.Equal((byte)DisconnectCause.ProtocolViolation, raw.CauseByte);
        }
        Assert.True(rounds > 12);
        Assert.True(_w.Server.IsRunning);
        Assert.True(_w.Server.Stats.Kicked >= 12);

        // The room still works: a chat line goes round and a new player can join.
        a.Chat.GetComponent<NetworkView>()!.RPC("RPCChat", RpcTarget.All, "Anna", "still here");
        _w.Until(() => b.Chat.Lines.Contains("Anna : still here"), "chat still works");
        TestClient c = _w.InRoom("Safe", "Cleo");
        _w.Until(() => c.Cars.Count == 1, "a new player still gets the room");
    }

    private static byte[] Mutate(byte[] msg, Random rng)
    {
        // The samples are reused for later rounds, so the flips go into a copy.
        byte[] m = (byte[])msg.Clone();
        // The bound is drawn again on each pass: the first flip is certain, a second is reached
        // with chance 2/3, and a third then with 1/3, so there are one to three flips. Two may hit
        // the same bit and cancel out.
        for (int k = 0; k < 1 + rng.Next(3); k++) m[rng.Next(m.Length)] ^= (byte)(1 << rng.Next(8));
        return m;
    }

    private static byte[] RandomBytes(Random rng)
    {
        // The length runs from 1 to 299, so the write to the first byte below is within the array.
        var b = new byte[rng.Next(1, 300)];
        rng.NextBytes(b);
        b[0] = (byte)rng.Next(0, 100); // mostly unknown kinds, some real ones
        return b;
    }

    [Fact]
    public void An_oversized_message_costs_the_connection()
    {
        using RawClient raw = Raw(RawClient.Hello());
        // One byte over the limit, the smallest size that must be refused.
        raw.Send(new byte[ProtocolLimits.MaxClientMessageBytes + 1]);
        _w.Until(() => { raw.Poll(); return raw.Closed; }, "dropped");
        Assert.Equal((byte)DisconnectCause.ProtocolViolation, raw.CauseByte);
    }

    [Theory]
    [InlineData("someone.else", ProtocolInfo.Version, DisconnectCause.InvalidApplication)]
    [InlineData(ProtocolInfo.DefaultAppId, ProtocolInfo.Version + 1, DisconnectCause.VersionMismatch)]
    [InlineData(ProtocolInfo.DefaultAppId, ProtocolInfo.Version, DisconnectCause.None)]
    public void Connections_are_checked_against_the_application_id_and_protocol_version(string appId, int version, DisconnectCause expected)
    {
        using RawClient raw = Raw(RawClient.Hello(appId, version));
        // None stands for the row in which both values match and the connection is accepted.
        if (expected == DisconnectCause.None)
        {
            Assert.True(raw.Connected);
            return;
        }
        Assert.True(raw.Closed);
        // The refusal comes during the handshake, not as a later kick, and its data still carries
        // the cause as one byte.
        Assert.Equal(DisconnectReason.ConnectionRejected, raw.Reason);
        Assert.Equal((byte)expected, raw.CauseByte);
    }

    [Fact]
    public void Garbage_handshakes_are_rejected()
    {
        // Three arbitrary bytes, no bytes at all, and a well-formed hello whose nick contains a
        // control character.
        foreach (byte[] hello in new[] { new byte[] { 0xFF, 0xFF, 0xFF }, Array.Empty<byte>(), RawClient.Hello(nick: "x\u0001y") })
        {
            using RawClient raw = Raw(hello);
            Assert.True(raw.Closed);
        }
        Assert.True(_w.Server.Stats.Rejected >= 3);
    }

    [Fact]
    public void The_service_reports_a_wrong_application_as_the_disconnect_cause()
    {
        TestClient c = _w.Client("Anna", s => s.AppId = "another.game");
        c.Service.ConnectUsingSettings();
        _w.Until(() => c.Disconnects.Count > 0, "rejected");
        Assert.Equal(DisconnectCause.InvalidApplication, c.Disconnects[0]);
        Assert.False(c.Service.IsConnected);
    }
}
