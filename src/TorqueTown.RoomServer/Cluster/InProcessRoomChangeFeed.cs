namespace TorqueTown.RoomServer.Cluster;

/// <summary>The lobby feed of one process: changes are handed to subscribers as the directory makes them.</summary>
public sealed class InProcessRoomChangeFeed(InProcessClusterDirectory directory) : IRoomChangeFeed
{
    public Task<RoomListSnapshot> SnapshotAsync() => directory.SnapshotAsync();

    public IDisposable Subscribe(Action<RoomChange> onChange) => directory.AddSubscriber(onChange);

    public void Dispose() { }
}
