namespace TorqueTown.RoomServer.Cluster;

/// <summary>
/// The lobby feed of a group: a snapshot, then versioned changes. Changes may come late, twice or not at all (a
/// subscriber that was cut off misses them), so a reader merges them with <see cref="RoomListMerge"/> and takes a fresh
/// snapshot now and then.
/// </summary>
public interface IRoomChangeFeed : IDisposable
{
    Task<RoomListSnapshot> SnapshotAsync();

    /// <summary>Calls <paramref name="onChange"/> for every change from now on, on any thread. Dispose the result to stop.</summary>
    IDisposable Subscribe(Action<RoomChange> onChange);
}
