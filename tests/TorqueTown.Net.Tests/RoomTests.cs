/*
 * Follows the life of a room through real clients and a real server: joining, leaving, the master
 * role, remote calls, networked cars and scene changes. Most tests bring clients in one after
 * another with InRoom, let one of them act, and wait until the effect shows on the others. Where
 * something must not arrive, Settle steps the clients for a while before the check.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Net;
using TorqueTown.Net.Protocol;

namespace TorqueTown.Net.Tests;

public sealed class RoomTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance of the class for each test, so each one gets its
    /// own server and its actor numbers start again at 1.
    /// </summary>
    private readonly NetWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Actor_numbers_start_at_one_and_are_never_reused_and_the_master_moves_on()
    {
        TestClient a = _w.InRoom("Yard", "Anna");
        TestClient b = _w.InRoom("Yard", "Bert");
        TestClient c = _w.InRoom("Yard", "Cleo");
        Assert.Equal([1, 2, 3], new[] { a, b, c }.Select(x => x.Service.LocalActorNumber));
        Assert.True(a.Service.IsMasterClient);
        // InRoom waits only for the client that joins; Anna hears of the later arrivals in steps
        // of her own.
        _w.Until(() => a.Service.CurrentRoom!.PlayerCount == 3, "Anna sees everyone");
        Assert.Equal("Cleo", a.Service.CurrentRoom!.GetPlayer(3)!.NickName);

        b.Service.LeaveRoom();
        _w.Until(() => b.Events.Contains("leftRoom") && c.Events.Contains("left 2"), "Bert's leave is seen");
        TestClient d = _w.InRoom("Yard", "Dora");
        // Bert's number 2 is free again, but Dora gets the next unused one.
        Assert.Equal(4, d.Service.LocalActorNumber);

        a.Service.Disconnect();
        // Actors 3 and 4 remain, so both must name 3.
        _w.Until(() => c.Events.Contains("master 3") && d.Events.Contains("master 3"), "the master moves to the lowest remaining actor");
        Assert.True(c.Service.IsMasterClient);
        Assert.False(d.Service.IsMasterClient);
        Assert.Equal(3, d.Service.CurrentRoom!.MasterClientActorNumber);
    }

    [Fact]
    public void Nick_names_are_shared_and_an_invalid_one_is_not_used()
    {
        TestClient a = _w.InRoom("Yard", "Anna");
        TestClient b = _w.InRoom("Yard", "Bert");
        b.Service.NickName = "Bertram";
        _w.Until(() => a.Service.CurrentRoom!.GetPlayer(2)?.NickName == "Bertram", "the new nick arrives");
        b.Service.NickName = "Bo";
        // Checked without a step in between: the setter itself turns the two-letter name down and
        // keeps the old one.
        Assert.Equal("Bertram", b.Service.NickName);
    }

    [Fact]
    public void A_buffered_chat_line_reaches_a_player_who_joins_later_but_an_unbuffered_one_does_not()
    {
        TestClient a = _w.InRoom("Chat", "Anna");
        NetworkView view = a.Chat.GetComponent<NetworkView>()!;
        view.RPC("RPCChat", RpcTarget.AllBuffered, "Anna", "hello");
        // Sent while Anna is alone, so it has no receiver now, and nothing is kept for Bert.
        view.RPC("RPCChat", RpcTarget.Others, "Anna", "nobody hears this");
        _w.Until(() => a.Chat.Lines.Count == 1, "the caller receives its own buffered line");
        Assert.Equal("Anna : hello", a.Chat.Lines[0]);

        TestClient b = _w.InRoom("Chat", "Bert");
        _w.Until(() => b.Chat.Lines.Count == 1, "the late joiner receives the buffered line");
        Assert.Equal("Anna : hello", b.Chat.Lines[0]);
        // The replayed call still carries Anna's actor number as its sender.
        Assert.Equal(1, b.Chat.Senders[0]);

        b.Chat.GetComponent<NetworkView>()!.RPC("RPCChat", RpcTarget.Others, "Bert", "hi");
        _w.Until(() => a.Chat.Lines.Count == 2, "Others reaches Anna");
        // Gives an unwanted echo of Bert's own line time to arrive before his list is checked.
        _w.Settle(0.2);
        Assert.Single(b.Chat.Lines);
        Assert.Equal(2, a.Chat.Senders[1]); // the server stamps the sender
    }

    [Fact]
    public void Buffered_calls_are_capped_per_room_dropping_the_oldest()
    {
        // The cap is an option read by the server, so this test needs a world of its own,
        // configured before the server starts.
        using var w = new NetWorld(o => o.MaxBufferedCallsPerRoom = 3);
        TestClient a = w.InRoom("Chat", "Anna");
        NetworkView view = a.Chat.GetComponent<NetworkView>()!;
        for (int i = 1; i <= 5; i++) view.RPC("RPCChat", RpcTarget.AllBuffered, "Anna", $"line {i}");
        // The cap limits what is kept, not what is delivered live. Anna's fifth line also shows
        // that the server has handled all the calls before Bert joins.
        w.Until(() => a.Chat.Lines.Count == 5, "all lines arrive live");
        TestClient b = w.InRoom("Chat", "Bert");
        w.Until(() => b.Chat.Lines.Count == 3, "the late joiner gets the newest three");
        w.Settle(0.2);
        Assert.Equal(["Anna : line 3", "Anna : line 4", "Anna : line 5"], b.Chat.Lines);
    }

    [Fact]
    public void Remote_calls_reach_only_methods_marked_as_remote_calls()
    {
        TestClient a = _w.InRoom("Chat", "Anna");
        // A marker line: if Wipe ran after all, it would be gone.
        a.Chat.Lines.Add("keep me");
        a.Chat.GetComponent<NetworkView>()!.RPC("Wipe", RpcTarget.All);
        _w.Settle(0.2);
        Assert.Equal(["keep me"], a.Chat.Lines);
        // RpcTarget.All includes the caller, so the rejected name shows up in Anna's own log.
        Assert.Contains(a.Host.Log.Entries, e => e.Message.Contains("no [RemoteCall] method"));
    }

    [Fact]
    public void A_view_given_its_id_after_it_woke_still_takes_calls()
    {
        TestClient a = _w.InRoom("Chat", "Anna");
        a.Host.MakeCurrent();
        var go = new GameObject("Late board");
        NetworkView view = go.AddComponent<NetworkView>();
        ChatBox board = go.AddComponent<ChatBox>();
        // The id comes only after both components were added, so the view must become reachable
        // when the id is set, not only when it wakes.
        view.ViewId = 7;
        a.Host.Step();
        view.RPC("RPCChat", RpcTarget.All, "Anna", "pinned");
        _w.Until(() => board.Lines.Count == 1, "the late view receives its call");
    }

    [Fact]
    public void A_networked_car_appears_for_players_already_there_and_for_late_joiners_and_streams_its_values_in_order()
    {
        TestClient a = _w.InRoom("Track", "Anna");
        TestClient b = _w.InRoom("Track", "Bert");
        GameObject car = a.SpawnCar(new Vector3(1, 2, 3))!;
        NetworkView view = car.GetComponent<NetworkView>()!;
        // Actor 1's first car gets 1001, and Bert's as actor 2 gets 2001 in the destroy test
        // below: a thousand per actor, plus one.
        Assert.Equal(1001, view.ViewId);
        Assert.True(view.IsMine);

        _w.Until(() => b.Cars.Count == 1, "Bert sees Anna's car");
        CarState copy = b.Cars[0];
        // This is the object's own transform, placed by the spawn message; the Position field of
        // CarState travels in the stream and is checked further down.
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.False(copy.GetComponent<NetworkView>()!.IsMine);
        Assert.Equal(1, copy.GetComponent<NetworkView>()!.OwnerActorNumber);

        CarState mine = car.GetComponent<CarState>()!;
        (mine.Throttle, mine.Gear, mine.Lights, mine.Indicators) = (0.75f, -1, true, Indicator.Left);
        (mine.Position, mine.Rotation, mine.Label) = (new Vector3(5, 0, -2), Quaternion.CreateFromYawPitchRoll(1, 0, 0), "Anna's car");
        // Label is the last field read, so once it matches, the fields before it have been read
        // from the same update.
        _w.Until(() => copy.Label == "Anna's car", "the stream arrives");
        Assert.Equal((0.75f, -1, true, Indicator.Left), (copy.Throttle, copy.Gear, copy.Lights, copy.Indicators));
        Assert.Equal(mine.Position, copy.Position);
        Assert.Equal(mine.Rotation, copy.Rotation);

        TestClient c = _w.InRoom("Track", "Cleo");
        // Nothing changes on the car after Cleo joins, so she must be given the current values
        // too.
        _w.Until(() => c.Cars.Count == 1 && c.Cars[0].Label == "Anna's car", "the late joiner gets the car and its stream");
        Assert.Equal(0, a.Cars.Count(x => x.Updates > 0)); // the owner never reads its own stream
    }

    [Fact]
    public void Streams_are_sent_at_the_configured_rate()
    {
        TestClient a = _w.InRoom("Track", "Anna");
        TestClient b = _w.InRoom("Track", "Bert");
        // Only the sender's setting matters here; Bert merely counts what arrives.
        a.Service.Settings.SendRate = 10;
        a.SpawnCar(Vector3.Zero);
        _w.Until(() => b.Cars.Count == 1 && b.Cars[0].Updates > 0, "first update");
        int before = b.Cars[0].Updates;
        // 120 frames of 1/60 s on Anna's clock are 2 seconds: 20 updates at 10 per second.
        for (int i = 0; i < 120; i++)
        {
            // Bert is not stepped during this loop, so his updates wait until the loop below reads
            // them.
            a.Host.Step();
            Thread.Sleep(1);
        }
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < 0.3)
        {
            b.Host.Step();
            Thread.Sleep(2);
        }
        // The send timer may stand anywhere in its interval when counting starts, so one update
        // more or less than 20 is accepted.
        Assert.InRange(b.Cars[0].Updates - before, 19, 21);
    }

    [Fact]
    public void Destroying_a_car_removes_it_for_everyone_and_a_leaver_takes_its_cars_along()
    {
        TestClient a = _w.InRoom("Track", "Anna");
        TestClient b = _w.InRoom("Track", "Bert");
        GameObject first = a.SpawnCar(Vector3.Zero)!;
        a.SpawnCar(Vector3.One);
        b.SpawnCar(Vector3.UnitX);
        _w.Until(() => a.Cars.Count == 3 && b.Cars.Count == 3, "three cars everywhere");

        Assert.True(a.Service.Destroy(first));
        _w.Until(() => b.Cars.Count == 2, "the destroyed car goes for Bert");

        a.Service.LeaveRoom();
        _w.Until(() => b.Cars.Count == 1, "Anna's remaining car leaves with her");
        // Actor 2 is Bert, so the car that is left is his own and not one of Anna's.
        Assert.Equal(2, b.Cars[0].GetComponent<NetworkView>()!.OwnerActorNumber);
        a.Host.Step(2);
        Assert.Empty(a.Cars);

        TestClient c = _w.InRoom("Track", "Cleo");
        _w.Until(() => c.Cars.Count == 1, "the late joiner gets only Bert's car");
        // A destroyed or departed car that was still stored for late joiners would turn up during
        // this wait.
        _w.Settle(0.2);
        Assert.Single(c.Cars);
    }

    [Fact]
    public void Only_the_owner_destroys_its_car_not_even_the_master()
    {
        TestClient a = _w.InRoom("Track", "Anna");
        TestClient b = _w.InRoom("Track", "Bert");
        TestClient c = _w.InRoom("Track", "Cleo");
        b.SpawnCar(Vector3.Zero);
        _w.Until(() => a.Cars.Count == 1 && c.Cars.Count == 1, "Bert's car is everywhere");

        // Destroy returns false on a client that does not own the car, and for Anna too, although
        // she is the master.
        Assert.False(c.Service.Destroy(c.Cars[0].GameObject));
        Assert.False(a.Service.Destroy(a.Cars[0].GameObject));
        var w = new PacketWriter();
        w.WriteKind(MessageKind.Destroy);
        w.WriteVarUInt(2001);
        // Written by hand, the message goes past the client's own ownership check, so this time
        // the server has to refuse it. 2001 is Bert's car.
        a.Service.SendRaw(w.Span);
        _w.Until(() => a.Refusals.Count > 0, "the master's destroy of Bert's car is refused");
        _w.Settle(0.2);
        // The refused attempts removed the car nowhere, not even on the clients that made them.
        Assert.Equal([1, 1, 1], new[] { a.Cars.Count, b.Cars.Count, c.Cars.Count });

        Assert.True(b.Service.Destroy(b.Cars[0].GameObject));
        _w.Until(() => a.Cars.Count == 0 && c.Cars.Count == 0, "the owner's destroy reaches everyone");
    }

    [Fact]
    public void Loading_the_rooms_scene_moves_every_member_and_late_joiners_and_their_cars_land_in_it()
    {
        TestClient a = _w.InRoom("Track", "Anna");
        TestClient b = _w.InRoom("Track", "Bert");
        // Anna entered first and is the master, so her request moves the whole room.
        a.Service.LoadLevel(NetWorld.SceneB);
        _w.Until(() => a.Host.Scenes.Active.Name == NetWorld.SceneB && b.Host.Scenes.Active.Name == NetWorld.SceneB, "both load the room's scene");
        a.SpawnCar(Vector3.Zero);

        TestClient c = _w.InRoom("Track", "Cleo");
        _w.Until(() => c.Host.Scenes.Active.Name == NetWorld.SceneB && c.Cars.Count == 1, "the late joiner loads the scene and sees the car in it");
        c.Service.LoadLevel(NetWorld.SceneB); // every joiner asks; the scene is not loaded twice
        // A second load would put a new Scene object in Active; the hash code serves as its
        // identity, and Cleo's car would have gone with the old scene.
        int loads = c.Host.Scenes.Active.GetHashCode();
        _w.Settle(0.3);
        Assert.Equal(loads, c.Host.Scenes.Active.GetHashCode());
        Assert.Single(c.Cars);

        b.Service.LoadLevel(NetWorld.SceneA); // only the master changes the scene
        // The refusal may show as a recorded refusal or as a log entry, and either one ends the
        // wait.
        _w.Until(() => b.Refusals.Count > 0 || b.Host.Log.Entries.Any(e => e.Message.Contains("refused LoadScene")), "the change is refused");
        Assert.Equal(NetWorld.SceneB, a.Host.Scenes.Active.Name);
    }
}
