/*
 * Checks that two streaming cars reach the other members of a room, and that relays travel in
 * batches only when the server has a send tick. TestClients unpack batches out of sight, so a
 * RawClient joins the same room and keeps its raw messages, which Unpack flattens into relays and
 * a batch count. Waits on the raw client have to call raw.Poll themselves.
 */
using System.Numerics;
using TorqueTown.Net.Protocol;

namespace TorqueTown.Net.Tests;

public sealed class StreamBatchTests
{
    /// <summary>Every stream relay a raw room member got, unpacked from batches, with the number of datagrams that were batches.</summary>
    private static (List<(int sender, int view)> relays, int batches) Unpack(IEnumerable<byte[]> received)
    {
        var relays = new List<(int, int)>();
        int batches = 0;
        void One(ReadOnlySpan<byte> m)
        {
            var r = new PacketReader(m);
            MessageKind kind = r.ReadKind();
            if (kind == MessageKind.SerializeBatch)
            {
                batches++;
                while (!r.AtEnd)
                {
                    ReadOnlySpan<byte> item = r.ReadBytes((int)r.ReadVarUInt());
                    // Items in a batch must be single relays, so One calls itself no more than one
                    // level deep.
                    Assert.Equal((byte)MessageKind.SerializeRelay, item[0]);
                    One(item);
                }
            }
            else if (kind == MessageKind.SerializeRelay) relays.Add((r.ReadId(), r.ReadId()));
        }
        foreach (byte[] m in received) One(m);
        return (relays, batches);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(150)]
    public void Two_cars_reach_every_member_and_a_send_tick_gathers_them_into_batches(int tickMs)
    {
        using var w = new NetWorld(o => o.SendTickMs = tickMs);
        TestClient anna = w.InRoom("Ring", "Anna");
        TestClient bert = w.InRoom("Ring", "Bert");
        TestClient cleo = w.InRoom("Ring", "Cleo");
        using var raw = new RawClient(w.Server.Port, RawClient.Hello(nick: "Rawley"));
        w.Until(() => { raw.Poll(); return raw.Connected; }, "the raw member connects");
        raw.Send(MessageKind.JoinRoom, x => x.WriteString("Ring"));
        w.Until(() => { raw.Poll(); return raw.Received.Any(m => m[0] == (byte)MessageKind.RoomJoined); }, "the raw member joins");
        // At 30 a second each car sends about every 33 ms, so a 150 ms tick gathers four or five
        // updates of each.
        anna.Service.Settings.SendRate = 30;
        bert.Service.Settings.SendRate = 30;
        anna.SpawnCar(Vector3.Zero);
        bert.SpawnCar(Vector3.One);

        // The game's own client reads batches too: both cars move on Cleo's side.
        w.Until(() => cleo.Cars.Count == 2 && cleo.Cars.All(c => c.Updates >= 10), "Cleo sees both cars stream");
        // Received is not cleared here, so each pass unpacks everything since the connection
        // began.
        w.Until(() => { raw.Poll(); return Unpack(raw.Received).relays.Select(r => r.sender).Distinct().Count() == 2; }, "the raw member gets both streams");
        w.Settle(0.5);
        raw.Poll();
        (List<(int sender, int view)> relays, int batches) = Unpack(raw.Received);
        // Anna joined first and Bert second, which makes them actors 1 and 2.
        Assert.Contains(relays, r => r.sender == 1);
        Assert.Contains(relays, r => r.sender == 2);
        if (tickMs == 0) Assert.Equal(0, batches);
        else Assert.True(batches > 0, "two cars at 30 Hz share a 150 ms tick");
    }
}
