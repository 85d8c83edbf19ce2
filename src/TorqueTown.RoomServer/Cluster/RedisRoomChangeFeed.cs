/*
 * Passes messages from the group's Redis channel to subscribers as room changes and takes
 * snapshots through the directory, whose connection it borrows and leaves open.
 */
using StackExchange.Redis;

namespace TorqueTown.RoomServer.Cluster;

/// <summary>The lobby feed of a Redis group: changes over pub/sub, snapshots from the directory.</summary>
public sealed class RedisRoomChangeFeed(RedisClusterDirectory directory) : IRoomChangeFeed
{
    public Task<RoomListSnapshot> SnapshotAsync() => directory.SnapshotAsync();

    public IDisposable Subscribe(Action<RoomChange> onChange)
    {
        ISubscriber sub = directory.Connection.GetSubscriber();
        Action<RedisChannel, RedisValue> handler = (_, message) =>
        {
            // ParseChange gives null for text that is not a change, and such messages are dropped.
            if (RedisClusterDirectory.ParseChange(message.ToString()) is RoomChange c) onChange(c);
        };
        sub.Subscribe(directory.Channel, handler);
        // Naming the handler ends this subscription alone; others on the channel go on.
        return new Subscription(() => sub.Unsubscribe(directory.Channel, handler));
    }

    public void Dispose() { }

    private sealed class Subscription(Action undo) : IDisposable
    {
        private Action? _undo = undo;

        public void Dispose() => Interlocked.Exchange(ref _undo, null)?.Invoke();
    }
}
