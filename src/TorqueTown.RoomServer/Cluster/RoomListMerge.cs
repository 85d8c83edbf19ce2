namespace TorqueTown.RoomServer.Cluster;

/// <summary>
/// A reader's copy of the room list, merged from snapshots and changes that may arrive late, twice or never. Every
/// change carries the directory-wide change number, so a change older than what is known of its room is dropped, and a
/// hole in the numbers marks the copy as needing a fresh snapshot (a missed removal would otherwise linger).
/// Not thread-safe: one reader feeds it.
/// </summary>
public sealed class RoomListMerge
{
    // Past this many missing numbers the copy just asks for a snapshot instead of tracking each hole.
    private const int MaxTrackedHoles = 4096;
    private readonly Dictionary<string, (long version, DirectoryRoom? room)> _entries = new(StringComparer.Ordinal);
    private readonly HashSet<long> _holes = new();
    private bool _holesOverflowed;
    private long _snapshotVersion = -1;

    /// <summary>The highest change number seen.</summary>
    public long Version { get; private set; }

    /// <summary>Changes are missing; take a snapshot.</summary>
    public bool NeedsResync => _snapshotVersion < 0 || _holesOverflowed || _holes.Count > 0;

    public IReadOnlyList<DirectoryRoom> Rooms =>
        _entries.Values.Where(e => e.room is not null).Select(e => e.room!).OrderBy(r => r.Name, StringComparer.Ordinal).ToList();

    /// <summary>Applies one change; true when the list changed.</summary>
    public bool Apply(RoomChange change)
    {
        NoteNumber(change.Version);
        if (change.Version <= _snapshotVersion) return false;
        if (_entries.TryGetValue(change.Name, out var known) && known.version >= change.Version) return false;
        // A removal is kept as a marker, so an older change of the same room arriving after it cannot bring it back.
        _entries[change.Name] = (change.Version, change.Room);
        return true;
    }

    public void ApplySnapshot(RoomListSnapshot snapshot)
    {
        if (snapshot.Version < _snapshotVersion) return;
        var inSnapshot = new HashSet<string>(snapshot.Rooms.Select(r => r.Name), StringComparer.Ordinal);
        foreach (var (name, e) in _entries.ToList())
            if (e.version <= snapshot.Version && !inSnapshot.Contains(name)) _entries.Remove(name);
        foreach (DirectoryRoom r in snapshot.Rooms)
            if (!_entries.TryGetValue(r.Name, out var known) || known.version < r.Version) _entries[r.Name] = (r.Version, r);
        _snapshotVersion = snapshot.Version;
        _holes.RemoveWhere(v => v <= snapshot.Version);
        _holesOverflowed = false;
        Version = Math.Max(Version, snapshot.Version);
    }

    private void NoteNumber(long v)
    {
        if (v > Version)
        {
            // Numbers between the snapshot and the first change are holes too, unless the snapshot is yet to come.
            if (_snapshotVersion >= 0)
            {
                if (v - Version - 1 > MaxTrackedHoles) _holesOverflowed = true;
                else for (long h = Version + 1; h < v; h++) _holes.Add(h);
            }
            Version = v;
        }
        else _holes.Remove(v);
    }
}
