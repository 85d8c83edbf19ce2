/*
 * Holds one table of named cases for the room directory and runs each against two implementations,
 * so a difference in behaviour shows up as a failing case. A case gets a harness with the
 * directory, its feed, the seat tokens and a clock moved by hand. It sets up rooms through the
 * harness, reserves seats or changes rooms, and checks outcomes, tokens and snapshots. Embedded
 * and Redis differ only in how they create the harness, so a new case in the table is run by both.
 */
using System.Buffers.Text;
using System.Text;
using TorqueTown.RoomServer.Cluster;

namespace TorqueTown.Net.Tests.Cluster;

/// <summary>The same cases against the in-process directory and against Redis: the two must agree.</summary>
public sealed class DirectoryContractTests(RedisFixture redis) : IClassFixture<RedisFixture>
{
    /// <summary>
    /// The key is both the test's name and the way back to its delegate, so keys must be unique.
    /// </summary>
    private static readonly Dictionary<string, Func<DirectoryHarness, Task>> Cases = new()
    {
        ["a free seat"] = async h =>
        {
            await h.Room("r", 3);
            SeatReservation s = await h.Directory.ReserveSeatAsync("r", DirectoryHarness.Hold);
            Assert.Equal(SeatOutcome.Reserved, s.Outcome);
            Assert.Equal(DirectoryHarness.NodeA.Endpoint, s.NodeEndpoint);
            Assert.Equal("r", s.Room!.Name);
            // Exact equality works because the clock moves only when a case advances it.
            Assert.Equal(h.Clock.GetUtcNow() + DirectoryHarness.Hold, s.Expires);
            SeatTokenResult check = h.Tokens.Check(s.Token!, "node-a", "r");
            Assert.Equal(SeatTokenStatus.Valid, check.Status);
            Assert.Equal(s.SeatId, check.SeatId);
        },
        ["an unknown room"] = async h =>
            Assert.Equal(SeatOutcome.NotFound, (await h.Directory.ReserveSeatAsync("nowhere", DirectoryHarness.Hold)).Outcome),
        ["a full room of 10"] = async h =>
        {
            await h.Room("r", 10);
            Assert.Equal(SeatOutcome.Full, (await h.Directory.ReserveSeatAsync("r", DirectoryHarness.Hold)).Outcome);
            // A random join names no room, so the same lack of seats is reported as NoMatch and
            // not as Full.
            Assert.Equal(SeatOutcome.NoMatch, (await h.Directory.ReserveRandomSeatAsync(new SeatFilter(), DirectoryHarness.Hold)).Outcome);
        },
        ["9 players plus one pending reservation"] = async h =>
        {
            await h.Room("r", 9);
            // Nine players and one held seat make ten, so the next request must fail although no
            // tenth player has joined.
            Assert.Equal(SeatOutcome.Reserved, (await h.Directory.ReserveSeatAsync("r", DirectoryHarness.Hold)).Outcome);
            Assert.Equal(SeatOutcome.Full, (await h.Directory.ReserveSeatAsync("r", DirectoryHarness.Hold)).Outcome);
            Assert.Equal(SeatOutcome.NoMatch, (await h.Directory.ReserveRandomSeatAsync(new SeatFilter(), DirectoryHarness.Hold)).Outcome);
        },
        ["an expired reservation frees its seat"] = async h =>
        {
            await h.Room("r", 9);
            Assert.True((await h.Directory.ReserveSeatAsync("r", DirectoryHarness.Hold)).Succeeded);
            // One second before the end the hold must still count. The further two seconds below
            // pass its end by one.
            h.Clock.Advance(DirectoryHarness.Hold - TimeSpan.FromSeconds(1));
            Assert.Equal(SeatOutcome.Full, (await h.Directory.ReserveSeatAsync("r", DirectoryHarness.Hold)).Outcome);
            h.Clock.Advance(TimeSpan.FromSeconds(2));
            Assert.Equal(SeatOutcome.Reserved, (await h.Directory.ReserveSeatAsync("r", DirectoryHarness.Hold)).Outcome);
        },
        ["a released seat is free again"] = async h =>
        {
            await h.Room("r", 9);
            SeatReservation s = await h.Directory.ReserveSeatAsync("r", DirectoryHarness.Hold);
            // The release names the seat by its id and leaves the clock alone, so the seat is
            // freed by the call and not by expiry.
            await h.Directory.ReleaseSeatAsync("r", s.SeatId!);
            Assert.Equal(SeatOutcome.Reserved, (await h.Directory.ReserveSeatAsync("r", DirectoryHarness.Hold)).Outcome);
        },
        ["a closed room"] = async h =>
        {
            // The room has one player and free seats, so only its being closed can cause the
            // refusal.
            await h.Room("r", 1, open: false);
            Assert.Equal(SeatOutcome.Closed, (await h.Directory.ReserveSeatAsync("r", DirectoryHarness.Hold)).Outcome);
        },
        ["join random takes only an open, visible room with a seat"] = async h =>
        {
            // Each of the first four rooms fails on one point: no seat, closed, hidden, or a size
            // of 4 where the filter asks for 10. Only "open" is left.
            await h.Room("full", 10);
            await h.Room("closed", 0, open: false);
            await h.Room("hidden", 0, visible: false);
            await h.Room("small", 0, max: 4);
            await h.Room("open", 2, node: DirectoryHarness.NodeB);
            // Three draws make a lucky pick unlikely. Their holds add up, but 2 players and 3
            // seats still fit in 10.
            for (int i = 0; i < 3; i++)
            {
                SeatReservation s = await h.Directory.ReserveRandomSeatAsync(new SeatFilter(MaxPlayers: 10), DirectoryHarness.Hold);
                Assert.Equal("open", s.Room!.Name);
                Assert.Equal(DirectoryHarness.NodeB.Endpoint, s.NodeEndpoint);
            }
        },
        ["an expired token"] = async h =>
        {
            await h.Room("r", 0);
            SeatReservation s = await h.Directory.ReserveSeatAsync("r", DirectoryHarness.Hold);
            // Advancing by exactly the hold time pins the boundary: at the instant of expiry the
            // token is already expired.
            h.Clock.Advance(DirectoryHarness.Hold);
            Assert.Equal(SeatTokenStatus.Expired, h.Tokens.Check(s.Token!, "node-a", "r").Status);
        },
        ["a tampered token"] = async h =>
        {
            await h.Room("r", 0);
            await h.Room("s", 0);
            SeatReservation seat = await h.Directory.ReserveSeatAsync("r", DirectoryHarness.Hold);
            string[] parts = seat.Token!.Split('.');
            string body = Encoding.UTF8.GetString(Base64Url.DecodeFromChars(parts[0]));
            // The room name stands on a line of its own in the body. It is swapped for "s" while
            // the old signature is kept, and the check then asks for "s", so only the signature
            // can give the change away.
            string forged = Base64Url.EncodeToString(Encoding.UTF8.GetBytes(body.Replace("\nr\n", "\ns\n"))) + "." + parts[1];
            Assert.Equal(SeatTokenStatus.BadSignature, h.Tokens.Check(forged, "node-a", "s").Status);
            // A character inside the signature (the last one also carries padding bits, so it may not decode at all).
            char flipped = parts[1][10] == 'A' ? 'B' : 'A';
            // The replacement is B for an A and A for anything else, so it differs from the
            // character it replaces.
            string badMac = parts[1][..10] + flipped + parts[1][11..];
            Assert.Equal(SeatTokenStatus.BadSignature, h.Tokens.Check(parts[0] + "." + badMac, "node-a", "r").Status);
            Assert.Equal(SeatTokenStatus.Malformed, h.Tokens.Check("no dot here", "node-a", "r").Status);
            // The token itself is unchanged here; only the key of the checker differs.
            var otherKey = new SeatTokens(Encoding.UTF8.GetBytes("another group's key, long enough"), h.Clock);
            Assert.Equal(SeatTokenStatus.BadSignature, otherKey.Check(seat.Token, "node-a", "r").Status);
        },
        ["a token for another room or node"] = async h =>
        {
            await h.Room("r", 0);
            SeatReservation s = await h.Directory.ReserveSeatAsync("r", DirectoryHarness.Hold);
            // The token is genuine and unexpired in both checks, so each status comes from the one
            // name that does not match.
            Assert.Equal(SeatTokenStatus.WrongRoom, h.Tokens.Check(s.Token!, "node-a", "other").Status);
            Assert.Equal(SeatTokenStatus.WrongNode, h.Tokens.Check(s.Token!, "node-b", "r").Status);
        },
        ["a room whose node's lease has expired"] = async h =>
        {
            var lease = TimeSpan.FromMilliseconds(300);
            var stalled = new NodeInfo("node-c", "10.0.0.3:5057");
            // False means that the node held no live lease before this call, which is normal for a
            // first one. The same answer further down tells the node that its lease had lapsed.
            Assert.False(await h.Directory.RenewLeaseAsync(stalled, lease));
            await h.Room("r", 1, node: stalled);
            // The room must be listed while the lease lives, or its absence later would prove
            // nothing.
            Assert.Contains("r", (await h.Directory.SnapshotAsync()).Rooms.Select(r => r.Name));
            // Twice the lease, 600 ms, puts the node clearly past its end.
            await h.Pass(lease * 2);
            Assert.Equal(SeatOutcome.NodeLost, (await h.Directory.ReserveSeatAsync("r", DirectoryHarness.Hold)).Outcome);
            Assert.DoesNotContain("r", (await h.Directory.SnapshotAsync()).Rooms.Select(r => r.Name));
            // Another node may take the name now; the stalled node, back again, learns it lost its lease and its room.
            await h.Room("r", 0, node: DirectoryHarness.NodeA);
            Assert.False(await h.Directory.RenewLeaseAsync(stalled, lease));
            // The name now belongs to node-a, so node-c's update must return null, and its removal
            // on the next line must leave the new room standing.
            Assert.Null(await h.Directory.UpdateRoomAsync(new DirectoryRoom("r", "node-c", 2, 10, true, true)));
            await h.Directory.RemoveRoomAsync("r", "node-c");
            DirectoryRoom only = Assert.Single((await h.Directory.SnapshotAsync()).Rooms);
            Assert.Equal("node-a", only.NodeId);
        },
        ["a name held by a live node"] = async h =>
        {
            DirectoryRoom first = await h.Room("r", 1);
            // Creating a room under a taken name returns null and leaves the holder's entry as it
            // was.
            Assert.Null(await h.Directory.CreateRoomAsync(new DirectoryRoom("r", "node-b", 0, 10, true, true)));
            DirectoryRoom? updated = await h.Directory.UpdateRoomAsync(first with { PlayerCount = 2 });
            Assert.True(updated!.Version > first.Version);
            RoomListSnapshot snap = await h.Directory.SnapshotAsync();
            Assert.Equal((2, "node-a"), (Assert.Single(snap.Rooms).PlayerCount, snap.Rooms[0].NodeId));
            // The snapshot carries the version of the latest change, which lets a reader order it
            // against single changes.
            Assert.Equal(updated.Version, snap.Version);
        },
        ["the feed reports creates, updates and removes"] = async h =>
        {
            var merge = new RoomListMerge();
            var got = new List<RoomChange>();
            using IDisposable sub = h.Feed.Subscribe(c => { lock (got) got.Add(c); });
            // The snapshot is read after subscribing, so no change can fall between the two. One
            // seen both ways is left for the merge to sort out.
            merge.ApplySnapshot(await h.Feed.SnapshotAsync());
            DirectoryRoom a = await h.Room("a", 1);
            await h.Room("b", 1);
            await h.Directory.UpdateRoomAsync(a with { PlayerCount = 5 });
            await h.Directory.RemoveRoomAsync("b", "node-a");
            // Four changes are due: two creates, an update and a remove. They may arrive late, so
            // the loop waits up to about 2 s.
            for (int i = 0; i < 200 && got.Count < 4; i++) await Task.Delay(10);
            lock (got) foreach (RoomChange c in got) merge.Apply(c);
            // No resync needed means that the merge accepted the changes as a complete sequence on
            // top of the snapshot.
            Assert.False(merge.NeedsResync);
            Assert.Equal([("a", 5)], merge.Rooms.Select(r => (r.Name, r.PlayerCount)));
        },
    };

    /// <summary>
    /// Taken from the table itself, so no list of names has to be kept in step with it.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory, MemberData(nameof(Names))]
    public async Task Embedded(string name)
    {
        using DirectoryHarness h = await DirectoryHarness.Embedded();
        // Cases reuse room names such as "r", so each gets a harness of its own.
        await Cases[name](h);
    }

    [RedisTheory, MemberData(nameof(Names))]
    public async Task Redis(string name)
    {
        using DirectoryHarness h = await DirectoryHarness.Redis(redis.Server);
        // The server comes from the class fixture and is shared, while the harness is made anew
        // for each case.
        await Cases[name](h);
    }
}
