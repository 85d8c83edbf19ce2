using System.Globalization;
using StackExchange.Redis;

namespace TorqueTown.RoomServer.Cluster;

/// <summary>
/// The directory shared by a group of nodes through Redis: node leases are keys with a time-to-live, each room a hash,
/// held seats a sorted set by expiry, and every change gets the next number of one counter and goes out on a channel.
/// </summary>
public sealed class RedisClusterDirectory : IClusterDirectory
{
    private readonly IConnectionMultiplexer _redis;
    private readonly bool _ownsConnection;
    private readonly SeatTokens _tokens;
    private readonly TimeProvider _clock;

    public RedisClusterDirectory(IConnectionMultiplexer redis, SeatTokens tokens, string prefix = "tt:", TimeProvider? clock = null, bool ownsConnection = false)
    {
        _redis = redis;
        _tokens = tokens;
        Prefix = prefix;
        _clock = clock ?? TimeProvider.System;
        _ownsConnection = ownsConnection;
    }

    /// <summary>Connects without failing when Redis is down at first: the connection keeps retrying in the background.</summary>
    public static RedisClusterDirectory Connect(string connectionString, SeatTokens tokens, string prefix = "tt:", TimeProvider? clock = null)
    {
        ConfigurationOptions config = ConfigurationOptions.Parse(connectionString);
        config.AbortOnConnectFail = false;
        config.ConnectTimeout = Math.Min(config.ConnectTimeout, 2000);
        config.SyncTimeout = Math.Min(config.SyncTimeout, 2000);
        config.AsyncTimeout = Math.Min(config.AsyncTimeout, 2000);
        // Back soon after Redis restarts: every node's rooms must be published again before the settling ends.
        config.ReconnectRetryPolicy ??= new LinearRetry(250);
        config.HeartbeatInterval = TimeSpan.FromMilliseconds(250);
        return new RedisClusterDirectory(ConnectionMultiplexer.Connect(config), tokens, prefix, clock, ownsConnection: true);
    }

    public string Prefix { get; }

    public IConnectionMultiplexer Connection => _redis;

    internal RedisChannel Channel => RedisChannel.Literal(Prefix + "changes");

    private IDatabase Db => _redis.GetDatabase();

    private Task<RedisResult> Run(string script, params RedisValue[] args) =>
        Db.ScriptEvaluateAsync(script, [], [Prefix, .. args]);

    /// <summary>
    /// How long, after the directory lost its data, only running rooms may be published again: long enough for every
    /// node to reconnect and renew its lease.
    /// </summary>
    public TimeSpan Settle { get; set; } = TimeSpan.FromSeconds(6);

    // The directory generation this node last saw; a different one means Redis lost its data meanwhile.
    private volatile string _generation = "";

    private long _dataLosses;

    public long DataLosses => Interlocked.Read(ref _dataLosses);

    private static string FreshGeneration() => Guid.NewGuid().ToString("N");

    public async Task<bool> RenewLeaseAsync(NodeInfo node, TimeSpan lease)
    {
        RedisResult[] r = (RedisResult[])(await Run(RedisScripts.RenewLease, node.NodeId, node.Endpoint, (long)lease.TotalMilliseconds,
            _generation, FreshGeneration(), (long)Settle.TotalMilliseconds))!;
        string generation = (string)r[1]!;
        if (_generation.Length > 0 && generation != _generation) Interlocked.Increment(ref _dataLosses);
        _generation = generation;
        return (long)r[0] == 1;
    }

    public Task DropLeaseAsync(string nodeId) => Db.KeyDeleteAsync(Prefix + "node:" + nodeId);

    public async Task<DirectoryRoom?> CreateRoomAsync(DirectoryRoom room, bool republish = false)
    {
        long v = (long)await Run(RedisScripts.CreateRoom, [.. Fields(room), room.Born, republish ? 1 : 0, _generation, FreshGeneration(), (long)Settle.TotalMilliseconds]);
        return v < 0 ? null : room with { Version = v };
    }

    public async Task<DirectoryRoom?> UpdateRoomAsync(DirectoryRoom room)
    {
        long v = (long)await Run(RedisScripts.UpdateRoom, Fields(room));
        return v < 0 ? null : room with { Version = v };
    }

    public Task RemoveRoomAsync(string name, string nodeId) => Run(RedisScripts.RemoveRoom, name, nodeId);

    public async Task<RoomListSnapshot> SnapshotAsync()
    {
        RedisResult[] r = (RedisResult[])(await Run(RedisScripts.Snapshot))!;
        long version = long.Parse((string)r[0]!, CultureInfo.InvariantCulture);
        var rooms = new List<DirectoryRoom>();
        for (int i = 1; i + 6 < r.Length; i += 7) rooms.Add(ReadRoom(r, i));
        rooms.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return new RoomListSnapshot(version, rooms);
    }

    public Task<SeatReservation> ReserveSeatAsync(string roomName, TimeSpan hold) => Reserve("name", roomName, hold);

    public Task<SeatReservation> ReserveRandomSeatAsync(SeatFilter filter, TimeSpan hold) =>
        Reserve("random", filter.MaxPlayers?.ToString(CultureInfo.InvariantCulture) ?? "", hold);

    public Task ReleaseSeatAsync(string roomName, string seatId) => Db.SortedSetRemoveAsync(Prefix + "seats:" + roomName, seatId);

    public void Dispose()
    {
        if (_ownsConnection) _redis.Dispose();
    }

    private async Task<SeatReservation> Reserve(string mode, string target, TimeSpan hold)
    {
        DateTimeOffset now = _clock.GetUtcNow();
        DateTimeOffset expires = now + hold;
        string seatId = Guid.NewGuid().ToString("N");
        RedisResult[] r = (RedisResult[])(await Run(RedisScripts.ReserveSeat, mode, target, now.ToUnixTimeMilliseconds(),
            expires.ToUnixTimeMilliseconds(), seatId, Random.Shared.Next(1 << 30)))!;
        SeatOutcome outcome = Enum.Parse<SeatOutcome>((string)r[0]!);
        DirectoryRoom? room = r.Length >= 8 ? ReadRoom(r, 1) : null;
        if (outcome != SeatOutcome.Reserved) return new SeatReservation(outcome, room);
        return new SeatReservation(outcome, room, (string)r[8]!, seatId, _tokens.Sign(room!.Name, room.NodeId, seatId, expires), expires);
    }

    private static RedisValue[] Fields(DirectoryRoom r) =>
        [r.Name, r.NodeId, r.PlayerCount, r.MaxPlayers, r.IsVisible ? 1 : 0, r.IsOpen ? 1 : 0];

    private static DirectoryRoom ReadRoom(RedisResult[] r, int i) => new(
        (string)r[i]!, (string)r[i + 1]!, (int)r[i + 2], (int)r[i + 3], (string)r[i + 4]! == "1", (string)r[i + 5]! == "1", (long)r[i + 6]);

    /// <summary>Reads a change as published by the scripts; null when it is not one.</summary>
    internal static RoomChange? ParseChange(string message)
    {
        string[] f = message.Split('\n');
        if (f.Length < 2 || !long.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out long v)) return null;
        if (f.Length == 2) return new RoomChange(f[1], v, null);
        if (f.Length != 7 || !int.TryParse(f[3], CultureInfo.InvariantCulture, out int players) || !int.TryParse(f[4], CultureInfo.InvariantCulture, out int max))
            return null;
        return new RoomChange(f[1], v, new DirectoryRoom(f[1], f[2], players, max, f[5] == "1", f[6] == "1", v));
    }
}
