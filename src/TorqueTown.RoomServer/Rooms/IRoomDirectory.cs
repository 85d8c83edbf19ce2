namespace TorqueTown.RoomServer.Rooms;

/// <summary>
/// Where rooms are found by name or at random. The relay path never goes through it: a session holds its room
/// directly, so the directory can move out of process (a shared store across server nodes) without touching relaying.
/// </summary>
internal interface IRoomDirectory
{
    int Count { get; }

    IEnumerable<Room> Rooms { get; }

    Room? Find(string name);

    /// <summary>Adds a room; false when the name is taken.</summary>
    bool TryAdd(Room room);

    void Remove(Room room);

    /// <summary>An open, visible room that is not full, or null.</summary>
    Room? FindRandomJoinable();
}
