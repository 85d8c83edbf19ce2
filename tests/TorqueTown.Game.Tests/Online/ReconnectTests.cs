/*
 * Cuts one player's link to the server and checks both outcomes: a return to the same seat and
 * car, and a refusal once the seat is given up. Yard builds the shared starting point, with Anna
 * connected through a LossyLink and Bert directly, both driving in one room. Each test cuts the
 * link, waits for the warning, restores the link and then asks to reconnect. Yard hands over the
 * world and the link, so the test has to dispose of both.
 */
using TorqueTown.Engine;
using TorqueTown.Game.Online;
using TorqueTown.Net;
using TorqueTown.TestKit;

namespace TorqueTown.Game.Tests.Online;

/// <summary>The online scene's warning after a lost connection: RECONNECT within the grace period, HOME after it.</summary>
[Collection(OnlineCollection.Name)]
public sealed class ReconnectTests
{
    /// <summary>
    /// Anna joins before Bert, so she is actor 1. The server drops a silent client after 1000 ms
    /// and then holds the seat for graceMs.
    /// </summary>
    private static (OnlineWorld w, LossyLink link, OnlinePlayer anna, OnlinePlayer bert) Yard(int graceMs)
    {
        var w = new OnlineWorld(o => { o.ReconnectGraceMs = graceMs; o.DisconnectTimeoutMs = 1000; });
        var link = new LossyLink(w.Server.Port);
        // Only Anna's port is changed to the link's, so cutting it leaves Bert connected as a
        // witness to what the server does with her car.
        OnlinePlayer anna = w.Game("Anna", configure: s => { s.Port = link.Port; s.DisconnectTimeoutMs = 1000; });
        anna.Run(() => anna.Lobby.Connect());
        w.Until(() => anna.Service.InLobby, "Anna's lobby");
        anna.Service.JoinOrCreateRoom("Yard");
        w.Until(() => anna.Scene == OnlineWorld.MatchScene && anna.Cars.Count == 1, "Anna drives in the yard");
        OnlinePlayer bert = w.Game("Bert");
        bert.Run(() => bert.Lobby.Connect());
        w.Until(() => bert.Service.InLobby, "Bert's lobby");
        bert.Service.JoinOrCreateRoom("Yard");
        w.Until(() => bert.Scene == OnlineWorld.MatchScene && bert.Cars.Count == 2 && anna.Cars.Count == 2, "both drive in the yard");
        return (w, link, anna, bert);
    }

    private static Lumio_GameManager Gm(OnlinePlayer p) => p.Run(() => Lumio_GameManager.Instance)!;

    [Fact]
    public void A_lost_connection_offers_reconnect_which_brings_back_the_seat_and_the_car()
    {
        (OnlineWorld w, LossyLink link, OnlinePlayer anna, OnlinePlayer bert) = Yard(graceMs: 10_000);
        // The inner using ends first, so the link closes before the world and its server.
        using (w)
        using (link)
        {
            Tarvo_LumioNetwork car = anna.Cars.Single(c => c.GetComponent<NetworkView>()!.IsMine);
            // Both cars are held by reference, so the checks at the end can tell the same object
            // surviving from a new one in its place.
            Tarvo_LumioNetwork copy = bert.Cars.Single(c => !c.GetComponent<NetworkView>()!.IsMine);
            link.Cut = true;
            w.Until(() => Gm(anna).ReconnectShown, "the warning shows");
            Lumio_GameManager gm = Gm(anna);
            // The message names the address Anna used, which is the link's port and not the
            // server's own.
            Assert.Equal($"THE SERVER AT 127.0.0.1:{link.Port} STOPPED ANSWERING", gm.ReconnectText!.text);
            Assert.True(gm.ReconnectButton!.ActiveSelf);
            w.Settle(0.8);
            Assert.Equal(OnlineWorld.MatchScene, anna.Scene); // nothing happens until the player asks
            Assert.False(anna.Service.IsConnected);

            // The link has to work again before Reconnect is called, and well within the 10 s
            // grace period.
            link.Cut = false;
            anna.Run(gm.Reconnect);
            Assert.Equal("RECONNECTING…", gm.ReconnectText.text);
            Assert.False(gm.ReconnectButton.ActiveSelf);
            w.Until(() => !gm.ReconnectShown && anna.Service.InRoom, "Anna is back in the yard");
            // Actor number 1 again means the old seat was resumed; a fresh join would have given a
            // new number.
            Assert.Equal(1, anna.Service.LocalActorNumber);
            Assert.True(car);
            Assert.Equal(2, anna.Cars.Count);
            Assert.Equal(2, bert.Cars.Count);
            Assert.Equal(OnlineWorld.MatchScene, anna.Scene);
            Assert.True(copy, "Bert's copy of Anna's car was never destroyed");
        }
    }

    [Fact]
    public void After_the_grace_period_the_warning_says_the_place_is_gone_and_home_leads_to_the_menu()
    {
        (OnlineWorld w, LossyLink link, OnlinePlayer anna, OnlinePlayer bert) = Yard(graceMs: 300);
        using (w)
        using (link)
        {
            link.Cut = true;
            w.Until(() => Gm(anna).ReconnectShown, "the warning shows");
            // Bert losing the car is the sign that the 300 ms are over on the server, which is
            // surer than sleeping for a guessed time.
            w.Until(() => bert.Cars.Count == 1, "Anna's car goes for Bert once her seat is given up");
            // With the link restored, the answer is the server's own refusal and not another
            // timeout.
            link.Cut = false;
            Lumio_GameManager gm = Gm(anna);
            anna.Run(gm.Reconnect);
            w.Until(() => gm.ReconnectText!.text == "YOUR PLACE IN THE ROOM IS GONE", "the server refuses");
            Assert.False(gm.ReconnectButton!.ActiveSelf);
            anna.Run(gm.GameHome);
            w.Until(() => anna.Scene == "Garage", "home");
            Assert.False(anna.Service.IsConnected);
            // Going home also gives up the claim to the old seat, so no later rejoin is offered.
            Assert.False(anna.Service.CanRejoin);
        }
    }
}
