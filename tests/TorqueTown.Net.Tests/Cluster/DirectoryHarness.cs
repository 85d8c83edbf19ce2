/*
 * Builds a cluster directory together with its change feed, so the same test steps can run against
 * the in-process or the Redis implementation. A factory method gives the private constructor a
 * lambda that makes the pair from the harness's own seat tokens and clock. It then awaits a lease
 * for both nodes before the caller gets the harness, so rooms can be created on either node
 * straight away.
 */
using System.Text;
using TorqueTown.RoomServer.Cluster;

namespace TorqueTown.Net.Tests.Cluster;

/// <summary>One directory implementation with a hand-moved clock, two nodes holding leases and a shared seat key.</summary>
internal sealed class DirectoryHarness : IDisposable
{
    public static readonly TimeSpan Lease = TimeSpan.FromSeconds(30);
    public static readonly TimeSpan Hold = TimeSpan.FromSeconds(10);
    public static readonly NodeInfo NodeA = new("node-a", "10.0.0.1:5057");
    public static readonly NodeInfo NodeB = new("node-b", "10.0.0.2:5057");

    private readonly bool _realTime;

    private DirectoryHarness(Func<SeatTokens, ManualClock, (IClusterDirectory, IRoomChangeFeed)> make, bool realTime)
    {
        // Clock has its value from a property initializer, which runs before this body. Tokens
        // must be set before make receives it.
        Tokens = new SeatTokens(Encoding.UTF8.GetBytes("a test key of enough length and variety"), Clock);
        (Directory, Feed) = make(Tokens, Clock);
        _realTime = realTime;
    }

    public ManualClock Clock { get; } = new();
    public SeatTokens Tokens { get; }
    public IClusterDirectory Directory { get; }
    public IRoomChangeFeed Feed { get; }

    public static async Task<DirectoryHarness> Embedded() => await Leased(new DirectoryHarness((t, c) =>
    {
        var d = new InProcessClusterDirectory(t, c);
        return (d, new InProcessRoomChangeFeed(d));
    }, realTime: false));

    public static async Task<DirectoryHarness> Redis(RedisProcess server) => await Leased(new DirectoryHarness((t, c) =>
    {
        // A fresh prefix per harness keeps cases apart on one server.
        var d = RedisClusterDirectory.Connect(server.ConnectionString, t, $"t{Guid.NewGuid():N}:", c);
        return (d, new RedisRoomChangeFeed(d));
    }, realTime: true));

    private static async Task<DirectoryHarness> Leased(DirectoryHarness h)
    {
        await h.Directory.RenewLeaseAsync(NodeA, Lease);
        await h.Directory.RenewLeaseAsync(NodeB, Lease);
        return h;
    }

    /// <summary>
    /// A null node means NodeA. A null from CreateRoomAsync becomes an exception here, so a test
    /// that expects a refusal has to call Directory itself.
    /// </summary>
    public async Task<DirectoryRoom> Room(string name, int players, NodeInfo? node = null, int max = 10, bool open = true, bool visible = true) =>
        await Directory.CreateRoomAsync(new DirectoryRoom(name, (node ?? NodeA).NodeId, players, max, visible, open))
        ?? throw new InvalidOperationException($"room {name} was not created");

    /// <summary>Lets a short lease run out: on the hand clock, and for Redis's key expiry in real time too.</summary>
    public async Task Pass(TimeSpan t)
    {
        Clock.Advance(t);
        // Passing the full 30 s Lease would really take 30 s with Redis.
        if (_realTime) await Task.Delay(t);
    }

    public void Dispose()
    {
        // The feed was made over the directory, so it is disposed first.
        Feed.Dispose();
        Directory.Dispose();
    }
}
