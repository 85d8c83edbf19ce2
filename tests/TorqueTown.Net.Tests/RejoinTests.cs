/*
 * Cuts one player's connection and checks what becomes of her seat, her car and the other players'
 * view of her. Yard sets the scene: Anna connects through a LossyLink, enters first and spawns a
 * car, then Bert joins the server directly. Drop cuts the link and waits until her client has
 * noticed. Each test then either lets her back in time, lets the grace period run out, or tries to
 * rejoin while the link is still cut.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.TestKit;
using TorqueTown.Net;

namespace TorqueTown.Net.Tests;

/// <summary>A player whose connection drops comes back to its seat within the grace period, and not after it.</summary>
public sealed class RejoinTests
{
    /// <summary>
    /// The server gives up on a silent peer after one second, which keeps the tests short; the
    /// grace period is the part that differs between them.
    /// </summary>
    private static NetWorld World(int graceMs) => new(o =>
    {
        o.ReconnectGraceMs = graceMs;
        o.DisconnectTimeoutMs = 1000;
    });

    /// <summary>Anna reaches the server through a link the test can cut; Bert is on the server directly.</summary>
    private static (TestClient anna, TestClient bert, GameObject annasCar) Yard(NetWorld w, LossyLink link)
    {
        // Port is replaced by the link's own port, so all of Anna's traffic passes through it and
        // can be cut without touching Bert.
        TestClient anna = w.Client("Anna", s => { s.Port = link.Port; s.DisconnectTimeoutMs = 1000; });
        anna.Service.ConnectUsingSettings();
        w.Until(() => anna.Service.IsConnectedAndReady, "Anna connects through the link");
        anna.Service.JoinOrCreateRoom("Yard");
        w.Until(() => anna.Service.InRoom, "Anna is in the yard");
        // Anna is alone in the room at this point and holds actor number 1, which the tests name
        // literally. Bert joins afterwards, so he receives the car as a late joiner.
        GameObject car = anna.SpawnCar(new Vector3(3f, 0f, 0f))!;
        TestClient bert = w.InRoom("Yard", "Bert");
        w.Until(() => bert.Cars.Count == 1, "Bert sees Anna's car");
        return (anna, bert, car);
    }

    /// <summary>
    /// Leaves the link cut; the caller opens it again when the player should get through.
    /// </summary>
    private static void Drop(NetWorld w, LossyLink link, TestClient anna)
    {
        link.Cut = true;
        w.Until(() => anna.Service.CanRejoin, "Anna's game notices the lost connection");
        Assert.Equal(DisconnectCause.Timeout, anna.Disconnects[^1]);
        Assert.Equal("Yard", anna.Service.DroppedRoomName);
        Assert.False(anna.Service.InRoom);
    }

    [Fact]
    public void Back_within_the_grace_period_the_player_keeps_actor_and_car_and_the_others_see_no_destroy_or_create()
    {
        using NetWorld w = World(graceMs: 10_000);
        using var link = new LossyLink(w.Server.Port);
        (TestClient anna, TestClient bert, GameObject annasCar) = Yard(w, link);
        // Kept so that the end of the test can show that this very object follows the car again,
        // not a replacement.
        CarState bertsCopy = bert.Cars[0];
        int carView = annasCar.GetComponent<NetworkView>()!.ViewId;

        Drop(w, link, anna);
        // Client and server each find the loss by their own timeout, so the client's notice does
        // not prove that the seat is held yet.
        w.Until(() => w.Server.HeldSeatCount == 1, "the server holds Anna's seat");
        Assert.True(annasCar, "Anna's own car stays in her scene while she is away");

        // Meanwhile: Bert writes in the chat, Cleo arrives with a car, Bert's old buffered line is not sent twice.
        bert.Host.MakeCurrent();
        bert.Chat.GetComponent<NetworkView>()!.RPC("RPCChat", RpcTarget.AllBuffered, "Bert", "where did you go?");
        TestClient cleo = w.InRoom("Yard", "Cleo");
        cleo.SpawnCar(new Vector3(9f, 0f, 0f));
        w.Until(() => bert.Cars.Count == 2, "Bert sees Cleo's car");
        // Cleo's arrival is already recorded here, so only events caused by Anna's return are
        // examined later.
        int bertEvents = bert.Events.Count;

        link.Cut = false;
        Assert.True(anna.Service.Rejoin());
        w.Until(() => anna.Events.Contains("rejoined"), "Anna is back");
        Assert.True(anna.Service.InRoom);
        Assert.Equal(1, anna.Service.LocalActorNumber);
        Assert.True(annasCar);
        Assert.Equal(carView, annasCar.GetComponent<NetworkView>()!.ViewId);
        Assert.Equal(0, w.Server.HeldSeatCount);
        w.Until(() => anna.Cars.Count == 2 && anna.Chat.Lines.Contains("Bert : where did you go?"), "Anna gets what she missed");
        // Cleo took actor number 3 while Anna was away, and Anna learns of her only on returning.
        Assert.Contains("entered 3", anna.Events);
        Assert.Single(anna.Chat.Lines, l => l == "Bert : where did you go?");
        // Anna's first entry did record "joined", so only the events from "rejoined" onward are
        // searched.
        Assert.DoesNotContain("joined", anna.Events.SkipWhile(e => e != "rejoined"));

        // Her car streams again, into the very copy Bert had all along.
        annasCar.GetComponent<CarState>()!.Throttle = 0.7f;
        w.Until(() => bertsCopy.Throttle == 0.7f, "Bert's copy follows Anna's car again");
        Assert.True(bertsCopy);
        Assert.Equal(2, bert.Cars.Count);
        Assert.DoesNotContain(bert.Events.Skip(bertEvents), e => e.StartsWith("left", StringComparison.Ordinal) || e.StartsWith("entered", StringComparison.Ordinal));
        Assert.Equal(3, bert.Service.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public void After_the_grace_period_the_seat_and_car_go_and_coming_back_is_refused()
    {
        using NetWorld w = World(graceMs: 300);
        using var link = new LossyLink(w.Server.Port);
        (TestClient anna, TestClient bert, GameObject annasCar) = Yard(w, link);

        Drop(w, link, anna);
        // The server needs about a second to notice the cut and then holds the seat for 300 ms,
        // well within the ten seconds Until allows.
        w.Until(() => bert.Events.Contains("left 1") && bert.Cars.Count == 0, "the seat and the car go for Bert");
        Assert.Equal(1, bert.Service.CurrentRoom!.PlayerCount);

        link.Cut = false;
        // True means only that an attempt has started; the server's refusal arrives later through
        // OnRejoinFailed.
        Assert.True(anna.Service.Rejoin());
        w.Until(() => anna.Events.Any(e => e.StartsWith("rejoinFailed", StringComparison.Ordinal)), "the server refuses the old seat");
        Assert.False(anna.Service.InRoom);
        Assert.False(anna.Service.CanRejoin);
        Assert.False(annasCar, "the lost room's objects go once the seat is gone");
        Assert.DoesNotContain(bert.Events, e => e == "entered 1");
    }

    [Fact]
    public void Leaving_or_a_failed_reconnect_attempt_never_retries_and_a_goodbye_frees_the_seat_at_once()
    {
        using NetWorld w = World(graceMs: 10_000);
        using var link = new LossyLink(w.Server.Port);
        (TestClient anna, TestClient bert, _) = Yard(w, link);

        Drop(w, link, anna);
        // The link is still cut: the attempt fails, nothing is retried, and the seat can still be asked for.
        anna.Service.Settings.ConnectTimeoutMs = 400;
        // Counted before the attempt, so its failure shows as exactly one more entry.
        int drops = anna.Disconnects.Count;
        Assert.True(anna.Service.Rejoin());
        w.Until(() => anna.Disconnects.Count > drops, "the attempt gives up");
        Assert.Equal(DisconnectCause.ConnectFailed, anna.Disconnects[^1]);
        // Half a second is longer than the 400 ms connect timeout, so an automatic retry would
        // have had time to fail and add a second entry.
        w.Settle(0.5);
        Assert.Equal(drops + 1, anna.Disconnects.Count);
        Assert.True(anna.Service.CanRejoin);

        // Bert says goodbye: no seat is held for him.
        bert.Service.Disconnect();
        Assert.False(bert.Service.CanRejoin);
        // Nobody is connected any more, yet the room lives on because Anna's held seat keeps it.
        // Had Bert's seat been held too, the count would be 2.
        w.Until(() => w.Server.HeldSeatCount == 1 && w.Server.RoomCount == 1, "only Anna's seat waits");
    }
}
