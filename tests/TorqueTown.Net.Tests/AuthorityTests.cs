/*
 * Checks that the server itself enforces who may write, create or destroy networked objects, and
 * what repeated refusals or a flood cost a client. The constructor puts three clients in one room
 * and waits until Anna's car has reached the others. Tests then send hand-built packets through
 * SendRaw, wait for the refusal, and let the network settle before checking that nobody else saw
 * an effect. The last two tests build worlds of their own because they need other server limits.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Net;
using TorqueTown.Net.Protocol;

namespace TorqueTown.Net.Tests;

/// <summary>A client that bypasses its own service's checks and sends forged messages straight to the server.</summary>
public sealed class AuthorityTests : IDisposable
{
    private readonly NetWorld _w = new();
    private readonly TestClient _anna, _mallory, _cleo;
    private readonly CarState _annasCar;

    public AuthorityTests()
    {
        // The order of joining matters: Anna becomes actor 1 and Mallory actor 2, and the view ids
        // written into the forged packets rely on it.
        _anna = _w.InRoom("Track", "Anna");
        _mallory = _w.InRoom("Track", "Mallory");
        _cleo = _w.InRoom("Track", "Cleo");
        _annasCar = _anna.SpawnCar(Vector3.Zero)!.GetComponent<CarState>()!;
        _annasCar.Label = "genuine";
        // The label must have arrived before a test starts, so that a later "genuine" means
        // unchanged and not merely late.
        _w.Until(() => _cleo.Cars.Count == 1 && _cleo.Cars[0].Label == "genuine" && _mallory.Cars.Count == 1, "Anna's car streams to everyone");
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Builds a stream update for any view id. The position and the label are values no real car
    /// here has, so a relayed packet would show up on another client.
    /// </summary>
    private static byte[] ForgedStream(int viewId)
    {
        var w = new PacketWriter();
        w.WriteKind(MessageKind.Serialize);
        w.WriteVarUInt((uint)viewId);
        ValueCodec.WriteFloat(w, 1f);
        ValueCodec.WriteInt(w, 9);
        ValueCodec.WriteBool(w, false);
        ValueCodec.WriteInt(w, 0);
        ValueCodec.WriteVector3(w, new Vector3(999, 999, 999));
        ValueCodec.WriteQuaternion(w, Quaternion.Identity);
        ValueCodec.WriteString(w, "forged");
        return w.ToArray();
    }

    [Fact]
    public void Writing_another_players_stream_is_refused_and_never_relayed()
    {
        // The counter is compared with its value before the send, so earlier refusals cannot
        // satisfy the check.
        long refusedBefore = _w.Server.Stats.Refused;
        _mallory.Service.SendRaw(ForgedStream(1001), LiteNetLib.DeliveryMethod.ReliableOrdered);
        _w.Until(() => _mallory.Refusals.Count > 0, "Mallory is told no");
        // The refusal reaches Mallory without telling what Cleo got, so the wait gives a relayed
        // packet time to arrive before its absence is asserted.
        _w.Settle(0.3);
        Assert.All(_cleo.Cars, c => Assert.NotEqual("forged", c.Label));
        Assert.Equal("genuine", _cleo.Cars[0].Label);
        Assert.True(_w.Server.Stats.Refused > refusedBefore);
        Assert.True(_mallory.Service.InRoom); // one refusal is not a reason to drop the player
    }

    [Fact]
    public void Destroying_another_players_car_is_refused()
    {
        Assert.False(_mallory.Service.Destroy(_mallory.Cars[0].GameObject)); // the service itself declines

        var w = new PacketWriter();
        w.WriteKind(MessageKind.Destroy);
        w.WriteVarUInt(1001);
        // Goes past the service that has just declined, so the server has to refuse by itself.
        _mallory.Service.SendRaw(w.Span);
        _w.Until(() => _mallory.Refusals.Count > 0, "the forged destroy is refused");
        _w.Settle(0.3);
        Assert.Single(_cleo.Cars);
        Assert.Single(_anna.Cars);

        // A late joiner learns of the car from the room's state, which shows that the server kept
        // it and not just that the present clients ignored the message.
        TestClient late = _w.InRoom("Track", "Late");
        _w.Until(() => late.Cars.Count == 1, "the car is still in the room for late joiners");
    }

    [Fact]
    public void A_client_cannot_create_objects_under_another_actors_view_ids()
    {
        var w = new PacketWriter();
        w.WriteKind(MessageKind.Instantiate);
        w.WriteString(NetWorld.CarResource);
        w.WriteVarUInt(1500); // actor 1's range; Mallory is actor 2
        w.WriteByte(1);
        w.WriteByte(0);
        w.WriteVector3(Vector3.Zero);
        w.WriteQuaternion(Quaternion.Identity);
        w.WriteVarUInt(0);
        _mallory.Service.SendRaw(w.Span);
        _w.Until(() => _mallory.Refusals.Count > 0, "the forged creation is refused");
        _w.Settle(0.2);
        Assert.Single(_cleo.Cars);
    }

    [Fact]
    public void Only_the_master_writes_a_scene_views_stream()
    {
        // View 1 belongs to the scene and not to a player, so the right to write it comes with
        // being master.
        _mallory.Service.SendRaw(ForgedStream(1), LiteNetLib.DeliveryMethod.ReliableOrdered);
        _w.Until(() => _mallory.Refusals.Count > 0, "Mallory is not the master");
    }

    [Fact]
    public void Too_many_refusals_cost_the_connection()
    {
        using var w = new NetWorld(o => o.MaxRefusals = 3);
        TestClient a = w.InRoom("Track", "Anna");
        TestClient m = w.InRoom("Track", "Mallory");
        a.SpawnCar(Vector3.Zero);
        w.Until(() => m.Cars.Count == 1, "the car arrives");
        // Five forged packets against a limit of three make sure the limit is passed.
        for (int i = 0; i < 5; i++) m.Service.SendRaw(ForgedStream(1001));
        w.Until(() => m.Disconnects.Count > 0, "Mallory is dropped");
        Assert.Equal(DisconnectCause.ProtocolViolation, m.Disconnects[0]);
        Assert.True(a.Service.InRoom);
        // The 2 is Mallory's actor number as the second to join this world.
        w.Until(() => a.Events.Contains("left 2"), "Anna sees Mallory go");
    }

    [Fact]
    public void A_flood_costs_the_sender_its_connection_but_not_the_room()
    {
        using var w = new NetWorld(o => { o.MessagesPerSecond = 50; o.MessageBurst = 100; });
        TestClient a = w.InRoom("Track", "Anna");
        TestClient m = w.InRoom("Track", "Mallory");
        NetworkView chat = m.Chat.GetComponent<NetworkView>()!;
        // These are ordinary calls through the service, so only their number is wrong. With a
        // burst of 100 and 50 per second, 400 messages would need about 6 s to be allowed.
        for (int i = 0; i < 400; i++) chat.RPC("RPCChat", RpcTarget.Others, "Mallory", "spam");
        w.Until(() => m.Disconnects.Count > 0, "the flooder is dropped");
        Assert.Equal(DisconnectCause.RateLimited, m.Disconnects[0]);
        Assert.True(a.Service.InRoom);
        Assert.True(a.Chat.Lines.Count < 400);
    }
}
