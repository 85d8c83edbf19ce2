/*
 * Checks that a room list built from changes and snapshots comes out right when these arrive late,
 * twice, out of order or not at all. A table holds named scripts of steps; the theory replays one
 * into a fresh RoomListMerge, then compares the final rooms and whether it asks for a new
 * snapshot. Versions decide the outcome, so the numbers in a script matter more than the order of
 * its steps.
 */
using TorqueTown.RoomServer.Cluster;

namespace TorqueTown.Net.Tests.Cluster;

public sealed class RoomListMergeTests
{
    private static DirectoryRoom R(string name, int players, long v) => new(name, "n", players, 10, true, true, v);
    /// <summary>
    /// The change and the room inside it carry the same version.
    /// </summary>
    private static RoomChange Put(string name, int players, long v) => new(name, v, R(name, players, v));
    /// <summary>
    /// A null room is what marks a remove.
    /// </summary>
    private static RoomChange Del(string name, long v) => new(name, v, null);
    private static RoomListSnapshot Snap(long v, params DirectoryRoom[] rooms) => new(v, rooms);

    // Each step is a change or a snapshot; the expected list is "name:players" in name order.
    private static readonly Dictionary<string, (object[] steps, string expected, bool resync)> Cases = new()
    {
        ["changes in order"] = ([Snap(0), Put("a", 1, 1), Put("b", 1, 2), Put("a", 2, 3)], "a:2 b:1", false),
        ["an update before the create it follows"] = ([Snap(0), Put("a", 2, 2), Put("a", 1, 1)], "a:2", false),
        ["a remove before the create it follows"] = ([Snap(0), Del("a", 2), Put("a", 1, 1)], "", false),
        ["duplicated changes"] = ([Snap(0), Put("a", 1, 1), Put("a", 1, 1), Del("a", 2), Del("a", 2), Put("a", 1, 1)], "", false),
        ["a change older than the snapshot"] = ([Snap(5, R("a", 3, 5)), Put("a", 1, 4), Put("b", 1, 3)], "a:3", false),
        ["a missing change asks for a snapshot"] = ([Snap(0), Put("a", 1, 1), Put("b", 1, 3)], "a:1 b:1", true),
        ["a late change fills the hole"] = ([Snap(0), Put("a", 1, 1), Put("b", 1, 3), Put("c", 1, 2)], "a:1 b:1 c:1", false),
        ["a missed remove is healed by the next snapshot"] = ([Snap(0), Put("a", 1, 1), Put("b", 1, 2), Put("c", 1, 4), Snap(4, R("a", 1, 1), R("c", 1, 4))], "a:1 c:1", false),
        ["a change newer than the snapshot survives it"] = ([Snap(0), Put("a", 1, 1), Put("b", 1, 3), Snap(2, R("a", 1, 1))], "a:1 b:1", false),
        ["a remove newer than the snapshot survives it"] = ([Snap(0), Put("a", 1, 1), Del("a", 3), Snap(2, R("a", 1, 1))], "", false),
        ["an older snapshot arriving late is ignored"] = ([Snap(4, R("a", 1, 4)), Snap(2, R("a", 1, 1), R("b", 1, 2))], "a:1", false),
        ["no snapshot yet"] = ([Put("a", 1, 7)], "a:1", true),
    };

    /// <summary>
    /// Only names go to xUnit, so a failing case is reported by its name and the steps stay in the
    /// table.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory, MemberData(nameof(Names))]
    public void Merges(string name)
    {
        var (steps, expected, resync) = Cases[name];
        var m = new RoomListMerge();
        foreach (object s in steps)
        {
            // Steps are plain objects, so one that is neither a change nor a snapshot fails on the
            // cast.
            if (s is RoomChange c) m.Apply(c);
            else m.ApplySnapshot((RoomListSnapshot)s);
        }
        // Rooms is not sorted here, so its own name order is checked as well.
        Assert.Equal(expected, string.Join(' ', m.Rooms.Select(r => $"{r.Name}:{r.PlayerCount}")));
        // After version 1, a change with version 3 leaves 2 missing and the flag is true; when 2
        // arrives late, the hole closes and it is false again.
        Assert.Equal(resync, m.NeedsResync);
    }
}
