/*
 * Keeps rooms in a dictionary keyed by case-sensitive name and takes no lock, so callers must not
 * let a change overlap other calls.
 */
namespace TorqueTown.RoomServer.Rooms;

/// <summary>The room directory of a single server process.</summary>
internal sealed class InProcessRoomDirectory : IRoomDirectory
{
    private readonly Dictionary<string, Room> _rooms = new(StringComparer.Ordinal);
    private readonly Random _random = new();

    public int Count => _rooms.Count;

    public IEnumerable<Room> Rooms => _rooms.Values;

    public Room? Find(string name) => _rooms.GetValueOrDefault(name);

    public bool TryAdd(Room room) => _rooms.TryAdd(room.Name, room);

    public void Remove(Room room)
    {
        // A different room may hold this name by now; the instance check keeps it listed.
        if (_rooms.TryGetValue(room.Name, out Room? r) && ReferenceEquals(r, room)) _rooms.Remove(room.Name);
    }

    public Room? FindRandomJoinable()
    {
        // Scans all rooms on each call, then picks evenly among the matches.
        List<Room> candidates = _rooms.Values.Where(r => r.IsJoinableAtRandom).ToList();
        return candidates.Count == 0 ? null : candidates[_random.Next(candidates.Count)];
    }
}
