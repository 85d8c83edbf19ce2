namespace TorqueTown.RoomServer.Transport;

/// <summary>Counts events of the last 60 seconds (room creations of one connection or one address).</summary>
internal sealed class MinuteWindow
{
    private const long WindowMs = 60_000;
    private readonly Queue<long> _times = new();

    public int Count(long nowMs)
    {
        while (_times.Count > 0 && nowMs - _times.Peek() >= WindowMs) _times.Dequeue();
        return _times.Count;
    }

    public void Add(long nowMs) => _times.Enqueue(nowMs);

    public bool IsEmpty(long nowMs) => Count(nowMs) == 0;
}
